using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>The roads of the hill country: their paths, the road surfaces and junction plates, the bridges, and the fences along them.</summary>
internal static class HillRoadBuilder
{
    public const string RoadMaterial = "RoadMat";

    /// <summary>One road per edge of the layout, its height profile set from the ground.</summary>
    public static RoadPath[] Paths()
    {
        var roads = new RoadPath[TerrainLayout.Edges.Length];
        for (var e = 0; e < roads.Length; e++)
        {
            var (from, to) = TerrainLayout.Edges[e];
            roads[e] = new RoadPath($"Road {from}-{to}", from, to, TerrainLayout.Control(e), TerrainLayout.RoadHalfWidth);
        }
        var nodeHeights = TerrainLayout.Nodes.Select(NodeHeight).ToArray();
        foreach (var road in roads)
            road.SetProfile(TerrainLayout.Ground, TerrainLayout.WaterLevel, TerrainLayout.DeckHeight,
                nodeHeights[road.From], nodeHeights[road.To]);
        return roads;
    }

    /// <summary>The road surfaces (stopping under the junction plates, which cover where they meet) and the bridges.</summary>
    public static void Surfaces(SceneryPlan plan, IReadOnlyList<RoadPath> roads)
    {
        var group = plan.Group("Roads", SceneryPlan.Root);
        var plates = new float[TerrainLayout.Nodes.Length];
        for (var n = 0; n < plates.Length; n++)
            plates[n] = PlateRadius(roads, n);
        foreach (var road in roads)
        {
            var start = plates[road.From] - 1.5f;
            var end = road.Length - plates[road.To] + 1.5f;
            plan.Drawn(road.Name, group, RoadMeshes.Ribbon(road.Name, road, start, end, 0.6f), RoadMaterial, solid: true, castShadows: false);
            Bridges(plan, road);
        }
        for (var n = 0; n < plates.Length; n++)
        {
            var any = roads.First(r => r.From == n || r.To == n);
            var centre = any.From == n ? any.Points[0] : any.Points[^1];
            plan.Drawn($"Junction {n}", group, RoadMeshes.Plate($"Junction {n}", centre, plates[n], 0.6f), RoadMaterial, solid: true, castShadows: false);
            var k = 0;
            foreach (var (a, b, radius, heightA, heightB) in Corners(roads, n))
            {
                var name = $"Junction {n} corner {++k}";
                // Between the two roads' heights, each edge at its own road's, so the corner meets both without a step.
                float Height(Vector2 p)
                {
                    var (da, ha) = heightA(p);
                    var (db, hb) = heightB(p);
                    var wa = MathF.Max(db - TerrainLayout.RoadHalfWidth, 0.01f);
                    var wb = MathF.Max(da - TerrainLayout.RoadHalfWidth, 0.01f);
                    var h = (ha * wa + hb * wb) / (wa + wb);
                    // Under the plate it never stands above it.
                    return Vector2.Distance(p, new Vector2(centre.X, centre.Z)) < plates[n] ? MathF.Min(h, centre.Y) : h;
                }
                plan.Drawn(name, group, RoadMeshes.Corner(name, new Vector2(centre.X, centre.Z), a, b, TerrainLayout.RoadHalfWidth, radius, Height, 0.6f),
                    RoadMaterial, solid: true, castShadows: false);
            }
        }
    }

    /// <summary>The kerb radius of a junction's corners, metres: a coach's inner wheels, which cut inside its lane
    /// in a turn, stay on the corner's paving.</summary>
    public const float CornerRadius = 14f;

    /// <summary>How far along the roads' edges a corner reaches at most, metres: where they are still about level
    /// with the junction, so the paving between them has no step.</summary>
    private const float CornerReach = 16f;

    /// <summary>The ground outline of every paved corner of the hill roads' junctions (see <see cref="RoadMeshes.CornerOutline"/>).</summary>
    public static List<(Vector2 Inside, List<Vector2> Kerb)> CornerOutlines(IReadOnlyList<RoadPath> roads) =>
        [.. Enumerable.Range(0, TerrainLayout.Nodes.Length).SelectMany(n => Corners(roads, n).Select(c =>
            RoadMeshes.CornerOutline(NodeCentre(roads, n), c.A, c.B, TerrainLayout.RoadHalfWidth, c.Radius)))];

    private static Vector2 NodeCentre(IReadOnlyList<RoadPath> roads, int node)
    {
        var any = roads.First(r => r.From == node || r.To == node);
        return any.From == node ? any.Flat[0] : any.Flat[^1];
    }

    /// <summary>
    /// The directions, out of junction <paramref name="node"/>, of each two neighbouring roads a coach may turn
    /// between there: from about 55° apart (sharper is a hairpin no route takes) to 150° (nearly straight on);
    /// the kerb's radius; and for each road, the distance of a point from its centre line and the road's height there.
    /// </summary>
    public static IEnumerable<(Vector2 A, Vector2 B, float Radius, Func<Vector2, (float, float)> HeightA, Func<Vector2, (float, float)> HeightB)> Corners(
        IReadOnlyList<RoadPath> roads, int node)
    {
        // Each road's way out over its first 12 m, where it leaves the plate, and its first 40 m to measure on.
        var ways = roads.Where(r => r.From == node || r.To == node)
            .Select(r =>
            {
                var out0 = r.From == node;
                var n = r.Flat.Length;
                var way = Vector2.Normalize(out0 ? r.Flat[Math.Min(3, n - 1)] - r.Flat[0] : r.Flat[Math.Max(n - 4, 0)] - r.Flat[^1]);
                var (first, last) = out0 ? (0, Math.Min(10, n - 1)) : (Math.Max(n - 11, 0), n - 1);
                Func<Vector2, (float, float)> height = p =>
                {
                    var (d, h, _) = r.Nearest(p, first, last);
                    return (d, h);
                };
                return (Way: way, Height: height);
            })
            .OrderBy(w => MathF.Atan2(w.Way.Y, w.Way.X)).ToList();
        for (var i = 0; i < ways.Count && ways.Count > 1; i++)
        {
            var a = ways[i];
            var b = ways[(i + 1) % ways.Count];
            var apart = MathF.Atan2(a.Way.X * b.Way.Y - a.Way.Y * b.Way.X, Vector2.Dot(a.Way, b.Way));
            if (apart is > 55f * MathF.PI / 180f and < 150f * MathF.PI / 180f)
                yield return (a.Way, b.Way, MathF.Min(CornerRadius, CornerReach * MathF.Tan(apart / 2f)), a.Height, b.Height);
        }
    }

    /// <summary>Wooden fences along stretches of open road, away from water and other roads.</summary>
    public static void Fences(SceneryPlan plan, IReadOnlyList<RoadPath> roads, HillGround ground)
    {
        var wood = Color.Hex("#8a6442");
        var group = plan.Group("Fences", SceneryPlan.Root);
        foreach (var road in roads)
        {
            var b = new MeshBuilder();
            for (var d = 170f; d < road.Length - 170f; d += 12f)
            {
                var band = Noise.Value(d / 90f, road.From * 7 + road.To, 12);
                if (band < 0.55f)
                    continue;
                var i0 = (int)(d / RoadPath.Spacing);
                var i1 = Math.Min(i0 + 3, road.Points.Length - 1);
                if (road.OnBridge[i0] || road.OnBridge[i1])
                    continue;
                foreach (var s in new[] { 1f, -1f })
                {
                    var a = Beside(ground, road, i0, s * (road.HalfWidth + 5f));
                    var c = Beside(ground, road, i1, s * (road.HalfWidth + 5f));
                    if (!HillGround.Dry(new Vector2(a.X, a.Z)) || !HillGround.Dry(new Vector2(c.X, c.Z)))
                        continue;
                    if (ground.Roads.Nearest(new Vector2(a.X, a.Z), 20f) is { } near && near.Road != road && near.Distance < near.Road.HalfWidth + 4f)
                        continue;
                    Props.Fence(b, a, c, wood);
                }
            }
            if (b.VertexCount > 0)
                plan.Drawn($"Fences {road.Name}", group, b.Build($"Fences {road.Name}"), VillageBuilder.WallMaterial, solid: false, drawDistance: 260f);
        }
    }

    private static float NodeHeight(Vector2 p)
    {
        float sum = 0;
        var count = 0;
        for (var dx = -20; dx <= 20; dx += 10)
            for (var dz = -20; dz <= 20; dz += 10)
            {
                sum += TerrainLayout.Ground(p + new Vector2(dx, dz));
                count++;
            }
        return sum / count;
    }

    /// <summary>Wide enough that the roads meeting at a junction no longer overlap beyond it.</summary>
    public static float PlateRadius(IReadOnlyList<RoadPath> roads, int node)
    {
        var directions = roads.Where(r => r.From == node || r.To == node)
            .Select(r => r.From == node ? r.Tangent(0) : -r.Tangent(r.Flat.Length - 1)).ToList();
        var smallest = MathF.PI;
        for (var i = 0; i < directions.Count; i++)
            for (var j = i + 1; j < directions.Count; j++)
                smallest = MathF.Min(smallest, MathF.Acos(Math.Clamp(Vector2.Dot(directions[i], directions[j]), -1f, 1f)));
        return Math.Clamp(TerrainLayout.RoadHalfWidth / MathF.Tan(smallest / 2f) + 2f, TerrainLayout.RoadHalfWidth + 2f, 16f);
    }

    private static void Bridges(SceneryPlan plan, RoadPath road)
    {
        var i = 0;
        var count = 0;
        while (i < road.Points.Length)
        {
            if (!road.OnBridge[i])
            {
                i++;
                continue;
            }
            var first = i;
            while (i < road.Points.Length && road.OnBridge[i])
                i++;
            var last = i - 1;
            var b = new MeshBuilder();
            var stone = Color.Hex("#9b968c");
            var rail = Color.Hex("#c9c4b6");
            for (var k = first; k < last; k++)
            {
                var p0 = road.Points[k];
                var p1 = road.Points[k + 1];
                var along = Vector3.Normalize(p1 - p0);
                var side = Vector3.Normalize(Vector3.Cross(along, Vector3.UnitY));
                var hw = road.HalfWidth;
                var down = new Vector3(0, 0.6f, 0);
                var beam = new Vector3(0, 1.6f, 0);
                // Deck beams under the road, a parapet wall on each edge.
                b.AddQuad(p1 + side * hw - down, p0 + side * hw - down, p0 + side * hw - beam, p1 + side * hw - beam, stone);
                b.AddQuad(p0 - side * hw - down, p1 - side * hw - down, p1 - side * hw - beam, p0 - side * hw - beam, stone);
                b.AddQuad(p0 + side * hw - beam, p0 - side * hw - beam, p1 - side * hw - beam, p1 + side * hw - beam, stone.Scaled(0.7f));
                foreach (var s in new[] { 1f, -1f })
                {
                    var edge = side * s * (hw + 0.25f);
                    var mid = (p0 + p1) * 0.5f + edge + new Vector3(0, 0.2f, 0);
                    b.Transform = Matrix4x4.CreateWorld(mid, along, Vector3.UnitY);
                    b.AddBox(Vector3.Zero, new Vector3(0.5f, 1.6f, Vector3.Distance(p0, p1) + 0.05f), rail, rail.Scaled(1.1f));
                    b.Transform = Matrix4x4.Identity;
                }
                if ((k - first) % 4 == 2)
                {
                    var bed = TerrainLayout.WaterLevel - 4f;
                    var top = p0.Y - 1.6f;
                    b.Transform = Matrix4x4.CreateWorld(new Vector3(p0.X, (top + bed) * 0.5f, p0.Z), along, Vector3.UnitY);
                    b.AddBox(Vector3.Zero, new Vector3(hw * 1.6f, top - bed, 1.6f), stone.Scaled(0.9f));
                    b.Transform = Matrix4x4.Identity;
                }
            }
            var name = $"Bridge {road.Name} {count++}";
            plan.Drawn(name, SceneryPlan.Root, b.Build(name), VillageBuilder.WallMaterial, solid: true);
        }
    }

    private static Vector3 Beside(HillGround ground, RoadPath road, int i, float offset)
    {
        var t = road.Tangent(i);
        var p = road.Points[i] + new Vector3(t.Y, 0, -t.X) * offset;
        return p with { Y = ground.Height(p) };
    }
}
