/*
 * Places street lamps and avenue trees by walking the street grid and merging the geometry into
 * one mesh per tile, held in a dictionary keyed by tile indices. Both builders work in two phases:
 * the loops first fill the MeshBuilders, then a closing loop builds each mesh and hands it to the
 * SceneryPlan. Positions and tile keys are worked out in layout coordinates, and C is added only
 * as a prop is placed.
 */
using System.Numerics;
using Coachline.Platform.Rendering;
using static Coachline.Scenes.World.CityMeshes;

namespace Coachline.Scenes.World;

/// <summary>What stands along the city's streets: lamps that light at night, and avenues of trees.</summary>
internal static class StreetFurnitureBuilder
{
    public const string LampHeadMaterial = "CityLampHeads";

    /// <summary>Lamps every 32 m along every street, in one mesh per block-sized tile so unseen tiles are skipped.</summary>
    public static void Lamps(SceneryPlan plan, int lamps)
    {
        var tiles = new Dictionary<(int, int), (MeshBuilder Poles, MeshBuilder Heads)>();
        var hw = CityLayout.RoadHalfWidth;
        var n = 0;
        for (var k = 0; k < CityLayout.Streets; k++)
            for (var s = 0; s < CityLayout.Streets - 1; s++)
                for (var d = 18f; d < CityLayout.Pitch - 12f; d += 32f)
                {
                    var along = CityLayout.Street(s) + d;
                    var line = CityLayout.Street(k);
                    // The counter moves once per stop, not per lamp, so the east–west and
                    // north–south lamps of one stop share a side and the next stop takes the
                    // other.
                    var side = n++ % 2 == 0 ? 1f : -1f;
                    foreach (var northSouth in new[] { false, true })
                    {
                        // The canal is a band in Z, which north–south streets cross, so their
                        // lamps are dropped over the water and 2 m beyond.
                        if (northSouth && MathF.Abs(along - CityLayout.CanalZ) < CityLayout.CanalHalfWidth + 2f)
                            continue;
                        var offset = side * (hw + 1f);
                        var local = northSouth ? new Vector3(line + offset, CityLayout.Kerb, along) : new Vector3(along, CityLayout.Kerb, line + offset);
                        // Floor, not a plain cast, keeps tiles equal in size below zero: a
                        // quotient of -0.3 gives tile -1, where a cast would merge it into tile 0.
                        var key = ((int)MathF.Floor(local.X / CityLayout.Pitch), (int)MathF.Floor(local.Z / CityLayout.Pitch));
                        // The tuple comes back as a copy, but its two builders are references, so
                        // geometry added below still reaches the stored tile.
                        if (!tiles.TryGetValue(key, out var tile))
                            tiles[key] = tile = (new MeshBuilder(), new MeshBuilder());
                        // With side 1 on a north–south street the road lies towards −X, and the
                        // yaw comes to 90°.
                        var towards = northSouth ? new Vector3(-side, 0, 0) : new Vector3(0, 0, -side);
                        // The lamp's arm reaches along its local −Z, over the road.
                        var yaw = MathF.Atan2(-towards.X, -towards.Z) * 180f / MathF.PI;
                        var at = Props.Lamp(tile.Poles, tile.Heads, C + local, yaw);
                        plan.LampLight(lamps, at);
                    }
                }
        foreach (var ((x, z), tile) in tiles)
        {
            plan.Drawn($"Lamp Posts {x},{z}", lamps, tile.Poles.Build($"Lamp Posts {x},{z}"), CityBlockBuilder.PlainMaterial, solid: false);
            plan.Drawn($"Lamp Heads {x},{z}", lamps, tile.Heads.Build($"Lamp Heads {x},{z}"), LampHeadMaterial, solid: false, castShadows: false);
        }
    }

    /// <summary>Rows of trees along the pavements of every second north–south street, one mesh per block-sized tile.</summary>
    public static void AvenueTrees(SceneryPlan plan)
    {
        var tiles = new Dictionary<(int, int), MeshBuilder>();
        var leaves = new[] { "#3f7d2e", "#4f8f34", "#5d9b3a" }.Select(Color.Hex).ToArray();
        var offset = CityLayout.RoadHalfWidth + 2.6f;
        var n = 0;
        for (var k = 0; k < CityLayout.Streets; k += 2)
            for (var s = 0; s < CityLayout.Streets - 1; s++)
                for (var d = 26f; d < CityLayout.Pitch - 20f; d += 16f)
                {
                    var along = CityLayout.Street(s) + d;
                    // Skips both sides at once and before the counter moves, so stops over the
                    // canal use up no tree numbers.
                    if (MathF.Abs(along - CityLayout.CanalZ) < CityLayout.CanalHalfWidth + 6f)
                        continue;
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var local = new Vector3(CityLayout.Street(k) + side * offset, CityLayout.Kerb, along);
                        var key = ((int)MathF.Floor(local.X / CityLayout.Pitch), (int)MathF.Floor(local.Z / CityLayout.Pitch));
                        if (!tiles.TryGetValue(key, out var b))
                            tiles[key] = b = new MeshBuilder();
                        // Counts single trees. It varies the height hash, turns each tree 53°
                        // further than the last and cycles the three leaf colours.
                        n++;
                        Props.Broadleaf(b, C + local, 6f + Noise.Hash(n, k, 97) * 1.2f, n * 53f, leaves[n % leaves.Length]);
                    }
                }
        var group = plan.Group("AvenueTrees", SceneryPlan.Root);
        foreach (var ((x, z), b) in tiles)
            plan.Drawn($"Avenue Trees {x},{z}", group, b.Build($"Avenue Trees {x},{z}"), CityBlockBuilder.PlainMaterial, solid: false, drawDistance: 300f);
    }
}
