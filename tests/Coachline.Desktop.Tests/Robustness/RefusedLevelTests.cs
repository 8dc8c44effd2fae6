/*
 * Starts a copy of the game in which one level file, green-03.json, has lost a field it needs, and
 * checks the exit code and the message from outside the process. The constructor prepares the copy
 * anew for each test and Dispose deletes it.
 */
using System.Text.Json.Nodes;

namespace Coachline.Desktop.Tests.Robustness;

/// <summary>A level whose file is refused is not started from the command line, and verify-levels names it.</summary>
public sealed class RefusedLevelTests : IDisposable
{
    private readonly string game = Path.Combine(Path.GetTempPath(), "coachline-game-" + Guid.NewGuid().ToString("N"));

    public RefusedLevelTests()
    {
        GameProcess.Copy(game);
        var file = Path.Combine(game, "content", "levels", "green-03.json");
        var level = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        // This is the field that the expected messages name as passengers[0].name.
        level["passengers"]![0]!.AsObject().Remove("name");
        File.WriteAllText(file, level.ToJsonString());
    }

    public void Dispose() => Directory.Delete(game, recursive: true);

    [Theory]
    [InlineData("--play")]
    [InlineData("--autoplay")]
    public void Playing_a_refused_level_exits_2_naming_the_file_and_the_field(string option)
    {
        // The time limit ends the game should the level start after all, so the test would fail
        // and not hang.
        var run = GameProcess.Run([option, "green:3", "--headless", "--seconds", "5"], gameFolder: game);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Coachline: Level file 'green-03.json' refused: passengers[0].name: missing; green:3 cannot be played.", run.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Verify_levels_names_the_refused_file_in_its_row()
    {
        // Every other level missing: each of their runs is refused at once, so the whole table takes a moment.
        foreach (var file in Directory.GetFiles(Path.Combine(game, "content", "levels")).Where(f => !f.EndsWith("green-03.json", StringComparison.Ordinal)))
            File.Delete(file);

        var run = GameProcess.Run(["verify-levels", "--jobs", "4"], gameFolder: game);

        // A refused level among those verified gives exit code 1, where asking to play one
        // directly gives 2.
        Assert.Equal(1, run.ExitCode);
        // The space keeps other labels out, and Last takes the final line for the level if the
        // output names it more than once.
        var row = run.Output.Split('\n').Last(l => l.StartsWith("green:3 ", StringComparison.Ordinal));
        Assert.Contains("refused", row, StringComparison.Ordinal);
        Assert.Contains("Level file 'green-03.json' refused: passengers[0].name: missing", row, StringComparison.Ordinal);
    }
}
