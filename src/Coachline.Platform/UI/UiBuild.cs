using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.UI;

/// <summary>Shorthands for laying out interface objects in code.</summary>
public static class UiBuild
{
    /// <summary>An empty rectangle filling its parent, to group children under.</summary>
    public static RectTransform Group(Transform parent, string name)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        return obj.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>A plain or rounded rectangle filling its parent.</summary>
    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 0)
    {
        var image = Box(parent, name, color, Vector2.Zero, Vector2.Zero, cornerRadius: cornerRadius);
        image.RectTransform.Stretch();
        return image;
    }

    /// <summary>A rectangle of a fixed size, anchored and pivoted at <paramref name="anchor"/> of its parent.</summary>
    public static Image Box(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default, float cornerRadius = 0)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, size, offset);
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A circle, drawn as a square with fully rounded corners.</summary>
    public static Image Circle(Transform parent, string name, Color color, Vector2 anchor, float diameter, Vector2 offset = default) =>
        Box(parent, name, color, anchor, new Vector2(diameter, diameter), offset, cornerRadius: diameter / 2);

    public static RawImage Picture(Transform parent, string name, Texture2D texture, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, size, offset);
        var raw = obj.AddComponent<RawImage>();
        raw.Texture = texture;
        return raw;
    }

    public static Text Label(Transform parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 size,
        Vector2 offset = default, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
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
}
