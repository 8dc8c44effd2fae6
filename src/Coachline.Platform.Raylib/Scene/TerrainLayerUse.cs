using System.Runtime.CompilerServices;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>
/// Which of the second and third surface layers a terrain mesh blends in anywhere (its vertex colours are the
/// layer weights), so its chunk can be drawn with a shader that reads only those. Held weakly by mesh: the
/// meshes of an unloaded scene are not kept for it.
/// </summary>
internal sealed class TerrainLayerUse
{
    /// <summary>The terrain shader's own cut-off: a weight below it is not read.</summary>
    private const float Threshold = 0.004f;
    private readonly ConditionalWeakTable<Rendering.Mesh, Entry> known = [];

    /// <summary><see cref="SceneShaders.Layer1"/> and <see cref="SceneShaders.Layer2"/> for the layers that show somewhere.</summary>
    public int Of(Rendering.Mesh mesh)
    {
        if (known.TryGetValue(mesh, out var entry) && entry.Version == mesh.Version)
            return entry.Layers;
        var layers = 0;
        foreach (var c in mesh.Colors)
        {
            // Interpolated weights never exceed the largest at a vertex.
            var sum = MathF.Max(c.R + c.G + c.B, 0.001f);
            if (c.G / sum > Threshold)
                layers |= SceneShaders.Layer1;
            if (c.B / sum > Threshold)
                layers |= SceneShaders.Layer2;
        }
        known.AddOrUpdate(mesh, new Entry(mesh.Version, layers));
        return layers;
    }

    private sealed record Entry(int Version, int Layers);
}
