using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>
/// The 3D part of a frame: the cameras that draw into pictures (mirrors), then the main view, at the window's size
/// or, below a render scale of 1, into a smaller picture stretched over the window; the interface comes after, sharp.
/// </summary>
internal sealed class RaylibSceneView(RaylibSceneRenderer scene) : IDisposable
{
    private readonly RaylibRenderTargets targets = new();
    private RenderTexture2D scaled;

    public void Render(Engine engine)
    {
        targets.Render(engine, scene);
        targets.Sweep(engine);
        var screen = engine.Screen;
        if (screen.RenderScale >= 0.999f)
        {
            scene.Render(engine);
            return;
        }
        var width = Math.Max(1, (int)(screen.Width * screen.RenderScale));
        var height = Math.Max(1, (int)(screen.Height * screen.RenderScale));
        if (scaled.Texture.Width != width || scaled.Texture.Height != height)
        {
            if (scaled.Id != 0)
                UnloadRenderTexture(scaled);
            scaled = LoadRenderTexture(width, height);
            SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
        }
        scene.Render(engine, scaled);
        // Render textures hold their bottom row first.
        DrawTexturePro(scaled.Texture, new Rectangle(0, height, width, -height), new Rectangle(0, 0, screen.Width, screen.Height),
            System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        targets.Dispose();
        if (scaled.Id != 0)
            UnloadRenderTexture(scaled);
    }
}
