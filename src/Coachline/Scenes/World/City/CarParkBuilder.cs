/*
 * Lays out one car park inside a block's pavement: the ground, two rows of bay lines, cars on some
 * of the bays, and a barrier. CityBlockBuilder passes bounds already drawn in by the pavement's
 * width. One loop fills the line and car meshes, drawn together at the end, while each car's solid
 * box joins the plan as it is placed.
 */
using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;
using static Coachline.Scenes.World.City.CityMeshes;

namespace Coachline.Scenes.World.City;

/// <summary>A car park: marked bays with parked cars, and a barrier at the way in from the street to the south.</summary>
internal static class CarParkBuilder
{
    public static void Build(SceneryPlan plan, int block, float x0, float x1, float z0, float z1, int i, int j)
    {
        var k = CityLayout.Kerb;
        var lot = new MeshBuilder();
        TopQuad(lot, x0, x1, z0, z1, k);
        var name = $"Car Park {i},{j}";
        plan.Drawn(name, block, PlanarUv(lot.Build(name), 4f), StreetBuilder.JunctionMaterial, solid: true, castShadows: false);
        var lines = new MeshBuilder();
        var cars = new MeshBuilder();
        var carColours = new[] { "#c0392b", "#2e86c1", "#f1c40f", "#ecf0f1", "#34495e", "#27ae60" }.Select(Color.Hex).ToArray();
        var n = 0;
        foreach (var rowZ in new[] { z0 + 14f, z1 - 14f })
            for (var x = x0 + 8f; x < x1 - 8f; x += 3f)
            {
                // Raised 4 cm so the paint does not coincide with the ground.
                lines.AddQuad(C + new Vector3(x - 0.06f, k + 0.04f, rowZ + 2.5f), C + new Vector3(x + 0.06f, k + 0.04f, rowZ + 2.5f),
                    C + new Vector3(x + 0.06f, k + 0.04f, rowZ - 2.5f), C + new Vector3(x - 0.06f, k + 0.04f, rowZ - 2.5f), Color.White);
                // Counted across both rows and before the skip, so car names stay unique but have
                // gaps.
                n++;
                // The last line only closes its row: from x0 −290 to x1 −210 there are 22 lines,
                // −282 to −219, and 21 bays.
                if (x + 3f >= x1 - 8f || Noise.Hash(n, i * 11 + j, 91) < 0.45f)
                    continue;
                var body = carColours[n % carColours.Length];
                var centre = C + new Vector3(x + 1.5f, k, rowZ);
                cars.AddBox(centre + new Vector3(0, 0.6f, 0), new Vector3(1.8f, 0.8f, 4.2f), body);
                cars.AddBox(centre + new Vector3(0, 1.25f, 0.2f), new Vector3(1.6f, 0.55f, 2.3f), Color.Hex("#3a4856"), body);
                // One box from the ground to 1.6 m encloses body and cabin, so the car mesh is
                // drawn as not solid.
                plan.SolidBox($"Parked Car {n}", block, centre + new Vector3(0, 0.8f, 0), 0f, new Vector3(1.8f, 1.6f, 4.2f));
            }
        plan.Drawn(name + " Lines", block, lines.Build(name + " Lines"), CityBlockBuilder.PlainMaterial, solid: false, castShadows: false);
        plan.Drawn(name + " Cars", block, cars.Build(name + " Cars"), CityBlockBuilder.PlainMaterial, solid: false);
        // The way in is from the street to the south, behind a barrier.
        plan.Barrier(block, C + new Vector3((x0 + x1) * 0.5f, k, z0 - CityLayout.Pavement * 0.5f), CityBlockBuilder.PlainMaterial);
    }
}
