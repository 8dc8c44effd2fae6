using System.Numerics;
using Coachline.Platform.Traffic;
using Coachline.Play.Levels;
using Coachline.Play.Lines;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Hills;
using Coachline.Tests.Play;

namespace Coachline.Tests.Lines;

/// <summary>
/// Every line file of the content folder, proved drivable against the real world as the level files are: the route
/// on its environment's roads, every stop's bay on it in order and on a lane of the traffic's network heading its
/// way, the terminus at its end, no two stops within 50 m, and a timetable a careful driver keeps. A broken file fails with the file and the reason.
/// </summary>
public sealed class LineCheckTests(LevelCheckTests.Roads roads) : IClassFixture<LevelCheckTests.Roads>
{
    /// <summary>Stops closer than this are one stop twice.</summary>
    private const float StopsApart = 50f;

    /// <summary>A careful driver: 30 km/h between stops, a quarter of a minute to set off, and at a stop called at
    /// the door, the people and the pull out.</summary>
    private const float CarefulSpeed = 30f / 3.6f, SetOff = 15f, AtAStop = 25f;

    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "content", "lines");

    public static TheoryData<int> Numbers => [.. Enumerable.Range(1, LineFile.Count)];

    private static LineFile Read(int line) => LineFileReader.Read(Path.Combine(Folder, LineFile.FileName(line)));

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_line_file_is_sound(int line)
    {
        var problems = Check(Read(line));
        Assert.True(problems.Count == 0, $"{LineFile.FileName(line)}: " + string.Join("; ", problems));
    }

    [Fact]
    public void Four_lines_run_in_the_city_two_in_the_hills_and_two_in_the_snow_each_under_its_own_number()
    {
        var lines = Enumerable.Range(1, LineFile.Count).Select(Read).ToList();
        Assert.Equal([LevelMode.City, LevelMode.City, LevelMode.City, LevelMode.City, LevelMode.Green, LevelMode.Green, LevelMode.Snow, LevelMode.Snow],
            lines.Select(l => l.Environment));
        Assert.Equal(lines.Count, lines.Select(l => l.Number).Distinct().Count());
        Assert.Equal(lines.Count, lines.Select(l => l.Colour).Distinct().Count());
        // Each line has somebody to carry and a stop it may pass.
        Assert.All(lines, l => Assert.True(l.Stops.Any(s => s.Waiting.Count > 0) && l.Riders.Count > 0, l.Name));
    }

    [Fact]
    public void The_check_finds_a_stop_off_the_road_stops_too_close_a_bay_against_the_traffic_and_a_timetable_nobody_keeps()
    {
        var good = Read(1);
        var stops = good.Stops.ToList();
        var moved = stops[2] with { Bay = stops[2].Bay with { Position = stops[2].Bay.Position + new Vector3(40f, 0, 40f) } };
        Assert.Contains(Check(good with { Stops = [.. stops[..2], moved, .. stops[3..]] }), p => p.StartsWith("stops[2]", StringComparison.Ordinal) && p.Contains("off", StringComparison.Ordinal));
        var twin = stops[1] with { Bay = stops[1].Bay with { Position = stops[2].Bay.Position }, Shelter = stops[2].Shelter, Waiting = [] };
        Assert.Contains(Check(good with { Stops = [stops[0], twin, .. stops[2..]] }), p => p.Contains("within 50 m", StringComparison.Ordinal));
        var backwards = stops[4] with { Bay = stops[4].Bay with { Yaw = stops[4].Bay.Yaw + 180f } };
        Assert.Contains(Check(good with { Stops = [.. stops[..4], backwards, .. stops[5..]] }), p => p.StartsWith("stops[4] is on no lane heading its way", StringComparison.Ordinal));
        var tight = stops[3] with { Time = stops[2].Time + 2 };
        Assert.Contains(Check(good with { Stops = [.. stops[..3], tight, .. stops[4..]] }), p => p.StartsWith("stops[3].time", StringComparison.Ordinal));
    }

    /// <summary>Why the bay is not on a lane of the traffic's network heading its way, or null.</summary>
    private static string? OnLane(LaneNetwork network, LevelVolume bay)
    {
        var p = LevelCheckTests.Flat(bay.Position);
        var yaw = bay.Yaw * MathF.PI / 180f;
        var heading = new Vector2(-MathF.Sin(yaw), -MathF.Cos(yaw));
        var best = float.MaxValue;
        foreach (var lane in network.Lanes)
        {
            if (p.X < lane.Min.X - 5f || p.Y < lane.Min.Y - 5f || p.X > lane.Max.X + 5f || p.Y > lane.Max.Y + 5f)
                continue;
            var (s, _, distance) = lane.Project(p);
            lane.Sample(s, out _, out var direction);
            if (Vector2.Dot(direction, heading) > 0.9f)
                best = MathF.Min(best, distance);
        }
        return best <= 1.5f ? null : best == float.MaxValue ? "is on no lane heading its way" : $"is {best:0.0} m off the nearest lane heading its way";
    }

    private List<string> Check(LineFile line)
    {
        var problems = new List<string>();
        var index = line.Environment == LevelMode.City ? roads.City : roads.Terrain;
        var route = line.Route;
        for (var i = 0; i < route.Count; i++)
        {
            if (LevelCheckTests.OffRoad(index, route[i], 0.4f) is { } why)
            {
                problems.Add($"route[{i}] {why}");
                break;
            }
            if (i > 0 && LevelCheckTests.Flat(route[i] - route[i - 1]).Length() > 15f)
            {
                problems.Add($"route[{i}] jumps");
                break;
            }
        }
        if (LevelCheckTests.OffRoad(index, line.Start.Position - new Vector3(0, 0.3f, 0), 0.4f) is { } start)
            problems.Add("start " + start);
        if (LevelCheckTests.Flat(line.Start.Position - route[0]).Length() > 1f)
            problems.Add("start: the route does not begin there");

        var along = 0f;
        var last = 0;
        var callsAt = new LineRun(line);
        for (var i = 0; i < line.Stops.Count; i++)
        {
            var stop = line.Stops[i];
            var at = LevelCheckTests.Along(route, stop.Bay.Position, out var off);
            if (off > 1.5f || LevelCheckTests.OffRoad(index, stop.Bay.Position, 0.4f) is not null)
                problems.Add($"stops[{i}] {off:0.0} m off the route{(LevelCheckTests.OffRoad(index, stop.Bay.Position, 0.4f) is { } r ? ", " + r : "")}");
            if (at <= along)
                problems.Add($"stops[{i}] is not after the stop before it along the route");
            if (LevelCheckTests.Flat(stop.Shelter.Position - stop.Bay.Position).Length() > 12f || stop.Waiting.Any(w => LevelCheckTests.Flat(w.Position - stop.Bay.Position).Length() > 12f))
                problems.Add($"stops[{i}]: shelter or people far from the bay");
            for (var j = 0; j < i; j++)
                if (LevelCheckTests.Flat(stop.Bay.Position - line.Stops[j].Bay.Position).Length() < StopsApart)
                    problems.Add($"stops[{j}] and stops[{i}] stand within {StopsApart:0} m of each other");
            // The time it takes at the least: the drive at a careful speed, and the call at the stop before when it is made.
            var called = i > 0 && callsAt.Records[i - 1].Outcome == StopOutcome.Served;
            var least = (at - along) / CarefulSpeed + (i == 0 ? SetOff : called ? AtAStop : 0f);
            if (stop.Time - last < least)
                problems.Add($"stops[{i}].time: {stop.Time - last} s from the stop before, a careful driver needs {least:0} s");
            if (callsAt.MustStop(i))
                callsAt.Open(stop.Time);
            else
                callsAt.Pass(stop.Time);
            callsAt.Depart();
            along = at;
            last = stop.Time;
        }
        var lanes = line.Environment == LevelMode.City ? CityPlan.Shared.Lanes : HillCountryPlan.Shared.Lanes;
        for (var i = 0; i < line.Stops.Count; i++)
            if (OnLane(lanes, line.Stops[i].Bay) is { } why)
                problems.Add($"stops[{i}] {why}");
        if (LevelCheckTests.Flat(line.Terminus.Bay.Position - route[^1]).Length() > 3f)
            problems.Add("the route does not end at the terminus");
        foreach (var water in line.Water)
            if (route.Min(p => LevelCheckTests.FootprintDistance(water, p)) < 3f)
                problems.Add($"water at {water.Position} is on the route");
        return problems;
    }
}
