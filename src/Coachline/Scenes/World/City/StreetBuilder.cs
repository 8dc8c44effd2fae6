/*
 * Draws the street grid into the scenery plan and collects sample points on it. Each street line
 * is used twice, once per direction, and cut into pieces between junctions; Strip turns a piece
 * into road and crossing quads. The junction squares are left open by the strips and filled at the
 * end by one shared mesh, so streets that cross do not overlap. The points are gathered in the
 * same loops and returned to the caller.
 */
using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;
using static Coachline.Scenes.World.City.CityMeshes;

namespace Coachline.Scenes.World.City;

/// <summary>The city's streets, each running from the edge of town through every junction and out again, with crossings at each junction.</summary>
internal static class StreetBuilder
{
    public const string RoadMaterial = "CityRoad";
    public const string CrossingMaterial = "CityCrossing";
    public const string JunctionMaterial = "CityAsphalt";

    /// <summary>Lays out the streets under <paramref name="streets"/> and returns points every five metres along them and in every junction.</summary>
    public static List<Vector3> Build(SceneryPlan plan, int streets)
    {
        var points = new List<Vector3>();
        var hw = CityLayout.RoadHalfWidth;
        const float crossingLength = 4f;
        for (var k = 0; k < CityLayout.Streets; k++)
        {
            foreach (var northSouth in new[] { false, true })
            {
                var surface = new MeshBuilder();
                var crossings = new MeshBuilder();
                for (var s = -1; s < CityLayout.Streets; s++)
                {
                    // Piece s lies between junctions s and s + 1. Piece −1 and the last one have
                    // an outer end at the edge of town, where there is no junction and so no
                    // crossing.
                    var first = s < 0;
                    var last = s == CityLayout.Streets - 1;
                    float a = first ? -CityLayout.Edge : CityLayout.Street(s) + hw;
                    float b = last ? CityLayout.Edge : CityLayout.Street(s + 1) - hw;
                    var line = CityLayout.Street(k);
                    if (!first)
                        Strip(crossings, northSouth, line, a, a + crossingLength, hw, 1f);
                    // The surface stops 4 m short at each end that has a crossing, so the two
                    // meshes meet edge to edge.
                    Strip(surface, northSouth, line, first ? a : a + crossingLength, last ? b : b - crossingLength, hw, 12f);
                    if (!last)
                        Strip(crossings, northSouth, line, b - crossingLength, b, hw, 1f);
                    // Sampling starts afresh 0.5 m into each piece and includes its crossings, so
                    // the spacing is not five metres across a junction.
                    for (var d = a + 0.5f; d < b; d += 5f)
                        points.Add(C + (northSouth ? new Vector3(line, 0, d) : new Vector3(d, 0, line)));
                }
                var name = northSouth ? $"Street NS {k}" : $"Street EW {k}";
                plan.Drawn(name, streets, surface.Build(name), RoadMaterial, solid: true, castShadows: false);
                plan.Drawn(name + " Crossings", streets, crossings.Build(name + " Crossings"), CrossingMaterial, solid: true, castShadows: false);
            }
        }
        var junctions = new MeshBuilder();
        for (var i = 0; i < CityLayout.Streets; i++)
            for (var j = 0; j < CityLayout.Streets; j++)
            {
                var p = CityLayout.Junction(i, j);
                junctions.AddQuad(p + new Vector3(-hw, 0, hw), p + new Vector3(hw, 0, hw), p + new Vector3(hw, 0, -hw), p + new Vector3(-hw, 0, -hw),
                    Color.White, new Vector2(0.02f, 0.02f));
                // Set off the centre and off both diagonals of the square, so it misses the seam
                // between the quad's triangles.
                points.Add(p + new Vector3(1.3f, 0, 0.7f));
            }
        plan.Drawn("Junctions", streets, junctions.Build("Junctions"), JunctionMaterial, solid: true, castShadows: false);
        return points;
    }

    /// <summary>A road strip from <paramref name="from"/> to <paramref name="to"/> along a street, texture along its length.</summary>
    private static void Strip(MeshBuilder b, bool northSouth, float line, float from, float to, float hw, float repeat)
    {
        // Leaves out a piece with no length; a negative one would give a quad facing down.
        if (to <= from)
            return;
        // Repeat is metres per texture repeat: 36 m of road at 12 gives v = 3.
        var v = (to - from) / repeat;
        if (northSouth)
            b.AddQuad(C + new Vector3(line - hw, 0, to), C + new Vector3(line + hw, 0, to), C + new Vector3(line + hw, 0, from),
                C + new Vector3(line - hw, 0, from), Color.White, new Vector2(1, v));
        else
            b.AddQuad(C + new Vector3(from, 0, line - hw), C + new Vector3(from, 0, line + hw), C + new Vector3(to, 0, line + hw),
                C + new Vector3(to, 0, line - hw), Color.White, new Vector2(1, v));
    }
}
