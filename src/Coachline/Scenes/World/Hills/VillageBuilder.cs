/*
 * Walks outwards along each road that touches a village, tries a house on both sides at fixed
 * steps, and keeps those that pass the tests for water, chance, spacing and roads. Build merges a
 * village's walls, windows, lamp poles and lamp heads into four meshes, while collision boxes and
 * lights enter the plan one by one. The list of kept houses spans the villages, so later houses
 * give way to earlier ones. Roof snow is gathered over the whole country and returned undrawn in
 * Villages.
 */
using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>
/// The villages of the hill country: houses facing the roads that leave each village, with windows that light at
/// night and street lamps; what it leaves for the other builders is where the houses stand.
/// </summary>
internal static class VillageBuilder
{
    public const string WallMaterial = "VillageWalls";
    public const string WindowMaterial = "VillageWindows";
    public const string LampHeadMaterial = "VillageLampHeads";

    private static readonly Color[] WallColours = new[] { "#efe6d2", "#f4f0e6", "#e9d8a6", "#e8b9a0", "#c9d8e0", "#f0d9c0" }.Select(Color.Hex).ToArray();
    private static readonly Color[] RoofColours = new[] { "#a4472f", "#6b4f45", "#c2603c", "#55606b", "#8c3b2e" }.Select(Color.Hex).ToArray();

    public static Villages Build(SceneryPlan plan, IReadOnlyList<RoadPath> roads, HillGround ground)
    {
        // Centres keep the road's height, not the floor's, so the spacing test also counts
        // differences in height.
        var houses = new List<(Vector3 Centre, float Radius)>();
        var plots = new List<HousePlot>();
        var group = plan.Group("Villages", SceneryPlan.Root);
        var snowRoofs = new MeshBuilder();
        foreach (var (name, node) in TerrainLayout.Villages)
        {
            var village = plan.Group(name, group);
            var wallsB = new MeshBuilder();
            var windowsB = new MeshBuilder();
            var poles = new MeshBuilder();
            var heads = new MeshBuilder();
            // Counts plots tried, not houses kept, over the roads of one village; house names can
            // therefore skip numbers.
            var n = 0;
            foreach (var road in roads.Where(r => r.From == node || r.To == node))
            {
                for (var along = 28f; along <= 150f; along += 19f)
                {
                    // Measured from the village end, whichever way the road was drawn: on a 400 m
                    // road that ends here, 28 m out is 372 m along, sample 93. On a road shorter
                    // than the step, the clamp stays on the far end.
                    var d = road.From == node ? along : road.Length - along;
                    var i = Math.Clamp((int)(d / RoadPath.Spacing), 0, road.Points.Length - 1);
                    if (road.OnBridge[i])
                        continue;
                    var centre = road.Points[i];
                    var t = road.Tangent(i);
                    var outward = new Vector3(t.Y, 0, -t.X);
                    foreach (var s in new[] { 1f, -1f })
                    {
                        var jitter = Noise.Hash(n, node, 3);
                        var size = new Vector3(7f + jitter * 3f, 3.2f + Noise.Hash(n, node, 4) * 2.2f, 6f + Noise.Hash(n, node, 6) * 2f);
                        var spot = centre + outward * s * (road.HalfWidth + 9f + size.Z * 0.5f);
                        var flat = new Vector2(spot.X, spot.Z);
                        // Advanced before the tests, so a rejected plot still gives the next one
                        // fresh hashes.
                        n++;
                        if (!HillGround.Dry(flat) || Noise.Hash(n, node, 8) < 0.18f || houses.Any(h => Vector3.Distance(h.Centre, spot) < h.Radius + 7f))
                            continue;
                        // The house's own road passes on a straight, with 9 m plus half the depth
                        // against 6.5 m plus 0.6 of it; a bend or another road too close rejects
                        // the plot.
                        if (ground.Roads.Nearest(flat, 30f) is { } near && near.Distance < near.Road.HalfWidth + 6.5f + size.Z * 0.6f)
                            continue;
                        // Face the road: local +Z towards it.
                        var toRoad = -outward * s;
                        var yaw = MathF.Atan2(toRoad.X, toRoad.Z) * 180f / MathF.PI;
                        var floor = spot with { Y = MaxHeight(ground, spot, size) + 0.05f };
                        Props.House(wallsB, windowsB, snowRoofs, floor, yaw, size, WallColours[n % WallColours.Length], RoofColours[(n / 2) % RoofColours.Length]);
                        houses.Add((spot, MathF.Max(size.X, size.Z) * 0.6f));
                        plots.Add(new HousePlot(name, floor, yaw, size));
                        // Taller than the walls by 0.4 of the depth but centred on them, so it
                        // reaches 0.2 of the depth below the floor and as far above the wall tops.
                        plan.SolidBox($"House {n}", village, floor + new Vector3(0, size.Y * 0.5f, 0), yaw,
                            new Vector3(size.X, size.Y + size.Z * 0.4f, size.Z));
                    }
                    // True at 47, 85 and 123 m, even where both houses were rejected.
                    if ((int)(along / 19f) % 2 == 0)
                    {
                        var foot = centre + outward * (road.HalfWidth + 1.6f);
                        foot.Y = ground.Height(foot);
                        // Local +Z points away from the road because the lamp's arm reaches along
                        // -Z.
                        var yawLamp = MathF.Atan2(outward.X, outward.Z) * 180f / MathF.PI;
                        var at = Props.Lamp(poles, heads, foot, yawLamp);
                        plan.LampLight(village, at);
                    }
                }
            }
            // Not solid, since the boxes above do the colliding.
            plan.Drawn($"{name} Houses", village, wallsB.Build($"{name} Houses"), WallMaterial, solid: false);
            plan.Drawn($"{name} Windows", village, windowsB.Build($"{name} Windows"), WindowMaterial, solid: false, castShadows: false);
            plan.Drawn($"{name} Lamps", village, poles.Build($"{name} Lamps"), WallMaterial, solid: false, drawDistance: 300f);
            plan.Drawn($"{name} LampHeads", village, heads.Build($"{name} LampHeads"), LampHeadMaterial, solid: false, castShadows: false);
        }
        return new Villages(houses, plots, snowRoofs.Build("Roof Snow"));
    }

    /// <summary>
    /// Highest of nine ground samples over an unrotated square as wide as the longer side, so the
    /// yaw is not needed. Standing the floor on the highest one keeps sampled ground from rising
    /// through it; the plinth covers the drop elsewhere.
    /// </summary>
    private static float MaxHeight(HillGround ground, Vector3 spot, Vector3 size)
    {
        var r = MathF.Max(size.X, size.Z) * 0.5f;
        var h = float.MinValue;
        for (var dx = -1; dx <= 1; dx++)
            for (var dz = -1; dz <= 1; dz++)
                h = MathF.Max(h, ground.Height(spot + new Vector3(dx * r, 0, dz * r)));
        return h;
    }
}

/// <summary>Where one house stands: its village, the middle of its floor, which way it faces and its size.</summary>
internal readonly record struct HousePlot(string Village, Vector3 Floor, float Yaw, Vector3 Size);

/// <summary>What the villages leave for the forests and gardens: the ground the houses take, their plots, and the snow for Snow's roofs.</summary>
internal sealed record Villages(IReadOnlyList<(Vector3 Centre, float Radius)> Houses, IReadOnlyList<HousePlot> Plots, Mesh SnowRoofs);
