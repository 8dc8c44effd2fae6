using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// An on-screen steering wheel: dragging turns it about its centre up to <see cref="MaxAngle"/> either way;
/// let go, it turns back to straight. Its angle is the steering input.
/// </summary>
public sealed class SteeringWheelControl : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private int? finger;
    private float lastPointerAngle;

    /// <summary>Degrees of wheel for full lock.</summary>
    public float MaxAngle { get; set; } = 200f;

    /// <summary>Degrees per second the wheel turns back when released.</summary>
    public float ReturnSpeed { get; set; } = 400f;

    /// <summary>Degrees, positive clockwise (steering right).</summary>
    public float Angle { get; private set; }

    public void OnPointerDown(PointerEventData e)
    {
        finger = e.PointerId;
        lastPointerAngle = PointerAngle(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (finger != e.PointerId)
            return;
        var now = PointerAngle(e.Position);
        // Layout y points up, so counter-clockwise angles grow; the wheel turns clockwise for right.
        Angle = Math.Clamp(Angle - MathF.IEEERemainder(now - lastPointerAngle, 360f), -MaxAngle, MaxAngle);
        lastPointerAngle = now;
        Publish();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (finger == e.PointerId)
            finger = null;
    }

    protected internal override void Update()
    {
        if (finger is null && Angle != 0f)
        {
            Angle = MathUtil.MoveTowards(Angle, 0f, ReturnSpeed * Engine.Time.UnscaledDeltaTime);
            Publish();
        }
    }

    protected internal override void OnDisable()
    {
        finger = null;
        Angle = 0f;
        Publish();
    }

    private void Publish()
    {
        DrivingControls.Of(Engine).WheelSteer = Angle / MaxAngle;
        Transform.LocalEulerAngles = new Vector3(0, 0, -Angle);
    }

    private float PointerAngle(Vector2 layoutPoint)
    {
        var rect = GameObject.GetComponent<RectTransform>()?.CanvasRect;
        var centre = rect is { } r ? r.Center : Vector2.Zero;
        var d = layoutPoint - centre;
        return MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg;
    }
}
