using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Play;

namespace Coachline.Scenes.Play;

/// <summary>
/// What the driving screen shows on a line: the timetable strip in the level clock's place with the stop lamp at its left,
/// and the words of the result panel at the terminus. Both stay hidden in a level.
/// </summary>
public static class LineScreenBuilder
{
    private static readonly Color Pad = new(0.08f, 0.1f, 0.14f, 0.78f);
    private static readonly Color LampOff = new(0.35f, 0.08f, 0.06f, 1f);
    private static readonly Color LampOn = Color.Hex("#ff3b2f");

    /// <summary>The room the result panel's card keeps for the stops and the totals.</summary>
    public const float ResultHeight = 360f;

    /// <summary>The strip on <paramref name="play"/>, and the result's words into the line's end panel, made before.</summary>
    public static void Build(Transform play, PlaySceneUI ui)
    {
        var strip = UiBuild.Box(play, "LineStrip", Pad, new Vector2(0.5f, 1), new Vector2(900, 108), new Vector2(80, -58), 24);
        strip.RaycastTarget = false;
        var lamp = UiBuild.Circle(strip.Transform, "StopLamp", LampOff, new Vector2(0, 0.5f), 84, new Vector2(14, 0));
        var lit = UiBuild.Circle(lamp.Transform, "Lit", LampOn, new Vector2(0.5f, 0.5f), 84);
        UiBuild.Label(lamp.Transform, "Caption", "STOP", 24, Color.White, new Vector2(0.5f, 0.5f), new Vector2(84, 40), bold: true).RaycastTarget = false;
        var sign = UiBuild.Label(strip.Transform, "LineSign", "", 30, Palette.Sun, new Vector2(0, 1), new Vector2(770, 48), new Vector2(112, -6),
            TextAnchor.MiddleLeft, bold: true);
        sign.BestFit = true;
        var next = UiBuild.Label(strip.Transform, "NextStops", "", 26, Color.White, new Vector2(0, 0), new Vector2(770, 48), new Vector2(112, 6),
            TextAnchor.MiddleLeft);
        next.BestFit = true;
        // On the screen, which is always active: the strip shows and hides itself.
        var view = ui.GameObject.AddComponent<LineStrip>();
        view.Panel = strip.GameObject;
        view.Sign = sign;
        view.Next = next;
        view.Lamp = lit.GameObject;
        view.LevelClock = ui.TimeText?.Transform.Parent?.GameObject;
        strip.GameObject.SetActive(false);

        var panel = ui.LineCompletePanel!;
        var card = panel.Transform.Find("Card")!;
        var result = panel.AddComponent<LineResultView>();
        result.Title = card.Find("Line")!.GameObject.GetComponent<Text>();
        result.Stops = UiBuild.Label(card, "Stops", "", 26, Palette.Ink, new Vector2(0.5f, 1), new Vector2(820, 320), new Vector2(0, -268),
            TextAnchor.UpperLeft);
        result.Totals = UiBuild.Label(card, "Totals", "", 30, Palette.Ink, new Vector2(0.5f, 0), new Vector2(860, 56), new Vector2(0, 300), bold: true);
        result.Totals.BestFit = true;
        result.Ride = UiBuild.Label(card, "Ride", "", 28, Palette.Ink, new Vector2(0.5f, 0), new Vector2(860, 46), new Vector2(0, 248));
        result.Ride.BestFit = true;
        ui.LineResult = result;
    }
}
