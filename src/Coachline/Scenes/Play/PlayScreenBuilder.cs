using System.Numerics;
using Coachline.AudioUi;
using Coachline.Controls;
using Coachline.Platform;
using Coachline.Platform.Audio;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Play.Dashboard;
using Coachline.Scenes.Shared;

namespace Coachline.Scenes.Play;

/// <summary>
/// Lays out the driving screen on the 1920×1080 reference canvas: the clock and level at the top with pause,
/// camera and control style; the dashboard row of indicators, hazard and headlights under the camera button; steering on
/// the left, pedals, gear lever, engine and horn on the right; the door button and the meter mid-screen; the
/// notices, hints, the line of keys, the four panels and the loading cover. The bottom centre stays free for the
/// banner.
/// </summary>
public static class PlayScreenBuilder
{
    private static readonly Color Pad = new(0.08f, 0.1f, 0.14f, 0.72f);
    private static readonly Color KeyCapColor = new(1f, 1f, 1f, 0.85f);

    public sealed record Built(PlaySceneUI Ui, Image ParkingImage);

    /// <summary>The screen for the level called <paramref name="levelName"/>, its clock showing <paramref name="clock"/> until it runs.</summary>
    public static Built Build(Engine engine, string levelName, string clock)
    {
        var canvas = Widgets.Canvas(engine, "PlayScreen", sortOrder: 1);
        var screen = canvas.Transform;
        var ui = canvas.GameObject.AddComponent<PlaySceneUI>();
        ui.RateUsLink = OutsideLinks.StoreDetails + OutsideLinks.PackageName;
        ui.MoreGamesLink = OutsideLinks.DeveloperPage;
        var keys = canvas.GameObject.AddComponent<PlayShortcuts>();

        var drag = UiBuild.Group(screen, "MobileDragPanel");
        OnScreenControlsBuilder.Build(drag.Transform);
        ui.MobileDragPanel = drag.GameObject;

        var play = UiBuild.Group(screen, "PlayPanel");
        ui.PlayPanel = play.GameObject;
        var p = play.Transform;
        TopBar(p, ui, keys, levelName, clock);
        Dashboard(p, ui, keys, canvas.GameObject);
        RightHand(p, ui, keys);
        var meter = Meter(p);
        Door(p, ui, keys);
        Notices(p, ui);
        HelpLine(p, keys);

        ui.PausePanel = EndPanel(screen, "PausePanel", "PAUSED", "The clock is stopped.", "pause", Palette.Blue, ui, keys, withResume: true, withNext: false);
        ui.LevelFailPanel = EndPanel(screen, "LevelFailPanel", "LEVEL FAILED", "The coach went into the water.", "water", Palette.Red, ui, keys, withResume: false, withNext: false);
        ui.TimeUpPanel = EndPanel(screen, "TimeUpPanel", "TIME'S UP", "The passengers missed their stop.", "clock", Palette.Amber, ui, keys, withResume: false, withNext: false);
        ui.LevelCompletePanel = EndPanel(screen, "LevelCompletePanel", "LEVEL COMPLETE", "Everyone got off at the right place.", "star", Palette.Go, ui, keys, withResume: false, withNext: true);
        ui.LoadingPanel = LoadingCover(screen, levelName);
        return new Built(ui, meter);
    }

    // --- The top of the screen ----------------------------------------------------------------------------

    private static void TopBar(Transform p, PlaySceneUI ui, PlayShortcuts keys, string levelName, string clock)
    {
        var pause = IconButton(p, "PauseButton", "pause", Pad, new Vector2(0, 1), 112, new Vector2(30, -62), ui.OnPauseClick, PlayActions.Pause);
        keys.Add(pause, PlayActions.Pause);
        var level = UiBuild.Label(p, "LevelName", levelName, 36, Color.White, new Vector2(0, 1), new Vector2(520, 60), new Vector2(160, -88),
            TextAnchor.MiddleLeft, bold: true);
        level.Outline = true;
        Objective(p, ui);

        var face = UiBuild.Box(p, "Clock", Pad, new Vector2(0.5f, 1), new Vector2(300, 104), new Vector2(0, -56), 52);
        Icon(face.Transform, "ClockIcon", "clock", Color.White, new Vector2(0, 0.5f), 64, new Vector2(28, 0));
        var time = UiBuild.Label(face.Transform, "TimeText", clock, 64, Color.White, new Vector2(1, 0.5f), new Vector2(190, 100),
            new Vector2(-22, 0), TextAnchor.MiddleRight, bold: true);
        ui.TimeText = time;

        var camera = IconButton(p, "CameraButton", "camera", Pad, new Vector2(1, 1), 112, new Vector2(-30, -62), ui.OnChangeCameraClick, PlayActions.Camera);
        keys.Add(camera, PlayActions.Camera);
        var style = IconButton(p, "ControlButton", null, Pad, new Vector2(1, 1), 112, new Vector2(-162, -62), ui.OnChangeControlClick, PlayActions.ControlStyle);
        ui.Arrow = Icon(style.Transform, "Arrow", "arrows", Color.White, new Vector2(0.5f, 0.5f), 78).GameObject;
        ui.Steer = Icon(style.Transform, "Steer", "wheel", Color.White, new Vector2(0.5f, 0.5f), 78).GameObject;
        keys.Add(style, PlayActions.ControlStyle);
    }

    /// <summary>What to do next, under the level's name, clear of the middle where the City's arrow floats.</summary>
    private static void Objective(Transform p, PlaySceneUI ui)
    {
        var pill = UiBuild.Box(p, "Objective", Pad, new Vector2(0, 1), new Vector2(520, 50), new Vector2(160, -146), 25);
        pill.RaycastTarget = false;
        Icon(pill.Transform, "ObjectiveIcon", "flag", Palette.Sun, new Vector2(0, 0.5f), 36, new Vector2(14, 0));
        var text = UiBuild.Label(pill.Transform, "ObjectiveText", "", 28, Color.White, new Vector2(0, 0.5f), new Vector2(450, 46),
            new Vector2(58, 0), TextAnchor.MiddleLeft, bold: true);
        text.BestFit = true;
        var objective = ui.GameObject.AddComponent<Objective>();
        // The door button is made later; the objective finds it through the screen.
        objective.Screen = ui;
        var line = pill.GameObject.AddComponent<ObjectiveLine>();
        line.Label = text;
        line.Objective = objective;
    }

    /// <summary>
    /// Indicators, hazard and headlights in a row under the camera and control-style buttons, each with its glow:
    /// the middle of the screen above the coach stays clear for the City's arrow.
    /// </summary>
    private static void Dashboard(Transform p, PlaySceneUI ui, PlayShortcuts keys, GameObject owner)
    {
        var row = UiBuild.Group(p, "Dashboard");
        var glows = owner.AddComponent<DashboardGlows>();
        var buttons = new List<DashboardButton>();
        DashboardButton Dash(string name, string icon, DashboardButtonType type, float x, string action, out GameObject glow)
        {
            var button = GlowButton(row.Transform, name, icon, x, Palette.Amber, action, out glow);
            var dash = button.GameObject.AddComponent<DashboardButton>();
            dash.Type = type;
            keys.Add(button, action);
            buttons.Add(dash);
            return dash;
        }
        Dash("LeftIndicator", "left", DashboardButtonType.LeftIndicator, -426, PlayActions.LeftIndicator, out var left);
        Dash("HazardLights", "hazard", DashboardButtonType.HazardLights, -294, PlayActions.Hazard, out var hazard);
        Dash("RightIndicator", "right", DashboardButtonType.RightIndicator, -162, PlayActions.RightIndicator, out var right);
        ui.LeftSignalGlow = left;
        ui.HazardLightGlow = hazard;
        ui.RightSignalGlow = right;
        glows.Buttons = [.. buttons];

        var lights = GlowButton(row.Transform, "HeadlightsButton", "headlight", -30, Color.Hex("#9fe0ff"), PlayActions.Headlights, out var lightsGlow);
        lights.OnClick.AddListener(ui.OnHeadlightsOnOff);
        keys.Add(lights, PlayActions.Headlights);
        ui.HeadlightButtonGlow = lightsGlow;
    }

    private static Button GlowButton(Transform parent, string name, string icon, float x, Color glowColor, string action, out GameObject glow)
    {
        var image = UiBuild.Box(parent, name, Pad, new Vector2(1, 1), new Vector2(116, 96), new Vector2(x, -192), 24);
        var button = image.GameObject.AddComponent<Button>();
        var lit = UiBuild.Box(image.Transform, name + "Glow", glowColor, new Vector2(0.5f, 0.5f), new Vector2(116, 96), cornerRadius: 24);
        lit.RaycastTarget = false;
        glow = lit.GameObject;
        glow.SetActive(false);
        Icon(image.Transform, name + "Icon", icon, Color.White, new Vector2(0.5f, 0.5f), 64);
        KeyHint(image.Transform, action);
        return button;
    }

    // --- The right hand: engine, horn, gear lever (the pedals come from the driving controls) --------------

    private static void RightHand(Transform p, PlaySceneUI ui, PlayShortcuts keys)
    {
        var engine = UiBuild.Circle(p, "EngineButton", Pad, new Vector2(1, 0), 170, new Vector2(-60, 400));
        var button = engine.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(ui.OnEngineStartStopButtonClick);
        ui.EngineOn = EngineFace(engine.Transform, "EngineOn", Palette.Go, "START");
        ui.EngineOff = EngineFace(engine.Transform, "EngineOff", Palette.Red, "STOP");
        ui.EngineOff.SetActive(false);
        KeyHint(engine.Transform, PlayActions.Engine);
        keys.Add(button, PlayActions.Engine);
        ui.AnimatedHandForEngine = Hand(p, "AnimatedHandForEngine", new Vector2(1, 0), new Vector2(-140, 560), new Vector2(0, -40));

        var horn = UiBuild.Circle(p, "HornButton", Pad, new Vector2(1, 0), 130, new Vector2(-270, 300));
        Icon(horn.Transform, "HornIcon", "horn", Color.White, new Vector2(0.5f, 0.5f), 76);
        KeyHint(horn.Transform, PlayActions.Horn);
        var source = horn.GameObject.AddComponent<AudioSource>();
        source.Clip = GameSounds.Shared.Horn;
        source.Loop = true;
        source.Volume = 0.8f;
        horn.GameObject.AddComponent<Horn>();

        var gear = UiBuild.Box(p, "Gear", Pad, new Vector2(1, 0), new Vector2(130, 350), new Vector2(-462, 56), 24);
        foreach (var (label, y, field) in new[] { ("R", 110f, "R"), ("N", 0f, "N"), ("D", -110f, "D") })
        {
            var glow = UiBuild.Box(gear.Transform, field + "Glow", label == "R" ? Palette.Red : Palette.Go, new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(10, y), 12);
            glow.RaycastTarget = false;
            var text = UiBuild.Label(gear.Transform, "Gear " + label, label, 38, Color.White, new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(10, y), bold: true);
            text.Outline = true;
            glow.GameObject.SetActive(label == "D");
            switch (field)
            {
                case "R": ui.RGlow = glow.GameObject; break;
                case "N": ui.NGlow = glow.GameObject; break;
                default: ui.DGlow = glow.GameObject; break;
            }
        }
        var slot = UiBuild.Box(gear.Transform, "Lever", new Color(0, 0, 0, 0.45f), new Vector2(1, 0.5f), new Vector2(54, 320), new Vector2(-12, 0), 14);
        var handle = UiBuild.Box(slot.Transform, "Handle", Palette.Sun, new Vector2(0.5f, 0.5f), new Vector2(66, 66), cornerRadius: 16);
        var bar = slot.GameObject.AddComponent<ScrollBar>();
        // Drive at the bottom, reverse at the top, as the lever's value runs from 0 to 1.
        bar.Direction = ScrollBarDirection.BottomToTop;
        bar.HandleRect = handle.RectTransform;
        bar.Size = 0.2f;
        var lever = gear.GameObject.AddComponent<DashboardButton>();
        lever.Type = DashboardButtonType.Gear;
        lever.GearLever = bar;
        var gearKeys = UiBuild.Label(gear.Transform, "GearKeys", "", 22, KeyCapColor, new Vector2(0.5f, 1), new Vector2(130, 30), new Vector2(0, 30), bold: true);
        gearKeys.Outline = true;
        var gearCap = gear.GameObject.AddComponent<KeyCap>();
        gearCap.Label = gearKeys;
        gearCap.Bindings = [.. new[] { DrivingActions.GearDrive, DrivingActions.GearNeutral, DrivingActions.GearReverse }.Select(a => PlayActions.Binding(gear.GameObject.Engine, a))];
        gearCap.PadBindings = [PlayActions.Binding(gear.GameObject.Engine, PlayActions.LeverUp), PlayActions.Binding(gear.GameObject.Engine, PlayActions.LeverDown)];
        gear.GameObject.SetActive(false);
        ui.Gear = gear.GameObject;
        keys.GearLever = lever;
        ui.GetComponent<DashboardGlows>()!.GearLever = lever;
    }

    private static GameObject EngineFace(Transform button, string name, Color color, string caption)
    {
        var face = UiBuild.Circle(button, name, color, new Vector2(0.5f, 0.5f), 150);
        face.RaycastTarget = false;
        Icon(face.Transform, name + "Icon", "power", Color.White, new Vector2(0.5f, 0.5f), 70, new Vector2(0, 16));
        var text = UiBuild.Label(face.Transform, name + "Caption", caption, 30, Color.White, new Vector2(0.5f, 0), new Vector2(150, 40), new Vector2(0, 18), bold: true);
        text.Outline = true;
        return face.GameObject;
    }

    // --- Mid-screen: the meter and the door ------------------------------------------------------------------

    private static Image Meter(Transform p)
    {
        var meter = UiBuild.Box(p, "ParkingMeter", new Color(0, 0, 0, 0), new Vector2(0.5f, 0.5f), new Vector2(640, 120), new Vector2(0, 90));
        meter.Type = ImageType.Filled;
        meter.FillAmount = 0f;
        meter.RaycastTarget = false;
        var m = meter.Transform;
        var back = UiBuild.Box(m, "Track", Pad, new Vector2(0.5f, 0.5f), new Vector2(640, 120), cornerRadius: 28);
        back.RaycastTarget = false;
        Icon(m, "ParkIcon", "meter", Color.White, new Vector2(0, 0.5f), 70, new Vector2(22, 0));
        UiBuild.Label(m, "ParkLabel", "STAY IN THE BAY TO PARK", 28, Color.White, new Vector2(0, 1), new Vector2(420, 40), new Vector2(110, -12), TextAnchor.MiddleLeft, bold: true);
        var trough = UiBuild.Box(m, "Trough", new Color(1, 1, 1, 0.18f), new Vector2(0, 0), new Vector2(420, 34), new Vector2(110, 22), 17);
        trough.RaycastTarget = false;
        var bar = UiBuild.Box(m, "Bar", Palette.Go, new Vector2(0, 0), new Vector2(420, 34), new Vector2(110, 22), 17);
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        var percent = UiBuild.Label(m, "Percent", "0%", 40, Color.White, new Vector2(1, 0.5f), new Vector2(100, 80), new Vector2(-14, 0), TextAnchor.MiddleRight, bold: true);
        var view = meter.GameObject.AddComponent<ParkingMeterView>();
        view.Meter = meter;
        view.Bar = bar;
        view.Percent = percent;
        meter.GameObject.SetActive(false);
        return meter;
    }

    private static void Door(Transform p, PlaySceneUI ui, PlayShortcuts keys)
    {
        var door = UiBuild.Box(p, "OpenGateButton", Palette.Sun, new Vector2(1, 0.5f), new Vector2(260, 170), new Vector2(-60, 120), 36);
        var button = door.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(ui.OnOpenBusDoorClick);
        Icon(door.Transform, "DoorIcon", "door", Palette.Ink, new Vector2(0.5f, 0.5f), 96, new Vector2(0, 20));
        UiBuild.Label(door.Transform, "DoorCaption", "OPEN DOOR", 32, Palette.Ink, new Vector2(0.5f, 0), new Vector2(260, 44), new Vector2(0, 12), bold: true);
        KeyHint(door.Transform, PlayActions.Door);
        keys.Add(button, PlayActions.Door);
        ActionManager.Attach(door.GameObject, TweenActionType.SCALE);
        door.GameObject.SetActive(false);
        ui.OpenGateButton = door.GameObject;
        ui.AnimatedHandForDoor = Hand(p, "AnimatedHandForDoor", new Vector2(1, 0.5f), new Vector2(-150, 300), new Vector2(0, -40));
    }

    private static GameObject Hand(Transform p, string name, Vector2 anchor, Vector2 offset, Vector2 reach)
    {
        var hand = Icon(p, name, "hand", Color.White, anchor, 120, offset);
        var shadow = Icon(hand.Transform, "Shadow", "hand", new Color(0, 0, 0, 0.35f), new Vector2(0.5f, 0.5f), 120, new Vector2(6, -6));
        shadow.Transform.SetParent(hand.Transform);
        hand.GameObject.AddComponent<PointingHand>().Reach = reach;
        hand.GameObject.SetActive(false);
        return hand.GameObject;
    }

    // --- Notices and the line of keys --------------------------------------------------------------------

    private static void Notices(Transform p, PlaySceneUI ui)
    {
        ui.PickPassengerNotificationTerrain = Notice(p, "PickPassengerNotificationTerrain", "stop", "Drive to the bus stop and pick up the passengers");
        ui.PickPassengerNotificationCity = Notice(p, "PickPassengerNotificationCity", "stop", "Follow the arrow to the bus stop and pick up the passengers");
        ui.DropPassengerNotificationTerrain = Notice(p, "DropPassengerNotificationTerrain", "flag", "All aboard! Take them to the green drop-off box");
        ui.DropPassengerNotificationCity = Notice(p, "DropPassengerNotificationCity", "flag", "All aboard! Follow the arrow to the drop-off");
    }

    private static GameObject Notice(Transform p, string name, string icon, string text)
    {
        // Low in the middle, over the subtitles, clear of the gear lever: never over the City's arrow.
        var card = UiBuild.Box(p, name, new Color(0.06f, 0.08f, 0.12f, 0.85f), new Vector2(0.5f, 0), new Vector2(800, 96), new Vector2(-50, 290), 30);
        card.RaycastTarget = false;
        var badge = UiBuild.Circle(card.Transform, "Badge", Palette.Sun, new Vector2(0, 0.5f), 76, new Vector2(14, 0));
        Icon(badge.Transform, "NoticeIcon", icon, Palette.Ink, new Vector2(0.5f, 0.5f), 56);
        UiBuild.Label(card.Transform, "NoticeText", text, 32, Color.White, new Vector2(0, 0.5f), new Vector2(680, 90), new Vector2(104, 0), TextAnchor.MiddleLeft, bold: true).BestFit = true;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }

    private static void HelpLine(Transform p, PlayShortcuts keys)
    {
        var line = UiBuild.Box(p, "KeysHelp", new Color(0, 0, 0, 0.5f), new Vector2(0.5f, 1), new Vector2(1900, 40), new Vector2(0, -8), 12);
        line.RaycastTarget = false;
        var text = UiBuild.Label(line.Transform, "KeysText", "", 20, Color.White, new Vector2(0.5f, 0.5f), new Vector2(1880, 40), bold: true);
        var help = keys.GameObject.AddComponent<HelpLineText>();
        help.Line = line.GameObject;
        help.Text = text;
        keys.HelpLine = line.GameObject;
    }

    // --- Panels ---------------------------------------------------------------------------------------------

    private static GameObject EndPanel(Transform screen, string name, string title, string line, string icon, Color color, PlaySceneUI ui,
        PlayShortcuts keys, bool withResume, bool withNext)
    {
        var cover = UiBuild.Panel(screen, name, new Color(0.02f, 0.03f, 0.06f, 0.62f));
        var card = UiBuild.Box(cover.Transform, "Card", Palette.Cream, new Vector2(0.5f, 0.5f), new Vector2(900, withNext ? 840 : 540), new Vector2(0, 40), 44);
        var c = card.Transform;
        var band = UiBuild.Box(c, "Band", color, new Vector2(0.5f, 1), new Vector2(900, 200), Vector2.Zero, 44);
        band.RaycastTarget = false;
        var badge = UiBuild.Circle(c, "Badge", Color.White, new Vector2(0.5f, 1), 150, new Vector2(0, 75));
        Icon(badge.Transform, "PanelIcon", icon, color, new Vector2(0.5f, 0.5f), 96);
        var heading = UiBuild.Label(c, "Title", title, 72, Color.White, new Vector2(0.5f, 1), new Vector2(860, 100), new Vector2(0, -88), bold: true);
        heading.Outline = true;
        UiBuild.Label(c, "Line", line, 38, Palette.Ink, new Vector2(0.5f, 1), new Vector2(860, 60), new Vector2(0, -215));
        if (withNext)
        {
            var reward = UiBuild.Box(c, "Reward", Palette.Ink, new Vector2(0.5f, 1), new Vector2(360, 96), new Vector2(0, -292), 48);
            Icon(reward.Transform, "Coin", "coin", Palette.Sun, new Vector2(0, 0.5f), 70, new Vector2(16, 0));
            UiBuild.Label(reward.Transform, "Plus", "+", 56, Palette.Sun, new Vector2(0, 0.5f), new Vector2(40, 90), new Vector2(96, 0), bold: true);
            ui.RewardText = UiBuild.Label(reward.Transform, "RewardText", "0", 56, Color.White, new Vector2(0, 0.5f), new Vector2(200, 90),
                new Vector2(136, 0), TextAnchor.MiddleLeft, bold: true);
            // The stars: finished, in good time, a smooth and clean ride; a missed one is grey and the line says why.
            ui.StarIcons = [.. Enumerable.Range(0, 3).Select(i => Icon(c, $"Star{i + 1}", "star", Palette.Sun, new Vector2(0.5f, 1), 84, new Vector2((i - 1) * 100, -398)))];
            ui.StarsText = UiBuild.Label(c, "StarsText", "", 28, Palette.Ink, new Vector2(0.5f, 1), new Vector2(860, 120), new Vector2(0, -490));
        }
        var buttons = new List<(string Name, string Caption, string Icon, Color Color, Action Click, string Key, Key[] Keys, GamepadButton[] Pad)>
        {
            ("HomeButton", "Home", "home", Color.Hex("#5b6476"), ui.OnHomeClick, "Bksp", [Key.Backspace], [GamepadButton.Back]),
            ("ReplayButton", "Replay", "replay", Palette.Blue, ui.OnReplay, "R", withResume || withNext ? [Key.R] : [Key.R, Key.Enter],
                withResume || withNext ? [GamepadButton.West] : [GamepadButton.West, GamepadButton.South]),
        };
        if (withResume)
            buttons.Add(("ResumeButton", "Resume", "play", Palette.Go, ui.OnResumeClick, "", [Key.Enter], [GamepadButton.South]));
        if (withNext)
            buttons.Add(("NextLevelButton", "Next", "next", Palette.Go, ui.OnNextLevel, "Enter", [Key.Enter], [GamepadButton.South]));
        var width = 250f;
        var gap = 30f;
        var x0 = -(buttons.Count - 1) * (width + gap) / 2;
        for (var i = 0; i < buttons.Count; i++)
        {
            var (bName, caption, bIcon, bColor, click, key, bKeys, pad) = buttons[i];
            var image = UiBuild.Box(c, bName, bColor, new Vector2(0.5f, 0), new Vector2(width, 120), new Vector2(x0 + i * (width + gap), 84), 30);
            var button = image.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(click);
            Icon(image.Transform, bName + "Icon", bIcon, Color.White, new Vector2(0, 0.5f), 60, new Vector2(24, 0));
            UiBuild.Label(image.Transform, "Caption", caption, 40, Color.White, new Vector2(1, 0.5f), new Vector2(150, 80), new Vector2(-14, 0), TextAnchor.MiddleCenter, bold: true);
            if (bName == "ResumeButton")
            {
                // Resume answers the pause key, whatever it is now.
                KeyHint(image.Transform, PlayActions.Pause);
                keys.Add(button, PlayActions.Pause);
            }
            else
                FixedKeyHint(image.Transform, key);
            keys.Add(button, bKeys, pad);
        }
        if (withResume || withNext)
        {
            // The store links: rating the game from a win, more games from the pause.
            var (lName, lCaption, lKey, lClick) = withNext
                ? ("RateUsButton", "Rate this game", Key.F2, (Action)ui.RateUs)
                : ("MoreGamesButton", "More games", Key.F2, ui.MoreGames);
            var link = UiBuild.Box(c, lName, new Color(0, 0, 0, 0), new Vector2(0.5f, 0), new Vector2(420, 48), new Vector2(0, 20));
            var linkButton = link.GameObject.AddComponent<Button>();
            linkButton.OnClick.AddListener(lClick);
            UiBuild.Label(link.Transform, "Caption", lCaption + "  (F2)", 30, Palette.Blue, new Vector2(0.5f, 0.5f), new Vector2(420, 48), bold: true);
            keys.Add(linkButton, [lKey]);
        }
        // Each time the panel opens its card glides down into place, on real time, so it moves at a stopped game too.
        UI_SlideIn.Attach(card.GameObject, SlideType.FromTop, smooth: 0.3f);
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    private static GameObject LoadingCover(Transform screen, string levelName)
    {
        var cover = UiBuild.Panel(screen, "LoadingPanel", Color.Hex("#6ec3f4"));
        var t = cover.Transform;
        UiBuild.Box(t, "Ground", Color.Hex("#46a35e"), new Vector2(0.5f, 0f), new Vector2(4000, 360));
        var road = UiBuild.Box(t, "Road", Color.Hex("#3c4150"), new Vector2(0.5f, 0f), new Vector2(4000, 110), new Vector2(0, 250));
        for (var i = 0; i < 14; i++)
            UiBuild.Box(road.Transform, "Dash", Color.Hex("#f5f1e6"), new Vector2(0f, 0.5f), new Vector2(80, 10), new Vector2(40 + i * 150, 0), 5);
        Icon(t, "Coach", "bus", Palette.Sun, new Vector2(0.5f, 0f), 260, new Vector2(0, 300));
        var title = UiBuild.Label(t, "Title", levelName, 96, Color.White, new Vector2(0.5f, 0.68f), new Vector2(1600, 140), bold: true);
        title.Outline = true;
        var caption = UiBuild.Label(t, "Caption", "Getting the coach ready…", 48, Palette.Ink, new Vector2(0.5f, 0.56f), new Vector2(1600, 80));
        caption.Bold = true;
        return cover.GameObject;
    }

    // --- Small parts ---------------------------------------------------------------------------------------

    private static Button IconButton(Transform parent, string name, string? icon, Color color, Vector2 anchor, float size, Vector2 offset, Action click, string action)
    {
        var image = UiBuild.Box(parent, name, color, anchor, new Vector2(size, size), offset, size * 0.28f);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(click);
        if (icon is not null)
            Icon(image.Transform, name + "Icon", icon, Color.White, new Vector2(0.5f, 0.5f), size * 0.62f);
        KeyHint(image.Transform, action);
        return button;
    }

    private static Image Icon(Transform parent, string name, string icon, Color color, Vector2 anchor, float size, Vector2 offset = default)
    {
        var image = UiBuild.Box(parent, name, color, anchor, new Vector2(size, size), offset);
        image.Sprite = Icons.Get(icon);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The key that presses a button, in a small cap at its lower right corner.</summary>
    private static Text FixedKeyHint(Transform button, string key)
    {
        var width = KeyCap.BaseWidth + key.Length * KeyCap.WidthPerLetter;
        var cap = UiBuild.Box(button, "KeyHint", new Color(0, 0, 0, 0.55f), new Vector2(1, 0), new Vector2(width, 30), new Vector2(4, -4), 8);
        cap.RaycastTarget = false;
        return UiBuild.Label(cap.Transform, "Key", key, 20, KeyCapColor, new Vector2(0.5f, 0.5f), new Vector2(width, 30), bold: true);
    }

    /// <summary>A cap that follows the action's binding and the device in use.</summary>
    private static void KeyHint(Transform button, string action)
    {
        var label = FixedKeyHint(button, "");
        var cap = button.GameObject.AddComponent<KeyCap>();
        cap.Bindings = [PlayActions.Binding(button.GameObject.Engine, action)];
        cap.Label = label;
        cap.Cap = label.Transform.Parent!.GameObject;
    }
}
