/*
 * Works the settings screen as a player would, with clicks, key presses and a gamepad button, from
 * the home panel and from the pause panel. A click on a slot makes the screen listen, and the next
 * key is bound, refused with a message, or taken as cancel or clear. Escape therefore depends on
 * the state: it stops listening first, and only when nothing is listening does it close the screen
 * and return to the panel beneath. The tests check the bindings and settings behind the screen as
 * well as the text it shows.
 */
using Coachline.Controls;
using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.Settings;
using Coachline.Tests.Menus;
using Coachline.Tests.Play;

namespace Coachline.Tests.Settings;

public sealed class SettingsScreenTests
{
    [Fact]
    public void From_the_home_panel_every_setting_steps_and_is_kept_and_a_key_is_bound_by_pressing_it()
    {
        using var host = MenuHost.InMenu();
        host.Press("SettingsButton");
        Assert.True(host.Shown("DesktopSettingsPanel"));
        var settings = DesktopSettings.Of(host.Engine);
        foreach (var setting in settings.All)
        {
            var before = setting.Display;
            // Uses both buttons but ends with one Less more than More, so the setting does not
            // land back on the value it started with.
            host.Click("More " + setting.Key);
            host.Click("Less " + setting.Key);
            host.Click("Less " + setting.Key);
            Assert.NotEqual(before, setting.Display);
            var value = host.Find("Value " + setting.Key)!.GetComponent<Platform.UI.Text>()!;
            Assert.Equal(setting.Display, value.Value);
        }

        host.Click("ControlsTab");
        // Slots 0 and 1 of an action are its two keys, so this adds G beside H and leaves H in
        // place.
        host.Click($"Slot {PlayActions.Horn} 1");
        Assert.NotNull(host.Engine.FindObjectOfType<SettingsScreen>()!.Listening);
        host.PressKey(Key.G);
        Assert.Equal([Key.H, Key.G], settings.Bindings.Find(PlayActions.Horn)!.Keys);
        host.Click($"Slot {DrivingActions.Brake} 0");
        // G now belongs to the horn, so the brake keeps its keys and the message names the action
        // that has it.
        host.PressKey(Key.G);
        var message = host.Find("SettingsMessage")!.GetComponent<Platform.UI.Text>()!.Value;
        Assert.Contains("\"Horn\"", message);
        Assert.Equal([Key.Down, Key.S], settings.Bindings.Find(DrivingActions.Brake)!.Keys);
        // Slot 2 is the gamepad button. North is already taken by the engine switch, so the
        // handbrake stays on East.
        host.Click($"Slot {DrivingActions.Handbrake} 2");
        host.Engine.Input.Gamepad.Connected = true;
        host.Engine.Input.Gamepad.SetButton(GamepadButton.North, true);
        // The button is held while frames run, since the screen can only notice it during a step.
        host.Step(2);
        host.Engine.Input.Gamepad.SetButton(GamepadButton.North, false);
        Assert.Contains("\"Engine on / off\"", host.Find("SettingsMessage")!.GetComponent<Platform.UI.Text>()!.Value);
        Assert.Equal(GamepadButton.East, settings.Bindings.Find(DrivingActions.Handbrake)!.Button);

        var shown = settings.All.Select(s => s.Display).ToArray();
        host.Crash();
        settings = DesktopSettings.Of(host.Engine);
        Assert.Equal(shown, settings.All.Select(s => s.Display));
        Assert.Equal([Key.H, Key.G], settings.Bindings.Find(PlayActions.Horn)!.Keys);
    }

    [Fact]
    public void Reset_puts_everything_back_and_escape_only_stops_listening()
    {
        using var host = MenuHost.InMenu();
        host.Press("SettingsButton");
        var settings = DesktopSettings.Of(host.Engine);
        host.Click("Less " + settings.MasterVolume.Key);
        host.Click("ControlsTab");
        host.Click($"Slot {DrivingActions.Throttle} 0");
        // While a slot is listening, Escape cancels it and binds nothing, and the panel stays
        // open.
        host.PressKey(Key.Escape);
        Assert.True(host.Shown("DesktopSettingsPanel"));
        Assert.Null(host.Engine.FindObjectOfType<SettingsScreen>()!.Listening);
        Assert.True(settings.Bindings.Find(DrivingActions.Throttle)!.IsDefault);
        host.Click($"Slot {DrivingActions.Throttle} 0");
        // Backspace empties the slot instead of being bound. The first key becomes None and W
        // keeps its place, so slot numbers do not shift.
        host.PressKey(Key.Backspace);
        Assert.Equal([Key.None, Key.W], settings.Bindings.Find(DrivingActions.Throttle)!.Keys);

        host.Click("ResetSettingsButton");
        Assert.All(settings.All, s => Assert.True(s.IsDefault));
        Assert.All(settings.Bindings.Actions, a => Assert.True(a.IsDefault));
        // Escape now leaves the screen, back to the home panel.
        host.PressKey(Key.Escape);
        Assert.False(host.Shown("DesktopSettingsPanel"));
        Assert.True(host.Shown("MainMenuPanel"));
    }

    [Fact]
    public void From_the_pause_panel_the_screen_opens_and_closes_back_to_the_pause()
    {
        using var host = PlayHost.Level(LevelMode.Green);
        host.RunSeconds(3);
        host.PressKey(Key.Escape);
        var ui = PlaySceneUI.Instance!;
        Assert.True(ui.PausePanel!.ActiveSelf);
        // The pause's interstitial comes and goes first.
        host.RunSeconds(1.1);
        // The ad must be out of the way before the settings are opened, or it would lie over the
        // buttons to be pressed.
        Assert.True(host.RunUntil(Coachline.Ads.AdsManager.Instance.MoveOnAfterAd, 10));
        Platform.Ads.HouseAdNetwork.Of(host.Engine).ShownFullScreenAd?.Close();
        host.Press("DesktopSettingsButton");
        Assert.True(host.Shown("DesktopSettingsPanel"));
        // The pause panel is hidden while the settings are open, but the level stays paused, as
        // the time scale checks below show.
        Assert.False(ui.PausePanel.ActiveSelf);
        // The same screen as the menu's: the control style changed here holds once the level goes on.
        Assert.True(ui.IsTouchOn);
        host.Click("More " + DesktopSettings.Of(host.Engine).ControlStyle.Key);
        // Keys meant for the settings do not resume the level under them.
        host.Click("ControlsTab");
        host.Click($"Slot {PlayActions.Horn} 1");
        // P is the pause key, so it is refused with a message, and the level must not resume from
        // the same press. The refusal also ends the listening, which is why the next Escape closes
        // the screen at once.
        host.PressKey(Key.P);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.Contains("\"Pause\"", host.Find("SettingsMessage")!.GetComponent<Platform.UI.Text>()!.Value);
        host.PressKey(Key.Escape);
        Assert.False(host.Shown("DesktopSettingsPanel"));
        Assert.True(ui.PausePanel.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        // One Escape closes the settings and a second one resumes the level; a single press must
        // not do both.
        host.PressKey(Key.Escape);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        // The style changed under the pause takes effect in the running level without a reload:
        // touch buttons off, steering wheel on.
        Assert.False(ui.IsTouchOn);
        Assert.Equal(MobileControlMode.SteeringWheel, DrivingControls.Of(host.Engine).MobileControlMode);
    }
}
