/*
 * Drives the menus with key presses alone and follows the focus by the name of the focused
 * control. After presses a key, waits for the panels to settle and returns that name, so each
 * assertion is both a step of the walk and its check. The steps build on one another: the balance
 * seeded at the start pays for the coach that is then driven.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.UI;
using Coachline.State;

namespace Coachline.Tests.Menus;

public class KeyboardTests
{
    private static FocusNavigator Navigator(TestHost host) => host.Engine.FindObjectOfType<FocusNavigator>()!;

    /// <summary>Presses a key, then lets the next panel glide in and take the focus.</summary>
    private static string After(TestHost host, Key key)
    {
        host.PressKey(key);
        host.RunSeconds(0.8);
        // No focus gives an empty name, so a lost focus fails as a plain mismatch of names.
        return Navigator(host).Focused?.Name ?? "";
    }

    [Fact]
    public void With_only_the_keyboard_a_player_buys_a_coach_chooses_a_level_and_starts_it()
    {
        // The key's spelling is the one the game reads. The coach costs the whole 3000, which is
        // why the balance is 0 after the purchase below.
        using var host = MenuHost.InMenu(p => p.SetInt("Curreny", 3000));
        Assert.Equal("PlayButton", After(host, Key.Tab));
        Assert.Equal("PlayButtonOnBusSelection", After(host, Key.Enter));
        Assert.True(host.Shown("BusSelectionPanel"));
        Assert.Equal("PlayButton", After(host, Key.Escape));
        Assert.True(host.Shown("MainMenuPanel"));
        Assert.Equal("PlayButtonOnBusSelection", After(host, Key.Enter));

        // Bus2 is still locked, so the focus lands on Buy; once Enter has bought it, the focus
        // returns to Play.
        Assert.Equal("BuyButton", After(host, Key.Right));
        Assert.Equal("Bus2", GameManager.Instance!.SelectedBus!.Name);
        Assert.Equal("PlayButtonOnBusSelection", After(host, Key.Enter));
        Assert.False(GameManager.Instance.SelectedBus.IsLocked);
        Assert.Equal(0, GameManager.Instance.Currency);

        Assert.Equal("GreenModeButton", After(host, Key.Enter));
        Assert.Equal("SnowModeButton", After(host, Key.Right));
        Assert.Equal("SnowLevel1", After(host, Key.Enter));
        Assert.True(host.Shown("SnowLevelsPanel"));
        // The level chosen already plays on Enter.
        host.PressKey(Key.Enter);
        Assert.True(host.Shown("LoadingPanel"));
        Assert.True(host.RunUntil(() => host.Find(MenuHost.StandInMarker) is not null, 10));
        Assert.True(GameManager.Instance.IsSnowMode);
        Assert.Equal("Bus2", GameManager.Instance.SelectedBus.Name);
    }

    [Theory]
    [InlineData("SettingsButton", "DesktopSettingsPanel")]
    [InlineData("DailyRewardButton", "DailyRewardPanel")]
    public void Escape_closes_the_panels_over_home(string opener, string panel)
    {
        using var host = MenuHost.InMenu();
        host.Press(opener);
        Assert.True(host.Shown(panel));
        host.RunSeconds(0.8);
        host.PressKey(Key.Escape);
        Assert.False(host.Shown(panel));
        Assert.True(host.Shown("MainMenuPanel"));
        // With the panel closed this Escape reaches home, where it must not quit the game.
        host.PressKey(Key.Escape);
        Assert.False(host.Engine.QuitRequested);
    }
}
