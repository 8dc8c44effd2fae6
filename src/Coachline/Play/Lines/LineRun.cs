namespace Coachline.Play.Lines;

/// <summary>What became of one stop of a line.</summary>
public enum StopOutcome
{
    /// <summary>Not reached yet.</summary>
    Ahead,

    /// <summary>The coach stood in the bay and opened its door.</summary>
    Served,

    /// <summary>Driven past with nobody waiting and no bell: allowed.</summary>
    Passed,

    /// <summary>Driven past while someone waited or the bell had rung: a fault.</summary>
    Missed,
}

/// <summary>One stop's line of the result: when the coach was there against the timetable, and who got off and on.</summary>
public sealed record StopRecord(int Stop, string Name, int Scheduled, StopOutcome Outcome, int? Lateness, int Alighted, int Boarded)
{
    /// <summary>A stop counts against punctuality when it was missed or reached more than a minute late.</summary>
    public bool OnTime => Outcome != StopOutcome.Missed && (Lateness is not { } late || Timekeeping.OnTime(late));
}

/// <summary>The line's result at the terminus.</summary>
public sealed record LineResult(IReadOnlyList<StopRecord> Stops, int Carried, int Fares)
{
    public int OnTimeStops => Stops.Count(s => s.OnTime);
    public int Faults => Stops.Count(s => s.Outcome == StopOutcome.Missed);
    public bool AllOnTime => OnTimeStops == Stops.Count;
}

/// <summary>
/// The rules of driving a line, apart from the scene: who rides and where to, which stop is next, whether its bell
/// has rung, when the door may open, who walks out and who in, how late each stop was reached and when the coach
/// may leave again. Times are seconds since the line set off.
/// </summary>
public sealed class LineRun
{
    private readonly LineFile line;
    private readonly List<LineRider> aboard;
    private readonly StopRecord[] records;
    private readonly HashSet<int> boardedAt = [];
    private int carried;

    public LineRun(LineFile line)
    {
        this.line = line;
        aboard = [.. line.Riders];
        records = [.. line.Stops.Select((s, i) => new StopRecord(i + 1, s.Name, s.Time, StopOutcome.Ahead, null, 0, 0))];
    }

    public LineFile Line => line;

    /// <summary>The stop the coach makes for next, 0 first; the stop count once the terminus was served.</summary>
    public int Next { get; private set; }

    public bool Finished => Next >= line.Stops.Count;

    public IReadOnlyList<LineRider> Aboard => aboard;

    public IReadOnlyList<StopRecord> Records => records;

    /// <summary>Whether someone aboard rides to stop <paramref name="stop"/> (0 first): they ring its bell.</summary>
    public bool Requested(int stop) => aboard.Any(r => r.To == stop + 1);

    /// <summary>Whether people still wait at stop <paramref name="stop"/>.</summary>
    public bool Waiting(int stop) => stop < line.Stops.Count && !boardedAt.Contains(stop) && line.Stops[stop].Waiting.Count > 0;

    /// <summary>Whether the coach must stop there: somebody waits, the bell rang, or it is the terminus.</summary>
    public bool MustStop(int stop) => stop == line.Stops.Count - 1 || Requested(stop) || Waiting(stop);

    /// <summary>The door opens only at the next stop, with the coach standing in its bay.</summary>
    public bool DoorMayOpen(int stop, bool standingInBay) => !Finished && stop == Next && standingInBay;

    /// <summary>
    /// The door opened at the next stop at <paramref name="time"/>: those riding to it walk out, those waiting walk
    /// in. Returns both, and records the arrival against the timetable.
    /// </summary>
    public (IReadOnlyList<LineRider> Out, IReadOnlyList<LineWaiting> In) Open(double time)
    {
        if (Finished)
            throw new InvalidOperationException("the line is over");
        var stop = Next;
        var leaving = aboard.Where(r => r.To == stop + 1).ToList();
        // At the terminus everybody leaves, a rider for a missed stop among them, but only a rider at their stop pays.
        var terminus = stop == line.Stops.Count - 1;
        var walkingOut = terminus ? [.. aboard] : leaving;
        carried += leaving.Count;
        aboard.RemoveAll(walkingOut.Contains);
        var boarding = terminus ? [] : line.Stops[stop].Waiting;
        boardedAt.Add(stop);
        aboard.AddRange(boarding.Select(w => new LineRider(w.Name, w.To)));
        records[stop] = records[stop] with
        {
            Outcome = StopOutcome.Served,
            Lateness = Timekeeping.Lateness(time, line.Stops[stop].Time),
            Alighted = walkingOut.Count,
            Boarded = boarding.Count,
        };
        // The line ends with the door opening at the terminus.
        if (terminus)
            Next++;
        return (walkingOut, boarding);
    }

    /// <summary>When the coach may leave the stop it was served at: not before the timetable's time.</summary>
    public int LeaveAt(int stop) => line.Stops[stop].Time;

    /// <summary>The door shut at the stop just served: the next one is ahead.</summary>
    public void Depart()
    {
        if (!Finished && records[Next].Outcome == StopOutcome.Served)
            Next++;
    }

    /// <summary>
    /// The coach drove past the next stop at <paramref name="time"/> without opening: allowed when nobody waited and
    /// no bell rang, a fault otherwise. Those waiting stay behind; a rider for it rides on to the terminus.
    /// </summary>
    public void Pass(double time)
    {
        if (Finished)
            return;
        var stop = Next;
        var missed = MustStop(stop);
        records[stop] = records[stop] with
        {
            Outcome = missed ? StopOutcome.Missed : StopOutcome.Passed,
            Lateness = Timekeeping.Lateness(time, line.Stops[stop].Time),
        };
        boardedAt.Add(stop);
        // Their stop is gone: they leave at the terminus, unpaid.
        for (var i = 0; i < aboard.Count; i++)
            if (aboard[i].To == stop + 1)
                aboard[i] = aboard[i] with { To = line.Stops.Count + 1 };
        Next++;
    }

    /// <summary>The result so far (at the terminus, the line's).</summary>
    public LineResult Result() => new(records, carried, carried * line.Fare);
}
