using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again when their version changes. A copy not
/// drawn for a while, or not drawn in the first second of a newly loaded scene, is released, so textures of unloaded scenes do not pile
/// up over many loads.
/// </summary>
public sealed class RaylibTextures : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;
    private readonly GpuResidency<Uploaded> resident = new(IdleFramesBeforeRelease, checkEvery: 60, Release);

    public int Count => resident.Count;

    public unsafe Texture2D Get(Rendering.Texture2D texture)
    {
        if (texture.BackendHandle is Uploaded up && up.Owner == this)
        {
            resident.Use(up);
            texture.ShownVersion = texture.Version;
            if (up.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels)
                    UpdateTexture(up.Texture, p);
                if (texture.Mipmaps)
                    GenTextureMipmaps(ref up.Texture);
                up.Version = texture.Version;
            }
            return up.Texture;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }
        if (texture.Mipmaps)
        {
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(gpu, TextureFilter.Bilinear);
        }
        SetTextureWrap(gpu, texture.Wrap == Rendering.TextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        texture.ShownVersion = texture.Version;
        var uploaded = new Uploaded { Texture = gpu, Version = texture.Version, Owner = this, Source = texture };
        texture.BackendHandle = uploaded;
        resident.Add(uploaded);
        return gpu;
    }

    /// <summary>Called once a frame after drawing, with the engine's count of scene loads.</summary>
    public void EndFrame(int sceneLoads)
    {
        resident.Sweep(sceneLoads);
        resident.NextFrame();
    }

    private static void Release(Uploaded up)
    {
        UnloadTexture(up.Texture);
        up.Source.BackendHandle = null;
    }

    public void Dispose() => resident.Clear();

    private sealed class Uploaded : GpuCopy
    {
        public Texture2D Texture;
        public int Version;
        public RaylibTextures? Owner;
        public Rendering.Texture2D Source = null!;
    }
}
