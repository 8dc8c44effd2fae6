using System.Collections;
using System.Globalization;
using System.Numerics;
using Coachline.AudioUi;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;
using Coachline.Platform.Timing;
using Coachline.Play.Levels;
using Coachline.Play.Lines;

namespace Coachline.Play;

/// <summary>
/// The line being driven, in the scene: its clock, the bell and the dashboard's stop lamp, the bay the coach must
/// stand in, the riders walking out and the people waiting walking in, the hold at a stop reached early, the stop
/// driven past, and the result at the terminus. The rules themselves are the <see cref="LineRun"/>'s.
/// </summary>
public sealed class LineService : Component
{
    /// <summary>At most this fast, m/s, the coach stands: the meter fills and the door may open.</summary>
    public const float StandingSpeed = 0.5f;

    /// <summary>Beyond the far end of a bay by this many metres, a stop not called at was driven past.</summary>
    public const float PassedBy = 6f;

    /// <summary>Seconds after setting off that a rider presses the request for the next stop.</summary>
    public const float BellAfter = 3f;

    /// <summary>The longest a rider takes to walk out, seconds; one held up somewhere is not waited for beyond it.</summary>
    private const float MostWalkOut = 20f;

    public LineFile? File;

    /// <summary>Makes a figure by name under a parent, as the scene makes the waiting ones.</summary>
    public Func<string, Transform, GameObject>? MakeFigure;
    public GameObject[] Bays = [];
    public GameObject[] Waiting = [];

    private readonly Dictionary<string, GameObject> aboard = [];
    private readonly List<GameObject> walkingOut = [];
    private RoutePath? path;
    private float[] bayEnds = [];
    private float progress;
    private double startedAt;

    /// <summary>The live one of the running engine; none once its scene is gone, and none in a level.</summary>
    public static LineService? Instance => LiveInstance.Of<LineService>();

    public LineRun? Run { get; private set; }

    /// <summary>The stop request lamp: lit from the bell until the door opens at the requested stop.</summary>
    public bool BellLit { get; private set; }

    /// <summary>Standing in a bay, door open or about to, until the coach sets off again.</summary>
    public bool Serving { get; private set; }

    /// <summary>A word for the strip: the time to leave at, a stop missed; empty when there is nothing to say.</summary>
    public string Notice { get; private set; } = "";

    public LineResult? Result { get; private set; }

    /// <summary>Seconds since the line set off, on the game's clock.</summary>
    public double Clock => Engine.Time.Time - startedAt;

    protected override void Awake()
    {
        LiveInstance.Set(this);
        if (File is not { } line)
            return;
        Run = new LineRun(line);
        path = new RoutePath(line.Route);
        bayEnds = [.. line.Stops.Select(s => path.Project(Flat(s.Bay.Position), 0f, path.Length) + s.Bay.Size.Z / 2f)];
    }

    protected override void Start()
    {
        startedAt = Engine.Time.Time;
        // Once the chosen coach is awake, with its seats.
        Schedule(SeatRiders, 0.5f);
        Schedule(Ring, BellAfter);
    }

    protected override void OnDestroy() => LiveInstance.Release(this);

    /// <summary>Whether the coach should call at <paramref name="bay"/>: the next stop, with somebody to set down or pick up.</summary>
    public bool Calls(GameObject bay) =>
        !Serving && Run is { Finished: false } run && Array.IndexOf(Bays, bay) == run.Next && run.MustStop(run.Next);

    /// <summary>The meter filled: the coach stands in the bay and the door may open.</summary>
    public void Standing()
    {
        Serving = true;
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Line: standing at stop {0} at {1}", Run!.Next + 1, Timekeeping.Clock((int)Clock)));
    }

    public void DoorOpen(Player coach) => StartRoutine(Call(coach));

    private IEnumerator Call(Player coach)
    {
        var run = Run!;
        var stop = run.Next;
        var terminus = stop == run.Line.Stops.Count - 1;
        var (leaving, boarding) = run.Open(Clock);
        BellLit = false;
        var record = run.Records[stop];
        Engine.Log.Info($"Line: stop {stop + 1} {record.Name}, {Timekeeping.Deviation(record.Lateness ?? 0)}, {leaving.Count} out, {boarding.Count} in");
        foreach (var rider in leaving)
            if (aboard.Remove(rider.Name, out var figure))
                WalkOut(figure, coach);
        var since = Engine.Time.Time;
        yield return new WaitUntil(() => walkingOut.All(f => f.IsDestroyed) || Engine.Time.Time - since > MostWalkOut);
        walkingOut.Clear();
        if (terminus)
        {
            Finish();
            yield break;
        }
        var group = Waiting[stop].Transform;
        var walkers = boarding.Select(w => group.Children.FirstOrDefault(c => c.GameObject.Name == w.Name)?.GameObject)
            .OfType<GameObject>().ToArray();
        coach.Passengers = walkers;
        coach.PassengersCount = walkers.Length;
        coach.PassengersSitCount = 0;
        if (walkers.Length == 0)
        {
            Seated(coach);
            yield break;
        }
        foreach (var figure in walkers)
        {
            figure.GetComponent<Animator>()?.SetBool(Player.WalkParameter, true);
            if (figure.GetComponent<PassengerMove>() is { } move)
                move.Enabled = true;
        }
    }

    /// <summary>Everyone is in: the coach leaves once the timetable lets it.</summary>
    public void Seated(Player coach)
    {
        foreach (var figure in coach.Passengers)
            if (!figure.IsDestroyed)
                aboard[figure.Name] = figure;
        StartRoutine(Leave(coach));
    }

    private IEnumerator Leave(Player coach)
    {
        var run = Run!;
        var at = run.LeaveAt(run.Next);
        while (Clock < at)
        {
            Notice = $"Early: leave at {Timekeeping.Clock(at)}";
            yield return null;
        }
        Notice = "";
        coach.Resume();
        run.Depart();
        Serving = false;
        Schedule(Ring, BellAfter);
    }

    protected override void FixedUpdate()
    {
        if (Serving || Run is not { Finished: false } run || path is null || Player.Instance is not { } coach)
            return;
        progress = path.Project(Flat(coach.Transform.Position), progress, 40f);
        if (progress < bayEnds[run.Next] + PassedBy)
            return;
        var stop = run.Next;
        var missed = run.MustStop(stop);
        run.Pass(Clock);
        BellLit = false;
        Engine.Log.Info($"Line: {(missed ? "missed" : "passed")} stop {stop + 1} {run.Records[stop].Name}");
        if (missed)
        {
            Notice = $"Missed stop: {run.Records[stop].Name}";
            SoundManager.Instance?.PlayFailure();
            Schedule(() => Notice = Notice.StartsWith("Missed", StringComparison.Ordinal) ? "" : Notice, PlaySceneUI.NoticeSeconds);
        }
        Schedule(Ring, BellAfter);
    }

    /// <summary>A rider for the next stop presses the request: the bell, and the lamp on the dashboard.</summary>
    private void Ring()
    {
        if (BellLit || Serving || Run is not { Finished: false } run || !run.Requested(run.Next))
            return;
        BellLit = true;
        SoundManager.Instance?.PlayStopBell();
        Engine.Log.Info($"Line: stop requested, {run.Line.Stops[run.Next].Name}");
    }

    private void Finish()
    {
        Result = Run!.Result();
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Line: terminus, {0} of {1} stops on time, {2} carried, {3} in fares",
            Result.OnTimeStops, Result.Stops.Count, Result.Carried, Result.Fares));
        PlaySceneUI.Instance?.LineComplete(Result);
    }

    /// <summary>The riders from the start, on their seats before the coach sets off.</summary>
    private void SeatRiders()
    {
        if (Run is null || MakeFigure is null || Player.Instance is not { } coach)
        {
            Engine.Log.Warning("Line: no coach for the riders to sit in.");
            return;
        }
        foreach (var rider in Run.Line.Riders)
        {
            if (Seat(coach.GameObject, rider.Name) is not { } seat)
                continue;
            var figure = MakeFigure(rider.Name, seat);
            if (figure.GetComponent<PassengerMove>() is { } move)
                Engine.Lifecycle.DestroyImmediate(move);
            Player.Seat(figure, keepAnimator: true);
            figure.GetComponent<Animator>()?.SetBool(Player.SitParameter, true);
            aboard[rider.Name] = figure;
        }
    }

    /// <summary>The path of <paramref name="name"/> through <paramref name="coach"/>, from the door to the seat, or none.</summary>
    private static Transform[] PathOf(GameObject coach, string name)
    {
        var row = Array.FindIndex(PassengerMove.Paths, p => p.Figure == name);
        return row >= 0 && coach.FindChild(PassengerMove.Paths[row].Path) is { } points ? [.. points.Transform.Children] : [];
    }

    private static Transform? Seat(GameObject coach, string name) => PathOf(coach, name) is [.., var seat] ? seat : null;

    /// <summary>Back along the figure's path to the door, then across the pavement and away from the coach.</summary>
    private void WalkOut(GameObject figure, Player coach)
    {
        var points = PathOf(coach.GameObject, figure.Name).Select(t => t.Position).Reverse().Skip(1).ToList();
        var door = points.Count > 0 ? points[^1] : figure.Transform.Position;
        var right = coach.Transform.Right;
        var back = -coach.Transform.Forward;
        points.Add(door + right * 3f);
        points.Add(door + right * 4.5f + back * 7f);
        figure.Transform.SetParent(GameObject.Transform, worldPositionStays: true);
        var walk = figure.AddComponent<PassengerWalkOut>();
        walk.Points = [.. points];
        walkingOut.Add(figure);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
