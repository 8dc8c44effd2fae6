/*
 * Holds a triangle mesh as parallel per-vertex arrays plus an index array, filling in whatever the
 * caller leaves out. Bounds are derived from the vertices at construction. The arrays can be
 * edited in place afterwards, but bounds and version follow only once MarkChanged is called.
 */
using System.Numerics;

namespace Coachline.Platform.Rendering;

/// <summary>Triangles with normals, texture coordinates and vertex colours. Counter-clockwise faces are the front.</summary>
public sealed class Mesh
{
    /// <summary>
    /// Arrays passed in are kept, not copied, so the caller still shares them. Normals, uvs and
    /// colors should be as long as vertices; their lengths are not checked.
    /// </summary>
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("Triangle indices must come in threes.", nameof(triangles));
        Name = name;
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals ?? ComputeNormals(vertices, triangles);
        Uvs = uvs ?? new Vector2[vertices.Length];
        Colors = colors ?? Enumerable.Repeat(Color.White, vertices.Length).ToArray();
        RecalculateBounds();
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public int[] Triangles { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public Color[] Colors { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Raised by <see cref="MarkChanged"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    internal object? BackendHandle { get; set; }

    /// <summary>
    /// Call after editing the arrays. Normals are not recomputed here, so moved vertices need
    /// theirs updated by the caller.
    /// </summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        // Without this exit an empty mesh would keep the inverted start values below as its
        // bounds.
        if (Vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (var i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The cross product is left unnormalised: its length is twice the triangle's area, so
            // larger faces weigh more in a shared vertex's normal.
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        // Vertices in no triangle, or only in degenerate ones, sum to zero and get straight up,
        // since normalising zero would give NaN.
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 0 ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    public override string ToString() => Name;
}
