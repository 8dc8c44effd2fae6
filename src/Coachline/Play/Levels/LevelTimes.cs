namespace Coachline.Play.Levels;

/// <summary>
/// How long a level's clock (<c>levelTime</c>) may be, and what it is set from: the driver at the keys with the
/// slowest coach should leave a share of the clock spare that falls in a straight line through a mode, from
/// <see cref="FirstSpare"/> at level 1 to <see cref="LastSpare"/> at the last, within <see cref="Band"/> either side.
/// </summary>
public static class LevelTimes
{
    /// <summary>Under a minute there is no time to start, reach a stop, wait for the meter and board.</summary>
    public const int Shortest = 60;

    /// <summary>
    /// Ten minutes. A tuned clock is the slowest careful drive with its level's spare share added, under six minutes
    /// for the longest drive; beyond ten a level would be tuned around a drive that waits or wanders, not drives.
    /// </summary>
    public const int Longest = 600;

    public const double FirstSpare = 0.60, LastSpare = 0.20, Band = 0.08;

    /// <summary>Tuned clocks are whole multiples of this, seconds: a round figure moves the spare share by under a point.</summary>
    public const int Step = 5;

    /// <summary>The share of the clock level <paramref name="level"/> of a mode should leave spare.</summary>
    public static double Spare(int level) =>
        FirstSpare + (LastSpare - FirstSpare) * (Math.Clamp(level, 1, LevelFile.LevelsPerMode) - 1) / (LevelFile.LevelsPerMode - 1);

    /// <summary>Whether <paramref name="spare"/> of the clock left at level <paramref name="level"/> lies within its band.</summary>
    public static bool InBand(int level, double spare) => Math.Abs(spare - Spare(level)) <= Band + 1e-9;

    /// <summary>The clock for level <paramref name="level"/> whose drive took <paramref name="used"/> seconds: that drive leaves the level's spare share.</summary>
    public static int For(int level, int used)
    {
        var time = used / (1 - Spare(level));
        return Math.Clamp((int)Math.Round(time / Step, MidpointRounding.AwayFromZero) * Step, Shortest, Longest);
    }
}
