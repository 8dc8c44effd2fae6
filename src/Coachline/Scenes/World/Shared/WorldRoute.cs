using System.Numerics;

namespace Coachline.Scenes.World.Shared;

/// <summary>
/// One drive of a level: where the coach starts and which way it faces, the stop where passengers wait, the
/// drop-off point, and the line a driver follows along the roads from start to drop-off (on the right-hand lane).
/// </summary>
public sealed record WorldRoute(int Number, Vector3 Start, float StartYaw, Vector3 Stop, Vector3 Drop, Vector3[] Points)
{
    /// <summary>Builds a route along <paramref name="line"/> (lane points, start to end).</summary>
    public static WorldRoute Along(int number, IReadOnlyList<Vector3> line, float startAt, float stopFraction, float dropFraction)
    {
        var distance = new float[line.Count];
        for (var i = 1; i < line.Count; i++)
            distance[i] = distance[i - 1] + Vector3.Distance(line[i - 1], line[i]);
        var length = distance[^1];
        Vector3 At(float d)
        {
            var i = Array.BinarySearch(distance, d);
            if (i >= 0)
                return line[i];
            i = Math.Clamp(~i, 1, line.Count - 1);
            var t = (d - distance[i - 1]) / MathF.Max(distance[i] - distance[i - 1], 1e-4f);
            return Vector3.Lerp(line[i - 1], line[i], t);
        }
        var start = At(startAt);
        var ahead = At(startAt + 4f) - start;
        // Yaw in degrees about +Y of a rotation whose forward (−Z) points along the road.
        var yaw = MathF.Atan2(-ahead.X, -ahead.Z) * 180f / MathF.PI;
        var drop = At(length * dropFraction);
        var points = new List<Vector3> { start };
        for (var i = 0; i < line.Count; i++)
            if (distance[i] > startAt && distance[i] < length * dropFraction)
                points.Add(line[i]);
        points.Add(drop);
        return new WorldRoute(number, start, yaw, At(length * stopFraction), drop, [.. points]);
    }
}
