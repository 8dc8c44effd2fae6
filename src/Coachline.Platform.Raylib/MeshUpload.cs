using System.Numerics;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>Turns an engine mesh into GPU meshes of at most 65,536 vertices each (raylib's indices are 16-bit).</summary>
internal static class MeshUpload
{
    private const int MaxVertices = 65535;

    public static Raylib_cs.Mesh[] Split(Rendering.Mesh mesh)
    {
        var parts = new List<Raylib_cs.Mesh>();
        var map = new Dictionary<int, int>();
        var order = new List<int>();
        var indices = new List<ushort>();
        for (var i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var newVertices = 0;
            for (var k = 0; k < 3; k++)
                if (!map.ContainsKey(mesh.Triangles[i + k]))
                    newVertices++;
            if (order.Count + newVertices > MaxVertices)
            {
                parts.Add(Build(mesh, order, indices));
                map.Clear();
                order.Clear();
                indices.Clear();
            }
            for (var k = 0; k < 3; k++)
            {
                var source = mesh.Triangles[i + k];
                if (!map.TryGetValue(source, out var local))
                {
                    local = order.Count;
                    map[source] = local;
                    order.Add(source);
                }
                indices.Add((ushort)local);
            }
        }
        if (indices.Count > 0)
            parts.Add(Build(mesh, order, indices));
        return [.. parts];
    }

    private static Raylib_cs.Mesh Build(Rendering.Mesh source, List<int> order, List<ushort> indices)
    {
        var mesh = new Raylib_cs.Mesh(order.Count, indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var v = mesh.VerticesAs<Vector3>();
        var n = mesh.NormalsAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        var c = mesh.ColorsAs<Raylib_cs.Color>();
        for (var i = 0; i < order.Count; i++)
        {
            var s = order[i];
            v[i] = source.Vertices[s];
            n[i] = source.Normals[s];
            uv[i] = source.Uvs[s];
            c[i] = RaylibColors.From(source.Colors[s]);
        }
        var idx = mesh.IndicesAs<ushort>();
        for (var i = 0; i < indices.Count; i++)
            idx[i] = indices[i];
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
