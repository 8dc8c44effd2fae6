using System.Globalization;
using System.Text;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Coachline.Play.Stars;
using Coachline.Play.Lines;

namespace Coachline.Play;

/// <summary>The result panel's words at the terminus: the line, each stop against the timetable, who was carried, the fares, and the
/// ride's comfort and care as the stars judge them.</summary>
public sealed class LineResultView : Component
{
    public Text? Title;
    public Text? Stops;
    public Text? Totals;
    public Text? Ride;

    public void Show(LineFile line, LineResult result, RideReport ride, bool best)
    {
        if (Title is not null)
            Title.Value = $"{line.Number.ToString(CultureInfo.InvariantCulture)} {line.Name.ToUpperInvariant()}";
        if (Stops is not null)
            Stops.Value = Rows(line, result);
        if (Totals is not null)
            Totals.Value = string.Create(CultureInfo.InvariantCulture,
                $"On time at {result.OnTimeStops} of {result.Stops.Count} stops   ·   {result.Carried} carried   ·   +{result.Fares} fares{(best ? "   ·   best yet!" : "")}");
        if (Ride is not null)
            Ride.Value = RideText(ride);
    }

    /// <summary>The ride by the stars' rules: "Comfort: 1 jolt (2 forgiven)   ·   Care: no knocks, wheels on the road".</summary>
    public static string RideText(RideReport ride)
    {
        var comfort = ride.Breaches switch
        {
            0 => "a smooth ride",
            1 => "1 jolt",
            var n => string.Create(CultureInfo.InvariantCulture, $"{n} jolts"),
        };
        var knocks = ride.Hits switch
        {
            0 => "no knocks",
            1 => "1 knock",
            var n => string.Create(CultureInfo.InvariantCulture, $"{n} knocks"),
        };
        var reds = ride.RedRuns switch
        {
            0 => "",
            1 => ", 1 red light run",
            var n => string.Create(CultureInfo.InvariantCulture, $", {n} red lights run"),
        };
        var kept = ride.Breaches <= StarResult.BreachesAllowed && ride.Hits == 0 && ride.RoadUserHits == 0 && ride.RedRuns == 0 && !ride.OffRoad;
        return string.Create(CultureInfo.InvariantCulture,
            $"Comfort: {comfort}   ·   Care: {knocks}{reds}, {(ride.OffRoad ? "wheels off the road" : "wheels on the road")}{(kept ? "" : "  (rough)")}");
    }

    /// <summary>One row a stop: its name, its time, and how the coach kept it.</summary>
    public static string Rows(LineFile line, LineResult result)
    {
        var text = new StringBuilder();
        foreach (var stop in result.Stops)
        {
            var kept = stop.Outcome switch
            {
                StopOutcome.Missed => "MISSED",
                StopOutcome.Passed => "passed, nobody for it",
                StopOutcome.Ahead => "not reached",
                _ => Timekeeping.Deviation(stop.Lateness ?? 0) + (stop.OnTime ? "" : "  (late)"),
            };
            text.Append(CultureInfo.InvariantCulture, $"{stop.Stop}. {stop.Name}  {Timekeeping.Clock(stop.Scheduled)}   {kept}\n");
        }
        return text.ToString().TrimEnd();
    }
}
