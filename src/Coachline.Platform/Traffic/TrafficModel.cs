using System.Numerics;
using Coachline.Platform.Timing;

namespace Coachline.Platform.Traffic;

/// <summary>
/// The cars of a lane network, stepped on a clock the caller drives: each follows its lane on the Intelligent
/// Driver Model behind the car or obstacle ahead, picks a turn at each junction, stops at red, gives way inside
/// junctions (and to the coach where there are no lights), and is kept to a number around a focus by cars that
/// appear and vanish only where the view does not reach. Everything is preallocated: a step allocates nothing.
/// </summary>
public sealed class TrafficModel
{
    /// <summary>How far down its lanes a driver looks, metres.</summary>
    public const float LookAhead = 150f;

    /// <summary>Half the width of a lane that a car keeps clear: an obstacle nearer its line than this and its own half width is in the way.</summary>
    public const float LaneHalfWidth = 1.3f;

    /// <summary>Seconds between looks at which cars to take away and add.</summary>
    public const float ManageInterval = 0.25f;

    private const int MaxCuts = 48;
    private const float IndicateBefore = 40f;
    private const float ShiftRate = 0.7f;

    /// <summary>Seconds a car the coach hit stands where it was hit.</summary>
    public const float WreckTime = 12f;

    /// <summary>Seconds a car and the standing coach may hold each other up before the car edges past.</summary>
    private const float SqueezeAfter = 6f;

    /// <summary>Metres a car edging past the coach goes before it heeds it again.</summary>
    private const float SqueezeDistance = 25f;

    /// <summary>Closer than this to a coach standing in its way, a car backs off.</summary>
    private const float StallGap = 6f;

    /// <summary>Metres a second a car backs off at.</summary>
    private const float ReverseSpeed = 1f;

    /// <summary>Metres short of its line a car waits while the coach goes through.</summary>
    private const float CoachRoom = 10f;

    /// <summary>Seconds of the coach's way ahead that count as taken.</summary>
    private const float Foresight = 2.5f;
    /// <summary>Metres before its line within which a car makes room for a coach at the junction ahead.</summary>
    private const float RoomBefore = 40f;

    /// <summary>Metres beyond the junction's reach and the coach's half length at which a coach counts as turning there.</summary>
    private const float TurningReach = 15f;

    /// <summary>Metres the coach's front may move in one step and still be driving.</summary>
    private const float MaxStride = 2f;

    private const float SpawnSpacing = 25f;
    private const float NearestSpawn = 40f;

    private readonly GameRandom random;
    private readonly Lane[] lanes;
    private readonly LaneJunction[] junctions;
    private readonly TrafficSignal[] signals;
    private readonly TrafficCar[] cars;
    private readonly float[] acceleration;
    private readonly Cut[] cuts = new Cut[MaxCuts];
    private readonly float[] openLength;
    private readonly int[] openLanes;
    private readonly float[] previousFront;
    private readonly bool[] frontSeen;
    private readonly float maxShift;
    private int cutCount;
    private bool yieldingToCoach;
    private bool coachBehind;
    private float sinceManage;

    public TrafficModel(LaneNetwork network, int capacity, int seed)
    {
        Network = network;
        // Arrays, not the network's read-only lists: walking those would allocate an enumerator every step.
        lanes = [.. network.Lanes];
        junctions = [.. network.Junctions];
        signals = [.. network.Signals];
        random = new GameRandom(seed);
        maxShift = network.VergeRoom;
        cars = new TrafficCar[capacity];
        for (var i = 0; i < capacity; i++)
            cars[i] = new TrafficCar(i);
        acceleration = new float[capacity];
        var open = network.Lanes.Where(l => !l.InJunction && l.Length > 20f).ToArray();
        openLanes = [.. open.Select(l => l.Index)];
        openLength = new float[open.Length];
        var sum = 0f;
        for (var i = 0; i < open.Length; i++)
            openLength[i] = sum += open[i].Length;
        CrossingInUse = new bool[network.Crossings.Count];
        previousFront = new float[network.Lanes.Count];
        frontSeen = new bool[network.Lanes.Count];
        Array.Fill(previousFront, float.NaN);
    }

    public LaneNetwork Network { get; }
    public IReadOnlyList<TrafficCar> Cars => cars;
    public float Time { get; private set; }

    /// <summary>How many cars the model keeps around <see cref="Focus"/>.</summary>
    public int Target { get; set; }
    public Vector3 Focus { get; set; }

    /// <summary>Cars are kept within this many metres of the focus; farther ones vanish once out of view.</summary>
    public float KeepRadius { get; set; } = 300f;
    public TrafficView View { get; set; }

    /// <summary>The coach, or none.</summary>
    public TrafficObstacle? Coach { get; set; }

    /// <summary>Lengths of the kinds of car, metres; a new car is one of them.</summary>
    public float[] KindLengths { get; set; } = [4.2f];

    /// <summary>By foot crossing: whether someone is on it now, so cars wait short of it.</summary>
    public bool[] CrossingInUse { get; }

    /// <summary>How many stop lines the coach has crossed on red.</summary>
    public int RedRuns { get; private set; }

    public int ActiveCount { get; private set; }

    /// <summary>Fills the roads around the focus before anyone looks, the view not considered.</summary>
    public void Populate()
    {
        for (var attempt = 0; attempt < Target * 30 && ActiveCount < Target; attempt++)
            TrySpawn(ignoreView: true);
        UpdatePoses();
    }

    public void Step(float dt)
    {
        Time += dt;
        ProjectObstacles();
        foreach (var car in cars)
            if (car.Active)
                acceleration[car.Index] = Decide(car);
        foreach (var car in cars)
            if (car.Active)
                Advance(car, acceleration[car.Index], dt);
        CheckRedRuns();
        sinceManage += dt;
        if (sinceManage >= ManageInterval)
        {
            sinceManage = 0f;
            Manage();
        }
        UpdatePoses();
    }

    /// <summary>The coach hit <paramref name="car"/>: it stops where it is with its hazard lights on, and after a while limps on.</summary>
    public void Wreck(TrafficCar car)
    {
        (car.Wrecked, car.Hazards, car.WreckLeft) = (true, true, WreckTime);
        car.Speed = 0f;
    }

    public SignalAspect Aspect(Lane approach) =>
        approach.Signal < 0 ? SignalAspect.Green : signals[approach.Signal].Aspect(approach.SignalGroup, Time);

    /// <summary>Puts a car on <paramref name="lane"/> at <paramref name="s"/>; false if the pool is full. For tests and set pieces.</summary>
    public TrafficCar? Place(int lane, float s, float speed, DriverProfile driver, int kind = 0)
    {
        var car = FreeSlot();
        if (car is null)
            return null;
        Activate(car, lane, s, speed, driver, 1f, kind, 0);
        car.Position = PoseAt(car, out var forward);
        car.Forward = forward;
        return car;
    }

    /// <summary>Sends <paramref name="car"/> on to <paramref name="next"/> at its lane's end (one of the lane's next lanes).</summary>
    public void Route(TrafficCar car, int next) => car.Next = next;

    private float Decide(TrafficCar car)
    {
        if (car.Wrecked)
            return -IntelligentDriver.MaxBraking;
        var lane = lanes[car.Lane];
        var desired = lane.SpeedLimit * car.SpeedFactor;
        // A car that has squeezed past a stuck coach no longer waits for it, until it is well clear.
        coachBehind = car.Squeezing || CoachBehind(car);
        var coachClose = false;
        var crossing = lane.InJunction;
        var gap = IntelligentDriver.NoLeader;
        var leaderSpeed = 0f;
        var half = car.Length * 0.5f;
        var baseDistance = -car.S;
        var l = car.Lane;
        for (var hop = 0; hop < 3 && l >= 0 && baseDistance < LookAhead; hop++)
        {
            var current = lanes[l];
            foreach (var other in cars)
            {
                if (!other.Active || other == car || other.Lane != l || (hop == 0 && other.S <= car.S))
                    continue;
                var g = baseDistance + other.S - other.Length * 0.5f - half;
                if (g < gap)
                    (gap, leaderSpeed) = (g, other.Speed);
            }
            for (var c = 0; c < (coachBehind ? 0 : cutCount); c++)
            {
                ref readonly var cut = ref cuts[c];
                var oncoming = cut.Facing < -0.3f;
                var (from, side, reach) = crossing || oncoming ? (cut.NowFrom, cut.NowSide, cut.NowAcross) : (cut.From, cut.Side, cut.Across);
                // A coach whose back is behind this car's middle is following it or alongside, not ahead; inside a
                // junction, where it may stand across the car's way, only one whose middle is behind.
                var behind = crossing ? cut.NowAt < car.S : from < car.S;
                if (cut.Lane != l || float.IsNaN(from) || (hop == 0 && behind && !oncoming) || MathF.Abs(side - car.Shift) > reach + car.HalfWidth + 0.15f)
                    continue;
                var g = MathF.Max(0f, baseDistance + from - half);
                if (g < gap)
                {
                    (gap, leaderSpeed) = (g, MathF.Max(0f, cut.Speed));
                    // Queued behind the coach a car just waits; only one the coach stands across or faces is stuck with it.
                    coachClose = g < StallGap && cut.Facing <= 0.7f;
                }
            }
            // Someone on a crossing ahead: the car stops short of its stripes.
            var meets = current.Crossings;
            for (var m = 0; m < meets.Count; m++)
            {
                if (!CrossingInUse[meets[m].Crossing])
                    continue;
                var g = baseDistance + meets[m].S - FootCrossing.HalfWidth - 0.5f - half;
                if (g > -1f && g < gap)
                    (gap, leaderSpeed) = (MathF.Max(0f, g), 0f);
            }
            var next = hop == 0 ? car.Next : current.Next.Count == 1 ? current.Next[0] : -1;
            var toEnd = baseDistance + current.Length - half;
            // Let in while still slow before the line, a driver still waits for a coach that has come up meanwhile.
            if (hop == 0 && next >= 0 && car.Granted && !current.InJunction && car.Speed < 2f && junctions[lanes[next].Junction].Signal < 0
                && CoachHasWay(junctions[lanes[next].Junction], lanes[next], car))
                car.Granted = false;
            if (hop == 0 && next >= 0 && lanes[next].InJunction && !car.Granted)
            {
                var decide = car.Speed * car.Speed / (2f * car.Driver.ComfortBraking) + 8f;
                yieldingToCoach = false;
                if (toEnd < decide)
                    car.Granted = MayEnter(car, current, lanes[next], toEnd);
                // Caught too far forward by a coach that needs the room, it backs off a little.
                car.Reversing = !car.Granted && yieldingToCoach && car.Speed < 0.3f && toEnd - 0.5f < CoachRoom * 0.6f;
                // Held for the coach, or waiting while it turns there, a driver leaves room for its swing through
                // the junction; one already past that room goes on to the line rather than stand in the swing.
                var room = toEnd - 0.5f - CoachRoom;
                var makeRoom = !car.Granted && room > -1f && CoachTurningAhead(car);
                // A line not yet reached holds a driver back only when its light is against it, or, on green,
                // while the coach turns there.
                if (!car.Granted && (toEnd < decide || Aspect(current) != SignalAspect.Green || (makeRoom && current.Signal >= 0 && room < decide)))
                {
                    var g = MathF.Max(0f, yieldingToCoach || makeRoom ? room : toEnd - 0.5f);
                    if (g < gap)
                        (gap, leaderSpeed) = (g, 0f);
                    break;
                }
            }
            if (next >= 0)
            {
                // Slows in time for a tighter or slower lane ahead.
                var limit = lanes[next].SpeedLimit * car.SpeedFactor;
                desired = MathF.Min(desired, MathF.Sqrt(limit * limit + 2f * car.Driver.ComfortBraking * MathF.Max(0f, toEnd)));
            }
            baseDistance += current.Length;
            l = next;
        }
        // Face to face with a coach that has stopped, a driver backs off to let it by.
        var stalled = Coach is { } coach && coach.Velocity.LengthSquared() < 0.25f;
        if (!car.Reversing && coachClose && gap < StallGap && car.Speed < 0.3f && stalled)
            car.Reversing = true;
        car.HeldByCoach = stalled && (coachClose || yieldingToCoach) && car.Speed < 0.3f;
        var driver = car.Driver with { DesiredSpeed = desired };
        return IntelligentDriver.Acceleration(driver, car.Speed, gap, leaderSpeed);
    }

    /// <summary>Whether <paramref name="car"/>, <paramref name="toLine"/> metres before the line, may go into <paramref name="through"/>.</summary>
    private bool MayEnter(TrafficCar car, Lane approach, Lane through, float toLine)
    {
        var junction = junctions[through.Junction];
        if (junction.Signal >= 0)
        {
            var aspect = Aspect(approach);
            if (aspect == SignalAspect.Red)
                return false;
            // On amber a driver who can stop comfortably stops.
            if (aspect == SignalAspect.Amber && car.Speed * car.Speed / (2f * MathF.Max(toLine, 0.5f)) < car.Driver.ComfortBraking * 1.5f)
                return false;
        }
        else if (CoachHasWay(junction, through, car))
        {
            yieldingToCoach = true;
            return false;
        }
        foreach (var other in cars)
        {
            if (!other.Active || other == car || !other.Granted)
                continue;
            var holds = lanes[other.Lane].InJunction ? lanes[other.Lane] : other.Next >= 0 ? lanes[other.Next] : null;
            if (holds is not null && holds.Junction == through.Junction && junction.Conflicts[through.Slot, holds.Slot])
                return false;
        }
        var exit = through.Next[0];
        for (var c = 0; c < (coachBehind ? 0 : cutCount); c++)
        {
            ref readonly var cut = ref cuts[c];
            var lane = lanes[cut.Lane];
            if (cut.Lane == through.Index || (lane.Junction == through.Junction && junction.Conflicts[through.Slot, lane.Slot]))
                return false;
            if (cut.Lane == exit && cut.From < car.Length + 4f)
                return false;
        }
        // Never into a junction it cannot leave: the lane out must have room for it.
        foreach (var other in cars)
            if (other.Active && other.Lane == exit && other.S - other.Length * 0.5f < car.Length + 2f)
                return false;
        return true;
    }

    /// <summary>Where there are no lights the coach goes first: a car waits while it is in the junction or coming up to it.</summary>
    private bool CoachHasWay(LaneJunction junction, Lane through, TrafficCar car)
    {
        if (Coach is not { } coach)
            return false;
        // A coach queued behind this car waits for it, not the other way round.
        if (coachBehind)
            return false;
        var toCentre = Lane.Flat(junction.Centre) - Lane.Flat(coach.Position);
        var distance = toCentre.Length();
        // Standing close by it may pull out at any moment (from a stop beside the junction, say).
        if (distance < junction.Radius + coach.HalfLength + 6f)
            return true;
        // Coming: the junction is its unless this car is across well before it arrives (from rest at its own pace).
        var closing = Vector2.Dot(coach.Velocity, toCentre) / MathF.Max(distance, 0.1f);
        if (closing < 0.5f)
            return false;
        var across = through.Length + car.Length * 1.5f;
        var clear = car.Speed > 3f ? across / car.Speed : MathF.Sqrt(2f * across / car.Driver.Acceleration);
        var arrives = (distance - junction.Radius - coach.HalfLength) / closing;
        return arrives < clear + 3f;
    }

    private void Advance(TrafficCar car, float a, float dt)
    {
        if (car.Wrecked && (car.WreckLeft -= dt) <= 0f)
            car.Wrecked = false;
        // Neither giving way: after a while the car edges past the standing coach, as drivers sort it out.
        car.Held = car.HeldByCoach ? car.Held + dt : 0f;
        if (car.Held > SqueezeAfter)
            (car.Squeezing, car.SqueezeLeft, car.Held) = (true, SqueezeDistance, 0f);
        if (car.Reversing)
        {
            BackOff(car, dt);
            return;
        }
        var (speed, advance) = IntelligentDriver.Step(car.Speed, a, dt);
        car.Speed = speed;
        car.Acceleration = a;
        car.S += advance;
        if (car.Squeezing && (car.SqueezeLeft -= advance) <= 0f)
            car.Squeezing = false;
        while (car.S > lanes[car.Lane].Length)
        {
            var from = lanes[car.Lane];
            if (car.Next < 0)
            {
                Deactivate(car);
                return;
            }
            car.S -= from.Length;
            car.Lane = car.Next;
            var lane = lanes[car.Lane];
            if (!lane.InJunction)
                car.Granted = false;
            car.Next = lane.InJunction ? lane.Next[0] : ChooseNext(lane);
        }
        var onLane = lanes[car.Lane];
        var turn = onLane.InJunction ? onLane.Turn
            : car.Next >= 0 && lanes[car.Next].InJunction && onLane.Length - car.S < IndicateBefore ? lanes[car.Next].Turn
            : LaneTurn.Straight;
        car.Indicator = car.Hazards ? LaneTurn.Straight : turn;
        var shift = car.Wrecked ? car.Shift : HeadOn(car) || CoachTurningAhead(car) ? maxShift : 0f;
        car.Shift += Math.Clamp(shift - car.Shift, -ShiftRate * dt, ShiftRate * dt);
        car.Braking = a < -0.4f || car.Speed < 0.2f;
    }

    /// <summary>
    /// Whether the coach follows <paramref name="car"/>: behind it, heading its way, in its line. Such a coach waits
    /// for the car, so what it will cover next (which reaches past the car) must not hold the car up.
    /// </summary>
    private bool CoachBehind(TrafficCar car)
    {
        if (Coach is not { } coach)
            return false;
        var way = Lane.Flat(car.Forward);
        if (way.LengthSquared() < 1e-6f)
            return false;
        way = Vector2.Normalize(way);
        var back = Lane.Flat(car.Position) - Lane.Flat(coach.Position);
        return Vector2.Dot(coach.Forward, way) > 0.7f && Vector2.Dot(back, way) > 0f && MathF.Abs(Vector2.Dot(back, new Vector2(-way.Y, way.X))) < 3f;
    }

    /// <summary>Whether the coach comes at <paramref name="car"/> along its own lane, within a few seconds.</summary>
    private bool HeadOn(TrafficCar car)
    {
        for (var c = 0; c < cutCount; c++)
        {
            ref readonly var cut = ref cuts[c];
            if (cut.Lane == car.Lane && cut.Facing < -0.3f && cut.To > car.S - car.Length && cut.From - car.S < 60f)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Whether a coach is at or coming through the junction <paramref name="car"/> waits for or comes up to: a long
    /// coach turning there sweeps over the near side of the street it turns into, so the car eases to the verge.
    /// </summary>
    private bool CoachTurningAhead(TrafficCar car)
    {
        if (Coach is not { } coach || car.Squeezing || CoachBehind(car))
            return false;
        var lane = lanes[car.Lane];
        var ahead = lane.InJunction ? -1 : car.Next;
        if (ahead < 0 || lane.Length - car.S > RoomBefore)
            return false;
        var junction = junctions[lanes[ahead].Junction];
        var toCentre = Lane.Flat(junction.Centre) - Lane.Flat(coach.Position);
        var distance = toCentre.Length();
        // In the junction it may yet swing; near it, only while it is not on its way out.
        return distance < junction.Radius + coach.HalfLength
            || (distance < junction.Radius + coach.HalfLength + TurningReach && Vector2.Dot(coach.Velocity, toCentre) > -0.5f * distance);
    }

    /// <summary>Rolls back at walking pace, never into the car behind nor off the start of its lane.</summary>
    private void BackOff(TrafficCar car, float dt)
    {
        var room = car.S - car.Length * 0.5f;
        foreach (var other in cars)
            if (other.Active && other != car && other.Lane == car.Lane && other.S < car.S)
                room = MathF.Min(room, car.S - other.S - (car.Length + other.Length) * 0.5f);
        car.Speed = 0f;
        car.Acceleration = 0f;
        car.S -= Math.Clamp(room - 1.5f, 0f, ReverseSpeed * dt);
        car.Reversing = false;
    }

    /// <summary>A turn at the junction ahead: mostly straight on, sometimes left or right.</summary>
    private int ChooseNext(Lane lane)
    {
        var choices = lane.Next;
        if (choices.Count == 0)
            return -1;
        var total = 0f;
        foreach (var n in choices)
            total += Weight(lanes[n]);
        var pick = random.Value * total;
        foreach (var n in choices)
        {
            pick -= Weight(lanes[n]);
            if (pick <= 0f)
                return n;
        }
        return choices[^1];
    }

    private static float Weight(Lane lane) => lane.Turn == LaneTurn.Straight ? 2.5f : 1f;

    /// <summary>
    /// Finds where the coach lies across each lane near it, as a stretch of that lane it blocks: where it is and
    /// where it will be over the next <see cref="Foresight"/> seconds, so a car does not pull out in front of it.
    /// </summary>
    private void ProjectObstacles()
    {
        cutCount = 0;
        if (Coach is not { } o)
            return;
        var lead = MathF.Min(MathF.Max(0f, Vector2.Dot(o.Velocity, o.Forward)) * Foresight, 40f);
        var p = Lane.Flat(o.Position) + o.Forward * (lead * 0.5f);
        var halfLength = o.HalfLength + lead * 0.5f;
        var right = new Vector2(-o.Forward.Y, o.Forward.X);
        var reach = halfLength + LaneHalfWidth + 3f;
        foreach (var lane in lanes)
        {
            if (cutCount == MaxCuts)
                break;
            if (p.X < lane.Min.X - reach || p.X > lane.Max.X + reach || p.Y < lane.Min.Y - reach || p.Y > lane.Max.Y + reach)
                continue;
            var (s, side, distance) = lane.Project(p);
            lane.Sample(s, out _, out var dir);
            var across = new Vector2(-dir.Y, dir.X);
            var alongExtent = MathF.Abs(Vector2.Dot(o.Forward, dir)) * halfLength + MathF.Abs(Vector2.Dot(right, dir)) * o.HalfWidth;
            var acrossExtent = MathF.Abs(Vector2.Dot(o.Forward, across)) * halfLength + MathF.Abs(Vector2.Dot(right, across)) * o.HalfWidth;
            if (MathF.Abs(side) > acrossExtent + LaneHalfWidth + maxShift)
                continue;
            // Beyond an end of the lane the stretch may miss it altogether.
            var beyond = MathF.Sqrt(MathF.Max(0f, distance * distance - side * side));
            var from = s - alongExtent;
            var to = s + alongExtent;
            if (s <= 1e-3f)
                (from, to) = (-beyond - alongExtent, -beyond + alongExtent);
            else if (s >= lane.Length - 1e-3f)
                (from, to) = (lane.Length + beyond - alongExtent, lane.Length + beyond + alongExtent);
            if (to < 0f || from > lane.Length)
                continue;
            // Where the coach is now, apart from where it will be: a car already crossing a junction clears it
            // rather than stop in the coach's way.
            var (sNow, sideNow, _) = lane.Project(Lane.Flat(o.Position));
            lane.Sample(sNow, out _, out var dirNow);
            var acrossNow = new Vector2(-dirNow.Y, dirNow.X);
            var alongNow = MathF.Abs(Vector2.Dot(o.Forward, dirNow)) * o.HalfLength + MathF.Abs(Vector2.Dot(right, dirNow)) * o.HalfWidth;
            var acrossNowExtent = MathF.Abs(Vector2.Dot(o.Forward, acrossNow)) * o.HalfLength + MathF.Abs(Vector2.Dot(right, acrossNow)) * o.HalfWidth;
            var now = MathF.Abs(sideNow) <= acrossNowExtent + LaneHalfWidth && sNow > 1e-3f && sNow < lane.Length - 1e-3f;
            cuts[cutCount++] = new Cut(lane.Index, from, to, Vector2.Dot(o.Velocity, dir), Vector2.Dot(o.Forward, dir), side, acrossExtent,
                now ? sNow - alongNow : float.NaN, sNow, sideNow, acrossNowExtent);
        }
    }

    /// <summary>A red run is the coach's front crossing a signal's stop line, heading along its lane, while it shows red.</summary>
    private void CheckRedRuns()
    {
        Array.Clear(frontSeen);
        if (Coach is { } o)
        {
            var front = Lane.Flat(o.Position) + o.Forward * o.HalfLength;
            foreach (var lane in lanes)
            {
                if (lane.Signal < 0 || front.X < lane.Min.X - 4f || front.X > lane.Max.X + 4f || front.Y < lane.Min.Y - 4f || front.Y > lane.Max.Y + 4f)
                    continue;
                var (s, side, distance) = lane.Project(front);
                lane.Sample(s, out _, out var dir);
                if (MathF.Abs(side) > 2.5f || Vector2.Dot(o.Forward, dir) < 0.7f)
                    continue;
                // Past the line the projection stops at the lane's end: how far beyond it the front is.
                var at = s >= lane.Length - 1e-3f ? lane.Length + MathF.Sqrt(MathF.Max(0f, distance * distance - side * side)) : s;
                frontSeen[lane.Index] = true;
                var before = previousFront[lane.Index];
                // A jump across the line in one step is the coach being set down (on a stop's marker), not driven.
                if (before < lane.Length && at >= lane.Length && at - before < MaxStride && Aspect(lane) == SignalAspect.Red)
                    RedRuns++;
                previousFront[lane.Index] = at;
            }
        }
        for (var i = 0; i < previousFront.Length; i++)
            if (!frontSeen[i])
                previousFront[i] = float.NaN;
    }

    /// <summary>Takes away cars far from the focus and out of view, and adds new ones out of view to make up the number.</summary>
    private void Manage()
    {
        foreach (var car in cars)
        {
            if (!car.Active)
                continue;
            var d = Vector3.Distance(car.Position, Focus);
            if ((d > KeepRadius + 40f || (car.Hazards && d > 80f)) && !View.Sees(car.Position))
                Deactivate(car);
        }
        for (var attempt = 0; attempt < 4 && ActiveCount < Target; attempt++)
            TrySpawn(ignoreView: false);
    }

    private void TrySpawn(bool ignoreView)
    {
        if (openLanes.Length == 0 || FreeSlot() is not { } slot)
            return;
        var pick = random.Value * openLength[^1];
        var k = Array.BinarySearch(openLength, pick);
        k = Math.Clamp(k < 0 ? ~k : k, 0, openLanes.Length - 1);
        var lane = lanes[openLanes[k]];
        var s = random.Range(3f, lane.Length - 12f);
        // Every draw is made whether the place is taken or not, so a run repeats exactly.
        var factor = random.Range(0.9f, 1.15f);
        var driver = new DriverProfile(0f, random.Range(1.2f, 1.8f), random.Range(1.7f, 2.5f), random.Range(0.8f, 1.3f), random.Range(1.5f, 2.0f));
        var kind = random.Range(0, KindLengths.Length);
        var variant = random.Range(0, 1 << 16);
        lane.Sample(s, out var at, out _);
        var d = Vector3.Distance(at, Focus);
        if (d > KeepRadius || d < NearestSpawn || (!ignoreView && View.Sees(at)))
            return;
        foreach (var other in cars)
            if (other.Active && other.Lane == lane.Index && MathF.Abs(other.S - s) < SpawnSpacing)
                return;
        for (var c = 0; c < cutCount; c++)
            if (cuts[c].Lane == lane.Index && cuts[c].From - 30f < s && cuts[c].To + 30f > s)
                return;
        Activate(slot, lane.Index, s, lane.SpeedLimit * factor * 0.8f, driver, factor, kind, variant);
    }

    private TrafficCar? FreeSlot()
    {
        foreach (var car in cars)
            if (!car.Active)
                return car;
        return null;
    }

    private void Activate(TrafficCar car, int lane, float s, float speed, DriverProfile driver, float factor, int kind, int variant)
    {
        car.Active = true;
        car.Serial++;
        car.Lane = lane;
        car.S = s;
        car.Speed = speed;
        car.Acceleration = 0f;
        car.Driver = driver;
        car.SpeedFactor = factor;
        car.Kind = Math.Clamp(kind, 0, KindLengths.Length - 1);
        car.Variant = variant;
        car.Length = KindLengths[car.Kind];
        car.HalfWidth = 0.9f;
        car.Granted = false;
        car.Wrecked = false;
        car.Hazards = false;
        car.Braking = false;
        car.Indicator = LaneTurn.Straight;
        car.Shift = 0f;
        car.Reversing = false;
        (car.Squeezing, car.HeldByCoach, car.Held, car.SqueezeLeft) = (false, false, 0f, 0f);
        var l = lanes[lane];
        car.Next = l.InJunction ? l.Next[0] : ChooseNext(l);
        ActiveCount++;
    }

    private void Deactivate(TrafficCar car)
    {
        car.Active = false;
        car.Granted = false;
        ActiveCount--;
    }

    private void UpdatePoses()
    {
        foreach (var car in cars)
        {
            if (!car.Active)
                continue;
            car.Position = PoseAt(car, out var forward);
            car.Forward = forward;
        }
    }

    /// <summary>The centre and heading of a car: between where its front and back wheels are on the lanes, so it pitches with the road.</summary>
    private Vector3 PoseAt(TrafficCar car, out Vector3 forward)
    {
        var half = car.Length * 0.4f;
        var front = PointAhead(car, half);
        var lane = lanes[car.Lane];
        lane.Sample(car.S - half, out var back, out _);
        var d = front - back;
        if (d.LengthSquared() < 1e-6f)
        {
            lane.Sample(car.S, out _, out var dir);
            d = new Vector3(dir.X, 0f, dir.Y);
        }
        forward = Vector3.Normalize(d);
        var right = Vector3.Normalize(new Vector3(-forward.Z, 0f, forward.X));
        return (front + back) * 0.5f + right * car.Shift;
    }

    /// <summary>A point <paramref name="ahead"/> metres down the car's way, into the next lane where this one ends.</summary>
    private Vector3 PointAhead(TrafficCar car, float ahead)
    {
        var lane = lanes[car.Lane];
        var s = car.S + ahead;
        if (s > lane.Length && car.Next >= 0)
        {
            lanes[car.Next].Sample(s - lane.Length, out var p, out _);
            return p;
        }
        lane.Sample(s, out var q, out _);
        return q;
    }

    /// <summary>
    /// A stretch of a lane the coach covers or will soon, its speed along the lane, how squarely it faces along it,
    /// where its centre is to the side of the lane's line and how far it reaches across; and where it starts, has its
    /// middle, lies and reaches now (NaN where the coach does not touch the lane yet).
    /// </summary>
    private readonly record struct Cut(int Lane, float From, float To, float Speed, float Facing, float Side, float Across,
        float NowFrom, float NowAt, float NowSide, float NowAcross);
}
