using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>A lit shader program (surfaces, terrain, water) and the per-frame light, shadow and fog uniforms it shares.</summary>
internal sealed class SurfaceProgram : IDisposable
{
    /// <summary>The texture unit the shadow map stays bound to; raylib's material maps never use it here.</summary>
    public const int ShadowSlot = 10;

    private readonly int viewPos, sunDirection, sunColor, ambientSky, ambientGround, fogColor, fogRange;
    private readonly int lampCount, shadowMap, lightVP, shadowMode, shadowDistance, shadowTexel, shadowOffset;
    private readonly int[] lampPosition = new int[SceneShaders.MaxLamps];
    private readonly int[] lampDirection = new int[SceneShaders.MaxLamps];
    private readonly int[] lampColor = new int[SceneShaders.MaxLamps];
    private readonly int[] lampRange = new int[SceneShaders.MaxLamps];
    private readonly int[] lampCosOuter = new int[SceneShaders.MaxLamps];
    private readonly int[] lampCosInner = new int[SceneShaders.MaxLamps];

    public SurfaceProgram(string fragment)
    {
        Shader = LoadShaderFromMemory(SceneShaders.SurfaceVertex, fragment);
        viewPos = Location("viewPos");
        sunDirection = Location("sunDirection");
        sunColor = Location("sunColor");
        ambientSky = Location("ambientSky");
        ambientGround = Location("ambientGround");
        fogColor = Location("fogColor");
        fogRange = Location("fogRange");
        lampCount = Location("lampCount");
        shadowMap = Location("shadowMap");
        lightVP = Location("lightVP");
        shadowMode = Location("shadowMode");
        shadowDistance = Location("shadowDistance");
        shadowTexel = Location("shadowTexel");
        shadowOffset = Location("shadowOffset");
        for (var i = 0; i < SceneShaders.MaxLamps; i++)
        {
            lampPosition[i] = Location($"lamps[{i}].position");
            lampDirection[i] = Location($"lamps[{i}].direction");
            lampColor[i] = Location($"lamps[{i}].color");
            lampRange[i] = Location($"lamps[{i}].range");
            lampCosOuter[i] = Location($"lamps[{i}].cosOuter");
            lampCosInner[i] = Location($"lamps[{i}].cosInner");
        }
        SetShaderValue(Shader, shadowMap, ShadowSlot, ShaderUniformDataType.Sampler2D);
    }

    public Shader Shader { get; }

    public int Location(string name) => GetShaderLocation(Shader, name);

    public void SetFrame(FrameState frame)
    {
        SetShaderValue(Shader, viewPos, frame.ViewPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, sunDirection, frame.SunDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, sunColor, frame.SunColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientSky, frame.AmbientSky, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, ambientGround, frame.AmbientGround, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogColor, frame.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, fogRange, frame.FogRange, ShaderUniformDataType.Vec2);
        SetShaderValue(Shader, shadowMode, frame.ShadowMode, ShaderUniformDataType.Int);
        SetShaderValue(Shader, shadowDistance, frame.ShadowDistance, ShaderUniformDataType.Float);
        SetShaderValue(Shader, shadowTexel, frame.ShadowTexel, ShaderUniformDataType.Float);
        SetShaderValue(Shader, shadowOffset, frame.ShadowTexel * frame.ShadowWorldSize * 1.5f, ShaderUniformDataType.Float);
        SetShaderValueMatrix(Shader, lightVP, frame.LightViewProjection);
        var lamps = frame.Lamps;
        SetShaderValue(Shader, lampCount, lamps.Count, ShaderUniformDataType.Int);
        for (var i = 0; i < lamps.Count; i++)
        {
            var lamp = lamps[i];
            SetShaderValue(Shader, lampPosition[i], lamp.Position, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, lampDirection[i], lamp.Direction, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, lampColor[i], lamp.Color, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, lampRange[i], lamp.Range, ShaderUniformDataType.Float);
            SetShaderValue(Shader, lampCosOuter[i], lamp.CosOuter, ShaderUniformDataType.Float);
            SetShaderValue(Shader, lampCosInner[i], lamp.CosInner, ShaderUniformDataType.Float);
        }
    }

    public void Dispose() => UnloadShader(Shader);
}

/// <summary>One lamp as the shaders see it; a point lamp has <see cref="CosOuter"/> −2.</summary>
internal readonly record struct LampUniform(Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float CosOuter, float CosInner);
