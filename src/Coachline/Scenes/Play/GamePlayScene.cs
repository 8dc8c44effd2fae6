using System.Globalization;
using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.Play.Lines;
using Coachline.Play.Stars;
using Coachline.Scenes.Coaches;
using Coachline.Scenes.Shared;
using Coachline.Scenes.World;
using Coachline.State;

namespace Coachline.Scenes.Play;

/// <summary>
/// "GamePlay": the scenery of all three modes, the 45 level roots and the four coaches, all inactive, with the
/// level handler that wakes the chosen ones and the driving screen.
/// </summary>
public static class GamePlayScene
{
    public const string Name = "GamePlay";

    /// <summary>Starts making, off the main thread, what every load of the scene shares: the world and the screen's icons.</summary>
    public static void Prepare()
    {
        WorldScenery.Prepare();
        Icons.Prepare();
    }

    /// <summary>Registers the scene with the level files of the content folder, read once per run.</summary>
    public static void Register(Engine engine) => Register(engine, () => Levels(engine));

    /// <summary>The line files of the content folder, read once per run, for the menus and this scene alike.</summary>
    public static LineLibrary Lines(Engine engine) => engine.Service(e => LineLibrary.Load(e.ContentDir, e.Log));

    /// <summary>The level files of the content folder, read once per run, for the menus and this scene alike.</summary>
    public static LevelLibrary Levels(Engine engine) => engine.Service(e => LevelLibrary.Load(e.ContentDir, e.Log));

    /// <summary>Registers the scene with the levels <paramref name="levels"/> gives.</summary>
    public static void Register(Engine engine, Func<LevelLibrary> levels) => engine.Scenes.Register(Name, e => Build(e, levels()));

    public static void Build(Engine engine, LevelLibrary levels)
    {
        // The screen comes first, so the coach finds it when the handler wakes it.
        var lines = Lines(engine);
        var (title, chosen) = Chosen(lines);
        var line = chosen is { Mode: LevelMode.Line } l ? lines.Find(l.Level) : null;
        var limit = chosen is { } c ? c.Mode == LevelMode.Line ? line?.Terminus.Time + LineRootBuilder.Overtime : levels.Find(c.Mode, c.Level)?.LevelTime : null;
        // The cover shows the chosen country, the picture of its mode's card in the menu (a line's, its environment's).
        var country = chosen is { } m ? MenuPictures.Of(engine).Modes[(int)(line?.Environment ?? m.Mode)] : null;
        var screen = PlayScreenBuilder.Build(engine, title, limit is { } t ? ClockFace.Of(t) : "--:--", country);
        var world = new WorldScenery(engine);
        var handler = engine.CreateObject("LevelHandler").AddComponent<LevelHandler>();
        Wire(handler, world);

        var levelsRoot = engine.CreateObject("Levels");
        foreach (var mode in LevelModes.WithLevels)
            handler.LevelRoots[mode] = Roots(engine, levelsRoot.Transform, levels, mode, mode + "Level");
        // A missing or refused line file was logged when the lines were read; its root stays empty.
        handler.LevelRoots[LevelMode.Line] = [.. Enumerable.Range(1, LineFile.Count)
            .Select(n => LineRootBuilder.Build(engine, levelsRoot.Transform, "Line" + n.ToString(CultureInfo.InvariantCulture), lines.Find(n)))];

        var buses = engine.CreateObject("Buses");
        handler.Buses = [.. Enumerable.Range(1, 4).Select(n => Coach(engine, buses.Transform, n, screen.ParkingImage))];

        var arrow = engine.CreateObject("Arrow");
        var renderer = arrow.AddComponent<MeshRenderer>();
        renderer.Mesh = LevelProps.ArrowMesh();
        renderer.Material = new Material("Arrow") { Shader = ShaderKind.Unlit, Color = Color.White };
        renderer.CastShadows = false;
        arrow.Transform.LocalScale = new Vector3(2.0f);
        // Clear of the tallest coach's roof, where the driver sees it over the bonnet.
        arrow.AddComponent<ArrowFollow>().ArrowHeightFromPlayer = 5.2f;
        arrow.SetActive(false);
        handler.Arrow = arrow;
        DashboardBuilder.Build(screen.Ui, world, handler.Buses);
    }

    /// <summary>Hands the scenery to the level handler under the names it switches.</summary>
    public static void Wire(LevelHandler handler, WorldScenery world)
    {
        var s = SceneryFor(world);
        handler.TerrainEnvironment = s.TerrainEnvironment;
        handler.CityEnvironment = s.CityEnvironment;
        handler.CityEnvDirectionalLight = s.CityEnvDirectionalLight;
        handler.GreenEnv = s.GreenEnv;
        handler.GreenEnvDirectionalLight = s.GreenEnvDirectionalLight;
        handler.SnowEnv = s.SnowEnv;
        handler.SnowEnvDirectionalLight = s.SnowEnvDirectionalLight;
        handler.SnowParticles = s.SnowParticles;
        handler.RainParticles = s.RainParticles;
        handler.Trn = s.Trn;
        handler.GreenLayers = s.GreenLayers;
        handler.SnowLayers = s.SnowLayers;
        handler.RoadMat = s.RoadMat;
        handler.SimpleRoad = s.SimpleRoad;
        handler.SnowRoad = s.SnowRoad;
        handler.GreenSky = s.GreenSky;
        handler.GreenRainSky = s.GreenRainSky;
        handler.SnowSky = s.SnowSky;
        handler.SnowRainSky = s.SnowRainSky;
        handler.CitySky = s.CitySky;
        handler.CityRainSky = s.CityRainSky;
        handler.NightSky = s.NightSky;
    }

    /// <summary>The scenery's switch, the one the level setup and the viewer both use.</summary>
    public static ScenerySwitch SceneryFor(WorldScenery world) => new()
    {
        TerrainEnvironment = world.Terrain.Root,
        CityEnvironment = world.City.Root,
        CityEnvDirectionalLight = world.City.CityEnvDirectionalLight,
        GreenEnv = world.Terrain.GreenEnv,
        GreenEnvDirectionalLight = world.Terrain.GreenEnvDirectionalLight,
        SnowEnv = world.Terrain.SnowEnv,
        SnowEnvDirectionalLight = world.Terrain.SnowEnvDirectionalLight,
        SnowParticles = world.SnowParticles,
        RainParticles = world.RainParticles,
        Trn = world.Terrain.Trn,
        GreenLayers = world.Terrain.GreenLayers,
        SnowLayers = world.Terrain.SnowLayers,
        RoadMat = world.Terrain.RoadMat,
        SimpleRoad = world.Terrain.SimpleRoad,
        SnowRoad = world.Terrain.SnowRoad,
        GreenSky = world.Skies.GreenSky,
        GreenRainSky = world.Skies.GreenRainSky,
        SnowSky = world.Skies.SnowSky,
        SnowRainSky = world.Skies.SnowRainSky,
        CitySky = world.Skies.CitySky,
        CityRainSky = world.Skies.CityRainSky,
        NightSky = world.Skies.NightSky,
    };

    private static GameObject[] Roots(Engine engine, Transform parent, LevelLibrary levels, LevelMode mode, string prefix)
    {
        var roots = new GameObject[LevelFile.LevelsPerMode];
        // A missing or refused file was logged when the levels were read; its root stays empty.
        for (var level = 1; level <= roots.Length; level++)
            roots[level - 1] = LevelRootBuilder.Build(engine, parent, prefix + level, levels.Find(mode, level));
        return roots;
    }

    private static GameObject Coach(Engine engine, Transform parent, int number, Platform.UI.Image meter)
    {
        var coach = CoachBuilder.Build(engine, number, parent);
        coach.SetActive(false);
        coach.AddComponent<RideWatch>();
        var player = coach.AddComponent<Player>();
        player.ParkingImage = meter;
        player.Doors = coach.FindChild(CoachBuilder.DoorsName)?.GetComponent<Platform.Animation.Animator>();
        player.ChaseCamera = coach.FindChild(CoachBuilder.ChaseCameraName);
        player.ParkingCamera = coach.FindChild(CoachBuilder.ParkingCameraName);
        player.DriverCamera = coach.FindChild(CoachBuilder.DriverCameraName);
        player.Headlights = coach.FindChild(CoachBuilder.HeadlightsName);
        var box = coach.GetComponent<BoxCollider>()!;
        player.BodyBoxCollider = box;
        // Streets are lined with kerbs and barriers: in the City the box is a hand narrower and shorter.
        player.BoxColliderCentreForCity = box.Center;
        player.BoxColliderSizeForCity = box.Size - new Vector3(0.1f, 0f, 0.2f);
        var smoke = coach.AddComponent<VehicleSmoke>();
        smoke.SmokeParticle = [.. coach.GetComponentsInChildren<ParticleSystem>(includeInactive: true)];
        smoke.MinimumParticles = 16;
        smoke.MaximumParticles = 48;
        return coach;
    }

    /// <summary>"Green · Level 1" (or "Line 3 · Canal Loop") and the chosen level, for the loading cover and the top of the screen.</summary>
    private static (string Title, (LevelMode Mode, int Level)? Level) Chosen(LineLibrary lines)
    {
        if (GameManager.Instance is not { Mode: { } mode } game)
            return ("Coachline", null);
        if (game.Selected(mode) is not { } level)
            return (mode.ToString(), null);
        var number = level.Id.ToString(CultureInfo.InvariantCulture);
        var title = mode != LevelMode.Line ? $"{mode} · Level {number}"
            : lines.Find(level.Id) is { } line ? $"Line {line.Number.ToString(CultureInfo.InvariantCulture)} · {line.Name}" : $"Line {number}";
        return (title, (mode, level.Id));
    }
}
