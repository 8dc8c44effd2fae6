/*
 * Turns one square of a height field into three drawable meshes of falling detail and a separate
 * collision mesh. The constructor builds them all through BuildMesh, which lays out the surface
 * grid first and then lets AddSkirt hang a strip from each edge. Points stay in the terrain's
 * local space, so neighbouring chunks line up without offsets. Construction only reads the shared
 * TerrainData, which lets chunks be built in parallel; heights and weights must not change
 * meanwhile.
 */
using System.Numerics;

namespace Coachline.Platform.Rendering;

/// <summary>
/// A square piece of a terrain with its meshes at each level of detail (every point, every second, every fourth).
/// Every level hangs skirts below its edges so that no gap shows where chunks of different levels meet.
/// </summary>
public sealed class TerrainChunk
{
    public const int LevelCount = 3;
    private const float SkirtDepth = 1.5f;

    internal TerrainChunk(TerrainData data, int cellX, int cellZ, int cells)
    {
        CellX = cellX;
        CellZ = cellZ;
        Lods = new Mesh[LevelCount];
        // Steps are 1, 2 and 4, so 32 cells give 33, 17 and 9 points a side. The cell count must
        // divide by 4, or the coarser grids would stop short of the far edge.
        for (var level = 0; level < LevelCount; level++)
            Lods[level] = BuildMesh(data, cellX, cellZ, cells, 1 << level, skirts: true);
        Collision = BuildMesh(data, cellX, cellZ, cells, 1, skirts: false);
        // Taken from the finest level with its skirts, so the lower bound lies below the surface.
        BoundsMin = Lods[0].BoundsMin;
        BoundsMax = Lods[0].BoundsMax;
    }

    public int CellX { get; }
    public int CellZ { get; }
    public Mesh[] Lods { get; }

    /// <summary>The full-detail surface without skirts, for the chunk's collider.</summary>
    public Mesh Collision { get; }

    /// <summary>Bounds in the terrain's local space.</summary>
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    private static Mesh BuildMesh(TerrainData data, int cellX, int cellZ, int cells, int step, bool skirts)
    {
        var side = cells / step + 1;
        var vertices = new List<Vector3>(side * side + side * 4);
        var normals = new List<Vector3>(vertices.Capacity);
        var uvs = new List<Vector2>(vertices.Capacity);
        var colors = new List<Color>(vertices.Capacity);
        var triangles = new List<int>(cells * cells * 6 / (step * step) + side * 24);
        for (var j = 0; j < side; j++)
        {
            for (var i = 0; i < side; i++)
            {
                int ix = cellX + i * step, iz = cellZ + j * step;
                var p = data.Point(ix, iz);
                vertices.Add(p);
                // Sampled from the whole field, not this mesh's triangles, so a border point gets
                // the same normal in both chunks and at each level.
                normals.Add(data.SampleNormal(p.X, p.Z));
                // Terrain-local position serves as texture coordinate, so a texture runs on across
                // chunk borders.
                uvs.Add(new Vector2(p.X, p.Z));
                colors.Add(data.Weights[data.Index(ix, iz)]);
            }
        }
        for (var j = 0; j < side - 1; j++)
        {
            for (var i = 0; i < side - 1; i++)
            {
                // Corners are a (x0,z0), b (x1,z0), c (x0,z1) and d (x1,z1); with side 33, the
                // cell at i 0, j 1 has 33, 34, 66 and 67.
                int a = j * side + i, b = a + 1, c = a + side, d = c + 1;
                // Split along (x0,z0)-(x1,z1), counter-clockwise seen from above.
                triangles.AddRange([a, d, b, a, c, d]);
            }
        }
        if (skirts)
        {
            // A skirt reaches below the finest surface along its edge, wherever a neighbour's finer edge dips.
            float Low(int ix, int iz, bool alongX)
            {
                var low = float.MaxValue;
                // Checks each full-detail height up to one step either way: nine of them at step
                // 4. Height clamps its indices, so looking past the terrain's border is allowed.
                for (var k = -step; k <= step; k++)
                    low = MathF.Min(low, alongX ? data.Height(ix + k, iz) : data.Height(ix, iz + k));
                return low - SkirtDepth;
            }
            int x0 = cellX, x1 = cellX + cells, z0 = cellZ, z1 = cellZ + cells;
            // The flip differs between opposite edges so that all four skirts face away from the
            // chunk.
            AddSkirt(side, vertices, normals, uvs, colors, triangles, i => i, true, i => Low(x0 + i * step, z0, true));
            AddSkirt(side, vertices, normals, uvs, colors, triangles, i => (side - 1) * side + i, false, i => Low(x0 + i * step, z1, true));
            AddSkirt(side, vertices, normals, uvs, colors, triangles, i => i * side, false, i => Low(x0, z0 + i * step, false));
            AddSkirt(side, vertices, normals, uvs, colors, triangles, i => i * side + side - 1, true, i => Low(x1, z0 + i * step, false));
        }
        return new Mesh($"Terrain {cellX},{cellZ} step {step}", [.. vertices], [.. triangles], [.. normals], [.. uvs], [.. colors]);
    }

    private static void AddSkirt(int side, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uvs,
        List<Color> colors, List<int> triangles, Func<int, int> edge, bool flip, Func<int, float> bottom)
    {
        // The surface vertices must already be in the lists, since edge returns indices into them;
        // the skirt's bottom row starts here.
        var start = vertices.Count;
        for (var i = 0; i < side; i++)
        {
            var top = edge(i);
            vertices.Add(vertices[top] with { Y = bottom(i) });
            // The bottom row copies the edge's normal, texture coordinate and weights, so the
            // skirt is shaded like the ground above it and not like a wall.
            normals.Add(normals[top]);
            uvs.Add(uvs[top]);
            colors.Add(colors[top]);
        }
        for (var i = 0; i < side - 1; i++)
        {
            int t0 = edge(i), t1 = edge(i + 1), b0 = start + i, b1 = start + i + 1;
            if (flip)
                triangles.AddRange([t0, t1, b1, t0, b1, b0]);
            else
                triangles.AddRange([t0, b1, t1, t0, b0, b1]);
        }
    }
}
