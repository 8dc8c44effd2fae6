using Coachline.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>The game in a native window: one engine frame per drawn frame, the scene then the interface on top.</summary>
public sealed class RaylibHost(Engine engine, WindowOptions options)
{
    /// <summary>A long hitch (a dragged window, a debugger) must not become a huge physics catch-up.</summary>
    private const double MaxFrameDelta = 0.1;

    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public int Run()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(options.Width, options.Height, options.Title);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(options.Uncapped ? 0 : 60);
        var textures = new RaylibTextures();
        var scene = new RaylibSceneRenderer(textures, options.PlainShading);
        var ui = new RaylibUiRenderer(textures, RaylibFonts.Load(engine.ContentDir, engine.Log));
        var input = new RaylibInput();
        var exitCode = 0;
        try
        {
            var endTime = options.Seconds;
            var shot = false;
            // Made once, not per frame: a closure a frame was most of the window's garbage.
            Action draw = () =>
            {
                BeginDrawing();
                var camera = Camera.Main(engine);
                ClearBackground(RaylibColors.From(camera?.Background ?? Rendering.Color.Black));
                scene.Render(engine);
                ui.Render(engine);
                if (shot)
                    exitCode = SaveScreenshot(options.ScreenshotFile!);
                EndDrawing();
                textures.EndFrame(engine.Scenes.LoadCount);
            };
            while (!WindowShouldClose() && !engine.QuitRequested)
            {
                if (IsKeyPressed(KeyboardKey.F11))
                    ToggleBorderlessWindowed();
                engine.Screen.Width = GetRenderWidth();
                engine.Screen.Height = GetRenderHeight();
                input.Poll(engine.Input);
                shot = options.ScreenshotFile is not null && engine.Time.Time >= options.ScreenshotAt;
                engine.RunFrame(Math.Min(GetFrameTime(), MaxFrameDelta), draw);
                if (shot || (endTime is { } end && engine.Time.Time >= end))
                    break;
            }
        }
        finally
        {
            ui.Dispose();
            scene.Dispose();
            textures.Dispose();
            CloseWindow();
        }
        return exitCode;
    }

    private int SaveScreenshot(string file)
    {
        // Queued 2D shapes are only in the back buffer once the batch is flushed.
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!ExportImage(image, full))
            {
                engine.Log.Error($"Could not write the screenshot '{full}'.");
                return 1;
            }
            engine.Log.Info($"Screenshot written to '{full}' at {engine.Time.Time:0.00} s.");
            return 0;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
