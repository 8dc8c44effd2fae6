/*
 * Measures the game's speed and memory by starting child processes and reading the "probe" lines
 * they print. Run parses the options, works in a temporary folder and walks the rows, handing each
 * figure to the nested Runner. Most Runner figures go through one helper that starts a child,
 * passes its output lines to a callback and returns the key=value pairs of its last matching line;
 * the traffic figure is taken in this process instead. BuildBare has to succeed before the frame
 * and headless figures, since it sets the paths they launch. A figure that cannot be taken sets
 * Failed, which becomes the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Coachline.Platform.Diagnostics;
using Coachline.Play.Levels;

namespace Coachline.Bench;

/// <summary>
/// <c>bench</c>: runs the game in child processes under the current display and prints each performance figure
/// as a <c>name: value</c> line with its reference, the ratio, and "MISSED" where a target is missed. A frame row
/// is measured against the bare reference program (<c>tools/BareReference</c>) replaying the draw lists the game
/// captured of the same view, the two run alternately because the machine is shared and noisy.
/// </summary>
public static class BenchRun
{
    /// <summary>llvmpipe's rasteriser threads for every frame figure: the targets are set at this count.</summary>
    private const int RasterThreads = 4;
    private const int DefaultRounds = 3;
    private const double DefaultSeconds = 10;
    /// <summary>
    /// Passed to the bare program as its own warm-up; the game's warm-up length comes from
    /// BenchProbe.
    /// </summary>
    private const double BareWarmupSeconds = 1;
    /// <summary>
    /// Counts the first load too, so 200 gives 199 later loads.
    /// </summary>
    private const int Reloads = 200;
    private const double RatioTarget = 1.25;
    private const double TailTarget = 1.5;
    /// <summary>
    /// Bytes a frame, as a mean. The load targets below are in milliseconds, heap growth in MB,
    /// start-up in seconds and traffic in milliseconds a step.
    /// </summary>
    private const double AllocationTarget = 256;
    private const double FirstLoadTarget = 250;
    private const double LaterLoadTarget = 100;
    private const double HeapGrowthTarget = 2;
    private const double StartUpTarget = 1.0;
    private const double TrafficTarget = 1.0;
    private const double HeadlessTarget = 1.5;
    /// <summary>
    /// Headless divides the game time by this to get the step count, so it has to be the game's own
    /// fixed step. Traffic steps its models by it too.
    /// </summary>
    private const double HeadlessStepSeconds = 0.02;
    private const string Missed = "  << MISSED";
    /// <summary>
    /// The headless run used when a level is missing: 600 s of game time at 0.02 s a step is 30000
    /// steps.
    /// </summary>
    private const string HeadlessDrive = "--headless --test-drive 1 --seconds 600";

    /// <summary>The views every run measures: a row is a name and the game's arguments.</summary>
    private static readonly FrameRow[] Views =
    [
        new("green sunny", "--view green:sunny"),
        new("green rain", "--view green:rain"),
        new("green rain shadows", "--view green:rain:shadows"),
        new("green night", "--view green:night"),
        new("snow sunny", "--view snow:sunny"),
        new("snow rain", "--view snow:rain"),
        new("snow rain shadows", "--view snow:rain:shadows"),
        new("snow night", "--view snow:night"),
        new("city sunny", "--view city:sunny"),
        new("city rain", "--view city:rain"),
        new("city rain shadows", "--view city:rain:shadows"),
    ];

    /// <param name="args">After <c>bench</c>: <c>--seconds S</c> of samples a round, <c>--rounds N</c>, <c>--only TEXT</c>
    /// (only the rows whose name holds it), for quick runs while working on one figure.</param>
    /// <param name="output">Where the figures go.</param>
    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        // Bad options end with exit code 2 before a folder is made or a child is started. After
        // that the code is 1 if a figure could not be taken and 0 otherwise; a missed target is
        // marked in the text and leaves the code alone.
        var settings = Settings.Parse(args, out var error);
        if (settings is null)
        {
            output.WriteLine($"bench: {error}");
            output.WriteLine("usage: Coachline bench [--seconds S] [--rounds N] [--only TEXT]");
            return 2;
        }
        // The process id keeps two benches running at once out of each other's files. Captures,
        // built tools and the children's --data-dir all live in here, so one delete at the end
        // clears them.
        var dataDir = Path.Combine(Path.GetTempPath(), "coachline-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(dataDir);
        try
        {
            var bench = new Runner(dataDir, settings, output);
            bench.LoadAverage();
            var levels = LevelLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"), new Log(null, toConsole: false));
            var rows = new List<FrameRow>(Views);
            foreach (var mode in LevelModes.WithLevels)
                foreach (var level in TwoLevels(levels, mode))
                    rows.Add(new FrameRow($"level {level}", "--autoplay " + level));
            // Null when the mode has no levels. The driver's view row is then left out, the
            // headless run falls back to HeadlessDrive and the load figure to "green:1".
            var first = TwoLevels(levels, LevelMode.Green).FirstOrDefault();
            if (first is not null)
                rows.Add(new FrameRow($"level {first} driver's view with mirrors", $"--autoplay {first} --driver-view"));
            // A busy city level and the same level with its roads empty, side by side.
            if (TwoLevels(levels, LevelMode.City).LastOrDefault() is { } busy)
            {
                rows.Add(new FrameRow($"level {busy} busy traffic", $"--autoplay {busy} --traffic busy"));
                rows.Add(new FrameRow($"level {busy} no traffic", $"--autoplay {busy} --traffic off"));
            }
            // Frame and headless rows are ratios to the bare programs, so they are skipped when
            // either fails to build. The figures after this block need neither and are still
            // taken.
            if (bench.BuildBare())
            {
                foreach (var row in rows)
                    if (settings.Wants(row.Name))
                        bench.Frames(row);
                // The filter is tested against this fixed word, not the printed name, so "--only
                // head" selects it but "--only autoplay" does not.
                if (settings.Wants("headless"))
                    foreach (var level in new[] { first, TwoLevels(levels, LevelMode.City).FirstOrDefault() })
                        bench.Headless(level is null ? HeadlessDrive : "--headless --autoplay " + level);
            }
            // "--only traffic" selects this and also the busy and no traffic frame rows above,
            // whose names hold the word.
            if (settings.Wants("traffic"))
                bench.Traffic();
            if (settings.Wants("allocation"))
                bench.Allocation("menus", "");
            if (settings.Wants("start"))
                bench.StartUp();
            if (settings.Wants("load"))
                bench.Loads(first ?? "green:1");
            // Printed a second time so that a reader can tell whether the machine grew busier
            // while the figures were taken.
            bench.LoadAverage();
            return bench.Failed ? 1 : 0;
        }
        finally
        {
            // In the finally block so the folder goes even when a figure throws. The children have
            // been waited for by then on the normal path.
            Directory.Delete(dataDir, true);
        }
    }

    /// <summary>"MODE:N" of the mode's first level and of its first level in another weather (or its second).</summary>
    private static IEnumerable<string> TwoLevels(LevelLibrary levels, LevelMode mode)
    {
        // Level numbers may have gaps: numbers with no level are dropped, so all[0] is the lowest
        // that exists, not necessarily 1.
        var all = Enumerable.Range(1, LevelFile.LevelsPerMode).Where(n => levels.Find(mode, n) is not null).ToList();
        if (all.Count == 0)
            yield break;
        var weather = levels.Find(mode, all[0])!.Weather;
        // Weathers are compared as sets, so their order does not matter. If levels 1 and 2 share a
        // weather and 3 differs, this gives 3; if all three agree it gives 2, the second in the
        // list. With a single level it gives 0, which cannot clash with a real number because they
        // start at 1.
        var other = all.FirstOrDefault(n => !levels.Find(mode, n)!.Weather.SetEquals(weather), all.Count > 1 ? all[1] : 0);
        foreach (var n in other == 0 ? [all[0]] : new[] { all[0], other })
            yield return string.Create(CultureInfo.InvariantCulture, $"{mode.ToString().ToLowerInvariant()}:{n}");
    }

    /// <summary>One frame row: what it is called and the game's arguments that show it.</summary>
    private sealed record FrameRow(string Name, string Args);

    /// <summary>
    /// The parsed options, immutable: Parse replaces the whole record with each option it accepts.
    /// </summary>
    private sealed record Settings(double Seconds, int Rounds, string? Only)
    {
        /// <summary>
        /// Ignores case and matches part of a name; with no --only everything is wanted.
        /// </summary>
        public bool Wants(string name) => Only is null || name.Contains(Only, StringComparison.OrdinalIgnoreCase);

        /// <summary>
        /// Reads the arguments in pairs of option and value. The first bad pair stops it with null
        /// and a message in error; on success error is null. An option given twice keeps its last
        /// value.
        /// </summary>
        public static Settings? Parse(IReadOnlyList<string> args, out string? error)
        {
            var settings = new Settings(DefaultSeconds, DefaultRounds, null);
            error = null;
            for (var i = 0; i < args.Count; i++)
            {
                // An option at the end of the list gets an empty value, which fails each case's
                // guard and so lands in the default branch as an error.
                var value = i + 1 < args.Count ? args[i + 1] : "";
                switch (args[i])
                {
                    // Parsed with the invariant culture, so "2.5" means the same on any machine.
                    // The range test also turns away NaN.
                    case "--seconds" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= 1 and <= 600:
                        settings = settings with { Seconds = s };
                        break;
                    // NumberStyles.None takes digits alone: "3" passes, while "+3" and " 3" are
                    // refused.
                    case "--rounds" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var r) && r is >= 1 and <= 20:
                        settings = settings with { Rounds = r };
                        break;
                    case "--only" when value.Length > 0:
                        settings = settings with { Only = value };
                        break;
                    default:
                        error = $"'{args[i]}' is not an option, or its value is missing or out of range";
                        return null;
                }
                // Steps over the value; the loop's own increment then moves to the next option.
                // For "--seconds 5 --rounds 2", i goes from 0 to 2.
                i++;
            }
            return settings;
        }
    }

    /// <summary>
    /// Takes and prints the figures. It holds the tool paths and the failure flag across rows, so
    /// one instance serves the whole bench.
    /// </summary>
    private sealed class Runner(string dataDir, Settings settings, TextWriter output)
    {
        /// <summary>
        /// Null until BuildBare has succeeded for this tool. Bare and BareJitter use the paths
        /// without a check, so Frames and Headless must come after it.
        /// </summary>
        private string? bareDll;
        private string? jitterDll;

        /// <summary>
        /// Set by Fail and not cleared again, so one failed figure decides the exit code however
        /// the later ones go.
        /// </summary>
        public bool Failed { get; private set; }

        public void LoadAverage()
        {
            // The first three fields of the Linux file are the 1, 5 and 15 minute averages. Where
            // the file does not exist the line says "unknown" and the bench carries on.
            var load = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
            Print("load average", $"{load}");
        }

        /// <summary>Builds the bare reference programs from the repository the game was built from.</summary>
        public bool BuildBare()
        {
            // Both builds are tried before the results are tested, so a single run reports the
            // failure of each.
            bareDll = Build("BareReference");
            jitterDll = Build("BareJitter");
            return bareDll is not null && jitterDll is not null;
        }

        /// <summary>
        /// Returns the path of the built assembly, or null once the reason has been printed through
        /// Fail.
        /// </summary>
        private string? Build(string tool)
        {
            // Above the game's folder, or above the working folder for a copy of the build run elsewhere.
            var root = Above(AppContext.BaseDirectory) ?? Above(Environment.CurrentDirectory);
            if (root is null)
            {
                Fail("tools/BareReference is above neither the game's folder nor the working folder: the frame rows need it");
                return null;
            }
            // Each tool gets its own output folder, so their assemblies cannot overwrite one
            // another and the repository's own output folders are left alone.
            var into = Path.Combine(dataDir, tool);
            var build = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in new[] { "build", Path.Combine(root.FullName, "tools", tool), "-c", "Release", "-o", into, "--nologo", "-v", "q" })
                build.ArgumentList.Add(arg);
            using var child = Process.Start(build)!;
            var text = child.StandardOutput.ReadToEnd() + child.StandardError.ReadToEnd();
            child.WaitForExit();
            if (child.ExitCode != 0)
            {
                Fail($"{tool} did not build: {text.Trim()}");
                return null;
            }
            return Path.Combine(into, tool + ".dll");
        }

        /// <summary>
        /// Walks up from the folder, itself included, until the BareReference project is found
        /// beneath it; null when the top of the drive is passed. The other tool is looked for under
        /// the same root.
        /// </summary>
        private static DirectoryInfo? Above(string folder)
        {
            var root = new DirectoryInfo(folder);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "tools", "BareReference", "BareReference.csproj")))
                root = root.Parent;
            return root;
        }

        /// <summary>
        /// One run of the game writes the draw lists, then each round runs the game and the bare
        /// program back to back. The medians over the rounds are compared, so one disturbed round
        /// does not settle the figure.
        /// </summary>
        public void Frames(FrameRow row)
        {
            var capture = Path.Combine(dataDir, "frames.cldl");
            // The game gets warm-up and sampling as one length, while the bare program takes the
            // two as separate arguments.
            var length = BenchProbe.DefaultWarmupSeconds + settings.Seconds;
            // This run supplies the capture and is not measured, so no probe line is asked of it.
            Run(Game($"{row.Args} --capture {capture} --seconds {length}"), RasterThreads, null);
            if (!File.Exists(capture))
            {
                Fail($"{row.Name}: no capture was written");
                return;
            }
            var ours = new List<Dictionary<string, double>>();
            var bare = new List<Dictionary<string, double>>();
            for (var round = 0; round < settings.Rounds; round++)
            {
                ours.Add(Run(Game($"{row.Args} --uncapped --probe --seconds {length}"), RasterThreads, "probe frames"));
                bare.Add(Run(Bare(capture), RasterThreads, "probe frames"));
            }
            // The next row uses the same file name. A file left behind would pass its existence
            // check and stand in for a capture that was never written.
            File.Delete(capture);
            var median = Median(ours, "median_ms");
            var p99 = Median(ours, "p99_ms");
            var bareMedian = Median(bare, "median_ms");
            // With 5.00 ms against 4.00 ms this is 1.25, which still meets the target. If either
            // side has no figure the result is NaN, which Mark reports as missed.
            var ratio = median / bareMedian;
            var tail = p99 / median;
            var allocated = Median(ours, "alloc_mean_b");
            Print($"frame {row.Name}",
                $"median {median:0.00} ms, p99 {p99:0.00} ms; bare {bareMedian:0.00} ms, p99 {Median(bare, "p99_ms"):0.00} ms; ours/bare {ratio:0.00} (target ≤ {RatioTarget:0.00}){Mark(ratio <= RatioTarget)}; p99/median {tail:0.00} (≤ {TailTarget:0.0}){Mark(tail <= TailTarget)}; {allocated:0} B allocated a frame, all threads (≤ {AllocationTarget:0}){Mark(allocated <= AllocationTarget)}; cpu {Median(ours, "cpu_ms"):0.0} ms vs {Median(bare, "cpu_ms"):0.0} ms");
        }

        /// <summary>
        /// A headless run to its end: wall time per fixed step, start-up left out, against bare Jitter2 stepping the
        /// world the run ended in as many times, with as many wheel rays.
        /// </summary>
        public void Headless(string args)
        {
            var world = Path.Combine(dataDir, "world.bin");
            var watch = Stopwatch.StartNew();
            // Both times are read on this process's clock as the child's lines arrive. The
            // callback overwrites startUp, so the last "probe running" line counts.
            double? startUp = null;
            double? ended = null;
            // Start-up lasts until the last scene (the level, after the loading screen and menus) is running.
            var figures = Run(Game($"{args} --probe --capture {world}"), null, "probe frames", line =>
            {
                if (line.StartsWith("probe running ", StringComparison.Ordinal))
                    startUp = watch.Elapsed.TotalSeconds;
                else if (line.StartsWith("probe frames ", StringComparison.Ordinal))
                    ended = watch.Elapsed.TotalSeconds;
            });
            var game = figures.GetValueOrDefault("game_s");
            // 600 s of game time gives 30000. With no game_s figure it is 0, which the check below
            // turns into a failure before anything is divided by it.
            var steps = (int)Math.Round(game / HeadlessStepSeconds);
            // "--headless --autoplay green:1" becomes "headless autoplay green:1".
            var name = $"headless {args.Replace("--headless ", "", StringComparison.Ordinal).TrimStart('-')}";
            if (startUp is not { } s || ended is not { } e || steps < 1 || !File.Exists(world))
            {
                Fail($"{name}: the run did not get going");
                return;
            }
            var bare = Run(BareJitter(world, steps), null, "probe steps");
            // The second headless run writes to the same path, so its existence check must not
            // find this file.
            File.Delete(world);
            // Wall time between the two marks, in microseconds a step: 3 s over 30000 steps is 100
            // µs.
            var ours = (e - s) / steps * 1e6;
            var ratio = ours / bare.GetValueOrDefault("mean_us", double.NaN);
            Print(name,
                $"{ours:0.0} µs a step over {steps} steps ({game / (e - s):0} game s per wall s, the {s:0.00} s start-up left out; {figures.GetValueOrDefault("gc_pause_ms"):0} ms collecting garbage); bare Jitter2 {bare.GetValueOrDefault("mean_us"):0.0} µs; ours/bare {ratio:0.00} (target ≤ {HeadlessTarget:0.0}){Mark(ratio <= HeadlessTarget)}");
        }

        /// <summary>
        /// An empty scene adds no arguments, so the game starts as it does by default. The length
        /// is a fixed 20 s, whatever --seconds says.
        /// </summary>
        public void Allocation(string what, string scene)
        {
            var figures = Run(Game($"{scene} --probe --seconds 20"), null, "probe frames");
            var mean = figures.GetValueOrDefault("alloc_mean_b");
            Print($"managed allocation per frame, {what}",
                $"{mean:0} B mean over {figures.GetValueOrDefault("count"):0} frames, all threads (largest on the main thread {figures.GetValueOrDefault("alloc_max_b"):0} B); target ≤ {AllocationTarget:0} B{Mark(mean <= AllocationTarget)}");
        }

        /// <summary>
        /// Launches the game three times whatever --rounds says, and takes the middle time.
        /// </summary>
        public void StartUp()
        {
            var times = new List<double>();
            for (var i = 0; i < 3; i++)
            {
                // Started before the process is created, so the time includes loading the runtime
                // as well as the game's own start.
                var watch = Stopwatch.StartNew();
                double? first = null;
                Run(Game("--probe --seconds 1"), null, null, line =>
                {
                    if (line == "probe first-frame")
                        first ??= watch.Elapsed.TotalSeconds;
                });
                // A launch that drew no frame is left out of the median; the figure fails if none
                // of them drew one.
                if (first is { } s)
                    times.Add(s);
            }
            if (times.Count == 0)
            {
                Fail("start-up: no frame was drawn");
                return;
            }
            times.Sort();
            // The middle of three, or the slower of two when one launch gave no time.
            var median = times[times.Count / 2];
            Print("process start to first drawn frame", $"{median:0.000} s (median of {times.Count}); target ≤ {StartUpTarget:0.0} s{Mark(median <= StartUpTarget)}");
        }

        /// <summary>The first load of a level from the menu, then <see cref="Reloads"/> loads of it, weighing the heap.</summary>
        public void Loads(string level)
        {
            // Keyed by the number of loads done when the heap was weighed. The keys are parsed
            // doubles, but whole numbers this small are exact, so looking up 1 and 200 works.
            var heaps = new Dictionary<double, Dictionary<string, double>>();
            Dictionary<string, double>? loads = null;
            // No head is given because the callback collects several kinds of line, and Run hands
            // back one alone.
            Run(Game($"--probe --probe-level {level} --reloads {Reloads}"), null, null, line =>
            {
                if (line.StartsWith("probe heap ", StringComparison.Ordinal))
                {
                    var values = Values(line);
                    heaps[values.GetValueOrDefault("loads")] = values;
                }
                else if (line.StartsWith("probe loads ", StringComparison.Ordinal))
                {
                    loads = Values(line);
                }
            });
            // The figures compare the first weighing with the last, so both are needed along with
            // the summary line; a run that stopped early lacks at least one.
            if (!heaps.TryGetValue(1, out var first) || !heaps.TryGetValue(Reloads, out var last) || loads is null)
            {
                Fail($"loads of {level}: the run did not finish");
                return;
            }
            // Counted from the heap after the first load, so what that load leaves in place is not
            // growth: 51.0 MB then 52.5 MB is 1.5 MB, inside the target.
            var growth = last["live_mb"] - first["live_mb"];
            Print($"level {level} first load from the menu", $"{loads["first_ms"]:0} ms from the load request to the first frame, the menu up {BenchProbe.MenuSeconds:0} s before; target ≤ {FirstLoadTarget:0} ms{Mark(loads["first_ms"] <= FirstLoadTarget)}");
            // The target is held against the longest load, not the mean, so one slow load is
            // enough to miss it.
            Print($"level {level} later loads", $"{loads["mean_ms"]:0} ms mean, {loads["max_ms"]:0} ms longest of {Reloads - 1}; target ≤ {LaterLoadTarget:0} ms{Mark(loads["max_ms"] <= LaterLoadTarget)}");
            Print($"level {level} {Reloads} loads live heap", $"{last["live_mb"]:0.0} MB after {Reloads}; {first["live_mb"]:0.0} MB after 1; growth {growth:0.0} MB (target ≤ {HeapGrowthTarget:0} MB){Mark(growth <= HeapGrowthTarget)}");
            Print($"level {level} {Reloads} loads RSS", $"{last["rss_mb"]:0} MB after {Reloads}; {first["rss_mb"]:0} MB after 1");
        }

        /// <summary>
        /// Callers pass the condition for success, written with ≤. A comparison with NaN is false,
        /// so a missing figure passed as NaN is marked as missed.
        /// </summary>
        private static string Mark(bool met) => met ? "" : Missed;

        private ProcessStartInfo Game(string args)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!);
            // Started as "dotnet Coachline.dll", the child needs the assembly too.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            // Splitting at spaces and dropping empty pieces lets callers join argument strings
            // freely, with an empty one adding nothing.
            foreach (var arg in $"--data-dir {dataDir} {args}".Split(' ', StringSplitOptions.RemoveEmptyEntries))
                start.ArgumentList.Add(arg);
            return start;
        }

        private ProcessStartInfo BareJitter(string world, int steps)
        {
            var start = new ProcessStartInfo("dotnet");
            foreach (var arg in new[] { jitterDll!, world, "--steps", steps.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(arg);
            return start;
        }

        private ProcessStartInfo Bare(string capture)
        {
            var start = new ProcessStartInfo("dotnet");
            foreach (var arg in new[] { bareDll!, capture, "--seconds", settings.Seconds.ToString(CultureInfo.InvariantCulture), "--warmup", BareWarmupSeconds.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(arg);
            return start;
        }

        /// <summary>Runs a child to its end; returns the values of its last line that starts with <paramref name="head"/>.</summary>
        private Dictionary<string, double> Run(ProcessStartInfo start, int? threads, string? head, Action<string>? onLine = null)
        {
            // Redirecting the streams requires UseShellExecute to be false, as does changing the
            // child's environment below.
            start.RedirectStandardOutput = true;
            start.RedirectStandardError = true;
            start.UseShellExecute = false;
            // Without a thread count the variable is removed, so a value set in the caller's shell
            // cannot change the figure.
            if (threads is { } n)
                start.Environment["LP_NUM_THREADS"] = n.ToString(CultureInfo.InvariantCulture);
            else
                start.Environment.Remove("LP_NUM_THREADS");
            var args = string.Join(' ', start.ArgumentList.Skip(1));
            using var child = Process.Start(start)!;
            // Errors are read and dropped. Left unread, a full error pipe would block the child
            // while this thread waits on its output.
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            var found = new Dictionary<string, double>();
            // Returns null once the child closes its output, so the loop lasts as long as the
            // child is writing, and lines reach the callback as they come.
            while (child.StandardOutput.ReadLine() is { } line)
            {
                onLine?.Invoke(line);
                // The added space makes the head match whole words. Each match replaces the one
                // before, so the last line wins.
                if (head is not null && line.StartsWith(head + " ", StringComparison.Ordinal))
                    found = Values(line);
            }
            child.WaitForExit();
            // The autopilot exits 1 when its level is not complete, as it is not when bench cuts the run short.
            var cutShort = args.Contains("--autoplay", StringComparison.Ordinal) && args.Contains("--seconds", StringComparison.Ordinal);
            // Exit code 1 is excused for an autoplay run given --seconds, but such a run must
            // still have printed its line. A headless autoplay run has no --seconds, so there 1
            // counts as a failure. The values found are returned either way.
            if (child.ExitCode != 0 && !(cutShort && child.ExitCode == 1))
                Fail($"'{args}' exited with {child.ExitCode}");
            else if (head is not null && found.Count == 0)
                Fail($"'{args}' printed no '{head}' line");
            return found;
        }

        /// <summary>
        /// "probe frames count=600 median_ms=4.2" gives count 600 and median_ms 4.2. Words without
        /// "=", with nothing before it or with no number after it are skipped.
        /// </summary>
        private static Dictionary<string, double> Values(string line)
        {
            var values = new Dictionary<string, double>();
            foreach (var pair in line.Split(' '))
            {
                var eq = pair.IndexOf('=');
                if (eq > 0 && double.TryParse(pair[(eq + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
                    values[pair[..eq]] = v;
            }
            return values;
        }

        /// <summary>
        /// Runs that lack the key are left out, and NaN comes back if none has it. For 4, 6 and 5
        /// it gives 5; for an even count it takes the upper of the middle two, so 4 and 5 give 5.
        /// </summary>
        private static double Median(List<Dictionary<string, double>> runs, string key)
        {
            var values = runs.Select(r => r.GetValueOrDefault(key, double.NaN)).Where(v => !double.IsNaN(v)).Order().ToList();
            return values.Count == 0 ? double.NaN : values[values.Count / 2];
        }

        /// <summary>
        /// The traffic's and the pedestrians' own steps with 80 cars and 60 people about a coach in the city, on this
        /// thread: their time and what they allocate, against the 1 ms a frame they may cost (the objects they move
        /// count in the frame rows).
        /// </summary>
        public void Traffic()
        {
            // At 0.02 s a step the warm-up is 10 s of simulated time and the measured part 60 s.
            const int cars = 80, walkers = 60, warmUp = 500, steps = 3000;
            var centre = Scenes.World.City.CityLayout.Centre;
            var network = Scenes.World.City.CityLanes.Build();
            var model = new Platform.Traffic.TrafficModel(network, cars, 1)
            {
                Target = cars,
                KeepRadius = 250f,
                Focus = centre,
                View = new Platform.Traffic.TrafficView(centre + new System.Numerics.Vector3(0, 3, 0), -System.Numerics.Vector3.UnitZ, 0.5f, 400f, 30f),
                Coach = new Platform.Traffic.TrafficObstacle(centre + new System.Numerics.Vector3(-3, 0, -40), new System.Numerics.Vector2(0, 1), 6f, 1.25f, System.Numerics.Vector2.Zero),
            };
            var people = new Platform.Traffic.PedestrianModel(Scenes.World.City.CityWalkways.Build(network), model, walkers, 2)
            {
                Target = walkers,
                KeepRadius = 250f,
            };
            model.Populate();
            people.Populate();
            void Step()
            {
                model.Step((float)HeadlessStepSeconds);
                people.Step((float)HeadlessStepSeconds);
            }
            for (var i = 0; i < warmUp; i++)
                Step();
            // Read after the warm-up, so what the models allocate while filling up and settling is
            // not counted. The counter covers this thread alone, which is why the steps have to
            // run on it.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < steps; i++)
                Step();
            var ms = watch.Elapsed.TotalMilliseconds / steps;
            var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)steps;
            // An average below 1 B a step passes, which over 3000 steps allows a total of just
            // under 3000 B.
            var missed = ms > TrafficTarget || bytes >= 1 ? Missed : "";
            Print($"traffic {model.ActiveCount} cars and {people.ActiveCount} pedestrians, model steps", $"{ms:0.000} ms (target {TrafficTarget} ms), {bytes:0.0} B a step (0){missed}");
        }

        /// <summary>
        /// Taking a FormattableString leaves the numbers unformatted until here, where the
        /// invariant culture gives a decimal point on any machine. A plain string is therefore
        /// wrapped as an interpolated one by the callers.
        /// </summary>
        private void Print(string name, FormattableString value) => output.WriteLine($"{name}: {value.ToString(CultureInfo.InvariantCulture)}");

        /// <summary>
        /// Records the failure without throwing, so the caller decides whether to return and the
        /// remaining figures are still taken.
        /// </summary>
        private void Fail(string why)
        {
            Failed = true;
            Print("error", $"{why}");
        }
    }
}
