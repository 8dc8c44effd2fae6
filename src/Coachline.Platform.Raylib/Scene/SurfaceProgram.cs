using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>
/// A lit shader (surfaces, terrain, water) in the variants a draw can need: with its spot and point lamp slots,
/// with no, hard or soft shadows, and with the features of its material (textures, glow, terrain layers). A software rasteriser runs
/// every branch and loop of a shader at full cost, so each draw uses the smallest variant that fits it: no shadow
/// lookup beyond the shadow distance, only the lamps that reach it. Variants compile on first use.
/// </summary>
internal sealed class SurfaceProgram(string fragment, Action<SurfaceVariant>? setup = null) : IDisposable
{
    private readonly Dictionary<(int Spots, int Points, int Shadows, int Features), SurfaceVariant> variants = [];
    private FrameState frame = null!;
    private int frameNumber;
    private int spotMask;

    /// <summary>Starts a frame: variants take the frame's uniforms when they are first used in it.</summary>
    public void BeginFrame(FrameState state)
    {
        frame = state;
        frameNumber++;
        spotMask = 0;
        for (var i = 0; i < state.Lamps.Count; i++)
            if (state.Lamps[i].IsSpot)
                spotMask |= 1 << i;
    }

    /// <summary>The variant for one draw, its uniforms set for this frame and for the lamps in <paramref name="lampMask"/>.</summary>
    /// <param name="lampMask">Bit i set: the frame's lamp i reaches the draw.</param>
    /// <param name="shadowed">The draw comes within the shadow distance.</param>
    /// <param name="features">The <see cref="SceneShaders"/> features the draw needs.</param>
    public SurfaceVariant For(int lampMask, bool shadowed, int features = 0)
    {
        var key = (Slots(lampMask & spotMask), Slots(lampMask & ~spotMask), shadowed ? frame.ShadowMode : 0, features);
        if (!variants.TryGetValue(key, out var variant))
        {
            variant = new SurfaceVariant(key.Item1, key.Item2, key.Item3, features, fragment);
            setup?.Invoke(variant);
            variants[key] = variant;
        }
        variant.Prepare(frame, frameNumber, lampMask, spotMask);
        return variant;
    }

    /// <summary>As many slots as lamps: a dark slot costs every pixel as much as a lit one.</summary>
    private static int Slots(int mask) => BitOperations.PopCount((uint)mask);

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

    /// <summary>Uniform names per lamp slot, made once: building them every frame was most of a frame's garbage.</summary>
    private static readonly string[][] LampNames = Enumerable.Range(0, 2 * SceneShaders.MaxLamps)
        .Select(i => new[] { "position", "direction", "color", "range", "cosOuter", "cosInner" }.Select(f => $"lamps[{i}].{f}").ToArray())
        .ToArray();

    private static readonly LampUniform Dark = new(new Vector3(0, -1e4f, 0), Vector3.UnitY, Vector3.Zero, 1f, -2f, -2f);
    private readonly Dictionary<string, int> locations = [];
    private readonly int spots;
    private readonly int points;
    private readonly int shadows;
    private int preparedFrame = -1;
    private int preparedMask = -1;

    public SurfaceVariant(int spots, int points, int shadows, int features, string fragment)
    {
        this.spots = spots;
        this.points = points;
        this.shadows = shadows;
        Shader = Compile(fragment, spots, points, shadows, features);
        if (Location("shadowMap") >= 0)
            SetShaderValue(Shader, Location("shadowMap"), ShadowSlot, ShaderUniformDataType.Sampler2D);
    }

    public Shader Shader { get; }

    /// <summary>
    /// The variant's sources written out as UTF-8 in native memory, its settings after the version line: variants
    /// are made when a level first shows a surface with a new set of lamps, and managed copies of the sources
    /// (about 12 KB a variant) were most of such a frame's garbage.
    /// </summary>
    private static unsafe Shader Compile(string fragment, int spots, int points, int shadows, int features)
    {
        Span<char> defines = stackalloc char[256];
        defines = defines[..SceneShaders.VariantDefines(defines, spots, points, shadows, features)];
        var vertexCode = Utf8(SceneShaders.SurfaceVertex, defines);
        var fragmentCode = Utf8(fragment, defines);
        try
        {
            return LoadShaderFromMemory((sbyte*)vertexCode, (sbyte*)fragmentCode);
        }
        finally
        {
            NativeMemory.Free(vertexCode);
            NativeMemory.Free(fragmentCode);
        }
    }

    /// <summary>The source with <paramref name="defines"/> after its version line, zero-terminated; freed by the caller.</summary>
    private static unsafe byte* Utf8(string source, ReadOnlySpan<char> defines)
    {
        var body = source.AsSpan(SceneShaders.Version.Length);
        var size = Encoding.UTF8.GetByteCount(SceneShaders.Version) + Encoding.UTF8.GetByteCount(defines) + Encoding.UTF8.GetByteCount(body) + 1;
        var code = (byte*)NativeMemory.Alloc((nuint)size);
        var into = new Span<byte>(code, size);
        var n = Encoding.UTF8.GetBytes(SceneShaders.Version, into);
        n += Encoding.UTF8.GetBytes(defines, into[n..]);
        n += Encoding.UTF8.GetBytes(body, into[n..]);
        into[n] = 0;
        return code;
    }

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

    /// <summary>Sets the frame's uniforms once a frame, and the lamps whenever the draw's set of lamps changes.</summary>
    public void Prepare(FrameState frame, int frameNumber, int lampMask, int spotMask)
    {
        if (preparedFrame != frameNumber)
        {
            SetFrame(frame);
            preparedFrame = frameNumber;
            preparedMask = -1;
        }
        if (preparedMask != lampMask)
        {
            SetLamps(frame.Lamps, lampMask & spotMask, 0, spots);
            SetLamps(frame.Lamps, lampMask & ~spotMask, spots, points);
            preparedMask = lampMask;
        }
    }

    private void SetFrame(FrameState frame)
    {
        Set("viewPos", frame.ViewPosition);
        Set("sunDirection", frame.SunDirection);
        Set("sunColor", frame.SunColor);
        Set("ambientSky", frame.AmbientSky);
        Set("ambientGround", frame.AmbientGround);
        Set("fogColor", frame.FogColor);
        Set("fogRange", frame.FogRange);
        if (shadows != 0)
        {
            Set("shadowDistance", frame.ShadowDistance);
            Set("shadowOffset", frame.ShadowTexel * frame.ShadowWorldSize * 1.5f);
            SetShaderValueMatrix(Shader, Location("lightVP"), frame.LightViewProjection);
        }
    }

    /// <summary>The lamps in <paramref name="mask"/> into <paramref name="count"/> slots from <paramref name="first"/>.</summary>
    private void SetLamps(List<LampUniform> lamps, int mask, int first, int count)
    {
        var slot = first;
        var end = first + count;
        for (var i = 0; i < lamps.Count && slot < end; i++)
            if ((mask & (1 << i)) != 0)
                SetLamp(slot++, lamps[i]);
        // Unused slots stay dark: no colour, reach of a metre.
        while (slot < end)
            SetLamp(slot++, Dark);
    }

    private void SetLamp(int slot, in LampUniform lamp)
    {
        var names = LampNames[slot];
        Set(names[0], lamp.Position);
        Set(names[1], lamp.Direction);
        Set(names[2], lamp.Color);
        Set(names[3], lamp.Range);
        Set(names[4], lamp.CosOuter);
        Set(names[5], lamp.CosInner);
    }

    public void Dispose() => UnloadShader(Shader);
}

/// <summary>One lamp as the shaders see it; a point lamp has <see cref="CosOuter"/> −2.</summary>
internal readonly record struct LampUniform(Vector3 Position, Vector3 Direction, Vector3 Color, float Range, float CosOuter, float CosInner)
{
    public bool IsSpot => CosOuter > -1.5f;
}
