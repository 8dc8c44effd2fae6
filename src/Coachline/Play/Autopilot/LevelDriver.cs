using System.Collections;
using System.Globalization;
using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Timing;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Play.Autopilot;

/// <summary>
/// Plays the level of the driving scene as a player would: presses the play screen's engine button, drives the
/// route to the stop and waits there for the meter, presses the door button, waits while the passengers board,
/// then drives on to the drop-off and parks in it. It touches nothing but those buttons and the driving input; the
/// coach moves only by its own wheels. Lives across the scene load that brings the level in.
/// </summary>
public sealed class LevelDriver : Component
{
    /// <summary>The speed the autopilot keeps to on open road, m/s (about 86 km/h, under the coaches' governor).</summary>
    public const float TopSpeed = 24f;

    private AutopilotInput? input;
    private KeyDriver? keys;

    /// <summary>Who drives: the analogue autopilot, or the driver at the on/off keys.</summary>
    public DriverKind Driver { get; set; }

    /// <summary>How the level ended, once it has.</summary>
    public LevelOutcome? Outcome { get; private set; }

    /// <summary>Seconds of the level clock used when it ended.</summary>
    public int TimeUsed { get; private set; }

    public int LevelTime { get; private set; }

    /// <summary>The stars a won level earned.</summary>
    public Stars.StarResult? Stars { get; private set; }

    /// <summary>What the autopilot is doing now, for the log and a stuck run's report.</summary>
    public string Phase { get; private set; } = "waiting for the level";

    protected override void Awake() => Engine.DontDestroyOnLoad(GameObject);

    protected override void Start() => StartRoutine(Drive());

    protected override void OnDestroy() => Release();

    private IEnumerator Drive()
    {
        yield return new WaitUntil(() => PlaySceneUI.Instance is { LoadingPanel.ActiveSelf: false } && Player.Instance is not null
            && LevelData.Instance is not null);
        var ui = PlaySceneUI.Instance!;
        var player = Player.Instance!;
        var level = LevelData.Instance!;
        LevelTime = level.LevelTime;
        var coach = player.GetComponent<VehicleController>()!;
        var body = coach.Body!;
        var line = LineService.Instance;
        var stop = Volume(FindStop());
        if (line is null && (stop is null || level.DropPoint is null) || level.Route.Count < 2)
        {
            Engine.Log.Error("LevelDriver: the level has no stop, drop-off or route; nothing to drive.");
            yield break;
        }

        Phase = "starting the engine";
        Press(ui.EngineOn?.GetComponentInParent<Button>());
        yield return new WaitUntil(() => coach.EngineRunning || Over);

        Phase = "driving to the stop";
        var follower = new RouteFollower(new RoutePath(level.Route), coach, TopSpeed)
        {
            Traffic = Traffic.TrafficSystem.Instance,
            HalfLength = (player.BodyBoxCollider?.Size.Z ?? 12f) * 0.5f,
        };
        if (Driver == DriverKind.Keys)
            keys = new KeyDriver(follower, coach, Engine.Input, DrivingControls.Of(Engine).Bindings);
        else
            DrivingControls.Of(Engine).AddSource(input = new AutopilotInput(follower));
        foreach (var (from, to) in GateApproaches(follower))
        {
            follower.SlowFor(from, to, GateSpeed);
            keys?.SlowFor(from, to, GateSpeed);
        }
        if (line?.Run is { } run)
        {
            yield return DriveLine(ui, line, run);
            yield return Finish(ui);
            yield break;
        }
        ParkAt(stop!);
        yield return new WaitUntil(() => Holding || Over);
        // When the meter starts to fill: the moment to look at the stop from the following camera.
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "LevelDriver: holding at the stop at {0:0.00} s", Engine.Time.Time));
        yield return new WaitUntil(() => ui.OpenGateButton is { ActiveSelf: true } || Over);

        Phase = "boarding";
        input?.Hold();
        keys?.Hold();
        Press(ui.OpenGateButton?.GetComponent<Button>());
        yield return new WaitUntil(() => (level.DropPoint!.ActiveSelf && !body.IsKinematic) || Over);

        Phase = "driving to the drop-off";
        if (Volume(level.DropPoint) is { } drop)
            ParkAt(drop);
        yield return Finish(ui);
    }

    private IEnumerator Finish(PlaySceneUI ui)
    {
        yield return new WaitUntil(() => Over);
        Outcome = ui.LevelCompletePanel is { ActiveSelf: true } || ui.LineCompletePanel is { ActiveSelf: true } ? LevelOutcome.Completed
            : ui.LevelFailPanel is { ActiveSelf: true } || ui.PedestrianPanel is { ActiveSelf: true } ? LevelOutcome.Failed
            : LevelOutcome.TimeUp;
        TimeUsed = LevelTime - ui.time;
        Stars = ui.Stars;
        Phase = "done";
        Release();
    }

    /// <summary>
    /// Drives a line: to each stop it must call at (somebody waits, or a rider rang), standing in the bay until the
    /// door button shows, pressing it, and waiting for the coach to be let go; the others it drives past.
    /// </summary>
    private IEnumerator DriveLine(PlaySceneUI ui, LineService line, Lines.LineRun run)
    {
        while (!run.Finished && !Over)
        {
            var call = Enumerable.Range(run.Next, run.Line.Stops.Count - run.Next).First(run.MustStop);
            Phase = $"driving to stop {(call + 1).ToString(CultureInfo.InvariantCulture)}";
            ParkAt(run.Line.Stops[call].Bay);
            yield return new WaitUntil(() => line.Serving || run.Next > call || Over);
            if (!line.Serving)
                continue;
            yield return new WaitUntil(() => ui.OpenGateButton is { ActiveSelf: true } || Over);
            Phase = $"at stop {(call + 1).ToString(CultureInfo.InvariantCulture)}";
            input?.Hold();
            keys?.Hold();
            Press(ui.OpenGateButton?.GetComponent<Button>());
            yield return new WaitUntil(() => !line.Serving || run.Finished || Over);
        }
        yield return new WaitUntil(() => line.Result is not null || Over);
        if (line.Result is { } result)
            Detail = Punctuality(result);
    }

    /// <summary>"on time at 8 of 8 stops, 0 missed: 1 -0:12, 2 +0:03, 3 passed, …".</summary>
    public static string Punctuality(Lines.LineResult result) =>
        string.Format(CultureInfo.InvariantCulture, "on time at {0} of {1} stops, {2} missed, {3} carried, {4} fares: {5}",
            result.OnTimeStops, result.Stops.Count, result.Faults, result.Carried, result.Fares,
            string.Join(", ", result.Stops.Select(s => $"{s.Stop} " + s.Outcome switch
            {
                Lines.StopOutcome.Served => Signed(s.Lateness ?? 0),
                Lines.StopOutcome.Passed => "passed " + Signed(s.Lateness ?? 0),
                _ => s.Outcome.ToString().ToLowerInvariant(),
            })));

    private static string Signed(int lateness) => (lateness < 0 ? "-" : "+") + Lines.Timekeeping.Clock(Math.Abs(lateness));

    /// <summary>What a line's run adds to its result line: each stop's punctuality; empty for a level.</summary>
    public string Detail { get; private set; } = "";

    private static bool Over => GameManager.Instance is { IsGameEnded: true };

    private bool Holding => input?.Parking is { Holding: true } || keys is { Holding: true };

    private void ParkAt(LevelVolume volume)
    {
        input?.ParkAt(volume);
        keys?.ParkAt(volume);
    }

    protected override void FixedUpdate() => keys?.Step(GameTime.FixedDeltaTime);

    private void Press(Button? button)
    {
        if (button is null)
            Engine.Log.Error($"LevelDriver: no button to press while {Phase}.");
        else
            button.Click();
    }

    private void Release()
    {
        if (input is not null)
            DrivingControls.Of(Engine).RemoveSource(input);
        input = null;
        keys?.Release();
        keys = null;
    }

    /// <summary>The speed a driver creeps up to a gate at, m/s: slow enough for its arm to rise clear in time.</summary>
    public const float GateSpeed = 2.5f;

    /// <summary>
    /// Where along the route the coach's centre is from a few metres before its front enters each gate's volume
    /// until it is under the arm: the stretch to creep through.
    /// </summary>
    private IEnumerable<(float From, float To)> GateApproaches(RouteFollower follower) =>
        Engine.Objects.FindObjectsOfType<BoxCollider>()
            .Where(b => b.GameObject.CompareTag(Player.GateTag) && b.GameObject.ActiveInHierarchy)
            .Select(b =>
            {
                var at = follower.Path.Project(new Vector2(b.Transform.Position.X, b.Transform.Position.Z), 0f, follower.Path.Length);
                return (at - b.Size.Z / 2f - follower.HalfLength - 6f, at);
            }).ToList();

    private GameObject? FindStop() =>
        Engine.Objects.FindObjectsOfType<BoxCollider>()
            .FirstOrDefault(b => b.GameObject.CompareTag(Player.PickPointTag) && b.GameObject.ActiveInHierarchy)?.GameObject;

    /// <summary>A volume's ground outline as the parking controller needs it, from the volume object itself.</summary>
    private static LevelVolume? Volume(GameObject? volume)
    {
        if (volume?.GetComponent<BoxCollider>() is not { } box)
            return null;
        var forward = Vector3.Transform(-Vector3.UnitZ, volume.Transform.Rotation);
        var yaw = MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
        return new LevelVolume(volume.Transform.Position, yaw, box.Size);
    }
}
