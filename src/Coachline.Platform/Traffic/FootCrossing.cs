using System.Numerics;

namespace Coachline.Platform.Traffic;

/// <summary>
/// Where people on foot cross a road: its two ends on the pavements, the junction it lies at, and the signal and
/// group of approaches whose red lets them go (no signal: a zebra, where cars give way to anyone on it). The network
/// works out where each lane through it meets it.
/// </summary>
public sealed class FootCrossing(Vector3 a, Vector3 b, int junction)
{
    /// <summary>Metres either side of its line that the painted crossing covers.</summary>
    public const float HalfWidth = 2f;

    public Vector3 A { get; } = a;
    public Vector3 B { get; } = b;
    public int Junction { get; } = junction;
    public int Signal { get; set; } = -1;
    public int Group { get; set; }
    public float Length => Vector2.Distance(Lane.Flat(A), Lane.Flat(B));
    public Vector3 Middle => (A + B) * 0.5f;

    /// <summary>How far the middle of <paramref name="p"/> is from the crossing's line, metres, on the ground.</summary>
    public float DistanceTo(Vector2 p)
    {
        var a = Lane.Flat(A);
        var ab = Lane.Flat(B) - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
