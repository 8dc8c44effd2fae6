using System.Globalization;
using System.Text.RegularExpressions;
using Coachline.Play.Autopilot;
using Coachline.Play.Levels;

namespace Coachline.Scenes.Tools;

/// <summary>
/// <c>verify-levels --tune-times DIR</c>: drives every level with the driver at the keys and coach 1 (the slowest),
/// on the roads as they are by default and on an open clock, and writes each level file's <c>levelTime</c> in DIR
/// so that the drive leaves the level's spare share (<see cref="LevelTimes"/>). The drives are the game's own
/// (deterministic), so running it twice writes the same clocks. Only the <c>levelTime</c> figure of a file changes.
/// </summary>
public static partial class LevelTimeTuner
{
    public static int Run(int jobs, TextWriter output, string levelsDir, string? dataDir = null)
    {
        var levels = LevelModes.WithLevels.SelectMany(m => Enumerable.Range(1, LevelFile.LevelsPerMode).Select(l => (Mode: m, Level: l))).ToList();
        var missing = levels.Select(l => Path.Combine(levelsDir, LevelFile.FileName(l.Mode, l.Level))).FirstOrDefault(p => !File.Exists(p));
        if (missing is not null)
        {
            output.WriteLine($"verify-levels --tune-times: no level file '{missing}'; give the folder of the level files (content/levels).");
            return 2;
        }
        // The drives play the game's own copy of the levels: tuning clocks for other routes would be worse than none.
        var stale = levels.Where(l => Stale(levelsDir, l.Mode, l.Level)).Select(l => LevelVerifier.Level(l.Mode, l.Level)).ToList();
        if (stale.Count > 0)
        {
            output.WriteLine($"verify-levels --tune-times: the game's copy of {string.Join(", ", stale)} differs from {levelsDir} (more than its levelTime); build the game again first.");
            return 2;
        }
        var (self, prefix) = LevelVerifier.ThisProgram();
        var open = prefix.Concat(["--clock", LevelTimes.Longest.ToString(CultureInfo.InvariantCulture)]).ToArray();
        output.WriteLine($"verify-levels --tune-times: {levels.Count} levels, coach 1, the driver at the keys, {jobs} at a time; clocks written to {levelsDir}");
        var drives = new LevelVerifier.Drive[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs },
            i => drives[i] = LevelVerifier.Play(self, open, levels[i].Mode, levels[i].Level, 1, DriverKind.Keys, dataDir));

        output.WriteLine();
        output.WriteLine($"{"level",-9}  {"drive",-10} {"used",6} {"was",6} {"now",6} {"spare",6}");
        var untuned = new List<string>();
        for (var i = 0; i < levels.Count; i++)
        {
            var (mode, level) = levels[i];
            var drive = drives[i];
            var path = Path.Combine(levelsDir, LevelFile.FileName(mode, level));
            var text = File.ReadAllText(path);
            var found = TimeField().Matches(text);
            var was = found.Count == 1 ? found[0].Groups["time"].Value : "?";
            var label = LevelVerifier.Level(mode, level);
            // A drive that did not finish says nothing about how long the level takes: its clock stays as it was.
            if (drive.Result != "completed" || found.Count != 1)
            {
                untuned.Add(label);
                output.WriteLine($"{label,-9}  {drive.Result,-10} {drive.Used,4} s {was,4} s {"",6} {"",6}  not tuned: {(found.Count != 1 ? "no single levelTime in the file" : drive.Detail.Length > 0 ? drive.Detail : "the drive did not finish")}");
                continue;
            }
            var time = LevelTimes.For(level, drive.Used);
            File.WriteAllText(path, WithTime(text, time.ToString(CultureInfo.InvariantCulture)));
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-9}  {1,-10} {2,4} s {3,4} s {4,4} s {5,4:0} %",
                label, drive.Result, drive.Used, was, time, 100.0 * (time - drive.Used) / time));
        }
        output.WriteLine(untuned.Count == 0
            ? $"{levels.Count} clocks set; rebuild and run verify-levels --driver keys --coach 1 to see them in their bands"
            : $"{levels.Count - untuned.Count} of {levels.Count} clocks set; not tuned (the drive did not finish): {string.Join(", ", untuned)}");
        return untuned.Count == 0 ? 0 : 1;
    }

    private static bool Stale(string levelsDir, LevelMode mode, int level)
    {
        var name = LevelFile.FileName(mode, level);
        var played = Path.Combine(AppContext.BaseDirectory, "content", "levels", name);
        return !File.Exists(played) || WithTime(File.ReadAllText(played), "") != WithTime(File.ReadAllText(Path.Combine(levelsDir, name)), "");
    }

    private static string WithTime(string text, string time) => TimeField().Replace(text, "\"levelTime\": " + time);

    [GeneratedRegex(@"""levelTime""\s*:\s*(?<time>\d+)")]
    private static partial Regex TimeField();
}
