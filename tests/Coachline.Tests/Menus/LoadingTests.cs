/*
 * Loads the "Loading" scene on a simulated host and checks that it shows its panel on the first
 * step, goes on to "MainMenu" by itself after about four seconds of game time, and sets a stopped
 * time scale back to 1.
 */
using Coachline.AudioUi;
using Coachline.State;

namespace Coachline.Tests.Menus;

public class LoadingTests
{
    [Fact]
    public void The_first_pass_shows_the_panel_and_reaches_the_menu_about_four_seconds_in()
    {
        using var host = GameHost.Create();
        host.LoadScene("Loading");
        var start = host.Engine.Time.Time;
        host.Step();
        Assert.True(host.Find("LoadingPanel")!.ActiveInHierarchy);

        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == "MainMenu", 10));
        Assert.InRange(host.Engine.Time.Time - start, 3.95, 4.15);
        Assert.Equal(0.5f, SoundManager.Instance!.backgroundLoop!.Volume);
        Assert.NotNull(GameManager.Instance);
    }

    [Fact]
    public void The_loading_scene_restarts_a_stopped_game()
    {
        using var host = GameHost.Started();
        host.LoadScene("MainMenu");
        // Stands for a game left stopped: one step of the loading scene must bring the scale back
        // to 1.
        host.Engine.Time.TimeScale = 0f;
        host.LoadScene("Loading");
        host.Step();
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == "MainMenu", 10));
    }
}
