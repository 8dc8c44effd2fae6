using System.Numerics;
using Coachline.Platform.Traffic;

namespace Coachline.Scenes.World.City;

/// <summary>
/// The city's walkways: a corner on the pavement at each of a junction's four corners, and the pavements along
/// both sides of every street between neighbouring junctions, none over the canal's bridges. People keep to them
/// and turn at the corners; the roads have no foot crossings yet, so nobody steps off the kerb.
/// </summary>
public static class CityWalkways
{
    /// <summary>From a junction's centre to its corners, along and across, metres: the building side of the pavement, clear of a long coach's swing over the paved corner.</summary>
    public const float Corner = CityLayout.RoadHalfWidth + 3.2f;

    public static Walkways Build(LaneNetwork network)
    {
        var ways = new Walkways(network);
        var n = CityLayout.Streets;
        var corner = new int[n, n, 4];
        var k = Corner;
        Vector3[] offsets = [new(-k, 0, -k), new(k, 0, -k), new(-k, 0, k), new(k, 0, k)];
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n; j++)
                for (var q = 0; q < 4; q++)
                    corner[i, j, q] = ways.AddCorner(CityLayout.Junction(i, j) + offsets[q] + Vector3.UnitY * CityLayout.Kerb);
        for (var i = 0; i < n; i++)
            for (var j = 0; j < n - 1; j++)
            {
                // Along a north–south street, between junctions (i, j) and (i, j + 1): its west and east pavements.
                if (!CityLayout.CrossesCanal(j))
                {
                    ways.AddWay(corner[i, j, 2], corner[i, j + 1, 0]);
                    ways.AddWay(corner[i, j, 3], corner[i, j + 1, 1]);
                }
                // Along an east–west street, between junctions (j, i) and (j + 1, i): its north and south pavements.
                ways.AddWay(corner[j, i, 1], corner[j + 1, i, 0]);
                ways.AddWay(corner[j, i, 3], corner[j + 1, i, 2]);
            }
        return ways;
    }
}
