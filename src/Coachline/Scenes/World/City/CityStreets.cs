/*
 * Turns each street index into two straight centre lines, one north–south and one east–west,
 * running the full extent of the city, and gives each a flat height profile before handing it out.
 */
using System.Numerics;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.City;

/// <summary>The city's streets as road paths (straight, level), so the city can be searched like the hill roads.</summary>
public static class CityStreets
{
    public static IReadOnlyList<RoadPath> Paths()
    {
        var c = new Vector2(CityLayout.Centre.X, CityLayout.Centre.Z);
        var reach = 400f + CityLayout.Outskirts;
        var paths = new List<RoadPath>();
        for (var k = 0; k < CityLayout.Streets; k++)
        {
            var line = CityLayout.Street(k);
            // North–south streets hold x fixed and run along z. The names match those of the drawn
            // street meshes, so change both together.
            paths.Add(Street($"Street NS {k}", c + new Vector2(line, -reach), c + new Vector2(line, reach)));
            paths.Add(Street($"Street EW {k}", c + new Vector2(-reach, line), c + new Vector2(reach, line)));
        }
        return paths;
    }

    private static RoadPath Street(string name, Vector2 from, Vector2 to)
    {
        var road = new RoadPath(name, -1, -1, [from, to], CityLayout.RoadHalfWidth);
        road.SetProfile(_ => 0f, float.NegativeInfinity, 0f, 0f, 0f);
        return road;
    }
}
