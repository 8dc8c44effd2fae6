/*
 * Records one park in the scenery plan: it fills a MeshBuilder per material or purpose, then
 * passes each finished mesh to plan.Drawn under the given block. Sizes are measured outward from
 * the middle of the rectangle x0–x1, z0–z1, in metres relative to the city's centre, and C is
 * added as boxes and quads are placed. The pond's water mesh has to be drawn before its volume,
 * because the volume is attached to the object that call returns.
 */
using System.Numerics;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;
using static Coachline.Scenes.World.City.CityMeshes;

namespace Coachline.Scenes.World.City;

/// <summary>A city park: lawns around a paved square with a pond in the middle, and trees.</summary>
internal static class ParkBuilder
{
    public const string GrassMaterial = "CityGrass";

    public static void Build(SceneryPlan plan, int block, float x0, float x1, float z0, float z1, int i, int j)
    {
        var k = CityLayout.Kerb;
        var lawn = new MeshBuilder();
        var cx = (x0 + x1) * 0.5f;
        var cz = (z0 + z1) * 0.5f;
        const float pond = 12f;
        // Half the side of the paved square, 14.5 m, which leaves 2.5 m of paving around the pond.
        // The rectangle has to be more than 29 m wide and deep, or the lawn strips beside the
        // square would have negative size.
        const float a = pond + 2.5f;
        // Lawns around a paved square with a pond in the middle; no two surfaces overlap.
        TopQuad(lawn, x0, x1, z0, cz - a, k);
        TopQuad(lawn, x0, x1, cz + a, z1, k);
        TopQuad(lawn, x0, cx - a, cz - a, cz + a, k);
        TopQuad(lawn, cx + a, x1, cz - a, cz + a, k);
        var name = $"Park {i},{j}";
        plan.Drawn(name, block, PlanarUv(lawn.Build(name), 6f), GrassMaterial, solid: true, castShadows: false, surface: GroundSurface.Grass);
        var paths = new MeshBuilder();
        TopQuad(paths, cx - a, cx + a, cz - a, cz - pond, k);
        TopQuad(paths, cx - a, cx + a, cz + pond, cz + a, k);
        TopQuad(paths, cx - a, cx - pond, cz - pond, cz + pond, k);
        TopQuad(paths, cx + pond, cx + a, cz - pond, cz + pond, k);
        plan.Drawn(name + " Square", block, PlanarUv(paths.Build(name + " Square"), 2f), CityBlockBuilder.PavingMaterial, solid: true, castShadows: false);
        var rim = new MeshBuilder();
        var stone = Color.Hex("#a39c8e");
        // The two long stones are 24.8 m, so their ends come flush with the outer faces of the 0.8
        // m wide side stones and close the corners.
        rim.AddBox(C + new Vector3(cx, k + 0.2f, cz - pond), new Vector3(pond * 2f + 0.8f, 0.4f, 0.8f), stone);
        rim.AddBox(C + new Vector3(cx, k + 0.2f, cz + pond), new Vector3(pond * 2f + 0.8f, 0.4f, 0.8f), stone);
        rim.AddBox(C + new Vector3(cx - pond, k + 0.2f, cz), new Vector3(0.8f, 0.4f, pond * 2f), stone);
        rim.AddBox(C + new Vector3(cx + pond, k + 0.2f, cz), new Vector3(0.8f, 0.4f, pond * 2f), stone);
        plan.Drawn(name + " Pond Rim", block, rim.Build(name + " Pond Rim"), CityBlockBuilder.PlainMaterial, solid: true);
        var basin = new MeshBuilder();
        const float deep = -0.6f;
        TopQuad(basin, cx - pond, cx + pond, cz - pond, cz + pond, deep);
        var side = Color.Hex("#6f6a60");
        // The four sides rise from the bed to kerb height, with corners ordered so that they face
        // the water.
        basin.AddQuad(C + new Vector3(cx - pond, deep, cz - pond), C + new Vector3(cx + pond, deep, cz - pond), C + new Vector3(cx + pond, k, cz - pond),
            C + new Vector3(cx - pond, k, cz - pond), side);
        basin.AddQuad(C + new Vector3(cx + pond, deep, cz + pond), C + new Vector3(cx - pond, deep, cz + pond), C + new Vector3(cx - pond, k, cz + pond),
            C + new Vector3(cx + pond, k, cz + pond), side);
        basin.AddQuad(C + new Vector3(cx - pond, deep, cz + pond), C + new Vector3(cx - pond, deep, cz - pond), C + new Vector3(cx - pond, k, cz - pond),
            C + new Vector3(cx - pond, k, cz + pond), side);
        basin.AddQuad(C + new Vector3(cx + pond, deep, cz - pond), C + new Vector3(cx + pond, deep, cz + pond), C + new Vector3(cx + pond, k, cz + pond),
            C + new Vector3(cx + pond, k, cz - pond), side);
        plan.Drawn(name + " Pond Bed", block, basin.Build(name + " Pond Bed"), CityBlockBuilder.PlainMaterial, solid: true, castShadows: false);
        var surface = new MeshBuilder();
        TopQuad(surface, cx - pond, cx + pond, cz - pond, cz + pond, k - 0.05f);
        var pondObj = plan.Drawn(name + " Pond", block, surface.Build(name + " Pond"), WorldMaterials.WaterMaterial, solid: false, castShadows: false);
        // Centred at −0.3 and 0.8 m tall, the volume spans −0.7 to 0.1 and so includes the bed at
        // −0.6.
        plan.WaterVolume(pondObj, C + new Vector3(cx, -0.3f, cz), 0f, new Vector3(pond * 2f, 0.8f, pond * 2f));
        var trees = new MeshBuilder();
        var leaves = new[] { "#3f7d2e", "#4f8f34", "#5d9b3a" }.Select(Color.Hex).ToArray();
        var n = 0;
        for (var x = x0 + 6f; x < x1 - 4f; x += 11f)
            for (var z = z0 + 6f; z < z1 - 4f; z += 11f)
            {
                // Counts skipped spots too, so a tree's hashes, turn and leaf colour depend on its
                // place in the grid and not on which others were left out.
                n++;
                // Keeps trunks out of the square with 3 m to spare, that is 17.5 m from the
                // middle, and thins the rest by hash.
                if ((MathF.Abs(x - cx) < a + 3f && MathF.Abs(z - cz) < a + 3f) || Noise.Hash(n, i * 9 + j, 81) < 0.35f)
                    continue;
                var foot = C + new Vector3(x + Noise.Hash(n, j, 82) * 3f, k, z + Noise.Hash(n, i, 83) * 3f);
                Props.Broadleaf(trees, foot, 6f + Noise.Hash(n, j, 84) * 4f, n * 37f, leaves[n % leaves.Length]);
            }
        plan.Drawn(name + " Trees", block, trees.Build(name + " Trees"), CityBlockBuilder.PlainMaterial, solid: false);
    }
}
