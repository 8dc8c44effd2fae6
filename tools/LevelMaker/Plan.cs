namespace LevelMaker;

/// <summary>What changes from level to level: how many wait, the weather, the reward, gates and the time limit.</summary>
internal static class Plan
{
    /// <summary>The catalogue's time limits, level 1 first.</summary>
    public static readonly int[] GreenTime = [250, 300, 350, 300, 350, 300, 450, 350, 400, 450, 350, 350, 450, 470, 500];
    public static readonly int[] SnowTime = [250, 350, 300, 300, 300, 330, 300, 350, 250, 270, 270, 350, 350, 350, 400];
    public static readonly int[] CityTime = [150, 150, 200, 170, 160, 200, 200, 170, 200, 200, 200, 170, 180, 190, 300];

    /// <summary>The share of the clock left at the drop-off that earns the time star: less as the mode goes on.</summary>
    public static float StarTimeShare(int level) => 0.30f - 0.01f * (level - 1);

    /// <summary>Passengers per level, level 1 first: more as the mode goes on.</summary>
    public static readonly int[] Passengers = [1, 2, 2, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 5];

    /// <summary>About how long a level's drive is, metres: longer as the mode goes on, and never more than its clock allows.</summary>
    public static float RouteLength(Coachline.Play.Levels.LevelMode mode, int level)
    {
        if (mode == Coachline.Play.Levels.LevelMode.City)
            return MathF.Min(380f + 65f * (level - 1), CityTime[level - 1] * 5.8f);
        // Snow is slippery: its drives are shorter for their time.
        var green = mode == Coachline.Play.Levels.LevelMode.Green;
        return MathF.Min(500f + 90f * (level - 1), (green ? GreenTime : SnowTime)[level - 1] * (green ? 4.2f : 3.5f));
    }

    public static readonly string[] GreenWeather =
        ["Sunny", "Sunny", "Rain", "Sunny", "Night", "Sunny", "Rain", "Night", "Sunny", "Rain", "Night", "Sunny", "Rain", "Night", "Sunny"];
    public static readonly string[] SnowWeather =
        ["Sunny", "Sunny", "Night", "Rain", "Sunny", "Night", "Sunny", "Rain", "Night", "Sunny", "Rain", "Sunny", "Night", "Rain", "Sunny"];
    public static readonly string[] CityWeather =
        ["Sunny", "Sunny", "Rain", "Sunny", "Sunny", "Rain", "Sunny", "Rain", "Sunny", "Rain", "Sunny", "Rain", "Sunny", "Rain", "Sunny"];

    /// <summary>Coins for level <paramref name="level"/>: rising through the mode, so that winning every level once
    /// buys all three coaches for sale (22,000) two or three levels before the end.</summary>
    public static int Reward(Coachline.Play.Levels.LevelMode mode, int level) =>
        (mode == Coachline.Play.Levels.LevelMode.City ? 250 : 300) + 35 * (level - 1);

    /// <summary>From the fourth level on every other level has a gate to pass, and so do the first, the eleventh and the last.</summary>
    public static bool HasGate(int level) => (level >= 4 && level % 2 == 0) || level is 1 or 11 or 15;

    /// <summary>From the fourth level on, the river and lakes lie right beside the road wherever it runs along them.</summary>
    public static bool WaterBeside(int level) => level >= 4;

    public static readonly string[] Names = ["Male1", "Female1", "Male2", "Female2", "Male3"];
}
