using Coachline.Platform.Objects;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// Turns on/off steering keys into a wheel a person can hold on a lane: the wheel turns in at a rate that falls
/// with speed, so a short tap is a small correction; it comes back to the centre faster than it turns in; and a
/// held key turns no further than the vehicle can take at this speed without sliding wide of a gentle bend.
/// </summary>
internal sealed class KeySteering
{
    /// <summary>Turn-in rate at a standstill, lock shares per second, at the default sensitivity.</summary>
    public const float StandstillRate = 1.6f;

    /// <summary>The speed, km/h, at which the turn-in rate has halved.</summary>
    public const float HalfRateSpeed = 25f;

    /// <summary>Return to the centre, lock shares per second, at the default self-centring.</summary>
    public const float ReturnRate = 2.4f;

    public float Position { get; private set; }

    /// <summary>
    /// One step of <paramref name="dt"/> seconds with <paramref name="direction"/> held (−1 left, 0 none, 1 right).
    /// <paramref name="holdLimit"/> is the share of lock a held key may reach at this speed; <paramref name="turn"/>
    /// and <paramref name="centre"/> scale the rates (the player's sensitivity and self-centring, 1 by default).
    /// </summary>
    public float Step(int direction, float speedKmh, float holdLimit, float dt, float turn = 1f, float centre = 1f)
    {
        var turnRate = StandstillRate / (1f + MathF.Abs(speedKmh) / HalfRateSpeed) * turn;
        var returnRate = ReturnRate * centre;
        var target = direction * Math.Clamp(holdLimit, 0f, 1f);
        // Back toward the centre (or across it) the wheel returns at the faster rate; out from it, it turns in.
        var rate = MathF.Abs(target) < MathF.Abs(Position) || MathF.Sign(target) == -MathF.Sign(Position) && Position != 0f
            ? returnRate
            : turnRate;
        var next = MathUtil.MoveTowards(Position, target, rate * dt);
        // Crossing the centre: the far side is a fresh turn-in.
        if (MathF.Sign(next) != MathF.Sign(Position) && Position != 0f && next != 0f)
            next = 0f;
        Position = next;
        return Position;
    }

    public void Reset() => Position = 0f;

    /// <summary>A filter standing where this one stands, to try keys on without moving this one.</summary>
    public KeySteering Copy() => new() { Position = Position };
}
