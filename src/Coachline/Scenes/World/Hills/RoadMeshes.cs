using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>Road surfaces as meshes: ribbons along a road with shallow sides, round junction plates, bridge decks.</summary>
public static class RoadMeshes
{
    /// <summary>Metres of road per repeat of the road texture.</summary>
    public const float TextureLength = 12f;

    /// <summary>A junction plate sits this much above the roads that run under it.</summary>
    public const float PlateLift = 0.04f;

    /// <summary>A paved corner between two roads sits this much below them.</summary>
    public const float CornerDrop = 0.03f;

    /// <summary>
    /// The surface of <paramref name="road"/> from <paramref name="start"/> to <paramref name="end"/> metres along it,
    /// with side faces reaching <paramref name="sideDepth"/> down so the edge reads as solid from any angle.
    /// </summary>
    public static Mesh Ribbon(string name, RoadPath road, float start, float end, float sideDepth)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        var rows = 0;
        var down = new Vector3(0, sideDepth, 0);
        for (var i = 0; i < road.Points.Length; i++)
        {
            var d = road.Distance[i];
            // Rows start at exactly start (from the sample before it) and end at exactly end.
            if (i + 1 < road.Points.Length && road.Distance[i + 1] <= start)
                continue;
            var centre = road.Points[i];
            var clamped = Math.Clamp(d, start, end);
            if (clamped != d)
                centre = PointAt(road, clamped);
            var t = road.Tangent(i);
            var outward = new Vector3(t.Y, 0, -t.X);
            var side = outward * road.HalfWidth;
            var v = clamped / TextureLength;
            // Per row: the top's two edges, then each side face's top and bottom, with their own normals.
            vertices.AddRange([centre - side, centre + side, centre - side, centre - side - down, centre + side, centre + side - down]);
            normals.AddRange([Vector3.UnitY, Vector3.UnitY, -outward, -outward, outward, outward]);
            uvs.AddRange([new Vector2(0, v), new Vector2(1, v), new Vector2(0.02f, v), new Vector2(0.02f, v), new Vector2(0.98f, v), new Vector2(0.98f, v)]);
            if (rows > 0)
            {
                var a = (rows - 1) * 6;
                var b = rows * 6;
                triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
                triangles.AddRange([a + 2, a + 3, b + 2, b + 2, a + 3, b + 3]);
                triangles.AddRange([a + 4, b + 4, a + 5, a + 5, b + 4, b + 5]);
            }
            rows++;
            if (clamped >= end)
                break;
        }
        return new Mesh(name, [.. vertices], [.. triangles], [.. normals], [.. uvs]);
    }

    /// <summary>The point on the road surface <paramref name="distance"/> metres along it.</summary>
    public static Vector3 PointAt(RoadPath road, float distance)
    {
        var d = road.Distance;
        var i = Array.BinarySearch(d, distance);
        if (i >= 0)
            return road.Points[i];
        i = Math.Clamp(~i, 1, d.Length - 1);
        var t = (distance - d[i - 1]) / MathF.Max(d[i] - d[i - 1], 1e-4f);
        return Vector3.Lerp(road.Points[i - 1], road.Points[i], t);
    }

    /// <summary>
    /// A paved corner between two roads leaving a junction at <paramref name="node"/> along <paramref name="a"/> and
    /// then, turning counter-clockwise, <paramref name="b"/> (unit directions, less than a half turn apart): the
    /// ground between their edges up to a kerb of <paramref name="radius"/> metres that meets both edges square,
    /// each point at the height <paramref name="height"/> gives the road there.
    /// </summary>
    public static Mesh Corner(string name, Vector2 node, Vector2 a, Vector2 b, float halfWidth, float radius, Func<Vector2, float> height, float sideDepth)
    {
        var (inside, kerb) = CornerOutline(node, a, b, halfWidth, radius);
        var segments = kerb.Count - 1;
        // Cut into rings, so its surface follows the heights between the roads rather than cutting straight across.
        const int rings = 6;
        Vector2 Point(int i, int ring) => inside + (kerb[i] - inside) * (ring / (float)rings);
        // Just under the roads and the plate it meets, so its edges never stand proud of them.
        Vector3 At(Vector2 p) => new(p.X, height(p) - CornerDrop, p.Y);
        var mesh = new MeshBuilder();
        var down = new Vector3(0, sideDepth, 0);
        for (var i = 0; i < segments; i++)
        {
            // Wound as the plates are: the kerb runs counter-clockwise round the corner.
            mesh.AddTriangle(At(inside), At(Point(i + 1, 1)), At(Point(i, 1)), Color.White);
            for (var ring = 1; ring < rings; ring++)
                mesh.AddQuad(At(Point(i, ring)), At(Point(i + 1, ring)), At(Point(i + 1, ring + 1)), At(Point(i, ring + 1)), Color.White);
            var (p0, p1) = (At(kerb[i]), At(kerb[i + 1]));
            mesh.AddQuad(p0, p1, p1 - down, p0 - down, Color.White);
        }
        var built = mesh.Build(name);
        for (var i = 0; i < built.Uvs.Length; i++)
            built.Uvs[i] = new Vector2(0.25f, built.Vertices[i].Z / TextureLength);
        return built;
    }

    /// <summary>
    /// The outline of the corner <see cref="Corner"/> paves: the point a little inside both roads its fan starts
    /// from, so no crack opens along their edges, and the kerb from road a's edge round to road b's.
    /// </summary>
    public static (Vector2 Inside, List<Vector2> Kerb) CornerOutline(Vector2 node, Vector2 a, Vector2 b, float halfWidth, float radius)
    {
        const int segments = 10;
        var half = MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) / 2f;
        var bisector = Vector2.Normalize(a + b);
        var corner = node + bisector * (halfWidth / MathF.Sin(half));
        var centre = corner + bisector * (radius / MathF.Sin(half));
        // The kerb faces the corner, meeting both edges square.
        var from = corner + a * (radius / MathF.Tan(half)) - centre;
        var sweep = MathF.PI - 2f * half;
        var kerb = new List<Vector2>();
        for (var i = 0; i <= segments; i++)
        {
            var (sin, cos) = MathF.SinCos(-sweep * i / segments);
            kerb.Add(centre + new Vector2(from.X * cos - from.Y * sin, from.X * sin + from.Y * cos));
        }
        return (corner - bisector * 1.5f, kerb);
    }

    /// <summary>A round plate of plain asphalt covering where roads meet.</summary>
    public static Mesh Plate(string name, Vector3 centre, float radius, float sideDepth)
    {
        const int segments = 20;
        var b = new MeshBuilder();
        var top = centre + new Vector3(0, PlateLift, 0);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var p0 = top + new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)) * radius;
            var p1 = top + new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)) * radius;
            b.AddTriangle(top, p1, p0, Color.White);
            var down = new Vector3(0, sideDepth, 0);
            b.AddQuad(p0, p1, p1 - down, p0 - down, Color.White);
        }
        var mesh = b.Build(name);
        // Plain asphalt: between the edge line and the centre line of the road texture.
        for (var i = 0; i < mesh.Uvs.Length; i++)
            mesh.Uvs[i] = new Vector2(0.25f, mesh.Vertices[i].Z / TextureLength);
        return mesh;
    }
}
