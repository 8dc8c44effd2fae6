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
    public TerrainData? Data { get; set; }

    public IReadOnlyList<TerrainLayer> Layers { get; set; } = [];

    /// <summary>The chunks of <see cref="Data"/>.</summary>
    public IReadOnlyList<TerrainChunk> Chunks => Data?.Chunks ?? [];

    /// <summary>The surface height below a world point (outside the terrain, that of its nearest edge).</summary>
    public float SampleHeight(Vector3 world)
    {
        if (Data is null)
            return Transform.Position.Y;
        var local = world - Transform.Position;
        return Transform.Position.Y + Data.SampleHeight(local.X, local.Z);
    }

    protected internal override void OnEnable() => Engine.Registry<Terrain>().Add(this);
    protected internal override void OnDisable() => Engine.Registry<Terrain>().Remove(this);
}
