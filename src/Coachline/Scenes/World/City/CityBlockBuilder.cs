using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;
using static Coachline.Scenes.World.City.CityMeshes;

namespace Coachline.Scenes.World.City;

/// <summary>
/// The city's blocks: a raised pavement around each, and inside it buildings of varied height and colour, a park
/// or a car park (<see cref="CityBlockKind"/>). A block the canal cuts through is two.
/// </summary>
internal static class CityBlockBuilder
{
    public const string PavingMaterial = "CityPaving";
    public const string FacadeMaterial = "CityFacade";
    public const string PlainMaterial = "CityPlain";

    private static readonly Color[] FacadeColours =
        new[] { "#e8dcc8", "#c98f6b", "#9fb4c7", "#d9c27e", "#b7b1a8", "#8fa68c", "#e3b4a0", "#a6a0c2", "#f2efe7", "#c4703f" }
            .Select(Color.Hex).ToArray();

    /// <summary>Every block of the grid and the strips of the outskirts around it, under <paramref name="blocks"/>.</summary>
    public static void Build(SceneryPlan plan, int blocks)
    {
        for (var i = -1; i <= CityLayout.Streets - 1; i++)
            for (var j = -1; j <= CityLayout.Streets - 1; j++)
                Block(plan, blocks, i, j);
    }

    /// <summary>The block south-west corner at street (i, j); i or j of −1 or 8 is a strip of the outskirts.</summary>
    private static void Block(SceneryPlan plan, int blocks, int i, int j)
    {
        var hw = CityLayout.RoadHalfWidth;
        var last = CityLayout.Streets - 1;
        float x0 = i < 0 ? -CityLayout.Edge : CityLayout.Street(i) + hw;
        float x1 = i >= last ? CityLayout.Edge : CityLayout.Street(i + 1) - hw;
        float z0 = j < 0 ? -CityLayout.Edge : CityLayout.Street(j) + hw;
        float z1 = j >= last ? CityLayout.Edge : CityLayout.Street(j + 1) - hw;
        var name = $"Block {i},{j}";
        var block = plan.Group(name, blocks);
        if (j >= 0 && j < last && CityLayout.CrossesCanal(j))
        {
            Slab(plan, block, name, "South", x0, x1, z0, CityLayout.CanalZ - CityLayout.CanalHalfWidth, i, j);
            Slab(plan, block, name, "North", x0, x1, CityLayout.CanalZ + CityLayout.CanalHalfWidth, z1, i, j);
            return;
        }
        Slab(plan, block, name, "", x0, x1, z0, z1, i, j);
    }

    private static void Slab(SceneryPlan plan, int block, string blockName, string part, float x0, float x1, float z0, float z1, int i, int j)
    {
        var kind = CityLayout.KindOf(i, j);
        var k = CityLayout.Kerb;
        var edge = new MeshBuilder();
        var p = CityLayout.Pavement;
        // Pavement ring (or the whole top when the block is built over), and the kerb faces around it.
        if (kind == CityBlockKind.Buildings)
            TopQuad(edge, x0, x1, z0, z1, k);
        else
        {
            TopQuad(edge, x0, x1, z0, z0 + p, k);
            TopQuad(edge, x0, x1, z1 - p, z1, k);
            TopQuad(edge, x0, x0 + p, z0 + p, z1 - p, k);
            TopQuad(edge, x1 - p, x1, z0 + p, z1 - p, k);
        }
        KerbFaces(edge, x0, x1, z0, z1, k);
        var name = $"Pavement {i},{j} {part}".TrimEnd();
        plan.Drawn(name, block, PlanarUv(edge.Build(name), 2f), PavingMaterial, solid: true, castShadows: false);
        float ix0 = x0 + p, ix1 = x1 - p, iz0 = z0 + p, iz1 = z1 - p;
        switch (kind)
        {
            case CityBlockKind.Park:
                ParkBuilder.Build(plan, block, ix0, ix1, iz0, iz1, i, j);
                break;
            case CityBlockKind.CarPark:
                CarParkBuilder.Build(plan, block, ix0, ix1, iz0, iz1, i, j);
                break;
            default:
                Buildings(plan, block, blockName, ix0, ix1, iz0, iz1, i, j, part);
                break;
        }
    }

    private static void Buildings(SceneryPlan plan, int block, string blockName, float x0, float x1, float z0, float z1, int i, int j, string part)
    {
        var walls = new MeshBuilder();
        var roofs = new MeshBuilder();
        var seed = (i + 2) * 31 + (j + 2) * 7 + part.Length;
        var columns = Split(x0, x1, seed, 3);
        var rows = z1 - z0 < 45f ? [z0, z1] : Split(z0, z1, seed + 1, 3);
        var n = 0;
        for (var c = 0; c < columns.Length - 1; c++)
            for (var r = 0; r < rows.Length - 1; r++)
            {
                n++;
                // The middle of a three-by-three block is a courtyard.
                if (columns.Length == 4 && rows.Length == 4 && c == 1 && r == 1)
                    continue;
                float bx0 = columns[c] + 0.8f, bx1 = columns[c + 1] - 0.8f, bz0 = rows[r] + 0.8f, bz1 = rows[r + 1] - 0.8f;
                var centre = new Vector3((bx0 + bx1) * 0.5f, 0, (bz0 + bz1) * 0.5f);
                var fromMiddle = MathF.Sqrt(centre.X * centre.X + centre.Z * centre.Z);
                var tall = MathF.Max(0f, 1f - fromMiddle / 520f);
                var storeys = 3 + (int)(Noise.Hash(seed, n, 71) * 4f + tall * tall * 11f * Noise.Hash(seed, n, 72));
                var height = storeys * 3.5f;
                var colour = FacadeColours[(int)(Noise.Hash(seed, n, 73) * FacadeColours.Length) % FacadeColours.Length];
                Tower(walls, roofs, bx0, bx1, bz0, bz1, height, colour, Noise.Hash(seed, n, 74));
                plan.SolidBox($"Building {n}", block, C + centre + new Vector3(0, height * 0.5f, 0), 0f,
                    new Vector3(bx1 - bx0, height, bz1 - bz0));
            }
        var name = blockName + " " + part;
        plan.Drawn(name + " Walls", block, walls.Build(name + " Walls"), FacadeMaterial, solid: false);
        plan.Drawn(name + " Roofs", block, roofs.Build(name + " Roofs"), PlainMaterial, solid: false);
    }

    private static float[] Split(float from, float to, int seed, int parts)
    {
        var cuts = new float[parts + 1];
        cuts[0] = from;
        cuts[parts] = to;
        for (var k = 1; k < parts; k++)
            cuts[k] = from + (to - from) * (k + (Noise.Hash(seed, k, 79) - 0.5f) * 0.35f) / parts;
        return cuts;
    }

    /// <summary>A building with window bands on every side, a flat roof with a low parapet and a plant room.</summary>
    private static void Tower(MeshBuilder walls, MeshBuilder roofs, float x0, float x1, float z0, float z1, float h, Color colour, float pick)
    {
        var k = CityLayout.Kerb;
        Vector3 P(float x, float y, float z) => C + new Vector3(x, y, z);
        Wall(walls, P(x0, k, z1), P(x1, k, z1), h, colour);
        Wall(walls, P(x1, k, z0), P(x0, k, z0), h, colour);
        Wall(walls, P(x1, k, z1), P(x1, k, z0), h, colour.Scaled(0.93f));
        Wall(walls, P(x0, k, z0), P(x0, k, z1), h, colour.Scaled(0.93f));
        var roof = Color.Hex("#6f6a64");
        var top = k + h;
        roofs.AddQuad(P(x0, top, z1), P(x1, top, z1), P(x1, top, z0), P(x0, top, z0), roof);
        var rim = colour.Scaled(0.8f);
        roofs.AddBox(P((x0 + x1) * 0.5f, top + 0.4f, z1 - 0.2f), new Vector3(x1 - x0, 0.8f, 0.4f), rim);
        roofs.AddBox(P((x0 + x1) * 0.5f, top + 0.4f, z0 + 0.2f), new Vector3(x1 - x0, 0.8f, 0.4f), rim);
        roofs.AddBox(P(x0 + 0.2f, top + 0.4f, (z0 + z1) * 0.5f), new Vector3(0.4f, 0.8f, z1 - z0), rim);
        roofs.AddBox(P(x1 - 0.2f, top + 0.4f, (z0 + z1) * 0.5f), new Vector3(0.4f, 0.8f, z1 - z0), rim);
        var unit = new Vector3(MathF.Min(6f, (x1 - x0) * 0.4f), 2.2f, MathF.Min(5f, (z1 - z0) * 0.4f));
        var at = P(x0 + (x1 - x0) * (0.3f + pick * 0.4f), top + 1.1f, z0 + (z1 - z0) * (0.6f - pick * 0.2f));
        roofs.AddBox(at, unit, Color.Hex("#8d8c88"), Color.Hex("#a5a39e"));
    }

    /// <summary>One wall from <paramref name="a"/> to <paramref name="b"/> (facing outward when seen with a on the left), floors and bays to the texture.</summary>
    private static void Wall(MeshBuilder b, Vector3 a, Vector3 c, float h, Color colour)
    {
        var width = Vector3.Distance(a, c);
        var up = new Vector3(0, h, 0);
        // One texture repeat is four bays (16 m) by four storeys (14 m); whole bays keep windows off the corners.
        var bays = MathF.Max(1f, MathF.Round(width / 4f));
        b.AddQuad(a, c, c + up, a + up, colour, new Vector2(bays / 4f, h / 14f));
    }
}
