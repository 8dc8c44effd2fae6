/*
 * Tests the menu around the level choice: home, settings, ads, outside links and leaving the game.
 * Each test brings up a menu through MenuHost, acts by button, key or direct call, and checks the
 * panels together with what lies behind them, such as stored preferences, listener volume, sounds
 * played or links opened. The fill argument decides whether the ad network has an ad to give: 1
 * for the rewarded video test, 0 elsewhere.
 */
using Coachline.Ads;
using Coachline.AudioUi;
using Coachline.Menus;
using Coachline.Platform.Ads;
using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;
using Coachline.Scenes.Shared;
using Coachline.Settings;
using Coachline.State;

namespace Coachline.Tests.Menus;

public class MainMenuShellTests
{
    /// <summary>
    /// Null leaves the key out of the store, so the first row checks the defaults. For the control
    /// style 0 is the steering wheel and 1 the arrows; for the sound 0 is off and 1 is on.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Arrows", "On")]
    [InlineData(0, 1, "Steering wheel", "On")]
    [InlineData(1, 0, "Arrows", "Off")]
    [InlineData(0, 0, "Steering wheel", "Off")]
    public void Arriving_from_loading_shows_home_the_balance_and_the_stored_settings_without_an_interstitial(int? control, int? sound,
        string style, string soundShown)
    {
        using var host = MenuHost.InMenu(p =>
        {
            p.SetInt("Curreny", 4321);
            if (control is { } c)
                p.SetInt("PlayerControl", c);
            if (sound is { } s)
                p.SetInt("SoundVolume", s);
        });
        var menu = MenuHost.Menu;
        Assert.True(host.Shown("MainMenuPanel"));
        Assert.False(host.Shown("BusSelectionPanel") || host.Shown("DesktopSettingsPanel") || host.Shown("LoadingPanel"));
        Assert.Equal("4321", menu.TotalCash!.Value);
        var settings = DesktopSettings.Of(host.Engine);
        Assert.Equal((style, soundShown), (settings.ControlStyle.Display, settings.Sound.Display));
        // The stored style must reach the driving controls too, not just the text on the settings
        // screen.
        Assert.Equal(style == "Arrows" ? MobileControlMode.TouchButtons : MobileControlMode.SteeringWheel,
            DrivingControls.Of(host.Engine).MobileControlMode);
        Assert.Equal(soundShown == "On" ? 1f : 0f, host.Engine.Audio.ListenerVolume);
        // One interstitial is requested in advance on arrival; it is not shown.
        Assert.Equal(1, host.Requests(AdKind.Interstitial));
        Assert.Equal(0.5f, SoundManager.Instance!.backgroundLoop!.Volume);
    }

    [Fact]
    public void The_one_settings_screen_holds_the_control_style_and_the_sound_switch_and_the_volume_never_disagrees_with_it()
    {
        using var host = MenuHost.InMenu();
        var prefs = host.Engine.Preferences;
        var settings = DesktopSettings.Of(host.Engine);
        host.Press("SettingsButton");
        Assert.True(host.Shown("DesktopSettingsPanel"));

        // One step on from the default arrows is the steering wheel, stored as 0.
        host.Click("More " + settings.ControlStyle.Key);
        Assert.Equal(0, prefs.GetInt("PlayerControl", -1));
        Assert.Equal(MobileControlMode.SteeringWheel, DrivingControls.Of(host.Engine).MobileControlMode);

        // Counted after the first change, so the two changes that follow must add exactly two
        // click sounds.
        var clicks = host.Audio.Played.Count(p => p == "ButtonClick");
        host.Click("More " + settings.Sound.Key);
        Assert.Equal(0, prefs.GetInt("SoundVolume", -1));
        Assert.Equal(0f, host.Engine.Audio.ListenerVolume);
        Assert.Equal("Sound off", host.TextOf("Value " + settings.MasterVolume.Key));
        // Turning the volume down while the sound is off turns the sound back on at the new volume.
        host.Click("Less " + settings.MasterVolume.Key);
        Assert.Equal(1, prefs.GetInt("SoundVolume", -1));
        // The listener carries only the on/off switch: it is back at 1 although the volume reads
        // 90 %.
        Assert.Equal(1f, host.Engine.Audio.ListenerVolume);
        Assert.Equal("On", host.TextOf("Value " + settings.Sound.Key));
        Assert.Equal("90 %", host.TextOf("Value " + settings.MasterVolume.Key));
        Assert.Equal(clicks + 2, host.Audio.Played.Count(p => p == "ButtonClick"));

        host.PressKey(Key.Escape);
        Assert.False(host.Shown("DesktopSettingsPanel"));
        // The game is started again after a crash, so the steering wheel can only come back if the
        // change had already reached the store.
        host.Crash();
        host.LoadScene("Loading");
        MenuHost.ReachMenu(host);
        Assert.Equal(MobileControlMode.SteeringWheel, DrivingControls.Of(host.Engine).MobileControlMode);
        Assert.Equal("Steering wheel", DesktopSettings.Of(host.Engine).ControlStyle.Display);
    }

    [Fact]
    public void A_back_target_outside_the_panels_only_clicks()
    {
        using var host = MenuHost.InMenu();
        var clicks = host.Audio.Played.Count(p => p == "ButtonClick");
        MenuHost.Menu.OnBackClick(9);
        Assert.True(host.Shown("MainMenuPanel"));
        // The unknown target still plays the click sound, once, and home stays open.
        Assert.Equal(clicks + 1, host.Audio.Played.Count(p => p == "ButtonClick"));
    }

    [Fact]
    public void Next_level_shows_an_interstitial_over_home_and_opens_the_showroom_a_second_after_it()
    {
        using var host = MenuHost.InMenu();
        // This flag makes the next load of the menu go on to the showroom; loading the menu uses
        // it up, as the first assertion below shows.
        GameManager.Instance!.IsNextLevelClick = true;
        host.LoadScene("MainMenu");
        var ads = AdsManager.Instance;

        Assert.False(GameManager.Instance.IsNextLevelClick);
        // False while the interstitial step is still running. The same call then serves as the
        // condition to wait on, and the moment it turns true starts the one-second count.
        Assert.False(ads.MoveOnAfterAd());
        Assert.True(ads.AdMayAppearPanel!.ActiveSelf);
        Assert.True(host.Shown("MainMenuPanel"));
        Assert.True(host.RunUntil(ads.MoveOnAfterAd, 5));
        var released = host.Engine.Time.RealTime;
        Assert.True(host.RunUntil(() => host.Shown("BusSelectionPanel"), 3));
        // The range allows for the time being read in whole frames.
        Assert.InRange(host.Engine.Time.RealTime - released, 0.98, 1.05);
        Assert.False(host.Shown("MainMenuPanel"));
        // The showroom stand holds one active coach at a time, here the first.
        Assert.Equal(["Bus1"], MenuHost.Menu.Buses.Where(b => b.ActiveSelf).Select(b => b.Name));
    }

    [Fact]
    public void The_rewarded_video_pays_300_while_the_menu_is_open_and_the_balance_shows_it_the_next_frame()
    {
        using var host = MenuHost.InMenu(fill: 1);
        host.Press("RewardedVideoButton");
        // The ad arrives only after the network's latency, so the test waits for it instead of
        // expecting it on the press.
        Assert.True(host.RunUntil(() => HouseAdNetwork.Of(host.Engine).ShownFullScreenAd is not null, 3));
        // Lets the video run before its close button is clicked; closing it is what leads to the
        // reward checked next.
        host.RunSeconds(5.2);
        host.Click("AdCloseButton");
        // A fresh store starts with 100, and the video adds 300.
        Assert.Equal(400, GameManager.Instance!.Currency);
        Assert.Equal("400", host.TextOf("TotalCash"));
        Assert.True(host.Shown("CoinsRewardedMsg"));
        host.RunSeconds(3.05);
        Assert.False(host.Shown("CoinsRewardedMsg"));
    }

    [Fact]
    public void Without_a_video_the_menu_says_so_for_three_seconds()
    {
        using var host = MenuHost.InMenu(fill: 0);
        host.Press("RewardedVideoButton");
        Assert.True(host.RunUntil(() => host.Shown("NoAdAvailableMsg"), 3));
        host.RunSeconds(3.05);
        Assert.False(host.Shown("NoAdAvailableMsg"));
        // No video, no reward: the balance is still the starting 100.
        Assert.Equal(100, GameManager.Instance!.Currency);
    }

    [Theory]
    [InlineData("MoreGamesButton", OutsideLinks.DeveloperPage)]
    [InlineData("PrivacyButton", OutsideLinks.PrivacyPolicy)]
    [InlineData("RateUsButton", OutsideLinks.StoreDetails + OutsideLinks.PackageName)]
    public void Each_link_button_opens_its_one_link(string button, string link)
    {
        using var host = MenuHost.InMenu();
        host.Press(button);
        // Comparing the whole list also catches a link opened twice or a second one opened beside
        // it.
        Assert.Equal([link], host.Links.Opened);
        Assert.Empty(host.Links.Refused);
        Assert.True(host.Shown("MainMenuPanel"));
    }

    [Fact]
    public void Escape_on_home_does_not_quit_and_exit_does()
    {
        using var host = MenuHost.InMenu();
        host.PressKey(Key.Escape);
        Assert.False(host.Engine.QuitRequested);
        Assert.True(host.Shown("MainMenuPanel"));
        // Unlike Escape, the exit button asks the engine to quit and leaves a line in the log.
        host.Press("ExitButton");
        Assert.True(host.Engine.QuitRequested);
        Assert.Contains("Exit", host.Log);
    }

    [Fact]
    public void The_instance_is_gone_with_its_scene()
    {
        using var host = MenuHost.InMenu();
        Assert.NotNull(MainMenu.Instance);
        host.LoadScene("Loading");
        // Code running in another scene must therefore expect a null instance.
        Assert.Null(MainMenu.Instance);
    }
}
