using System.Numerics;
using Coachline.Platform.Traffic;

namespace Coachline.Scenes.World.City;

/// <summary>
/// The city's lane network: both lanes of every street between neighbouring junctions of the grid, stopping short
/// of each junction's crossing, the turns across every junction, and lights at the main junctions, where every
/// third street meets every third.
/// </summary>
public static class CityLanes
{
    /// <summary>From a junction's centre to its stop lines: the cross street's half width, the crossing and a metre.</summary>
    public const float StopBack = CityLayout.RoadHalfWidth + 4f + 1f;

    public const float SpeedLimit = 13.9f;

    private const float CarHalfWidth = 0.9f;

    /// <summary>Seconds of green, amber and all-red for each group of approaches.</summary>
    public const float Green = 9f, Amber = 3f, Clearance = 1f;

    public static bool Signalled(int i, int j) => i % 3 == 1 && j % 3 == 1;

    public static LaneNetwork Build()
    {
        // A lane is the street's half: a car keeps a kerb's width and a little more from the pavement.
        var network = new LaneNetwork { VergeRoom = CityLayout.RoadHalfWidth - CityRoutes.LaneOffset - CarHalfWidth - 0.2f };
        var n = CityLayout.Streets;
        var junction = new int[n, n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
            {
                junction[i, j] = network.Add(new LaneJunction(CityLayout.Junction(i, j), StopBack));
                if (Signalled(i, j))
                    network.Junctions[junction[i, j]].Signal = network.Add(new TrafficSignal(2, Green, Amber, Clearance, 0f));
            }
        var into = new List<int>[n, n];
        var outOf = new List<int>[n, n];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
                (into[i, j], outOf[i, j]) = ([], []);
        void Street((int I, int J) a, (int I, int J) b)
        {
            var pa = CityLayout.Junction(a.I, a.J);
            var pb = CityLayout.Junction(b.I, b.J);
            var along = Vector3.Normalize(pb - pa);
            var right = new Vector3(-along.Z, 0, along.X) * CityRoutes.LaneOffset;
            var lane = network.Add(new Lane([pa + along * StopBack + right, pb - along * StopBack + right], SpeedLimit));
            outOf[a.I, a.J].Add(lane);
            into[b.I, b.J].Add(lane);
            var signal = network.Junctions[junction[b.I, b.J]].Signal;
            // Group 0 is the north–south street's approaches, group 1 the east–west street's.
            if (signal >= 0)
                network.Signalise(lane, signal, a.I == b.I ? 0 : 1);
        }
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n - 1; j++)
            {
                Street((i, j), (i, j + 1));
                Street((i, j + 1), (i, j));
                Street((j, i), (j + 1, i));
                Street((j + 1, i), (j, i));
            }
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
                JunctionLanes.Join(network, junction[i, j], into[i, j], outOf[i, j], SpeedLimit, 7f, 5f);
        network.Finish();
        return network;
    }
}
