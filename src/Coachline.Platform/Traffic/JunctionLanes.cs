using System.Numerics;

namespace Coachline.Platform.Traffic;

/// <summary>
/// The lanes across a junction: every lane in joined to every lane out but its own way back, by a curve that
/// leaves and arrives along each lane's direction, named straight, left or right by how far it turns.
/// </summary>
public static class JunctionLanes
{
    private const float Step = 1.5f;

    public static void Join(LaneNetwork network, int junction, IEnumerable<int> into, IEnumerable<int> outOf,
        float straightSpeed, float leftSpeed, float rightSpeed)
    {
        var lanes = network.Lanes;
        foreach (var a in into)
            foreach (var b in outOf)
            {
                var from = lanes[a];
                var to = lanes[b];
                from.Sample(from.Length, out var start, out var da);
                to.Sample(0f, out var end, out var db);
                if (Vector2.Dot(da, db) < -0.8f)
                    continue;
                var cross = da.X * db.Y - da.Y * db.X;
                var turn = MathF.Abs(cross) < 0.4f ? LaneTurn.Straight : cross > 0f ? LaneTurn.Right : LaneTurn.Left;
                var speed = turn switch { LaneTurn.Straight => straightSpeed, LaneTurn.Left => leftSpeed, _ => rightSpeed };
                network.Connect(a, b, junction, Curve(start, da, end, db), turn, speed);
            }
    }

    /// <summary>A cubic from <paramref name="a"/> heading <paramref name="da"/> to <paramref name="b"/> heading <paramref name="db"/>, close to a circular arc.</summary>
    private static List<Vector3> Curve(Vector3 a, Vector2 da, Vector3 b, Vector2 db)
    {
        var fa = new Vector2(a.X, a.Z);
        var fb = new Vector2(b.X, b.Z);
        var chord = Vector2.Distance(fa, fb);
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(da, db), -1f, 1f));
        var handle = chord * (0.34f + 0.22f * angle / (MathF.PI / 2f));
        var c1 = fa + da * handle;
        var c2 = fb - db * handle;
        var steps = Math.Max(2, (int)(chord / Step));
        var points = new List<Vector3>(steps + 1);
        for (var n = 0; n <= steps; n++)
        {
            var t = n / (float)steps;
            var u = 1 - t;
            var p = u * u * u * fa + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * fb;
            points.Add(new Vector3(p.X, a.Y + (b.Y - a.Y) * t, p.Y));
        }
        return points;
    }
}
