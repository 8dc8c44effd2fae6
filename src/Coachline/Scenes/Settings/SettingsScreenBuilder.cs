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
        var screen = canvas.GameObject.AddComponent<SettingsScreen>();
        var settings = DesktopSettings.Of(engine);

        var panel = UiBuild.Panel(canvas.Transform, "DesktopSettingsPanel", new Color(0.02f, 0.03f, 0.06f, 0.78f));
        var card = UiBuild.Box(panel.Transform, "Card", Palette.Cream, new Vector2(0.5f, 0.5f), new Vector2(1720, 880), new Vector2(0, 60), 40).Transform;
        // The bottom of the screen stays free for the banner.
        var title = UiBuild.Label(card, "Title", "SETTINGS", 64, Palette.Ink, Top, new Vector2(900, 90), new Vector2(0, -20), bold: true);
        title.RaycastTarget = false;
        Widgets.Button(card, "GeneralTab", "GENERAL", Palette.Blue, Top, new Vector2(300, 76), new Vector2(-170, -120), () => screen.ShowPage(false), 34);
        Widgets.Button(card, "ControlsTab", "CONTROLS", Palette.Blue, Top, new Vector2(300, 76), new Vector2(170, -120), () => screen.ShowPage(true), 34);

        screen.GeneralPage = General(card, screen, settings);
        screen.Actions = PlayActions.ListOrder;
        screen.ControlsPage = Controls(card, screen, settings);

        var band = UiBuild.Box(card, "MessageBand", Palette.Slate, new Vector2(0.5f, 0f), new Vector2(1640, 52), new Vector2(0, 116), 16);
        band.RaycastTarget = false;
        screen.Message = UiBuild.Label(band.Transform, "SettingsMessage", "", 30, Color.White, new Vector2(0.5f, 0.5f), new Vector2(1620, 52), bold: true);

        Widgets.Button(card, "ResetSettingsButton", "RESET TO DEFAULTS", Palette.Red, new Vector2(0.5f, 0f), new Vector2(520, 84), new Vector2(-300, 22), screen.ResetToDefaults, 34);
        var back = Widgets.Button(card, "CloseDesktopSettingsButton", "BACK", Palette.Go, new Vector2(0.5f, 0f), new Vector2(360, 84), new Vector2(300, 22), screen.Close, 38);
        back.IsCancel = true;

        screen.Panel = panel.GameObject;
        panel.GameObject.SetActive(false);
        return screen;
    }

    /// <summary>A button on <paramref name="parent"/> that opens the screen; <paramref name="covered"/> hides meanwhile.</summary>
    public static Button OpenButton(Transform parent, SettingsScreen screen, string caption, Vector2 anchor, Vector2 size, Vector2 offset,
        GameObject? covered = null)
    {
        screen.Covered = covered;
        return Widgets.Button(parent, "DesktopSettingsButton", caption, Palette.Ink, anchor, size, offset, screen.Open, 28);
    }

    private static GameObject General(Transform card, SettingsScreen screen, DesktopSettings settings)
    {
        var page = UiBuild.Group(card, "GeneralPage");
        var all = settings.All;
        var values = new Text[all.Count];
        var perColumn = (all.Count + 1) / 2;
        for (var i = 0; i < all.Count; i++)
        {
            var index = i;
            var x = i < perColumn ? -420f : 420f;
            var y = -220f - (i % perColumn) * 70f;
            var label = UiBuild.Label(page.Transform, "Label " + all[i].Key, all[i].Label, 30, Palette.Ink, Top, new Vector2(420, 60), new Vector2(x - 190, y), TextAnchor.MiddleLeft, bold: true);
            label.RaycastTarget = false;
            Widgets.Button(page.Transform, "Less " + all[i].Key, "<", Palette.Slate, Top, new Vector2(64, 58), new Vector2(x + 75, y), () => screen.Step(index, -1), 40);
            var value = UiBuild.Label(page.Transform, "Value " + all[i].Key, all[i].Display, 28, Palette.Ink, Top, new Vector2(220, 60), new Vector2(x + 220, y), bold: true);
            value.RaycastTarget = false;
            Widgets.Button(page.Transform, "More " + all[i].Key, ">", Palette.Slate, Top, new Vector2(64, 58), new Vector2(x + 365, y), () => screen.Step(index, 1), 40);
            values[i] = value;
        }
        screen.Values = values;
        return page.GameObject;
    }

    private static GameObject Controls(Transform card, SettingsScreen screen, DesktopSettings settings)
    {
        var page = UiBuild.Group(card, "ControlsPage");
        var actions = screen.Actions;
        var slots = new Text[actions.Length][];
        var perColumn = (actions.Length + 1) / 2;
        foreach (var (caption, dx) in new[] { ("KEY", 0f), ("KEY", 1f), ("GAMEPAD", 2f) })
            foreach (var x in new[] { -420f, 420f })
            {
                var head = UiBuild.Label(page.Transform, "Head", caption, 22, Palette.Slate, Top, new Vector2(130, 30), new Vector2(x - 10 + dx * 140, -196), bold: true);
                head.RaycastTarget = false;
            }
        for (var a = 0; a < actions.Length; a++)
        {
            var binding = settings.Bindings.Find(actions[a])!;
            var x = a < perColumn ? -420f : 420f;
            var y = -226f - (a % perColumn) * 38f;
            var label = UiBuild.Label(page.Transform, "Label " + binding.Action, binding.Label, 24, Palette.Ink, Top, new Vector2(320, 34), new Vector2(x - 270, y), TextAnchor.MiddleLeft, bold: true);
            label.RaycastTarget = false;
            slots[a] = new Text[SettingsScreen.PadSlot + 1];
            for (var s = 0; s <= SettingsScreen.PadSlot; s++)
            {
                var (action, slot) = (a, s);
                var button = Widgets.Button(page.Transform, $"Slot {binding.Action} {s}", "", s == SettingsScreen.PadSlot ? Palette.Slate : Palette.Ink,
                    Top, new Vector2(130, 32), new Vector2(x - 10 + s * 140, y), () => screen.Listen(action, slot), 22);
                slots[a][s] = button.GameObject.FindChild("Caption")!.GetComponent<Text>()!;
            }
        }
        screen.Slots = slots;
        page.GameObject.SetActive(false);
        return page.GameObject;
    }
}
