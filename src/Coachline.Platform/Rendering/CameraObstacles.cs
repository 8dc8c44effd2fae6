using System.Numerics;

namespace Coachline.Platform.Rendering;

/// <summary>
/// What a following camera must not sit inside though nothing collides with it: the trees and posts of the
/// scenery, as upright cylinders, in a grid so a sight line looks only at its own neighbourhood. One per engine;
/// scenery adds its set while it is active.
/// </summary>
public sealed class CameraObstacles
{
    private const float Cell = 32f;
    private readonly Dictionary<(int, int), List<Obstacle>> grid = [];
    private readonly Dictionary<Objects.Component, IReadOnlyList<Obstacle>> sets = [];

    /// <summary>An upright cylinder: its foot, radius and height, metres.</summary>
    public readonly record struct Obstacle(Vector3 Foot, float Radius, float Height);

    public static CameraObstacles Of(Engine engine) => engine.Service(_ => new CameraObstacles());

    public int Count { get; private set; }

    /// <summary>Adds (or replaces) the obstacles of <paramref name="owner"/>.</summary>
    public void Add(Objects.Component owner, IReadOnlyList<Obstacle> obstacles)
    {
        if (sets.ContainsKey(owner))
            Remove(owner);
        // A scene torn down without a word to its sets leaves them here: they go with the next scene's first set.
        foreach (var gone in sets.Keys.Where(o => o.IsDestroyed).ToList())
            Remove(gone);
        sets[owner] = obstacles;
        Insert(obstacles);
    }

    public void Remove(Objects.Component owner)
    {
        if (!sets.Remove(owner))
            return;
        // Rebuilt from what stays: sets come and go with a scene or a mode, not every frame.
        grid.Clear();
        Count = 0;
        foreach (var set in sets.Values)
            Insert(set);
    }

    private void Insert(IReadOnlyList<Obstacle> obstacles)
    {
        foreach (var o in obstacles)
        {
            var key = Key(o.Foot.X, o.Foot.Z);
            if (!grid.TryGetValue(key, out var list))
                grid[key] = list = [];
            list.Add(o);
        }
        Count += obstacles.Count;
    }

    /// <summary>How far from <paramref name="from"/> toward <paramref name="to"/> the line of sight first enters an obstacle, or null.</summary>
    public float? FirstHit(Vector3 from, Vector3 to)
    {
        var min = Key(MathF.Min(from.X, to.X) - 8f, MathF.Min(from.Z, to.Z) - 8f);
        var max = Key(MathF.Max(from.X, to.X) + 8f, MathF.Max(from.Z, to.Z) + 8f);
        var length = Vector3.Distance(from, to);
        if (length < 1e-3f)
            return null;
        float? best = null;
        for (var cx = min.Item1; cx <= max.Item1; cx++)
            for (var cz = min.Item2; cz <= max.Item2; cz++)
            {
                if (!grid.TryGetValue((cx, cz), out var list))
                    continue;
                foreach (var o in list)
                    if (Enter(from, to, length, o) is { } d && (best is null || d < best))
                        best = d;
            }
        return best;
    }

    /// <summary>Where the segment enters the cylinder (or 0 when it starts inside), within the segment; null if it misses.</summary>
    private static float? Enter(Vector3 from, Vector3 to, float length, Obstacle o)
    {
        var a = new Vector2(from.X - o.Foot.X, from.Z - o.Foot.Z);
        var d = new Vector2(to.X - from.X, to.Z - from.Z);
        var qa = Vector2.Dot(d, d);
        var qb = 2f * Vector2.Dot(a, d);
        var qc = Vector2.Dot(a, a) - o.Radius * o.Radius;
        float t;
        if (qc <= 0f)
            t = 0f;
        else
        {
            var disc = qb * qb - 4f * qa * qc;
            if (qa < 1e-8f || disc < 0f)
                return null;
            t = (-qb - MathF.Sqrt(disc)) / (2f * qa);
            if (t < 0f || t > 1f)
                return null;
        }
        var y = from.Y + (to.Y - from.Y) * t;
        if (y < o.Foot.Y || y > o.Foot.Y + o.Height)
            return null;
        return t * length;
    }

    private static (int, int) Key(float x, float z) => ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));
}
