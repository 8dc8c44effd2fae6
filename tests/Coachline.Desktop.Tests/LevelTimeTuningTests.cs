/*
 * Runs verify-levels from a private copy of the built game, because --tune-times writes to level
 * files. The constructor makes the copy and spoils all levels but two, and Dispose deletes it. One
 * test tunes the copy's own levels, then lets the keys driver check them with the tuned clocks and
 * again with one clock loosened. The other points the tuning at a changed set of levels and
 * expects it to refuse before writing. The two patterns at the end find the driven seconds in the
 * output and the clock in a level file.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Coachline.Play.Levels;

namespace Coachline.Desktop.Tests;

/// <summary>
/// <c>verify-levels --tune-times</c> sets a level's clock from the keys driver's drive and touches nothing else, and
/// <c>verify-levels --driver keys</c> fails a level whose spare share lies outside its band.
/// </summary>
public sealed partial class LevelTimeTuningTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each test has a copy of its own and may change
    /// the files in it.
    /// </summary>
    private readonly string game = Path.Combine(Path.GetTempPath(), "coachline-tune-" + Guid.NewGuid().ToString("N"));
    private readonly string levels;

    public LevelTimeTuningTests()
    {
        GameProcess.Copy(game);
        levels = Path.Combine(game, "content", "levels");
        // Only green:1 and city:1 are driven: every other run is refused at once, so a whole table takes moments.
        foreach (var file in Directory.GetFiles(levels).Where(f => !f.EndsWith("green-01.json", StringComparison.Ordinal) && !f.EndsWith("city-01.json", StringComparison.Ordinal)))
        {
            var level = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            // The file stays valid JSON, but without the first passenger's name the game refuses
            // the level.
            level["passengers"]![0]!.AsObject().Remove("name");
            File.WriteAllText(file, level.ToJsonString());
        }
    }

    public void Dispose() => Directory.Delete(game, recursive: true);

    [Fact]
    public void Tuning_sets_the_clock_of_each_finished_drive_for_its_band_and_verify_levels_holds_it_there()
    {
        // Read after the constructor has spoiled the levels, so the spoiled text is what the
        // undriven files must still hold.
        var before = Directory.GetFiles(levels).ToDictionary(f => f, File.ReadAllText);

        var tune = GameProcess.Run(["verify-levels", "--tune-times", levels, "--jobs", "4"], gameFolder: game);

        // The refused levels were not driven, so not tuned, and the run says so.
        Assert.Equal(1, tune.ExitCode);
        Assert.Contains("2 of 45 clocks set", tune.Output, StringComparison.Ordinal);
        string[] driven = ["green-01.json", "city-01.json"];
        foreach (var (file, text) in before.Where(f => !driven.Contains(Path.GetFileName(f.Key))))
            Assert.Equal(text, File.ReadAllText(file));
        foreach (var name in driven)
        {
            // Turns the file name into the label in the output: "green-01.json" becomes "green:1".
            // This works only for levels below 10, since "green-10.json" has no "-0" to replace.
            var label = name.Replace("-0", ":", StringComparison.Ordinal).Replace(".json", "", StringComparison.Ordinal);
            // The space after the label keeps green:1 from matching the rows of green:10 to
            // green:15, and Single fails the test if the level has no row or two.
            var row = TuneRow().Match(tune.Output.Split('\n').Single(l => l.StartsWith(label + " ", StringComparison.Ordinal)));
            Assert.True(row.Success, tune.Output);
            var used = int.Parse(row.Groups["used"].Value, CultureInfo.InvariantCulture);
            var path = Path.Combine(levels, name);
            // The expected clock is worked out from the whole seconds the run printed, so the
            // printed figure and the written clock must agree.
            var time = LevelTimes.For(1, used);
            Assert.Equal(time, LevelFileReader.Read(path).LevelTime);
            // Nothing but the figure changed.
            Assert.Equal(TimeField().Replace(before[path], ""), TimeField().Replace(File.ReadAllText(path), ""));
        }

        // The spoiled levels are refused in this run too, so the test goes by what the output says
        // of the bands and not by the exit code.
        var verify = GameProcess.Run(["verify-levels", "--driver", "keys", "--jobs", "4"], gameFolder: game);
        Assert.DoesNotContain("outside its band: green:1 ", verify.Output, StringComparison.Ordinal);
        Assert.Contains("spare share in its band", verify.Output, StringComparison.Ordinal);

        // A clock twice as long leaves far more than the band allows: the level fails though it was won in time.
        var green1 = Path.Combine(levels, "green-01.json");
        // Only green:1 is loosened; city:1 keeps its tuned clock and shows that the failure stays
        // with the level that was changed.
        File.WriteAllText(green1, TimeField().Replace(File.ReadAllText(green1), $"\"levelTime\": {2 * LevelFileReader.Read(green1).LevelTime}"));
        var loose = GameProcess.Run(["verify-levels", "--driver", "keys", "--jobs", "4"], gameFolder: game);
        Assert.Contains("outside its band: green:1 ", loose.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("outside its band: city:1 ", loose.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void Tuning_refuses_level_files_the_game_was_not_built_with_and_changes_none()
    {
        var elsewhere = Path.Combine(game, "edited");
        Directory.CreateDirectory(elsewhere);
        foreach (var file in Directory.GetFiles(levels))
            File.Copy(file, Path.Combine(elsewhere, Path.GetFileName(file)));
        var edited = Path.Combine(elsewhere, "city-01.json");
        var level = JsonNode.Parse(File.ReadAllText(edited))!.AsObject();
        // The change is to the reward and not to the clock, so a difference in a field that tuning
        // does not set must be enough for a refusal.
        level["levelReward"] = 1;
        File.WriteAllText(edited, level.ToJsonString());
        var before = Directory.GetFiles(elsewhere).ToDictionary(f => f, File.ReadAllText);

        var run = GameProcess.Run(["verify-levels", "--tune-times", elsewhere], gameFolder: game);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("city:1 differs", run.Output, StringComparison.Ordinal);
        Assert.All(before, f => Assert.Equal(f.Value, File.ReadAllText(f.Key)));
        // With the changed file gone, the same command must complain of a missing level instead of
        // a differing one.
        File.Delete(edited);
        Assert.Contains("no level file", GameProcess.Run(["verify-levels", "--tune-times", elsewhere], gameFolder: game).Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Matches "completed", any run of spaces and then, for example, "42 s", and captures the 42.
    /// </summary>
    [GeneratedRegex(@"completed\s+(?<used>\d+) s")]
    private static partial Regex TuneRow();

    /// <summary>
    /// Taking the whole field out of both texts leaves the rest to compare; the optional spaces let
    /// it match whether or not the JSON is indented.
    /// </summary>
    [GeneratedRegex(@"""levelTime""\s*:\s*\d+")]
    private static partial Regex TimeField();
}
