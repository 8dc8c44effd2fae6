/*
 * Starts the game through DirectPlayScene, which is registered after the normal scenes and hands
 * over to the game scene within a second, and checks that mode, coach, level, music and weather
 * match what was asked for.
 */
using Coachline.Platform.Hosting;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.Scenes;
using Coachline.Scenes.Play;
using Coachline.State;

namespace Coachline.Tests.Play;

/// <summary>--play MODE:LEVEL [--coach N]: the level it opens.</summary>
public sealed class DirectPlayTests
{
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
        // The level keeps its number, but SelectedBus counts from zero: coach 2 has Id 2 and is
        // stored as 1.
        Assert.Equal(1, LevelHandler.Instance!.SelectedLevel);
        Assert.Equal(1, LevelHandler.Instance.SelectedBus);
        // Music is quiet while driving, whatever the menu left it at.
        Assert.Equal(0.1f, Coachline.AudioUi.SoundManager.Instance!.backgroundLoop!.Volume);
        // Runs just past two seconds, so the weather has been applied and the loading cover is
        // gone.
        host.RunSeconds(2.1);
        Assert.Contains(host.Log, l => l.StartsWith("Weather applied at 2.") && l.EndsWith("s: IsSnowSunny"));
        Assert.False(PlaySceneUI.Instance!.LoadingPanel!.ActiveSelf);
    }
}
