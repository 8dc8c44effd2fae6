/*
 * Plays a whole round through the real screens: menu, showroom, mode and level choice, driving
 * scene, win, next level, and then home from a second drive. Each step relies on what the one
 * before it left behind, such as the coins won, the level opened and the request for the showroom,
 * so the presses can't be reordered.
 */
using Coachline.Ads;
using Coachline.Menus;
using Coachline.Play;
using Coachline.State;

namespace Coachline.Tests.Menus;

public class LoopTests
{
    [Fact]
    public void From_the_menu_into_a_level_on_to_the_next_level_through_the_showroom_and_home_again()
    {
        using var host = MenuHost.InMenu(realGamePlay: true);
        host.Press("PlayButton");
        host.Press("PlayButtonOnBusSelection");
        host.Press("GreenModeButton");
        host.Press("LevelPlayButton");
        Assert.True(host.RunUntil(() => host.Engine.FindObjectOfType<PlaySceneUI>() is not null, 10));
        Assert.Equal("GamePlay", host.Engine.Scenes.ActiveScene);
        Assert.Null(MainMenu.Instance);
        host.RunSeconds(3);

        // The drive itself is the driving scene's to test; here the level simply ends in a win.
        host.Engine.FindObjectOfType<PlaySceneUI>()!.LevelComplete();
        // The interstitial is asked for a second after the win: wait for that sequence to begin and to end.
        Assert.True(host.RunUntil(() => !AdsManager.Instance.MoveOnAfterAd(), 3));
        Assert.True(host.RunUntil(() => host.FindButton("NextLevelButton") is not null && AdsManager.Instance.MoveOnAfterAd(), 10));
        host.Press("NextLevelButton");
        host.Step();
        Assert.Equal("MainMenu", host.Engine.Scenes.ActiveScene);
        Assert.True(host.Shown("MainMenuPanel"));
        // Nobody presses a button here: after "next level" the menu moves on to the showroom by
        // itself.
        Assert.True(host.RunUntil(() => host.Shown("BusSelectionPanel"), 6));
        Assert.False(host.Shown("MainMenuPanel"));
        var game = GameManager.Instance!;
        // The game starts with 100 coins, so a higher balance means the win was paid.
        Assert.True(game.Currency > 100);
        Assert.Equal(game.Currency.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuHost.Menu.TotalCash!.Value);

        host.Press("PlayButtonOnBusSelection");
        host.Press("GreenModeButton");
        Assert.Equal("Level2", game.SelectedGreenLevel!.Name);
        host.Press("LevelPlayButton");
        Assert.True(host.RunUntil(() => host.Engine.FindObjectOfType<PlaySceneUI>() is not null, 10));
        host.RunSeconds(3);
        host.Engine.FindObjectOfType<PlaySceneUI>()!.OnHomeClick();
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == "MainMenu", 15));
        host.Step();
        Assert.True(host.Shown("MainMenuPanel"));
        // Going home must not lead on to the showroom as "next level" did.
        Assert.False(host.Shown("BusSelectionPanel"));
    }
}
