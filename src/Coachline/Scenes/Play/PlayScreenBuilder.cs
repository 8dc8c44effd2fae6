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

    /// <summary>
    /// The screen for the level called <paramref name="levelName"/>, its clock showing <paramref name="clock"/> until
    /// it runs; the loading cover shows <paramref name="country"/>, the mode's own picture, when there is one.
    /// </summary>
    public static Built Build(Engine engine, string levelName, string clock, Texture2D? country = null)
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
        var glows = Dashboard(p, ui, keys, canvas.GameObject);
        glows.GearLever = RightHand(p, ui, keys);
        var meter = Meter(p);
        Door(p, ui, keys);
        Notices(p, ui);
        HelpLine(p, keys);

        var home = new PanelButton("HomeButton", "Home", "home", Color.Hex("#5b6476"), ui.OnHomeClick, "Bksp", [Key.Backspace], [GamepadButton.Back]);
        // Where nothing else takes Enter (and the pad's A), the replay does.
        var replay = new PanelButton("ReplayButton", "Replay", "replay", Palette.Blue, ui.OnReplay, "R", [Key.R], [GamepadButton.West]);
        var replayOnEnter = replay with { Keys = [Key.R, Key.Enter], Pad = [GamepadButton.West, GamepadButton.South] };
        var resume = new PanelButton("ResumeButton", "Resume", "play", Palette.Go, ui.OnResumeClick, "", [Key.Enter], [GamepadButton.South], PlayActions.Pause);
        var next = new PanelButton("NextLevelButton", "Next", "next", Palette.Go, ui.OnNextLevel, "Enter", [Key.Enter], [GamepadButton.South]);
        ui.PausePanel = EndPanel(screen, ui, keys, new("PausePanel", "PAUSED", "The clock is stopped.", "pause", Palette.Blue, [home, replay, resume],
            new PanelLink("MoreGamesButton", "More games", Key.F2, ui.MoreGames)));
        ui.LevelFailPanel = EndPanel(screen, ui, keys, new("LevelFailPanel", "LEVEL FAILED", "The coach went into the water.", "water", Palette.Red, [home, replayOnEnter]));
        ui.PedestrianPanel = EndPanel(screen, ui, keys, new("PedestrianPanel", "LEVEL FAILED", "The coach hit a pedestrian.", "hazard", Palette.Red, [home, replayOnEnter]));
        ui.TimeUpPanel = EndPanel(screen, ui, keys, new("TimeUpPanel", "TIME'S UP", "The passengers missed their stop.", "clock", Palette.Amber, [home, replayOnEnter]));
        ui.LevelCompletePanel = EndPanel(screen, ui, keys, new("LevelCompletePanel", "LEVEL COMPLETE", "Everyone got off at the right place.", "star", Palette.Go,
            [home, replay, next], new PanelLink("RateUsButton", "Rate this game", Key.F2, ui.RateUs), ShowsReward: true));
        ui.LineCompletePanel = EndPanel(screen, ui, keys, new("LineCompletePanel", "LINE COMPLETE", "", "flag", Palette.Go, [home, replayOnEnter],
            ExtraHeight: LineScreenBuilder.ResultHeight));
        LineScreenBuilder.Build(p, ui);
        LinkNotice(screen, ui);
        ui.LoadingPanel = LoadingCover(screen, levelName, country);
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
        Recovery(p, face.Transform);

        var camera = IconButton(p, "CameraButton", "camera", Pad, new Vector2(1, 1), 112, new Vector2(-30, -62), ui.OnChangeCameraClick, PlayActions.Camera);
        keys.Add(camera, PlayActions.Camera);
        var style = IconButton(p, "ControlButton", null, Pad, new Vector2(1, 1), 112, new Vector2(-162, -62), ui.OnChangeControlClick, PlayActions.ControlStyle);
        ui.Arrow = Icon(style.Transform, "Arrow", "arrows", Color.White, new Vector2(0.5f, 0.5f), 78).GameObject;
        ui.Steer = Icon(style.Transform, "Steer", "wheel", Color.White, new Vector2(0.5f, 0.5f), 78).GameObject;
        keys.Add(style, PlayActions.ControlStyle);
    }

    /// <summary>
    /// The way out for a stuck coach: the hint under the clock and the comfort gauge naming the key (a button itself, for the mouse and
    /// touch), and the price taken off the clock, beside it.
    /// </summary>
    private static void Recovery(Transform p, Transform clock)
    {
        var recovery = p.GameObject.AddComponent<CoachRecovery>();
        var hint = UiBuild.Box(p, "RecoverHint", Palette.Amber, new Vector2(0.5f, 1), new Vector2(620, 64), new Vector2(0, -236), 32);
        hint.GameObject.AddComponent<Button>().OnClick.AddListener(() => recovery.Recover());
        recovery.HintText = UiBuild.Label(hint.Transform, "RecoverHintText", "", 34, Color.White, new Vector2(0.5f, 0.5f), new Vector2(600, 60),
            bold: true);
        recovery.HintText.Outline = true;
        recovery.Hint = hint.GameObject;
        var penalty = UiBuild.Label(clock, "PenaltyText", "\u221210 s", 48, Palette.Red, new Vector2(1, 0.5f), new Vector2(160, 80),
            new Vector2(170, 0), TextAnchor.MiddleLeft, bold: true);
        penalty.Outline = true;
        recovery.Penalty = penalty.GameObject;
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
    private static DashboardGlows Dashboard(Transform p, PlaySceneUI ui, PlayShortcuts keys, GameObject owner)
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
        return glows;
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

    /// <summary>The engine button, the horn and the gear lever, which is returned.</summary>
    private static DashboardButton RightHand(Transform p, PlaySceneUI ui, PlayShortcuts keys)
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

        var gear = UiBuild.Box(p, "Gear", Pad, new Vector2(1, 0), new Vector2(170, 350), new Vector2(-432, 56), 24);
        ui.RGlow = GearNotch(gear.Transform, "R", 110f, Palette.Red, DrivingActions.GearReverse, lit: false);
        ui.NGlow = GearNotch(gear.Transform, "N", 0f, Palette.Go, DrivingActions.GearNeutral, lit: false);
        ui.DGlow = GearNotch(gear.Transform, "D", -110f, Palette.Go, DrivingActions.GearDrive, lit: true);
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
        // With a pad the lever moves a notch a press: its two buttons over the lever, none with the keys.
        var padKeys = UiBuild.Label(gear.Transform, "GearKeys", "", 22, KeyCapColor, new Vector2(0.5f, 1), new Vector2(170, 30), new Vector2(0, 30), bold: true);
        padKeys.Outline = true;
        var padCap = gear.GameObject.AddComponent<KeyCap>();
        padCap.Label = padKeys;
        padCap.PadBindings = [PlayActions.Binding(gear.GameObject.Engine, PlayActions.LeverUp), PlayActions.Binding(gear.GameObject.Engine, PlayActions.LeverDown)];
        gear.GameObject.SetActive(false);
        ui.Gear = gear.GameObject;
        keys.GearLever = lever;
        return lever;
    }

    /// <summary>A gear's letter on the lever's side, the glow that shows it is engaged (returned), and its key beside it (the drive key is not D).</summary>
    private static GameObject GearNotch(Transform gear, string label, float y, Color color, string action, bool lit)
    {
        var glow = UiBuild.Box(gear, label + "Glow", color, new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(10, y), 12);
        glow.RaycastTarget = false;
        var text = UiBuild.Label(gear, "Gear " + label, label, 38, Color.White, new Vector2(0, 0.5f), new Vector2(48, 48), new Vector2(10, y), bold: true);
        text.Outline = true;
        glow.GameObject.SetActive(lit);
        var notch = UiBuild.Group(gear, "Notch " + label).Place(new Vector2(0, 0.5f), new Vector2(40, 30), new Vector2(62, y));
        var cap = UiBuild.Box(notch.Transform, "KeyHint", new Color(0, 0, 0, 0.55f), new Vector2(0, 0.5f), new Vector2(KeyCap.BaseWidth, 30), cornerRadius: 8);
        cap.RaycastTarget = false;
        var key = UiBuild.Label(cap.Transform, "Key", "", 20, KeyCapColor, new Vector2(0.5f, 0.5f), new Vector2(KeyCap.BaseWidth, 30), bold: true);
        var keyCap = notch.GameObject.AddComponent<KeyCap>();
        keyCap.Bindings = [PlayActions.Binding(gear.GameObject.Engine, action)];
        keyCap.Label = key;
        keyCap.Cap = cap.GameObject;
        return glow.GameObject;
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
        // On the door's top edge, under the dashboard row, so it points at the door and covers no other button.
        ui.AnimatedHandForDoor = Hand(p, "AnimatedHandForDoor", new Vector2(1, 0.5f), new Vector2(-150, 215), new Vector2(0, -30));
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

    /// <summary>A button of a panel: its key cap and the keys and pad buttons it answers, and the remappable action it also answers, if any.</summary>
    private sealed record PanelButton(string Name, string Caption, string Icon, Color Color, Action Click, string KeyCap, Key[] Keys, GamepadButton[] Pad,
        string? Action = null);

    /// <summary>A store link under a panel's buttons.</summary>
    private sealed record PanelLink(string Name, string Caption, Key Key, Action Click);

    /// <summary>A panel over the driving screen: its card, its buttons left to right, its link, whether it shows the coins won, and
    /// the room it leaves in the card's middle for more.</summary>
    private sealed record Panel(string Name, string Title, string Line, string Icon, Color Color, PanelButton[] Buttons, PanelLink? Link = null,
        bool ShowsReward = false, float ExtraHeight = 0f);

    private static GameObject EndPanel(Transform screen, PlaySceneUI ui, PlayShortcuts keys, Panel panel)
    {
        var cover = UiBuild.Panel(screen, panel.Name, new Color(0.02f, 0.03f, 0.06f, 0.62f));
        var card = UiBuild.Box(cover.Transform, "Card", Palette.Cream, new Vector2(0.5f, 0.5f), new Vector2(900, (panel.ShowsReward ? 840 : 540) + panel.ExtraHeight), new Vector2(0, 40), 44);
        var c = card.Transform;
        var band = UiBuild.Box(c, "Band", panel.Color, new Vector2(0.5f, 1), new Vector2(900, 200), Vector2.Zero, 44);
        band.RaycastTarget = false;
        var badge = UiBuild.Circle(c, "Badge", Color.White, new Vector2(0.5f, 1), 150, new Vector2(0, 75));
        Icon(badge.Transform, "PanelIcon", panel.Icon, panel.Color, new Vector2(0.5f, 0.5f), 96);
        var heading = UiBuild.Label(c, "Title", panel.Title, 72, Color.White, new Vector2(0.5f, 1), new Vector2(860, 100), new Vector2(0, -88), bold: true);
        heading.Outline = true;
        UiBuild.Label(c, "Line", panel.Line, 38, Palette.Ink, new Vector2(0.5f, 1), new Vector2(860, 60), new Vector2(0, -215));
        if (panel.ShowsReward)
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
        var width = 270f;
        var gap = 24f;
        var x0 = -(panel.Buttons.Length - 1) * (width + gap) / 2;
        for (var i = 0; i < panel.Buttons.Length; i++)
        {
            var b = panel.Buttons[i];
            var image = UiBuild.Box(c, b.Name, b.Color, new Vector2(0.5f, 0), new Vector2(width, 120), new Vector2(x0 + i * (width + gap), 84), 30);
            var button = image.GameObject.AddComponent<Button>();
            button.OnClick.AddListener(b.Click);
            Icon(image.Transform, b.Name + "Icon", b.Icon, Color.White, new Vector2(0, 0.5f), 60, new Vector2(24, 0));
            // Between the icon and the right edge, shrunk if a word would reach the edge.
            UiBuild.Label(image.Transform, "Caption", b.Caption, 40, Color.White, new Vector2(1, 0.5f), new Vector2(width - 110, 80), new Vector2(-20, 8),
                TextAnchor.MiddleCenter, bold: true).BestFit = true;
            if (b.Action is { } action)
            {
                // The button answers the action's key, whatever it is now.
                KeyHint(image.Transform, action, InsideCorner);
                keys.Add(button, action);
            }
            else
                FixedKeyHint(image.Transform, b.KeyCap, InsideCorner);
            keys.Add(button, b.Keys, b.Pad);
        }
        if (panel.Link is { } l)
        {
            var link = UiBuild.Box(c, l.Name, new Color(0, 0, 0, 0), new Vector2(0.5f, 0), new Vector2(420, 48), new Vector2(0, 20));
            var linkButton = link.GameObject.AddComponent<Button>();
            linkButton.OnClick.AddListener(l.Click);
            UiBuild.Label(link.Transform, "Caption", l.Caption + "  (F2)", 30, Palette.Blue, new Vector2(0.5f, 0.5f), new Vector2(420, 48), bold: true);
            keys.Add(linkButton, [l.Key]);
        }
        // Each time the panel opens its card glides down into place, on real time, so it moves at a stopped game too.
        UI_SlideIn.Attach(card.GameObject, SlideType.FromTop, smooth: 0.3f);
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>At the top, over the pause and result panels whose buttons open the store links.</summary>
    private static void LinkNotice(Transform screen, PlaySceneUI ui)
    {
        var card = UiBuild.Box(screen, "LinkFailedNotification", new Color(0.06f, 0.08f, 0.12f, 0.92f), new Vector2(0.5f, 1), new Vector2(1100, 80),
            new Vector2(0, -70), 24);
        card.RaycastTarget = false;
        ui.LinkFailedText = UiBuild.Label(card.Transform, "LinkFailedText", "", 30, Color.White, new Vector2(0.5f, 0.5f), new Vector2(1060, 70), bold: true);
        ui.LinkFailedText.BestFit = true;
        card.GameObject.SetActive(false);
        ui.LinkFailedNotification = card.GameObject;
    }

    private static GameObject LoadingCover(Transform screen, string levelName, Texture2D? country)
    {
        var cover = UiBuild.Panel(screen, "LoadingPanel", Color.Hex("#6ec3f4"));
        var t = cover.Transform;
        if (country is not null)
        {
            // The mode's country filling the screen (its picture is a little wider than 16:9, so it is cut at the sides).
            var picture = UiBuild.Picture(t, "Country", country, new Vector2(0.5f, 0.5f), new Vector2(1920 * 1.02f, 1920 * 1.02f / country.Width * country.Height));
            picture.RaycastTarget = false;
        }
        else
        {
            UiBuild.Box(t, "Ground", Color.Hex("#46a35e"), new Vector2(0.5f, 0f), new Vector2(4000, 360));
            var road = UiBuild.Box(t, "Road", Color.Hex("#3c4150"), new Vector2(0.5f, 0f), new Vector2(4000, 110), new Vector2(0, 250));
            for (var i = 0; i < 14; i++)
                UiBuild.Box(road.Transform, "Dash", Color.Hex("#f5f1e6"), new Vector2(0f, 0.5f), new Vector2(80, 10), new Vector2(40 + i * 150, 0), 5);
            Icon(t, "Coach", "bus", Palette.Sun, new Vector2(0.5f, 0f), 260, new Vector2(0, 300));
        }
        var band = UiBuild.Box(t, "Band", new Color(0.02f, 0.03f, 0.06f, 0.55f), new Vector2(0.5f, 0.62f), new Vector2(1920, 300));
        band.RaycastTarget = false;
        var title = UiBuild.Label(t, "Title", levelName, 96, Color.White, new Vector2(0.5f, 0.68f), new Vector2(1600, 140), bold: true);
        title.Outline = true;
        var caption = UiBuild.Label(t, "Caption", "Getting the coach ready…", 48, Palette.Cream, new Vector2(0.5f, 0.56f), new Vector2(1600, 80));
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

    /// <summary>A key cap's place: just over a small button's lower right corner.</summary>
    private static readonly Vector2 OverCorner = new(4, -4);

    /// <summary>Inside a wide panel button's lower right corner, clear of its rounding.</summary>
    private static readonly Vector2 InsideCorner = new(-14, 8);

    /// <summary>The key that presses a button, in a small cap at its lower right corner.</summary>
    private static Text FixedKeyHint(Transform button, string key) => FixedKeyHint(button, key, OverCorner);

    private static Text FixedKeyHint(Transform button, string key, Vector2 corner)
    {
        var width = KeyCap.BaseWidth + key.Length * KeyCap.WidthPerLetter;
        var cap = UiBuild.Box(button, "KeyHint", new Color(0, 0, 0, 0.55f), new Vector2(1, 0), new Vector2(width, 30), corner, 8);
        cap.RaycastTarget = false;
        return UiBuild.Label(cap.Transform, "Key", key, 20, KeyCapColor, new Vector2(0.5f, 0.5f), new Vector2(width, 30), bold: true);
    }

    /// <summary>A cap that follows the action's binding and the device in use.</summary>
    private static void KeyHint(Transform button, string action) => KeyHint(button, action, OverCorner);

    private static void KeyHint(Transform button, string action, Vector2 corner)
    {
        var label = FixedKeyHint(button, "", corner);
        var cap = button.GameObject.AddComponent<KeyCap>();
        cap.Bindings = [PlayActions.Binding(button.GameObject.Engine, action)];
        cap.Label = label;
        cap.Cap = label.Transform.Parent!.GameObject;
    }
}
