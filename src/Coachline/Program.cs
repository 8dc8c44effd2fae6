/*
 * Runs the game from the command line: a lone "bench" argument goes to the benchmark before any
 * option is parsed, and anything else becomes options that choose the usage text, a headless run
 * or a window. Both kinds of run build an engine, register scenes, add the optional probe, start
 * the optional promotion server and only then load the start scene. Bad options or a missing
 * display end with exit code 2, while a windowed run returns its host's own code.
 */
using Coachline;
using Coachline.Bench;
using Coachline.Scenes.Tools;
using Coachline.Platform;
using Coachline.Platform.Hosting;
using Coachline.Platform.Raylib;
using Coachline.Scenes;
using Coachline.Scenes.GamePlay;
using Coachline.Scenes.Promotion;

// Matches exactly one argument: "bench" followed by anything else goes on to the option parser.
if (args is ["bench"])
{
    if (!RaylibHost.HasDisplay())
    {
        Console.Error.WriteLine("Coachline: bench draws in windows and needs a display (run it under xvfb-run).");
        return 2;
    }
    return BenchRun.Run(Console.Out);
}

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"Coachline: {error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var dataDir = options.DataDir ?? EngineOptions.DefaultDataDir();
// A new game every run; everything below the launcher takes its randomness from this seed.
var seed = Environment.TickCount;

// Decided before the display check below, so a headless run works without a display.
if (options.Headless)
{
    using var engine = new Engine(new EngineOptions { DataDir = dataDir, RandomSeed = seed });
    RegisterScenes(engine, options);
    var probe = AddProbe(engine, options);
    // Null when not asked for, which using accepts; locals are disposed in reverse order, so the
    // server goes before the engine.
    using var promotion = options.PromoServer ? PromotionServer.Start(engine) : null;
    engine.Scenes.LoadScene(options.StartScene);
    new HeadlessHost(engine).Run(options.Seconds);
    probe?.Report();
    return 0;
}

// raylib crashes the process when it cannot reach a display, so look before touching it.
if (!RaylibHost.HasDisplay())
{
    Console.Error.WriteLine("Coachline: no display to open a window on (set DISPLAY, or use --headless).");
    return 2;
}

var audio = new RaylibAudio();
using (var engine = new Engine(new EngineOptions { DataDir = dataDir, Audio = audio, RandomSeed = seed }))
{
    RegisterScenes(engine, options);
    var probe = AddProbe(engine, options);
    using var promotion = options.PromoServer ? PromotionServer.Start(engine) : null;
    engine.Scenes.LoadScene(options.StartScene);
    var host = new RaylibHost(engine, new WindowOptions
    {
        Seconds = options.Seconds,
        ScreenshotFile = options.ScreenshotFile,
        ScreenshotAt = options.ScreenshotAt,
        Uncapped = options.Uncapped,
        PlainShading = options.PlainShading,
    });
    var exitCode = host.Run();
    // Reported inside the using block, while the engine is not yet disposed.
    probe?.Report();
    return exitCode;
}

static void RegisterScenes(Engine engine, CommandLine options)
{
    GameScenes.Register(engine);
    PromotionPreviewScene.Register(engine);
    if (options.TestDrive is { } coach)
        TestDriveScene.Register(engine, coach);
    if (options.View is { } view)
        ViewerScene.Register(engine, view);
    // Text that does not parse registers no scene and gives no message here; without a chosen
    // coach, number 1 is used.
    if (options.Play is { } play && DirectPlayScene.TryParse(play, out var mode, out var level))
        DirectPlayScene.Register(engine, mode, level, options.Coach ?? 1);
}

static BenchProbe? AddProbe(Engine engine, CommandLine options)
{
    if (!options.Probe)
        return null;
    var probe = engine.CreateObject("Bench Probe").AddComponent<BenchProbe>();
    // The probe is made before the start scene loads, so it must outlive scene changes.
    engine.DontDestroyOnLoad(probe.GameObject);
    probe.Reloads = options.Reloads;
    probe.RealSeconds = options.Seconds;
    probe.StartScene = options.StartScene;
    probe.SceneName = options.Play is null ? options.StartScene : GamePlayScene.Name;
    return probe;
}
