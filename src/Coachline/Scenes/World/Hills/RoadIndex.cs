using System.Numerics;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>Road segments filed by ground cell, to find the nearest road to a point without scanning them all.</summary>
public sealed class RoadIndex
{
    private const float Cell = 32f;
    private readonly Dictionary<(int, int), List<(RoadPath Road, int Segment)>> cells = [];

    public RoadIndex(IEnumerable<RoadPath> roads)
    {
        foreach (var road in roads)
            for (var i = 0; i < road.Flat.Length - 1; i++)
            {
                var a = road.Flat[i];
                var b = road.Flat[i + 1];
                var min = Vector2.Min(a, b);
                var max = Vector2.Max(a, b);
                for (var cx = Key(min.X); cx <= Key(max.X); cx++)
                    for (var cz = Key(min.Y); cz <= Key(max.Y); cz++)
                    {
                        if (!cells.TryGetValue((cx, cz), out var list))
                            cells[(cx, cz)] = list = [];
                        list.Add((road, i));
                    }
            }
    }

    private static int Key(float v) => (int)MathF.Floor(v / Cell);

    /// <summary>The nearest road within <paramref name="reach"/> metres of <paramref name="p"/>, if any.</summary>
    public RoadHit? Nearest(Vector2 p, float reach)
    {
        RoadHit? best = null;
        var rings = (int)MathF.Ceiling(reach / Cell);
        int kx = Key(p.X), kz = Key(p.Y);
        for (var cx = kx - rings; cx <= kx + rings; cx++)
            for (var cz = kz - rings; cz <= kz + rings; cz++)
            {
                if (!cells.TryGetValue((cx, cz), out var list))
                    continue;
                foreach (var (road, segment) in list)
                {
                    var (d, h, bridge) = road.Nearest(p, segment, segment + 1);
                    if (d <= reach && (best is null || d - road.HalfWidth < best.Value.Distance - best.Value.Road.HalfWidth))
                        best = new RoadHit(road, d, h, bridge);
                }
            }
        return best;
    }
}

/// <summary>The nearest road to a point: how far its centre line is and how high its surface there.</summary>
public readonly record struct RoadHit(RoadPath Road, float Distance, float Height, bool Bridge);
