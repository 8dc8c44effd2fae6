using System.Numerics;

namespace LevelMaker;

/// <summary>One point of a lane route: where, on which leg of the chain (−1 inside a turn), how far along that leg's road.</summary>
internal readonly record struct LanePoint(Vector3 Position, int Leg, float Along);

/// <summary>A lane route as the maker builds it: points with the distance along them, and the turns between legs.</summary>
internal sealed class Lane
{
    public Lane(List<LanePoint> points, List<(float From, float To)> turns, List<float> legLengths)
    {
        Points = points;
        Turns = turns;
        LegLengths = legLengths;
        Distance = new float[points.Count];
        for (var i = 1; i < points.Count; i++)
            Distance[i] = Distance[i - 1] + Vector2.Distance(Flat(points[i - 1].Position), Flat(points[i].Position));
    }

    public List<LanePoint> Points { get; }
    public float[] Distance { get; }
    public List<(float From, float To)> Turns { get; }
    public List<float> LegLengths { get; }

    /// <summary>The hill road of each leg and whether the lane runs along it from its start; none in the city.</summary>
    public List<(Coachline.Scenes.World.Shared.RoadPath Road, bool Forward)> LegRoads { get; } = [];
    public float Length => Distance[^1];

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    public int IndexAt(float s)
    {
        var i = Array.BinarySearch(Distance, s);
        if (i < 0)
            i = ~i - 1;
        return Math.Clamp(i, 0, Points.Count - 2);
    }

    public Vector3 At(float s)
    {
        var i = IndexAt(s);
        var t = Math.Clamp((s - Distance[i]) / MathF.Max(Distance[i + 1] - Distance[i], 1e-4f), 0f, 1f);
        return Vector3.Lerp(Points[i].Position, Points[i + 1].Position, t);
    }

    public LanePoint PointAt(float s) => Points[IndexAt(s)];

    public Vector2 Direction(float s)
    {
        var a = Flat(At(s - 2f));
        var b = Flat(At(s + 2f));
        return Vector2.Normalize(b - a);
    }

    /// <summary>Yaw in degrees about +Y of a heading along the lane at <paramref name="s"/> (0 faces −Z).</summary>
    public float Yaw(float s)
    {
        var d = Direction(s);
        return MathF.Round(MathF.Atan2(-d.X, -d.Y) * 180f / MathF.PI, 1);
    }

    public Vector2 Right(float s)
    {
        var d = Direction(s);
        return new Vector2(-d.Y, d.X);
    }

    /// <summary>The largest heading change, degrees, within <paramref name="span"/> metres either side of <paramref name="s"/>.</summary>
    public float Bend(float s, float span)
    {
        var a = Direction(s - span);
        var b = Direction(s + span);
        return MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b))) * 180f / MathF.PI;
    }

    public float Grade(float s, float span) =>
        MathF.Abs(At(s + span).Y - At(s - span).Y) / (2f * span);

    public float DistanceToTurn(float s)
    {
        var best = float.MaxValue;
        foreach (var (from, to) in Turns)
            best = MathF.Min(best, s < from ? from - s : s > to ? s - to : 0f);
        return best;
    }

    /// <summary>The lane between <paramref name="from"/> and <paramref name="to"/>, every few metres, both ends exact.</summary>
    public List<Vector3> Slice(float from, float to)
    {
        var result = new List<Vector3> { At(from) };
        for (var i = 0; i < Points.Count; i++)
            if (Distance[i] > from + 0.5f && Distance[i] < to - 0.5f)
                result.Add(Points[i].Position);
        result.Add(At(to));
        return result;
    }
}
