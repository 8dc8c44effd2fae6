using System.Numerics;
using Coachline.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>Draws the scene's sky material on a cube around the camera, behind everything.</summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader shader;
    private readonly Raylib_cs.Mesh cube;
    private Raylib_cs.Material material;
    private readonly int zenith, horizon, ground, fogColor, sunDisc, sunDirection, cloudColor, cloudCover, stars, time;

    public SkyPass()
    {
        shader = LoadShaderFromMemory(SceneShaders.SkyVertex, SceneShaders.SkyFragment);
        zenith = GetShaderLocation(shader, "zenith");
        horizon = GetShaderLocation(shader, "horizon");
        ground = GetShaderLocation(shader, "ground");
        fogColor = GetShaderLocation(shader, "fogColor");
        sunDisc = GetShaderLocation(shader, "sunDisc");
        sunDirection = GetShaderLocation(shader, "sunDirection");
        cloudColor = GetShaderLocation(shader, "cloudColor");
        cloudCover = GetShaderLocation(shader, "cloudCover");
        stars = GetShaderLocation(shader, "stars");
        time = GetShaderLocation(shader, "time");
        cube = GenMeshCube(2f, 2f, 2f);
        material = LoadMaterialDefault();
        material.Shader = shader;
    }

    public void Draw(SkyMaterial sky, Vector3 sun, float sunIntensity, float seconds)
    {
        SetShaderValue(shader, zenith, Vec(sky.ZenithColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, horizon, Vec(sky.HorizonColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, ground, Vec(sky.GroundColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, fogColor, Vec(sky.FogColor), ShaderUniformDataType.Vec3);
        var disc = sky.SunDiscColor;
        SetShaderValue(shader, sunDisc, new Vector4(disc.R, disc.G, disc.B, disc.A * MathF.Min(sunIntensity, 1f)), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, sunDirection, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, cloudColor, Vec(sky.CloudColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, cloudCover, sky.CloudCover, ShaderUniformDataType.Float);
        SetShaderValue(shader, stars, sky.Stars, ShaderUniformDataType.Float);
        SetShaderValue(shader, time, seconds, ShaderUniformDataType.Float);
        // The cube sits at the eye and is drawn first: no depth test or write, and seen from inside.
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(cube, material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
    }

    public static Vector3 Vec(Rendering.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        UnloadMesh(cube);
        UnloadShader(shader);
    }
}
