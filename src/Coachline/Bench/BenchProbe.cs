using System.Diagnostics;
using System.Globalization;
using Coachline.Platform.Objects;
using Coachline.Scenes.Play;
using Coachline.State;

namespace Coachline.Bench;

/// <summary>
/// Lives through scene loads in a process that bench started and measures it from inside: the first drawn frame,
/// then, after a warm-up, each frame's wall time and the managed bytes allocated on every thread; with
/// <see cref="Level"/> it starts that level from the menu as the menu does and times the load; with
/// <see cref="Reloads"/> it loads the start scene again and again and weighs the heap after the first and the last.
/// Results go to standard output as <c>probe</c> lines that bench reads.
/// </summary>
public sealed class BenchProbe : Component
{
    private const int MaxSamples = 1 << 16;
    private readonly double[] frameMs = new double[MaxSamples];
    private readonly long[] allocated = new long[MaxSamples];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Stopwatch loadClock = new();
    private readonly List<double> loadMs = [];
    private int samples;
    private int updates;
    private double lastMs;
    private long lastAllocated;
    private TimeSpan cpuAtStart;
    private int loads;
    private int framesSinceLoad;
    private double warmupFrom;
    private double menuFrom = double.NaN;
    private double firstLoadMs;
    private long allAtStart;

    /// <summary>Seconds after a scene load that load and compile and say nothing about the steady cost.</summary>
    public const double DefaultWarmupSeconds = 3;

    /// <summary>How long the menu is up before <see cref="Level"/> is started from it, as a player would take.</summary>
    public const double MenuSeconds = 3;

    /// <summary>The level ("green:1") to start from the menu and time, or none.</summary>
    public string? Level { get; set; }

    /// <summary>Real seconds after a scene load that load and compile and say nothing about the steady cost.</summary>
    public double WarmupSeconds { get; set; } = DefaultWarmupSeconds;

    /// <summary>How many times to load <see cref="SceneName"/> (0: just measure frames); the first load is the
    /// game's own. Each load goes through <see cref="StartScene"/>, as the game reaches it.</summary>
    public int Reloads { get; set; }
    public string SceneName { get; set; } = "";

    /// <summary>Real seconds after which the probe closes the game: game time stops while a level is paused or
    /// over, so a bound in game time alone might never come.</summary>
    public double? RealSeconds { get; set; }

    /// <summary>The scene loaded to reach <see cref="SceneName"/> (a hand-off scene, or the same).</summary>
    public string StartScene { get; set; } = "";

    private const string MenuScene = "MainMenu";

    protected override void Awake() => Engine.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDestroy() => Engine.Scenes.SceneLoaded -= OnSceneLoaded;

    private void OnSceneLoaded(string name)
    {
        if (name == MenuScene)
            menuFrom = clock.Elapsed.TotalSeconds;
        // A start scene that hands over to the one measured (straight into a level) is not a load of it.
        if (Reloads > 0 && name != SceneName)
            return;
        loads++;
        framesSinceLoad = 0;
        // Frame figures describe one scene: a scene that follows (the menu after the loading screen) starts them
        // over, with a warm-up of its own.
        samples = 0;
        warmupFrom = clock.Elapsed.TotalSeconds;
    }

    protected override void Update()
    {
        var now = clock.Elapsed.TotalMilliseconds;
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        updates++;
        if (RealSeconds is { } end && clock.Elapsed.TotalSeconds >= end)
            Engine.Quit();
        // Two updates after a load its scene has been drawn once: its meshes are on the GPU.
        if (++framesSinceLoad == 2 && loads == 1)
            Console.WriteLine("probe first-frame");
        if (framesSinceLoad == 2 && Reloads == 0)
            Console.WriteLine("probe running " + Engine.Scenes.ActiveScene);
        if (Level is not null && loads == 0)
            StartLevelFromMenu();
        else if (Reloads > 0)
            StepReloads();
        else if (clock.Elapsed.TotalSeconds - warmupFrom >= WarmupSeconds && updates > 2)
        {
            if (samples == 0)
            {
                cpuAtStart = Process.GetCurrentProcess().TotalProcessorTime;
                allAtStart = GC.GetTotalAllocatedBytes(precise: true);
            }
            else if (samples < MaxSamples)
            {
                frameMs[samples - 1] = now - lastMs;
                allocated[samples - 1] = bytes - lastAllocated;
            }
            samples++;
        }
        lastMs = now;
        lastAllocated = bytes;
    }

    private void StartLevelFromMenu()
    {
        if (loadClock.IsRunning || Engine.Scenes.ActiveScene != MenuScene || clock.Elapsed.TotalSeconds - menuFrom < MenuSeconds
            || GameManager.Instance is not { } game || !DirectPlayScene.TryParse(Level!, out var mode, out var level))
            return;
        DirectPlay.Choose(game, mode, level, 1);
        loadClock.Restart();
        Engine.Scenes.LoadScene(GamePlayScene.Name);
    }

    private void StepReloads()
    {
        if (framesSinceLoad != 2)
            return;
        if (loadClock.IsRunning && loads == 1)
            firstLoadMs = loadClock.Elapsed.TotalMilliseconds;
        else if (loadClock.IsRunning)
            loadMs.Add(loadClock.Elapsed.TotalMilliseconds);
        if (loads == 1 || loads == Reloads)
            Weigh(loads);
        if (loads >= Reloads)
        {
            var steady = loadMs.Count > 0 ? loadMs : [0];
            Console.WriteLine(Line("probe loads", ("count", loads), ("first_ms", firstLoadMs), ("mean_ms", steady.Average()), ("max_ms", steady.Max())));
            Engine.Quit();
            return;
        }
        loadClock.Restart();
        Engine.Scenes.LoadScene(StartScene);
    }

    private static void Weigh(int loads)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(true);
        using var process = Process.GetCurrentProcess();
        Console.WriteLine(Line("probe heap", ("loads", loads), ("live_mb", heap / 1048576.0), ("rss_mb", process.WorkingSet64 / 1048576.0)));
    }

    /// <summary>The frame figures, once the run is over.</summary>
    public void Report()
    {
        var n = Math.Min(samples - 1, MaxSamples);
        if (n < 1)
        {
            Console.WriteLine(Line("probe frames", ("count", 0), ("game_s", Engine.Time.Time), ("gc0", GC.CollectionCount(0)), ("gc1", GC.CollectionCount(1)), ("gc2", GC.CollectionCount(2)), ("gc_pause_ms", GC.GetTotalPauseDuration().TotalMilliseconds)));
            return;
        }
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuAtStart).TotalMilliseconds / n;
        // Every thread's allocations: the per-frame figures below are the main thread's alone.
        var allThreads = (GC.GetTotalAllocatedBytes(precise: true) - allAtStart) / (double)n;
        var sorted = frameMs[..n];
        Array.Sort(sorted);
        var total = 0L;
        var max = 0L;
        for (var i = 0; i < n; i++)
        {
            total += allocated[i];
            max = Math.Max(max, allocated[i]);
        }
        Console.WriteLine(Line("probe frames", ("count", n), ("median_ms", sorted[n / 2]), ("p99_ms", sorted[Math.Min(n - 1, (int)(n * 0.99))]),
            ("cpu_ms", cpu), ("alloc_mean_b", allThreads), ("alloc_main_b", (double)total / n), ("alloc_max_b", max), ("game_s", Engine.Time.Time)));
    }

    private static string Line(string head, params (string Name, double Value)[] values) =>
        head + string.Concat(values.Select(v => string.Create(CultureInfo.InvariantCulture, $" {v.Name}={v.Value:0.###}")));
}
