using System.Numerics;
using Coachline.AudioUi;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Scenes.Menus;

/// <summary>The menu's recurring pieces: cards, titles, back buttons, arrows, glows, notices, coins.</summary>
public static class MenuWidgets
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A dim layer over everything beneath, which also keeps the pointer from it.</summary>
    public static Image Backdrop(Transform parent, string name, float alpha = 0.72f) =>
        UiBuild.Panel(parent, name, Palette.Ink.WithAlpha(alpha));

    /// <summary>A rounded card with a soft shadow under it, both in a holder that moves them as one.</summary>
    public static Image Card(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Color? color = null)
    {
        var holder = UiBuild.Group(parent, name + "Holder").Place(anchor, size, offset);
        var shadow = UiBuild.Box(holder.Transform, "Shadow", Color.Black.WithAlpha(0.28f), Centre, size, new Vector2(0, -10), 36);
        shadow.RaycastTarget = false;
        var face = UiBuild.Box(holder.Transform, name, color ?? Palette.Cream, Centre, size, cornerRadius: 36);
        return face;
    }

    /// <summary>Moves the pivot to the middle without moving the rectangle, so a pulse or spin stays centred.</summary>
    public static RectTransform PivotToCentre(RectTransform rect)
    {
        var size = rect.SizeDelta;
        rect.AnchoredPosition += new Vector2((0.5f - rect.Pivot.X) * size.X, (0.5f - rect.Pivot.Y) * size.Y);
        rect.Pivot = Centre;
        return rect;
    }

    /// <summary>A button that pulses gently to say "go on".</summary>
    public static Button Pulse(Button button)
    {
        PivotToCentre(button.GetComponent<RectTransform>()!);
        ActionManager.Attach(button.GameObject, TweenActionType.SCALE);
        return button;
    }

    public static Text Title(Transform parent, string name, string text, Vector2 anchor, Vector2 offset, float size = 84, Color? color = null)
    {
        var title = UiBuild.Label(parent, name, text, size, color ?? Color.White, anchor, new Vector2(1400, size * 1.3f), offset, bold: true);
        title.Outline = color is null;
        return title;
    }

    /// <summary>A round button with an arrow pointing left; Escape and the gamepad's B press it.</summary>
    public static Button BackButton(Transform parent, string name, Action onClick, Vector2? anchor = null, Vector2? offset = null)
    {
        var button = RoundButton(parent, name, Palette.Slate, anchor ?? new Vector2(0f, 1f), 120, offset ?? new Vector2(90, -90), onClick);
        Chevron(button.Transform, left: true, 46, Color.White);
        button.IsCancel = true;
        return button;
    }

    public static Button RoundButton(Transform parent, string name, Color color, Vector2 anchor, float diameter, Vector2 offset, Action onClick)
    {
        var image = UiBuild.Circle(parent, name, color, anchor, diameter, offset);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>An arrow head drawn from two bars.</summary>
    public static void Chevron(Transform parent, bool left, float size, Color color)
    {
        var group = UiBuild.Group(parent, "Chevron").Place(Centre, new Vector2(size, size), new Vector2(left ? -size * 0.12f : size * 0.12f, 0));
        var thickness = size * 0.22f;
        var length = size * 0.72f;
        var dx = left ? -size * 0.1f : size * 0.1f;
        foreach (var sign in new[] { 1f, -1f })
        {
            var bar = UiBuild.Box(group.Transform, "Bar", color, Centre, new Vector2(length, thickness), new Vector2(dx, sign * size * 0.22f));
            bar.RaycastTarget = false;
            bar.Transform.LocalEulerAngles = new Vector3(0, 0, (left ? 1 : -1) * sign * 45f);
        }
    }

    /// <summary>The "Glow" marker of a choice: a bright border and a tick in the corner, hidden until lit.</summary>
    public static Image ChosenGlow(Transform button, Vector2 size, float cornerRadius)
    {
        var glow = Glow(button, size, cornerRadius);
        var tick = UiBuild.Circle(glow.Transform, "Tick", Palette.Glow, new Vector2(1f, 1f), 52, new Vector2(8, 8));
        tick.RaycastTarget = false;
        Tick(tick.Transform, 52, Palette.Ink);
        return glow;
    }

    /// <summary>A bright border, hidden until lit: what is ready, with no tick, as nothing has been chosen or done yet.</summary>
    public static Image Glow(Transform button, Vector2 size, float cornerRadius)
    {
        var glow = UiBuild.Box(button, "Glow", Palette.Glow, Centre, size + new Vector2(16, 16), cornerRadius: cornerRadius + 8);
        glow.OutlineWidth = 7f;
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        return glow;
    }

    /// <summary>A tick mark drawn from a short and a long bar.</summary>
    public static void Tick(Transform parent, float size, Color color)
    {
        var thickness = size * 0.13f;
        var shortBar = UiBuild.Box(parent, "Short", color, Centre, new Vector2(size * 0.3f, thickness), new Vector2(-size * 0.13f, -size * 0.03f));
        shortBar.Transform.LocalEulerAngles = new Vector3(0, 0, -45f);
        shortBar.RaycastTarget = false;
        var longBar = UiBuild.Box(parent, "Long", color, Centre, new Vector2(size * 0.55f, thickness), new Vector2(size * 0.08f, size * 0.04f));
        longBar.Transform.LocalEulerAngles = new Vector3(0, 0, 50f);
        longBar.RaycastTarget = false;
    }

    /// <summary>A message that slides in over the top of the screen for a few seconds, a light blinking on it; it never takes a click.</summary>
    public static GameObject Notice(Transform parent, string name, string message, Color color, Vector2? anchor = null, Vector2? offset = null)
    {
        var box = UiBuild.Box(parent, name, color, anchor ?? new Vector2(0.62f, 1f), new Vector2(980, 120), offset ?? new Vector2(0, -300), 40);
        box.RaycastTarget = false;
        var light = UiBuild.Circle(box.Transform, "Light", Palette.Sun, new Vector2(0f, 0.5f), 36, new Vector2(60, 0));
        light.RectTransform.Pivot = Centre;
        light.RaycastTarget = false;
        ActionManager.Attach(light.GameObject, TweenActionType.BLINK);
        var label = UiBuild.Label(box.Transform, "Message", message, 46, Color.White, Centre, new Vector2(820, 110), new Vector2(30, 0), bold: true);
        label.Outline = true;
        label.BestFit = true;
        UI_SlideIn.Attach(box.GameObject, SlideType.FromTop);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }

    /// <summary>A coin drawn from shapes (a letter would not narrow as it turns); <paramref name="spin"/> turns it about its upright.</summary>
    public static Image Coin(Transform parent, Vector2 anchor, float diameter, Vector2 offset = default, bool spin = false)
    {
        var coin = UiBuild.Circle(parent, "Coin", Palette.Sun, anchor, diameter, offset);
        coin.RaycastTarget = false;
        PivotToCentre(coin.RectTransform);
        UiBuild.Circle(coin.Transform, "Face", Color.Hex("#e9a825"), Centre, diameter * 0.7f).RaycastTarget = false;
        UiBuild.Box(coin.Transform, "Mark", Color.Hex("#b7791f"), Centre, new Vector2(diameter * 0.17f, diameter * 0.42f),
            cornerRadius: diameter * 0.08f).RaycastTarget = false;
        if (spin)
            ActionManager.Attach(coin.GameObject, TweenActionType.ROTATE360);
        return coin;
    }

    /// <summary>A padlock drawn from a shackle and a body.</summary>
    public static RectTransform Padlock(Transform parent, string name, Vector2 anchor, float size, Vector2 offset, Color color)
    {
        var group = UiBuild.Group(parent, name).Place(anchor, new Vector2(size, size), offset);
        var shackle = UiBuild.Box(group.Transform, "Shackle", color, new Vector2(0.5f, 0.62f), new Vector2(size * 0.56f, size * 0.6f), cornerRadius: size * 0.28f);
        shackle.OutlineWidth = size * 0.11f;
        shackle.RaycastTarget = false;
        var body = UiBuild.Box(group.Transform, "Body", color, new Vector2(0.5f, 0.3f), new Vector2(size * 0.8f, size * 0.55f), cornerRadius: size * 0.1f);
        body.RaycastTarget = false;
        var hole = UiBuild.Circle(body.Transform, "Keyhole", Palette.Ink.WithAlpha(0.7f), Centre, size * 0.14f);
        hole.RaycastTarget = false;
        return group;
    }
}
