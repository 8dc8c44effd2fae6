namespace Coachline.Platform.Timing;

/// <summary>The frame clock: scaled game time, unscaled real time and the fixed step.</summary>
public sealed class GameTime
{
    public const float FixedDeltaTime = 0.02f;
    private float timeScale = 1f;
    private float frameDelta;

    /// <summary>0 stops game time, fixed steps, game-time routines and delayed calls.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
    }

    /// <summary>The scaled frame delta; inside a fixed step, the fixed step itself.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start; doubles so long sessions do not drift.</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since start, from the host's clock.</summary>
    public double RealTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>True while FixedUpdate and the fixed-step systems run; <see cref="DeltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    internal void Advance(double realDelta)
    {
        UnscaledDeltaTime = (float)realDelta;
        frameDelta = (float)(realDelta * timeScale);
        RealTime += realDelta;
        Time += realDelta * timeScale;
        FrameCount++;
    }
}
