/*
 * Plants the hill country by walking a jittered 13 m grid, tile by tile, and dropping each
 * candidate that fails a test of density, water, map edge, roads or houses. A surviving spot goes
 * into a green mesh, a snowy mesh and one list of camera obstacles, which keeps the modes in step.
 * Choices come from hashes of position, with no running random state, so dropping one tree leaves
 * the others as they were.
 */
using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>
/// Trees in tiles (one mesh each, so the renderer can drop whole tiles outside the view), in leafy green for Green
/// and snow-laden for Snow, at the same places: clear of water, roads and houses.
/// </summary>
internal static class ForestBuilder
{
    /// <summary>
    /// Shared by the trees, the roof snow and the garden meshes, so a change here reaches them all.
    /// </summary>
    public const string FoliageMaterial = "Foliage";

    /// <summary>How wide around its trunk a tree keeps a following camera out, metres: most of its crown.</summary>
    private const float TreeRadius = 1.5f;

    public static void Build(SceneryPlan plan, int greenEnv, int snowEnv, HillGround ground, Villages villages)
    {
        const float tile = 128f;
        var perSide = (int)(TerrainLayout.Size / tile);
        var greenTrees = plan.Group("Trees", greenEnv);
        var snowTrees = plan.Group("Trees", snowEnv);
        var greenLeaf = new[] { "#3f7d2e", "#4f8f34", "#2f6b2a", "#5d9b3a" }.Select(Color.Hex).ToArray();
        var snowLeaf = Color.Hex("#2f5240");
        var snowCap = Color.Hex("#f2f6fa");
        var houses = villages.Houses;
        var trunks = new List<CameraObstacles.Obstacle>();
        for (var tz = 0; tz < perSide; tz++)
            for (var tx = 0; tx < perSide; tx++)
            {
                var green = new MeshBuilder();
                var snow = new MeshBuilder();
                var count = 0;
                for (var gz = 0; gz < tile; gz += 13)
                    for (var gx = 0; gx < tile; gx += 13)
                    {
                        // Tiles are keyed 200 apart while gx and gz stop at 117, so no two
                        // candidates share a hash key.
                        var x = tx * tile + gx - TerrainLayout.Half + Noise.Hash(gx + tx * 200, gz + tz * 200, 51) * 10f;
                        var z = tz * tile + gz - TerrainLayout.Half + Noise.Hash(gx + tx * 200, gz + tz * 200, 52) * 10f;
                        var p = new Vector2(x, z);
                        var forest = Noise.Fractal(x / 180f, z / 180f, 61, 3);
                        var chance = Noise.Hash((int)x, (int)z, 53);
                        // A spot survives if its chance is within either limit: a forest value of
                        // 0.62 admits chances up to 0.44, while at 0.42 or below only those up to
                        // 0.035 pass, which leaves lone trees in open country.
                        if (chance > (forest - 0.42f) * 2.2f && chance > 0.035f)
                            continue;
                        if (!HillGround.Dry(p) || MathF.Abs(x) > TerrainLayout.Half - 8 || MathF.Abs(z) > TerrainLayout.Half - 8)
                            continue;
                        if (ground.Roads.Nearest(p, 24f) is { } near && near.Distance < near.Road.HalfWidth + 8f)
                            continue;
                        var foot = new Vector3(x, 0, z);
                        if (houses.Any(h => Vector3.Distance(h.Centre with { Y = 0 }, foot) < h.Radius + 5f))
                            continue;
                        foot.Y = ground.Height(foot) - 0.2f;
                        var height = 6f + Noise.Hash((int)x, (int)z, 54) * 6f;
                        var yaw = Noise.Hash((int)x, (int)z, 55) * 360f;
                        var pine = Noise.Hash((int)x, (int)z, 56) < 0.45f;
                        // Only the green mode varies the species; the snowy mesh gets a pine at
                        // every spot. For a chance of 0.25 the broadleaf colour is 250 % 4 = 2,
                        // the third green.
                        if (pine)
                            Props.Pine(green, foot, height * 1.2f, yaw, greenLeaf[2]);
                        else
                            Props.Broadleaf(green, foot, height, yaw, greenLeaf[(int)(chance * 1000) % greenLeaf.Length]);
                        Props.Pine(snow, foot, height * 1.2f, yaw, snowLeaf, snowCap);
                        trunks.Add(new CameraObstacles.Obstacle(foot, TreeRadius, height * 1.2f));
                        count++;
                    }
                if (count == 0)
                    continue;
                plan.Drawn($"Trees {tx},{tz}", greenTrees, green.Build($"Trees {tx},{tz}"), FoliageMaterial, solid: false, drawDistance: 360f);
                plan.Drawn($"Snowy trees {tx},{tz}", snowTrees, snow.Build($"Snowy trees {tx},{tz}"), FoliageMaterial, solid: false, drawDistance: 360f);
            }
        plan.Drawn("Roof Snow", snowEnv, villages.SnowRoofs, FoliageMaterial, solid: false, castShadows: false);
        // One list serves both modes, since each spot has a tree in either; its heights carry the
        // pine's factor of 1.2 for broadleaves too.
        plan.CameraObstacles("Tree Obstacles", greenTrees, trunks);
        plan.CameraObstacles("Tree Obstacles", snowTrees, trunks);
    }
}
