/*
 * Builds the settings screen's objects once and wires them to a SettingsScreen component, which
 * does the work afterwards. Build creates the canvas, card and tabs, has General and Controls lay
 * out the two pages, then adds the message line and the bottom buttons and hides the panel. The
 * pages hand their text fields back through screen.Values and screen.Slots, in the order of the
 * settings and of the actions, and their buttons call the screen with those same indices.
 * OpenButton is called separately, with the finished screen, to place a way in.
 */
using System.Numerics;
using Coachline.Controls;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Scenes.Shared;
using Coachline.Settings;

namespace Coachline.Scenes.Settings;

/// <summary>
/// Lays out the desktop settings screen on its own canvas above the scene's interface and below the ads: a
/// general page of steppers in two columns, a controls page with two key slots and a gamepad slot per action, a
/// line for what the screen has to say, reset and back.
/// </summary>
public static class SettingsScreenBuilder
{
    public const int CanvasSortOrder = 4000;
    private static readonly Vector2 Top = new(0.5f, 1f);

    public static SettingsScreen Build(Engine engine)
    {
        var canvas = Widgets.Canvas(engine, "SettingsScreen", CanvasSortOrder);
        canvas.GameObject.AddComponent<FocusNavigator>();
        // The component sits on the canvas, which stays active; only the panel beneath it is
        // hidden while the screen is closed.
        var screen = canvas.GameObject.AddComponent<SettingsScreen>();
        var settings = DesktopSettings.Of(engine);

        var panel = UiBuild.Panel(canvas.Transform, "DesktopSettingsPanel", new Color(0.02f, 0.03f, 0.06f, 0.78f));
        // Raised by 60, the card reaches 500 above the middle of the screen and 380 below it.
        var card = UiBuild.Box(panel.Transform, "Card", Palette.Cream, new Vector2(0.5f, 0.5f), new Vector2(1720, 880), new Vector2(0, 60), 40).Transform;
        // The bottom of the screen stays free for the banner.
        var title = UiBuild.Label(card, "Title", "SETTINGS", 64, Palette.Ink, Top, new Vector2(900, 90), new Vector2(0, -20), bold: true);
        title.RaycastTarget = false;
        // General comes first and controls second, matching ShowPage's false and true. The actions
        // run on a click, by which time both pages have been assigned.
        screen.Tabs =
        [
            Tab(card, "GeneralTab", "GENERAL", -170, () => screen.ShowPage(false)),
            Tab(card, "ControlsTab", "CONTROLS", 170, () => screen.ShowPage(true)),
        ];

        screen.GeneralPage = General(card, screen, settings);
        // Must be set before Controls runs, which reads the actions back from the screen to build
        // its rows.
        screen.Actions = PlayActions.ListOrder;
        screen.ControlsPage = Controls(card, screen, settings);

        // The band covers 116 to 168 above the card's bottom, just over the buttons, which end at
        // 106. The rows end 180 above it at the lowest, so 12 remain free.
        var band = UiBuild.Box(card, "MessageBand", Palette.Slate, new Vector2(0.5f, 0f), new Vector2(1640, 52), new Vector2(0, 116), 16);
        band.RaycastTarget = false;
        screen.Message = UiBuild.Label(band.Transform, "SettingsMessage", "", 30, Color.White, new Vector2(0.5f, 0.5f), new Vector2(1620, 52), bold: true);

        Widgets.Button(card, "ResetSettingsButton", "RESET TO DEFAULTS", Palette.Red, new Vector2(0.5f, 0f), new Vector2(520, 84), new Vector2(-300, 22), screen.ResetToDefaults, 34);
        var back = Widgets.Button(card, "CloseDesktopSettingsButton", "BACK", Palette.Go, new Vector2(0.5f, 0f), new Vector2(360, 84), new Vector2(300, 22), screen.Close, 38);
        back.IsCancel = true;

        screen.Panel = panel.GameObject;
        // Hidden last, so the screen starts closed.
        panel.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>A button on <paramref name="parent"/> that opens the screen; <paramref name="covered"/> hides meanwhile.</summary>
    public static Button OpenButton(Transform parent, SettingsScreen screen, string caption, Vector2 anchor, Vector2 size, Vector2 offset,
        GameObject? covered = null)
    {
        // The screen remembers one covered object: a second call for the same screen replaces it,
        // with null if none is given.
        screen.Covered = covered;
        return Widgets.Button(parent, "DesktopSettingsButton", caption, Palette.Ink, anchor, size, offset, screen.Open, 28);
    }

    /// <summary>A page tab; the screen paints the open one as pressed in and the other as a quiet button.</summary>
    private static Image Tab(Transform card, string name, string caption, float x, Action open) =>
        Widgets.Button(card, name, caption, Palette.Blue, Top, new Vector2(300, 76), new Vector2(x, -120), open, 34).GetComponent<Image>()!;

    private static GameObject General(Transform card, SettingsScreen screen, DesktopSettings settings)
    {
        var page = UiBuild.Group(card, "GeneralPage");
        var all = settings.All;
        var values = new Text[all.Count];
        // Rounded up, so an odd count puts the extra row on the left: 13 settings make 7 and 6.
        var perColumn = (all.Count + 1) / 2;
        // Rows share the height between the tabs and the message line, however many settings there are.
        var pitch = MathF.Min(70f, RowsHeight / perColumn);
        var height = pitch - 10f;
        for (var i = 0; i < all.Count; i++)
        {
            // A copy for each turn of the loop: the lambdas would otherwise share i and all step
            // the index after the last setting.
            var index = i;
            var (left, y) = Cell(i, perColumn, pitch);
            var label = UiBuild.Label(page.Transform, "Label " + all[i].Key, all[i].Label, 30, Palette.Ink, new Vector2(0f, 1f),
                new Vector2(LabelWidth, height), new Vector2(left, y), TextAnchor.MiddleLeft, bold: true);
            label.RaycastTarget = false;
            label.BestFit = true;
            var controls = left + LabelWidth;
            Widgets.Button(page.Transform, "Less " + all[i].Key, "<", Palette.Slate, new Vector2(0f, 1f), new Vector2(64, height),
                new Vector2(controls, y), () => screen.Step(index, -1), 40);
            var value = UiBuild.Label(page.Transform, "Value " + all[i].Key, all[i].Display, 28, Palette.Ink, new Vector2(0f, 1f),
                new Vector2(ValueWidth, height), new Vector2(controls + 64, y), bold: true);
            value.RaycastTarget = false;
            value.BestFit = true;
            Widgets.Button(page.Transform, "More " + all[i].Key, ">", Palette.Slate, new Vector2(0f, 1f), new Vector2(64, height),
                new Vector2(controls + 64 + ValueWidth, y), () => screen.Step(index, 1), 40);
            // Stored under the setting's own index, the same one the two buttons pass to Step.
            values[i] = value;
        }
        screen.Values = values;
        return page.GameObject;
    }

    // Two columns across the card, each a label, then "<", the value, ">", their left edges on one line.
    private const float CardWidth = 1720f;
    /// <summary>
    /// A general row fills this exactly: label 390, button 64, value 262, button 64. Changing one
    /// width means changing another.
    /// </summary>
    private const float ColumnWidth = 780f;
    private const float ColumnGap = 60f;
    private const float LabelWidth = 390f;
    private const float ValueWidth = 262f;
    /// <summary>
    /// Measured down from the card's top; the tabs end at -196, just above.
    /// </summary>
    private const float RowsTop = -200f;
    private const float RowsHeight = 500f;

    /// <summary>The top-left corner of row <paramref name="i"/> on the card: the first half down the left column.</summary>
    private static (float Left, float Top) Cell(int i, int perColumn, float pitch)
    {
        // What the columns and their gap leave over, split between both sides: (1720 - 1560 - 60)
        // / 2 = 50. The right column therefore starts at 890.
        var margin = (CardWidth - 2 * ColumnWidth - ColumnGap) / 2;
        var left = margin + (i < perColumn ? 0f : ColumnWidth + ColumnGap);
        // The remainder restarts the rows at the top of the right column: with 7 per column and a
        // pitch of 70, index 8 is its second row, at -270. perColumn must not be zero.
        return (left, RowsTop - (i % perColumn) * pitch);
    }

    private static GameObject Controls(Transform card, SettingsScreen screen, DesktopSettings settings)
    {
        const float slotWidth = 130f;
        const float slotPitch = 140f;
        var page = UiBuild.Group(card, "ControlsPage");
        var actions = screen.Actions;
        var slots = new Text[actions.Length][];
        var perColumn = (actions.Length + 1) / 2;
        // The headings take 30 of the shared height, so the rows get 470 at most and the pitch
        // drops below 40 from 12 rows a column on.
        var pitch = MathF.Min(40f, (RowsHeight - 30f) / perColumn);
        // Three slots at a pitch of 140 leave 360 for the label.
        var labelWidth = ColumnWidth - 3 * slotPitch;
        // The first index of each column, used only to get its left edge for the headings.
        foreach (var i in new[] { 0, perColumn })
        {
            var (left, _) = Cell(i, perColumn, pitch);
            foreach (var (caption, s) in new[] { ("KEY", 0), ("KEY", 1), ("GAMEPAD", 2) })
            {
                var head = UiBuild.Label(page.Transform, "Head", caption, 22, Palette.Slate, new Vector2(0f, 1f), new Vector2(slotWidth, 30),
                    new Vector2(left + labelWidth + s * slotPitch, RowsTop), bold: true);
                head.RaycastTarget = false;
            }
        }
        for (var a = 0; a < actions.Length; a++)
        {
            // Every action in the list needs a binding; a missing one would fail here with a null
            // reference as the row is built.
            var binding = settings.Bindings.Find(actions[a])!;
            var (left, top) = Cell(a, perColumn, pitch);
            // Moves the rows below the headings, which are 30 high, with 4 to spare.
            var y = top - 34f;
            var label = UiBuild.Label(page.Transform, "Label " + binding.Action, binding.Label, 24, Palette.Ink, new Vector2(0f, 1f),
                new Vector2(labelWidth - 10, pitch - 6), new Vector2(left, y), TextAnchor.MiddleLeft, bold: true);
            label.RaycastTarget = false;
            label.BestFit = true;
            // PadSlot is the last slot's index. The headings and the label width above count on
            // three slots, so a change there has to be made here as well.
            slots[a] = new Text[SettingsScreen.PadSlot + 1];
            for (var s = 0; s <= SettingsScreen.PadSlot; s++)
            {
                // Copies for the lambda, since both loop variables have run past their ends by the
                // time a button is clicked.
                var (action, slot) = (a, s);
                var button = Widgets.Button(page.Transform, $"Slot {binding.Action} {s}", "", s == SettingsScreen.PadSlot ? Palette.Slate : Palette.Ink,
                    new Vector2(0f, 1f), new Vector2(slotWidth, pitch - 6), new Vector2(left + labelWidth + s * slotPitch, y), () => screen.Listen(action, slot), 22);
                // The button is made with an empty caption, and its text is kept so that the
                // screen can write the bound key into it. This relies on the button having a child
                // named "Caption".
                slots[a][s] = button.GameObject.FindChild("Caption")!.GetComponent<Text>()!;
            }
        }
        screen.Slots = slots;
        // The general page is left active, so it is the one showing at first.
        page.GameObject.SetActive(false);
        return page.GameObject;
    }
}
