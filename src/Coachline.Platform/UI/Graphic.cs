using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.UI;

/// <summary>Something drawn in a canvas rectangle; a raycast target blocks pointer events to what lies under it.</summary>
public abstract class Graphic : Component
{
    private RectTransform? rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
}
