using System.Numerics;
using Coachline.AudioUi;
using Coachline.Menus;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Scenes.Shared;

namespace Coachline.Scenes.Menus;

/// <summary>The showroom's panel over the turning stand: rating bars, arrows, the lock overlay with its price, play.</summary>
public static class ShowroomPanel
{
    public static readonly string[] CoachNames = ["City Hopper", "Double Decker", "Country Tourer", "Grand Liner"];
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>Where the coach stands on screen, across: the play and buy controls sit under it.</summary>
    private const float StandX = 0.6f;

    public static GameObject Build(Transform canvas, MainMenu menu)
    {
        var panel = UiBuild.Group(canvas, "BusSelectionPanel");
        var t = panel.Transform;

        var play = Widgets.Button(t, "PlayButtonOnBusSelection", "PLAY", Palette.Go, new Vector2(StandX, 0f), new Vector2(560, 150),
            new Vector2(0, 170), menu.OnBusSelectionPlayClick, 76);
        play.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        menu.PlayButtonOnBusSelection = MenuWidgets.Pulse(play).GameObject;
        menu.LockPanel = LockPanel(t, menu);

        // Wide apart, beside the ratings card and at the edge, so the longest coach stands between them.
        var left = MenuWidgets.RoundButton(t, "LeftArrowButton", Palette.Blue, new Vector2(0f, 0.5f), 140, new Vector2(645, -20),
            menu.OnBusSelectionLeftArrowButtonClicked);
        MenuWidgets.Chevron(left.Transform, left: true, 60, Color.White);
        var right = MenuWidgets.RoundButton(t, "RightArrowButton", Palette.Blue, new Vector2(1f, 0.5f), 140, new Vector2(-36, -20),
            menu.OnBusSelectionRightArrowButtonClicked);
        MenuWidgets.Chevron(right.Transform, left: false, 60, Color.White);
        // The arrow keys and the pad turn the stand; the focus stays on Play (or Buy).
        left.PressedByDirection = -Vector2.UnitX;
        right.PressedByDirection = Vector2.UnitX;

        // Title, name and place in the line-up on one centre line, the stand's.
        var heading = MenuWidgets.Title(t, "Title", "CHOOSE YOUR COACH", new Vector2(StandX, 1f), new Vector2(0, -70), 54);
        var caption = panel.GameObject.AddComponent<ShowroomCaption>();
        caption.Names = CoachNames;
        caption.CoachName = UiBuild.Label(t, "CoachName", "", 60, Palette.Sun, new Vector2(StandX, 1f), new Vector2(900, 80),
            new Vector2(0, -170), bold: true);
        caption.CoachName.Outline = true;
        caption.Position = UiBuild.Label(t, "CoachPosition", "", 34, Palette.Cream, new Vector2(StandX, 1f), new Vector2(300, 50),
            new Vector2(0, -236));
        // A box's pivot follows its anchor: centred on the stand's line, each is centred on it, whatever its width.
        foreach (var text in new[] { heading, caption.CoachName, caption.Position })
            text.RectTransform.Pivot = new Vector2(0.5f, 1f);

        Ratings(t, menu);
        MenuWidgets.BackButton(t, "BusSelectionBackButton", () => menu.OnBackClick(0));
        UI_SlideIn.Attach(panel.GameObject, SlideType.FromRight);
        // Under the stand, where the price was, not over the coach just bought.
        menu.NewBusUnlockMsg = MenuWidgets.Notice(t, "NewBusUnlockMsg", "New coach unlocked!", Palette.Go, new Vector2(StandX, 0f), new Vector2(0, 340));
        menu.NewBusUnlockMsg.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        return panel.GameObject;
    }

    private static GameObject LockPanel(Transform parent, MainMenu menu)
    {
        var box = UiBuild.Box(parent, "LockPanel", Palette.Ink.WithAlpha(0.88f), new Vector2(StandX, 0f), new Vector2(820, 190), new Vector2(0, 150), 40);
        box.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var t = box.Transform;
        MenuWidgets.Padlock(t, "Padlock", new Vector2(0f, 0.5f), 110, new Vector2(40, 0), Palette.Sun);
        UiBuild.Label(t, "Locked", "LOCKED", 40, Palette.Cream, new Vector2(0f, 1f), new Vector2(300, 60), new Vector2(180, -22),
            TextAnchor.MiddleLeft, bold: true);
        MenuWidgets.Coin(t, new Vector2(0f, 0f), 64, new Vector2(180, 34));
        menu.BusPriceText = UiBuild.Label(t, "BusPriceText", "", 64, Color.White, new Vector2(0f, 0f), new Vector2(260, 90),
            new Vector2(258, 22), TextAnchor.MiddleLeft, bold: true);
        var buy = Widgets.Button(t, "BuyButton", "BUY", Palette.Go, new Vector2(1f, 0.5f), new Vector2(260, 130), new Vector2(-30, 0),
            menu.OnBuyBusButtonClicked, 60);
        MenuWidgets.Pulse(buy);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    private static void Ratings(Transform parent, MainMenu menu)
    {
        var card = MenuWidgets.Card(parent, "Ratings", new Vector2(0f, 0.5f), new Vector2(560, 430), new Vector2(70, -20),
            Palette.Ink.WithAlpha(0.82f));
        var t = card.Transform;
        UiBuild.Label(t, "Heading", "RATINGS", 40, Palette.Sun, new Vector2(0.5f, 1f), new Vector2(480, 60), new Vector2(0, -30), bold: true);
        menu.BusSpeedFillBar = Bar(t, "Speed", "SPEED", 0, Color.Hex("#4cd07d"));
        // The catalogue's suspension rating is shown as the brakes and its brakes as the grip.
        menu.BusBrakeFillBar = Bar(t, "Brake", "BRAKES", 1, Palette.Sun);
        menu.BusGripFillBar = Bar(t, "Grip", "GRIP", 2, Color.Hex("#5cc8ff"));
    }

    private static Image Bar(Transform card, string name, string caption, int row, Color color)
    {
        var y = -120 - row * 100f;
        UiBuild.Label(card, name + "Label", caption, 32, Palette.Cream, new Vector2(0f, 1f), new Vector2(300, 44), new Vector2(40, y),
            TextAnchor.MiddleLeft, bold: true);
        var track = UiBuild.Box(card, name + "Track", Color.White.WithAlpha(0.14f), new Vector2(0f, 1f), new Vector2(480, 30),
            new Vector2(40, y - 48), 15);
        track.RaycastTarget = false;
        var fill = UiBuild.Box(track.Transform, "Bus" + name + "FillBar", color, Centre, new Vector2(480, 30));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }
}
