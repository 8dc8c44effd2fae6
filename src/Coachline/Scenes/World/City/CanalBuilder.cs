/*
 * Adds the canal to the scenery plan under one group: a stone trough, a water surface with its
 * volume, and one bridge mesh for each north–south street. CityPlan calls Build once while the
 * shared city is made. The bank positions come from CanalZ and CanalHalfWidth in CityLayout, which
 * also tell CityBlockBuilder where to split the blocks, so trough and pavements meet at the same
 * edges.
 */
using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;
using static Coachline.Scenes.World.City.CityMeshes;

namespace Coachline.Scenes.World.City;

/// <summary>The canal across the city: its walls and bed, the water with its volume, and a bridge for every north–south street.</summary>
internal static class CanalBuilder
{
    public static void Build(SceneryPlan plan)
    {
        var canal = plan.Group("Canal", SceneryPlan.Root);
        float x0 = -CityLayout.Edge, x1 = CityLayout.Edge;
        // The banks lie at Z 38 and 62 from the city's centre: 50 less and plus 12.
        float z0 = CityLayout.CanalZ - CityLayout.CanalHalfWidth, z1 = CityLayout.CanalZ + CityLayout.CanalHalfWidth;
        var walls = new MeshBuilder();
        var stone = Color.Hex("#8e877b");
        float top = CityLayout.Kerb, bed = CityLayout.CanalBed;
        // Walls face into the canal; the bed closes it.
        walls.AddQuad(C + new Vector3(x0, bed, z0), C + new Vector3(x1, bed, z0), C + new Vector3(x1, top, z0), C + new Vector3(x0, top, z0), stone);
        walls.AddQuad(C + new Vector3(x1, bed, z1), C + new Vector3(x0, bed, z1), C + new Vector3(x0, top, z1), C + new Vector3(x1, top, z1), stone);
        walls.AddQuad(C + new Vector3(x0, bed, z0), C + new Vector3(x0, bed, z1), C + new Vector3(x1, bed, z1), C + new Vector3(x1, bed, z0), stone.Scaled(0.6f));
        // The end walls at X −470 and 470 close the trough at the city's edge.
        walls.AddQuad(C + new Vector3(x0, bed, z1), C + new Vector3(x0, bed, z0), C + new Vector3(x0, top, z0), C + new Vector3(x0, top, z1), stone);
        walls.AddQuad(C + new Vector3(x1, bed, z0), C + new Vector3(x1, bed, z1), C + new Vector3(x1, top, z1), C + new Vector3(x1, top, z0), stone);
        plan.Drawn("Canal Walls", canal, walls.Build("Canal Walls"), CityBlockBuilder.PlainMaterial, solid: true, castShadows: false);
        var surface = new MeshBuilder();
        surface.AddQuad(C + new Vector3(x0, CityLayout.CanalWater, z1), C + new Vector3(x1, CityLayout.CanalWater, z1),
            C + new Vector3(x1, CityLayout.CanalWater, z0), C + new Vector3(x0, CityLayout.CanalWater, z0), Color.White);
        var water = plan.Drawn("Canal Water", canal, surface.Build("Canal Water"), WorldMaterials.WaterMaterial, solid: false, castShadows: false);
        // The volume is centred midway between bed and surface, at −3.35, and is 2.8 high, so it
        // spans −4.75 to −1.95: a quarter metre past both.
        plan.WaterVolume(water, C + new Vector3(0, (CityLayout.CanalWater + bed) * 0.5f, CityLayout.CanalZ), 0f,
            new Vector3(x1 - x0, CityLayout.CanalWater - bed + 0.5f, z1 - z0));
        // A bridge for every north–south street: parapets and an arch beam under the deck.
        for (var k = 0; k < CityLayout.Streets; k++)
        {
            var b = new MeshBuilder();
            var x = CityLayout.Street(k);
            var hw = CityLayout.RoadHalfWidth;
            var rail = Color.Hex("#d6d0c2");
            foreach (var s in new[] { -1f, 1f })
            {
                // Each parapet's inner face is flush with the road's edge, 6 m from the street's
                // line, and its ends reach 4 m past the banks.
                b.AddBox(C + new Vector3(x + s * (hw + 0.3f), 0.55f, CityLayout.CanalZ), new Vector3(0.6f, 1.1f, z1 - z0 + 8f), rail, rail.Scaled(1.05f));
                b.AddBox(C + new Vector3(x + s * (hw + 0.3f), -0.8f, CityLayout.CanalZ), new Vector3(0.7f, 1.6f, z1 - z0), stone);
            }
            // The corner order turns this face downward; it joins the feet of both beams at −1.6,
            // which is 0.6 above the water.
            b.AddQuad(C + new Vector3(x - hw, -1.6f, z0), C + new Vector3(x + hw, -1.6f, z0), C + new Vector3(x + hw, -1.6f, z1),
                C + new Vector3(x - hw, -1.6f, z1), stone.Scaled(0.7f));
            plan.Drawn($"Canal Bridge {k}", canal, b.Build($"Canal Bridge {k}"), CityBlockBuilder.PlainMaterial, solid: true);
        }
    }
}
