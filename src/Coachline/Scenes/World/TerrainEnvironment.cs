/*
 * Builds the whole hill country once, in the constructor, from the static TerrainLayout data.
 * Roads come first, because the terrain is shaped from an index over them; villages, fences,
 * gardens and forests then sample that terrain for their ground heights. The village step records
 * each house in shared lists, which later steps read to keep trees away and to lay out gardens.
 * Geometry is gathered in MeshBuilders and drawn as a few merged meshes, parented to Root if both
 * modes use it and to GreenEnv or SnowEnv if only one does.
 */
using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Play;

namespace Coachline.Scenes.World;

/// <summary>
/// The hill country of the Green and Snow modes: the terrain with its two sets of surface layers, the roads with
/// their one shared material, bridges, water, villages, fences; and the scenery and sun of each mode
/// (<see cref="GreenEnv"/>, <see cref="SnowEnv"/>), built inactive for the level setup to switch on.
/// </summary>
public sealed class TerrainEnvironment
{
    private readonly Engine engine;
    /// <summary>
    /// Filled by BuildVillages for all villages together, and read there to keep houses apart and
    /// in BuildForests to keep trees off them. The centres carry the height of the road point, not
    /// of the ground.
    /// </summary>
    private readonly List<(Vector3 Centre, float Radius)> houses = [];
    /// <summary>
    /// One entry per house actually placed, so BuildGardens can work from the same floor, yaw and
    /// size without repeating the placement tests.
    /// </summary>
    private readonly List<(string Village, Vector3 Floor, float Yaw, Vector3 Size)> plots = [];
    private readonly NightLighting night;
    private readonly Material walls = WorldMaterials.Plain("VillageWalls");
    private readonly Material windows = WorldMaterials.Windows("VillageWindows");
    private readonly Material lampHeads = WorldMaterials.LampHeads("VillageLampHeads");
    private readonly Material foliage = WorldMaterials.Plain("Foliage");
    private readonly Material water = WorldMaterials.Water();
    /// <summary>
    /// BuildVillages merges the snow of every roof into this mesh before SnowEnv exists;
    /// BuildForests hangs it there later. While it is null, no roof snow is drawn.
    /// </summary>
    private Mesh? snowRoofsMesh;

    /// <summary>
    /// The order of the steps is binding: Roads before the index, the index before Trn, Trn before
    /// anything that calls Height, and BuildVillages before BuildForests and BuildGardens, which
    /// read its lists.
    /// </summary>
    public TerrainEnvironment(Engine engine, Transform? parent = null)
    {
        this.engine = engine;
        Root = engine.CreateObject("TerrainEnvironment", parent);
        night = Root.AddComponent<NightLighting>();
        // The windows and lamp heads of all villages share these two materials, so NightLighting
        // has just two to handle, however many houses there are.
        night.Glowing.AddRange([windows, lampHeads]);
        GreenLayers =
        [
            new TerrainLayer("Grass", WorldTextures.Speckle("GrassTexture", Color.Hex("#5d9a3c"), Color.Hex("#7fb24a"), 1), Color.White, 9f),
            new TerrainLayer("Dirt", WorldTextures.Speckle("DirtTexture", Color.Hex("#8a6a45"), Color.Hex("#a7855a"), 2), Color.White, 7f),
            new TerrainLayer("Rock", WorldTextures.Speckle("RockTexture", Color.Hex("#7b7b78"), Color.Hex("#9a988f"), 3, 0.2f), Color.White, 11f),
        ];
        SnowLayers =
        [
            new TerrainLayer("Snow", WorldTextures.Speckle("SnowTexture", Color.Hex("#e9eef5"), Color.Hex("#ffffff"), 4, 0.05f), Color.White, 9f),
            new TerrainLayer("Ice", WorldTextures.Speckle("IceTexture", Color.Hex("#b8cfe0"), Color.Hex("#d9e7f2"), 5, 0.06f), Color.White, 7f),
            new TerrainLayer("SnowRock", WorldTextures.Speckle("SnowRockTexture", Color.Hex("#5f6266"), Color.Hex("#80837f"), 6, 0.2f), Color.White, 11f),
        ];
        SimpleRoad = WorldTextures.Road("SimpleRoad", snow: false);
        SnowRoad = WorldTextures.Road("SnowRoad", snow: true);
        // The one material serves every road and junction, so swapping its main texture between
        // SimpleRoad and SnowRoad changes them all. It starts with SimpleRoad, as the terrain
        // starts with GreenLayers.
        RoadMat = new Material("RoadMat") { MainTexture = SimpleRoad, EmissionColor = new Color(0.28f, 0.28f, 0.25f) };
        RoadMat.SetTexture(Material.EmissionMapProperty, WorldTextures.RoadMarkings("RoadMarkings"));
        RoadMat.EnableKeyword(Material.EmissionKeyword);

        Roads = BuildRoads();
        var index = new RoadIndex(Roads);
        Trn = BuildTerrain(index);
        BuildRoadObjects();
        BuildWater();
        BuildVillages(index);
        BuildFences(index);
        Routes = TerrainRoutes.Build(Roads);

        // GreenEnv and SnowEnv are created under the given parent, beside Root and not inside it,
        // so switching Root on leaves both modes off until they are activated themselves.
        GreenEnv = engine.CreateObject("GreenEnv", parent);
        GreenEnvDirectionalLight = SceneryParts.Sun(engine, "GreenEnvDirectionalLight", GreenEnv.Transform,
            new Vector3(-0.5f, -0.52f, -0.62f), new Color(1.1f, 1.04f, 0.92f));
        SnowEnv = engine.CreateObject("SnowEnv", parent);
        SnowEnvDirectionalLight = SceneryParts.Sun(engine, "SnowEnvDirectionalLight", SnowEnv.Transform,
            new Vector3(-0.45f, -0.45f, -0.7f), new Color(1.05f, 1.05f, 1.1f));
        BuildForests(index);
        BuildGardens();
        // Switched off last, when everything has been added. A caller has to activate Root and one
        // of the two environments to show a complete scene.
        GreenEnv.SetActive(false);
        SnowEnv.SetActive(false);
        Root.SetActive(false);
    }

    public GameObject Root { get; }
    public GameObject GreenEnv { get; }
    public Light GreenEnvDirectionalLight { get; }
    public GameObject SnowEnv { get; }
    public Light SnowEnvDirectionalLight { get; }
    public Terrain Trn { get; }
    public List<TerrainLayer> GreenLayers { get; }
    public List<TerrainLayer> SnowLayers { get; }
    public Material RoadMat { get; }
    public Texture2D SimpleRoad { get; }
    public Texture2D SnowRoad { get; }
    public IReadOnlyList<RoadPath> Roads { get; }
    public IReadOnlyList<WorldRoute> Routes { get; }

    /// <summary>
    /// Works in two passes: first a path per edge, in the order of TerrainLayout.Edges, then the
    /// height profiles. Both ends of each profile are taken from one array of node heights, so
    /// roads that share a node are given the same height there.
    /// </summary>
    private static RoadPath[] BuildRoads()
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

    /// <summary>
    /// Averages the ground over a 5 by 5 grid reaching 20 m each way, 25 samples in all, so that
    /// one bump or hollow does not set the height of a junction.
    /// </summary>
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

    private Terrain BuildTerrain(RoadIndex index)
    {
        var obj = engine.CreateObject("Terrain", Root.Transform);
        // Moves the terrain's corner to minus Half on both axes, which centres it on the origin
        // that the layout coordinates use.
        obj.Transform.LocalPosition = new Vector3(-TerrainLayout.Half, 0, -TerrainLayout.Half);
        var terrain = obj.AddComponent<Terrain>();
        terrain.Data = TerrainShaper.Shape(index);
        terrain.Layers = GreenLayers;
        // Each chunk gets a child object with its own collider, made from the chunk's collision
        // mesh.
        foreach (var chunk in terrain.Chunks)
        {
            var piece = engine.CreateObject($"TerrainCollider {chunk.CellX},{chunk.CellZ}", obj.Transform);
            piece.AddComponent<MeshCollider>().Mesh = chunk.Collision;
        }
        return terrain;
    }

    private void BuildRoadObjects()
    {
        var group = engine.CreateObject("Roads", Root.Transform);
        // Worked out for all nodes beforehand, because each road needs the radius at both of its
        // ends and the junctions use the same values again.
        var plates = new float[TerrainLayout.Nodes.Length];
        for (var n = 0; n < plates.Length; n++)
            plates[n] = PlateRadius(n);
        foreach (var road in Roads)
        {
            // Roads stop under the junction plates, which cover where they meet.
            var start = plates[road.From] - 1.5f;
            // With a plate radius of 10 m the ribbon ends 8.5 m from the node, leaving 1.5 m of
            // overlap so that no gap shows at the rim.
            var end = road.Length - plates[road.To] + 1.5f;
            SceneryParts.Drawn(engine, road.Name, group.Transform, RoadMeshes.Ribbon(road.Name, road, start, end, 0.6f), RoadMat, solid: true,
                castShadows: false);
            BuildBridges(road);
        }
        for (var n = 0; n < plates.Length; n++)
        {
            // Any road at the node will do, since they meet in one point; the first or last point
            // is chosen by which end touches the node. A node without roads would make First
            // throw.
            var any = Roads.First(r => r.From == n || r.To == n);
            var centre = any.From == n ? any.Points[0] : any.Points[^1];
            SceneryParts.Drawn(engine, $"Junction {n}", group.Transform, RoadMeshes.Plate($"Junction {n}", centre, plates[n], 0.6f), RoadMat,
                solid: true, castShadows: false);
        }
    }

    /// <summary>Wide enough that the roads meeting at a junction no longer overlap beyond it.</summary>
    private float PlateRadius(int node)
    {
        // All directions point away from the node: a road that ends here has its last tangent
        // reversed. Otherwise the angles between roads would come out wrong.
        var directions = Roads.Where(r => r.From == node || r.To == node)
            .Select(r => r.From == node ? r.Tangent(0) : -r.Tangent(r.Flat.Length - 1)).ToList();
        // Stays at 180° when just one road ends here. The quotient below is then close to zero and
        // the lower clamp decides the radius.
        var smallest = MathF.PI;
        for (var i = 0; i < directions.Count; i++)
            for (var j = i + 1; j < directions.Count; j++)
                smallest = MathF.Min(smallest, MathF.Acos(Math.Clamp(Vector2.Dot(directions[i], directions[j]), -1f, 1f)));
        // The edges of two roads at angle a cross at half width / tan(a / 2) from the node. At 90°
        // that is one half width, at 60° about 1.73, plus 2 m of margin. Very sharp angles are
        // capped at 16 m. RoadHalfWidth must not exceed 14, or Clamp throws because its minimum
        // passes its maximum.
        return Math.Clamp(TerrainLayout.RoadHalfWidth / MathF.Tan(smallest / 2f) + 2f, TerrainLayout.RoadHalfWidth + 2f, 16f);
    }

    /// <summary>
    /// Scans the points for unbroken runs flagged OnBridge and builds one solid mesh per run, so a
    /// road that crosses water twice gets two bridges, numbered 0 and 1 in their names.
    /// </summary>
    private void BuildBridges(RoadPath road)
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
            // A run of points has one segment fewer than it has points, so the loop stops before
            // last and k + 1 stays inside the run.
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
                    // The wall is 0.5 m thick and centred 0.25 m outside the road edge, so its
                    // inner face is flush with the edge. It reaches from 0.6 m below the road,
                    // where the beam starts, to 1 m above it.
                    var edge = side * s * (hw + 0.25f);
                    var mid = (p0 + p1) * 0.5f + edge + new Vector3(0, 0.2f, 0);
                    b.Transform = Matrix4x4.CreateWorld(mid, along, Vector3.UnitY);
                    // The extra 0.05 m of length closes the hairline gaps between neighbouring
                    // wall pieces.
                    b.AddBox(Vector3.Zero, new Vector3(0.5f, 1.6f, Vector3.Distance(p0, p1) + 0.05f), rail, rail.Scaled(1.1f));
                    // The beam quads are given in world coordinates, so the transform has to
                    // return to identity before the next segment.
                    b.Transform = Matrix4x4.Identity;
                }
                // Piers stand at segments 2, 6, 10 and so on from the start of the run, which
                // leaves the bank end free.
                if ((k - first) % 4 == 2)
                {
                    // The pier runs from the underside of the beams down to 4 m below the water
                    // level. The box is centred, so it is placed at the mean of the two heights.
                    var bed = TerrainLayout.WaterLevel - 4f;
                    var top = p0.Y - 1.6f;
                    b.Transform = Matrix4x4.CreateWorld(new Vector3(p0.X, (top + bed) * 0.5f, p0.Z), along, Vector3.UnitY);
                    b.AddBox(Vector3.Zero, new Vector3(hw * 1.6f, top - bed, 1.6f), stone.Scaled(0.9f));
                    b.Transform = Matrix4x4.Identity;
                }
            }
            var name = $"Bridge {road.Name} {count++}";
            SceneryParts.Drawn(engine, name, Root.Transform, b.Build(name), walls, solid: true);
        }
    }

    private void BuildWater()
    {
        var group = engine.CreateObject("Water", Root.Transform);
        var b = new MeshBuilder();
        const float step = 16f;
        // The sheet is drawn 9 m wider than the river on each side, so that it runs on into the
        // banks.
        var hw = TerrainLayout.RiverHalfWidth + 9f;
        for (var z = -TerrainLayout.Half; z < TerrainLayout.Half; z += step)
        {
            // Each strip ends at the same RiverX at which the next one begins, so the strips join
            // without gaps along the bends.
            float x0 = TerrainLayout.RiverX(z), x1 = TerrainLayout.RiverX(z + step);
            b.AddQuad(new Vector3(x0 - hw, 0, z), new Vector3(x0 + hw, 0, z), new Vector3(x1 + hw, 0, z + step), new Vector3(x1 - hw, 0, z + step), Color.White);
        }
        var river = SceneryParts.Drawn(engine, "River", group.Transform, Flip(b.Build("River")), water, solid: false, castShadows: false);
        for (var z = -TerrainLayout.Half + 20f; z < TerrainLayout.Half; z += 40f)
        {
            // The difference is taken over 2 m of Z, so half of it is the slope of the river's
            // course: a heading of 2 gives a slope of 1 and a yaw of 45°.
            var heading = TerrainLayout.RiverX(z + 1) - TerrainLayout.RiverX(z - 1);
            var yaw = MathF.Atan(heading / 2f) * 180f / MathF.PI;
            // Volumes are 42 m long but set 40 m apart, so neighbours overlap by 2 m and leave no
            // break in the water.
            SceneryParts.WaterVolume(engine, river.Transform, new Vector3(TerrainLayout.RiverX(z), -1.5f, z), yaw,
                new Vector3(TerrainLayout.RiverHalfWidth * 2f, 3f, 42f));
        }
        for (var l = 0; l < TerrainLayout.Lakes.Length; l++)
        {
            var (centre, radius) = TerrainLayout.Lakes[l];
            var lb = new MeshBuilder();
            const int segments = 24;
            var c = new Vector3(centre.X, 0, centre.Y);
            for (var i = 0; i < segments; i++)
            {
                var a0 = MathF.Tau * i / segments;
                var a1 = MathF.Tau * (i + 1) / segments;
                var r = radius + 10f;
                // Listing the later angle before the earlier one makes these triangles face up
                // already, so a lake does not go through Flip as the river does.
                lb.AddTriangle(c, c + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * r, c + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * r, Color.White);
            }
            var lake = SceneryParts.Drawn(engine, $"Lake {l + 1}", group.Transform, lb.Build($"Lake {l + 1}"), water, solid: false, castShadows: false);
            // A square stands in for the round lake: its sides lie 0.75 radius from the centre and
            // its corners about 1.06, barely past the nominal shore.
            SceneryParts.WaterVolume(engine, lake.Transform, new Vector3(centre.X, -2f, centre.Y), 0f, new Vector3(radius * 1.5f, 4f, radius * 1.5f));
        }
    }

    /// <summary>Turns quads listed clockwise seen from above to face up.</summary>
    private static Mesh Flip(Mesh mesh)
    {
        // The swap writes into the array handed over by the mesh, so treat the mesh passed in as
        // used up. Exchanging two corners of each triangle reverses its winding, and the normals
        // are replaced to match.
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        var normals = Enumerable.Repeat(Vector3.UnitY, mesh.Vertices.Length).ToArray();
        return new Mesh(mesh.Name, mesh.Vertices, t, normals, mesh.Uvs, mesh.Colors);
    }

    private float Height(Vector3 p) => Trn.SampleHeight(p);

    /// <summary>
    /// WaterDepth is negative on land, and the threshold adds a margin: a spot with a depth of -1
    /// still counts as wet.
    /// </summary>
    private bool Dry(Vector2 p) => TerrainLayout.WaterDepth(p) < -1.5f;

    private void BuildVillages(RoadIndex index)
    {
        var group = engine.CreateObject("Villages", Root.Transform);
        var wallColours = new[] { "#efe6d2", "#f4f0e6", "#e9d8a6", "#e8b9a0", "#c9d8e0", "#f0d9c0" }.Select(Color.Hex).ToArray();
        var roofColours = new[] { "#a4472f", "#6b4f45", "#c2603c", "#55606b", "#8c3b2e" }.Select(Color.Hex).ToArray();
        var snowRoofs = new MeshBuilder();
        foreach (var (name, node) in TerrainLayout.Villages)
        {
            var village = engine.CreateObject(name, group.Transform);
            var wallsB = new MeshBuilder();
            var windowsB = new MeshBuilder();
            var poles = new MeshBuilder();
            var heads = new MeshBuilder();
            var n = 0;
            foreach (var road in Roads.Where(r => r.From == node || r.To == node))
            {
                // Gives up to seven stops per road, from 28 m to 142 m out. Starting at 28 m keeps
                // the junction itself clear.
                for (var along = 28f; along <= 150f; along += 19f)
                {
                    // Distances count from the village's end of the road. On a road shorter than
                    // the distance the index is clamped to the far end.
                    var d = road.From == node ? along : road.Length - along;
                    var i = Math.Clamp((int)(d / RoadPath.Spacing), 0, road.Points.Length - 1);
                    if (road.OnBridge[i])
                        continue;
                    var centre = road.Points[i];
                    var t = road.Tangent(i);
                    // The tangent is flat, its Y holding world Z; this turns it by a right angle
                    // to point across the road.
                    var outward = new Vector3(t.Y, 0, -t.X);
                    foreach (var s in new[] { 1f, -1f })
                    {
                        var jitter = Noise.Hash(n, node, 3);
                        var size = new Vector3(7f + jitter * 3f, 3.2f + Noise.Hash(n, node, 4) * 2.2f, 6f + Noise.Hash(n, node, 6) * 2f);
                        var spot = centre + outward * s * (road.HalfWidth + 9f + size.Z * 0.5f);
                        var flat = new Vector2(spot.X, spot.Z);
                        // Counts candidate plots, not houses, and moves on before the tests.
                        // Rejected plots therefore leave gaps in the house numbers, and changing a
                        // test does not alter the size or colours of the other plots.
                        n++;
                        if (!Dry(flat) || Noise.Hash(n, node, 8) < 0.18f || houses.Any(h => Vector3.Distance(h.Centre, spot) < h.Radius + 7f))
                            continue;
                        // The house's own road is tested too, but passes on a straight stretch: a
                        // house 7 m deep stands 12.5 m from the road's edge against a limit of
                        // 10.7 m. What this rejects is plots too near another road or the inside
                        // of a bend.
                        if (index.Nearest(flat, 30f) is { } near && near.Distance < near.Road.HalfWidth + 6.5f + size.Z * 0.6f)
                            continue;
                        // Face the road: local +Z towards it.
                        var toRoad = -outward * s;
                        var yaw = MathF.Atan2(toRoad.X, toRoad.Z) * 180f / MathF.PI;
                        var floor = spot with { Y = MaxHeight(spot, size) + 0.05f };
                        Props.House(wallsB, windowsB, snowRoofs, floor, yaw, size, wallColours[n % wallColours.Length], roofColours[(n / 2) % roofColours.Length]);
                        houses.Add((spot, MathF.Max(size.X, size.Z) * 0.6f));
                        plots.Add((name, floor, yaw, size));
                        // The house meshes are drawn without collision, so this box is what stops
                        // vehicles. It is centred at half the wall height but made taller: with
                        // walls of 4 m and a depth of 7 m it reaches from 1.4 m below the floor to
                        // 5.4 m above, into the roof.
                        SceneryParts.SolidBox(engine, $"House {n}", village.Transform, floor + new Vector3(0, size.Y * 0.5f, 0), yaw,
                            new Vector3(size.X, size.Y + size.Z * 0.4f, size.Z));
                    }
                    // True at 47, 85 and 123 m, so lamps stand 38 m apart on one side of the road,
                    // whether or not houses were placed there.
                    if ((int)(along / 19f) % 2 == 0)
                    {
                        var foot = centre + outward * (road.HalfWidth + 1.6f);
                        foot.Y = Height(foot);
                        // Local +Z points away from the road, which turns the lamp's arm, along
                        // −Z, over it.
                        var yawLamp = MathF.Atan2(outward.X, outward.Z) * 180f / MathF.PI;
                        var at = Props.Lamp(poles, heads, foot, yawLamp);
                        night.Lamps.Add(SceneryParts.LampLight(engine, village.Transform, at));
                    }
                }
            }
            SceneryParts.Drawn(engine, $"{name} Houses", village.Transform, wallsB.Build($"{name} Houses"), walls, solid: false);
            SceneryParts.Drawn(engine, $"{name} Windows", village.Transform, windowsB.Build($"{name} Windows"), windows, solid: false, castShadows: false);
            SceneryParts.Drawn(engine, $"{name} Lamps", village.Transform, poles.Build($"{name} Lamps"), walls, solid: false, drawDistance: 300f);
            SceneryParts.Drawn(engine, $"{name} LampHeads", village.Transform, heads.Build($"{name} LampHeads"), lampHeads, solid: false, castShadows: false);
        }
        snowRoofsMesh = snowRoofs.Build("Roof Snow");
    }

    /// <summary>
    /// Takes the highest of nine ground samples around the house, so that on a slope the ground
    /// does not rise through the floor. The samples follow the world axes and ignore the yaw, hence
    /// the larger side as reach.
    /// </summary>
    private float MaxHeight(Vector3 spot, Vector3 size)
    {
        var r = MathF.Max(size.X, size.Z) * 0.5f;
        var h = float.MinValue;
        for (var dx = -1; dx <= 1; dx++)
            for (var dz = -1; dz <= 1; dz++)
                h = MathF.Max(h, Height(spot + new Vector3(dx * r, 0, dz * r)));
        return h;
    }

    private void BuildFences(RoadIndex index)
    {
        var wood = Color.Hex("#8a6442");
        var group = engine.CreateObject("Fences", Root.Transform);
        foreach (var road in Roads)
        {
            var b = new MeshBuilder();
            // Keeps 170 m from both ends, beyond the last houses at 142 m, so a road of 340 m or
            // less gets no fence.
            for (var d = 170f; d < road.Length - 170f; d += 12f)
            {
                // Sampling the noise at d / 90 makes it change slowly from one 12 m step to the
                // next, so fences come in long runs with open stretches between them.
                var band = Noise.Value(d / 90f, road.From * 7 + road.To, 12);
                if (band < 0.55f)
                    continue;
                var i0 = (int)(d / RoadPath.Spacing);
                var i1 = Math.Min(i0 + 3, road.Points.Length - 1);
                if (road.OnBridge[i0] || road.OnBridge[i1])
                    continue;
                foreach (var s in new[] { 1f, -1f })
                {
                    var a = Beside(road, i0, s * (road.HalfWidth + 5f));
                    var c = Beside(road, i1, s * (road.HalfWidth + 5f));
                    if (!Dry(new Vector2(a.X, a.Z)) || !Dry(new Vector2(c.X, c.Z)))
                        continue;
                    // The fence's own road is left out of the test, which guards against standing
                    // on another road that passes close by.
                    if (index.Nearest(new Vector2(a.X, a.Z), 20f) is { } near && near.Road != road && near.Distance < near.Road.HalfWidth + 4f)
                        continue;
                    Props.Fence(b, a, c, wood);
                }
            }
            if (b.VertexCount > 0)
                SceneryParts.Drawn(engine, $"Fences {road.Name}", group.Transform, b.Build($"Fences {road.Name}"), walls, solid: false, drawDistance: 260f);
        }
    }

    /// <summary>
    /// A positive offset lies on the same side as the villages' outward direction. The road's
    /// height is replaced by the ground's, since the road may run on a bank or in a cutting.
    /// </summary>
    private Vector3 Beside(RoadPath road, int i, float offset)
    {
        var t = road.Tangent(i);
        var p = road.Points[i] + new Vector3(t.Y, 0, -t.X) * offset;
        return p with { Y = Height(p) };
    }

    /// <summary>
    /// What each mode adds around the houses: hedges and hay bales in the green country, snowmen in the snow, one
    /// mesh per village and mode.
    /// </summary>
    private void BuildGardens()
    {
        var hedge = Color.Hex("#3d7a32");
        var hay = Color.Hex("#d9b45a");
        var snowWhite = Color.Hex("#f4f7fb");
        foreach (var group in plots.GroupBy(p => p.Village))
        {
            var green = new MeshBuilder();
            var snow = new MeshBuilder();
            var n = 0;
            foreach (var (_, floor, yaw, size) in group)
            {
                n++;
                var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
                // Turns a spot given relative to the house, with +Z towards the road, into a world
                // position. The height is sampled afresh and lowered by 0.1 m, because the ground
                // beside a house differs from its floor.
                Vector3 At(float x, float z)
                {
                    var p = floor + Vector3.Transform(new Vector3(x, 0, z), turn);
                    return p with { Y = Height(p) - 0.1f };
                }
                foreach (var side in new[] { -1f, 1f })
                {
                    var bush = At(side * (size.X * 0.5f + 1.4f), size.Z * 0.3f);
                    // Sinking a small broadleaf tree by 1.1 m leaves mainly its crown above
                    // ground, which serves as a bush.
                    Props.Broadleaf(green, bush - new Vector3(0, 1.1f, 0), 2.6f + Noise.Hash(n, (int)side, 91) * 0.8f, n * 40f, hedge);
                }
                if (n % 3 == 0)
                {
                    // A pair of round bales in the field behind the house.
                    foreach (var k in new[] { -1.2f, 1.2f })
                    {
                        var bale = At(k, -size.Z * 0.5f - 6f);
                        Props.Place(green, bale + new Vector3(0, 0.75f, 0), yaw);
                        green.AddCylinder(Vector3.Zero, 0.75f, 1.2f, 8, 0, hay, hay.Scaled(1.1f));
                    }
                }
                // The first house of a village has n = 1 and so gets a snowman, which means the
                // snow mesh is not empty for any village that has houses.
                if (n % 3 == 1)
                    Snowman(snow, At(size.X * 0.25f, size.Z * 0.5f + 3.5f), yaw, snowWhite);
            }
            SceneryParts.Drawn(engine, $"{group.Key} Gardens", GreenEnv.Transform, green.Build($"{group.Key} Gardens"), foliage, solid: false, drawDistance: 220f);
            SceneryParts.Drawn(engine, $"{group.Key} Snow", SnowEnv.Transform, snow.Build($"{group.Key} Snow"), foliage, solid: false, drawDistance: 220f);
        }
    }

    private static void Snowman(MeshBuilder b, Vector3 foot, float yaw, Color white)
    {
        // Places the builder at the foot first, so the parts below can use coordinates relative to
        // it. The balls overlap, and the nose points along +Z, towards the road.
        Props.Place(b, foot, yaw);
        Ball(b, new Vector3(0, 0.55f, 0), 0.6f, white);
        Ball(b, new Vector3(0, 1.35f, 0), 0.42f, white);
        Ball(b, new Vector3(0, 1.95f, 0), 0.3f, white);
        b.AddBox(new Vector3(0, 1.95f, 0.32f), new Vector3(0.08f, 0.08f, 0.3f), Color.Hex("#e8772e"));
        b.AddBox(new Vector3(0, 2.28f, 0), new Vector3(0.42f, 0.1f, 0.42f), Color.Hex("#2b2b2b"));
        b.AddBox(new Vector3(0, 2.45f, 0), new Vector3(0.28f, 0.3f, 0.28f), Color.Hex("#2b2b2b"));
    }

    /// <summary>A faceted ball: two six-sided cones base to base.</summary>
    private static void Ball(MeshBuilder b, Vector3 c, float r, Color color)
    {
        const int segments = 6;
        var top = c + new Vector3(0, r, 0);
        var bottom = c - new Vector3(0, r, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = c + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * r;
            var p1 = c + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * r;
            b.AddTriangle(top, p1, p0, color);
            // The corners run the other way round than in the upper cone, so that the lower faces
            // also point outwards.
            b.AddTriangle(bottom, p0, p1, color.Scaled(0.9f));
        }
    }

    /// <summary>Trees in tiles (one mesh each, so the renderer can drop whole tiles outside the view), in leafy
    /// green for Green and snow-laden for Snow, at the same places.</summary>
    private void BuildForests(RoadIndex index)
    {
        const float tile = 128f;
        var perSide = (int)(TerrainLayout.Size / tile);
        var greenTrees = engine.CreateObject("Trees", GreenEnv.Transform);
        var snowTrees = engine.CreateObject("Trees", SnowEnv.Transform);
        var greenLeaf = new[] { "#3f7d2e", "#4f8f34", "#2f6b2a", "#5d9b3a" }.Select(Color.Hex).ToArray();
        var snowLeaf = Color.Hex("#2f5240");
        var snowCap = Color.Hex("#f2f6fa");
        for (var tz = 0; tz < perSide; tz++)
            for (var tx = 0; tx < perSide; tx++)
            {
                var green = new MeshBuilder();
                var snow = new MeshBuilder();
                var count = 0;
                // Steps of 13 m give 10 by 10 candidates per tile. The hash then shifts each one,
                // so that the grid does not show.
                for (var gz = 0; gz < tile; gz += 13)
                    for (var gx = 0; gx < tile; gx += 13)
                    {
                        var x = tx * tile + gx - TerrainLayout.Half + Noise.Hash(gx + tx * 200, gz + tz * 200, 51) * 10f;
                        var z = tz * tile + gz - TerrainLayout.Half + Noise.Hash(gx + tx * 200, gz + tz * 200, 52) * 10f;
                        var p = new Vector2(x, z);
                        var forest = Noise.Fractal(x / 180f, z / 180f, 61, 3);
                        var chance = Noise.Hash((int)x, (int)z, 53);
                        // The noise sets the density. At 0.62 the limit is 0.44, so a chance of
                        // 0.3 plants a tree; below 0.42 the limit is negative and only a chance of
                        // up to 0.035 plants one, which gives scattered trees in open country.
                        if (chance > (forest - 0.42f) * 2.2f && chance > 0.035f)
                            continue;
                        if (!Dry(p) || MathF.Abs(x) > TerrainLayout.Half - 8 || MathF.Abs(z) > TerrainLayout.Half - 8)
                            continue;
                        if (index.Nearest(p, 24f) is { } near && near.Distance < near.Road.HalfWidth + 8f)
                            continue;
                        var foot = new Vector3(x, 0, z);
                        // Both points are brought to height zero, because the stored centres lie
                        // at road height and would otherwise seem further away.
                        if (houses.Any(h => Vector3.Distance(h.Centre with { Y = 0 }, foot) < h.Radius + 5f))
                            continue;
                        // Sunk by 0.2 m so the downhill side of the trunk does not hover on a
                        // slope.
                        foot.Y = Height(foot) - 0.2f;
                        var height = 6f + Noise.Hash((int)x, (int)z, 54) * 6f;
                        var yaw = Noise.Hash((int)x, (int)z, 55) * 360f;
                        var pine = Noise.Hash((int)x, (int)z, 56) < 0.45f;
                        if (pine)
                            Props.Pine(green, foot, height * 1.2f, yaw, greenLeaf[2]);
                        else
                            Props.Broadleaf(green, foot, height, yaw, greenLeaf[(int)(chance * 1000) % greenLeaf.Length]);
                        // Every green tree, pine or broadleaf, has a snowy pine at the same foot,
                        // so one count tells whether either mesh of the tile is empty.
                        Props.Pine(snow, foot, height * 1.2f, yaw, snowLeaf, snowCap);
                        count++;
                    }
                if (count == 0)
                    continue;
                SceneryParts.Drawn(engine, $"Trees {tx},{tz}", greenTrees.Transform, green.Build($"Trees {tx},{tz}"), foliage, solid: false, drawDistance: 360f);
                SceneryParts.Drawn(engine, $"Snowy trees {tx},{tz}", snowTrees.Transform, snow.Build($"Snowy trees {tx},{tz}"), foliage, solid: false, drawDistance: 360f);
            }
        if (snowRoofsMesh is { } roofs)
            SceneryParts.Drawn(engine, "Roof Snow", SnowEnv.Transform, roofs, foliage, solid: false, castShadows: false);
    }
}
