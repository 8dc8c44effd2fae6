using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Platform.Vehicles;

/// <summary>A held on-screen driving control (steer left or right, accelerator, brake); each finger on it counts.</summary>
public sealed class OnScreenControlButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public OnScreenControlKind Kind { get; set; }

    public bool IsHeld => DrivingControls.Of(Engine).IsHeld(Kind);

    public void OnPointerDown(PointerEventData e) => DrivingControls.Of(Engine).Press(Kind, e.PointerId);

    public void OnPointerUp(PointerEventData e) => DrivingControls.Of(Engine).Release(Kind, e.PointerId);

    /// <summary>A hidden control lets go, or the coach would keep steering after the panel closed.</summary>
    protected internal override void OnDisable() => DrivingControls.Of(Engine).ReleaseAll(Kind);
}
