namespace Coachline.Desktop.Tests.Robustness;

public sealed class FileSizeLimitTests
{
    [Fact]
    public void A_file_size_limit_fails_the_write_that_passes_it_and_the_game_plays_on()
    {
        var data = Path.Combine(Path.GetTempPath(), "coachline-fsize-" + Guid.NewGuid().ToString("N"));
        try
        {
            // 40 KB: room for the runtime and the first saves, not for the store's journal to grow through a drive.
            // The runtime's double-mapped code heap is a file too, and would not start under such a limit.
            var run = GameProcess.Run(["--headless", "--autoplay", "green:1", "--data-dir", data], "ulimit -f 40;",
                new Dictionary<string, string> { ["DOTNET_EnableWriteXorExecute"] = "0" });

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
            Assert.Contains("autoplay green:1 coach 1: completed", run.Output, StringComparison.Ordinal);
            Assert.Contains($"Error: Saving progress to '{Path.Combine(data, "prefs.db")}' failed", run.Output, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}
