using Coachline.Platform.Objects;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// The brake key as a foot on the pedal: pressed, it goes down until the coach slows at a service rate the
/// passengers take in their stride, on the flat and down a hill alike, and holds there; held on past a moment it
/// goes on to the full brake. Let go, it comes up within a few tenths of a second.
/// </summary>
internal sealed class BrakeKey
{
    /// <summary>The slowing a press settles at, m/s².</summary>
    public const float ServiceDeceleration = 1.3f;

    /// <summary>How long a held key stays at the service brake before it goes on to the full brake.</summary>
    public const float FirmAfterSeconds = 0.6f;

    /// <summary>
    /// Pedal shares per second: pressing toward the service rate (with the full brake at 6.5 m/s², a change of pull
    /// of 3.5 m/s³, under what the passengers feel as a jolt), on to the floor, and lifting.
    /// </summary>
    private const float PressRate = 0.55f;
    private const float FirmRate = 2f;
    private const float LiftRate = 1f / 0.3f;

    /// <summary>Below this speed, m/s, the key presses on regardless: at a standstill it is what backs the coach up.</summary>
    private const float StillSpeed = 0.3f;

    /// <summary>How quickly the felt slowing follows the measured one, per second.</summary>
    private const float Feel = 12f;

    private float heldFor;
    private float lastSpeed = float.NaN;
    private float slowing;

    public float Value { get; private set; }

    /// <summary>One physics step of <paramref name="dt"/> seconds at <paramref name="speedKmh"/> (its size).</summary>
    public float Step(bool held, float speedKmh, float dt)
    {
        var speed = MathF.Abs(speedKmh) / 3.6f;
        if (!float.IsNaN(lastSpeed) && dt > 0f)
            slowing += ((lastSpeed - speed) / dt - slowing) * Math.Clamp(Feel * dt, 0f, 1f);
        lastSpeed = speed;
        heldFor = held ? heldFor + dt : 0f;
        if (!held)
            Value = MathUtil.MoveTowards(Value, 0f, LiftRate * dt);
        else if (heldFor > FirmAfterSeconds)
            Value = MathUtil.MoveTowards(Value, 1f, FirmRate * dt);
        else if (slowing < ServiceDeceleration || speed <= StillSpeed)
            Value = MathUtil.MoveTowards(Value, 1f, PressRate * dt);
        return Value;
    }

    public void Reset()
    {
        Value = 0f;
        heldFor = 0f;
        slowing = 0f;
        lastSpeed = float.NaN;
    }
}
