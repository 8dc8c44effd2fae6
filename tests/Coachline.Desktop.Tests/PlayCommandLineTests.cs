/*
 * Hands argument arrays to CommandLine.Parse and checks whether they are accepted, that exactly
 * one of options and error comes back, and that an accepted line starts in DirectPlayScene.
 */
using Coachline.Scenes.Play;

namespace Coachline.Desktop.Tests;

/// <summary>--play MODE:LEVEL [--coach N]: what the command line takes.</summary>
public sealed class PlayCommandLineTests
{
    /// <summary>
    /// Levels run from 1 to 15 and the mode may be in capitals. "green:+1" is refused although a
    /// lenient number parser would read it as 1.
    /// </summary>
    public static TheoryData<string[], bool> Lines => new()
    {
        { ["--play", "green:1"], true },
        { ["--play", "CITY:15", "--coach", "4"], true },
        { ["--coach", "2", "--play", "snow:7"], true },
        { ["--play", "snow:0"], false },
        { ["--play", "snow:16"], false },
        { ["--play", "desert:1"], false },
        { ["--play", "green:1:2"], false },
        { ["--play", "green:+1"], false },
        { ["--play"], false },
        { ["--play", "green:1", "--coach", "5"], false },
        { ["--coach", "2"], false },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Play_takes_a_mode_a_level_and_a_coach(string[] args, bool good)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Equal(good, options is not null);
        Assert.Equal(good, error is null);
        if (good)
            Assert.Equal(DirectPlayScene.Name, options!.StartScene);
    }
}
