using System.Numerics;
using Coachline.Platform.Timing;

namespace Coachline.Platform.Traffic;

/// <summary>
/// The people on foot of a city's pavements, stepped on the caller's clock after the traffic: each walks a
/// pavement to a corner, picks a way on, and waits at the kerb before a crossing until it may go (its light red for
/// the traffic it crosses, with time to get over; at a zebra, nothing coming close). Those on a crossing hold the
/// cars there (<see cref="TrafficModel.CrossingInUse"/>). Kept to a number around the traffic's focus by people
/// who appear and vanish only where the view does not reach. Preallocated: a step allocates nothing.
/// </summary>
public sealed class PedestrianModel
{
    /// <summary>Metres around a walker's middle that count as them.</summary>
    public const float Radius = 0.35f;

    /// <summary>Seconds away a moving car or the coach must be for someone to step onto a crossing in front of it.</summary>
    public const float Warning = 4f;

    private const float ManageInterval = 0.25f;
    private const float NearestSpawn = 30f;
    private const float SideSpread = 0.4f;

    /// <summary>Metres beyond a coach's sides people keep, how quickly they step aside, m/s, and how far they can.</summary>
    private const float DodgeMargin = 0.8f, DodgeSpeed = 2.5f, DodgeReach = 2f;

    /// <summary>Metres back from a kerb's corner people wait, away from the junction.</summary>
    private const float KerbBack = 1.5f;

    /// <summary>The coach's speed, m/s, below which touching someone is not running them down.</summary>
    private const float HitSpeed = 1f;

    /// <summary>Metres between the coach's and a walker's feet beyond which they cannot meet.</summary>
    private const float ReachUp = 1.5f;

    private readonly Walkways walkways;
    private readonly TrafficModel traffic;
    private readonly GameRandom random;
    private readonly Walker[] walkers;
    private readonly Walkway[] ways;
    private readonly Vector3[] corners;
    private readonly FootCrossing[] crossings;
    private readonly int[] pavement;
    private readonly float[] pavementLength;
    private float sinceManage;

    public PedestrianModel(Walkways walkways, TrafficModel traffic, int capacity, int seed)
    {
        this.walkways = walkways;
        this.traffic = traffic;
        random = new GameRandom(seed);
        walkers = new Walker[capacity];
        for (var i = 0; i < capacity; i++)
            walkers[i] = new Walker(i);
        ways = [.. walkways.Ways];
        corners = [.. walkways.Corners];
        crossings = [.. walkways.Network.Crossings];
        pavement = [.. Enumerable.Range(0, ways.Length).Where(w => ways[w].Crossing < 0)];
        pavementLength = new float[pavement.Length];
        var sum = 0f;
        for (var i = 0; i < pavement.Length; i++)
            pavementLength[i] = sum += ways[pavement[i]].Length;
    }

    public IReadOnlyList<Walker> Walkers => walkers;
    public int Target { get; set; }
    public float KeepRadius { get; set; } = 170f;
    public int ActiveCount { get; private set; }

    /// <summary>Fills the pavements around the traffic's focus before anyone looks.</summary>
    public void Populate()
    {
        for (var attempt = 0; attempt < Target * 30 && ActiveCount < Target; attempt++)
            TrySpawn(ignoreView: true);
        Pose();
    }

    public void Step(float dt)
    {
        var inUse = traffic.CrossingInUse;
        Array.Clear(inUse);
        foreach (var walker in walkers)
        {
            if (!walker.Active)
                continue;
            var way = ways[walker.Way];
            // Waiting, a person steps back from the corner; going, they come forward again as they set off.
            walker.Back = Math.Clamp(walker.Back + (walker.Waiting ? dt : -dt) * walker.Pace, 0f, KerbBack);
            if (walker.Waiting)
            {
                if (!MayCross(way.Crossing, walker.Pace))
                    continue;
                walker.Waiting = false;
            }
            walker.S += walker.Pace * dt;
            if (walker.S >= way.Length)
                TurnAt(walker, walker.Backwards ? way.A : way.B);
            way = ways[walker.Way];
            if (way.Crossing >= 0 && !walker.Waiting)
                inUse[way.Crossing] = true;
        }
        StepAside(dt);
        sinceManage += dt;
        if (sinceManage >= ManageInterval)
        {
            sinceManage = 0f;
            Manage();
        }
        Pose();
    }

    /// <summary>
    /// Puts someone on <paramref name="way"/> at <paramref name="s"/>, in a free slot or else in place of whoever is
    /// farthest from the focus. For tests and set pieces.
    /// </summary>
    public Walker Place(int way, float s, bool backwards, float pace)
    {
        if (FreeSlot() is not { } slot)
        {
            slot = walkers.MaxBy(w => Vector3.DistanceSquared(w.Position, traffic.Focus))!;
            Deactivate(slot);
        }
        slot.Active = true;
        slot.Serial++;
        (slot.Way, slot.Backwards, slot.S, slot.Pace, slot.Side, slot.Back, slot.Dodge) = (way, backwards, s, pace, 0f, 0f, Vector2.Zero);
        // Placed at the very start of a way over a road, they wait at the kerb like anyone.
        slot.Waiting = ways[way].Crossing >= 0 && s <= 0f;
        ActiveCount++;
        Pose();
        return slot;
    }

    /// <summary>Someone the coach, moving, touches now, or none.</summary>
    public Walker? HitBy(TrafficObstacle coach)
    {
        if (coach.Velocity.LengthSquared() < HitSpeed * HitSpeed)
            return null;
        var centre = Lane.Flat(coach.Position);
        var right = new Vector2(-coach.Forward.Y, coach.Forward.X);
        foreach (var walker in walkers)
        {
            if (!walker.Active)
                continue;
            // A coach thrown into the air passes over.
            if (MathF.Abs(walker.Position.Y - coach.Position.Y) > ReachUp)
                continue;
            var d = Lane.Flat(walker.Position) - centre;
            if (MathF.Abs(Vector2.Dot(d, coach.Forward)) < coach.HalfLength + Radius && MathF.Abs(Vector2.Dot(d, right)) < coach.HalfWidth + Radius)
                return walker;
        }
        return null;
    }

    /// <summary>
    /// People a moving coach is about to brush (over the kerb at a corner, say) step out of its way as far as
    /// <see cref="DodgeReach"/>, and back to their way once it has gone; one it comes straight at cannot.
    /// </summary>
    private void StepAside(float dt)
    {
        var coach = traffic.Coach;
        var moving = coach is { } c && c.Velocity.LengthSquared() > HitSpeed * HitSpeed;
        foreach (var walker in walkers)
        {
            if (!walker.Active)
                continue;
            var step = Vector2.Zero;
            if (moving)
            {
                var o = coach!.Value;
                var right = new Vector2(-o.Forward.Y, o.Forward.X);
                var d = Lane.Flat(walker.Position) - Lane.Flat(o.Position);
                var (along, side) = (Vector2.Dot(d, o.Forward), Vector2.Dot(d, right));
                var (inAlong, inSide) = (o.HalfLength + Radius + DodgeMargin - MathF.Abs(along), o.HalfWidth + Radius + DodgeMargin - MathF.Abs(side));
                if (inAlong > 0f && inSide > 0f)
                    step = inSide < inAlong ? right * MathF.CopySign(MathF.Min(inSide, DodgeSpeed * dt), side)
                        : o.Forward * MathF.CopySign(MathF.Min(inAlong, DodgeSpeed * dt), along);
            }
            var dodge = walker.Dodge;
            if (step == Vector2.Zero && dodge != Vector2.Zero)
            {
                var length = dodge.Length();
                step = -dodge / length * MathF.Min(length, walker.Pace * 0.5f * dt);
            }
            dodge += step;
            walker.Dodge = dodge.LengthSquared() > DodgeReach * DodgeReach ? Vector2.Normalize(dodge) * DodgeReach : dodge;
        }
    }

    /// <summary>At a corner: on along another way (back only from a dead end), stopping at the kerb before a crossing.</summary>
    private void TurnAt(Walker walker, int corner)
    {
        var choices = walkways.At(corner);
        var pick = choices.Count > 1 ? random.Range(0, choices.Count - 1) : 0;
        var next = choices[pick];
        // Every way but the one walked, picked evenly.
        if (choices.Count > 1 && next == walker.Way)
            next = choices[choices.Count - 1];
        walker.Way = next;
        walker.Backwards = ways[next].B == corner && ways[next].A != corner;
        walker.S = 0f;
        walker.Waiting = ways[next].Crossing >= 0;
    }

    /// <summary>Whether someone at the kerb may start over crossing <paramref name="index"/> at <paramref name="pace"/>.</summary>
    private bool MayCross(int index, float pace)
    {
        var crossing = crossings[index];
        if (crossing.Signal >= 0)
        {
            var signal = traffic.Network.Signals[crossing.Signal];
            // Over the road before the traffic it crosses gets green again.
            var over = (crossing.Length - 2f * FootCrossing.HalfWidth) / pace + 1f;
            if (signal.Aspect(crossing.Group, traffic.Time) != SignalAspect.Red || UntilGreen(signal, crossing.Group, traffic.Time) < over)
                return false;
        }
        var lanes = traffic.Network.Lanes;
        foreach (var car in traffic.Cars)
        {
            if (!car.Active)
                continue;
            if (crossing.DistanceTo(Lane.Flat(car.Position)) < FootCrossing.HalfWidth + car.Length * 0.5f)
                return false;
            if (car.Speed < 0.5f)
                continue;
            var lane = lanes[car.Lane];
            var to = ToCrossing(lane, car.S, index);
            if (float.IsNaN(to) && !lane.InJunction && car.Next >= 0)
                to = lane.Length - car.S + ToCrossing(lanes[car.Next], 0f, index);
            if (!float.IsNaN(to) && to - car.Length * 0.5f < car.Speed * Warning + 3f)
                return false;
        }
        if (traffic.Coach is { } coach)
        {
            var toCoach = Lane.Flat(crossing.Middle) - Lane.Flat(coach.Position);
            var gap = crossing.DistanceTo(Lane.Flat(coach.Position)) - coach.HalfLength - FootCrossing.HalfWidth;
            var closing = Vector2.Dot(coach.Velocity, toCoach) / MathF.Max(toCoach.Length(), 0.1f);
            if (gap < 3f || (closing > 0.5f && gap < closing * Warning + 4f))
                return false;
            // Nor while it is coming into or through that junction: it would be caught in the middle of it.
            var junction = traffic.Network.Junctions[crossing.Junction];
            if (coach.Velocity.LengthSquared() > 0.09f
                && Vector2.Distance(Lane.Flat(junction.Centre), Lane.Flat(coach.Position)) < junction.Radius + coach.HalfLength + 4f)
                return false;
        }
        return true;
    }

    /// <summary>Metres from <paramref name="s"/> along <paramref name="lane"/> to where it meets crossing <paramref name="index"/> ahead; NaN if it does not.</summary>
    private static float ToCrossing(Lane lane, float s, int index)
    {
        var meets = lane.Crossings;
        for (var i = 0; i < meets.Count; i++)
            if (meets[i].Crossing == index && meets[i].S >= s)
                return meets[i].S - s;
        return float.NaN;
    }

    /// <summary>Seconds until <paramref name="group"/> of <paramref name="signal"/> turns green.</summary>
    public static float UntilGreen(TrafficSignal signal, int group, float time)
    {
        var phase = signal.Green + signal.Amber + signal.Clearance;
        var t = (time + signal.Offset) % signal.Cycle;
        if (t < 0f)
            t += signal.Cycle;
        var until = (group * phase - t) % signal.Cycle;
        return until < 0f ? until + signal.Cycle : until;
    }

    private void Manage()
    {
        foreach (var walker in walkers)
            if (walker.Active && Vector3.Distance(walker.Position, traffic.Focus) > KeepRadius + 30f && !traffic.View.Sees(walker.Position))
                Deactivate(walker);
        for (var attempt = 0; attempt < 4 && ActiveCount < Target; attempt++)
            TrySpawn(ignoreView: false);
    }

    private void TrySpawn(bool ignoreView)
    {
        if (pavement.Length == 0 || FreeSlot() is not { } slot)
            return;
        var pick = random.Value * pavementLength[^1];
        var k = Array.BinarySearch(pavementLength, pick);
        var way = pavement[Math.Clamp(k < 0 ? ~k : k, 0, pavement.Length - 1)];
        // Every draw is made whether the place will do or not, so a run repeats exactly.
        var s = random.Range(0f, ways[way].Length);
        var backwards = random.Value < 0.5f;
        var pace = random.Range(1.1f, 1.5f);
        var side = random.Range(-SideSpread, SideSpread);
        var at = At(ways[way], backwards, s, side, out _);
        var d = Vector3.Distance(at, traffic.Focus);
        if (d > KeepRadius || d < NearestSpawn || (!ignoreView && traffic.View.Sees(at)))
            return;
        slot.Active = true;
        slot.Serial++;
        (slot.Way, slot.Backwards, slot.S, slot.Pace, slot.Side, slot.Waiting, slot.Back, slot.Dodge) = (way, backwards, s, pace, side, false, 0f, Vector2.Zero);
        ActiveCount++;
    }

    private Walker? FreeSlot()
    {
        foreach (var walker in walkers)
            if (!walker.Active)
                return walker;
        return null;
    }

    private void Deactivate(Walker walker)
    {
        walker.Active = false;
        ActiveCount--;
    }

    private void Pose()
    {
        foreach (var walker in walkers)
        {
            if (!walker.Active)
                continue;
            var way = ways[walker.Way];
            var at = At(way, walker.Backwards, walker.S, walker.Side, out var forward);
            if (walker.Back > 0f && way.Crossing >= 0)
            {
                var outward = Lane.Flat(at) - Lane.Flat(traffic.Network.Junctions[crossings[way.Crossing].Junction].Centre);
                if (outward.LengthSquared() > 1e-4f)
                {
                    outward = Vector2.Normalize(outward) * walker.Back;
                    at += new Vector3(outward.X, 0f, outward.Y);
                }
            }
            walker.Position = at + new Vector3(walker.Dodge.X, 0f, walker.Dodge.Y);
            walker.Forward = forward;
        }
    }

    private Vector3 At(Walkway way, bool backwards, float s, float side, out Vector3 forward)
    {
        var (from, to) = backwards ? (corners[way.B], corners[way.A]) : (corners[way.A], corners[way.B]);
        var d = to - from;
        forward = d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : -Vector3.UnitZ;
        var right = new Vector3(-forward.Z, 0f, forward.X);
        return Vector3.Lerp(from, to, Math.Clamp(s / MathF.Max(way.Length, 0.01f), 0f, 1f)) + right * side;
    }
}
