// Writes the level files content/levels/{green,snow,city}-NN.json from the world's own roads, so every stop, drop-off,
// gate and pool of water sits where the scenery really has a road, a pavement or water.
// Usage: dotnet run --project tools/LevelMaker -c Release -- [OUTPUT_DIR]   (content/levels unless given)
// City level 1 is laid out by hand and left as it is.
using Coachline.Platform.Hosting;
using Coachline.Platform.Physics;
using Coachline.Play.Levels;
using Coachline.Scenes.World;
using LevelMaker;

var output = args.Length > 0 ? args[0] : "content/levels";
using var host = new TestHost();
WorldScenery world = null!;
host.Build(e => world = new WorldScenery(e));
world.Terrain.Root.SetActive(true);
world.City.Root.SetActive(true);
host.Step();
var maker = new Maker(world, PhysicsWorld.Of(host.Engine));
Directory.CreateDirectory(output);
foreach (var mode in Enum.GetValues<LevelMode>())
    for (var level = 1; level <= LevelFile.LevelsPerMode; level++)
    {
        if (mode == LevelMode.City && level == 1)
            continue;
        var text = maker.Make(mode, level);
        File.WriteAllText(Path.Combine(output, LevelFile.FileName(mode, level)), text);
        Console.WriteLine($"{LevelFile.FileName(mode, level)}: {maker.Summary}");
    }
