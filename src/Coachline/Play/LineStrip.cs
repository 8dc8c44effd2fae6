using System.Globalization;
using System.Text;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Coachline.Play.Lines;

namespace Coachline.Play;

/// <summary>
/// The timetable strip of the driving screen on a line: the line's sign, its clock and how the last stop was
/// kept, the next stops with their times; and the stop lamp, lit while a stop is requested. Hidden in a level.
/// </summary>
public sealed class LineStrip : Component
{
    /// <summary>How many of the stops ahead the strip lists.</summary>
    public const int Ahead = 3;

    public GameObject? Panel;
    public Text? Sign;
    public Text? Next;
    public GameObject? Lamp;

    /// <summary>The level clock's face: on a line the timetable's clock on the strip takes its place.</summary>
    public GameObject? LevelClock;

    protected override void Update()
    {
        var line = LineService.Instance;
        Panel?.SetActive(line?.Run is not null);
        LevelClock?.SetActive(line?.Run is null);
        if (line?.Run is not { } run)
            return;
        Lamp?.SetActive(line.BellLit);
        if (Sign is not null)
            Sign.Value = SignText(run, line.Clock);
        if (Next is not null)
            Next.Value = line.Notice.Length > 0 ? line.Notice : NextText(run);
    }

    /// <summary>"3 Canal Loop → Canal Basin   2:05   last stop 0:30 late".</summary>
    public static string SignText(LineRun run, double clock)
    {
        var last = run.Records.LastOrDefault(r => r.Outcome != StopOutcome.Ahead);
        var kept = last switch
        {
            null => "",
            { Outcome: StopOutcome.Missed } => "   missed " + last.Name,
            _ => "   last stop " + Timekeeping.Deviation(last.Lateness ?? 0),
        };
        return string.Create(CultureInfo.InvariantCulture, $"{run.Line.Number} {run.Line.Name} → {run.Line.Terminus.Name}   {Timekeeping.Clock((int)clock)}{kept}");
    }

    /// <summary>"Library 2:35 (bell) · Station Square 2:55 (nobody) · Baker Street 3:50".</summary>
    public static string NextText(LineRun run)
    {
        if (run.Finished)
            return "Terminus: all change, please";
        var text = new StringBuilder();
        for (var i = run.Next; i < run.Line.Stops.Count && i < run.Next + Ahead; i++)
        {
            if (text.Length > 0)
                text.Append("   ·   ");
            var stop = run.Line.Stops[i];
            text.Append(CultureInfo.InvariantCulture, $"{stop.Name} {Timekeeping.Clock(stop.Time)}");
            if (run.Records[i].Outcome == StopOutcome.Served)
                text.Append(" (here)");
            else if (run.Requested(i))
                text.Append(" (bell)");
            else if (!run.MustStop(i))
                text.Append(" (nobody)");
        }
        return text.ToString();
    }
}
