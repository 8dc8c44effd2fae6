using System.Numerics;
using Coachline.Platform.Traffic;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>
/// The hill country's lane network: both lanes of every road, on the road's own surface, stopping short of the
/// junction plates, and the ways across each plate. There are no lights out here: at a plate everyone gives way.
/// </summary>
public static class HillLanes
{
    public const float SpeedLimit = 22f;

    public static LaneNetwork Build(IReadOnlyList<RoadPath> roads)
    {
        var network = new LaneNetwork { VergeRoom = TerrainLayout.RoadHalfWidth - TerrainRoutes.LaneOffset - 1f };
        var nodes = TerrainLayout.Nodes.Length;
        var into = new List<int>[nodes];
        var outOf = new List<int>[nodes];
        var back = new float[nodes];
        for (var n = 0; n < nodes; n++)
        {
            (into[n], outOf[n]) = ([], []);
            // Well short of the plate: a coach swings wide across it.
            back[n] = HillRoadBuilder.PlateRadius(roads, n) + 6f;
            var any = roads.First(r => r.From == n || r.To == n);
            network.Add(new LaneJunction(any.From == n ? any.Points[0] : any.Points[^1], back[n]));
        }
        foreach (var road in roads)
        {
            foreach (var forward in new[] { true, false })
            {
                var (from, to) = forward ? (road.From, road.To) : (road.To, road.From);
                var points = new List<Vector3>();
                for (var j = 0; j < road.Points.Length; j++)
                {
                    var i = forward ? j : road.Points.Length - 1 - j;
                    var d = forward ? road.Distance[i] : road.Length - road.Distance[i];
                    if (d < back[from] || d > road.Length - back[to])
                        continue;
                    var t = road.Tangent(i) * (forward ? 1f : -1f);
                    points.Add(road.Points[i] + new Vector3(-t.Y, 0, t.X) * TerrainRoutes.LaneOffset);
                }
                var lane = network.Add(new Lane(points, SpeedLimit));
                outOf[from].Add(lane);
                into[to].Add(lane);
            }
        }
        for (var n = 0; n < nodes; n++)
            JunctionLanes.Join(network, n, into[n], outOf[n], 15f, 8f, 7f);
        network.Finish();
        return network;
    }
}
