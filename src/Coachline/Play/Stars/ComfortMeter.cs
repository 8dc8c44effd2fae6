using System.Numerics;

namespace Coachline.Play.Stars;

/// <summary>
/// How the ride feels to the passengers, from the coach body's fore-and-aft and sideways acceleration: a breach is
/// acceleration over <see cref="AccelerationLimit"/> held for <see cref="Window"/>, or jerk over
/// <see cref="JerkLimit"/> averaged over <see cref="Window"/>. A breach counts once, however it goes on, until the
/// ride has been within both limits for <see cref="Settle"/>.
/// </summary>
public sealed class ComfortMeter
{
    /// <summary>m/s²: standing passengers start to grab the rails a little below this.</summary>
    public const float AccelerationLimit = 2.0f;

    /// <summary>m/s³.</summary>
    public const float JerkLimit = 4.0f;

    /// <summary>Seconds an acceleration must be held, and the span jerk is averaged over.</summary>
    public const float Window = 0.5f;

    /// <summary>Seconds within both limits that end a breach, so one rough moment is one breach.</summary>
    public const float Settle = 1f;

    private readonly Queue<(float Time, Vector2 Acceleration)> history = new();
    private (float Time, Vector2 Acceleration) before = (-Window, Vector2.Zero);
    private float clock;
    private float overSince = float.NaN;
    private bool inBreach;
    private float calmFor;

    /// <summary>Breaches since the passengers boarded.</summary>
    public int Breaches { get; private set; }

    /// <summary>The latest acceleration's size, m/s², and the jerk averaged over the window, m/s³.</summary>
    public float Acceleration { get; private set; }
    public float Jerk { get; private set; }

    /// <summary>0 (smooth) to 1 (at a limit) and beyond: the worse of acceleration and jerk against their limits.</summary>
    public float Strain { get; private set; }

    /// <summary>Adds one step of <paramref name="dt"/> seconds with the body's acceleration (forward, sideways) in m/s²;
    /// true when this step begins a breach.</summary>
    public bool Add(Vector2 acceleration, float dt)
    {
        clock += dt;
        history.Enqueue((clock, acceleration));
        while (history.Peek().Time <= clock - Window + 1e-4f)
            before = history.Dequeue();
        // The mean of the jerk over the window is the change of acceleration across it; before the first step the
        // coach stood still.
        var jerk = Vector2.Distance(acceleration, before.Acceleration) / MathF.Max(clock - before.Time, Window);
        var magnitude = acceleration.Length();
        Acceleration = magnitude;
        Jerk = jerk;
        if (magnitude > AccelerationLimit)
        {
            if (float.IsNaN(overSince))
                overSince = clock - dt;
        }
        else
            overSince = float.NaN;
        var held = !float.IsNaN(overSince) && clock - overSince >= Window - 1e-4f;
        var breach = held || jerk > JerkLimit;
        Strain = MathF.Max(magnitude / AccelerationLimit, jerk / JerkLimit);
        var begins = breach && !inBreach;
        if (begins)
            Breaches++;
        calmFor = breach ? 0f : calmFor + dt;
        inBreach = breach || (inBreach && calmFor < Settle);
        return begins;
    }
}
