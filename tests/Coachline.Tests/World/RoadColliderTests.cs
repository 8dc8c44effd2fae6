/*
 * Casts rays straight down into the physics world to prove that roads, streets and open ground are
 * solid where the layout data says they are. CheckRoadAt does the main work: it returns null for a
 * good point and otherwise a text saying what is wrong, which the tests gather or put in their
 * messages. Colliders are told apart by the start of their names. The fixture builds the world
 * once for the class, and these tests only read it.
 */
using System.Numerics;
using Coachline.Platform.Physics;
using Coachline.Scenes.World.City;

namespace Coachline.Tests.World;

public sealed class RoadColliderTests(WorldFixture fixture) : IClassFixture<WorldFixture>
{
    /// <summary>
    /// The trailing space in "Road " and "Street " keeps out longer words that merely begin the
    /// same way. Renaming the pieces in the scenery builders would make these tests fail.
    /// </summary>
    private static bool IsRoad(Collider c) =>
        c.Name.StartsWith("Road ", StringComparison.Ordinal) || c.Name.StartsWith("Junction", StringComparison.Ordinal)
        || c.Name.StartsWith("Street ", StringComparison.Ordinal);

    private static bool IsTerrain(Collider c) => c.Name.StartsWith("TerrainCollider", StringComparison.Ordinal);

    /// <summary>
    /// Gives null when nothing is met within reach. A filter limits which colliders count, which
    /// lets a caller look past the road to the terrain beneath it.
    /// </summary>
    private RaycastHit? Down(Vector3 above, float reach = 8f, Func<Collider, bool>? filter = null) =>
        PhysicsWorld.Of(fixture.Host.Engine).RayCast(above, -Vector3.UnitY, reach, out var hit, filter) ? hit : null;

    /// <summary>
    /// What a wheel's ray meets above a road point: a road piece at road height, with the terrain there below it.
    /// </summary>
    private string? CheckRoadAt(Vector3 point, float tolerance)
    {
        // The ray starts 3 m up and is 8 m long, so it covers 3 m above the point to 5 m below it.
        // Something lying low over the road is met first and reported by name.
        var above = point + new Vector3(0, 3f, 0);
        if (Down(above) is not { } road)
            return "no road";
        if (!IsRoad(road.Collider) || MathF.Abs(road.Point.Y - point.Y) > tolerance)
            return $"{road.Collider.Name} at {road.Point.Y:0.00}, road {point.Y:0.00}";
        // A second ray sees only terrain, which must lie at least 0.1 m below the surface. With
        // the road at 12.00, terrain at 11.95 fails and 11.85 passes. No terrain within reach is
        // accepted.
        if (Down(above, 8f, IsTerrain) is { } ground && ground.Point.Y > road.Point.Y - 0.1f)
            return $"terrain at {ground.Point.Y:0.00} pokes through the road at {road.Point.Y:0.00}";
        return null;
    }

    [Fact]
    public void A_ray_down_from_every_point_of_every_hill_road_lands_on_the_road_surface()
    {
        var misses = new List<string>();
        foreach (var road in fixture.World.Terrain.Roads)
            for (var i = 0; i < road.Points.Length; i++)
            {
                var t = road.Tangent(i);
                // The tangent's Y holds the ground's Z, so swapping the two parts and negating one
                // turns it a quarter circle, giving a level vector across the road.
                var across = new Vector3(t.Y, 0, -t.X);
                // The centre and both wheel tracks of a coach near the edges.
                foreach (var offset in new[] { 0f, road.HalfWidth - 0.6f, -(road.HalfWidth - 0.6f) })
                {
                    // The offset points keep the height of the centre line, so this also demands
                    // that the road is level from side to side within 0.1 m.
                    if (CheckRoadAt(road.Points[i] + across * offset, 0.1f) is { } miss)
                        misses.Add($"{road.Name} #{i}/{road.Points.Length} at {road.Distance[i]:0.0} of {road.Length:0.0} {road.Points[i]} {offset:0.0}: {miss}");
                }
            }
        Assert.True(misses.Count == 0, string.Join("\n", misses.Take(20)));
    }

    [Fact]
    public void A_ray_down_from_every_street_point_of_the_city_lands_on_the_street()
    {
        // The message below is built even when the list is empty, which is why it uses
        // FirstOrDefault.
        var misses = fixture.World.City.StreetPoints.Select(p => (p, CheckRoadAt(p, 0.05f))).Where(m => m.Item2 is not null).ToList();
        Assert.True(misses.Count == 0, $"{misses.Count} street points miss, first {misses.FirstOrDefault()}");
    }

    [Fact]
    public void The_ground_holds_everywhere_in_the_hill_country_and_the_city()
    {
        // The fixed seed gives the same 400 pairs of places on each run, so a failure can be
        // repeated.
        var random = new Random(5);
        var centre = CityLayout.Centre;
        for (var n = 0; n < 400; n++)
        {
            // No filter is passed, so this proves that something stops the fall, not what it is.
            // The ray runs from a height of 200 down to -200.
            var hills = new Vector3(random.NextSingle() * 1200f - 600f, 200f, random.NextSingle() * 1200f - 600f);
            Assert.True(Down(hills, 400f) is not null, $"fell through the hills at {hills}");
            var city = centre + new Vector3(random.NextSingle() * 1000f - 500f, 100f, random.NextSingle() * 1000f - 500f);
            Assert.True(Down(city, 200f) is not null, $"fell through the city at {city}");
        }
    }

    [Fact]
    public void Every_route_runs_on_roads_from_start_past_the_stop_to_the_drop_off()
    {
        foreach (var (routes, name) in new[] { (fixture.World.Terrain.Routes, "hills"), (fixture.World.City.Routes, "city") })
        {
            Assert.Equal(15, routes.Count);
            // No two routes in one environment may share both their start and their drop-off.
            Assert.Equal(15, routes.Select(r => (r.Start, r.Drop)).Distinct().Count());
            foreach (var route in routes)
            {
                foreach (var p in route.Points.Append(route.Stop))
                    Assert.True(CheckRoadAt(p, 0.15f) is null, $"{name} route {route.Number}: {p} {CheckRoadAt(p, 0.15f)}");
                // The stop lies between start and drop-off along the line.
                var along = Along(route.Points);
                // Keeps at least 40 m of driving on both sides of the stop. With the drop-off 500
                // m along, the stop must lie between 40 and 460.
                Assert.True(along(route.Stop) > 40f && along(route.Stop) < along(route.Drop) - 40f, $"{name} route {route.Number} stop");
                // The coach starts facing along its route.
                var facing = new Vector3(-MathF.Sin(route.StartYaw * MathF.PI / 180f), 0, -MathF.Cos(route.StartYaw * MathF.PI / 180f));
                // A yaw of 0 faces -Z and a yaw of 90 faces -X. The direction to compare is taken
                // from the first point to the third, with height removed; a dot product above 0.9
                // allows about 25 degrees of error.
                var ahead = Vector3.Normalize((route.Points[2] - route.Points[0]) with { Y = 0 });
                Assert.True(Vector3.Dot(facing, ahead) > 0.9f, $"{name} route {route.Number} start heading");
            }
        }
    }

    /// <summary>Distance along a polyline to the point of it nearest to p.</summary>
    private static Func<Vector3, float> Along(Vector3[] line) => p =>
    {
        // Tracks the smallest distance so far, the length along the line where it was found, and
        // the length of the segments already passed.
        float best = float.MaxValue, at = 0, run = 0;
        for (var i = 0; i < line.Length - 1; i++)
        {
            var ab = line[i + 1] - line[i];
            // Clamping keeps the nearest point on the segment. For the line (0,0,0), (10,0,0),
            // (10,0,10) and p at (12,0,4), the first segment gives 4.47 m at 10, then the second
            // gives 2 m at 14, which wins.
            var t = Math.Clamp(Vector3.Dot(p - line[i], ab) / ab.LengthSquared(), 0f, 1f);
            var d = Vector3.Distance(p, line[i] + ab * t);
            if (d < best)
            {
                best = d;
                at = run + ab.Length() * t;
            }
            // Added only after the comparison, because the position above counts from the
            // segment's start.
            run += ab.Length();
        }
        return at;
    };
}
