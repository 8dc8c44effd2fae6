using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Coachline.Play.Autopilot;
using Coachline.Play.Levels;

namespace Coachline.Scenes.Tools;

/// <summary>
/// <c>verify-levels</c>: every level played headless by the autopilot, each in its own process of this program,
/// several at once; one row per level and a summary. Passes only when every level is won within
/// <see cref="MostShare"/> of its time. With the driver at the keys, each level is also driven by it, its columns
/// beside the autopilot's, and it must win every level within <see cref="MostShareByKeys"/>; with coach 1 (the
/// slowest) on the roads as they are by default, the share of the clock it leaves must lie in the level's band
/// (<see cref="LevelTimes"/>), which is what the clocks are tuned for.
/// </summary>
public static partial class LevelVerifier
{
    public const double MostShare = 0.8;
    public const double MostShareByKeys = 0.9;

    internal sealed record Drive(string Result, int Used, int Time, string Detail, int Stars = 0)
    {
        public double Share => Time > 0 ? (double)Used / Time : double.NaN;
        public double Spare => 1 - Share;
        public bool Within(double most) => Result == "completed" && Share <= most;

        /// <summary>A line driven to its terminus on time at every stop, none missed (its detail says so).</summary>
        public bool KeptTime => Result == "completed" && KeptLine().Match(Detail) is { Success: true } m && m.Groups["on"].Value == m.Groups["of"].Value;
    }

    private sealed record Row(LevelMode Mode, int Level, Drive Autopilot, Drive? Keys, bool Banded)
    {
        /// <summary>The run the verdict rests on: the driver at the keys when there is one.</summary>
        public Drive Judged => Keys ?? Autopilot;

        public bool InBand => Keys is { Result: "completed" } keys && LevelTimes.InBand(Level, keys.Spare);

        /// <summary>A level is judged by its clock, by every driver, and by its band where there is one; a line by its timetable, by every driver.</summary>
        public bool Passed => Mode == LevelMode.Line ? Autopilot.KeptTime && Keys?.KeptTime != false
            : Autopilot.Within(MostShare) && (Keys is null || Keys.Within(MostShareByKeys) && (!Banded || InBand));
    }

    /// <summary>
    /// Runs every level; with <paramref name="dataDir"/> each run keeps its progress and log in a folder of its own
    /// under it ("green-1", "green-1-keys"), otherwise in a temporary folder removed after the run.
    /// </summary>
    /// <remarks>With <paramref name="lines"/> it drives the lines instead, each passing when it is driven to its terminus on time at
    /// every stop, none missed, by the autopilot and (with the keys) by the driver at the keys as well.</remarks>
    public static int Run(int coach, int jobs, TextWriter output, string? dataDir = null, DriverKind driver = DriverKind.Autopilot,
        TrafficDensity? traffic = null, bool lines = false)
    {
        var (self, prefix) = ThisProgram();
        var levels = lines
            ? [.. Enumerable.Range(1, Coachline.Play.Lines.LineFile.Count).Select(l => (Mode: LevelMode.Line, Level: l))]
            : LevelModes.WithLevels.SelectMany(m => Enumerable.Range(1, LevelFile.LevelsPerMode).Select(l => (Mode: m, Level: l))).ToList();
        var keys = driver == DriverKind.Keys;
        // The clocks are tuned for the slowest coach on the roads as they are by default, so that is where the band holds.
        var banded = keys && !lines && coach == 1 && traffic is null;
        var runs = levels.SelectMany(l => keys ? new[] { (l.Mode, l.Level, Driver: DriverKind.Autopilot), (l.Mode, l.Level, Driver: DriverKind.Keys) }
            : [(l.Mode, l.Level, Driver: DriverKind.Autopilot)]).ToList();
        var results = new Drive[runs.Count];
        var clock = Stopwatch.StartNew();
        output.WriteLine($"verify-levels: {levels.Count} {(lines ? "lines" : "levels")}, coach {coach}, {(keys ? "the autopilot and the driver at the keys" : "the autopilot")}, {jobs} at a time");
        Parallel.For(0, runs.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (mode, level, by) = runs[i];
            results[i] = Play(self, traffic is { } t ? [.. prefix, "--traffic", t.ToString().ToLowerInvariant()] : prefix, mode, level, coach, by, dataDir);
            lock (output)
                output.WriteLine(Format(Level(mode, level) + (by == DriverKind.Keys ? " keys" : ""), results[i]));
        });
        var rows = levels.Select((l, i) => keys ? new Row(l.Mode, l.Level, results[2 * i], results[2 * i + 1], banded) : new Row(l.Mode, l.Level, results[i], null, false)).ToList();
        output.WriteLine();
        output.WriteLine(keys
            ? $"{"level",-9}  {"autopilot",-10} {"used",6} {"time",6} {"share",6} {"stars",5}   {"keys",-10} {"used",6} {"share",6} {"stars",5} {"spare",6}{(banded ? $" {"band",-7}" : "")}"
            : $"{"level",-9}  {"result",-10} {"used",6} {"time",6} {"share",6} {"stars",5}");
        foreach (var row in rows)
            output.WriteLine(Format(row));
        var passed = rows.Count(r => r.Passed);
        var worst = rows.Where(r => r.Judged.Result == "completed").OrderByDescending(r => r.Judged.Share).FirstOrDefault();
        output.WriteLine(lines
            ? string.Format(CultureInfo.InvariantCulture, "{0} of {1} lines driven on time at every stop with coach {2}{3}; {4:0} s",
                passed, rows.Count, coach, keys ? " by the autopilot and the driver at the keys" : "", clock.Elapsed.TotalSeconds)
            : string.Format(CultureInfo.InvariantCulture,
            "{0} of {1} levels completed within {2:0} % of their time with coach {3}{4}; highest share {5}; {6:0} s",
            passed, rows.Count, (keys ? MostShareByKeys : MostShare) * 100, coach, keys ? " by the driver at the keys" : "",
            worst is null ? "none" : $"{Level(worst.Mode, worst.Level)} {worst.Judged.Share * 100:0} %", clock.Elapsed.TotalSeconds));
        if (banded)
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "spare share in its band ({0:0} % at level 1 to {1:0} % at level {2}, ± {3:0}): {4} of {5}",
                LevelTimes.FirstSpare * 100, LevelTimes.LastSpare * 100, LevelFile.LevelsPerMode, LevelTimes.Band * 100, rows.Count(r => r.InBand), rows.Count));
        if (!lines)
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "three stars: the autopilot on {0} of {1}{2}",
                rows.Count(r => r.Autopilot.Stars == 3), rows.Count, keys ? $", the driver at the keys on {rows.Count(r => r.Keys?.Stars == 3)}" : ""));
        // Repeated last, so a failing run's log ends with what failed rather than 45 rows above it.
        foreach (var row in rows.Where(r => !r.Passed))
            output.WriteLine("outside its band: " + Format(row));
        return passed == rows.Count ? 0 : 1;
    }

    /// <summary>This program and the arguments that start it again (the entry assembly when it runs under dotnet).</summary>
    internal static (string Self, string[] Prefix) ThisProgram()
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this program to run it again");
        return (self, Path.GetFileNameWithoutExtension(self) == "dotnet" ? [System.Reflection.Assembly.GetEntryAssembly()!.Location] : []);
    }

    internal static string Level(LevelMode mode, int level) => $"{mode.ToString().ToLowerInvariant()}:{level.ToString(CultureInfo.InvariantCulture)}";

    private static string Columns(Drive r, bool withTime) => string.Format(CultureInfo.InvariantCulture,
        withTime ? "{0,-10} {1,4} s {2,4} s {3,5:0} % {4,5}" : "{0,-10} {1,4} s {3,5:0} % {4,5}", r.Result, r.Used, r.Time, r.Share * 100, r.Stars + "/3");

    private static string Format(string label, Drive r) =>
        $"{label,-14} {Columns(r, true)}{(r.Detail.Length > 0 ? "  " + r.Detail : "")}";

    private static string Format(Row r)
    {
        var line = $"{Level(r.Mode, r.Level),-9}  {Columns(r.Autopilot, true)}";
        if (r.Keys is { } keys)
        {
            line += $"   {Columns(keys, false)} {keys.Spare * 100,4:0} %";
            if (r.Banded)
                line += string.Format(CultureInfo.InvariantCulture, " {0,2:0}±{1:0}{2}", LevelTimes.Spare(r.Level) * 100, LevelTimes.Band * 100, r.InBand ? "  " : " !");
        }
        var detail = string.Join("; ", new[] { r.Autopilot.Detail, r.Keys?.Detail ?? "" }.Where(d => d.Length > 0));
        return detail.Length > 0 ? line + "  " + detail : line;
    }

    internal static Drive Play(string self, string[] prefix, LevelMode mode, int level, int coach, DriverKind driver, string? keptIn)
    {
        var name = $"{mode.ToString().ToLowerInvariant()}-{level.ToString(CultureInfo.InvariantCulture)}{(driver == DriverKind.Keys ? "-keys" : "")}";
        var dataDir = keptIn is null
            ? Path.Combine(Path.GetTempPath(), "coachline-verify-" + Guid.NewGuid().ToString("N"))
            : Path.Combine(keptIn, name);
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var args = prefix.Concat(["--autoplay", Level(mode, level), "--coach", coach.ToString(CultureInfo.InvariantCulture), "--headless", "--data-dir", dataDir]);
        if (driver == DriverKind.Keys)
            args = args.Concat(["--driver", "keys"]);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start) ?? throw new InvalidOperationException("the run did not start");
            var errors = process.StandardError.ReadToEndAsync();
            var lines = process.StandardOutput.ReadToEnd().Split('\n');
            process.WaitForExit();
            var result = lines.LastOrDefault(l => l.StartsWith("autoplay ", StringComparison.Ordinal))?.Trim() ?? "";
            var match = ResultLine().Match(result);
            if (match.Success)
                return new Drive(match.Groups["result"].Value, Int(match.Groups["used"].Value), Int(match.Groups["time"].Value),
                    match.Groups["detail"].Success ? match.Groups["detail"].Value : match.Groups["missed"].Value, match.Groups["stars"].Success ? Int(match.Groups["stars"].Value) : 0);
            var why = result.Length > 0 ? result : $"exit {process.ExitCode}: {errors.Result.Split('\n').FirstOrDefault(l => l.Length > 0)}";
            // Exit 2 is a run refused before it started, a level file refused among them: the line says which.
            return new Drive(process.ExitCode == 2 ? "refused" : "no result", 0, 0, why);
        }
        finally
        {
            if (keptIn is null && Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    [GeneratedRegex(@": (?<result>completed|failed|timeup), (?<used>\d+) s of (?<time>\d+) s \(\d+ %\)(, (?<stars>\d) stars( \((?<missed>[^)]*)\))?)?(; (?<detail>.*))?")]
    private static partial Regex ResultLine();

    [GeneratedRegex(@"^on time at (?<on>\d+) of (?<of>\d+) stops, 0 missed")]
    private static partial Regex KeptLine();
}
