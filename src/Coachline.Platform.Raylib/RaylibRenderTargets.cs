using Coachline.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Coachline.Platform.Rendering.Camera;

namespace Coachline.Platform.Raylib;

/// <summary>
/// Draws the cameras that have a <see cref="RenderTarget"/> into their textures: one every other frame, the one
/// waiting longest past its interval, without the sun's shadows, so mirrors cost the frame a small, steady share
/// (measured on software GL: a mirror's view costs about a seventh of the main view's).
/// Textures are made on first use and freed with their target's camera or the renderer.
/// </summary>
internal sealed class RaylibRenderTargets : IDisposable
{
    private readonly List<RenderTarget> live = [];
    private bool drewLastFrame;

    public void Render(Engine engine, RaylibSceneRenderer scene)
    {
        if (drewLastFrame)
        {
            drewLastFrame = false;
            return;
        }
        Camera? due = null;
        var now = engine.Time.RealTime;
        foreach (var camera in engine.Registry<Camera>())
        {
            if (camera.TargetTexture is not { } target || now - target.DrawnAt < target.Interval)
                continue;
            if (due is null || target.DrawnAt < due.TargetTexture!.DrawnAt)
                due = camera;
        }
        if (due?.TargetTexture is not { } picture)
            return;
        picture.DrawnAt = now;
        drewLastFrame = true;
        scene.Render(engine, due, Texture(picture), allowShadows: false);
    }

    private RenderTexture2D Texture(RenderTarget target)
    {
        if (target.BackendHandle is RenderTexture2D existing)
            return existing;
        var texture = LoadRenderTexture(target.Width, target.Height);
        SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        target.BackendHandle = texture;
        live.Add(target);
        return texture;
    }

    /// <summary>Frees the textures of targets no camera draws any more.</summary>
    public void Sweep(Engine engine)
    {
        for (var i = live.Count - 1; i >= 0; i--)
        {
            var target = live[i];
            var used = false;
            foreach (var camera in engine.Registry<Camera>())
                used |= camera.TargetTexture == target;
            if (used || engine.Time.RealTime - target.DrawnAt < 5.0)
                continue;
            Free(target);
            live.RemoveAt(i);
        }
    }

    private static void Free(RenderTarget target)
    {
        if (target.BackendHandle is RenderTexture2D texture)
            UnloadRenderTexture(texture);
        target.BackendHandle = null;
    }

    public void Dispose()
    {
        foreach (var target in live)
            Free(target);
        live.Clear();
    }
}
