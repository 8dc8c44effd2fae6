/*
 * Creates canvases and captioned buttons in one call each, returning the component so that the
 * caller can adjust it further.
 */
using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Scenes.Shared;

/// <summary>Shorthands the scene builders use to lay out interface objects.</summary>
public static class Widgets
{

    public static Canvas Canvas(Engine engine, string name, int sortOrder = 0)
    {
        var obj = engine.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 size,
        Vector2 offset, Action onClick, float fontSize = 44)
    {
        // The corner radius follows the height: a button 100 high gets corners of 30.
        var image = UiBuild.Box(parent, name, color, anchor, size, offset, cornerRadius: size.Y * 0.3f);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        // The label is a child of the box with the same size and a centre anchor, so the caption's
        // area matches the button's. White text is outlined to stand out from the caller's colour.
        var label = UiBuild.Label(image.Transform, "Caption", caption, fontSize, Color.White, new Vector2(0.5f, 0.5f), size, bold: true);
        label.Outline = true;
        return button;
    }
}
