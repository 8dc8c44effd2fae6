namespace Coachline.Platform.Traffic;

/// <summary>
/// The Intelligent Driver Model of Treiber, Hennecke and Helbing (2000): one acceleration from the driver's own
/// speed, the gap to what is ahead and how fast that closes, which gives free-road approach, following and a
/// smooth stop behind a standing leader without any special cases.
/// </summary>
public static class IntelligentDriver
{
    /// <summary>The model's free-road exponent; 4 is the value of the paper.</summary>
    public const float Exponent = 4f;

    /// <summary>The hardest a driver brakes, m/s²: the model asks for more only when something cuts in.</summary>
    public const float MaxBraking = 8f;

    /// <summary>The gap used where nothing is ahead.</summary>
    public const float NoLeader = float.PositiveInfinity;

    /// <summary>
    /// The acceleration of a driver at <paramref name="speed"/> with <paramref name="gap"/> metres of clear road
    /// (bumper to bumper) to a leader moving at <paramref name="leaderSpeed"/>.
    /// </summary>
    public static float Acceleration(in DriverProfile driver, float speed, float gap, float leaderSpeed)
    {
        var v0 = MathF.Max(driver.DesiredSpeed, 0.1f);
        var ratio = speed / v0;
        var free = 1f - ratio * ratio * ratio * ratio;
        if (float.IsPositiveInfinity(gap))
            return driver.Acceleration * free;
        var closing = speed - leaderSpeed;
        var wanted = driver.MinimumGap + MathF.Max(0f, speed * driver.TimeGap
            + speed * closing / (2f * MathF.Sqrt(driver.Acceleration * driver.ComfortBraking)));
        var s = MathF.Max(gap, 0.05f);
        var interaction = wanted / s;
        var a = driver.Acceleration * (free - interaction * interaction);
        return MathF.Max(a, -MaxBraking);
    }

    /// <summary>
    /// One step of <paramref name="dt"/> seconds: the new speed and the distance covered, never rolling backwards
    /// (a driver that would stop within the step stops where it comes to rest).
    /// </summary>
    public static (float Speed, float Advance) Step(float speed, float acceleration, float dt)
    {
        var next = speed + acceleration * dt;
        if (next >= 0f)
            return (next, (speed + next) * 0.5f * dt);
        // Comes to rest inside the step.
        var advance = acceleration < 0f ? -speed * speed / (2f * acceleration) : 0f;
        return (0f, advance);
    }
}
