/*
 * Starts the game with its home or data folder pointed below a temporary root, then looks at the
 * output and at which folders have appeared. That shows both where the files go and where nothing
 * may be written.
 */
namespace Coachline.Desktop.Tests;

/// <summary>What a player's start shows of the version and where its files go, from the built launcher.</summary>
public sealed class VersionAndDataFolderTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The folder appears when the game writes to it, which is why
    /// Dispose checks first.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "coachline-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void Version_prints_the_builds_number_and_starts_nothing()
    {
        var home = Path.Combine(root, "home");
        var run = GameProcess.Run(["--version"], environment: new Dictionary<string, string> { ["HOME"] = home, ["XDG_DATA_HOME"] = "" });
        Assert.Equal(0, run.ExitCode);
        Assert.Equal(GameVersion.Line, run.Output.Trim());
        // The test never creates this folder, so finding it would mean that --version had written
        // something.
        Assert.False(Directory.Exists(home));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_log_opens_with_the_version_in_the_data_folder_and_a_given_folder_wins(bool given)
    {
        var xdg = Path.Combine(root, "xdg");
        var chosen = Path.Combine(root, "given");
        string[] args = given ? ["--headless", "--seconds", "1", "--data-dir", chosen] : ["--headless", "--seconds", "1"];
        var run = GameProcess.Run(args, environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg });
        Assert.Equal(0, run.ExitCode);
        var folder = given ? chosen : Path.Combine(xdg, "Coachline");
        Assert.EndsWith(" " + GameVersion.Line, File.ReadLines(Path.Combine(folder, "coachline.log")).First(), StringComparison.Ordinal);
        // With --data-dir given, not even an empty folder may appear in the default place.
        Assert.Equal(!given, Directory.Exists(xdg));
    }
}
