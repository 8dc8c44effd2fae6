/*
 * Checks that each press in the menus gets a visible answer: a level starts, a message explains,
 * or the showroom turns. After sends a key and reports the name of the focused control once the
 * panels have settled, while AtLevels walks to a mode's level panel with Green level 2 already
 * open. Messages are read from the text inside their panel, and the timed one must also disappear
 * again.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.UI;
using Coachline.State;

namespace Coachline.Tests.Menus;

/// <summary>Every press in the menus answers: a level plays from its own button, a locked one says why, the showroom turns on the keys.</summary>
public class MenuAnswerTests
{
    private static FocusNavigator Navigator(TestHost host) => host.Engine.FindObjectOfType<FocusNavigator>()!;

    private static string After(TestHost host, Key key)
    {
        host.PressKey(key);
        host.RunSeconds(0.8);
        return Navigator(host).Focused?.Name ?? "";
    }

    private static TestHost AtLevels(string mode)
    {
        // "Level2IsLocked" belongs to Green alone. That is why the locked rows below use level 3
        // in Green but level 2 in City.
        var host = MenuHost.InMenu(p => p.SetInt("Level2IsLocked", 0));
        host.Press("PlayButton");
        host.Press("PlayButtonOnBusSelection");
        host.Press(mode + "ModeButton");
        host.RunSeconds(0.8);
        return host;
    }

    [Fact]
    public void Enter_on_the_chosen_level_plays_it_and_on_another_chooses_it_first()
    {
        using var host = AtLevels("Green");
        var game = GameManager.Instance!;
        // The focus starts on the first button, not on the chosen level, so focus and choice
        // differ here.
        Assert.Equal("GreenLevel1", After(host, Key.Tab));
        // Level 2, the furthest open, is the one chosen; Enter on level 1 chooses level 1.
        host.PressKey(Key.Enter);
        Assert.Equal("Level1", game.SelectedGreenLevel!.Name);
        Assert.False(host.Shown("LoadingPanel"));
        // Level 1 is now the chosen one, so the same key starts it.
        host.PressKey(Key.Enter);
        Assert.True(host.Shown("LoadingPanel"));
        Assert.True(host.RunUntil(() => host.Find(MenuHost.StandInMarker) is not null, 10));
        Assert.Equal("Level1", game.SelectedGreenLevel.Name);
    }

    [Theory]
    [InlineData("Green", 3, "Finish level 2 to unlock level 3.")]
    [InlineData("City", 2, "Finish level 1 to unlock level 2.")]
    public void A_locked_level_says_what_unlocks_it_and_chooses_nothing(string mode, int level, string message)
    {
        using var host = AtLevels(mode);
        var game = GameManager.Instance!;
        // Both selections are kept from before the press, so a locked level that took over either
        // one would be noticed.
        var chosen = (game.SelectedGreenLevel, game.SelectedCityLevel);
        host.Press($"{mode}Level{level}");
        Assert.True(host.Shown("LockedLevelMsg"));
        Assert.Equal(message, host.Find("LockedLevelMsg")!.FindChild("Message")!.GetComponent<Text>()!.Value);
        Assert.Equal(chosen, (game.SelectedGreenLevel, game.SelectedCityLevel));
        Assert.False(host.Shown("LoadingPanel"));
        // The message stays for about three seconds; the extra tenth takes the test past its end.
        host.RunSeconds(3.1);
        Assert.False(host.Shown("LockedLevelMsg"));
    }

    [Fact]
    public void In_the_showroom_the_arrows_and_the_pad_turn_the_stand_and_the_focus_stays_on_play()
    {
        using var host = MenuHost.InMenu();
        var game = GameManager.Instance!;
        Assert.Equal("PlayButton", After(host, Key.Tab));
        Assert.Equal("PlayButtonOnBusSelection", After(host, Key.Enter));
        // Coach 2 is not owned: Buy takes the focus from Play, which has gone; the arrows still turn.
        Assert.Equal("BuyButton", After(host, Key.Right));
        // The index counts from 0, so 1 is added to give the coach's number.
        Assert.Equal(2, MenuHost.Menu.SelectedBusIndex + 1);
        Assert.Equal("BuyButton", After(host, Key.Right));
        Assert.Equal(3, MenuHost.Menu.SelectedBusIndex + 1);
        var pad = host.Engine.Input.Gamepad;
        pad.Connected = true;
        pad.SetButton(GamepadButton.DPadLeft, true);
        // The button is held for one step and then released, so the press turns the stand by a
        // single coach, from 3 back to 2.
        host.Step();
        pad.SetButton(GamepadButton.DPadLeft, false);
        host.RunSeconds(0.8);
        Assert.Equal(2, MenuHost.Menu.SelectedBusIndex + 1);
        // Coach 1 is owned, so Play is back and takes the focus from Buy.
        Assert.Equal("PlayButtonOnBusSelection", After(host, Key.Left));
        Assert.Equal("Bus1", game.SelectedBus!.Name);
    }

    [Fact]
    public void A_link_that_cannot_be_opened_is_told_with_its_address()
    {
        using var host = MenuHost.InMenu();
        // This address is one the game cannot open, which forces the failure path; the message
        // must repeat it so that the player can still use it.
        MenuHost.Menu.MoreGamesLink = "mailto:nobody@example.com";
        host.Press("MoreGamesButton");
        Assert.True(host.Shown("LinkFailedMsg"));
        Assert.Contains("mailto:nobody@example.com", host.Find("LinkFailedMsg")!.FindChild("Message")!.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_first_day_prize_waits_lit_but_unticked_until_it_is_claimed()
    {
        using var host = MenuHost.InMenu();
        host.Press("DailyRewardButton");
        var day1 = host.Find("Day1")!;
        Assert.True(day1.FindChild("ReadyGlow")!.ActiveSelf);
        // The glow may say that the prize is ready, but a tick inside it would make it look
        // already claimed.
        Assert.Null(day1.FindChild("ReadyGlow/Tick"));
        Assert.False(day1.FindChild("ClaimedMark")!.ActiveSelf);
        host.Press("ClaimButton");
        // Runs one frame after the claim, before the mark is read.
        host.Step();
        Assert.True(day1.FindChild("ClaimedMark")!.ActiveSelf);
    }
}
