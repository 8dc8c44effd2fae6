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
    private readonly List<Uploaded> all = [];
    private readonly SceneSweep sweep = new();
    private readonly Predicate<Uploaded> releaseIfIdle;
    private readonly Predicate<Uploaded> releaseIfLeftBehind;
    private int frame;

    public RaylibTextures()
    {
        releaseIfIdle = up => Release(up, frame - up.LastUsed >= IdleFramesBeforeRelease);
        releaseIfLeftBehind = up => Release(up, up.LastUsed < sweep.LoadFrame);
    }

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

    /// <summary>Called once a frame after drawing, with the engine's count of scene loads.</summary>
    public void EndFrame(int sceneLoads)
    {
        // A while after a load, what the new scene has not drawn belonged to the scenes before.
        if (sweep.Due(frame, sceneLoads))
            all.RemoveAll(releaseIfLeftBehind);
        else if (frame % 60 == 0)
            all.RemoveAll(releaseIfIdle);
        frame++;
    }

    private static bool Release(Uploaded up, bool release)
    {
        if (!release)
            return false;
        UnloadTexture(up.Texture);
        up.Source.BackendHandle = null;
        return true;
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
