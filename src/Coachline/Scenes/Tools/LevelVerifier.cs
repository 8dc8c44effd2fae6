using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Coachline.Play.Levels;
using Coachline.Traffic;

namespace Coachline.Scenes.Tools;

/// <summary>
/// <c>verify-levels</c>: every level played headless by the autopilot, each in its own process of this program,
/// several at once; one row per level and a summary. Passes only when every level is won within
/// <see cref="MostShare"/> of its time.
/// </summary>
public static partial class LevelVerifier
{
    public const double MostShare = 0.8;

    private sealed record Row(LevelMode Mode, int Level, string Result, int Used, int Time, string Detail)
    {
        public double Share => Time > 0 ? (double)Used / Time : double.NaN;
        public bool Passed => Result == "completed" && Share <= MostShare;
    }

    /// <summary>
    /// Runs every level; with <paramref name="dataDir"/> each run keeps its progress and log in a folder of its own
    /// under it ("green-1"), otherwise in a temporary folder removed after the run.
    /// </summary>
    public static int Run(int coach, int jobs, TextWriter output, string? dataDir = null, TrafficDensity? traffic = null)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("cannot find this program to run it again");
        var prefix = Path.GetFileNameWithoutExtension(self) == "dotnet" ? new[] { System.Reflection.Assembly.GetEntryAssembly()!.Location } : [];
        var levels = Enum.GetValues<LevelMode>().SelectMany(m => Enumerable.Range(1, LevelFile.LevelsPerMode).Select(l => (Mode: m, Level: l))).ToList();
        var rows = new Row[levels.Count];
        var clock = Stopwatch.StartNew();
        output.WriteLine($"verify-levels: {levels.Count} levels, coach {coach}, {jobs} at a time");
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var (mode, level) = levels[i];
            rows[i] = Play(self, traffic is { } t ? [.. prefix, "--traffic", t.ToString().ToLowerInvariant()] : prefix, mode, level, coach, dataDir);
            lock (output)
                output.WriteLine(Format(rows[i]));
        });
        output.WriteLine();
        output.WriteLine($"{"mode",-6} {"level",5}  {"result",-10} {"used",6} {"time",6} {"share",6}");
        foreach (var row in rows)
            output.WriteLine(Format(row));
        var passed = rows.Count(r => r.Passed);
        var worst = rows.Where(r => r.Result == "completed").OrderByDescending(r => r.Share).FirstOrDefault();
        output.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} of {1} levels completed within {2:0} % of their time with coach {3}; highest share {4}; {5:0} s",
            passed, rows.Length, MostShare * 100, coach,
            worst is null ? "none" : $"{worst.Mode.ToString().ToLowerInvariant()}:{worst.Level} {worst.Share * 100:0} %", clock.Elapsed.TotalSeconds));
        // Repeated last, so a failing run's log ends with what failed rather than 45 rows above it.
        foreach (var row in rows.Where(r => !r.Passed))
            output.WriteLine("outside its band: " + Format(row));
        return passed == rows.Length ? 0 : 1;
    }

    private static string Format(Row r) => string.Format(CultureInfo.InvariantCulture, "{0,-6} {1,5}  {2,-10} {3,4} s {4,4} s {5,5:0} %{6}",
        r.Mode.ToString().ToLowerInvariant(), r.Level, r.Result, r.Used, r.Time, r.Share * 100, r.Detail.Length > 0 ? "  " + r.Detail : "");

    private static Row Play(string self, string[] prefix, LevelMode mode, int level, int coach, string? keptIn)
    {
        var dataDir = keptIn is null
            ? Path.Combine(Path.GetTempPath(), "coachline-verify-" + Guid.NewGuid().ToString("N"))
            : Path.Combine(keptIn, $"{mode.ToString().ToLowerInvariant()}-{level.ToString(CultureInfo.InvariantCulture)}");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in prefix.Concat(["--autoplay", $"{mode.ToString().ToLowerInvariant()}:{level}", "--coach",
                     coach.ToString(CultureInfo.InvariantCulture), "--headless", "--data-dir", dataDir]))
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
                return new Row(mode, level, match.Groups["result"].Value, Int(match.Groups["used"].Value), Int(match.Groups["time"].Value), "");
            var why = result.Length > 0 ? result : $"exit {process.ExitCode}: {errors.Result.Split('\n').FirstOrDefault(l => l.Length > 0)}";
            // Exit 2 is a run refused before it started, a level file refused among them: the line says which.
            return new Row(mode, level, process.ExitCode == 2 ? "refused" : "no result", 0, 0, why);
        }
        finally
        {
            if (keptIn is null && Directory.Exists(dataDir))
                Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int Int(string s) => int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);

    [GeneratedRegex(@": (?<result>completed|failed|timeup), (?<used>\d+) s of (?<time>\d+) s")]
    private static partial Regex ResultLine();
}
