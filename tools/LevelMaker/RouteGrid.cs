using System.Numerics;

namespace LevelMaker;

/// <summary>Route points in cells as wide as the nearness that counts, to tell what share of a route lies on them.</summary>
internal sealed class RouteGrid
{
    /// <summary>Points this close, metres, are on the same road and lane or the other lane of it.</summary>
    private const float Near = 8f;
    private readonly Dictionary<(int, int), List<Vector2>> cells = [];

    public void Add(IEnumerable<Vector3> points)
    {
        foreach (var p in points)
        {
            var key = Key(Lane.Flat(p));
            if (!cells.TryGetValue(key, out var list))
                cells[key] = list = [];
            list.Add(Lane.Flat(p));
        }
    }

    public float Share(IReadOnlyList<Vector3> route) => route.Count(p => IsNear(Lane.Flat(p))) / (float)route.Count;

    private bool IsNear(Vector2 p)
    {
        var (x, z) = Key(p);
        for (var dx = -1; dx <= 1; dx++)
            for (var dz = -1; dz <= 1; dz++)
                if (cells.TryGetValue((x + dx, z + dz), out var list) && list.Any(q => Vector2.Distance(p, q) < Near))
                    return true;
        return false;
    }

    private static (int, int) Key(Vector2 p) => ((int)MathF.Floor(p.X / Near), (int)MathF.Floor(p.Y / Near));
}
