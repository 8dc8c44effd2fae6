using System.Numerics;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>
/// The fifteen drives of the hill country, as chains of junctions from short hops to long tours: the coach starts
/// on the first road, the passengers wait about a third of the way, and the drop-off is near the end.
/// </summary>
public static class TerrainRoutes
{
    /// <summary>Metres right of the centre line: the middle of the right-hand lane.</summary>
    public const float LaneOffset = 2f;

    public static readonly int[][] Junctions =
    [
        [0, 5],
        [6, 0, 5],
        [0, 8, 4],
        [7, 3, 5],
        [1, 6, 2],
        [2, 8, 4, 5],
        [0, 7, 1],
        [5, 4, 8],
        [6, 1, 7, 3],
        [8, 0, 7],
        [3, 5, 0, 6],
        [4, 8, 2, 6],
        [1, 7, 0, 8],
        [5, 3, 7, 1, 6],
        [2, 6, 0, 5, 4],
    ];

    public static IReadOnlyList<WorldRoute> Build(IReadOnlyList<RoadPath> roads)
    {
        var routes = new List<WorldRoute>();
        for (var r = 0; r < Junctions.Length; r++)
        {
            var line = new List<Vector3>();
            var chain = Junctions[r];
            for (var k = 0; k < chain.Length - 1; k++)
            {
                var road = roads.First(p => (p.From == chain[k] && p.To == chain[k + 1]) || (p.From == chain[k + 1] && p.To == chain[k]));
                var forward = road.From == chain[k];
                var count = road.Points.Length;
                for (var j = 0; j < count; j++)
                {
                    var i = forward ? j : count - 1 - j;
                    if (k > 0 && j == 0)
                        continue;
                    var t = road.Tangent(i) * (forward ? 1f : -1f);
                    var right = new Vector3(-t.Y, 0, t.X);
                    line.Add(road.Points[i] + right * LaneOffset);
                }
            }
            var stop = chain.Length == 2 ? 0.45f : 0.35f;
            routes.Add(WorldRoute.Along(r + 1, line, 25f, stop, 0.93f));
        }
        return routes;
    }
}
