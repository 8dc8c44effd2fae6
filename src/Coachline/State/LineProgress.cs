using Coachline.Platform.Storage;
using Coachline.Play.Lines;

namespace Coachline.State;

/// <summary>A line's best result as stored: stops reached on time of how many, and the fares of that run.</summary>
public sealed record LineBest(int OnTimeStops, int Stops, int Fares);

/// <summary>
/// What the player achieved on the lines, under keys of their own ("Line3BestOnTime"): the best result of each
/// line, and so which lines are open. A stored value that is missing, of the wrong kind or out of range reads as
/// no result, so a damaged store closes a line again rather than crash or show nonsense.
/// </summary>
public sealed class LineProgress(PreferenceStore prefs)
{
    private const int MostFares = 1_000_000;

    public static string Key(int line, string what) => $"Line{line.ToString(System.Globalization.CultureInfo.InvariantCulture)}Best{what}";

    /// <summary>The best finished run of line <paramref name="line"/>, or none.</summary>
    public LineBest? Best(int line)
    {
        var stops = prefs.GetInt(Key(line, "Stops"), -1);
        var onTime = prefs.GetInt(Key(line, "OnTime"), -1);
        var fares = prefs.GetInt(Key(line, "Fares"), -1);
        if (stops is < LineFile.MinStops or > LineFile.MaxStops || onTime < 0 || onTime > stops || fares is < 0 or > MostFares)
            return null;
        return new LineBest(onTime, stops, fares);
    }

    /// <summary>
    /// The first line of an environment is open from the start; each after it once the one before was finished, or
    /// once <paramref name="levelStars"/>, the stars earned in the levels, reach its <see cref="LineFile.StarsToOpen"/>.
    /// </summary>
    public bool IsUnlocked(int line, int? before, int levelStars = 0) =>
        before is not { } previous || Best(previous) is not null || levelStars >= LineFile.StarsToOpen(line);

    /// <summary>Keeps <paramref name="result"/> when it beats the stored best (more stops on time, then more fares); says whether it did.</summary>
    public bool Record(int line, LineResult result)
    {
        var fares = Math.Min(result.Fares, MostFares);
        if (Best(line) is { } best && (best.OnTimeStops, best.Fares).CompareTo((result.OnTimeStops, fares)) >= 0)
            return false;
        using (prefs.SaveTogether())
        {
            prefs.SetInt(Key(line, "Stops"), result.Stops.Count);
            prefs.SetInt(Key(line, "OnTime"), result.OnTimeStops);
            prefs.SetInt(Key(line, "Fares"), fares);
            prefs.Save();
        }
        return true;
    }
}
