using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>
/// A lit shader (surfaces, terrain, water) in the variants a frame can need: with no, two, four or six lamp slots
/// and with no, hard or soft shadows. Variants compile on first use; each frame draws with the smallest that fits.
/// </summary>
internal sealed class SurfaceProgram(string fragment, Action<SurfaceVariant>? setup = null) : IDisposable
{
    private static readonly int[] LampSlots = [0, 2, 4, SceneShaders.MaxLamps];
    private readonly Dictionary<(int Lamps, int Shadows), SurfaceVariant> variants = [];

    public SurfaceVariant Current { get; private set; } = null!;

    /// <summary>Picks the variant for <paramref name="frame"/> and gives it the frame's uniforms.</summary>
    public SurfaceVariant Use(FrameState frame)
    {
        var slots = SceneShaders.MaxLamps;
        foreach (var n in LampSlots)
            if (n >= frame.Lamps.Count)
            {
                slots = n;
                break;
            }
        var key = (slots, frame.ShadowMode);
        if (!variants.TryGetValue(key, out var variant))
        {
            variant = new SurfaceVariant(SceneShaders.Variant(fragment, slots, frame.ShadowMode), slots);
            setup?.Invoke(variant);
            variants[key] = variant;
        }
        variant.SetFrame(frame);
        Current = variant;
        return variant;
    }

    public void Dispose()
    {
        foreach (var variant in variants.Values)
            variant.Dispose();
        variants.Clear();
    }
}

/// <summary>One compiled variant of a <see cref="SurfaceProgram"/>, with its uniform locations.</summary>
internal sealed class SurfaceVariant : IDisposable
{
    /// <summary>The texture unit the shadow map stays bound to; raylib's material maps never use it here.</summary>
    public const int ShadowSlot = 10;

    private readonly Dictionary<string, int> locations = [];
    private readonly int slots;

    public SurfaceVariant(string fragment, int slots)
    {
        this.slots = slots;
        Shader = LoadShaderFromMemory(SceneShaders.SurfaceVertex, fragment);
        if (Location("shadowMap") >= 0)
            SetShaderValue(Shader, Location("shadowMap"), ShadowSlot, ShaderUniformDataType.Sampler2D);
    }

    /// <summary>Uniform names per lamp slot, made once: building them every frame was most of a frame's garbage.</summary>
    private static readonly string[][] LampNames = Enumerable.Range(0, SceneShaders.MaxLamps)
        .Select(i => new[] { "position", "direction", "color", "range", "cosOuter", "cosInner" }.Select(f => $"lamps[{i}].{f}").ToArray())
        .ToArray();

    public Shader Shader { get; }

    public int Location(string name)
    {
        if (!locations.TryGetValue(name, out var location))
            locations[name] = location = GetShaderLocation(Shader, name);
        return location;
    }

    public void Set(string name, float value) => SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Float);
    public void Set(string name, int value) => SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Int);
    public void Set(string name, Vector2 value) => SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec2);
    public void Set(string name, Vector3 value) => SetShaderValue(Shader, Location(name), value, ShaderUniformDataType.Vec3);

    public void SetFrame(FrameState frame)
    {
        Set("viewPos", frame.ViewPosition);
        Set("sunDirection", frame.SunDirection);
        Set("sunColor", frame.SunColor);
        Set("ambientSky", frame.AmbientSky);
        Set("ambientGround", frame.AmbientGround);
        Set("fogColor", frame.FogColor);
        Set("fogRange", frame.FogRange);
        if (frame.ShadowMode != 0)
        {
            Set("shadowDistance", frame.ShadowDistance);
            Set("shadowTexel", frame.ShadowTexel);
            Set("shadowOffset", frame.ShadowTexel * frame.ShadowWorldSize * 1.5f);
            SetShaderValueMatrix(Shader, Location("lightVP"), frame.LightViewProjection);
        }
        var lamps = frame.Lamps;
        for (var i = 0; i < slots; i++)
        {
            // Unused slots stay dark: no colour, reach of a metre.
            var lamp = i < lamps.Count ? lamps[i] : new LampUniform(new Vector3(0, -1e4f, 0), Vector3.UnitY, Vector3.Zero, 1f, -2f, -2f);
            var names = LampNames[i];
            Set(names[0], lamp.Position);
            Set(names[1], lamp.Direction);
            Set(names[2], lamp.Color);
            Set(names[3], lamp.Range);
            Set(names[4], lamp.CosOuter);
            Set(names[5], lamp.CosInner);
        }
    }

    public void Dispose() => UnloadShader(Shader);
}

/// <summary>One lamp as the shaders see it; a point lamp has <see cref="CosOuter"/> −2.</summary>
internal readonly record struct LampUniform(Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float CosOuter, float CosInner);
