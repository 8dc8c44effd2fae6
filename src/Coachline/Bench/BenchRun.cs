/*
 * Measures the game by starting it again as a child process and reading the lines it writes to
 * standard output. Run picks the levels to measure and then calls one Runner method per figure, in
 * sequence, so that two measurements do not compete for the machine. Those methods build an
 * argument string, hand it to Probe, which waits for the child to end, and print the values parsed
 * from its "probe" lines. The children share one temporary data folder, deleted at the end. A
 * failure does not stop the later figures; it is kept in Failed and becomes exit code 1.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Coachline.Platform.Diagnostics;
using Coachline.Play.Levels;

namespace Coachline.Bench;

/// <summary>
/// <c>bench</c>: runs the game in child processes under the current display and prints each performance figure
/// as a <c>name: value</c> line with its reference and the ratio. Frame figures are measured against the same
/// draw calls in plain shading, alternating ours and the reference, because the machine is shared and noisy.
/// </summary>
public static class BenchRun
{
    /// <summary>
    /// Each frame figure is the mean over this many pairs of runs, one in the game's shading and
    /// one in plain shading.
    /// </summary>
    private const int Rounds = 2;
    /// <summary>
    /// Game time given to each child with --seconds; the child's warm-up comes out of it, so it has
    /// to stay well above that.
    /// </summary>
    private const double FrameSeconds = 9;
    /// <summary>
    /// Also the key under which Reload looks up the last heap line, so the child has to report
    /// exactly this load count.
    /// </summary>
    private const int Reloads = 200;

    /// <summary>The heaviest view, measured: the sunny city with its shadows.</summary>
    private const string HeaviestView = "--view city:sunny";
    /// <summary>
    /// Stands in for an autopilot run when the mode has no level. A test drive has no level to
    /// complete, so --seconds gives the run its end.
    /// </summary>
    private const string HeadlessDrive = "--headless --test-drive 1 --seconds 600";

    /// <summary>
    /// Returns 0 when every figure could be taken and 1 otherwise. Targets are only printed beside
    /// the figures: missing one does not change the exit code.
    /// </summary>
    public static int Run(TextWriter output)
    {
        // Only a name at this point, nothing is created here. The process id keeps two benches
        // running at once out of each other's folder.
        var dataDir = Path.Combine(Path.GetTempPath(), "coachline-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            // Has to be the same Runner throughout, since its Failed flag gathers the failures of
            // the whole run.
            var bench = new Runner(dataDir, output);
            // Printed again at the end, so a reader can tell whether other work on the machine may
            // have disturbed the figures in between.
            bench.LoadAverage();
            var levels = LevelLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"), new Log(null, toConsole: false));
            var cityRain = Level(levels, LevelMode.City, "IsCityRain");
            var greenNight = Level(levels, LevelMode.Green, "IsGreenNight");
            var green = Level(levels, LevelMode.Green, null);
            var city = Level(levels, LevelMode.City, null);
            var frameScenes = new List<string> { HeaviestView };
            foreach (var (level, what) in new[] { (cityRain, "a City rain level"), (greenNight, "a Green night level") })
            {
                // A missing weather level counts as a failure, because the frame figures would
                // otherwise look complete without it.
                if (level is null)
                    bench.Missing(what);
                else
                    frameScenes.Add("--autoplay " + level);
            }
            // Null leaves the thread count at its default, 4 sets LP_NUM_THREADS. With three
            // scenes this makes 3 × 2 settings × 2 rounds × 2 shadings = 24 child runs.
            foreach (var scene in frameScenes)
                foreach (var threads in new int?[] { null, 4 })
                    bench.Frames(scene, threads);
            foreach (var level in new[] { green, city })
            {
                if (level is null)
                    bench.Headless(HeadlessDrive);
                else
                    bench.Headless("--headless --autoplay " + level);
            }
            // The empty scene adds no argument, so the child opens with its default start scene.
            bench.Allocation("menus", "");
            bench.Allocation("driving", green is null ? "--test-drive 1" : "--autoplay " + green);
            bench.StartUp();
            bench.Reload(green is null ? "--test-drive 1" : "--play " + green);
            bench.LoadAverage();
            return bench.Failed ? 1 : 0;
        }
        finally
        {
            // The folder may not exist if no child got as far as making it, and deleting a missing
            // folder would throw.
            if (Directory.Exists(dataDir))
                Directory.Delete(dataDir, true);
        }
    }

    /// <summary>"MODE:N" for the first level of <paramref name="mode"/> with the weather flag, or none.</summary>
    private static string? Level(LevelLibrary levels, LevelMode mode, string? weather)
    {
        // Levels count from 1 and the lowest match wins. A null weather accepts the first level
        // that exists, so with levels 1 and 2 present and only 2 flagged, the result is "city:2"
        // with the flag and "city:1" without. The text is lower case, in the MODE:LEVEL form that
        // --play and --autoplay take.
        for (var n = 1; n <= LevelFile.LevelsPerMode; n++)
            if (levels.Find(mode, n) is { } level && (weather is null || level.Weather.Contains(weather)))
                return string.Create(CultureInfo.InvariantCulture, $"{mode.ToString().ToLowerInvariant()}:{n}");
        return null;
    }

    /// <summary>
    /// Takes the figures one at a time. Each public measuring method depends on Probe to run the
    /// child and on Print to write the result.
    /// </summary>
    private sealed class Runner(string dataDir, TextWriter output)
    {
        public void Missing(string what)
        {
            Failed = true;
            Print("missing", $"no {what} in content/levels: its frame figures are left out");
        }

        /// <summary>
        /// Goes from false to true and is not reset, so one failed figure decides the exit code
        /// whatever succeeds after it.
        /// </summary>
        public bool Failed { get; private set; }

        public void LoadAverage()
        {
            // On Linux the first three fields are the load over 1, 5 and 15 minutes. Systems
            // without that file print "unknown".
            var load = File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
            Print("load average", $"{load}");
        }

        public void Frames(string scene, int? threads)
        {
            var ours = new List<Dictionary<string, double>>();
            var plain = new List<Dictionary<string, double>>();
            for (var round = 0; round < Rounds; round++)
            {
                // This run and the next differ only in --plain-shading, so their ratio shows the
                // cost of the shading. Taking them in turn spreads a slow spell of the machine
                // over both sides.
                ours.Add(Probe($"{scene} --uncapped --probe --seconds {FrameSeconds}", threads, "probe frames"));
                plain.Add(Probe($"{scene} --uncapped --plain-shading --probe --seconds {FrameSeconds}", threads, "probe frames"));
            }
            var name = $"{scene.TrimStart('-')} {(threads is { } n ? $"LP_NUM_THREADS={n}" : "default threads")}";
            // NaN marks a figure without a limit in milliseconds. The limits are printed only when
            // a thread count is set, as they mean little without a known number of threads.
            foreach (var (figure, key, target) in new[] { ("frame median", "median_ms", 16.7), ("frame p99", "p99_ms", 25.0), ("cpu per frame", "cpu_ms", double.NaN) })
            {
                var a = Mean(ours, key);
                var b = Mean(plain, key);
                var limit = double.IsNaN(target) || threads is null ? "" : $"; target ≤ {target:0.0} ms";
                // For example, 12 ms against a plain 10 ms prints ratio 1.20, just within the
                // target.
                Print($"{name} {figure}", $"{a:0.00} ms; plain reference {b:0.00} ms; ratio {a / b:0.00} (target ≤ 1.2){limit}");
            }
        }

        /// <summary>A headless run to its end: game seconds per wall second, start-up included and without it.</summary>
        public void Headless(string args)
        {
            // Started before the child, so the wall time covers process creation, loading and
            // exit.
            var watch = Stopwatch.StartNew();
            double? startUp = null;
            // Start-up lasts until the last scene (the level, after the loading screen and menus) is running.
            var figures = Probe(args + " --probe", null, "probe frames", line =>
            {
                // The child prints this line for each scene it settles in, and each one overwrites
                // the time before, which leaves the last scene's.
                if (line.StartsWith("probe running ", StringComparison.Ordinal))
                    startUp = watch.Elapsed.TotalSeconds;
            });
            var wall = watch.Elapsed.TotalSeconds;
            var game = figures.GetValueOrDefault("game_s");
            var speed = game / wall;
            // With 600 game seconds in 3 s of wall time, 1 s of it start-up, the speed is 200 with
            // start-up and 600 / 2 = 300 without. The second number is left out if no scene
            // reported running.
            var running = startUp is { } s && wall > s ? $"; {game / (wall - s):0} without the {s:0.00} s start-up" : "";
            Print($"headless {args.Replace("--headless ", "", StringComparison.Ordinal).TrimStart('-')}",
                $"{speed:0} game s per wall s, start-up included ({game:0} game s in {wall:0.00} s{running}; {figures.GetValueOrDefault("gc_pause_ms"):0} ms of it collecting garbage); target ≥ 1000; ratio to target {speed / 1000:0.00}");
        }

        public void Allocation(string what, string scene)
        {
            // A value absent from the line reads as 0, so a run too short to sample a frame prints
            // 0 B over 0 frames.
            var figures = Probe($"{scene} --probe --seconds 20", null, "probe frames");
            var mean = figures.GetValueOrDefault("alloc_mean_b");
            Print($"managed allocation per frame, {what}", $"{mean:0} B mean over {figures.GetValueOrDefault("count"):0} frames (largest {figures.GetValueOrDefault("alloc_max_b"):0} B); target ≤ 256 B; ratio to target {mean / 256:0.00}");
        }

        public void StartUp()
        {
            var times = new List<double>();
            for (var i = 0; i < 3; i++)
            {
                var watch = Stopwatch.StartNew();
                double? first = null;
                Probe("--probe --seconds 1", null, null, line =>
                {
                    // Compared whole because this line carries no values. The time is taken when
                    // the line arrives here, so it includes the start of the process itself.
                    if (line == "probe first-frame")
                        first ??= watch.Elapsed.TotalSeconds;
                });
                if (first is { } s)
                    times.Add(s);
            }
            // Runs that drew nothing were not added. The median comes from those that did; with
            // none left there is no middle element to take.
            if (times.Count == 0)
            {
                Fail("start-up: no frame was drawn");
                return;
            }
            times.Sort();
            // The middle of three times, which one slow run cannot shift. If only two are left it
            // is the larger.
            var median = times[times.Count / 2];
            Print("process start to first drawn frame", $"{median:0.000} s (median of {times.Count}); target ≤ 1.0 s; ratio to target {median:0.00}");
        }

        public void Reload(string scene)
        {
            var heaps = new Dictionary<double, Dictionary<string, double>>();
            Dictionary<string, double>? loads = null;
            // No head is passed because two kinds of line are wanted; the callback sorts them, and
            // the check after the run replaces the one Probe would make.
            Probe($"{scene} --probe --reloads {Reloads}", null, null, line =>
            {
                if (line.StartsWith("probe heap ", StringComparison.Ordinal))
                {
                    var values = Values(line);
                    // Keyed by the load count in the line: the child weighs its heap after load 1
                    // and after the last one.
                    heaps[values.GetValueOrDefault("loads")] = values;
                }
                else if (line.StartsWith("probe loads ", StringComparison.Ordinal))
                {
                    loads = Values(line);
                }
            });
            // Growth needs both weighings and the load times, and a child that stops early lacks
            // at least one of them.
            if (!heaps.TryGetValue(1, out var first) || !heaps.TryGetValue(Reloads, out var last) || loads is null)
            {
                Fail($"reloads of {scene}: the run did not finish");
                return;
            }
            var name = $"{Reloads} loads of {scene.TrimStart('-')}";
            // Memory kept by every load adds up: 0.1 MB each would show as about 20 MB of growth
            // over the 199 loads between the weighings.
            Print($"{name} live heap", $"{last["live_mb"]:0.0} MB after {Reloads}; {first["live_mb"]:0.0} MB after 1; growth {last["live_mb"] - first["live_mb"]:0.0} MB (target ≤ 2 MB)");
            Print($"{name} RSS", $"{last["rss_mb"]:0} MB after {Reloads}; {first["rss_mb"]:0} MB after 1; ratio {last["rss_mb"] / first["rss_mb"]:0.00}");
            Print($"{name} each load", $"{loads["mean_ms"]:0} ms mean, {loads["max_ms"]:0} ms longest (with its first frame); target ≤ 500 ms; ratio to target {loads["max_ms"] / 500:0.00}");
        }

        /// <summary>Runs the game once; returns the values of its last line that starts with <paramref name="head"/>.</summary>
        private Dictionary<string, double> Probe(string args, int? threads, string? head, Action<string>? onLine = null)
        {
            // Bench runs its own executable again, so the child is the same build as the one that
            // reports.
            var start = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // Started as "dotnet Coachline.dll", the child needs the assembly too.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
                start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            // Split at spaces with empty parts dropped, so an empty scene leaves no blank argument
            // for the child to reject.
            foreach (var arg in $"--data-dir {dataDir} {args}".Split(' ', StringSplitOptions.RemoveEmptyEntries))
                start.ArgumentList.Add(arg);
            // The child inherits bench's environment, so the variable must be removed, not just
            // left unset, for the default case to be the default.
            if (threads is { } n)
                start.Environment["LP_NUM_THREADS"] = n.ToString(CultureInfo.InvariantCulture);
            else
                start.Environment.Remove("LP_NUM_THREADS");
            using var child = Process.Start(start)!;
            // Standard error is read and thrown away; left unread, a full pipe would block the
            // child.
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            var found = new Dictionary<string, double>();
            // Reads until the child closes its output, and only then waits for the exit. Waiting
            // first could hang both once the pipe is full.
            while (child.StandardOutput.ReadLine() is { } line)
            {
                onLine?.Invoke(line);
                // The space after the head stops a longer word from matching. A later match
                // replaces an earlier one.
                if (head is not null && line.StartsWith(head + " ", StringComparison.Ordinal))
                    found = Values(line);
            }
            child.WaitForExit();
            // The autopilot exits 1 when its level is not complete, as it is not when bench cuts the run short.
            var cutShort = args.Contains("--autoplay", StringComparison.Ordinal) && args.Contains("--seconds", StringComparison.Ordinal);
            // Exit code 1 is accepted only with both --autoplay and --seconds. A headless
            // autopilot run has no --seconds, so there an incomplete level does count as a
            // failure.
            if (child.ExitCode != 0 && !(cutShort && child.ExitCode == 1))
                Fail($"'{args}' exited with {child.ExitCode}");
            else if (head is not null && found.Count == 0)
                Fail($"'{args}' printed no '{head}' line");
            return found;
        }

        /// <summary>
        /// Reads the name=value words and skips the rest: "probe heap loads=1 live_mb=35.2" gives
        /// loads 1 and live_mb 35.2. Numbers use a point, as the child writes them.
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
        /// A run without the key counts as NaN, which makes the mean NaN, so a lost run shows in
        /// the output instead of lowering the figure.
        /// </summary>
        private static double Mean(List<Dictionary<string, double>> runs, string key) =>
            runs.Select(r => r.GetValueOrDefault(key, double.NaN)).Average();

        /// <summary>
        /// Takes a FormattableString so the numbers are formatted here, with a decimal point in any
        /// locale. Callers therefore pass an interpolated string, even for plain text.
        /// </summary>
        private void Print(string name, FormattableString value) => output.WriteLine($"{name}: {value.ToString(CultureInfo.InvariantCulture)}");

        /// <summary>
        /// Records the failure and returns, so the caller decides whether its figure can go on.
        /// </summary>
        private void Fail(string why)
        {
            Failed = true;
            Print("error", $"{why}");
        }
    }
}
