using System.Numerics;
using Coachline.Play.Levels;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Hills;
using Coachline.State;

namespace Coachline.Tests.Play;

/// <summary>
/// Every level file of the content folder, proved playable against the real world: the route runs on the roads of
/// its environment, the stop and the drop-off lie on it in that order, water lies beside it and never on it, and
/// the numbers are the catalogue's. A broken file fails with the file and the reason.
/// </summary>
public sealed class LevelCheckTests(LevelCheckTests.Roads fixture) : IClassFixture<LevelCheckTests.Roads>
{
    /// <summary>How far off a road's edge a route may run, metres: a little anywhere, more across a junction's corner.</summary>
    private const float EdgeAllowance = 0.6f, JunctionAllowance = 1.8f;

    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static TheoryData<string> Files
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var mode in Enum.GetValues<LevelMode>())
                for (var level = 1; level <= LevelFile.LevelsPerMode; level++)
                    data.Add(LevelFile.FileName(mode, level));
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Every_level_file_is_sound(string name)
    {
        var problems = Check(Read(name));
        Assert.True(problems.Count == 0, $"{name}: " + string.Join("; ", problems));
    }

    [Fact]
    public void Rewards_rise_through_each_mode_and_winning_every_level_buys_every_coach_only_near_the_end()
    {
        var levels = Enum.GetValues<LevelMode>().SelectMany(m => Enumerable.Range(1, LevelFile.LevelsPerMode).Select(l => Read(LevelFile.FileName(m, l)))).ToList();
        foreach (var mode in levels.GroupBy(l => l.Mode))
        {
            var rewards = mode.OrderBy(l => l.Level).Select(l => l.LevelReward).ToList();
            for (var i = 1; i < rewards.Count; i++)
                Assert.True(rewards[i] > rewards[i - 1], $"{mode.Key} level {i + 1} pays {rewards[i]}, no more than level {i}");
        }
        var forSale = DataProvider.GetVehiclesDataList().Sum(v => v.Price);
        var all = levels.Sum(l => l.LevelReward);
        Assert.True(all >= forSale, $"all levels pay {all}, less than the {forSale} the coaches cost");
        // Without the last level of each mode a player should still be short: the coaches are the end game.
        var withoutLast = all - levels.Where(l => l.Level == LevelFile.LevelsPerMode).Sum(l => l.LevelReward);
        Assert.True(withoutLast < forSale, $"{withoutLast} coins before the last levels already buy every coach");
    }

    [Fact]
    public void No_two_levels_of_a_mode_share_a_route_or_its_opening()
    {
        foreach (var mode in Enum.GetValues<LevelMode>())
        {
            var levels = Enumerable.Range(1, LevelFile.LevelsPerMode).Select(l => Read(LevelFile.FileName(mode, l))).ToList();
            for (var a = 0; a < levels.Count; a++)
                for (var b = a + 1; b < levels.Count; b++)
                {
                    var same = Overlap(levels[a].Route, levels[b].Route) > 0.8f && Overlap(levels[b].Route, levels[a].Route) > 0.8f;
                    Assert.False(same, $"{mode} levels {a + 1} and {b + 1} drive the same route");
                    var opening = Vector3.Distance(levels[a].Start.Position, levels[b].Start.Position) < 30f
                        && Vector3.Distance(levels[a].Stop.Position, levels[b].Stop.Position) < 30f;
                    Assert.False(opening, $"{mode} levels {a + 1} and {b + 1} start at the same place for the same stop");
                }
        }
    }

    [Fact]
    public void The_check_finds_a_stop_off_the_road_water_on_the_route_and_a_wrong_time()
    {
        var good = Read(LevelFile.FileName(LevelMode.Green, 2));
        var far = good.Stop with { Position = good.Stop.Position + new Vector3(60f, 0, 60f) };
        var flood = good.Stop with { Size = new Vector3(10f, 3f, 10f) };
        Assert.Contains(Check(good with { Stop = far }), p => p.StartsWith("stop", StringComparison.Ordinal));
        Assert.Contains(Check(good with { Water = [flood] }), p => p.StartsWith("water", StringComparison.Ordinal));
        Assert.Contains(Check(good with { LevelTime = good.LevelTime + 1 }), p => p.StartsWith("levelTime", StringComparison.Ordinal));
        Assert.Contains(Check(good with { Weather = new HashSet<string> { "IsCityRain" } }), p => p.StartsWith("weather", StringComparison.Ordinal));
    }

    private static LevelFile Read(string name) => LevelFileReader.Read(Path.Combine(Folder, name));

    private List<string> Check(LevelFile level)
    {
        var problems = new List<string>();
        var city = level.Mode == LevelMode.City;
        var index = city ? fixture.City : fixture.Terrain;
        var catalogue = level.Mode switch
        {
            LevelMode.Green => DataProvider.GetGreenLevelsDataList(),
            LevelMode.Snow => DataProvider.GetSnowLevelsDataList(),
            _ => DataProvider.GetCityLevelsDataList(),
        };
        if (level.LevelTime != catalogue[level.Level - 1].TimeSeconds)
            problems.Add($"levelTime {level.LevelTime}, the catalogue says {catalogue[level.Level - 1].TimeSeconds}");
        var prefix = "Is" + level.Mode;
        if (level.Weather.Count != 1 || !level.Weather.All(w => w.StartsWith(prefix, StringComparison.Ordinal)))
            problems.Add($"weather {string.Join(",", level.Weather)}: one flag of the {level.Mode} mode");
        if (level.Passengers.Count is < 1 or > LevelFile.MaxPassengers
            || level.Passengers.Select(p => p.Name).Distinct().Count() != level.Passengers.Count
            || level.Passengers.Any(p => !LevelFile.PassengerNames.Contains(p.Name)))
            problems.Add("passengers: one to five of " + string.Join(", ", LevelFile.PassengerNames) + ", each once");

        // The route: on the roads the whole way, no jumps.
        var route = level.Route;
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
        if (OffRoad(index, level.Start.Position - new Vector3(0, 0.3f, 0), 0.4f) is { } start)
            problems.Add("start " + start);
        if (Flat(level.Start.Position - route[0]).Length() > 1f)
            problems.Add("start: the route does not begin there");

        // Stop and drop on the route, the stop first, the drop at its end.
        var stopAt = Along(route, level.Stop.Position, out var stopOff);
        var dropAt = Along(route, level.Drop.Position, out var dropOff);
        if (stopOff > 1.5f || OffRoad(index, level.Stop.Position, 0.4f) is not null)
            problems.Add($"stop {stopOff:0.0} m off the route{(OffRoad(index, level.Stop.Position, 0.4f) is { } s ? ", " + s : "")}");
        if (dropOff > 1.5f || OffRoad(index, level.Drop.Position, 0.4f) is not null)
            problems.Add($"drop {dropOff:0.0} m off the route");
        if (stopAt > dropAt - 50f)
            problems.Add("drop: not well after the stop along the route");
        if (Flat(level.Drop.Position - route[^1]).Length() > 1f)
            problems.Add("drop: the route does not end there");
        if (Flat(level.Shelter.Position - level.Stop.Position).Length() > 12f || level.Passengers.Any(p => Flat(p.Position - level.Stop.Position).Length() > 12f))
            problems.Add("shelter or passengers far from the stop");

        // Water beside the road, never across the route.
        foreach (var water in level.Water)
        {
            var clearance = route.Min(p => FootprintDistance(water, p));
            if (clearance < 3f)
                problems.Add($"water at {water.Position} is {clearance:0.0} m from the route");
        }
        foreach (var gate in level.Gates)
        {
            Along(route, gate.Position, out var gateOff);
            if (gateOff > 1.5f)
                problems.Add($"gate at {gate.Position} is {gateOff:0.0} m off the route");
        }
        return problems;
    }

    /// <summary>Why <paramref name="p"/> is not on a road surface (beyond a small allowance at junction corners), or null.</summary>
    private static string? OffRoad(RoadIndex index, Vector3 p, float heightTolerance)
    {
        if (index.Nearest(new Vector2(p.X, p.Z), 30f) is not { } hit)
            return "is not near any road";
        var flat = new Vector2(p.X, p.Z);
        var atJunction = TerrainLayout.Nodes.Any(n => Vector2.Distance(n, flat) < 22f);
        if (hit.Distance > hit.Road.HalfWidth + (atJunction ? JunctionAllowance : EdgeAllowance))
            return $"is {hit.Distance - hit.Road.HalfWidth:0.0} m off {hit.Road.Name}";
        if (MathF.Abs(hit.Height - p.Y) > heightTolerance)
            return $"is at height {p.Y:0.00}, {hit.Road.Name} at {hit.Height:0.00}";
        return null;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>How far along the route the point nearest to <paramref name="p"/> is, and how far off it.</summary>
    private static float Along(IReadOnlyList<Vector3> route, Vector3 p, out float off)
    {
        var q = Flat(p);
        off = float.MaxValue;
        var best = 0f;
        var run = 0f;
        for (var i = 0; i < route.Count - 1; i++)
        {
            var a = Flat(route[i]);
            var ab = Flat(route[i + 1]) - a;
            var t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var d = Vector2.Distance(q, a + ab * t);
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
    private static float FootprintDistance(LevelVolume v, Vector3 p)
    {
        var yaw = v.Yaw * MathF.PI / 180f;
        var d = Flat(p - v.Position);
        var local = new Vector2(d.X * MathF.Cos(yaw) - d.Y * MathF.Sin(yaw), d.X * MathF.Sin(yaw) + d.Y * MathF.Cos(yaw));
        var outside = Vector2.Max(Vector2.Abs(local) - new Vector2(v.Size.X, v.Size.Z) * 0.5f, Vector2.Zero);
        return outside.Length();
    }

    /// <summary>The share of the points of <paramref name="a"/> that lie within 8 m of <paramref name="b"/>.</summary>
    private static float Overlap(IReadOnlyList<Vector3> a, IReadOnlyList<Vector3> b)
    {
        var near = a.Count(p => b.Any(q => Vector2.Distance(Flat(p), Flat(q)) < 8f));
        return near / (float)a.Count;
    }

    /// <summary>The roads of both environments, indexed once for the whole class.</summary>
    public sealed class Roads
    {
        public RoadIndex Terrain { get; } = new(HillCountryPlan.Shared.Roads);
        public RoadIndex City { get; } = new(CityStreets.Paths());
    }
}
