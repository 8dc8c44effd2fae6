/*
 * Feeds argument lists straight to CommandLine.Parse, with no game process started, and checks the
 * values that come back for autoplay and verify-levels runs, defaults included.
 */
namespace Coachline.Desktop.Tests;

public sealed class AutoplayCommandLineTests
{
    [Fact]
    public void Autoplay_starts_in_its_own_scene_with_the_coach_given()
    {
        var options = CommandLine.Parse(["--autoplay", "Snow:3", "--coach", "2"], out _)!;
        // The level was typed as Snow:3, so this also pins that the mode comes back in lower case.
        Assert.Equal("snow:3", options.Autoplay);
        Assert.Equal(2, options.Coach);
        Assert.Equal(Coachline.Scenes.Tools.AutoplayScene.Name, options.StartScene);
        var verify = CommandLine.Parse(["verify-levels"], out _)!;
        Assert.True(verify.VerifyLevels);
        // Without --jobs the value stays null, which tells "not given" apart from a number.
        Assert.Null(verify.Jobs);
        Assert.Equal(Coachline.Play.Autopilot.DriverKind.Autopilot, verify.Driver);
        Assert.Equal(Coachline.Play.Autopilot.DriverKind.Keys, CommandLine.Parse(["verify-levels", "--driver", "keys"], out _)!.Driver);
        Assert.True(CommandLine.Parse(["verify-levels", "--lines", "--driver", "keys"], out _)!.Lines);
        Assert.False(verify.Lines);
        Assert.Equal("line:8", CommandLine.Parse(["--autoplay", "line:8"], out _)!.Autoplay);
    }
}
