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

    /// <summary>Moves the wheel toward <paramref name="input"/>; <paramref name="rates"/> are shares of the vehicle's
    /// steering rate while turning in and while returning (the keyboard's sensitivity and self-centring).</summary>
    public void Update(VehicleSettings s, float input, float speedKmh, float dt, (float Turn, float Return) rates)
    {
        var returning = MathF.Abs(input) < MathF.Abs(position);
        var rate = s.SteerRate * (returning ? 1.5f * rates.Return : rates.Turn);
        position = MathUtil.MoveTowards(position, input, rate * dt);
        var fade = Math.Clamp(speedKmh / s.SteerFadeSpeed, 0f, 1f);
        var lockAngle = s.MaxSteerAngle * (1f + (s.HighSpeedSteerShare - 1f) * fade);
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

    /// <summary>Distance between the steered and the other axles, at least a metre.</summary>
    public static float Wheelbase(IReadOnlyList<WheelSettings> wheels)
    {
        var front = wheels.Where(w => w.Steers).Select(w => w.Position.Z).DefaultIfEmpty(0f).Average();
        var rear = wheels.Where(w => !w.Steers).Select(w => w.Position.Z).DefaultIfEmpty(0f).Average();
        return MathF.Max(1f, MathF.Abs(rear - front));
    }
}
