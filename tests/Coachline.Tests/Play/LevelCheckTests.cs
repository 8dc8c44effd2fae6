/*
 * Reads the level files from the content folder and judges them with two checkers that return
 * lists of problem texts. Check holds one level against the roads of its environment, and Overlaps
 * compares the levels with each other. Tests on the files as they are expect an empty list; tests
 * on altered copies expect a particular problem, which proves that the checkers still notice it.
 * Most distances are measured on the ground plane through Flat, which drops the height. The road
 * indexes come from the shared Roads fixture, while levels are read from disk afresh for each
 * test.
 */
using System.Numerics;
using Coachline.Play.Levels;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Hills;
using Coachline.State;

namespace Coachline.Tests.Play;

/// <summary>
/// Every level file of the content folder, proved playable against the real world: the route runs on the roads of
/// its environment, the stop and the drop-off lie on it in that order, water lies beside it and never on it, and
/// its clock is within sane bounds. A broken file fails with the file and the reason.
/// </summary>
public sealed class LevelCheckTests(LevelCheckTests.Roads fixture) : IClassFixture<LevelCheckTests.Roads>
{
    /// <summary>How far off a road's edge a route may run, metres: a little anywhere, more across a junction's corner.</summary>
    private const float EdgeAllowance = 0.6f, JunctionAllowance = 1.8f;

    /// <summary>
    /// Resolved from the test assembly's own folder, so the result does not depend on the working
    /// directory.
    /// </summary>
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "levels");

    /// <summary>
    /// The names are built from mode and number instead of listed from the folder, so a missing
    /// file is still asked for and cannot go unnoticed.
    /// </summary>
    public static TheoryData<string> Files
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var mode in LevelModes.WithLevels)
                for (var level = 1; level <= LevelFile.LevelsPerMode; level++)
                    data.Add(LevelFile.FileName(mode, level));
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_level_file_is_sound(string name)
    {
        // Check gathers problems instead of stopping at the first, so one failed run can name
        // several faults of a file.
        var problems = Check(Read(name));
        Assert.True(problems.Count == 0, $"{name}: " + string.Join("; ", problems));
    }

    [Fact]
    public void Rewards_rise_through_each_mode_and_winning_every_level_buys_every_coach_only_near_the_end()
    {
        // Each level of each mode in one list; the sums below run over all of it, the rising
        // rewards are checked mode by mode.
        var levels = LevelModes.WithLevels.SelectMany(m => Enumerable.Range(1, LevelFile.LevelsPerMode).Select(l => Read(LevelFile.FileName(m, l)))).ToList();
        foreach (var mode in levels.GroupBy(l => l.Mode))
        {
            var rewards = mode.OrderBy(l => l.Level).Select(l => l.LevelReward).ToList();
            // The list counts from 0 and levels from 1, so rewards[i] belongs to level i + 1. An
            // equal reward fails too.
            for (var i = 1; i < rewards.Count; i++)
                Assert.True(rewards[i] > rewards[i - 1], $"{mode.Key} level {i + 1} pays {rewards[i]}, no more than level {i}");
        }
        // The price of all coaches is bracketed from both sides: were it 1000 coins, all levels
        // together must pay at least 1000, and all but the last of each mode at most 999.
        var forSale = DataProvider.GetVehiclesDataList().Sum(v => v.Price);
        var all = levels.Sum(l => l.LevelReward);
        Assert.True(all >= forSale, $"all levels pay {all}, less than the {forSale} the coaches cost");
        // Without the last level of each mode a player should still be short: the coaches are the end game.
        var withoutLast = all - levels.Where(l => l.Level == LevelFile.LevelsPerMode).Sum(l => l.LevelReward);
        Assert.True(withoutLast < forSale, $"{withoutLast} coins before the last levels already buy every coach");
    }

    [Fact]
    public void Every_level_is_its_own_drive_with_its_own_stop()
    {
        var problems = Overlaps(AllLevels());
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Each case spoils one thing in a copy of the real levels and looks for the matching message.
    /// The problem texts are therefore part of the contract: rewording one in Overlaps means
    /// changing it here.
    /// </summary>
    [Fact]
    public void The_overlap_check_finds_a_shared_stop_a_crowded_drop_off_a_copied_route_and_snow_on_green_roads()
    {
        var levels = AllLevels();
        var green2 = levels.First(l => l is { Mode: LevelMode.Green, Level: 2 });
        var green5 = levels.First(l => l is { Mode: LevelMode.Green, Level: 5 });
        var snow3 = levels.First(l => l is { Mode: LevelMode.Snow, Level: 3 });
        // 20 m is inside the 30 m of StopsApart, so the moved stop must still count as shared.
        var nearby = new Vector3(20f, 0, 0);
        Assert.Contains(Overlaps(Replace(levels, green5 with { Stop = green2.Stop with { Position = green2.Stop.Position + nearby } })),
            p => p.Contains("stop", StringComparison.Ordinal) && p.Contains("green:2", StringComparison.Ordinal));
        // Three levels with one drop-off are one more than DropShared allows. Only these three are
        // passed in, so no other level can cause the message.
        var crowded = levels.Where(l => l.Mode == LevelMode.City && l.Level is 4 or 5 or 6).Select(l => l with { Drop = green2.Drop }).ToList();
        Assert.Contains(Overlaps(crowded), p => p.Contains("drop-off", StringComparison.Ordinal));
        // A copied route lies wholly on its model, a share of 1 against the 0.6 allowed.
        Assert.Contains(Overlaps(Replace(levels, green5 with { Route = green2.Route })),
            p => p.Contains("green:5", StringComparison.Ordinal) && p.Contains("on green:2", StringComparison.Ordinal));
        // A third of a Green route is put before the Snow one. With 300 points in each, 100 of 400
        // would lie on Green's roads, 25 % against the 20 % allowed. The gap where the pieces join
        // does not matter, because Overlaps does not look for jumps.
        Assert.Contains(Overlaps(Replace(levels, snow3 with { Route = [.. green2.Route.Take(green2.Route.Count / 3), .. snow3.Route] })),
            p => p.Contains("snow:3", StringComparison.Ordinal) && p.Contains("Green's roads", StringComparison.Ordinal));
        var straight = levels.First(l => l is { Mode: LevelMode.City, Level: 1 });
        // Forty points 10 m apart in a straight line: the heading is the same everywhere, so Turns
        // finds nothing.
        var line = Enumerable.Range(0, 40).Select(i => straight.Start.Position + new Vector3(0, 0, 10f * i)).ToList();
        Assert.Contains(Overlaps(Replace(levels, straight with { Route = line })), p => p.Contains("city:1", StringComparison.Ordinal) && p.Contains("turn", StringComparison.Ordinal));
    }

    [Fact]
    public void More_passengers_wait_as_a_mode_goes_on()
    {
        foreach (var mode in AllLevels().GroupBy(l => l.Mode))
        {
            // Unlike the rewards, the count may stay the same from one level to the next; it only
            // must not fall.
            var counts = mode.OrderBy(l => l.Level).Select(l => l.Passengers.Count).ToList();
            Assert.True(counts[0] is 1 or 2, $"{mode.Key} level 1 has {counts[0]} waiting");
            Assert.True(counts[^1] == LevelFile.MaxPassengers, $"{mode.Key} level 15 has {counts[^1]} waiting");
            for (var i = 1; i < counts.Count; i++)
                Assert.True(counts[i] >= counts[i - 1], $"{mode.Key} level {i + 1} has fewer waiting than level {i}");
        }
    }

    [Fact]
    public void The_check_finds_a_stop_off_the_road_water_on_the_route_and_a_clock_out_of_bounds()
    {
        // One real level is the base, and each copy made by "with" changes a single property,
        // leaving the base as it was. The problems are told apart by the word they start with.
        var good = Read(LevelFile.FileName(LevelMode.Green, 2));
        // 60 m along both axes puts the stop about 85 m from where it was.
        var far = good.Stop with { Position = good.Stop.Position + new Vector3(60f, 0, 60f) };
        // A 10 m square centred on the stop, and so on the route, where the distance to the water
        // is 0 instead of the 3 m required.
        var flood = good.Stop with { Size = new Vector3(10f, 3f, 10f) };
        Assert.Contains(Check(good with { Stop = far }), p => p.StartsWith("stop", StringComparison.Ordinal));
        Assert.Contains(Check(good with { Water = [flood] }), p => p.StartsWith("water", StringComparison.Ordinal));
        // One second beyond either limit is refused, while the shortest time itself is accepted
        // below: the bounds are inclusive.
        foreach (var time in new[] { LevelTimes.Shortest - 1, LevelTimes.Longest + 1 })
            Assert.Contains(Check(good with { LevelTime = time }), p => p.StartsWith("levelTime", StringComparison.Ordinal));
        Assert.DoesNotContain(Check(good with { LevelTime = LevelTimes.Shortest }), p => p.StartsWith("levelTime", StringComparison.Ordinal));
        // A single flag, but of the wrong mode: it does not start with "IsGreen".
        Assert.Contains(Check(good with { Weather = new HashSet<string> { "IsCityRain" } }), p => p.StartsWith("weather", StringComparison.Ordinal));
    }

    private static LevelFile Read(string name) => LevelFileReader.Read(Path.Combine(Folder, name));

    private static List<LevelFile> AllLevels() =>
        [.. LevelModes.WithLevels.SelectMany(m => Enumerable.Range(1, LevelFile.LevelsPerMode).Select(l => Read(LevelFile.FileName(m, l))))];

    /// <summary>
    /// Swaps in the changed level by mode and number and keeps the order. If no level matches, the
    /// list comes back as it was and nothing is added.
    /// </summary>
    private static List<LevelFile> Replace(List<LevelFile> levels, LevelFile changed) =>
        [.. levels.Select(l => l.Mode == changed.Mode && l.Level == changed.Level ? changed : l)];

    /// <summary>How far apart two levels' stops stand, metres, and how many levels one drop-off may serve.</summary>
    private const float StopsApart = 30f;
    private const int DropShared = 2;

    /// <summary>The most of a route that may lie on another level's route, and the most of a Snow route on Green's roads.</summary>
    private const float MostOnAnother = 0.6f, MostSnowOnGreen = 0.2f;

    /// <summary>
    /// What makes levels too alike: stops close together, a drop-off shared by many, a route that mostly drives
    /// another's, Snow on Green's roads, a City drive without a turn.
    /// </summary>
    private static List<string> Overlaps(List<LevelFile> levels)
    {
        var problems = new List<string>();
        static string Name(LevelFile l) => $"{l.Mode.ToString().ToLowerInvariant()}:{l.Level}";
        for (var a = 0; a < levels.Count; a++)
        {
            // Starting after a compares each pair once and never a level with itself.
            for (var b = a + 1; b < levels.Count; b++)
                if (Flat(levels[a].Stop.Position - levels[b].Stop.Position).Length() < StopsApart)
                    problems.Add($"{Name(levels[a])} and {Name(levels[b])} stop within {StopsApart:0} m of each other");
            // The level itself is among those found, so the list is never empty and its first
            // entry can be read.
            var sharing = levels.Where(l => Flat(l.Drop.Position - levels[a].Drop.Position).Length() < StopsApart).ToList();
            // The group is reported only when the loop stands at its first member; otherwise three
            // sharing levels could give the same message three times.
            if (sharing.Count > DropShared && sharing[0] == levels[a])
                problems.Add($"one drop-off serves {string.Join(", ", sharing.Select(Name))}");
        }
        // Built once per level, as each grid is asked about every other route.
        var grids = levels.Select(l => new PointGrid(l.Route)).ToList();
        // Both directions are tried because the share is not symmetric: a short route may lie 100
        // % on a long one that lies only 30 % on it.
        for (var a = 0; a < levels.Count; a++)
            for (var b = 0; b < levels.Count; b++)
                if (a != b && grids[b].Share(levels[a].Route) is var share && share > MostOnAnother)
                    problems.Add($"{Name(levels[a])} lies {share * 100:0} % on {Name(levels[b])}");
        // All Green routes go into one grid, so a Snow route that borrows a little from several of
        // them is caught even if it stays under the limit for each pair. Without Green levels the
        // grid is empty and each share is 0.
        var green = new PointGrid([.. levels.Where(l => l.Mode == LevelMode.Green).SelectMany(l => l.Route)]);
        foreach (var snow in levels.Where(l => l.Mode == LevelMode.Snow))
            if (green.Share(snow.Route) is var share && share > MostSnowOnGreen)
                problems.Add($"{Name(snow)} lies {share * 100:0} % on Green's roads");
        foreach (var city in levels.Where(l => l.Mode == LevelMode.City))
            if (!Turns(city.Route))
                problems.Add($"{Name(city)} never turns at a junction");
        return problems;
    }

    /// <summary>Whether the heading swings through a right angle or so somewhere along the route.</summary>
    private static bool Turns(IReadOnlyList<Vector3> route)
    {
        // Compares the heading into point i with the heading out of point j, for points less than
        // 60 m apart in a straight line. A bend spread over several points is seen this way, a
        // slow curve over a longer stretch is not.
        for (var i = 0; i < route.Count; i++)
            for (var j = i + 1; j < route.Count && Flat(route[j] - route[i]).Length() < 60f; j++)
            {
                // The first point has no segment before it and the last none after it, so neither
                // has the heading needed.
                if (i == 0 || j + 1 >= route.Count)
                    continue;
                // Two equal points in a row give a heading of NaN, and the comparison below is
                // then false: they never count as a turn.
                var before = Vector2.Normalize(Flat(route[i] - route[i - 1]));
                var after = Vector2.Normalize(Flat(route[j + 1] - route[j]));
                // The dot product is the cosine of the angle between the headings, and 0.3 is
                // about 73 degrees. A right angle gives 0 and counts; a bend of 45 degrees gives
                // 0.71 and does not.
                if (Vector2.Dot(before, after) < 0.3f)
                    return true;
            }
        return false;
    }

    /// <summary>Route points in 8 m cells, to tell quickly what share of another route lies within 8 m of them.</summary>
    private sealed class PointGrid
    {
        /// <summary>
        /// Both the cell size and the search distance. Because they are equal, a point within reach
        /// lies in the same cell or one of its eight neighbours.
        /// </summary>
        private const float Near = 8f;
        private readonly Dictionary<(int, int), List<Vector2>> cells = [];

        public PointGrid(IEnumerable<Vector3> points)
        {
            foreach (var p in points)
            {
                var key = Key(Flat(p));
                if (!cells.TryGetValue(key, out var list))
                    cells[key] = list = [];
                list.Add(Flat(p));
            }
        }

        /// <summary>
        /// The share of points, not of length, so densely set stretches weigh more. The cast avoids
        /// a whole-number division. An empty route gives NaN, which exceeds no limit.
        /// </summary>
        public float Share(IReadOnlyList<Vector3> route) => route.Count(p => IsNear(Flat(p))) / (float)route.Count;

        private bool IsNear(Vector2 p)
        {
            // Searches the point's own cell and those around it, since a near point may lie just
            // across a cell's border.
            var (x, z) = Key(p);
            for (var dx = -1; dx <= 1; dx++)
                for (var dz = -1; dz <= 1; dz++)
                    if (cells.TryGetValue((x + dx, z + dz), out var list) && list.Any(q => Vector2.Distance(p, q) < Near))
                        return true;
            return false;
        }

        /// <summary>
        /// Floor instead of a plain cast, which rounds towards zero: -7.9 and 7.9 would both land
        /// in cell 0, making it twice as wide. Floor gives -1 and 0.
        /// </summary>
        private static (int, int) Key(Vector2 p) => ((int)MathF.Floor(p.X / Near), (int)MathF.Floor(p.Y / Near));
    }

    /// <summary>
    /// Holds one level against its rules and returns what it breaks, empty if nothing. Each text
    /// starts with the part concerned, which the tests match on. The route must have at least one
    /// point, since its first and last are read directly.
    /// </summary>
    private List<string> Check(LevelFile level)
    {
        var problems = new List<string>();
        var city = level.Mode == LevelMode.City;
        // Snow shares the hill roads with Green; only City has its own index.
        var index = city ? fixture.City : fixture.Terrain;
        if (level.LevelTime is < LevelTimes.Shortest or > LevelTimes.Longest)
            problems.Add($"levelTime {level.LevelTime}: from {LevelTimes.Shortest} to {LevelTimes.Longest} s");
        var prefix = "Is" + level.Mode;
        // The count has to be tested as well, because All is true for an empty set.
        if (level.Weather.Count != 1 || !level.Weather.All(w => w.StartsWith(prefix, StringComparison.Ordinal)))
            problems.Add($"weather {string.Join(",", level.Weather)}: one flag of the {level.Mode} mode");
        if (level.Passengers.Count is < 1 or > LevelFile.MaxPassengers
            || level.Passengers.Select(p => p.Name).Distinct().Count() != level.Passengers.Count
            || level.Passengers.Any(p => !LevelFile.PassengerNames.Contains(p.Name)))
            problems.Add("passengers: one to five of " + string.Join(", ", LevelFile.PassengerNames) + ", each once");

        // The route: on the roads the whole way, no jumps.
        var route = level.Route;
        // Stops at the first bad point, since a route that has left the road would otherwise fill
        // the message with its neighbours.
        for (var i = 0; i < route.Count; i++)
        {
            if (OffRoad(index, route[i], 0.4f) is { } why)
            {
                problems.Add($"route[{i}] {why}");
                break;
            }
            if (i > 0 && Flat(route[i] - route[i - 1]).Length() > 15f)
            {
                problems.Add($"route[{i}] jumps {Flat(route[i] - route[i - 1]).Length():0} m");
                break;
            }
        }
        // The start is lowered by 0.3 m before its height is compared. With the 0.4 m tolerance it
        // may stand from 0.1 m below the road to 0.7 m above it.
        if (OffRoad(index, level.Start.Position - new Vector3(0, 0.3f, 0), 0.4f) is { } start)
            problems.Add("start " + start);
        if (Flat(level.Start.Position - route[0]).Length() > 1f)
            problems.Add("start: the route does not begin there");

        // Stop and drop on the route, the stop first, the drop at its end.
        var stopAt = Along(route, level.Stop.Position, out var stopOff);
        // Along gives two values for each place: the distance driven to get there, used for the
        // order, and the distance off the route.
        var dropAt = Along(route, level.Drop.Position, out var dropOff);
        if (stopOff > 1.5f || OffRoad(index, level.Stop.Position, 0.4f) is not null)
            problems.Add($"stop {stopOff:0.0} m off the route{(OffRoad(index, level.Stop.Position, 0.4f) is { } s ? ", " + s : "")}");
        if (dropOff > 1.5f || OffRoad(index, level.Drop.Position, 0.4f) is not null)
            problems.Add($"drop {dropOff:0.0} m off the route");
        // With the stop at 400 m along the route, a drop-off at 440 m is refused and one at 450 m
        // passes.
        if (stopAt > dropAt - 50f)
            problems.Add("drop: not well after the stop along the route");
        if (Flat(level.Drop.Position - route[^1]).Length() > 1f)
            problems.Add("drop: the route does not end there");
        if (Flat(level.Shelter.Position - level.Stop.Position).Length() > 12f || level.Passengers.Any(p => Flat(p.Position - level.Stop.Position).Length() > 12f))
            problems.Add("shelter or passengers far from the stop");

        // Water beside the road, never across the route.
        foreach (var water in level.Water)
        {
            // Measured from the route's points, not from the lines between them, and taken at the
            // nearest.
            var clearance = route.Min(p => FootprintDistance(water, p));
            if (clearance < 3f)
                problems.Add($"water at {water.Position} is {clearance:0.0} m from the route");
        }
        foreach (var gate in level.Gates)
        {
            // Only the distance off the route matters for a gate, so the position along it is
            // dropped.
            Along(route, gate.Position, out var gateOff);
            if (gateOff > 1.5f)
                problems.Add($"gate at {gate.Position} is {gateOff:0.0} m off the route");
        }
        return problems;
    }

    /// <summary>Why <paramref name="p"/> is not on a road surface (beyond a small allowance at junction corners), or null.</summary>
    internal static string? OffRoad(RoadIndex index, Vector3 p, float heightTolerance)
    {
        // Roads further than 30 m away are not considered, which also catches points far out in
        // the country.
        if (index.Nearest(new Vector2(p.X, p.Z), 30f) is not { } hit)
            return "is not near any road";
        var flat = new Vector2(p.X, p.Z);
        var atJunction = TerrainLayout.Nodes.Any(n => Vector2.Distance(n, flat) < 22f);
        // The paved corner of a junction lies outside the road's own width. A point there is
        // accepted at once, without the height check below.
        if (atJunction && hit.Distance > hit.Road.HalfWidth && OnCorner(flat))
            return null;
        // With a half width of 4 m, a point 5 m from the road's line is 1 m off: too far on open
        // road, within the allowance at a junction.
        if (hit.Distance > hit.Road.HalfWidth + (atJunction ? JunctionAllowance : EdgeAllowance))
            return $"is {hit.Distance - hit.Road.HalfWidth:0.0} m off {hit.Road.Name}";
        if (MathF.Abs(hit.Height - p.Y) > heightTolerance)
            return $"is at height {p.Y:0.00}, {hit.Road.Name} at {hit.Height:0.00}";
        return null;
    }

    /// <summary>
    /// Built when a point first needs it and then kept, as most points lie within a road's width.
    /// </summary>
    private static readonly Lazy<List<(Vector2 Inside, List<Vector2> Kerb)>> Corners = new(() => HillRoadBuilder.CornerOutlines(HillCountryPlan.Shared.Roads));

    /// <summary>Whether <paramref name="p"/> lies on a junction's paved corner, between its fan's start and its kerb.</summary>
    private static bool OnCorner(Vector2 p) => Corners.Value.Any(c =>
    {
        // The corner is a fan of triangles, each from the inside point to two neighbouring kerb
        // points. Fewer than two kerb points give no triangle.
        for (var i = 0; i < c.Kerb.Count - 1; i++)
            if (InTriangle(p, c.Inside, c.Kerb[i], c.Kerb[i + 1]))
                return true;
        return false;
    });

    /// <summary>
    /// Each sign tells on which side of an edge the point lies; it is outside when signs are mixed.
    /// This works for either winding, and a point on an edge counts as inside. For (0,0), (4,0),
    /// (0,4) and the point (1,1) the values are 4, 8 and 4: inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var (d1, d2, d3) = (Side(p, a, b), Side(p, b, c), Side(p, c, a));
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }

    /// <summary>
    /// The ground plane is X and Z, so Y of the result is the world's Z.
    /// </summary>
    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>How far along the route the point nearest to <paramref name="p"/> is, and how far off it.</summary>
    internal static float Along(IReadOnlyList<Vector3> route, Vector3 p, out float off)
    {
        // For a route (0,0), (10,0), (10,10) and the point (12,4), the second segment is nearest:
        // t is 0.4, off is 2 and the result 10 + 4 = 14. A route of one point gives 0 with off at
        // its largest value.
        var q = Flat(p);
        off = float.MaxValue;
        var best = 0f;
        var run = 0f;
        for (var i = 0; i < route.Count - 1; i++)
        {
            var a = Flat(route[i]);
            var ab = Flat(route[i + 1]) - a;
            // The clamp keeps the foot point on the segment, and the small minimum avoids dividing
            // by zero where two points coincide.
            var t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var d = Vector2.Distance(q, a + ab * t);
            // Strictly less, so where the route passes the same place twice the earlier pass wins.
            if (d < off)
            {
                off = d;
                best = run + t * ab.Length();
            }
            run += ab.Length();
        }
        return best;
    }

    /// <summary>Distance on the ground from <paramref name="p"/> to the volume's outline (0 inside).</summary>
    internal static float FootprintDistance(LevelVolume v, Vector3 p)
    {
        var yaw = v.Yaw * MathF.PI / 180f;
        var d = Flat(p - v.Position);
        // Turns the offset into the volume's own axes, so that the rotated box can be treated as
        // an upright rectangle.
        var local = new Vector2(d.X * MathF.Cos(yaw) - d.Y * MathF.Sin(yaw), d.X * MathF.Sin(yaw) + d.Y * MathF.Cos(yaw));
        // What exceeds half the size on each axis, or 0 within it. For a 10 by 10 m volume without
        // yaw, a point 8 m and 9 m from the centre leaves 3 and 4, a distance of 5.
        var outside = Vector2.Max(Vector2.Abs(local) - new Vector2(v.Size.X, v.Size.Z) * 0.5f, Vector2.Zero);
        return outside.Length();
    }

    /// <summary>The roads of both environments, indexed once for the whole class.</summary>
    public sealed class Roads
    {
        public RoadIndex Terrain { get; } = new(HillCountryPlan.Shared.Roads);
        public RoadIndex City { get; } = new(CityStreets.Paths());
    }
}
