using System.Globalization;
using Coachline.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>The game in a native window: one engine frame per drawn frame, the scene then the interface on top.</summary>
public sealed class RaylibHost(Engine engine, WindowOptions options)
{
    /// <summary>A long hitch (a dragged window, a debugger) must not become a huge physics catch-up.</summary>
    private const double MaxFrameDelta = 0.1;

    /// <summary>What the game says, and exits 2 on, when it has no window to draw in.</summary>
    public const string NoDisplay = "no display to open a window on (set DISPLAY to a running X server, or use --headless).";

    /// <summary>True when a window can be opened: on Linux, the X display named by DISPLAY answers.</summary>
    public static bool HasDisplay() => !OperatingSystem.IsLinux() || X11Display.CanConnect();

    /// <summary>Runs the game until the window closes; 2 when no window could be opened.</summary>
    public int Run()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(options.Uncapped ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(options.Width, options.Height, options.Title);
        // The display can go between the look and the window; nothing may touch GL without a window.
        if (!IsWindowReady())
        {
            engine.Log.Error("The window could not be opened.");
            Console.Error.WriteLine("Coachline: " + NoDisplay);
            return 2;
        }
        SetExitKey(KeyboardKey.Null);
        var window = new RaylibWindow(engine.Screen);
        var textures = new RaylibTextures();
        using var capture = options.CaptureFile is { } file ? new Scene.DrawListCapture(file, options.CaptureFrom) : null;
        var scene = new RaylibSceneRenderer(textures, capture);
        var view = new RaylibSceneView(scene);
        var ui = new RaylibUiRenderer(textures, RaylibFonts.Load(engine.ContentDir, engine.Log));
        using var input = new RaylibInput();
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
                view.Render(engine);
                // The scene rasterises while the interface is queued.
                GlFlush.Now();
                ui.Render(engine);
                if (shot)
                    exitCode = SaveScreenshot(options.ScreenshotFile!);
                EndDrawing();
                textures.EndFrame(engine.Scenes.LoadCount);
            };
            while (!WindowShouldClose() && !engine.QuitRequested)
            {
                // Over whatever cap the game's settings ask for.
                if (options.Uncapped)
                    engine.Screen.FrameRateCap = 0;
                input.Poll(engine.Input);
                window.BeforeFrame(engine.Input);
                shot = options.ScreenshotFile is not null && engine.Time.Time >= options.ScreenshotAt;
                engine.RunFrame(Math.Min(GetFrameTime() * options.TimeRate, MaxFrameDelta), draw);
                if (shot || (endTime is { } end && engine.Time.Time >= end))
                    break;
            }
        }
        finally
        {
            ui.Dispose();
            view.Dispose();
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
        var full = Path.GetFullPath(file);
        try
        {
            var problem = WindowOptions.ScreenshotFolderProblem(full);
            if (problem is not null || !ExportImage(image, full))
            {
                engine.Log.Error($"Could not write the screenshot '{full}'{(problem is null ? "" : ": " + problem)}.");
                return 1;
            }
            engine.Log.Info($"Screenshot written to '{full}' at {engine.Time.Time.ToString("0.00", CultureInfo.InvariantCulture)} s.");
            return 0;
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
