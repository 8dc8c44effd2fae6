/*
 * Builds the button and the "Ad" mark from the shared UI helpers, so ad views get the same look.
 * Both methods create a box under the given parent and put a centred caption inside it, sized to
 * match the box.
 */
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

    public static Button Button(Transform parent, string name, string caption, Color color, Color textColor, Vector2 anchor, Vector2 size,
        Vector2 offset, float fontSize, Action onClick)
    {
        // The box is made first because the button component and the caption both attach to it.
        var image = UiBuild.Box(parent, name, color, anchor, size, offset, size.Y / 2);
        var button = image.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        UiBuild.Label(image.Transform, "Caption", caption, fontSize, textColor, new Vector2(0.5f, 0.5f), size, alignment: TextAnchor.MiddleCenter, bold: true)
            .BestFit = true;
        return button;
    }

    /// <summary>The small yellow "Ad" mark every ad view carries.</summary>
    public static void Badge(Transform parent, Vector2 anchor, Vector2 offset, float height)
    {
        // Proportions follow the height: 20 gives a badge 32 wide with 13.6 text.
        var badge = UiBuild.Box(parent, "AdBadge", BadgeYellow, anchor, new Vector2(height * 1.6f, height), offset, height * 0.25f);
        // Using the anchor as pivot makes the badge grow inward from a corner: at (1, 1) its own
        // top right corner is what the offset places.
        badge.RectTransform.Pivot = anchor;
        badge.RaycastTarget = false;
        UiBuild.Label(badge.Transform, "Caption", "Ad", height * 0.68f, Ink, new Vector2(0.5f, 0.5f), new Vector2(height * 1.6f, height),
            alignment: TextAnchor.MiddleCenter, bold: true);
    }
}
