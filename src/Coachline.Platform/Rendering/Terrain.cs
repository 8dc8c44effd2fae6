using System.Numerics;
using Coachline.Platform.Objects;

namespace Coachline.Platform.Rendering;

/// <summary>
/// A height-field terrain with its corner at the object's position, drawn in chunks with levels of detail. Its
/// surface layers are a list that can be replaced at run time: point weights in R, G and B blend layers 0, 1, 2.
/// </summary>
public sealed class Terrain : Component
{
    /// <summary>Cells along a chunk's side; a chunk's finest mesh stays far below the 65,536-vertex limit.</summary>
    public const int ChunkCells = 32;
    private TerrainChunk[]? chunks;
    private TerrainData? data;

    public TerrainData? Data
    {
        get => data;
        set
        {
            data = value;
            chunks = null;
        }
    }

    public IReadOnlyList<TerrainLayer> Layers { get; set; } = [];

    /// <summary>The chunks, built from <see cref="Data"/> on first use.</summary>
    public IReadOnlyList<TerrainChunk> Chunks => chunks ??= BuildChunks();

    /// <summary>The surface height below a world point (outside the terrain, that of its nearest edge).</summary>
    public float SampleHeight(Vector3 world)
    {
        if (data is null)
            return Transform.Position.Y;
        var local = world - Transform.Position;
        return Transform.Position.Y + data.SampleHeight(local.X, local.Z);
    }

    protected internal override void OnEnable() => Engine.Registry<Terrain>().Add(this);
    protected internal override void OnDisable() => Engine.Registry<Terrain>().Remove(this);

    private TerrainChunk[] BuildChunks()
    {
        if (data is null)
            return [];
        var perSide = data.Cells / ChunkCells;
        var built = new TerrainChunk[perSide * perSide];
        Parallel.For(0, built.Length, k =>
            built[k] = new TerrainChunk(data, k % perSide * ChunkCells, k / perSide * ChunkCells, ChunkCells));
        return built;
    }
}
