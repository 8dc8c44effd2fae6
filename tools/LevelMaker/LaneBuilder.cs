using System.Numerics;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Hills;
using Coachline.Scenes.World.Shared;

namespace LevelMaker;

/// <summary>
/// Lane routes along chains of junctions: the right-hand lane of each road, and at each junction a smooth turn
/// from one lane into the next, begun further back the sharper the turn, so a coach can follow it.
/// </summary>
internal static class LaneBuilder
{
    private const float TurnStep = 2f;

    public static Lane Terrain(IReadOnlyList<RoadPath> roads, RoadIndex index, int[] chain)
    {
        var legs = new List<List<(Vector3 P, Vector2 Dir, float D)>>();
        var lengths = new List<float>();
        var legRoads = new List<(RoadPath, bool)>();
        for (var k = 0; k < chain.Length - 1; k++)
        {
            var road = roads.First(p => (p.From == chain[k] && p.To == chain[k + 1]) || (p.From == chain[k + 1] && p.To == chain[k]));
            var forward = road.From == chain[k];
            legRoads.Add((road, forward));
            var leg = new List<(Vector3, Vector2, float)>();
            for (var j = 0; j < road.Points.Length; j++)
            {
                var i = forward ? j : road.Points.Length - 1 - j;
                var t = road.Tangent(i) * (forward ? 1f : -1f);
                var right = new Vector3(-t.Y, 0, t.X);
                // Between a bridge's parapets a coach keeps to the middle of the deck.
                var bridge = 0f;
                for (var b = -5; b <= 5; b++)
                    if (road.OnBridge[Math.Clamp(i + b, 0, road.Points.Length - 1)])
                        bridge = MathF.Max(bridge, 1f - MathF.Abs(b) / 6f);
                var offset = TerrainRoutes.LaneOffset - BridgeShift * bridge;
                leg.Add((road.Points[i] + right * offset, t, forward ? road.Distance[i] : road.Length - road.Distance[i]));
            }
            legs.Add(leg);
            lengths.Add(road.Length);
        }
        // Into a right turn a coach swings out toward the crown of the road, or its inner wheels would leave the junction.
        for (var k = 0; k < legs.Count - 1; k++)
        {
            var a = legs[k][^1].Dir;
            var b = legs[k + 1][0].Dir;
            if (a.X * b.Y - a.Y * b.X <= 0.2f)
                continue;
            Swing(legs[k], lengths[k], fromEnd: true, SwingOut);
            Swing(legs[k + 1], lengths[k + 1], fromEnd: false, SwingOut);
        }
        // Each turn as tight as a coach steers comfortably and no wider: a wider arc leaves the road where two roads
        // part at a narrow angle, its inner wheels on the ground between them.
        var lane = Join(legs, lengths, (a, b) => MathF.Max(a.X * b.Y - a.Y * b.X > 0.2f ? 12f : 10f, Steerable(a, b)),
            p => index.Nearest(p, 40f)?.Height, Circular);
        lane.LegRoads.AddRange(legRoads);
        return lane;
    }

    public static Lane City((int I, int J)[] corners)
    {
        var legs = new List<List<(Vector3 P, Vector2 Dir, float D)>>();
        var lengths = new List<float>();
        for (var k = 0; k < corners.Length - 1; k++)
        {
            var a = CityLayout.Junction(corners[k].I, corners[k].J);
            var b = CityLayout.Junction(corners[k + 1].I, corners[k + 1].J);
            var along = Vector3.Normalize(b - a);
            var dir = new Vector2(along.X, along.Z);
            var right = new Vector3(-along.Z, 0, along.X) * CityRoutes.LaneOffset;
            var length = Vector3.Distance(a, b);
            var leg = new List<(Vector3, Vector2, float)>();
            for (var d = 0f; d < length; d += 5f)
                leg.Add((a + along * d + right, dir, d));
            leg.Add((b + right, dir, length));
            legs.Add(leg);
            lengths.Add(length);
        }
        // A right turn has the kerb corner close inside it: the coach swings out a little toward the crown first, so
        // its rear wheels, which cut inside the front ones, stay off the pavement; a left turn swings wide anyway.
        for (var k = 0; k < legs.Count - 1; k++)
        {
            var a = legs[k][^1].Dir;
            var b = legs[k + 1][0].Dir;
            if (a.X * b.Y - a.Y * b.X <= 0.2f)
                continue;
            Swing(legs[k], lengths[k], fromEnd: true, CitySwingOut);
            Swing(legs[k + 1], lengths[k + 1], fromEnd: false, CitySwingOut);
        }
        // The streets' square corners keep their own, fuller turns: the city's levels were proven on them.
        return Join(legs, lengths, (a, b) => a.X * b.Y - a.Y * b.X > 0 ? 12f : 15f, _ => 0f, angle => 0.34f + 0.22f * angle / (MathF.PI / 2f));
    }

    /// <summary>Moves the lane up to <paramref name="amount"/> metres left over the 30 m next to one end of a leg.</summary>
    private static void Swing(List<(Vector3 P, Vector2 Dir, float D)> leg, float length, bool fromEnd, float amount)
    {
        for (var i = 0; i < leg.Count; i++)
        {
            var (p, dir, d) = leg[i];
            var near = fromEnd ? length - d : d;
            var w = 1f - Math.Clamp((near - 12f) / 30f, 0f, 1f);
            if (w <= 0f)
                continue;
            var left = new Vector3(dir.Y, 0, -dir.X);
            leg[i] = (p + left * amount * w * w * (3 - 2 * w), dir, d);
        }
    }

    private const float SwingOut = 2.5f, CitySwingOut = 1.6f;
    private const float BridgeShift = 1.3f;

    /// <summary>The tightest radius a lane turns at, metres: a coach at full lock turns about 11 m at its rear axle,
    /// and a driver needs some wheel left to spare.</summary>
    private const float LeastTurnRadius = 15f;

    /// <summary>Metres before and after a junction where a circular turn of <see cref="LeastTurnRadius"/> begins and ends.</summary>
    private static float Steerable(Vector2 a, Vector2 b)
    {
        var angle = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f));
        return MathF.Min(LeastTurnRadius * MathF.Tan(angle / 2f), 30f);
    }

    /// <summary>The handles, as a share of the chord, of a cubic that comes close to a circular arc turning through
    /// <paramref name="angle"/> (4/3·tan(θ/4) of the radius); longer ones bunch the turn into its middle, tighter
    /// than a coach can steer.</summary>
    private static float Circular(float angle) => (2f / 3f) * MathF.Tan(angle / 4f) / MathF.Max(MathF.Sin(angle / 2f), 1e-3f);

    private static Lane Join(List<List<(Vector3 P, Vector2 Dir, float D)>> legs, List<float> lengths,
        Func<Vector2, Vector2, float> reach, Func<Vector2, float?> height, Func<float, float> handles)
    {
        var points = new List<LanePoint>();
        var turns = new List<(int From, int To)>();
        var trimStart = 0f;
        for (var k = 0; k < legs.Count; k++)
        {
            var leg = legs[k];
            var trimEnd = 0f;
            if (k < legs.Count - 1)
                trimEnd = reach(leg[^1].Dir, legs[k + 1][0].Dir);
            var kept = leg.Where(p => p.D >= trimStart && p.D <= lengths[k] - trimEnd).ToList();
            if (k > 0 && points.Count > 0 && kept.Count > 0)
            {
                var a = points[^1].Position;
                var da = legs[k - 1].Last(p => p.D <= lengths[k - 1] - trimStart).Dir;
                var b = kept[0].P;
                var db = kept[0].Dir;
                var chord = Vector2.Distance(Lane.Flat(a), Lane.Flat(b));
                var angle = MathF.Acos(Math.Clamp(Vector2.Dot(da, db), -1f, 1f));
                var handle = chord * handles(angle);
                var c1 = Lane.Flat(a) + da * handle;
                var c2 = Lane.Flat(b) - db * handle;
                var steps = Math.Max(3, (int)(chord / TurnStep));
                var begin = points.Count - 1;
                for (var n = 1; n < steps; n++)
                {
                    var t = n / (float)steps;
                    var u = 1 - t;
                    var p = u * u * u * Lane.Flat(a) + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * Lane.Flat(b);
                    var y = height(p) ?? (a.Y + (b.Y - a.Y) * t);
                    points.Add(new LanePoint(new Vector3(p.X, y, p.Y), -1, 0f));
                }
                turns.Add((begin, points.Count));
            }
            foreach (var p in kept)
                points.Add(new LanePoint(p.P, k, p.D));
            trimStart = trimEnd;
        }
        var lane = new Lane(points, [], lengths);
        foreach (var (from, to) in turns)
            lane.Turns.Add((lane.Distance[from], lane.Distance[to]));
        return lane;
    }
}
