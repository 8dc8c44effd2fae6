using System.Numerics;

namespace Coachline.Platform.Traffic;

/// <summary>
/// The lanes of a world's roads, the junctions they meet at and the signals there: built once from the road plans,
/// then read by the traffic, the drivers and the map. Lanes of open road run from one junction to the next; at a
/// junction each lane in is joined to each lane out (no turning back) by a lane that crosses it.
/// </summary>
public sealed class LaneNetwork
{
    /// <summary>Two lanes through a junction whose lines come closer than this, metres, cross.</summary>
    public const float ConflictDistance = 2.4f;

    private readonly List<Lane> lanes = [];
    private readonly List<LaneJunction> junctions = [];
    private readonly List<TrafficSignal> signals = [];
    private readonly List<FootCrossing> crossings = [];

    public IReadOnlyList<Lane> Lanes => lanes;

    /// <summary>How far a car may ease from its lane's line toward the verge and still keep its wheels on the road, metres.</summary>
    public float VergeRoom { get; init; } = 1f;
    public IReadOnlyList<LaneJunction> Junctions => junctions;
    public IReadOnlyList<TrafficSignal> Signals => signals;
    public IReadOnlyList<FootCrossing> Crossings => crossings;

    public int Add(Lane lane)
    {
        lane.Index = lanes.Count;
        lanes.Add(lane);
        return lane.Index;
    }

    public int Add(LaneJunction junction)
    {
        junctions.Add(junction);
        return junctions.Count - 1;
    }

    public int Add(FootCrossing crossing)
    {
        crossings.Add(crossing);
        return crossings.Count - 1;
    }

    public int Add(TrafficSignal signal)
    {
        signals.Add(signal);
        return signals.Count - 1;
    }

    /// <summary>Joins the end of lane <paramref name="from"/> to the start of <paramref name="to"/> through a junction.</summary>
    public int Connect(int from, int to, int junction, IReadOnlyList<Vector3> points, LaneTurn turn, float speedLimit)
    {
        var lane = new Lane(points, speedLimit) { Junction = junction, From = from, Turn = turn, Slot = junctions[junction].Crossing.Count };
        var index = Add(lane);
        lane.Next.Add(to);
        lanes[from].Next.Add(index);
        junctions[junction].Crossing.Add(index);
        return index;
    }

    /// <summary>Puts the stop line at the end of <paramref name="lane"/> under a group of a signal.</summary>
    public void Signalise(int lane, int signal, int group)
    {
        lanes[lane].Signal = signal;
        lanes[lane].SignalGroup = group;
    }

    /// <summary>Works out which lanes through each junction cross; call once every lane is in.</summary>
    public void Finish()
    {
        foreach (var junction in junctions)
        {
            var n = junction.Crossing.Count;
            var conflicts = new bool[n, n];
            for (var a = 0; a < n; a++)
                for (var b = a + 1; b < n; b++)
                {
                    var la = lanes[junction.Crossing[a]];
                    var lb = lanes[junction.Crossing[b]];
                    var cross = la.From != lb.From && (la.Next[0] == lb.Next[0] || Closest(la, lb) < ConflictDistance);
                    conflicts[a, b] = conflicts[b, a] = cross;
                }
            junction.Conflicts = conflicts;
        }
        for (var c = 0; c < crossings.Count; c++)
            foreach (var index in junctions[crossings[c].Junction].Crossing)
                if (Meets(lanes[index], crossings[c]) is { } s)
                    lanes[index].Crossings.Add((c, s));
    }

    /// <summary>Where along <paramref name="lane"/> it comes nearest the line of <paramref name="crossing"/>, if it runs over it.</summary>
    private static float? Meets(Lane lane, FootCrossing crossing)
    {
        var (bestS, best) = (0f, float.MaxValue);
        for (var s = 0f; s <= lane.Length; s += 0.25f)
        {
            lane.Sample(s, out var p, out _);
            var d = crossing.DistanceTo(Lane.Flat(p));
            if (d < best)
                (bestS, best) = (s, d);
        }
        return best < 0.5f ? bestS : null;
    }

    /// <summary>The nearest the two lines come, sampled every half metre.</summary>
    private static float Closest(Lane a, Lane b)
    {
        var best = float.MaxValue;
        for (var s = 0f; s <= a.Length; s += 0.5f)
        {
            a.Sample(s, out var p, out _);
            b.Sample(b.Project(Lane.Flat(p)).S, out var q, out _);
            best = MathF.Min(best, Vector2.Distance(Lane.Flat(p), Lane.Flat(q)));
        }
        return best;
    }
}
