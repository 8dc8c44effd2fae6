using System.Globalization;
using System.Numerics;
using Coachline.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>
/// Draws the scene's sky material on a dome around the camera, behind everything. The shader comes in variants
/// by what the sky shows (stars, a sun disc, clouds): a software rasteriser runs every branch at full cost, and
/// the sky covers much of the screen.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private const int Stars = 1;
    private const int SunDisc = 2;
    private const int Clouds = 4;
    private readonly string fragment;
    private readonly SkyVariant?[] variants = new SkyVariant?[8];
    /// <summary>
    /// Heights (the sine of the elevation) of the dome's rings: crowded round the horizon, where the haze and the
    /// gradient worked out at the vertices turn fastest.
    /// </summary>
    private static readonly float[] RingHeights =
        [-1f, -0.5f, -0.25f, -0.12f, -0.06f, -0.03f, 0f, 0.015f, 0.03f, 0.05f, 0.08f, 0.12f, 0.16f, 0.2f, 0.27f, 0.36f, 0.5f, 0.66f, 0.82f, 0.94f, 1f];

    private const int DomeSlices = 32;
    private readonly Raylib_cs.Mesh dome;
    private readonly Raylib_cs.Texture2D clouds;

    public SkyPass(string fragment)
    {
        this.fragment = fragment;
        dome = Dome();
        clouds = CloudTexture();
    }

    /// <summary>
    /// Tiling fractal noise for the clouds, with their finer octaves baked in: red is the cover (the noise plus a
    /// third of it at twice the frequency), green the shading (the noise at four times). One read a sky pixel
    /// instead of three.
    /// </summary>
    private static unsafe Raylib_cs.Texture2D CloudTexture()
    {
        const int size = 256;
        var noise = new float[size * size];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float sum = 0, amplitude = 0.5f, total = 0;
                for (var octave = 0; octave < 5; octave++)
                {
                    var cells = 4 << octave;
                    sum += TiledValue(x * cells / (float)size, y * cells / (float)size, cells, octave) * amplitude;
                    total += amplitude;
                    amplitude *= 0.5f;
                }
                noise[y * size + x] = sum / total;
            }
        float At(int x, int y) => noise[(y & (size - 1)) * size + (x & (size - 1))];
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var i = (y * size + x) * 4;
                pixels[i] = (byte)Math.Clamp((At(x, y) * 0.7f + At(2 * x + 95, 2 * y + 95) * 0.3f) * 255f, 0f, 255f);
                pixels[i + 1] = (byte)Math.Clamp(At(4 * x + 182, 4 * y + 182) * 255f, 0f, 255f);
                pixels[i + 2] = 0;
                pixels[i + 3] = 255;
            }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = LoadTextureFromImage(image);
            GenTextureMipmaps(ref texture);
            // Bilinear from the nearest mipmap: half the texel reads of trilinear over much of the screen, and the
            // soft noise shows no seam between mip levels.
            SetTextureFilter(texture, TextureFilter.Bilinear);
            SetTextureWrap(texture, Raylib_cs.TextureWrap.Repeat);
            return texture;
        }
    }

    private static Raylib_cs.Mesh Dome()
    {
        var rings = RingHeights.Length;
        var mesh = new Raylib_cs.Mesh(rings * DomeSlices, (rings - 1) * DomeSlices * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        for (var ring = 0; ring < rings; ring++)
        {
            var height = RingHeights[ring];
            var radius = MathF.Sqrt(MathF.Max(0f, 1f - height * height));
            for (var slice = 0; slice < DomeSlices; slice++)
            {
                var angle = slice * MathF.Tau / DomeSlices;
                vertices[ring * DomeSlices + slice] = new Vector3(MathF.Cos(angle) * radius, height, MathF.Sin(angle) * radius);
            }
        }
        var indices = mesh.IndicesAs<ushort>();
        var n = 0;
        for (var ring = 0; ring < rings - 1; ring++)
            for (var slice = 0; slice < DomeSlices; slice++)
            {
                var a = ring * DomeSlices + slice;
                var b = ring * DomeSlices + (slice + 1) % DomeSlices;
                indices[n++] = (ushort)a;
                indices[n++] = (ushort)(a + DomeSlices);
                indices[n++] = (ushort)b;
                indices[n++] = (ushort)b;
                indices[n++] = (ushort)(a + DomeSlices);
                indices[n++] = (ushort)(b + DomeSlices);
            }
        UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>
    /// Smoothed value noise: hashes the four surrounding lattice points and blends them, first
    /// along x, then along y.
    /// </summary>
    private static float TiledValue(float x, float y, int period, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        // The 3t² - 2t³ curve has zero slope at both ends, so cell borders do not show as creases.
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j)
        {
            unchecked
            {
                // The remainder makes the lattice wrap: with period 4, x = 3.98 blends points 3
                // and 4, and point 4 hashes as point 0. Products may exceed the int range, and
                // unchecked lets them wrap instead of throwing.
                var h = (uint)((i % period) * 374761393 + (j % period) * 668265263 + seed * 144665);
                h = (h ^ (h >> 13)) * 1274126177u;
                return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
            }
        }
        var a = H(ix, iy) + (H(ix + 1, iy) - H(ix, iy)) * fx;
        var b = H(ix, iy + 1) + (H(ix + 1, iy + 1) - H(ix, iy + 1)) * fx;
        return a + (b - a) * fy;
    }

    public void Draw(SkyMaterial sky, Vector3 sun, float sunIntensity, float seconds)
    {
        var disc = sky.SunDiscColor;
        var discStrength = disc.A * MathF.Min(sunIntensity, 1f);
        var features = (sky.Stars > 0f ? Stars : 0) | (discStrength > 0f ? SunDisc : 0) | (sky.CloudCover > 0f ? Clouds : 0);
        var variant = variants[features] ??= new SkyVariant(fragment, features, clouds);
        var shader = variant.Material.Shader;
        SetShaderValue(shader, variant.Zenith, Vec(sky.ZenithColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, variant.Horizon, Vec(sky.HorizonColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, variant.Ground, Vec(sky.GroundColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, variant.FogColor, Vec(sky.FogColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, variant.SunDisc, new Vector4(disc.R, disc.G, disc.B, discStrength), ShaderUniformDataType.Vec4);
        SetShaderValue(shader, variant.SunDirection, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, variant.CloudColor, Vec(sky.CloudColor), ShaderUniformDataType.Vec3);
        SetShaderValue(shader, variant.CloudCover, sky.CloudCover, ShaderUniformDataType.Float);
        SetShaderValue(shader, variant.Stars, sky.Stars, ShaderUniformDataType.Float);
        SetShaderValue(shader, variant.Time, seconds, ShaderUniformDataType.Float);
        // The dome sits at the eye, seen from inside, after the opaque scene: on software GL every pixel it is not
        // asked to shade is time saved.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(dome, variant.Material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public static Vector3 Vec(Rendering.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        foreach (var variant in variants)
            if (variant is not null)
                UnloadShader(variant.Material.Shader);
        UnloadMesh(dome);
        UnloadTexture(clouds);
    }

    /// <summary>One compiled sky shader with its uniform locations.</summary>
    private sealed class SkyVariant
    {
        public readonly Raylib_cs.Material Material;
        public readonly int Zenith, Horizon, Ground, FogColor, SunDisc, SunDirection, CloudColor, CloudCover, Stars, Time;

        public SkyVariant(string fragment, int features, Raylib_cs.Texture2D clouds)
        {
            // Each define becomes 0 or 1: features 5 gives STARS 1, SUN_DISC 0 and CLOUDS 1.
            var defines = string.Create(CultureInfo.InvariantCulture,
                $"#version 330\n#define STARS {features & SkyPass.Stars}\n#define SUN_DISC {(features & SkyPass.SunDisc) >> 1}\n#define CLOUDS {(features & SkyPass.Clouds) >> 2}\n");
            // GLSL wants the version directive before other code, so the defines replace that line
            // and repeat it. The match is exact, including the bare line feed; without it the
            // defines are not inserted.
            var shader = LoadShaderFromMemory(SceneShaders.SkyVertex, fragment.Replace("#version 330\n", defines));
            Zenith = GetShaderLocation(shader, "zenith");
            Horizon = GetShaderLocation(shader, "horizon");
            Ground = GetShaderLocation(shader, "ground");
            FogColor = GetShaderLocation(shader, "fogColor");
            SunDisc = GetShaderLocation(shader, "sunDisc");
            SunDirection = GetShaderLocation(shader, "sunDirection");
            CloudColor = GetShaderLocation(shader, "cloudColor");
            CloudCover = GetShaderLocation(shader, "cloudCover");
            Stars = GetShaderLocation(shader, "stars");
            Time = GetShaderLocation(shader, "time");
            Material = LoadMaterialDefault();
            Material.Shader = shader;
            unsafe
            {
                // DrawMesh binds the material's maps, so the clouds need no texture call per draw.
                Material.Maps[(int)MaterialMapIndex.Albedo].Texture = clouds;
            }
        }
    }
}
