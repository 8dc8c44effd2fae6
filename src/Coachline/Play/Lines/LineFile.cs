using System.Numerics;
using Coachline.Play.Levels;

namespace Coachline.Play.Lines;

/// <summary>
/// One timetabled line as its file under content/lines describes it: its number, name and colour, the environment
/// and weather it runs in, the fare each rider pays, where the coach starts and who rides from there, its stops in
/// order (the last is the terminus) and the lane route a driver follows through them all.
/// </summary>
public sealed record LineFile(
    int Line,
    int Number,
    string Name,
    uint Colour,
    LevelMode Environment,
    IReadOnlySet<string> Weather,
    int Fare,
    LevelPlacement Start,
    IReadOnlyList<LineRider> Riders,
    IReadOnlyList<LineStop> Stops,
    IReadOnlyList<LevelVolume> Water,
    IReadOnlyList<Vector3> Route)
{
    public const int Count = 8;
    public const int MinStops = 5;
    public const int MaxStops = 10;

    /// <summary>The line that opens line <paramref name="line"/> once finished: the one before it in its environment;
    /// none for the first line of the city (1), the hills (5) and the snow (7).</summary>
    public static int? Before(int line) => line is 1 or 5 or 7 ? null : line - 1;

    /// <summary>Stars earned in the levels that open line <paramref name="line"/> as well: six for each line before it in its country.</summary>
    public static int StarsToOpen(int line)
    {
        var first = line >= 7 ? 7 : line >= 5 ? 5 : 1;
        return 6 * (line - first);
    }

    /// <summary>The terminus: the last stop, where every rider leaves.</summary>
    public LineStop Terminus => Stops[^1];

    /// <summary>The file name of line <paramref name="line"/>: "line-01.json".</summary>
    public static string FileName(int line) =>
        $"line-{line.ToString("00", System.Globalization.CultureInfo.InvariantCulture)}.json";
}

/// <summary>
/// One stop of a line: its name, its timetabled arrival in seconds after the line sets off, the bay the coach
/// stands in (a box as a level's stop), the shelter beside it and who waits there.
/// </summary>
public sealed record LineStop(string Name, int Time, LevelVolume Bay, LevelPlacement Shelter, IReadOnlyList<LineWaiting> Waiting);

/// <summary>A figure waiting at a stop, where it stands, and the number of the stop it rides to (1 is the first stop).</summary>
public sealed record LineWaiting(string Name, Vector3 Position, float Yaw, int To);

/// <summary>A figure aboard when the line sets off, and the number of the stop it rides to.</summary>
public sealed record LineRider(string Name, int To);
