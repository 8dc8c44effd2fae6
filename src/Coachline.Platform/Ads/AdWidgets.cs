using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Platform.Ads;

/// <summary>Shorthands for laying out the network's own ad views.</summary>
internal static class AdWidgets
{
    public static readonly Color Ink = Color.Hex("#1b2130");
    public static readonly Color Paper = Color.Hex("#fbf8f1");
    public static readonly Color BadgeYellow = Color.Hex("#ffc83d");

    public static RectTransform Group(Transform parent, string name)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        return obj.AddComponent<RectTransform>().Stretch();
    }

    public static Image Box(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default, float radius = 0)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, size, offset);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static RawImage Picture(Transform parent, string name, Texture2D texture, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, size, offset);
        var raw = obj.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }

    public static Text Label(Transform parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 size,
        Vector2 offset = default, TextAnchor alignment = TextAnchor.MiddleLeft, bool bold = false)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, size, offset);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    public static Button Button(Transform parent, string name, string caption, Color color, Color textColor, Vector2 anchor, Vector2 size,
        Vector2 offset, float fontSize, Action onClick)
    {
        var image = Box(parent, name, color, anchor, size, offset, size.Y / 2);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(image.Transform, "Caption", caption, fontSize, textColor, new Vector2(0.5f, 0.5f), size, alignment: TextAnchor.MiddleCenter, bold: true);
        return button;
    }

    /// <summary>The small yellow "Ad" mark every ad view carries.</summary>
    public static void Badge(Transform parent, Vector2 anchor, Vector2 offset, float height)
    {
        var badge = Box(parent, "AdBadge", BadgeYellow, anchor, new Vector2(height * 1.6f, height), offset, height * 0.25f);
        badge.RectTransform.Pivot = anchor;
        badge.RaycastTarget = false;
        Label(badge.Transform, "Caption", "Ad", height * 0.68f, Ink, new Vector2(0.5f, 0.5f), new Vector2(height * 1.6f, height),
            alignment: TextAnchor.MiddleCenter, bold: true);
    }
}
