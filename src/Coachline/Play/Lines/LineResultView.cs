using System.Globalization;
using System.Text;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Play.Lines;

/// <summary>The result panel's words at the terminus: the line, each stop against the timetable, who was carried and the fares.</summary>
public sealed class LineResultView : Component
{
    public Text? Title;
    public Text? Stops;
    public Text? Totals;

    public void Show(LineFile line, LineResult result, bool best)
    {
        if (Title is not null)
            Title.Value = $"{line.Number.ToString(CultureInfo.InvariantCulture)} {line.Name.ToUpperInvariant()}";
        if (Stops is not null)
            Stops.Value = Rows(line, result);
        if (Totals is not null)
            Totals.Value = string.Create(CultureInfo.InvariantCulture,
                $"On time at {result.OnTimeStops} of {result.Stops.Count} stops   ·   {result.Carried} carried   ·   +{result.Fares} fares{(best ? "   ·   best yet!" : "")}");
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
