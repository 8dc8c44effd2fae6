// Writes the level files content/levels/{green,snow,city}-NN.json from the world's own roads, so every stop, drop-off,
// gate and pool of water sits where the scenery really has a road, a pavement or water. Each level takes the drive,
// among its mode's chains of junctions, nearest the length its place in the mode asks for that keeps it apart from
// every level laid out before it: its own stop, a drop-off shared by two levels at most, and a route that lies
// mostly on no other's (and, for Snow, hardly on Green's).
// Usage: dotnet run --project tools/LevelMaker -c Release -- [OUTPUT_DIR]   (content/levels unless given)
// With --lines [OUTPUT_DIR] it writes the line files content/lines/line-NN.json instead (see LineMaker).
using Coachline.Platform.Hosting;
using Coachline.Platform.Physics;
using Coachline.Play.Levels;
using Coachline.Scenes.World;
using Coachline.Scenes.World.Hills;
using LevelMaker;

var lines = args.Length > 0 && args[0] == "--lines";
var output = args.Length > (lines ? 1 : 0) ? args[lines ? 1 : 0] : lines ? "content/lines" : "content/levels";
using var host = new TestHost();
WorldScenery world = null!;
host.Build(e => world = new WorldScenery(e));
world.Terrain.Root.SetActive(true);
world.City.Root.SetActive(true);
host.Step();
var maker = new Maker(world, PhysicsWorld.Of(host.Engine));
if (lines)
{
    new LineMaker(maker, world).MakeAll(output);
    return;
}
var index = new RoadIndex(world.Terrain.Roads);
Directory.CreateDirectory(output);
var made = new List<MadeLevel>();
float[] starts = [0f, 100f, 200f, 300f, 400f];
var green = new RouteGrid();
foreach (var mode in LevelModes.WithLevels)
{
    var lanes = mode == LevelMode.City
        ? Chains.City().Select(LaneBuilder.City).ToList()
        : Chains.Terrain(mode).Select(chain => LaneBuilder.Terrain(world.Terrain.Roads, index, chain)).ToList();
    // The longest drives first: they have the fewest ways to keep apart, the short ones fit between them. A level
    // that finds no room is laid out first on the next try.
    var order = Enumerable.Range(1, LevelFile.LevelsPerMode).Reverse().ToList();
    while (true)
    {
        var mine = new List<MadeLevel>();
        int? failed = null;
        foreach (var level in order)
        {
            if (Choose(mode, level, lanes, starts, maker, [.. made, .. mine], green) is not { } chosen)
            {
                failed = level;
                break;
            }
            maker.Keep(chosen);
            mine.Add(chosen);
        }
        if (failed is not { } stuck)
        {
            made.AddRange(mine);
            break;
        }
        mine.ForEach(maker.Forget);
        if (order[0] == stuck)
            throw new InvalidOperationException($"{mode} level {stuck}: no drive of about {Plan.RouteLength(mode, stuck):0} m keeps apart from the others");
        order.Remove(stuck);
        order.Insert(0, stuck);
    }
    foreach (var chosen in made.Where(m => m.Mode == mode).OrderBy(m => m.Level))
    {
        if (mode == LevelMode.Green)
            green.Add(chosen.Route);
        File.WriteAllText(Path.Combine(output, LevelFile.FileName(mode, chosen.Level)), chosen.Text);
        Console.WriteLine($"{LevelFile.FileName(mode, chosen.Level)}: {chosen.Summary}");
    }
}

// The drive for a level nearest the length it asks for that keeps apart from the levels made before it.
static MadeLevel? Choose(LevelMode mode, int level, List<Lane> lanes, float[] starts, Maker maker, List<MadeLevel> made, RouteGrid green)
{
    var want = Plan.RouteLength(mode, level);
    // A drive may also set off partway along its first road, where the road has room before the next junction.
    return lanes.SelectMany(l => starts.Select(from => (Lane: l, From: from)))
        .OrderBy(c => MathF.Abs(c.Lane.Length - c.From - want - 120f)).Take(6000)
        .Select(c => maker.Make(mode, level, c.Lane, c.From))
        .FirstOrDefault(m => m is not null && MathF.Abs(m.Length - want) < MathF.Max(want * 0.35f, 360f) && Apart(m, made, green));
}

// A margin inside the level check's limits, so rounding in the files never tips a level over them.
static bool Apart(MadeLevel candidate, List<MadeLevel> made, RouteGrid green)
{
    if (made.Count(m => Flat(m.Drop - candidate.Drop) < 35f) >= 2)
        return false;
    if (candidate.Mode == LevelMode.Snow && green.Share(candidate.Route) > 0.18f)
        return false;
    var mine = new RouteGrid();
    mine.Add(candidate.Route);
    foreach (var other in made)
    {
        var theirs = new RouteGrid();
        theirs.Add(other.Route);
        if (theirs.Share(candidate.Route) > 0.58f || mine.Share(other.Route) > 0.58f)
            return false;
    }
    return true;
}

static float Flat(System.Numerics.Vector3 v) => new System.Numerics.Vector2(v.X, v.Z).Length();
