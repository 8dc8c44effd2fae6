using System.Globalization;

namespace Coachline.Play.Stars;

/// <summary>The three stars of a finished level and, for each one missed, why.</summary>
public sealed record StarResult(bool Finished, bool Quick, bool Clean, string? QuickMissed, string? CleanMissed)
{
    public const int Most = 3;

    /// <summary>How many breaches of comfort the third star forgives.</summary>
    public const int BreachesAllowed = 2;

    public int Count => (Finished ? 1 : 0) + (Quick ? 1 : 0) + (Clean ? 1 : 0);

    /// <summary>
    /// The stars for a level ended with <paramref name="timeLeft"/> of <paramref name="levelTime"/> seconds left:
    /// the first for finishing, the second for leaving at least <paramref name="quickShare"/> of the clock, the third
    /// for a ride with no hard hit (on a car or anything else), no red light run, no wheel off the road and at most
    /// <see cref="BreachesAllowed"/> breaches.
    /// Nothing is earned without finishing.
    /// </summary>
    public static StarResult Judge(bool finished, int timeLeft, int levelTime, float quickShare, RideReport ride)
    {
        if (!finished)
            return new StarResult(false, false, false, "the level was not finished", "the level was not finished");
        var left = levelTime > 0 ? timeLeft / (float)levelTime : 0f;
        var quick = left >= quickShare;
        var quickMissed = quick ? null : string.Format(CultureInfo.InvariantCulture,
            "{0:0} % of the clock left, {1:0} % needed", MathF.Floor(left * 100f), MathF.Ceiling(quickShare * 100f));
        string? cleanMissed = null;
        if (ride.RoadUserHits > 0)
            cleanMissed = ride.RoadUserHits == 1 ? "the coach hit a car" : $"the coach hit {ride.RoadUserHits} cars";
        else if (ride.Hits > 0)
            cleanMissed = ride.Hits == 1 ? "the coach hit something" : $"the coach hit something {ride.Hits} times";
        else if (ride.RedRuns > 0)
            cleanMissed = ride.RedRuns == 1 ? "the coach ran a red light" : $"the coach ran {ride.RedRuns} red lights";
        else if (ride.OffRoad)
            cleanMissed = "wheels left the road";
        else if (ride.Breaches > BreachesAllowed)
            cleanMissed = $"the passengers were thrown about {ride.Breaches} times (at most {BreachesAllowed})";
        return new StarResult(true, quick, cleanMissed is null, quickMissed, cleanMissed);
    }
}
