using System.Numerics;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.City;

/// <summary>The fifteen drives of the city, each a chain of junctions (grid indices) joined by straight streets.</summary>
public static class CityRoutes
{
    /// <summary>Metres right of the centre line: the middle of the right-hand lane.</summary>
    public const float LaneOffset = 3f;

    public static readonly (int I, int J)[][] Corners =
    [
        [(2, 2), (2, 6)],
        [(1, 1), (5, 1)],
        [(6, 2), (6, 5), (3, 5)],
        [(0, 0), (0, 4), (3, 4)],
        [(7, 7), (4, 7), (4, 3)],
        [(3, 0), (3, 3), (6, 3), (6, 6)],
        [(8, 4), (5, 4), (5, 8)],
        [(1, 7), (1, 3), (4, 3), (4, 1)],
        [(2, 8), (2, 5), (7, 5), (7, 1)],
        [(0, 6), (3, 6), (3, 2), (8, 2)],
        [(5, 0), (5, 5), (1, 5), (1, 8)],
        [(8, 8), (8, 3), (2, 3), (2, 0)],
        [(0, 2), (6, 2), (6, 7), (3, 7), (3, 4)],
        [(4, 8), (4, 4), (7, 4), (7, 0), (1, 0)],
        [(0, 8), (0, 1), (5, 1), (5, 6), (8, 6)],
    ];

    public static IReadOnlyList<WorldRoute> Build()
    {
        var routes = new List<WorldRoute>();
        for (var r = 0; r < Corners.Length; r++)
        {
            var line = new List<Vector3>();
            var corners = Corners[r];
            for (var k = 0; k < corners.Length - 1; k++)
            {
                var a = CityLayout.Junction(corners[k].I, corners[k].J);
                var b = CityLayout.Junction(corners[k + 1].I, corners[k + 1].J);
                var along = Vector3.Normalize(b - a);
                var right = new Vector3(-along.Z, 0, along.X) * LaneOffset;
                var length = Vector3.Distance(a, b);
                // Turn inside the junction: lane points stop short of the crossing centre line.
                for (var d = k == 0 ? 0f : LaneOffset; d <= length - LaneOffset + 0.01f; d += 10f)
                    line.Add(a + along * d + right);
                line.Add(b - along * LaneOffset + right);
            }
            routes.Add(WorldRoute.Along(r + 1, line, 20f, corners.Length == 2 ? 0.45f : 0.35f, 0.93f));
        }
        return routes;
    }
}
