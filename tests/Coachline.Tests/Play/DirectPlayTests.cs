/*
 * Checks direct play in two halves: the parser turns an argument line into options or an error,
 * and the registered scene leads straight into the chosen level. The second test registers the
 * scenes itself, loads the direct play scene and waits for the gameplay scene to become active
 * before it reads the game's singletons.
 */
using Coachline.Platform.Hosting;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.Scenes;
using Coachline.Scenes.GamePlay;
using Coachline.State;

namespace Coachline.Tests.Play;

/// <summary>--play MODE:LEVEL [--coach N]: what the command line takes, and the level it opens.</summary>
public sealed class DirectPlayTests
{
    /// <summary>
    /// Modes match in either case, the options come in either order and levels run from 1 to 15. A
    /// signed number, a third part or a coach without --play is refused.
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

    [Fact]
    public void The_level_opens_with_the_chosen_coach_and_the_weather_at_two_seconds()
    {
        using var host = new TestHost(e =>
        {
            GameScenes.Register(e);
            DirectPlayScene.Register(e, LevelMode.Snow, 1, 2);
        });
        host.LoadScene(DirectPlayScene.Name);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == GamePlayScene.Name, 1));
        var game = GameManager.Instance!;
        Assert.True(game.IsSnowMode);
        Assert.False(game.IsGreenMode || game.IsCityMode);
        Assert.Equal(2, game.SelectedBus!.Id);
        Assert.Equal(1, LevelHandler.Instance!.SelectedLevel);
        // The coach number given is 2, which is the Id, while SelectedBus here counts from zero
        // and reads 1.
        Assert.Equal(1, LevelHandler.Instance.SelectedBus);
        // Music is quiet while driving, whatever the menu left it at.
        Assert.Equal(0.1f, Coachline.AudioUi.SoundManager.Instance!.backgroundLoop!.Volume);
        // Runs just past the two second mark, when the weather is applied and the loading panel is
        // gone.
        host.RunSeconds(2.1);
        Assert.Contains(host.Log, l => l.StartsWith("Weather applied at 2.") && l.EndsWith("s: IsSnowSunny"));
        Assert.False(PlaySceneUI.Instance!.LoadingPanel!.ActiveSelf);
    }
}
