using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>GPU copies of the engine's textures, uploaded on first use and again when their version changes.</summary>
public sealed class RaylibTextures : IDisposable
{
    private readonly List<Uploaded> all = [];

    public unsafe Texture2D Get(Rendering.Texture2D texture)
    {
        if (texture.BackendHandle is Uploaded up)
        {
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
        var uploaded = new Uploaded { Texture = gpu, Version = texture.Version };
        texture.BackendHandle = uploaded;
        all.Add(uploaded);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var up in all)
            UnloadTexture(up.Texture);
        all.Clear();
    }

    private sealed class Uploaded
    {
        public Texture2D Texture;
        public int Version;
    }
}
