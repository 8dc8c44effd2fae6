/*
 * Awake registers the component and runs SetLevel, which reads the choice from GameManager, wakes
 * one level root and moves the coach to its start. SetLevel calls SetEnvironment, which switches
 * the scenery at once through a ScenerySwitch and schedules SetWeather; for the City mode SetLevel
 * also schedules SetArrowData. The delayed steps read what SetLevel left behind: SelectedLevel,
 * and the active level through LevelData.Instance, so the root must be awake before they run.
 * Choices that don't fit the scene are logged as warnings.
 */
using System.Globalization;
using Coachline.AudioUi;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Play;

/// <summary>
/// Turns the driving scene into the level the player chose: wakes that level's root and the chosen coach at the
/// level's start, switches on the mode's scenery, applies the weather 2 s later and, in the City, points the arrow
/// at the passengers after 3 s.
/// </summary>
public sealed class LevelHandler : Component
{
    /// <summary>
    /// Scenery() needs these references and the others down to NightSky together: a single null,
    /// apart from Arrow, leaves the environment unswitched.
    /// </summary>
    public GameObject? TerrainEnvironment;
    public GameObject? CityEnvironment;
    public Light? CityEnvDirectionalLight;
    public GameObject? GreenEnv;
    public Light? GreenEnvDirectionalLight;
    public GameObject? SnowEnv;
    public Light? SnowEnvDirectionalLight;
    public GameObject? SnowParticles;
    public GameObject? RainParticles;
    public GameObject? Arrow;
    public Terrain? Trn;
    /// <summary>
    /// Starts as an empty list, so Scenery() has no null check for it or for SnowLayers.
    /// </summary>
    public List<TerrainLayer> GreenLayers = [];
    public List<TerrainLayer> SnowLayers = [];
    public Material? RoadMat;
    public Texture2D? SimpleRoad;
    public Texture2D? SnowRoad;
    public SkyMaterial? GreenSky;
    public SkyMaterial? GreenRainSky;
    public SkyMaterial? SnowSky;
    public SkyMaterial? SnowRainSky;
    public SkyMaterial? CitySky;
    public SkyMaterial? CityRainSky;
    public SkyMaterial? NightSky;
    /// <summary>Each mode's level roots, level 1 first.</summary>
    public readonly Dictionary<LevelMode, GameObject[]> LevelRoots = [];
    /// <summary>
    /// Ordered by coach id: coach 1 is at index 0.
    /// </summary>
    public GameObject[] Buses = [];
    /// <summary>
    /// A zero-based index into Buses, one less than the coach id shown in the logs.
    /// </summary>
    public int SelectedBus;
    /// <summary>
    /// Counts from 1, unlike SelectedBus, and stays 0 until a level is set up; SetArrowData relies
    /// on that to tell that there is none.
    /// </summary>
    public int SelectedLevel;


    /// <summary>The live one of the running engine; none once its scene is gone (or a crashed engine left it behind).</summary>
    public static LevelHandler? Instance => LiveInstance.Of<LevelHandler>();

    protected override void Awake()
    {
        LiveInstance.Set(this);
        SetLevel();
    }

    protected override void OnDestroy()
    {
        LiveInstance.Release(this);
    }

    public void SetLevel()
    {
        var game = GameManager.Instance;
        if (game?.SelectedBus is null)
            Engine.Log.Warning("LevelHandler: no coach chosen; coach 1 drives.");
        // Turns the id into an index: coach 3 gives 2, and no choice gives coach 1, index 0.
        SelectedBus = (game?.SelectedBus?.Id ?? 1) - 1;
        if (SelectedBus < 0 || SelectedBus >= Buses.Length)
        {
            Engine.Log.Warning($"LevelHandler: coach {SelectedBus + 1} is not in the scene; coach 1 drives.");
            SelectedBus = 0;
        }
        var mode = game?.Mode;
        var level = mode is { } m ? game!.Selected(m) : null;
        // A mode without roots gives an empty array, so the range check below refuses its levels
        // with a warning and the lookup doesn't throw.
        var roots = mode is { } chosen ? LevelRoots.GetValueOrDefault(chosen, []) : [];
        // -1 stands for no mode; otherwise the enum's number doubles as the scenery number.
        var environment = mode is { } e ? (int)e : -1;
        // The order of these tests matters: level is null without a mode, its Id is read only
        // after the null test, and roots is indexed only after the range test.
        if (environment < 0)
            Engine.Log.Warning("LevelHandler: no mode chosen; no level is set up.");
        else if (level is null)
            Engine.Log.Warning($"LevelHandler: no level chosen in mode {environment}; no level is set up.");
        else if (level.Id < 1 || level.Id > roots.Length)
            Engine.Log.Warning($"LevelHandler: level {level.Id} of mode {environment} is not in the scene; no level is set up.");
        else
        {
            SelectedLevel = level.Id;
            var root = roots[SelectedLevel - 1];
            root.SetActive(true);
            // A line carries its own country; a level's is its mode's.
            var data = root.GetComponent<LevelData>();
            if (data is not null)
                environment = (int)data.Environment;
            // Called after the root is awake, because the weather step it schedules looks for the
            // active LevelData.
            SetEnvironment(environment);
            // Matches only if the root has a LevelData and that has a start position; otherwise
            // the coach stays where the scene put it.
            if (data is { LevelStartPosition: { } start })
            {
                var coach = Buses[SelectedBus].Transform;
                coach.Position = start.Transform.Position;
                coach.Rotation = start.Transform.Rotation;
            }
            else
            {
                Engine.Log.Warning($"LevelHandler: level {SelectedLevel} of mode {(int)mode!} has no level data; nothing to play.");
            }
            Engine.Log.Info($"Level set up: mode {(int)mode!}, level {SelectedLevel}, coach {SelectedBus + 1}");
            // Tests the chosen mode, not the environment: another mode driven in City scenery
            // schedules no arrow.
            if (mode == LevelMode.City)
                Schedule(SetArrowData, 3f);
        }
        // Runs whether or not a level was set up, and after the move, so the coach wakes already
        // standing at the start.
        if (Buses.Length > 0)
            Buses[SelectedBus].SetActive(true);
    }

    /// <summary>
    /// Takes a LevelMode number. The weather is scheduled even when Scenery() gives none, since
    /// SetWeather is also what takes the loading panel away.
    /// </summary>
    public void SetEnvironment(int e)
    {
        Scenery()?.SetEnvironment(e, RenderSettings.Of(Engine));
        Schedule(SetWeather, 2f);
    }

    public void SetWeather()
    {
        // The level's IsWeather method is handed over as the lookup; the result is the name of the
        // applied flag, which then decides on the rain sound.
        if (LevelData.Instance is not { } level)
            Engine.Log.Warning("LevelHandler: no level is active; no weather applied.");
        else if (Scenery()?.SetWeather(level.IsWeather, RenderSettings.Of(Engine)) is { } flag)
        {
            Engine.Log.Info($"Weather applied at {Engine.Time.Time.ToString("0.00", CultureInfo.InvariantCulture)} s: {flag}");
            if (ScenerySwitch.IsRain(flag))
                SoundManager.Instance?.PlayRainSound();
        }
        else
        {
            Engine.Log.Info($"Weather applied at {Engine.Time.Time.ToString("0.00", CultureInfo.InvariantCulture)} s: none set; the environment's own sky stays");
        }
        // Reached from every branch above, even without a level. FocusPause.IsDriving counts the
        // level as not running while this panel shows.
        PlaySceneUI.Instance?.LoadingPanel?.SetActive(false);
    }

    public void SetArrowData()
    {
        if (Arrow is null)
            return;
        Arrow.SetActive(true);
        var city = LevelRoots.GetValueOrDefault(LevelMode.City, []);
        // Level 3 is at index 2; a SelectedLevel of 0 or one past the array gives no root and ends
        // in the warning below.
        var root = SelectedLevel >= 1 && SelectedLevel <= city.Length ? city[SelectedLevel - 1] : null;
        if (ArrowFollow.Instance is not { } arrow || root?.GetComponent<LevelData>() is not { } data)
        {
            Engine.Log.Warning("LevelHandler: no arrow or no level to point at.");
            return;
        }
        arrow.ArrowTarget = data.Passengers;
        arrow.ArrowLookAtTarget = true;
    }

    /// <summary>The scenery references as one switch, or none while the scene lacks any of them.</summary>
    private ScenerySwitch? Scenery()
    {
        if (TerrainEnvironment is null || CityEnvironment is null || CityEnvDirectionalLight is null || GreenEnv is null
            || GreenEnvDirectionalLight is null || SnowEnv is null || SnowEnvDirectionalLight is null || SnowParticles is null
            || RainParticles is null || Trn is null || RoadMat is null || SimpleRoad is null || SnowRoad is null || GreenSky is null
            || GreenRainSky is null || SnowSky is null || SnowRainSky is null || CitySky is null || CityRainSky is null || NightSky is null)
        {
            Engine.Log.Error("LevelHandler: the scenery is not wired; the environment cannot be switched.");
            return null;
        }
        // Built anew on each call, so a reference changed between the environment and the weather
        // step is picked up.
        return new ScenerySwitch
        {
            TerrainEnvironment = TerrainEnvironment,
            CityEnvironment = CityEnvironment,
            CityEnvDirectionalLight = CityEnvDirectionalLight,
            GreenEnv = GreenEnv,
            GreenEnvDirectionalLight = GreenEnvDirectionalLight,
            SnowEnv = SnowEnv,
            SnowEnvDirectionalLight = SnowEnvDirectionalLight,
            SnowParticles = SnowParticles,
            RainParticles = RainParticles,
            Trn = Trn,
            GreenLayers = GreenLayers,
            SnowLayers = SnowLayers,
            RoadMat = RoadMat,
            SimpleRoad = SimpleRoad,
            SnowRoad = SnowRoad,
            GreenSky = GreenSky,
            GreenRainSky = GreenRainSky,
            SnowSky = SnowSky,
            SnowRainSky = SnowRainSky,
            CitySky = CitySky,
            CityRainSky = CityRainSky,
            NightSky = NightSky,
        };
    }
}
