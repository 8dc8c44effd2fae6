/*
 * Drives the playing scene as a player would, by keys, gamepad and button clicks, and checks what
 * the screen, the coach and the sounds do in answer. Each test builds its own host, mostly through
 * PlayHost.Level, and then reaches the scene through the PlaySceneUI, Player and GameManager
 * instances, so these must be fetched after the scene has loaded. Time moves only when the host
 * steps or runs, which is why the waits sit just past the delay under test. Many checks depend on
 * the presses before them, so the order within a test matters.
 */
using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Tests.Play;

/// <summary>The driving screen's buttons, hints and shortcuts, and the coach's smoke and horn.</summary>
public sealed class PlayScreenTests
{
    [Fact]
    public void The_first_engine_start_prompts_once_and_the_button_swaps_faces()
    {
        using var host = PlayHost.Level(LevelMode.Green);
        var ui = PlaySceneUI.Instance!;
        // The hand is looked for only after 2.1 seconds of play, and the engine must still be off
        // for it to show.
        host.RunSeconds(2.1);
        Assert.True(ui.AnimatedHandForEngine!.ActiveSelf);
        Assert.True(ui.EngineOn!.ActiveSelf);
        Assert.False(ui.Gear!.ActiveSelf);
        host.PressKey(Key.E);
        Assert.False(ui.AnimatedHandForEngine.ActiveSelf);
        Assert.True(ui.EngineOff!.ActiveSelf);
        Assert.False(ui.EngineOn.ActiveSelf);
        Assert.True(ui.Gear.ActiveSelf);
        Assert.True(ui.PickPassengerNotificationTerrain!.ActiveSelf);
        Assert.True(Player.Instance!.IsEngineRunning);
        // A second press stops the engine and hides the gear lever again, so the third press below
        // is a fresh start.
        host.PressKey(Key.E);
        Assert.False(ui.Gear.ActiveSelf);
        Assert.False(Player.Instance.IsEngineRunning);
        host.PressKey(Key.E);
        host.RunSeconds(5.1);
        Assert.False(ui.PickPassengerNotificationTerrain.ActiveSelf);
        // The engine has been started twice by now, yet the passenger prompt's sound may be heard
        // only once.
        Assert.Single(host.Audio.Played, "pick-pass-terrain");
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, false)]
    public void The_engine_hint_shows_in_the_first_level_unless_the_engine_runs(int level, bool startFirst, bool shown)
    {
        // Level 2 is made from level 1 with an edit that changes nothing, so the level number is
        // what sets the two cases apart.
        using var host = level == 1
            ? PlayHost.Level(LevelMode.City)
            : PlayHost.Level(LevelMode.City, level: level, levels: PlayHost.Edited(LevelMode.City, level, _ => { }));
        if (startFirst)
            host.PressKey(Key.E);
        host.RunSeconds(2.1);
        Assert.Equal(shown, PlaySceneUI.Instance!.AnimatedHandForEngine!.ActiveSelf);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    public void The_stored_control_style_is_applied_and_the_button_saves_the_other(int? stored, bool touch)
    {
        // The host is started without a level, because the preference has to be stored before the
        // driving scene loads and reads it.
        using var host = GameHost.Started();
        // The null row leaves the preference unset, which must give touch buttons. The value 5
        // must be taken as the wheel, just like 0.
        if (stored is { } value)
            host.Engine.Preferences.SetInt(GameUtils.PLAYER_CONTROL, value);
        PlayHost.Choose(host, LevelMode.Green);
        host.LoadScene("GamePlay");
        var ui = PlaySceneUI.Instance!;
        var controls = DrivingControls.Of(host.Engine);
        Assert.Equal(touch, ui.IsTouchOn);
        Assert.Equal(touch ? MobileControlMode.TouchButtons : MobileControlMode.SteeringWheel, controls.MobileControlMode);
        Assert.Equal(touch, ui.Steer!.ActiveSelf);
        Assert.Equal(!touch, ui.Arrow!.ActiveSelf);
        host.PressKey(Key.M);
        Assert.Equal(!touch, ui.IsTouchOn);
        host.Crash();
        // The button stores the style it switched to: 0 for the wheel, 1 for touch. The fallback
        // of -1 matches neither, so a choice that was not kept fails the check.
        Assert.Equal(touch ? 0 : 1, host.Engine.Preferences.GetInt(GameUtils.PLAYER_CONTROL, -1));
    }

    [Fact]
    public void Indicators_hazard_and_headlights_light_their_glows()
    {
        using var host = PlayHost.Level(LevelMode.Green);
        var ui = PlaySceneUI.Instance!;
        // Each row starts from the state the row before it left. Z and Q switch their own state
        // off when pressed twice, while a different key replaces the state at once. Hazard lights
        // only its own glow, not the left and right ones.
        var coach = Player.Instance!.GetComponent<VehicleController>()!;
        (Key Key, IndicatorState State, bool Left, bool Right, bool Hazard)[] steps =
        [
            (Key.Z, IndicatorState.Left, true, false, false),
            (Key.Z, IndicatorState.Off, false, false, false),
            (Key.Z, IndicatorState.Left, true, false, false),
            (Key.Q, IndicatorState.All, false, false, true),
            (Key.X, IndicatorState.Right, false, true, false),
            (Key.Q, IndicatorState.All, false, false, true),
            (Key.Q, IndicatorState.Off, false, false, false),
        ];
        // Clicks already played are counted first, so the total below measures just these seven
        // presses.
        var clicks = host.Audio.Played.Count(c => c == "ButtonClick");
        foreach (var (key, state, left, right, hazard) in steps)
        {
            host.PressKey(key);
            Assert.Equal(state, coach.Indicators);
            Assert.Equal((left, right, hazard), (ui.LeftSignalGlow!.ActiveSelf, ui.RightSignalGlow!.ActiveSelf, ui.HazardLightGlow!.ActiveSelf));
        }
        Assert.Equal(clicks + steps.Length, host.Audio.Played.Count(c => c == "ButtonClick"));
        host.PressKey(Key.L);
        Assert.True(ui.HeadlightButtonGlow!.ActiveSelf);
        Assert.True(Player.Instance.Headlights!.ActiveSelf);
        host.PressKey(Key.L);
        Assert.False(Player.Instance.Headlights.ActiveSelf);
    }

    [Fact]
    public void The_gear_lever_selects_drive_neutral_and_reverse_with_the_beep()
    {
        using var host = PlayHost.Level(LevelMode.City);
        var ui = PlaySceneUI.Instance!;
        var coach = Player.Instance!.GetComponent<VehicleController>()!;
        var beep = Coachline.AudioUi.SoundManager.Instance!.BeepSound!;
        host.PressKey(Key.E);
        // The lever is read after the engine has had time to start, and it must stand in drive
        // without a gear key being pressed.
        host.RunSeconds(1.5);
        Assert.True(ui.DGlow!.ActiveSelf);
        host.PressKey(Key.N);
        Assert.True(coach.NeutralGear);
        // Target gear 0 is expected in neutral here and in drive further down, so the gear number
        // alone does not tell the two apart.
        Assert.Equal(0, coach.TargetGear);
        Assert.Equal((false, true, false), (ui.DGlow.ActiveSelf, ui.NGlow!.ActiveSelf, ui.RGlow!.ActiveSelf));
        host.PressKey(Key.R);
        Assert.False(coach.NeutralGear);
        Assert.Equal(-1, coach.TargetGear);
        Assert.True(ui.RGlow.ActiveSelf);
        Assert.True(beep.IsPlaying);
        host.PressKey(Key.N);
        Assert.False(beep.IsPlaying);
        // Reverse is chosen again so that leaving it for drive is tested too; the beep must stop
        // whichever way the lever goes.
        host.PressKey(Key.R);
        host.PressKey(Key.F);
        Assert.False(beep.IsPlaying);
        Assert.Equal(0, coach.TargetGear);
        Assert.True(ui.DGlow.ActiveSelf);
    }

    [Fact]
    public void The_camera_button_swaps_views_except_during_boarding()
    {
        // The coach starts on the stop, so boarding can begin without any driving.
        using var host = PlayHost.Level(LevelMode.Green, level: 5, levels: PlayHost.Edited(LevelMode.Green, 5, PlayHost.StartAtStop));
        var player = Player.Instance!;
        host.PressKey(Key.C);
        Assert.True(player.DriverCamera!.ActiveSelf);
        Assert.False(player.ChaseCamera!.ActiveSelf);
        Assert.True(host.RunUntil(() => PlaySceneUI.Instance!.OpenGateButton!.ActiveSelf, 5));
        host.PressKey(Key.O);
        Assert.True(player.ParkingCamera!.ActiveSelf);
        Assert.False(player.DriverCamera.ActiveSelf);
        // During boarding the camera button must change nothing: the parking camera stays and the
        // driver's view stays off.
        host.PressKey(Key.C);
        Assert.True(player.ParkingCamera.ActiveSelf);
        Assert.False(player.DriverCamera.ActiveSelf);
        Assert.True(host.RunUntil(() => LevelData.Instance!.DropPoint!.ActiveSelf, 60));
        // Boarding ends in the chase view, even though the driver's view was chosen before it. The
        // next press shows that the button works again.
        Assert.True(player.ChaseCamera.ActiveSelf);
        host.PressKey(Key.C);
        Assert.True(player.DriverCamera.ActiveSelf);
    }

    public static TheoryData<string, string, string> Exits => new()
    {
        // ending, button, scene loaded
        { "pause", "ReplayButton", "GamePlay" },
        { "pause", "HomeButton", "Loading" },
        { "complete", "NextLevelButton", "MainMenu" },
        { "fail", "ReplayButton", "GamePlay" },
        { "timeup", "HomeButton", "Loading" },
    };

    [Theory]
    [MemberData(nameof(Exits))]
    public void Panel_buttons_load_their_scenes_after_the_interstitial(string ending, string button, string scene)
    {
        using var host = PlayHost.Level(LevelMode.Green);
        var ui = PlaySceneUI.Instance!;
        var game = GameManager.Instance!;
        host.RunSeconds(3.5);
        var notice = Coachline.Ads.AdsManager.Instance.AdMayAppearPanel!;
        switch (ending)
        {
            case "pause": host.PressKey(Key.Escape); break;
            case "complete": ui.LevelComplete(); break;
            case "fail": ui.LevelFail(); break;
            default:
                // The clock is cut to one second and left to run out, so this ending comes from
                // the countdown and not from a direct call.
                ui.time = 1;
                Assert.True(host.RunUntil(() => game.IsGameEnded, 1.1));
                break;
        }
        // The interstitial is asked for a second later, on real time while the game stands still.
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        // Nothing may show at 0.9 seconds, and the notice must be up by 1.1. A timer on game time
        // would never finish here, as the time scale is 0.
        host.RunSeconds(0.9);
        Assert.False(notice.ActiveSelf);
        Assert.True(host.RunUntil(() => notice.ActiveSelf, 0.2));
        // MoveOnAfterAd is itself the condition, called until it returns true or 30 seconds have
        // gone.
        Assert.True(host.RunUntil(() => Coachline.Ads.AdsManager.Instance.MoveOnAfterAd(), 30));
        host.RunSeconds(1.1);
        // The player closes the ad, then presses the panel's button.
        Platform.Ads.HouseAdNetwork.Of(host.Engine).ShownFullScreenAd?.Close();
        // If no full-screen ad is up, the close above does nothing and the button is clicked all
        // the same.
        host.Step();
        host.Click(button);
        host.Step();
        Assert.Equal(scene, host.Engine.Scenes.ActiveScene);
        // The menu that "Next" opens lowers its flag as it wakes, and answers it with the showroom.
        if (scene == "MainMenu")
            Assert.True(host.RunUntil(() => host.Find("BusSelectionPanel")?.ActiveInHierarchy == true, 8));
    }

    [Fact]
    public void Keys_and_the_gamepad_reach_the_buttons_one_press_one_action()
    {
        using var host = PlayHost.Level(LevelMode.Green);
        var ui = PlaySceneUI.Instance!;
        var player = Player.Instance!;
        var gamepad = host.Engine.Input.Gamepad;
        gamepad.Connected = true;
        // Holds the button for one frame and releases it for the next, so that pressing the same
        // button again counts as a new press.
        void Pad(GamepadButton button)
        {
            gamepad.SetButton(button, true);
            host.Step();
            gamepad.SetButton(button, false);
            host.Step();
        }
        host.PressKey(Key.E);
        Assert.True(player.IsEngineRunning);
        // North acts on the same engine as E, so it stops what the key has just started.
        Pad(GamepadButton.North);
        Assert.False(player.IsEngineRunning);
        Pad(GamepadButton.DPadRight);
        Assert.True(ui.IsHeadlightsOn);
        Pad(GamepadButton.LeftShoulder);
        Assert.Equal(IndicatorState.Left, player.GetComponent<VehicleController>()!.Indicators);
        Pad(GamepadButton.West);
        Assert.True(player.DriverCamera!.ActiveSelf);
        // One press pauses; the same button on the pause panel resumes only on its next press.
        Pad(GamepadButton.Start);
        Assert.True(ui.PausePanel!.ActiveSelf);
        Pad(GamepadButton.Start);
        Assert.False(ui.PausePanel.ActiveSelf);
        host.PressKey(Key.P);
        Assert.True(ui.PausePanel.ActiveSelf);
        // Enter has to close the panel that P opened, so the keyboard can resume without a click.
        host.PressKey(Key.Enter);
        Assert.False(ui.PausePanel.ActiveSelf);
    }

    [Fact]
    public void The_store_links_are_the_menus_own()
    {
        using var host = PlayHost.Level(LevelMode.City);
        var ui = PlaySceneUI.Instance!;
        ui.RateUs();
        ui.MoreGames();
        // The list is compared in order, the store page first, with the package name joined to the
        // end of its address.
        Assert.Equal([Coachline.Scenes.Shared.OutsideLinks.StoreDetails + Coachline.Scenes.Shared.OutsideLinks.PackageName, Coachline.Scenes.Shared.OutsideLinks.DeveloperPage],
            host.Links.Opened);
    }

    [Fact]
    public void A_store_link_that_cannot_be_opened_is_told_over_the_pause_with_its_address()
    {
        using var host = PlayHost.Level(LevelMode.Green);
        var ui = PlaySceneUI.Instance!;
        // This address stands in for one that the host will not open, and the same text is looked
        // for in the notice.
        ui.MoreGamesLink = "mailto:nobody@example.com";
        host.RunSeconds(3);
        host.PressKey(Key.Escape);
        ui.MoreGames();
        Assert.True(ui.LinkFailedNotification!.ActiveSelf);
        Assert.Contains("mailto:nobody@example.com", ui.LinkFailedText!.Value);
        // The game is paused all this while, so the notice has to time its five seconds on real
        // time to go away.
        host.RunSeconds(5.1);
        Assert.False(ui.LinkFailedNotification.ActiveSelf);
    }

    [Fact]
    public void The_line_of_keys_hides_and_comes_back_with_F1()
    {
        using var host = PlayHost.Level(LevelMode.Snow);
        var line = host.Find("KeysHelp")!;
        Assert.True(line.ActiveInHierarchy);
        host.PressKey(Key.F1);
        Assert.False(line.ActiveSelf);
        host.PressKey(Key.F1);
        Assert.True(line.ActiveSelf);
    }

    /// <summary>
    /// The limit itself counts as thick smoke: 0.35 gives 48 particles, and 0.34 stays at 16.
    /// </summary>
    [Theory]
    [InlineData(0.35f, 48)]
    [InlineData(0.34f, 16)]
    public void Smoke_follows_the_engine_and_thickens_at_thirty_five_percent_throttle(float throttle, int particles)
    {
        using var host = PlayHost.Level(LevelMode.City);
        var coach = Player.Instance!.GetComponent<VehicleController>()!;
        var smoke = Player.Instance.GetComponent<VehicleSmoke>()!.SmokeParticle.Single();
        host.Step();
        Assert.False(smoke.IsPlaying);
        host.PressKey(Key.E);
        // The engine does not have to run in the frame of the key press, so the test waits for it
        // before giving throttle.
        Assert.True(host.RunUntil(() => coach.EngineRunning, 5));
        DrivingControls.Of(host.Engine).AddSource(new FixedPedal(throttle));
        host.Step(2);
        Assert.True(smoke.IsPlaying);
        Assert.Equal(particles, smoke.MaxParticles);
        // The same key now stops the engine, and the smoke must have ended after a single step.
        host.HoldKey(Key.E);
        host.Step();
        Assert.False(smoke.IsPlaying);
    }

    [Fact]
    public void The_horn_sounds_from_the_start_while_held_and_stops_on_release()
    {
        using var host = PlayHost.Level(LevelMode.Green);
        // Single also fails the test if the scene holds no horn or more than one.
        var horn = host.Engine.Objects.FindObjectsOfType<Horn>().Single();
        host.HoldKey(Key.H);
        host.Step();
        Assert.True(horn.IsSounding);
        // At the host's 0.02 seconds a frame, 100 steps hold the horn for two seconds, and it must
        // not run out by itself.
        host.Step(100);
        Assert.True(horn.IsSounding);
        host.ReleaseKey(Key.H);
        host.Step();
        Assert.False(horn.IsSounding);
        host.PressKey(Key.H);
        Assert.False(horn.IsSounding);
        // One long hold and one short press make two sounds, so holding the key does not start the
        // horn again each frame.
        Assert.Equal(2, host.Audio.Played.Count(c => c == "Horn"));
        // Unlike the indicator buttons, the horn must not add the button click to its own sound.
        Assert.DoesNotContain("ButtonClick", host.Audio.Played);
    }

    private sealed class FixedPedal(float throttle) : IDriverCommandSource
    {
        /// <summary>
        /// Gives the same throttle each time it is read, so the pedal stays put for as long as the
        /// source is attached.
        /// </summary>
        public DriverCommand Command => new(0, throttle, 0, true);
    }
}
