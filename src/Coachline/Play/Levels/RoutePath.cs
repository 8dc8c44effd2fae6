using System.Numerics;

namespace Coachline.Play.Levels;

/// <summary>
/// A level's route on the ground plane: the polyline through its points with the distance along it, so a driver
/// can find where it is, what lies ahead and how sharply the road bends there.
/// </summary>
public sealed class RoutePath
{
    private readonly Vector2[] points;
    private readonly float[] heights;
    private readonly float[] distance;

    public RoutePath(IReadOnlyList<Vector3> route)
    {
        var flat = new List<Vector2>();
        var ys = new List<float>();
        foreach (var p in route)
        {
            var q = new Vector2(p.X, p.Z);
            // Repeated points would give segments without a direction.
            if (flat.Count == 0 || Vector2.Distance(flat[^1], q) > 0.05f)
            {
                flat.Add(q);
                ys.Add(p.Y);
            }
        }
        if (flat.Count < 2)
            throw new ArgumentException("A route needs two distinct points.", nameof(route));
        points = [.. flat];
        heights = [.. ys];
        distance = new float[points.Length];
        for (var i = 1; i < points.Length; i++)
            distance[i] = distance[i - 1] + Vector2.Distance(points[i - 1], points[i]);
    }

    public float Length => distance[^1];

    /// <summary>The point <paramref name="s"/> metres along the route; beyond either end, on the line of the end segment.</summary>
    public Vector2 PointAt(float s)
    {
        var i = Segment(s);
        return points[i] + Direction(i) * (s - distance[i]);
    }

    /// <summary>The height of the route's points around <paramref name="s"/>, between them as a straight line.</summary>
    public float HeightAt(float s)
    {
        var i = Segment(s);
        var t = Math.Clamp((s - distance[i]) / (distance[i + 1] - distance[i]), 0f, 1f);
        return heights[i] + (heights[i + 1] - heights[i]) * t;
    }

    /// <summary>The route's direction of travel at <paramref name="s"/>.</summary>
    public Vector2 DirectionAt(float s) => Direction(Segment(s));

    /// <summary>
    /// Where along the route the point nearest to <paramref name="p"/> lies, looking only within
    /// <paramref name="window"/> metres of <paramref name="near"/>, so a route that passes a place twice is not
    /// confused by its other pass.
    /// </summary>
    public float Project(Vector2 p, float near, float window)
    {
        var bestS = near;
        var best = float.MaxValue;
        var first = Segment(near - window);
        var last = Segment(near + window);
        for (var i = first; i <= last; i++)
        {
            var a = points[i];
            var ab = points[i + 1] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            var d = Vector2.DistanceSquared(p, a + ab * t);
            if (d < best)
            {
                best = d;
                bestS = distance[i] + t * (distance[i + 1] - distance[i]);
            }
        }
        // Past the end the route goes on straight, so a coach that overshoots still knows how far.
        if (bestS >= Length - 1e-3f)
            bestS = MathF.Max(bestS, Length + Vector2.Dot(p - points[^1], Direction(points.Length - 2)));
        return bestS;
    }

    /// <summary>The heading change per metre around <paramref name="s"/>, over <paramref name="span"/> metres either side.</summary>
    public float Curvature(float s, float span)
    {
        var a = DirectionAt(s - span);
        var b = DirectionAt(s + span);
        var turn = MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b)));
        return turn / (2f * span);
    }

    /// <summary>Appends the route's points from <paramref name="from"/> to <paramref name="to"/> metres along it, in that order.</summary>
    public void Between(float from, float to, List<Vector2> into)
    {
        into.Add(PointAt(from));
        var (lo, hi) = from <= to ? (from, to) : (to, from);
        var first = into.Count;
        for (var i = 1; i < points.Length - 1; i++)
            if (distance[i] > lo && distance[i] < hi)
                into.Add(points[i]);
        if (from > to)
            into.Reverse(first, into.Count - first);
        into.Add(PointAt(to));
    }

    private Vector2 Direction(int segment) => Vector2.Normalize(points[segment + 1] - points[segment]);

    /// <summary>The segment that holds <paramref name="s"/>, clamped to the first and last.</summary>
    private int Segment(float s)
    {
        var i = Array.BinarySearch(distance, s);
        if (i < 0)
            i = ~i - 1;
        return Math.Clamp(i, 0, points.Length - 2);
    }
}
