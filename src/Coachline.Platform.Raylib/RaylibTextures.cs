using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>
/// GPU copies of the engine's textures, uploaded on first use and again when their version changes. A copy not
/// drawn for a while is released, so textures of unloaded scenes do not pile up over many loads.
/// </summary>
public sealed class RaylibTextures : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;
    private readonly List<Uploaded> all = [];
    private int frame;

    public int Count => all.Count;

    public unsafe Texture2D Get(Rendering.Texture2D texture)
    {
        if (texture.BackendHandle is Uploaded up && up.Owner == this)
        {
            up.LastUsed = frame;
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
        var uploaded = new Uploaded { Texture = gpu, Version = texture.Version, Owner = this, Source = texture, LastUsed = frame };
        texture.BackendHandle = uploaded;
        all.Add(uploaded);
        return gpu;
    }

    /// <summary>Called once a frame after drawing.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0)
            return;
        all.RemoveAll(up =>
        {
            if (frame - up.LastUsed < IdleFramesBeforeRelease)
                return false;
            UnloadTexture(up.Texture);
            up.Source.BackendHandle = null;
            return true;
        });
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
        public int LastUsed;
        public RaylibTextures? Owner;
        public Rendering.Texture2D Source = null!;
    }
}
