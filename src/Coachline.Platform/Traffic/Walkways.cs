using System.Numerics;

namespace Coachline.Platform.Traffic;

/// <summary>
/// Where people walk: corners on the pavements joined by ways along them and, over the roads, by the network's
/// foot crossings. Each way may be walked either way.
/// </summary>
public sealed class Walkways(LaneNetwork network)
{
    private readonly List<Vector3> corners = [];
    private readonly List<Walkway> ways = [];
    private readonly List<List<int>> from = [];

    public LaneNetwork Network { get; } = network;
    public IReadOnlyList<Vector3> Corners => corners;
    public IReadOnlyList<Walkway> Ways => ways;

    /// <summary>The ways that meet at corner <paramref name="corner"/>.</summary>
    public IReadOnlyList<int> At(int corner) => from[corner];

    public int AddCorner(Vector3 at)
    {
        corners.Add(at);
        from.Add([]);
        return corners.Count - 1;
    }

    /// <summary>A way from corner <paramref name="a"/> to <paramref name="b"/>, over foot crossing <paramref name="crossing"/> or along a pavement (−1).</summary>
    public int AddWay(int a, int b, int crossing = -1)
    {
        var length = Vector2.Distance(Lane.Flat(corners[a]), Lane.Flat(corners[b]));
        ways.Add(new Walkway(a, b, crossing, length));
        from[a].Add(ways.Count - 1);
        from[b].Add(ways.Count - 1);
        return ways.Count - 1;
    }
}

/// <summary>A way between two corners, over a foot crossing or not (−1), and how long it is.</summary>
public readonly record struct Walkway(int A, int B, int Crossing, float Length);
