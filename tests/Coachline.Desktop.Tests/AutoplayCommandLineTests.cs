namespace Coachline.Desktop.Tests;

public sealed class AutoplayCommandLineTests
{
    [Theory]
    [InlineData("--autoplay city:15 --coach 4 --headless", null)]
    [InlineData("verify-levels --coach 4 --jobs 3", null)]
    [InlineData("--autoplay city:16", "--autoplay needs MODE:LEVEL with")]
    [InlineData("--autoplay", "--autoplay needs MODE:LEVEL")]
    [InlineData("verify-levels --jobs 0", "--jobs needs")]
    [InlineData("--jobs 2", "--jobs goes with verify-levels")]
    [InlineData("--coach 2", "--coach goes with")]
    [InlineData("verify-levels --driver keys --jobs 4", null)]
    [InlineData("--autoplay green:1 --driver keys --headless", null)]
    [InlineData("verify-levels --driver", "--driver takes keys")]
    [InlineData("verify-levels --driver wheel", "--driver takes keys")]
    [InlineData("--play green:1 --driver keys", "--driver goes with --autoplay or verify-levels")]
    public void Autoplay_and_verify_levels_take_their_options_and_refuse_the_rest(string args, string? error)
    {
        var options = CommandLine.Parse(args.Split(' '), out var why);
        if (error is null)
        {
            Assert.NotNull(options);
            Assert.Null(why);
        }
        else
        {
            Assert.Null(options);
            Assert.StartsWith(error, why);
        }
    }

    [Fact]
    public void Autoplay_starts_in_its_own_scene_with_the_coach_given()
    {
        var options = CommandLine.Parse(["--autoplay", "Snow:3", "--coach", "2"], out _)!;
        Assert.Equal("snow:3", options.Autoplay);
        Assert.Equal(2, options.Coach);
        Assert.Equal(Coachline.Scenes.Tools.AutoplayScene.Name, options.StartScene);
        var verify = CommandLine.Parse(["verify-levels"], out _)!;
        Assert.True(verify.VerifyLevels);
        Assert.Null(verify.Jobs);
        Assert.Equal(Coachline.Play.Autopilot.DriverKind.Autopilot, verify.Driver);
        Assert.Equal(Coachline.Play.Autopilot.DriverKind.Keys, CommandLine.Parse(["verify-levels", "--driver", "keys"], out _)!.Driver);
    }
}
