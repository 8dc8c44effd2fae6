using Coachline.Platform;
using Coachline.Play.Levels;
using Coachline.Settings;

namespace Coachline.Traffic;

/// <summary>
/// How much traffic a level has: a number per mode (the hill roads are long and quiet, the city busy and busier in
/// its later levels), leaned on by the level's own density, the player's setting and the weather (lighter in snow,
/// in the rain and at night); and the seed that makes a level's traffic the same on every run.
/// </summary>
public static class TrafficPlan
{
    /// <summary>The most cars a level keeps; the pool is this big.</summary>
    public const int MaxCars = 90;

    public static int Cars(LevelFile level, TrafficDensity setting) =>
        Cars(level.Mode, level.Level, level.Weather, level.Traffic ?? TrafficDensity.Normal, setting);

    /// <summary>A line's roads are as busy as the middle levels of its country.</summary>
    public static int Cars(Play.Lines.LineFile line, TrafficDensity setting) =>
        Cars(line.Environment, LevelFile.LevelsPerMode / 2, line.Weather, TrafficDensity.Normal, setting);

    private static int Cars(LevelMode mode, int level, IReadOnlySet<string> weather, TrafficDensity own, TrafficDensity setting)
    {
        if (setting == TrafficDensity.Off || own == TrafficDensity.Off)
            return 0;
        float count = mode switch
        {
            LevelMode.Green => 14f,
            LevelMode.Snow => 9f,
            _ => 22f + level,
        };
        count *= Lean(own) * Lean(setting);
        if (weather.Any(w => w.EndsWith("Night", StringComparison.Ordinal)))
            count *= 0.6f;
        else if (weather.Any(w => w.EndsWith("Rain", StringComparison.Ordinal)))
            count *= 0.85f;
        return Math.Clamp((int)MathF.Round(count), 1, MaxCars);
    }

    /// <summary>The most people a city level keeps on its pavements.</summary>
    public const int MaxWalkers = 60;

    /// <summary>People on the city's pavements: a few for every car, as busy as its roads.</summary>
    public static int Walkers(int cars) => Math.Clamp((int)MathF.Round(cars * 0.8f), 0, MaxWalkers);

    /// <summary>Metres around the coach the people on foot are kept within: nearer than the cars, since a figure is small far off.</summary>
    public const float WalkerReach = 110f;

    /// <summary>Metres around the coach the traffic is kept within.</summary>
    public static float Reach(LevelMode mode) => mode == LevelMode.City ? 170f : 400f;

    /// <summary>How busy the player wants the roads: this run's choice from the command line, else the setting.</summary>
    public static TrafficDensity Setting(Engine engine) =>
        engine.TryGetService<TrafficChoice>(out var choice) ? choice.Density : DesktopSettings.Of(engine).Traffic.Value;

    /// <summary>Makes the roads of this run <paramref name="density"/>, whatever the setting says, and saves nothing.</summary>
    public static void Override(Engine engine, TrafficDensity density) => engine.Service(_ => new TrafficChoice(density));

    public static int Seed(LevelFile level) => 7919 * ((int)level.Mode + 1) + 131 * level.Level;

    /// <summary>Apart from every level's: the lines' seeds follow the levels' mode by mode.</summary>
    public static int Seed(Play.Lines.LineFile line) => 7919 * ((int)LevelMode.Line + 1) + 131 * line.Line;

    private static float Lean(TrafficDensity density) => density switch
    {
        TrafficDensity.Light => 0.5f,
        TrafficDensity.Busy => 1.6f,
        _ => 1f,
    };
}

/// <summary>This run's density from the command line.</summary>
internal sealed record TrafficChoice(TrafficDensity Density);
