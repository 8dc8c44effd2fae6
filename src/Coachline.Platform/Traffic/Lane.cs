using System.Numerics;

namespace Coachline.Platform.Traffic;

/// <summary>
/// One lane: a line of travel on the road surface with the distance along it and its speed limit, the lanes a car
/// may go on to at its end, and, for a lane that ends at a junction, where it stops and which signal it obeys. A
/// lane inside a junction (a turn or a straight across) names its junction, the lane it leaves and its turn.
/// </summary>
public sealed class Lane
{
    public Lane(IReadOnlyList<Vector3> points, float speedLimit)
    {
        if (points.Count < 2)
            throw new ArgumentException("A lane needs two points.", nameof(points));
        Points = [.. points];
        Distance = new float[Points.Length];
        for (var i = 1; i < Points.Length; i++)
            Distance[i] = Distance[i - 1] + Vector2.Distance(Flat(Points[i - 1]), Flat(Points[i]));
        SpeedLimit = speedLimit;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in Points)
        {
            min = Vector2.Min(min, Flat(p));
            max = Vector2.Max(max, Flat(p));
        }
        Min = min;
        Max = max;
    }

    public int Index { get; internal set; }
    public Vector3[] Points { get; }
    public float[] Distance { get; }
    public float Length => Distance[^1];

    /// <summary>Metres per second.</summary>
    public float SpeedLimit { get; }

    /// <summary>The lanes a car may take at this lane's end.</summary>
    public List<int> Next { get; } = [];

    /// <summary>The junction this lane crosses, or −1 for a lane of open road.</summary>
    public int Junction { get; internal set; } = -1;

    /// <summary>For a lane inside a junction: the lane it leaves from.</summary>
    public int From { get; internal set; } = -1;
    public LaneTurn Turn { get; internal set; }

    /// <summary>The signal at this lane's stop line, or −1; and which of its groups of approaches this lane is in.</summary>
    public int Signal { get; internal set; } = -1;
    public int SignalGroup { get; internal set; }

    /// <summary>The ground-plane box around the lane, for a quick "could this be near" test.</summary>
    public Vector2 Min { get; }
    public Vector2 Max { get; }

    /// <summary>For a lane inside a junction: its place in the junction's list of lanes.</summary>
    public int Slot { get; internal set; } = -1;

    public bool InJunction => Junction >= 0;

    /// <summary>The foot crossings this lane runs over, and how far along it meets each one's line.</summary>
    public List<(int Crossing, float S)> Crossings { get; } = [];

    /// <summary>Where on the lane <paramref name="s"/> metres along lies, and the direction of travel there (ground plane).</summary>
    public void Sample(float s, out Vector3 position, out Vector2 direction)
    {
        var i = Segment(s);
        var a = Points[i];
        var b = Points[i + 1];
        var span = MathF.Max(Distance[i + 1] - Distance[i], 1e-4f);
        var t = Math.Clamp((s - Distance[i]) / span, 0f, 1f);
        position = Vector3.Lerp(a, b, t);
        var d = Flat(b) - Flat(a);
        direction = d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : new Vector2(0, -1);
    }

    /// <summary>
    /// The nearest point of the lane to <paramref name="p"/>: how far along, how far to the side (positive to the
    /// right of the direction of travel) and how far in all, which beyond either end is more than the side.
    /// </summary>
    public (float S, float Side, float Distance) Project(Vector2 p)
    {
        var bestS = 0f;
        var bestSide = float.MaxValue;
        var best = float.MaxValue;
        for (var i = 0; i < Points.Length - 1; i++)
        {
            var a = Flat(Points[i]);
            var ab = Flat(Points[i + 1]) - a;
            var lengthSq = MathF.Max(ab.LengthSquared(), 1e-8f);
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / lengthSq, 0f, 1f);
            var q = a + ab * t;
            var d = Vector2.DistanceSquared(p, q);
            if (d < best)
            {
                best = d;
                bestS = Distance[i] + t * (Distance[i + 1] - Distance[i]);
                var dir = ab / MathF.Sqrt(lengthSq);
                // Right of travel on the ground plane (X, Z) is (−dir.Y, dir.X).
                bestSide = Vector2.Dot(p - q, new Vector2(-dir.Y, dir.X));
            }
        }
        return (bestS, bestSide, MathF.Sqrt(best));
    }

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private int Segment(float s)
    {
        var i = Array.BinarySearch(Distance, s);
        if (i < 0)
            i = ~i - 1;
        return Math.Clamp(i, 0, Points.Length - 2);
    }
}
