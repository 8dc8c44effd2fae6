/*
 * Collects faces in parallel lists and turns them into a Mesh. Boxes and cylinders are composed
 * from AddQuad and AddTriangle, which apply Transform and append the data. Faces share no vertices
 * with each other, which keeps their edges hard and their colours separate. Set Transform before
 * adding the faces it should move; earlier ones stay where they are.
 */
using System.Numerics;

namespace Coachline.Platform.Rendering;

/// <summary>Builds low-poly meshes from flat-shaded faces, each with its own colour.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<int> triangles = [];

    /// <summary>Applied to every point added after it is set.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    public int VertexCount => vertices.Count;

    /// <summary>A triangle, counter-clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        // Taken from the transformed points, so the normal agrees with the final winding and needs
        // no transform of its own. A degenerate triangle gets straight up.
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        // Read before the points are appended, because the indices count from the first new
        // vertex.
        var start = vertices.Count;
        vertices.AddRange([a, b, c]);
        normals.AddRange([n, n, n]);
        uvs.AddRange([new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1)]);
        colors.AddRange([color, color, color]);
        triangles.AddRange([start, start + 1, start + 2]);
        return this;
    }

    /// <summary>A quad a-b-c-d, counter-clockwise seen from its front; <paramref name="uvScale"/> tiles a texture.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2? uvScale = null)
    {
        // Texture coordinates run from 0 to this scale: (4, 2) spans four repeats from a to b and
        // two from b to c.
        var s = uvScale ?? Vector2.One;
        a = Vector3.Transform(a, Transform);
        b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform);
        d = Vector3.Transform(d, Transform);
        // Only a, b and c decide the normal, so d should lie in their plane for the shading to
        // fit.
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        var start = vertices.Count;
        vertices.AddRange([a, b, c, d]);
        normals.AddRange([n, n, n, n]);
        uvs.AddRange([new Vector2(0, 0), new Vector2(s.X, 0), new Vector2(s.X, s.Y), new Vector2(0, s.Y)]);
        colors.AddRange([color, color, color, color]);
        // Both triangles share the a-c diagonal and reuse its two vertices, so a quad needs four
        // vertices and six indices.
        triangles.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        return this;
    }

    /// <summary>An axis-aligned box (before <see cref="Transform"/>); <paramref name="top"/> colours the upper face.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color, Color? top = null)
    {
        var h = size * 0.5f;
        // Turns corner signs into a point: with size (2, 4, 6), P(1, -1, 1) is center + (1, -2,
        // 3). Each face below lists its corners counter-clockwise seen from outside.
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), color);      // +Z
        AddQuad(P(1, -1, -1), P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), color);  // −Z
        AddQuad(P(1, -1, 1), P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), color);      // +X
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), color);  // −X
        AddQuad(P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), P(-1, 1, -1), top ?? color); // +Y
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), color);  // −Y
        return this;
    }

    /// <summary>A closed cylinder along <paramref name="axis"/> (0 = X, 1 = Y, 2 = Z) with flat sides.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float length, int segments, int axis, Color color, Color? caps = null)
    {
        // The axes are assigned in cyclic order (YZ, ZX, XY), so a growing angle turns the same
        // way about each axis and one winding faces outward for all three.
        Vector3 Point(float angle, float along)
        {
            float u = MathF.Cos(angle) * radius, v = MathF.Sin(angle) * radius;
            return center + axis switch
            {
                0 => new Vector3(along, u, v),
                1 => new Vector3(v, along, u),
                _ => new Vector3(u, v, along),
            };
        }
        var half = length * 0.5f;
        // Each segment adds one side quad and a triangle for each cap, ten vertices in all, so 8
        // segments give 80. Zero segments add nothing.
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            AddQuad(Point(a0, -half), Point(a1, -half), Point(a1, half), Point(a0, half), color);
            AddTriangle(Point(a0, half), Point(a1, half), AxisPoint(center, axis, half), caps ?? color);
            // The two rim points are swapped compared with the other cap, so that this one faces
            // the opposite way.
            AddTriangle(Point(a1, -half), Point(a0, -half), AxisPoint(center, axis, -half), caps ?? color);
        }
        return this;
    }

    private static Vector3 AxisPoint(Vector3 center, int axis, float along) => center + axis switch
    {
        0 => new Vector3(along, 0, 0),
        1 => new Vector3(0, along, 0),
        _ => new Vector3(0, 0, along),
    };

    /// <summary>
    /// The lists are copied into new arrays and not cleared: adding more faces and building again
    /// gives a mesh that also holds the earlier ones.
    /// </summary>
    public Mesh Build(string name) =>
        new(name, [.. vertices], [.. triangles], [.. normals], [.. uvs], [.. colors]);
}
