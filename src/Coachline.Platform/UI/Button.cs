using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.UI;

/// <summary>Clicked when a pointer goes down and up on it while it is interactable; tints its image while pressed.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;
    public UiEvent OnClick { get; } = new();
    public bool IsPressed { get; private set; }

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    /// <summary>The tint to draw the button's image with now.</summary>
    public Color Tint => !Interactable ? DisabledTint : IsPressed ? PressedTint : Color.White;

    public void OnPointerDown(PointerEventData e) => IsPressed = Interactable;

    public void OnPointerUp(PointerEventData e) => IsPressed = false;

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>Acts as a click would (used by keyboard and gamepad shortcuts).</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
            OnClick.Invoke();
    }

    protected internal override void OnDisable() => IsPressed = false;
}
