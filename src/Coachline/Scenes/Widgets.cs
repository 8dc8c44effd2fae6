/*
 * Builds interface objects in code, each call creating a named object, adding its components and
 * returning the main one so the caller can adjust it further. Canvas makes the root and needs the
 * engine passed in; the other methods reach it through the parent they are given. The shapes build
 * on one another: Button and Circle go through Box, and Box through Panel, so a change to Panel
 * reaches them all. No state is kept between calls beyond the fixed colours.
 */
using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Scenes;

/// <summary>Shorthands the scene builders use to lay out interface objects.</summary>
public static class Widgets
{
    public static readonly Color Ink = Color.Hex("#1d2433");
    public static readonly Color Cream = Color.Hex("#fff8e7");
    public static readonly Color Sun = Color.Hex("#ffc83d");
    public static readonly Color Leaf = Color.Hex("#3bb273");
    public static readonly Color Sky = Color.Hex("#3a8dde");

    /// <summary>
    /// Created without a parent, unlike the other widgets. sortOrder matters once several canvases
    /// overlap.
    /// </summary>
    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var obj = engine.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An empty rectangle to group children under.</summary>
    public static RectTransform Group(Transform parent, string name)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        return obj.AddComponent<RectTransform>().Stretch();
    }

    /// <summary>
    /// Fills its parent, because its rectangle is stretched and takes no size.
    /// </summary>
    public static Image Panel(Transform parent, string name, Color color, float cornerRadius = 0)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Image Box(Transform parent, string name, Color color, Vector2 anchor, Vector2 size, Vector2 offset = default, float cornerRadius = 0)
    {
        // Panel leaves the rectangle stretched, so Place has to come afterwards to give it the
        // anchor, size and offset.
        var image = Panel(parent, name, color, cornerRadius);
        image.RectTransform.Place(anchor, size, offset);
        return image;
    }

    public static Text Label(Transform parent, string name, string value, float fontSize, Color color, Vector2 anchor, Vector2 size,
        Vector2 offset = default, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        // Placed directly rather than through Panel, so a label has no Image behind it.
        obj.AddComponent<RectTransform>().Place(anchor, size, offset);
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        text.Bold = bold;
        return text;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 size,
        Vector2 offset, Action onClick, float fontSize = 44)
    {
        // The corner radius follows the height: a button 100 high gets corners of 30, whatever its
        // width.
        var image = Box(parent, name, color, anchor, size, offset, cornerRadius: size.Y * 0.3f);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // A child of the button's image with the button's full size, so the default middle
        // alignment centres the caption. It is white on every button colour, with the outline to
        // set it off from light ones.
        var label = Label(image.Transform, "Caption", caption, fontSize, Color.White, new Vector2(0.5f, 0.5f), size, bold: true);
        label.Outline = true;
        return button;
    }

    /// <summary>A circle, drawn as a square with fully rounded corners.</summary>
    public static Image Circle(Transform parent, string name, Color color, Vector2 anchor, float diameter, Vector2 offset = default) =>
        Box(parent, name, color, anchor, new Vector2(diameter, diameter), offset, cornerRadius: diameter / 2);
}
