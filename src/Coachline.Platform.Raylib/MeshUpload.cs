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

    public Raylib_cs.Mesh[] Split(Rendering.Mesh mesh)
    {
        var triangles = mesh.Triangles;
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
