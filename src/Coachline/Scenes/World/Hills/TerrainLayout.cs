using System.Numerics;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>
/// The design of the hill country shared by the Green and Snow modes: hills rising to a ring of higher ground at
/// the edges, a river winding north to south through a valley, two lakes (one on the river), a road network of a
/// ring, two cross roads and two diagonals, five villages at its junctions, and a road round the high ground at the rim with roads climbing to it from the crossroads and villages.
/// </summary>
public static class TerrainLayout
{
    public const float Size = 1280f;
    public const float Half = Size / 2f;
    public const float CellSize = 4f;
    public const float WaterLevel = 0f;
    public const float DeckHeight = WaterLevel + 4.5f;
    public const float RoadHalfWidth = 4f;

    /// <summary>Junctions, on the ground plane (X, Z).</summary>
    public static readonly Vector2[] Nodes =
    [
        new(-40, 0),      // 0 Millbrook, the market town
        new(-380, -320),  // 1 Ashby
        new(-360, 340),   // 2 Northfold
        new(360, -330),   // 3 Eastwick
        new(380, 320),    // 4 Highmoor
        new(300, 20),     // 5 east crossroads
        new(-420, 0),     // 6 west crossroads
        new(0, -450),     // 7 south crossroads
        new(0, 460),      // 8 north crossroads
        // The high ground: a road round the country's rim, climbed to from the crossroads and the villages.
        new(-565, -565),  // 9
        new(-565, -180),  // 10
        new(-565, 200),   // 11
        new(-565, 565),   // 12
        new(-150, 565),   // 13
        new(220, 565),    // 14
        new(565, 565),    // 15 the pass, the highest corner
        new(565, 150),    // 16
        new(565, -200),   // 17
        new(565, -565),   // 18
        new(280, -565),   // 19, east of the river
        new(-200, -565),  // 20
    ];

    /// <summary>The first junction of the high ground; the roads from it on are the rim's and the climbs to it.</summary>
    public const int FirstHighNode = 9;

    public static readonly (string Name, int Node)[] Villages =
    [
        ("Millbrook", 0), ("Ashby", 1), ("Northfold", 2), ("Eastwick", 3), ("Highmoor", 4),
    ];

    public static readonly (int From, int To)[] Edges =
    [
        (0, 6), (0, 5), (0, 7), (0, 8), (6, 1), (6, 2), (1, 7), (7, 3), (3, 5), (5, 4), (4, 8), (8, 2),
        (0, 2), (0, 3),
        (9, 10), (10, 11), (11, 12), (12, 13), (13, 14), (14, 15), (15, 16), (16, 17), (17, 18), (18, 19), (19, 20), (20, 9),
        (6, 10), (8, 13), (5, 16), (7, 19), (1, 9), (2, 12), (4, 15), (3, 18), (6, 11), (8, 14), (7, 20), (5, 17),
    ];

    /// <summary>From a junction of the rim toward the country's middle, square to the rim's side (or its corner).</summary>
    private static Vector2 Inward(Vector2 rim) =>
        Vector2.Normalize(new Vector2(MathF.Abs(rim.X) > Half * 0.85f ? -MathF.Sign(rim.X) : 0f, MathF.Abs(rim.Y) > Half * 0.85f ? -MathF.Sign(rim.Y) : 0f));

    public static readonly (Vector2 Centre, float Radius)[] Lakes =
    [
        (new Vector2(-220, -170), 62f),
        (new Vector2(215, 210), 46f),
    ];

    public const float RiverHalfWidth = 11f;

    /// <summary>The river's centre at a given Z.</summary>
    public static float RiverX(float z) => 150f + 50f * MathF.Sin(z / 130f) + 20f * MathF.Sin(z / 47f);

    public static float RiverDistance(Vector2 p)
    {
        var x = RiverX(p.Y);
        var slope = (RiverX(p.Y + 1f) - RiverX(p.Y - 1f)) * 0.5f;
        return MathF.Abs(p.X - x) / MathF.Sqrt(1 + slope * slope);
    }

    /// <summary>How deep below the water line the bed is at a point, or a negative value on dry land.</summary>
    public static float WaterDepth(Vector2 p)
    {
        var depth = (RiverHalfWidth - RiverDistance(p)) / RiverHalfWidth * 3f;
        foreach (var (centre, radius) in Lakes)
            depth = MathF.Max(depth, (radius - Vector2.Distance(p, centre)) / radius * 6f);
        return depth;
    }

    /// <summary>The ground before roads are cut in: hills, the river valley, lake basins.</summary>
    public static float Ground(Vector2 p)
    {
        var hills = Noise.Fractal(p.X / 300f + 10f, p.Y / 300f + 10f, 3, 5);
        var h = 3f + hills * hills * 70f;
        // A ring of higher ground closes the country in.
        var edge = MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) / Half;
        h += MathF.Pow(Math.Clamp((edge - 0.78f) / 0.22f, 0f, 1f), 2f) * 55f;
        // Broad valley floors near the water.
        var water = MathF.Min(RiverDistance(p) - RiverHalfWidth, LakeDistance(p));
        var valley = Math.Clamp(water / 150f, 0f, 1f);
        h = 2.2f + (h - 2.2f) * valley * valley * (3 - 2 * valley);
        var depth = WaterDepth(p);
        if (depth > -2.5f)
            h = MathF.Min(h, WaterLevel + 0.5f - depth * 0.85f);
        return h;
    }

    private static float LakeDistance(Vector2 p)
    {
        var best = float.MaxValue;
        foreach (var (centre, radius) in Lakes)
            best = MathF.Min(best, Vector2.Distance(p, centre) - radius);
        return best;
    }

    /// <summary>Control points of every road: junction to junction, bent by a few gentle curves.</summary>
    public static IReadOnlyList<Vector2> Control(int edge)
    {
        var (from, to) = Edges[edge];
        var a = Nodes[from];
        var b = Nodes[to];
        var along = b - a;
        var side = Vector2.Normalize(new Vector2(-along.Y, along.X));
        var points = new List<Vector2> { a };
        if (from < FirstHighNode && to >= FirstHighNode)
        {
            // The climb to the rim meets it square, so it never runs alongside the rim's own road at the junction.
            var reach = MathF.Min(70f, along.Length() * 0.3f);
            points.Add(a + along * 0.35f + side * (Noise.Hash(edge, 1, 77) - 0.5f) * 40f);
            points.Add(b + Inward(b) * reach);
        }
        else
        {
            // The rim keeps close to its line, clear of the roads below.
            var swing = from >= FirstHighNode ? 30f : 70f;
            for (var k = 1; k <= 3; k++)
                points.Add(a + along * (k / 4f) + side * (Noise.Hash(edge, k, 77) - 0.5f) * swing);
        }
        points.Add(b);
        return points;
    }
}
