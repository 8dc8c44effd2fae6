using System.Numerics;

namespace Coachline.Play.Levels;

/// <summary>
/// One level as its file under content/levels describes it: where the coach starts, the stop with its bus shelter
/// and who waits there, the drop-off, the gates and water the coach can meet, the weather flags, the time limit, the
/// reward, and the lane route a driver follows from the start through the stop to the drop-off.
/// </summary>
/// <remarks>
/// The stop and the drop-off lie on the lane, yawed along it; the coach is set onto the stop's position when its
/// meter fills, so that position is on the road surface. The shelter stands beside the stop on the coach's right
/// (its door side), yawed along the road, its open front facing the road. A gate is a barrier across the volume's
/// middle (its local X axis); the volume reaches along the road before and after it so the arm rises in time.
/// </remarks>
public sealed record LevelFile(
    LevelMode Mode,
    int Level,
    LevelPlacement Start,
    LevelVolume Stop,
    LevelPlacement Shelter,
    IReadOnlyList<LevelPassenger> Passengers,
    LevelVolume Drop,
    IReadOnlyList<LevelVolume> Gates,
    IReadOnlyList<LevelVolume> Water,
    IReadOnlySet<string> Weather,
    int LevelTime,
    int LevelReward,
    IReadOnlyList<Vector3> Route)
{
    /// <summary>The level's own leaning for how busy its roads are (its "traffic" field); none leaves the mode's number as it is.</summary>
    public TrafficDensity? Traffic { get; init; }

    public const int LevelsPerMode = 15;

    /// <summary>The share of the clock left that earns a level's time star where its file does not say.</summary>
    public const float DefaultStarTimeShare = 0.25f;

    /// <summary>The share of the clock a driver must have left at the drop-off for the time star.</summary>
    public float StarTimeShare { get; init; } = DefaultStarTimeShare;
    public const int MaxPassengers = 5;

    /// <summary>The figure names a coach has paths for, in the order of its paths "WayPoints1".."WayPoints5".</summary>
    public static readonly string[] PassengerNames = ["Male1", "Male2", "Male3", "Female1", "Female2"];

    /// <summary>The weather flags of the level data, by their field names.</summary>
    public static readonly string[] WeatherFlags =
        ["IsGreenSunny", "IsGreenRain", "IsGreenNight", "IsSnowSunny", "IsSnowRain", "IsSnowNight", "IsCitySunny", "IsCityRain"];

    /// <summary>The file name of level <paramref name="level"/> of <paramref name="mode"/>: "green-01.json".</summary>
    public static string FileName(LevelMode mode, int level) =>
        $"{mode.ToString().ToLowerInvariant()}-{level.ToString("00", System.Globalization.CultureInfo.InvariantCulture)}.json";
}
