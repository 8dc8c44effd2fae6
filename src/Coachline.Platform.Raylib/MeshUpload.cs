using System.Numerics;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>
/// Turns an engine mesh into GPU meshes of at most 65,536 vertices each (raylib's indices are 16-bit). The index
/// maps are kept between uploads and grown, never made anew: a mesh coming into view must not cost a burst of
/// garbage.
/// </summary>
internal sealed class MeshUpload
{
    private const int MaxVertices = 65535;
    private readonly List<Raylib_cs.Mesh> parts = [];
    private readonly int[] order = new int[MaxVertices];
    // Sized for the largest meshes the game makes, so that no upload in play has to grow them.
    private int[] local = new int[MaxVertices + 1];
    private int[] stamp = new int[MaxVertices + 1];
    private ushort[] indices = new ushort[3 * MaxVertices];
    private int part;
    private float[] keys = [];
    private int[] sorted = [];
    private int[] reordered = [];

    public Raylib_cs.Mesh[] Split(Rendering.Mesh mesh) => Split(mesh, mesh.Triangles);

    /// <summary>
    /// Four copies of the mesh with its triangles in order along +X, −X, +Z and −Z (<see cref="ViewOrder"/>): drawn
    /// in the copy for the way the camera looks, its near faces come first and hide its far ones before they are
    /// shaded, where a mesh of many buildings in one would be shaded up to four deep.
    /// </summary>
    public Raylib_cs.Mesh[][] SplitInViewOrders(Rendering.Mesh mesh)
    {
        var count = mesh.TriangleCount;
        if (keys.Length < count)
        {
            keys = new float[count];
            sorted = new int[count];
            reordered = new int[3 * count];
        }
        var orders = new Raylib_cs.Mesh[4][];
        for (var axis = 0; axis < 2; axis++)
        {
            var v = mesh.Vertices;
            var t = mesh.Triangles;
            for (var i = 0; i < count; i++)
            {
                var centre = v[t[3 * i]] + v[t[3 * i + 1]] + v[t[3 * i + 2]];
                keys[i] = axis == 0 ? centre.X : centre.Z;
                sorted[i] = i;
            }
            Array.Sort(keys, sorted, 0, count);
            for (var direction = 0; direction < 2; direction++)
            {
                for (var i = 0; i < count; i++)
                {
                    var from = 3 * sorted[direction == 0 ? i : count - 1 - i];
                    reordered[3 * i] = t[from];
                    reordered[3 * i + 1] = t[from + 1];
                    reordered[3 * i + 2] = t[from + 2];
                }
                orders[2 * axis + direction] = Split(mesh, reordered.AsSpan(0, 3 * count));
            }
        }
        return orders;
    }

    /// <summary>Which of <see cref="SplitInViewOrders"/>' copies puts the near faces first for a camera looking along <paramref name="forward"/> (mesh space).</summary>
    public static int ViewOrder(Vector3 forward) =>
        MathF.Abs(forward.X) >= MathF.Abs(forward.Z) ? (forward.X >= 0f ? 0 : 1) : (forward.Z >= 0f ? 2 : 3);

    private Raylib_cs.Mesh[] Split(Rendering.Mesh mesh, ReadOnlySpan<int> triangles)
    {
        if (local.Length < mesh.Vertices.Length)
        {
            local = new int[mesh.Vertices.Length * 2];
            stamp = new int[mesh.Vertices.Length * 2];
            part = 0;
        }
        if (indices.Length < triangles.Length)
            indices = new ushort[triangles.Length * 2];
        parts.Clear();
        var count = 0;
        var used = 0;
        part++;
        for (var i = 0; i < triangles.Length; i += 3)
        {
            var fresh = 0;
            for (var k = 0; k < 3; k++)
                if (stamp[triangles[i + k]] != part)
                    fresh++;
            if (count + fresh > MaxVertices)
            {
                parts.Add(Build(mesh, count, used));
                count = 0;
                used = 0;
                part++;
            }
            for (var k = 0; k < 3; k++)
            {
                var source = triangles[i + k];
                if (stamp[source] != part)
                {
                    stamp[source] = part;
                    local[source] = count;
                    order[count++] = source;
                }
                indices[used++] = (ushort)local[source];
            }
        }
        if (used > 0)
            parts.Add(Build(mesh, count, used));
        return [.. parts];
    }

    private Raylib_cs.Mesh Build(Rendering.Mesh source, int vertexCount, int indexCount)
    {
        var mesh = new Raylib_cs.Mesh(vertexCount, indexCount / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < vertexCount; i++)
        {
            var s = order[i];
            v[i] = source.Vertices[s];
            n[i] = source.Normals[s];
            uv[i] = source.Uvs[s];
            c[i] = RaylibColors.From(source.Colors[s]);
        }
        indices.AsSpan(0, indexCount).CopyTo(mesh.IndicesAs<ushort>());
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
