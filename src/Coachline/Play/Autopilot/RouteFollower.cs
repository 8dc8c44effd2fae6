using System.Numerics;
using Coachline.Platform.Vehicles;
using Coachline.Play.Levels;

namespace Coachline.Play.Autopilot;

/// <summary>
/// Drives a coach along a <see cref="RoutePath"/> as a steady driver would: steers at a point ahead on the
/// route (nearer when slow, farther when fast), and keeps to a speed that is planned for the whole route so it
/// has slowed before each bend and before the place it is told to stop.
/// </summary>
public sealed class RouteFollower
{
    /// <summary>Sideways acceleration the planned speed allows in a bend, m/s²: within what standing passengers bear.</summary>
    public const float BendAcceleration = 1.5f;

    /// <summary>Deceleration the plan counts on before a bend or a stop, m/s²; the brakes can do far more.</summary>
    public const float PlannedBraking = 1.3f;

    /// <summary>The most the driver lets the coach slow down, m/s², easing off the brake beyond it: above the
    /// planned braking, so the plan is kept.</summary>
    public const float ComfortAcceleration = 1.5f;

    /// <summary>The most the driver lets the coach speed up, m/s²: a gentle pull, so a gear change, which drops the
    /// pull at once, is no jolt.</summary>
    public const float GentlePull = 1.1f;

    /// <summary>How far the coach's acceleration may fall at once when a gear change drops the pull, m/s²: on a climb
    /// the hill pulls back as well, so the driver pulls more gently still.</summary>
    private const float ShiftDrop = 1.9f;

    /// <summary>How fast a pedal moves, full travel per second: a foot that squeezes, never stamps.</summary>
    public const float PedalRate = 1.0f;

    /// <summary>The slowest the plan goes in the tightest bend, m/s.</summary>
    public const float CrawlSpeed = 2.5f;

    /// <summary>Metres the coach keeps from a car ahead or a stop line when it stops.</summary>
    public const float FollowGap = 3f;

    /// <summary>
    /// Below this share of the coach's speed, what the traffic allows cannot be reached at the planned braking
    /// (it would take about twice as hard): a car pulled out or stopped close ahead.
    /// </summary>
    public const float EmergencyShare = 0.7f;

    /// <summary>Seconds behind a moving car.</summary>
    public const float FollowTime = 1.6f;

    private const float ProfileStep = 1f;
    private const float SearchWindow = 40f;
    private readonly VehicleController coach;
    private readonly float[] profile;
    private readonly float rearAxle;
    private readonly float wheelbase;
    private readonly float braking;
    private float progress;
    private float throttle;
    private float brake;
    private float lastSpeed = float.NaN;
    private float acceleration;

    public RouteFollower(RoutePath path, VehicleController coach, float topSpeed)
    {
        Path = path;
        this.coach = coach;
        var rear = coach.Wheels.Where(w => !w.Steers).Select(w => w.Position.Z).DefaultIfEmpty(0f).Average();
        var front = coach.Wheels.Where(w => w.Steers).Select(w => w.Position.Z).DefaultIfEmpty(0f).Average();
        rearAxle = rear;
        wheelbase = MathF.Max(1f, MathF.Abs(rear - front));
        // Slippery roads stop longer: the plan starts slowing sooner by as much grip as the weather takes.
        braking = PlannedBraking * coach.RoadGrip;
        profile = PlanSpeeds(path, topSpeed, BendAcceleration, braking, CrawlSpeed);
        progress = path.Project(Flat(coach.Body!.Position), 0f, SearchWindow);
    }

    public RoutePath Path { get; }

    /// <summary>The other road users, or none on an empty road.</summary>
    public IRoadAhead? Traffic { get; init; }

    /// <summary>From the coach's centre to its front bumper, metres.</summary>
    public float HalfLength { get; init; } = 6f;

    /// <summary>The fastest the traffic ahead allowed at the last step, m/s.</summary>
    public float TrafficLimit { get; private set; } = float.PositiveInfinity;

    /// <summary>How far along the route the coach's centre is, metres.</summary>
    public float Progress => progress;

    /// <summary>Where the coach's centre is on the ground plane.</summary>
    public Vector2 Position => Flat(coach.Body!.Position);

    /// <summary>The coach's heading on the ground plane.</summary>
    public Vector2 Forward
    {
        get
        {
            var f = Vector3.Transform(-Vector3.UnitZ, coach.Body!.Rotation);
            var flat = new Vector2(f.X, f.Z);
            return flat.LengthSquared() > 1e-6f ? Vector2.Normalize(flat) : new Vector2(0, -1);
        }
    }

    /// <summary>The planned speed at <paramref name="s"/> metres along the route, m/s.</summary>
    private float PlannedSpeed(float s) => PlanAt(profile, s);

    /// <summary>Finds the coach on the route again, after it has been moved (the stop sets it on its marker).</summary>
    public void Relocate() => progress = Path.Project(Position, progress, SearchWindow * 4f);

    /// <summary>Follows the coach along the route since the last step.</summary>
    public void Track() => progress = Path.Project(Position, progress, SearchWindow);

    /// <summary>This step's command: along the route at the planned speed, slowing to rest with the centre at <paramref name="stopAt"/>.</summary>
    public DriverCommand Drive(float stopAt)
    {
        Track();
        var toGo = stopAt - progress;
        var target = PlannedSpeed(progress + 2f);
        // Slowing all the way down to a crawl at the stop, never braking again for the last metres.
        target = MathF.Min(target, MathF.Sqrt(ParkingController.CreepSpeed * ParkingController.CreepSpeed + 2f * braking * MathF.Max(0f, toGo)));
        target = MathF.Min(target, TurnLimit());
        target = MathF.Min(target, TrafficSpeed());
        var speed = coach.ForwardSpeed;
        // Something pulled out close ahead: no comfortable stop is left, so the driver stands on the brake.
        var pedals = speed > 2f && TrafficLimit < speed * EmergencyShare ? HardStop() : Pedals(target);
        return pedals with { Steer = Steer() };
    }

    /// <summary>Both feet off the throttle, the brake down at once.</summary>
    private DriverCommand HardStop()
    {
        (throttle, brake) = (0f, 1f);
        return new DriverCommand(0f, 0f, 1f, false);
    }

    /// <summary>
    /// The speed that keeps the coach behind what is ahead: able to stop <see cref="FollowGap"/> short of it at the
    /// planned braking, and no closer than <see cref="FollowTime"/> seconds behind a moving car.
    /// </summary>
    private static float Following(RoadAhead ahead)
    {
        var room = ahead.Distance - FollowGap;
        if (room <= 0f)
            return 0f;
        return MathF.Min(MathF.Sqrt(ahead.Speed * ahead.Speed + 2f * PlannedBraking * room), ahead.Speed + room / FollowTime);
    }

    /// <summary>The fastest the road users ahead allow now, m/s (kept as <see cref="TrafficLimit"/>); no limit on an empty road.</summary>
    public float TrafficSpeed() => TrafficLimit = Traffic is { } traffic
        ? Following(traffic.Ahead(Path, progress, HalfLength, coach.ForwardSpeed))
        : float.PositiveInfinity;

    /// <summary>Throttle or brake toward <paramref name="target"/> m/s, once a physics step, gently: the pedals move at
    /// <see cref="PedalRate"/> and ease off where the coach would speed up or slow down harder than
    /// <see cref="ComfortAcceleration"/>.</summary>
    public DriverCommand Pedals(float target)
    {
        var dt = Platform.Timing.GameTime.FixedDeltaTime;
        var speed = coach.ForwardSpeed;
        if (!float.IsNaN(lastSpeed))
            acceleration += ((speed - lastSpeed) / dt - acceleration) * 0.3f;
        lastSpeed = speed;
        float wantThrottle = 0f, wantBrake = 0f;
        var grade = Vector3.Transform(-Vector3.UnitZ, coach.Body!.Rotation).Y;
        var resting = target < 0.05f && MathF.Abs(speed) < 0.3f;
        if (target < 0.05f)
            // Rolling to rest on a light brake; at rest, held hard.
            wantBrake = resting ? 1f : Math.Clamp(0.1f + 0.1f * MathF.Abs(speed), 0f, 0.45f);
        else
        {
            // Uphill needs more pedal to hold a speed, downhill less.
            var u = 0.6f * (target - speed) + 0.12f + grade * 3f;
            if (u > 0f)
                wantThrottle = Math.Clamp(u, 0.06f, 1f);
            else if (u < -0.15f)
                wantBrake = Math.Clamp(-u * 0.6f, 0f, 0.6f);
        }
        if (acceleration > MathF.Min(GentlePull, ShiftDrop - 9.81f * MathF.Max(grade, 0f)))
            wantThrottle = MathF.Min(wantThrottle, throttle - 0.05f);
        if (acceleration < -ComfortAcceleration && !resting)
            wantBrake = MathF.Min(wantBrake, brake - 0.05f);
        var step = PedalRate * dt;
        throttle = Math.Clamp(wantThrottle, throttle - step, throttle + step);
        brake = resting ? wantBrake : Math.Clamp(wantBrake, brake - step, brake + step);
        throttle = Math.Clamp(throttle, 0f, 1f);
        brake = Math.Clamp(brake, 0f, 1f);
        return new DriverCommand(0f, throttle, brake, resting);
    }

    /// <summary>
    /// The speed at which the turn the wheels are in now stays within the bend acceleration: where the coach has
    /// fallen behind the route and steers harder than the plan foresaw, a tall coach would otherwise roll over.
    /// </summary>
    private float TurnLimit()
    {
        var angle = MathF.Abs(coach.SteerAngle) * MathF.PI / 180f;
        if (angle < 0.01f)
            return float.PositiveInfinity;
        var radius = wheelbase / MathF.Tan(angle);
        return MathF.Max(CrawlSpeed, MathF.Sqrt(BendAcceleration * 1.3f * radius));
    }

    /// <summary>The speed, m/s, at which the wheel at <paramref name="share"/> of its lock now turns the coach with <paramref name="lateral"/> m/s² sideways.</summary>
    public float SpeedForTurn(float share, float lateral)
    {
        var angle = MathF.Abs(share) * LockAngle() * MathF.PI / 180f;
        return angle < 0.001f ? float.PositiveInfinity : MathF.Sqrt(lateral * wheelbase / MathF.Tan(angle));
    }

    /// <summary>The full lock at the coach's speed now, degrees.</summary>
    private float LockAngle()
    {
        var s = coach.Settings;
        var fade = Math.Clamp(coach.SpeedKmh / s.SteerFadeSpeed, 0f, 1f);
        return s.MaxSteerAngle * (1f + (s.HighSpeedSteerShare - 1f) * fade);
    }

    /// <summary>Pure pursuit from the rear axle: the steering angle whose arc passes through the point ahead.</summary>
    public float Steer() => SteerAt(Math.Clamp(4f + MathF.Abs(coach.ForwardSpeed) * 0.7f, 6f, 26f));

    /// <summary>The steering, as a share of the lock now, whose arc from the rear axle meets the route <paramref name="lookAhead"/> metres on.</summary>
    public float SteerAt(float lookAhead)
    {
        var forward = Forward;
        var right = new Vector2(-forward.Y, forward.X);
        var rear = Position - forward * rearAxle;
        var rearProgress = Path.Project(rear, progress - rearAxle, SearchWindow);
        var aim = Path.PointAt(rearProgress + lookAhead) - rear;
        var alpha = MathF.Atan2(Vector2.Dot(aim, right), Vector2.Dot(aim, forward));
        var angle = MathF.Atan(2f * wheelbase * MathF.Sin(alpha) / MathF.Max(aim.Length(), 1f)) * 180f / MathF.PI;
        return Math.Clamp(angle / LockAngle(), -1f, 1f);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// The speed, m/s, to drive at each metre of the route: no more than <paramref name="topSpeed"/>, slow enough
    /// in each bend for <paramref name="bendAcceleration"/> sideways (never below <paramref name="crawl"/>), and
    /// slowing before each bend at <paramref name="braking"/>.
    /// </summary>
    public static float[] PlanSpeeds(RoutePath path, float topSpeed, float bendAcceleration, float braking, float crawl)
    {
        var count = (int)(path.Length / ProfileStep) + 2;
        var speeds = new float[count];
        for (var i = 0; i < count; i++)
        {
            var bend = path.Curvature(i * ProfileStep, 5f);
            speeds[i] = bend < 1e-4f ? topSpeed : Math.Clamp(MathF.Sqrt(bendAcceleration / bend), crawl, topSpeed);
        }
        // Backwards: slow down in time for what comes.
        for (var i = count - 2; i >= 0; i--)
            speeds[i] = MathF.Min(speeds[i], MathF.Sqrt(speeds[i + 1] * speeds[i + 1] + 2f * braking * ProfileStep));
        return speeds;
    }

    /// <summary>Holds <paramref name="plan"/> (from <see cref="PlanSpeeds"/>) to <paramref name="speed"/> between
    /// <paramref name="from"/> and <paramref name="to"/> metres along the route, slowing for it at <paramref name="braking"/>.</summary>
    public static void Slow(float[] plan, float from, float to, float speed, float braking)
    {
        for (var i = Math.Max(0, (int)(from / ProfileStep)); i <= Math.Min(plan.Length - 1, (int)(to / ProfileStep)); i++)
            plan[i] = MathF.Min(plan[i], speed);
        for (var i = plan.Length - 2; i >= 0; i--)
            plan[i] = MathF.Min(plan[i], MathF.Sqrt(plan[i + 1] * plan[i + 1] + 2f * braking * ProfileStep));
    }

    /// <summary>Keeps to <paramref name="speed"/> between <paramref name="from"/> and <paramref name="to"/> metres along the route.</summary>
    public void SlowFor(float from, float to, float speed) => Slow(profile, from, to, speed, braking);

    /// <summary>The entry of a plan from <see cref="PlanSpeeds"/> at <paramref name="s"/> metres along the route.</summary>
    public static float PlanAt(float[] plan, float s) => plan[Math.Clamp((int)(s / ProfileStep), 0, plan.Length - 1)];
}
