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
    private readonly Raylib_cs.Texture2D clouds;
    private Raylib_cs.Material material;
    private readonly int zenith, horizon, ground, fogColor, sunDisc, sunDirection, cloudColor, cloudCover, stars, time;

    public SkyPass(string fragment)
    {
        shader = LoadShaderFromMemory(SceneShaders.SkyVertex, fragment);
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
        clouds = CloudTexture();
        material = LoadMaterialDefault();
        material.Shader = shader;
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = clouds;
        }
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
            SetTextureFilter(texture, TextureFilter.Trilinear);
            SetTextureWrap(texture, Raylib_cs.TextureWrap.Repeat);
            return texture;
        }
    }

    private static float TiledValue(float x, float y, int period, int seed)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j)
        {
            unchecked
            {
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
        // The cube sits at the eye, seen from inside, after the opaque scene: on software GL every pixel it is not
        // asked to shade is time saved.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawMesh(cube, material, Matrix4x4.Identity);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    public static Vector3 Vec(Rendering.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        UnloadMesh(cube);
        UnloadTexture(clouds);
        UnloadShader(shader);
    }
}
