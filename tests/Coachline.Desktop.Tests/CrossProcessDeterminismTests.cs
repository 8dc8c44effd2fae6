using Coachline.Play;

namespace Coachline.Desktop.Tests;

/// <summary>
/// A level's run is the same in any process: two autoplay runs started side by side log the same marks (the time,
/// the coach's exact place and the random draws at the stop, the hand-over and the end).
/// </summary>
public sealed class CrossProcessDeterminismTests
{
    [Theory]
    [InlineData("green:1")]
    [InlineData("city:3")]
    public async Task Two_processes_run_a_level_alike_to_the_bit(string level)
    {
        var runs = await Task.WhenAll(Task.Run(() => Marks(level)), Task.Run(() => Marks(level)));
        var (first, second) = (runs[0], runs[1]);

        Assert.Equal(["stop", "hand-over", "complete"], first.Select(m => m[..m.IndexOf(':', StringComparison.Ordinal)]));
        Assert.Equal(first, second);
    }

    /// <summary>The run marks an autoplay of <paramref name="level"/> logs, without the log's clock.</summary>
    private static string[] Marks(string level)
    {
        var folder = Path.Combine(Path.GetTempPath(), "coachline-determinism-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = GameProcess.Run(["--autoplay", level, "--headless", "--data-dir", folder]);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            return [.. File.ReadAllLines(Path.Combine(folder, "coachline.log"))
                .Select(line => line.IndexOf(RunMarks.Prefix, StringComparison.Ordinal) is var at and >= 0 ? line[(at + RunMarks.Prefix.Length)..] : null)
                .OfType<string>()];
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
