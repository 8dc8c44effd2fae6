/*
 * Checks that desktop settings, key bindings and window placement are applied to the engine,
 * stored, and read back by the next start. The tests change values through DesktopSettings or
 * write the preferences directly, restart or crash the host, then fetch DesktopSettings again from
 * the new engine. They compare both the setting and the engine part it controls, such as audio
 * volume, screen mode or frame rate cap. The last test follows the subtitles of the spoken prompts
 * and the switch that turns them off.
 */
using Coachline.AudioUi;
using Coachline.Controls;
using Coachline.Platform;
using Coachline.Platform.Audio;
using Coachline.Platform.Input;
using Coachline.Platform.Rendering;
using Coachline.Platform.Vehicles;
using Coachline.Settings;

namespace Coachline.Tests.Settings;

public sealed class DesktopSettingsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_setting_and_control_survives_a_restart_and_a_crash_after_it_was_applied(bool crash)
    {
        using var host = GameHost.Create();
        var settings = DesktopSettings.Of(host.Engine);
        foreach (var setting in settings.All)
        {
            // A step down must leave the default, or the comparison after the restart could pass
            // without anything having been stored.
            setting.Step(-1);
            Assert.False(setting.IsDefault, setting.Key);
        }
        var shown = settings.All.Select(s => s.Display).ToArray();
        var horn = settings.Bindings.Find(PlayActions.Horn)!;
        Assert.True(settings.Bindings.BindKey(horn, 1, Key.G).Accepted);
        // The button is refused, yet the key bound just before must stay: the horn has H and G
        // after the restart.
        Assert.False(settings.Bindings.BindButton(horn, GamepadButton.RightShoulder).Accepted);
        // A negative X is a valid place, as on a monitor to the left of the main one, and must
        // come back unchanged.
        settings.RememberPlacement(new WindowPlacement(-1200, 40, 1600, 900));

        // Restart ends the host in order, while a crash gives it no chance to save on the way out,
        // so the values must have been stored when they were applied.
        if (crash)
            host.Crash();
        else
            host.Restart();

        var engine = host.Engine;
        // The settings object belongs to an engine, so the one from before the restart must not be
        // read any further.
        settings = DesktopSettings.Of(engine);
        Assert.Equal(shown, settings.All.Select(s => s.Display));
        // From here on the engine is asked and not the setting, since a value can be read back
        // correctly and still not be applied. One step down from full volume is 0.9.
        Assert.Equal(0.9f, engine.Audio.MasterVolume, 4);
        Assert.Equal(0.9f, engine.Audio.ChannelVolume(AudioChannel.Music), 4);
        Assert.Equal(0.9f, engine.Audio.ChannelVolume(AudioChannel.Effects), 4);
        Assert.Equal(WindowMode.Fullscreen, engine.Screen.Mode);
        Assert.Equal(0.9f, engine.Screen.RenderScale, 4);
        Assert.Equal(30, engine.Screen.FrameRateCap);
        Assert.Equal(LightShadows.Hard, GraphicsQuality.Of(engine).MaxShadows);
        Assert.Equal(SpeedUnits.Mph, settings.Units.Value);
        Assert.Equal(MapOrientation.NorthUp, settings.Map.Value);
        Assert.False(settings.Mirrors.Value || settings.Subtitles.Value || settings.HelpLine.Value);
        Assert.False(Subtitles.Of(engine).Enabled);
        Assert.Equal(0.25f, DrivingControls.Of(engine).KeyboardSteerSensitivity, 4);
        Assert.Equal(0.75f, DrivingControls.Of(engine).KeyboardSelfCentring, 4);
        Assert.Equal([Key.H, Key.G], settings.Bindings.Find(PlayActions.Horn)!.Keys);
        Assert.Equal(new WindowPlacement(-1200, 40, 1600, 900), engine.Screen.RequestedPlacement);
        // A clean round trip logs nothing about settings; a warning here would mean that a stored
        // value could not be read back.
        Assert.DoesNotContain(engine.Log.Lines, l => l.Contains("Setting"));
    }

    [Fact]
    public void Reset_to_defaults_applies_and_stores_the_defaults_of_everything()
    {
        using var host = GameHost.Create();
        var settings = DesktopSettings.Of(host.Engine);
        foreach (var setting in settings.All)
            setting.Step(1);
        var throttle = settings.Bindings.Find(DrivingActions.Throttle)!;
        settings.Bindings.BindKey(throttle, 0, Key.I);

        settings.ResetToDefaults();
        Assert.All(settings.All, s => Assert.True(s.IsDefault, s.Key));
        Assert.All(settings.Bindings.Actions, a => Assert.True(a.IsDefault, a.Action));
        Assert.Equal(1f, host.Engine.Audio.MasterVolume);
        Assert.Equal(WindowMode.Windowed, host.Engine.Screen.Mode);
        Assert.Equal(60, host.Engine.Screen.FrameRateCap);

        host.Crash();
        settings = DesktopSettings.Of(host.Engine);
        Assert.All(settings.All, s => Assert.True(s.IsDefault, s.Key));
        Assert.True(settings.Bindings.Find(DrivingActions.Throttle)!.IsDefault);
        // A default is stored by having no key at all, so a setting that was reset follows the
        // default of whatever build reads it later.
        Assert.All(settings.All, s => Assert.False(host.Engine.Preferences.HasKey(s.Key), s.Key));
        Assert.False(host.Engine.Preferences.HasKey(DesktopSettings.ControlsPrefix + DrivingActions.Throttle));
    }

    [Fact]
    public void Damaged_stored_settings_are_logged_and_read_as_their_defaults()
    {
        using var host = GameHost.Create();
        var store = host.Engine.Preferences;
        // Every kind of damage gets a value: out of range, wrong type, unknown name, a number in
        // place of a name, and a key list that cannot be used.
        store.SetInt("Settings.MasterVolume", 55);
        store.SetString("Settings.MusicVolume", "loud");
        store.SetString("Settings.WindowMode", "Huge");
        store.SetString("Settings.Graphics", "2");
        store.SetInt("Settings.Mirrors", 7);
        store.SetInt("Settings.FrameRateCap", -60);
        store.SetString("Settings.Controls.Throttle", "Up Down|");
        store.SetInt(DesktopSettings.WindowXKey, 10);
        store.SetInt(DesktopSettings.WindowYKey, 10);
        // Of the four window values only the width is too small, yet the whole placement is
        // dropped, as the null RequestedPlacement below shows.
        store.SetInt(DesktopSettings.WindowWidthKey, 20);
        store.SetInt(DesktopSettings.WindowHeightKey, 900);
        store.Save();
        host.Restart();

        var settings = DesktopSettings.Of(host.Engine);
        Assert.All(settings.All, s => Assert.True(s.IsDefault, s.Key));
        Assert.True(settings.Bindings.Find(DrivingActions.Throttle)!.IsDefault);
        Assert.Null(host.Engine.Screen.RequestedPlacement);
        var warnings = host.Engine.Log.Lines.Where(l => l.Contains("Setting '") || l.Contains("stored")).ToList();
        // Six settings, one binding and one window placement make 8; the four window keys count as
        // a single warning.
        Assert.Equal(8, warnings.Count);
    }

    [Fact]
    public void The_window_is_remembered_once_it_settles_and_a_mode_the_host_switched_becomes_the_setting()
    {
        using var host = GameHost.Started();
        var screen = host.Engine.Screen;
        var settings = DesktopSettings.Of(host.Engine);
        // Moves the window on 15 frames in a row, from 100 to 380, like a drag. Nothing may be
        // stored while it is still moving.
        for (var x = 100; x < 400; x += 20)
        {
            screen.Placement = new WindowPlacement(x, 80, 1280, 720);
            host.Step();
        }
        Assert.False(host.Engine.Preferences.HasKey(DesktopSettings.WindowXKey));
        // The wait has to outlast SettleSeconds, hence the extra tenth; only the last position,
        // 380, is then written.
        host.RunSeconds(WindowKeeper.SettleSeconds + 0.1);
        Assert.Equal(380, host.Engine.Preferences.GetInt(DesktopSettings.WindowXKey));

        // The mode is changed on the screen and not through the setting, as when the host switches
        // it, and the setting has to follow.
        screen.Mode = WindowMode.Borderless;
        host.Step();
        Assert.Equal(WindowMode.Borderless, settings.WindowMode.Value);

        host.Crash();
        Assert.Equal(WindowMode.Borderless, host.Engine.Screen.Mode);
        Assert.Equal(new WindowPlacement(380, 80, 1280, 720), host.Engine.Screen.RequestedPlacement);
    }

    [Fact]
    public void Subtitles_show_each_spoken_prompt_for_its_length_unless_switched_off()
    {
        using var host = GameHost.Started();
        var sounds = SoundManager.Instance!;
        var subtitles = Subtitles.Of(host.Engine);
        var prompts = new (Action Play, string Line)[]
        {
            (sounds.PlayPickPassTerrain, Subtitles.PickPassTerrain),
            (sounds.PlayPickPassCity, Subtitles.PickPassCity),
            (sounds.PlayDropPassTerrain, Subtitles.DropPassTerrain),
            (sounds.PlayDropPassCity, Subtitles.DropPassCity),
        };
        foreach (var (play, line) in prompts)
        {
            Assert.Null(subtitles.Current);
            play();
            Assert.Equal(line, subtitles.Current);
            // Half a second before the shortest showing time the line must still stand. The 6
            // seconds that follow are there to clear it, which the null check at the top of the
            // next round confirms.
            host.RunSeconds(Subtitles.MinimumSeconds - 0.5);
            Assert.Equal(line, subtitles.Current);
            host.RunSeconds(6);
        }

        DesktopSettings.Of(host.Engine).Subtitles.Set(false);
        // The sound is still played; only its line stays away once subtitles are off.
        sounds.PlayDropPassCity();
        Assert.Null(subtitles.Current);
    }
}
