using Coachline.Scenes.Tools;
using Coachline;
using Coachline.Desktop;
using Coachline.AudioUi;
using Coachline.Bench;
using Coachline.Platform;
using Coachline.Platform.Hosting;
using Coachline.Platform.Raylib;
using Coachline.Platform.Storage;
using Coachline.Play.Levels;
using Coachline.Scenes;
using Coachline.Scenes.Play;
using Coachline.Scenes.Promotion;
using Coachline.Traffic;

// A write past a file-size limit (ulimit -f) fails and is reported; the signal would end the game at once.
using var fileSizeLimit = FileSizeLimit.IgnoreSignal();

if (args is ["bench", ..])
{
    if (!RaylibHost.HasDisplay())
    {
        Console.Error.WriteLine("Coachline: bench draws in windows and needs a display (run it under xvfb-run).");
        return 2;
    }
    return BenchRun.Run(args[1..], Console.Out);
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
if (options.ShowVersion)
{
    Console.WriteLine(GameVersion.Line);
    return 0;
}

if (options.VerifyLevels && options.TuneTimes is { } levelsDir)
    return LevelTimeTuner.Run(options.Jobs ?? Environment.ProcessorCount, Console.Out, levelsDir, options.DataDir);
if (options.VerifyLevels)
    return LevelVerifier.Run(options.Coach ?? 1, options.Jobs ?? Environment.ProcessorCount, Console.Out, options.DataDir, options.Driver, options.Traffic, options.Lines);

// A level whose file is refused would start as an empty world with nobody at the stop.
if ((options.Play ?? options.Autoplay) is { } chosen && DirectPlayScene.TryParse(chosen, out var chosenMode, out var chosenLevel)
    && (chosenMode == LevelMode.Line
        ? Coachline.Play.Lines.LineLibrary.Problem(Path.Combine(AppContext.BaseDirectory, "content"), chosenLevel)
        : LevelLibrary.Problem(Path.Combine(AppContext.BaseDirectory, "content"), chosenMode, chosenLevel)) is { } levelProblem)
{
    Console.Error.WriteLine($"Coachline: {levelProblem}; {chosen} cannot be played.");
    return 2;
}

// The autopilot's wins must not pay into the player's own progress.
var autoplayDir = options.Autoplay is not null && options.DataDir is null
    ? Path.Combine(Path.GetTempPath(), "coachline-autoplay-" + Guid.NewGuid().ToString("N"))
    : null;
var dataDir = options.DataDir ?? autoplayDir ?? DataFolderLocation.ForThisSystem();
// Before any window or store: a folder that cannot be used is the user's to fix, and a second copy of the game
// on the same folder would write back stale progress.
using var dataFolder = DataFolder.Claim(dataDir, out var folderError);
if (dataFolder is null)
{
    Console.Error.WriteLine($"Coachline: {folderError}.");
    return 2;
}
if (options.ScreenshotFile is { } shot && WindowOptions.ScreenshotFolderProblem(shot) is { } shotError)
{
    Console.Error.WriteLine($"Coachline: could not write the screenshot '{shot}': {shotError}");
    return 2;
}
// A new game every run; everything below the launcher takes its randomness from this seed. The autopilot's runs
// are the same every time, so one can be repeated and compared.
var seed = options.Autoplay is not null ? 1 : Environment.TickCount;
var autoplayWon = false;
try
{
    return Run();
}
finally
{
    // The folder's lock goes first: an open file keeps a folder from being deleted on some systems.
    dataFolder.Dispose();
    if (autoplayDir is not null && Directory.Exists(autoplayDir))
        Directory.Delete(autoplayDir, recursive: true);
}

int Run()
{
    // What every run makes once (the sounds, the world, the icons) is made on other threads while the engine starts.
    GameSounds.Prepare();
    GamePlayScene.Prepare();
    if (options.Headless)
    {
        using var engine = new Engine(new EngineOptions { DataDir = dataDir, RandomSeed = seed, LogHeading = GameVersion.Line });
        RegisterScenes(engine, options);
        var probe = AddProbe(engine, options);
        using var promotion = options.PromoServer ? PromotionServer.Start(engine) : null;
        engine.Scenes.LoadScene(options.StartScene);
        new HeadlessHost(engine).Run(options.Seconds);
        AutoplayScene.ReportUnfinished(engine);
        probe?.Report();
        if (options.CaptureFile is { } capture)
            Coachline.Platform.Physics.PhysicsWorld.Of(engine).WriteTo(capture);
        return options.Autoplay is null || autoplayWon ? 0 : 1;
    }

    // raylib crashes the process when it cannot reach a display, so look before touching it.
    if (!RaylibHost.HasDisplay())
    {
        Console.Error.WriteLine("Coachline: " + RaylibHost.NoDisplay);
        Console.Error.WriteLine(CommandLine.Usage);
        return 2;
    }

    var audio = new RaylibAudio();
    using (var engine = new Engine(new EngineOptions { DataDir = dataDir, Audio = audio, RandomSeed = seed, LogHeading = GameVersion.Line }))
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
            TimeRate = options.TimeRate,
            CaptureFile = options.CaptureFile,
            CaptureFrom = BenchProbe.DefaultWarmupSeconds,
        });
        var code = host.Run();
        AutoplayScene.ReportUnfinished(engine);
        probe?.Report();
        return options.Autoplay is null ? code : autoplayWon ? 0 : 1;
    }
}

void RegisterScenes(Engine engine, CommandLine options)
{
    if (options.Traffic is { } traffic)
        TrafficPlan.Override(engine, traffic);
    if (options.Autoplay is { } auto && DirectPlayScene.TryParse(auto, out var autoMode, out var autoLevel))
        AutoplayScene.Register(engine, autoMode, autoLevel, options.Coach ?? 1, options.Driver, (line, won) =>
        {
            Console.WriteLine(line);
            autoplayWon = won;
        }, options.Clock);
    GameScenes.Register(engine);
    PromotionPreviewScene.Register(engine);
    if (options.TestDrive is { } coach)
        TestDriveScene.Register(engine, coach);
    if (options.View is { } view)
        ViewerScene.Register(engine, view);
    if (options.Play is { } play && DirectPlayScene.TryParse(play, out var mode, out var level))
        DirectPlayScene.Register(engine, mode, level, options.Coach ?? 1);
    if (options.DriverView)
        engine.Scenes.SceneLoaded += name =>
        {
            if (name == GamePlayScene.Name)
                engine.CreateObject("Driver View").AddComponent<DriverViewKeeper>();
        };
}

static BenchProbe? AddProbe(Engine engine, CommandLine options)
{
    if (!options.Probe)
        return null;
    var probe = engine.CreateObject("Bench Probe").AddComponent<BenchProbe>();
    engine.DontDestroyOnLoad(probe.GameObject);
    probe.Reloads = options.Reloads;
    probe.RealSeconds = options.Seconds;
    probe.StartScene = options.ProbeLevel is null ? options.StartScene : GamePlayScene.Name;
    probe.SceneName = options.Play is null && options.Autoplay is null && options.ProbeLevel is null ? options.StartScene : GamePlayScene.Name;
    probe.Level = options.ProbeLevel;
    return probe;
}
