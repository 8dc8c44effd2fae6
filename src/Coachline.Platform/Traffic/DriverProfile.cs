namespace Coachline.Platform.Traffic;

/// <summary>
/// One driver's habits on the Intelligent Driver Model: the speed it wants on a free road (m/s), the time gap it
/// keeps (s), the gap it leaves at rest (m), how hard it pulls away (m/s²) and how hard it likes to brake (m/s²).
/// </summary>
public readonly record struct DriverProfile(float DesiredSpeed, float TimeGap, float MinimumGap, float Acceleration, float ComfortBraking)
{
    /// <summary>A typical town driver: 50 km/h, 1.5 s, 2 m, 1 m/s², 1.7 m/s².</summary>
    public static readonly DriverProfile Typical = new(13.9f, 1.5f, 2f, 1f, 1.7f);
}
