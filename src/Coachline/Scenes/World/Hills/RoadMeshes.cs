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
