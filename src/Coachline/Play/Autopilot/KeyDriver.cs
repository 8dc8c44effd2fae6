using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;
using Coachline.Play.Levels;

namespace Coachline.Play.Autopilot;

/// <summary>
/// A person at the keyboard, for measuring the levels: on/off keys only, pressed on the player's own keys (through
/// the keyboard filter, as a player's are), each decision acted on a reaction time late and each key held at least
/// a short press. It looks a fixed distance ahead on the route, keeps a plain speed on straights, slows before a
/// bend by how sharp it is and comes into a stop slowly. Its parameters are fixed, so its results measure the
/// levels, not its tuning.
/// </summary>
public sealed class KeyDriver
{
    public const float ReactionDelay = 0.25f;
    public const float ShortestPress = 0.1f;
    public const float LookAhead = 12f;
    public const float CruiseKmh = 30f;
    public const float StopApproachKmh = 12f;
    public const float StopApproachDistance = 25f;

    /// <summary>Sideways pull the driver allows itself in a bend, m/s², and the slowing it counts on before one or a stop, on a dry road;
    /// on a slippery one both shrink with the grip.</summary>
    public const float BendAcceleration = 1.6f;
    public const float PlannedBraking = 1.2f;

    /// <summary>How much nearer where the driver wants it another key must bring the wheel than the one decided last, shares of lock.</summary>
    private const float SteerBand = 0.03f;
    private const float Arrived = 0.35f;
    private const float Crawl = 1.5f;

    /// <summary>Physics steps a steering decision is judged over: the reaction time, then the shortest press.</summary>
    private static readonly int Horizon = (int)MathF.Ceiling((ReactionDelay + ShortestPress) / Platform.Timing.GameTime.FixedDeltaTime);

    private readonly RouteFollower follower;
    private readonly VehicleController coach;
    private readonly InputState input;
    private readonly Key left, right, accelerate, brake;
    private readonly float[] plan;
    private readonly float braking, bend;
    private readonly Queue<(double At, int Steer, int Pedal)> decided = new();
    private ParkingController? parking;
    private int steer, pedal, lastKey;
    private double now, steerSince, pedalSince;

    public KeyDriver(RouteFollower follower, VehicleController coach, InputState input, InputBindings bindings)
    {
        this.follower = follower;
        this.coach = coach;
        this.input = input;
        left = bindings.Find(DrivingActions.SteerLeft)!.Keys[0];
        right = bindings.Find(DrivingActions.SteerRight)!.Keys[0];
        accelerate = bindings.Find(DrivingActions.Throttle)!.Keys[0];
        brake = bindings.Find(DrivingActions.Brake)!.Keys[0];
        braking = PlannedBraking * coach.RoadGrip;
        bend = BendAcceleration * coach.RoadGrip;
        plan = RouteFollower.PlanSpeeds(follower.Path, CruiseKmh / 3.6f, bend, braking, Crawl);
    }

    /// <summary>Keeps to <paramref name="speed"/> between <paramref name="from"/> and <paramref name="to"/> metres along the route.</summary>
    public void SlowFor(float from, float to, float speed) => RouteFollower.Slow(plan, from, to, speed, braking);

    /// <summary>The volume being driven to, or none (then the driver stands on the brake).</summary>
    public ParkingController? Parking => parking;

    /// <summary>Drives on along the route to <paramref name="volume"/> and stops in it.</summary>
    public void ParkAt(LevelVolume volume)
    {
        follower.Relocate();
        parking = new ParkingController(follower, volume);
        Holding = false;
    }

    public void Hold() => parking = null;

    /// <summary>Stopped where it was sent, on the brake.</summary>
    public bool Holding { get; private set; }

    /// <summary>Once a physics step of <paramref name="dt"/> seconds: decide, and press what was decided a reaction time ago.</summary>
    public void Step(float dt)
    {
        now += dt;
        follower.Track();
        var (wantSteer, wantPedal) = Decide();
        decided.Enqueue((now + ReactionDelay, wantSteer, wantPedal));
        while (decided.Count > 0 && decided.Peek().At <= now)
        {
            var (_, s, p) = decided.Dequeue();
            // A key once down stays down for a short press at least, as a finger's does.
            if (s != steer && (steer == 0 || now - steerSince >= ShortestPress))
            {
                steer = s;
                steerSince = now;
            }
            if (p != pedal && (pedal == 0 || now - pedalSince >= ShortestPress))
            {
                pedal = p;
                pedalSince = now;
            }
        }
        input.SetKey(left, steer < 0);
        input.SetKey(right, steer > 0);
        input.SetKey(accelerate, pedal > 0);
        input.SetKey(brake, pedal < 0);
    }

    /// <summary>Lets go of every key it holds.</summary>
    public void Release()
    {
        decided.Clear();
        steer = pedal = 0;
        foreach (var key in new[] { left, right, accelerate, brake })
            input.SetKey(key, false);
    }

    /// <summary>
    /// The steering key to press now: the one that brings the wheel nearest <paramref name="wanted"/> once it has reached
    /// the keys a reaction time on and been held the shortest press, counting on the keys already on their way, as a
    /// driver who knows the keyboard's feel lets go before the wheel gets there. The key decided last goes on unless
    /// another does clearly better: a finger does not flicker between keys.
    /// </summary>
    private int SteerKey(float wanted)
    {
        Span<sbyte> keys = stackalloc sbyte[Horizon];
        var best = lastKey;
        var bestMiss = Miss(keys, lastKey, wanted) - SteerBand;
        foreach (var key in (ReadOnlySpan<int>)[-1, 0, 1])
        {
            if (key == lastKey)
                continue;
            var miss = Miss(keys, key, wanted);
            if (miss < bestMiss)
                (best, bestMiss) = (key, miss);
        }
        return lastKey = best;
    }

    /// <summary>How far from <paramref name="wanted"/> the wheel ends if <paramref name="key"/> is decided now.</summary>
    private float Miss(Span<sbyte> keys, int key, float wanted)
    {
        var held = steer;
        var since = steerSince;
        var at = now;
        using var pending = decided.GetEnumerator();
        var next = pending.MoveNext() ? pending.Current : ((double At, int Steer, int Pedal)?)null;
        for (var i = 0; i < keys.Length; i++)
        {
            at += Platform.Timing.GameTime.FixedDeltaTime;
            while (next is { } d && d.At <= at)
            {
                Press(d.Steer);
                next = pending.MoveNext() ? pending.Current : null;
            }
            if (at >= now + ReactionDelay)
                Press(key);
            keys[i] = (sbyte)held;
        }
        return MathF.Abs(coach.SteerAfterKeys(keys) - wanted);

        void Press(int s)
        {
            if (s != held && (held == 0 || at - since >= ShortestPress))
            {
                held = s;
                since = at;
            }
        }
    }

    /// <summary>What the driver would press, seeing the coach as it is now.</summary>
    private (int Steer, int Pedal) Decide()
    {
        var speed = coach.ForwardSpeed;
        if (parking is not null && !Holding && parking.Inside && parking.StopAt - follower.Progress < Arrived && MathF.Abs(speed) < 0.1f)
            Holding = true;
        if (parking is null || Holding || parking.StopAt - follower.Progress < Arrived)
            return (0, -1);
        var toGo = parking.StopAt - follower.Progress;
        var target = RouteFollower.PlanAt(plan, follower.Progress + 2f);
        if (toGo < StopApproachDistance)
            target = MathF.Min(target, StopApproachKmh / 3.6f);
        target = MathF.Min(target, MathF.Max(Crawl * 0.5f, MathF.Sqrt(2f * braking * MathF.Max(0f, toGo - Arrived))));
        // Behind a car or at a red light the driver waits like anyone: with the brake down, not at a crawl.
        var traffic = follower.TrafficSpeed();
        if (traffic < target)
            target = traffic;
        var wanted = follower.SteerAt(LookAhead);
        // Still turning hard (out of a tight bend, or back onto the lane): no faster than that turn takes in comfort.
        target = MathF.Min(target, MathF.Max(Crawl, follower.SpeedForTurn(MathF.Max(MathF.Abs(wanted), MathF.Abs(coach.SteerPosition)), bend)));
        // Wanting more than full lock: the turn is tighter than the coach, which turns tightest at a crawl.
        if (MathF.Abs(wanted) >= 1f)
            target = MathF.Min(target, Crawl);
        var s = SteerKey(wanted);
        var p = target < 0.1f || speed > target + 0.7f ? -1 : speed < target - 0.25f ? 1 : 0;
        return (s, p);
    }
}
