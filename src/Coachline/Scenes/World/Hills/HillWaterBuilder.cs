/*
 * Lays the river as one strip of quads and each lake as a fan of triangles, all at height 0, which
 * is TerrainLayout.WaterLevel. Each surface is drawn before its water volumes, which are tied to
 * the object that drawing returns.
 */
using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>The river and the lakes of the hill country, each surface with the water volumes that tell a coach it drove in.</summary>
internal static class HillWaterBuilder
{
    public static void Build(SceneryPlan plan)
    {
        var group = plan.Group("Water", SceneryPlan.Root);
        var b = new MeshBuilder();
        const float step = 16f;
        // Wide enough to bury the strip's edges in the banks: TerrainLayout.Ground rises through
        // height 0 about 8.8 m from the centre line, and the strip reaches 20 m.
        var hw = TerrainLayout.RiverHalfWidth + 9f;
        for (var z = -TerrainLayout.Half; z < TerrainLayout.Half; z += step)
        {
            float x0 = TerrainLayout.RiverX(z), x1 = TerrainLayout.RiverX(z + step);
            b.AddQuad(new Vector3(x0 - hw, 0, z), new Vector3(x0 + hw, 0, z), new Vector3(x1 + hw, 0, z + step), new Vector3(x1 - hw, 0, z + step), Color.White);
        }
        var river = plan.Drawn("River", group, Flip(b.Build("River")), WorldMaterials.WaterMaterial, solid: false, castShadows: false);
        // Centres run from -620 to 620; boxes 42 m long every 40 m overlap where the river bends.
        for (var z = -TerrainLayout.Half + 20f; z < TerrainLayout.Half; z += 40f)
        {
            var heading = TerrainLayout.RiverX(z + 1) - TerrainLayout.RiverX(z - 1);
            // The heading spans 2 m of Z, so half of it is the slope: a heading of 2 gives 45
            // degrees.
            var yaw = MathF.Atan(heading / 2f) * 180f / MathF.PI;
            plan.WaterVolume(river, new Vector3(TerrainLayout.RiverX(z), -1.5f, z), yaw, new Vector3(TerrainLayout.RiverHalfWidth * 2f, 3f, 42f));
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
                // Centre, next, then current rim point already faces up, so lakes skip Flip.
                lb.AddTriangle(c, c + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * r, c + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * r, Color.White);
            }
            var lake = plan.Drawn($"Lake {l + 1}", group, lb.Build($"Lake {l + 1}"), WorldMaterials.WaterMaterial, solid: false, castShadows: false);
            plan.WaterVolume(lake, new Vector3(centre.X, -2f, centre.Y), 0f, new Vector3(radius * 1.5f, 4f, radius * 1.5f));
        }
    }

    /// <summary>Turns quads listed clockwise seen from above to face up.</summary>
    private static Mesh Flip(Mesh mesh)
    {
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
            (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        // Straight up for every vertex, which suits only a level mesh.
        var normals = Enumerable.Repeat(Vector3.UnitY, mesh.Vertices.Length).ToArray();
        return new Mesh(mesh.Name, mesh.Vertices, t, normals, mesh.Uvs, mesh.Colors);
    }
}
