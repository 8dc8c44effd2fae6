using System.Numerics;
using Coachline.Controls;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;

namespace Coachline.Play.Dashboard;

/// <summary>
/// Looking around from the driver's seat: the look keys turn the head left, right or back while held, the right
/// mouse button drags the view and the gamepad's right stick points it; let go and the view springs back ahead.
/// Put it on the driver camera.
/// </summary>
public sealed class DriverLook : Component
{
    public const float SideYaw = 75f;
    public const float BackYaw = 165f;
    public const float MaxYaw = 170f;
    public const float MaxPitch = 35f;

    /// <summary>Degrees of turn per pixel of mouse drag.</summary>
    public const float MouseDegreesPerPixel = 0.25f;

    /// <summary>How quickly the head follows and springs back, per second.</summary>
    public const float Spring = 10f;

    private Quaternion rest;
    private ActionBinding left = null!, right = null!, back = null!;
    private Vector2 mouseLook;
    private bool dragging;
    private float yaw, pitch;

    /// <summary>The head's turn now, degrees, positive to the right.</summary>
    public float Yaw => yaw;
    public float Pitch => pitch;

    protected override void Awake()
    {
        rest = Transform.LocalRotation;
        left = PlayActions.Binding(Engine, PlayActions.LookLeft);
        right = PlayActions.Binding(Engine, PlayActions.LookRight);
        back = PlayActions.Binding(Engine, PlayActions.LookBack);
    }

    protected override void OnDisable()
    {
        yaw = pitch = 0f;
        mouseLook = Vector2.Zero;
        Transform.LocalRotation = rest;
    }

    protected override void LateUpdate()
    {
        var input = Engine.Input;
        var (targetYaw, targetPitch) = (0f, 0f);
        if (back.Held(input))
            targetYaw = BackYaw;
        else if (left.Held(input) != right.Held(input))
            targetYaw = left.Held(input) ? -SideYaw : SideYaw;
        else if (input.RightMouseDown)
        {
            // The press's own frame only takes hold: the mouse may have jumped since the last frame it was seen.
            if (dragging)
                mouseLook += input.MouseDelta * MouseDegreesPerPixel;
            mouseLook = new Vector2(Math.Clamp(mouseLook.X, -MaxYaw, MaxYaw), Math.Clamp(mouseLook.Y, -MaxPitch, MaxPitch));
            (targetYaw, targetPitch) = (mouseLook.X, -mouseLook.Y);
        }
        else if (input.Gamepad.Connected && new Vector2(input.Gamepad.Axis(GamepadAxis.RightX), input.Gamepad.Axis(GamepadAxis.RightY)) is var stick
                 && stick.Length() > 0.2f)
            (targetYaw, targetPitch) = (stick.X * MaxYaw, -stick.Y * MaxPitch);
        dragging = input.RightMouseDown;
        if (!dragging)
            mouseLook = Vector2.Zero;
        // Real time: looking around works while the game stands paused too.
        var follow = 1f - MathF.Exp(-Spring * MathF.Min(0.1f, Engine.Time.UnscaledDeltaTime));
        yaw += (targetYaw - yaw) * follow;
        pitch += (targetPitch - pitch) * follow;
        // The head turns about the coach's up (turning right is a negative turn), then nods about its own side.
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * MathF.PI / 180f) * rest
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
    }
}
