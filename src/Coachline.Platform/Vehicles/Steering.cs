using Coachline.Platform.Objects;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// The steering of a vehicle: the wheel follows the driver's input at the steering rate, the lock narrows as
/// speed rises, and each steered wheel aims at one turning centre (Ackermann).
/// </summary>
internal sealed class Steering(IReadOnlyList<WheelState> wheels, float wheelbase)
{
    private float position;

    /// <summary>The steering angle of the wheels now, degrees, positive to the right.</summary>
    public float Angle { get; private set; }

    /// <summary>Where the wheel is, −1 full left lock to 1 full right.</summary>
    public float Position => position;

    /// <summary>
    /// Moves the wheel toward <paramref name="input"/> at the vehicle's steering rate (times <paramref name="rateScale"/>),
    /// back to the centre half as fast again.
    /// </summary>
    public void Update(VehicleSettings s, float input, float speedKmh, float dt, float rateScale = 1f)
    {
        position = Follow(s, position, input, dt, rateScale);
        var lockAngle = LockAngle(s, speedKmh);
        Angle = position * lockAngle;
        var rad = MathF.Abs(Angle) * MathUtil.Deg2Rad;
        // Indexed: a foreach over the read-only list would box an enumerator every step.
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.Settings.Steers || rad < 1e-4f)
            {
                w.SteerAngle = w.Settings.Steers ? Angle : 0f;
                continue;
            }
            // Each steered wheel aims at the same turning centre beside the rear axle.
            var radius = wheelbase / MathF.Tan(rad);
            var side = MathF.Sign(Angle) * w.Settings.Position.X;
            var angle = MathF.Atan(wheelbase / MathF.Max(0.5f, radius - side)) * MathUtil.Rad2Deg;
            w.SteerAngle = MathF.CopySign(angle, Angle);
        }
    }

    /// <summary>The wheel at <paramref name="position"/> one step of <paramref name="dt"/> on toward <paramref name="input"/>.</summary>
    public static float Follow(VehicleSettings s, float position, float input, float dt, float rateScale = 1f)
    {
        var returning = MathF.Abs(input) < MathF.Abs(position);
        return MathUtil.MoveTowards(position, input, s.SteerRate * rateScale * (returning ? 1.5f : 1f) * dt);
    }

    /// <summary>The full lock at this speed, degrees: it narrows as speed rises.</summary>
    public static float LockAngle(VehicleSettings s, float speedKmh)
    {
        var fade = Math.Clamp(speedKmh / s.SteerFadeSpeed, 0f, 1f);
        return s.MaxSteerAngle * (1f + (s.HighSpeedSteerShare - 1f) * fade);
    }

    /// <summary>The share of the lock at this speed that turns the vehicle on a circle of <paramref name="lateral"/> m/s² (at most 1).</summary>
    public float ShareForLateral(VehicleSettings s, float speedKmh, float lateral)
    {
        var v = MathF.Max(1f, speedKmh / 3.6f);
        var angle = MathF.Atan(wheelbase * lateral / (v * v)) * MathUtil.Rad2Deg;
        return MathF.Min(1f, angle / LockAngle(s, speedKmh));
    }

    /// <summary>Distance between the steered and the other axles, at least a metre.</summary>
    public static float Wheelbase(IReadOnlyList<WheelSettings> wheels)
    {
        var front = wheels.Where(w => w.Steers).Select(w => w.Position.Z).DefaultIfEmpty(0f).Average();
        var rear = wheels.Where(w => !w.Steers).Select(w => w.Position.Z).DefaultIfEmpty(0f).Average();
        return MathF.Max(1f, MathF.Abs(rear - front));
    }
}
