using System.Numerics;

namespace Coachline.Platform.Rendering;

/// <summary>
/// A square height field: heights and surface-layer weights on a regular grid of points, from the terrain's corner
/// along +X and +Z. Each cell is split along its (x0, z0)–(x1, z1) diagonal, as the drawn and the colliding meshes are.
/// </summary>
public sealed class TerrainData
{
    private TerrainChunk[]? chunks;

    public TerrainData(int cells, float cellSize)
    {
        if (cells <= 0 || cells % Terrain.ChunkCells != 0)
            throw new ArgumentOutOfRangeException(nameof(cells), $"The grid must be a whole number of {Terrain.ChunkCells}-cell chunks.");
        Cells = cells;
        CellSize = cellSize;
        Heights = new float[(cells + 1) * (cells + 1)];
        Weights = new Color[(cells + 1) * (cells + 1)];
        Array.Fill(Weights, new Color(1, 0, 0, 0));
    }

    /// <summary>Cells along one side.</summary>
    public int Cells { get; }
    public float CellSize { get; }
    public float Size => Cells * CellSize;
    public float[] Heights { get; }

    /// <summary>Per point: the weights of layers 0, 1 and 2 in R, G and B.</summary>
    public Color[] Weights { get; }

    /// <summary>
    /// The chunks' meshes, built on first use and kept with the data: every terrain showing this data shares them,
    /// so a scene loaded again does not build them again. Heights and weights are final by then.
    /// </summary>
    public IReadOnlyList<TerrainChunk> Chunks => chunks ??= BuildChunks();

    public int Index(int ix, int iz) => iz * (Cells + 1) + ix;

    public float Height(int ix, int iz) =>
        Heights[Index(Math.Clamp(ix, 0, Cells), Math.Clamp(iz, 0, Cells))];

    public Vector3 Point(int ix, int iz) => new(ix * CellSize, Height(ix, iz), iz * CellSize);

    /// <summary>The surface height at a point given from the terrain's corner, exactly on its triangles.</summary>
    public float SampleHeight(float x, float z)
    {
        var fx = Math.Clamp(x / CellSize, 0f, Cells - 1e-4f);
        var fz = Math.Clamp(z / CellSize, 0f, Cells - 1e-4f);
        int ix = (int)fx, iz = (int)fz;
        float u = fx - ix, v = fz - iz;
        float h00 = Height(ix, iz), h10 = Height(ix + 1, iz), h01 = Height(ix, iz + 1), h11 = Height(ix + 1, iz + 1);
        return u >= v
            ? h00 + (h10 - h00) * u + (h11 - h10) * v
            : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }

    /// <summary>The upward surface normal at a point given from the terrain's corner.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        var e = CellSize * 0.5f;
        var dx = SampleHeight(x + e, z) - SampleHeight(x - e, z);
        var dz = SampleHeight(x, z + e) - SampleHeight(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2 * e, -dz));
    }

    private TerrainChunk[] BuildChunks()
    {
        var perSide = Cells / Terrain.ChunkCells;
        var built = new TerrainChunk[perSide * perSide];
        Parallel.For(0, built.Length, k =>
            built[k] = new TerrainChunk(this, k % perSide * Terrain.ChunkCells, k / perSide * Terrain.ChunkCells, Terrain.ChunkCells));
        return built;
    }
}
