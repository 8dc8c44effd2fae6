// Writes the level files content/levels/{green,snow,city}-NN.json from the world's own roads, so every stop, drop-off,
// gate and pool of water sits where the scenery really has a road, a pavement or water.
// Usage: dotnet run --project tools/LevelMaker -- OUTPUT_DIR [FIRST_LEVEL]
using System.Globalization;
using Coachline.Platform.Hosting;
using Coachline.Platform.Physics;
using Coachline.Play.Levels;
using Coachline.Scenes.World;
using LevelMaker;

var output = args.Length > 0 ? args[0] : "content/levels";
var first = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 2;
using var host = new TestHost();
WorldScenery world = null!;
host.Build(e => world = new WorldScenery(e));
world.TerrainEnvironment.SetActive(true);
world.CityEnvironment.SetActive(true);
host.Step();
var maker = new Maker(world, PhysicsWorld.Of(host.Engine));
Directory.CreateDirectory(output);
foreach (var mode in Enum.GetValues<LevelMode>())
    for (var level = first; level <= LevelFile.LevelsPerMode; level++)
    {
        var text = maker.Make(mode, level);
        File.WriteAllText(Path.Combine(output, LevelFile.FileName(mode, level)), text);
        Console.WriteLine($"{LevelFile.FileName(mode, level)}: {maker.Summary}");
    }
