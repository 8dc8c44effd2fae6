using Coachline.Ads;
using Coachline.AudioUi;
using Coachline.Menus;
using Coachline.Platform.Ads;
using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;
using Coachline.Scenes.Shared;
using Coachline.State;

namespace Coachline.Tests.Menus;

public class MainMenuShellTests
{
    [Theory]
    [InlineData(null, null, "ArrowControlGlow", "SoundOnGlow")]
    [InlineData(0, 1, "SteeringControlGlow", "SoundOnGlow")]
    [InlineData(1, 0, "ArrowControlGlow", "SoundOffGlow")]
    [InlineData(0, 0, "SteeringControlGlow", "SoundOffGlow")]
    public void Arriving_from_loading_shows_home_the_balance_and_the_stored_settings_without_an_interstitial(int? control, int? sound,
        string controlGlow, string soundGlow)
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
        Assert.False(host.Shown("BusSelectionPanel") || host.Shown("SettingsPanel") || host.Shown("LoadingPanel"));
        Assert.Equal("4321", menu.TotalCash!.Value);
        var markers = new[]
        {
            ("ArrowControlGlow", menu.ArrowControlGlow!), ("SteeringControlGlow", menu.SteeringControlGlow!),
            ("SoundOnGlow", menu.SoundOnGlow!), ("SoundOffGlow", menu.SoundOffGlow!),
        };
        Assert.Equal([controlGlow, soundGlow], markers.Where(m => m.Item2.ActiveSelf).Select(m => m.Item1));
        Assert.Equal(controlGlow == "ArrowControlGlow" ? MobileControlMode.TouchButtons : MobileControlMode.SteeringWheel,
            DrivingControls.Of(host.Engine).MobileControlMode);
        Assert.Equal(1, host.Requests(AdKind.Interstitial));
        Assert.Equal(0.5f, SoundManager.Instance!.backgroundLoop!.Volume);
    }

    [Fact]
    public void The_settings_store_the_opposite_of_what_the_buttons_pass_and_the_next_visit_lights_the_stored_choice()
    {
        using var host = MenuHost.InMenu();
        var menu = MenuHost.Menu;
        var prefs = host.Engine.Preferences;
        host.Press("SettingsButton");
        Assert.True(host.Shown("SettingsPanel"));
        Assert.True(host.Shown("MainMenuPanel"));

        host.Press("SteeringControlButton");
        Assert.Equal(0, prefs.GetInt("PlayerControl", -1));
        Assert.True(menu.SteeringControlGlow!.ActiveSelf);
        Assert.False(menu.ArrowControlGlow!.ActiveSelf);
        Assert.Equal(MobileControlMode.SteeringWheel, DrivingControls.Of(host.Engine).MobileControlMode);
        host.Press("ArrowControlButton");
        Assert.Equal(1, prefs.GetInt("PlayerControl", -1));
        host.Press("SteeringControlButton");

        var clicks = host.Audio.Played.Count(p => p == "ButtonClick");
        host.Press("SoundOffButton");
        Assert.Equal(0, prefs.GetInt("SoundVolume", -1));
        Assert.Equal(0f, host.Engine.Audio.ListenerVolume);
        host.Press("SoundOnButton");
        Assert.Equal(1, prefs.GetInt("SoundVolume", -1));
        Assert.Equal(1f, host.Engine.Audio.ListenerVolume);
        Assert.True(menu.SoundOnGlow!.ActiveSelf);
        Assert.False(menu.SoundOffGlow!.ActiveSelf);
        Assert.Equal(clicks + 2, host.Audio.Played.Count(p => p == "ButtonClick"));

        host.Press("CloseSettingsButton");
        Assert.False(host.Shown("SettingsPanel"));
        host.Crash();
        host.LoadScene("Loading");
        MenuHost.ReachMenu(host);
        Assert.True(MenuHost.Menu.SteeringControlGlow!.ActiveSelf);
        Assert.False(MenuHost.Menu.ArrowControlGlow!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "ArrowControlGlow")]
    [InlineData(1, "SteeringControlGlow")]
    public void Settings_arguments_outside_the_choices_only_click(int stored, string lit)
    {
        using var host = MenuHost.InMenu(p => p.SetInt("PlayerControl", stored == 0 ? 1 : 0));
        var menu = MenuHost.Menu;
        var clicks = host.Audio.Played.Count(p => p == "ButtonClick");
        menu.ChangeControl(2);
        menu.ChangeSound(5);
        menu.OnBackClick(9);
        Assert.Equal(stored == 0 ? 1 : 0, host.Engine.Preferences.GetInt("PlayerControl"));
        Assert.Equal(1, host.Engine.Preferences.GetInt("SoundVolume", 1));
        Assert.Equal(lit == "ArrowControlGlow", menu.ArrowControlGlow!.ActiveSelf);
        Assert.True(host.Shown("MainMenuPanel"));
        Assert.Equal(clicks + 3, host.Audio.Played.Count(p => p == "ButtonClick"));
    }

    [Fact]
    public void Next_level_shows_an_interstitial_over_home_and_opens_the_showroom_a_second_after_it()
    {
        using var host = MenuHost.InMenu();
        GameManager.Instance!.IsNextLevelClick = true;
        host.LoadScene("MainMenu");
        var ads = AdsManager.Instance;

        Assert.False(GameManager.Instance.IsNextLevelClick);
        Assert.False(ads.MoveOnAfterAd());
        Assert.True(ads.AdMayAppearPanel!.ActiveSelf);
        Assert.True(host.Shown("MainMenuPanel"));
        Assert.True(host.RunUntil(ads.MoveOnAfterAd, 5));
        var released = host.Engine.Time.RealTime;
        Assert.True(host.RunUntil(() => host.Shown("BusSelectionPanel"), 3));
        Assert.InRange(host.Engine.Time.RealTime - released, 0.98, 1.05);
        Assert.False(host.Shown("MainMenuPanel"));
        Assert.Equal(["Bus1"], MenuHost.Menu.Buses.Where(b => b.ActiveSelf).Select(b => b.Name));
    }

    [Fact]
    public void The_rewarded_video_pays_300_while_the_menu_is_open_and_the_balance_shows_it_the_next_frame()
    {
        using var host = MenuHost.InMenu(fill: 1);
        host.Press("RewardedVideoButton");
        Assert.True(host.RunUntil(() => HouseAdNetwork.Of(host.Engine).ShownFullScreenAd is not null, 3));
        host.RunSeconds(5.2);
        host.Click("AdCloseButton");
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
        Assert.Null(MainMenu.Instance);
    }
}
