using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.UI;

/// <summary>
/// Clicked when a pointer goes down and up on it while it is interactable, or by the keyboard and gamepad through a
/// <see cref="FocusNavigator"/>; tints its image while pressed and while the mouse is over it or it has the focus.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;
    public UiEvent OnClick { get; } = new();
    public bool IsPressed { get; private set; }

    /// <summary>The mouse is over it (set by the event system each frame).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>It has the keyboard and gamepad focus.</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>The way back of its panel: Escape and the gamepad's B press it.</summary>
    public bool IsCancel { get; set; }

    /// <summary>
    /// When set, the keys' or the pad's push that way presses this button, which takes no focus itself: a
    /// carousel's arrows turn it while the focus stays on the panel's main button.
    /// </summary>
    public System.Numerics.Vector2? PressedByDirection { get; set; }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);
    public Color HighlightTint { get; set; } = new(1.14f, 1.14f, 1.14f);

    /// <summary>The tint to draw the button's image with now.</summary>
    public Color Tint => !Interactable ? DisabledTint
        : IsPressed ? PressedTint
        : IsHovered || IsFocused ? HighlightTint
        : Color.White;

    public void OnPointerDown(PointerEventData e) => IsPressed = Interactable;

    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Acts as a click would (used by keyboard and gamepad shortcuts).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }

    protected internal override void OnDisable() => IsPressed = IsHovered = false;
}
