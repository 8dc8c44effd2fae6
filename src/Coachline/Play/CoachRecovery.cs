using System.Numerics;
using Coachline.Ads;
using Coachline.Controls;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Play;

/// <summary>
/// Gets a coach that is stuck back on the road, as driving games do: on its key (or pad button) the coach is set
/// down on the level's route at the nearest point behind it, upright, at rest and facing along the route, for
/// <see cref="PenaltySeconds"/> off the clock. A coach that has sat stuck for a few seconds (the accelerator held
/// at a standstill, tipped over, or far off the route) is told the key.
/// </summary>
public sealed class CoachRecovery : Component
{
    public const int PenaltySeconds = 10;

    /// <summary>How long a coach must be stuck before the hint shows, seconds.</summary>
    public const float StuckSeconds = 3f;

    /// <summary>Tipped further than this, degrees, a coach counts as stuck.</summary>
    public const float TiltDegrees = 30f;

    /// <summary>Farther than this from the route, metres, a coach is off the road.</summary>
    public const float OffRoadDistance = 12f;

    /// <summary>How far behind the nearest point of the route the coach is set down, metres.</summary>
    private const float SetBack = 3f;

    /// <summary>How many places back along the route, <see cref="ClearStep"/> apart, are tried for a clear one.</summary>
    private const int ClearTries = 12;
    private const float ClearStep = 4f;

    /// <summary>Rays look for what stands on the road from this far above it.</summary>
    private const float ProbeHeight = 5f;

    /// <summary>What sticks up less than this under the coach's footprint is a kerb it can stand over.</summary>
    private const float KerbHeight = 0.3f;

    /// <summary>How far above the route's own height the road under the coach's middle may be found.</summary>
    private const float RoadTolerance = 0.5f;

    private const float PenaltyShownSeconds = 2.5f;

    /// <summary>The hint, shown while the coach is stuck, and its text.</summary>
    public GameObject? Hint;
    public Text? HintText;

    /// <summary>The "−10 s" beside the clock after a recovery.</summary>
    public GameObject? Penalty;

    private ActionBinding binding = null!;
    private RoutePath? path;
    private float stuckFor;
    private float penaltyFor;

    protected override void Awake() => binding = PlayActions.Binding(Engine, PlayActions.Recover);

    protected override void Start()
    {
        Hint?.SetActive(false);
        Penalty?.SetActive(false);
    }

    protected override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        if (penaltyFor > 0f && (penaltyFor -= Engine.Time.UnscaledDeltaTime) <= 0f)
            Penalty?.SetActive(false);
        if (Player.Instance?.GetComponent<VehicleController>() is not { } coach || GameManager.Instance is not { IsGameEnded: false })
        {
            Hint?.SetActive(false);
            return;
        }
        stuckFor = IsStuck(coach) ? stuckFor + dt : 0f;
        var showHint = stuckFor >= StuckSeconds;
        if (Hint is not null && Hint.ActiveSelf != showHint)
        {
            // Written as it appears, for the device in use then: not every frame.
            if (showHint && HintText is not null)
                HintText.Value = $"Stuck? {KeyNames.Prompt(binding, Engine.Input.LastDevice)}: back on the road";
            Hint.SetActive(showHint);
        }
        if (!AdsManager.Instance.CoversScreen() && binding.Pressed(Engine.Input))
            Recover();
    }

    /// <summary>Puts the coach back on the route for the clock's price; false when there is nothing to do it to.</summary>
    public bool Recover()
    {
        var ui = PlaySceneUI.Instance;
        var player = Player.Instance;
        if (ui is not { ClockRunning: true } || player?.GetComponent<VehicleController>() is not { Body: { IsKinematic: false } body } coach
            || GameManager.Instance is not { IsGameEnded: false } || Route() is not { } route)
            return false;
        var at = route.Project(Flat(body.Position), 0f, route.Length * 2f);
        var s = Math.Clamp(MathF.Min(at, route.Length) - SetBack, 0f, route.Length);
        var ground = route.HeightAt(s);
        // Set down on a car, a gate or a kerb, the coach is thrown clear by the physics: further back along the
        // route until its footprint is clear.
        for (var tries = 0; tries < ClearTries; tries++)
        {
            if (ClearGround(route, s, coach, body) is { } clear)
            {
                ground = clear;
                break;
            }
            s = MathF.Max(0f, s - ClearStep);
        }
        var point = route.PointAt(s);
        var heading = route.DirectionAt(s);
        var yaw = MathF.Atan2(-heading.X, -heading.Y);
        player.Transform.Position = new Vector3(point.X, ground + OriginHeight(coach), point.Y);
        player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        // Whatever the meter of a stop or the drop-off had counted, the coach has to stand there anew.
        if (player.ParkingImage is { } meter)
            meter.FillAmount = 0f;
        stuckFor = 0f;
        Hint?.SetActive(false);
        Penalty?.SetActive(true);
        penaltyFor = PenaltyShownSeconds;
        Engine.Log.Info($"Recovery: coach set back on the route {s:0} m along it, {PenaltySeconds} s off the clock");
        ui.TakeTime(PenaltySeconds);
        return true;
    }

    /// <summary>
    /// The road's height under the coach set <paramref name="s"/> metres along the route, or null when something
    /// stands within its footprint: a vehicle, or anything more than a kerb above the road.
    /// </summary>
    private float? ClearGround(RoutePath route, float s, VehicleController coach, Rigidbody body)
    {
        var physics = PhysicsWorld.Of(Engine);
        var point = route.PointAt(s);
        var along = route.DirectionAt(s);
        var side = new Vector2(-along.Y, along.X);
        var top = route.HeightAt(s) + ProbeHeight;
        bool NotSelf(Collider c) => c.AttachedRigidbody != body && !c.IsTrigger;
        var centre = new Vector3(point.X, top, point.Y);
        if (!physics.RayCast(centre, -Vector3.UnitY, ProbeHeight + 6f, out var hit, NotSelf) || hit.Collider.AttachedRigidbody is not null)
            return null;
        var ground = hit.Point.Y;
        if (ground > route.HeightAt(s) + RoadTolerance)
            return null;
        var (halfLength, halfWidth) = Footprint(coach);
        foreach (var (a, b) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f), (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
        {
            var p = point + along * (a * halfLength) + side * (b * halfWidth);
            // The road climbs or falls along the coach as the route does.
            var road = ground + route.HeightAt(s + a * halfLength) - route.HeightAt(s);
            if (physics.RayCast(new Vector3(p.X, top, p.Y), -Vector3.UnitY, ProbeHeight + 6f, out var h, NotSelf)
                && (h.Collider.AttachedRigidbody is not null || h.Point.Y > road + KerbHeight))
                return null;
        }
        return ground;
    }

    /// <summary>Half the coach's length and width, from its wheels with the overhangs and a margin.</summary>
    private static (float HalfLength, float HalfWidth) Footprint(VehicleController coach)
    {
        var length = 0f;
        var width = 0f;
        foreach (var w in coach.Wheels)
        {
            length = MathF.Max(length, MathF.Abs(w.Position.Z));
            width = MathF.Max(width, MathF.Abs(w.Position.X));
        }
        return (length + 3f, width + 0.8f);
    }

    private bool IsStuck(VehicleController coach)
    {
        if (coach.Body is not { IsKinematic: false } body)
            return false;
        var up = Vector3.Transform(Vector3.UnitY, body.Rotation);
        if (up.Y < MathF.Cos(TiltDegrees * MathF.PI / 180f))
            return true;
        if (coach.FuelInput > 0.5f && coach.SpeedKmh < 1f && coach.EngineRunning)
            return true;
        if (Route() is not { } route)
            return false;
        var p = Flat(body.Position);
        return Vector2.Distance(route.PointAt(route.Project(p, 0f, route.Length * 2f)), p) > OffRoadDistance;
    }

    private RoutePath? Route()
    {
        if (path is null && LevelData.Instance is { Route.Count: >= 2 } level)
            path = new RoutePath(level.Route);
        return path;
    }

    /// <summary>How high the coach's origin stands above the road on its wheels, with a few centimetres to settle.</summary>
    private static float OriginHeight(VehicleController coach)
    {
        var lowest = 0f;
        foreach (var w in coach.Wheels)
            lowest = MathF.Min(lowest, w.Position.Y - w.Radius);
        return 0.05f - lowest;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
