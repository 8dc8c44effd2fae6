/*
 * Turns each entry of a fixed table into one line file. Candidate lanes are sorted by how near
 * their length comes to the plan's, and Lay is tried on them in turn until one has room for its
 * stops and shares less than half its road with the routes already accepted. Lay uses Maker to
 * find the start, the stop spots and the figures' places, and People to decide who travels where.
 * Accepted routes and starts carry over from one line to the next, so the order of the table
 * affects the result.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Coachline.Play.Levels;
using Coachline.Scenes.World;
using Coachline.Scenes.World.Hills;

namespace LevelMaker;

/// <summary>
/// Lays out the lines of content/lines on the world's roads: for each, the drive among its environment's chains of
/// junctions nearest the length it asks for and apart from the lines before it, with a stop at every good place for
/// one a block or so apart, who waits where and rides to which stop, and a timetable a careful driver keeps.
/// </summary>
internal sealed class LineMaker(Maker maker, WorldScenery world)
{
    /// <summary>
    /// Stops holds the names in driving order, and its length is the most stops the line can get.
    /// Inside this class the name hides the Plan that Maker reads its level tables from.
    /// </summary>
    private sealed record Plan(int Number, string Name, string Colour, LevelMode Environment, string Weather, float Length, string[] Stops);

    private static readonly Plan[] Lines =
    [
        new(3, "Canal Loop", "#D7263D", LevelMode.City, "IsCitySunny", 1100f, ["Canal Bridge", "Mill Lane", "Library", "Station Square", "Baker Street", "Town Hall", "Fountain Court", "Canal Basin"]),
        new(7, "Market Cross", "#1B998B", LevelMode.City, "IsCityRain", 1000f, ["Market Cross", "Weavers Row", "Clock Tower", "Hospital", "Park Gate", "Tanners Yard", "Museum"]),
        new(12, "Old Town", "#F46036", LevelMode.City, "IsCitySunny", 1300f, ["North Gate", "Chapel Street", "School", "Theatre", "Old Town", "Cathedral", "High Street", "Castle Mews"]),
        new(21, "Harbour Road", "#2E86AB", LevelMode.City, "IsCityRain", 1200f, ["Harbour Road", "Rope Walk", "Fire Station", "Post Office", "Gasworks", "Quayside", "Lighthouse Lane"]),
        new(31, "Valley Line", "#3BB273", LevelMode.Green, "IsGreenSunny", 1700f, ["Oak Farm", "Brook End", "Church Green", "Mill Pond", "Hay Barn", "Meadow Cross", "Valley Inn"]),
        new(34, "Lakeside", "#7768AE", LevelMode.Green, "IsGreenRain", 1500f, ["Ferry Lane", "Willow Bend", "Orchard", "Lake View", "Stone Bridge", "Fisher Row"]),
        new(51, "Ridge Road", "#E1BC29", LevelMode.Snow, "IsSnowSunny", 1300f, ["Pine Lodge", "Ski Hut", "Frost Hollow", "Ridge Top", "Cairn", "Summit Cafe"]),
        new(55, "High Pass", "#4D9DE0", LevelMode.Snow, "IsSnowNight", 1300f, ["Foot of the Pass", "Sledge Run", "Chalet", "Icefall", "Shepherds Rest", "High Pass"]),
    ];

    /// <summary>Timetabled speeds between stops, m/s, and the time allowed at a stop the coach calls at.</summary>
    private const float CitySpeed = 5.5f, GreenSpeed = 6.5f, SnowSpeed = 5.5f, Dwell = 35f, SetOff = 25f;
    /// <summary>
    /// A name is handed out only while nobody aboard has it, so this list also caps how many ride
    /// at once, at five.
    /// </summary>
    private static readonly string[] Names = ["Male1", "Female1", "Male2", "Female2", "Male3"];

    /// <summary>Writes every line to <paramref name="output"/>, with a line of summary for each.</summary>
    public void MakeAll(string output)
    {
        Directory.CreateDirectory(output);
        var taken = new List<RouteGrid>();
        // FindStart prefers a place away from these when the heading is similar, but falls back on
        // its first usable place if there is none.
        var starts = new List<(Vector3, Vector2)>();
        var index = new RoadIndex(world.Terrain.Roads);
        for (var n = 0; n < Lines.Length; n++)
        {
            var plan = Lines[n];
            var city = plan.Environment == LevelMode.City;
            var lanes = city
                ? Chains.City().Select(LaneBuilder.City)
                : Chains.Terrain(plan.Environment).Select(chain => LaneBuilder.Terrain(world.Terrain.Roads, index, chain));
            // The extra 100 m allows for road lost before the start and after the last stop: a
            // plan of 1100 m tries lanes near 1200 m first. The query is lazy, so Lay runs only
            // until a lane is accepted, and at most 400 times.
            var made = lanes.OrderBy(l => MathF.Abs(l.Length - plan.Length - 100f)).Take(400)
                .Select(l => Lay(plan, l, city, starts))
                .FirstOrDefault(m => m is not null && taken.All(t => t.Share(m.Value.Route) < 0.5f))
                ?? throw new InvalidOperationException($"line {plan.Number}: no drive of about {plan.Length:0} m with room for its stops");
            var grid = new RouteGrid();
            grid.Add(made.Route);
            taken.Add(grid);
            // FindStart compares headings by dot product, so this one must be flat and of unit
            // length.
            starts.Add((made.Route[0], Vector2.Normalize(Lane.Flat(made.Route[1] - made.Route[0]))));
            File.WriteAllText(Path.Combine(output, Coachline.Play.Lines.LineFile.FileName(n + 1)), made.Text);
            Console.WriteLine($"{Coachline.Play.Lines.LineFile.FileName(n + 1)}: {made.Summary}");
        }
    }

    /// <summary>
    /// Gives null when the lane has no usable start or too few stops. It records nothing itself, so
    /// rejected lanes leave no trace in later searches.
    /// </summary>
    private (string Text, List<Vector3> Route, string Summary)? Lay(Plan plan, Lane lane, bool city, List<(Vector3, Vector2)> starts)
    {
        if (maker.FindStart(lane, city, 0f, starts) is not { } startAt)
            return null;
        var gap = city ? 110f : 170f;
        var want = plan.Stops.Length;
        var at = new List<float>();
        // Greedy: the first good spot past the minimum distance is taken. With a city start at 20
        // m the first stop lies at 90 m or beyond; if it falls at 95 m, the next is sought from
        // 205 m.
        for (var i = 0; i < lane.Points.Count && at.Count < want; i++)
        {
            var s = lane.Distance[i];
            if (s < (at.Count == 0 ? startAt + 70f : at[^1] + gap) || s > lane.Length - 20f)
                continue;
            if (maker.IsStopSpot(lane, i, city))
                at.Add(s);
        }
        if (at.Count < Coachline.Play.Lines.LineFile.MinStops + 1)
            return null;
        // Stops keep 20 m from the lane's end, so this small overrun stays on the lane.
        var end = at[^1] + 2f;
        var route = lane.Slice(startAt, end);
        var speed = city ? CitySpeed : plan.Environment == LevelMode.Green ? GreenSpeed : SnowSpeed;
        var (riders, waiting) = People(at.Count);

        var text = new StringBuilder();
        text.Append("{\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"line\": {Array.IndexOf(Lines, plan) + 1},\n  \"number\": {plan.Number},\n  \"name\": \"{plan.Name}\",\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"colour\": \"{plan.Colour}\",\n  \"environment\": \"{plan.Environment.ToString().ToLowerInvariant()}\",\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"weather\": [\"{plan.Weather}\"],\n  \"fare\": {(city ? 40 : 60)},\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"start\": {{\n    \"position\": {Maker.V(lane.At(startAt) + new Vector3(0, 0.3f, 0))},\n    \"yaw\": {Maker.F(lane.Yaw(startAt))}\n  }},\n");
        text.Append("  \"riders\": [" + string.Join(", ", riders.Select(r => $"{{ \"name\": \"{r.Name}\", \"to\": {r.To} }}")) + "],\n");
        text.Append("  \"stops\": [\n");
        var time = SetOff;
        var last = startAt;
        var stops = new List<string>();
        for (var k = 0; k < at.Count; k++)
        {
            // Dwell from earlier stops is already in the clock, so this adds driving time only. A
            // first city stop 110 m from the start is reached at 25 + 110 / 5.5 = 45 s.
            time += (at[k] - last) / speed;
            last = at[k];
            var names = waiting[k].Select(w => w.Name).ToList();
            // StopAt returns the figures in the order of the names, which lets the index below
            // pair each figure with its destination.
            var (bay, shelter, figures) = maker.StopAt(lane, at[k], city, names, k + 7 * plan.Number);
            var people = string.Join(",\n", figures.Select((f, j) =>
                $"        {{ \"name\": \"{f.Name}\", \"position\": {Maker.V(f.Position)}, \"yaw\": {Maker.F(f.Yaw)}, \"to\": {waiting[k][j].To} }}"));
            // The time is written before this stop's own dwell is added, and rounded up so that it
            // is never tighter than the calculated arrival.
            stops.Add($"    {{\n      \"name\": \"{plan.Stops[k]}\",\n      \"time\": {(int)MathF.Ceiling(time)},\n      \"bay\": {Maker.VolumeJson(bay, "      ")},\n"
                + $"      \"shelter\": {{ \"position\": {Maker.V(shelter.Position)}, \"yaw\": {Maker.F(shelter.Yaw)} }},\n"
                + $"      \"waiting\": [{(people.Length > 0 ? "\n" + people + "\n      " : "")}]\n    }}");
            // A stop the coach calls at costs the door, the people walking and the pull out.
            if (names.Count > 0 || riders.Concat(waiting.Take(k).SelectMany(w => w)).Any(r => r.To == k + 1))
                time += Dwell;
        }
        text.Append(string.Join(",\n", stops));
        text.Append("\n  ],\n");
        var water = city ? Maker.CityWater(lane, startAt, end) : maker.TerrainWater(lane, startAt, end);
        text.Append(CultureInfo.InvariantCulture, $"  \"water\": {Maker.VolumeList(water)},\n");
        text.Append("  \"route\": [\n" + string.Join(",\n", route.Select(p => "    " + Maker.V(p))) + "\n  ]\n}\n");
        return (text.ToString(), route, $"{plan.Name}, {end - startAt:0} m, {at.Count} stops, terminus at {(int)time} s");
    }

    /// <summary>
    /// Who rides from the start and who waits where, seats permitting: two ride from the start, most stops have one
    /// or two waiting, and the third stop nobody wants, so it may be driven past.
    /// </summary>
    private static (List<(string Name, int To)> Riders, List<List<(string Name, int To)>> Waiting) People(int stops)
    {
        var quiet = 3;
        var riders = new List<(string Name, int To)> { (Names[0], 2), (Names[1], 4) };
        // A separate copy, because people leave and join it stop by stop while the riders from the
        // start must be returned unchanged.
        var aboard = new List<(string Name, int To)>(riders);
        var waiting = new List<List<(string Name, int To)>>();
        for (var k = 1; k <= stops; k++)
        {
            // Leaving comes before boarding, which frees a name at once: Male1 gets off at stop 2
            // and is the one waiting there.
            aboard.RemoveAll(r => r.To == k);
            var here = new List<(string Name, int To)>();
            // Stops 1, 4, 7 and so on ask for two people, the others for one; fewer wait if too
            // few names are free.
            var want = k == quiet || k == stops ? 0 : k % 3 == 1 ? 2 : 1;
            foreach (var name in Names.Where(n => aboard.All(a => a.Name != n)).Take(want))
            {
                // Off a stop or two on, never at the quiet stop: the last stop takes whoever is left.
                var to = Math.Min(stops, k + 1 + (here.Count + k) % 2);
                // At stop 1 the first person works out to 1 + 1 + 1 = 3 and is moved on to 4,
                // while the second gets 1 + 1 + 0 = 2.
                if (to == quiet)
                    to++;
                here.Add((name, to));
                aboard.Add((name, to));
            }
            waiting.Add(here);
        }
        return (riders, waiting);
    }
}
