using System.Numerics;

namespace Coachline.Scenes.World.Shared;

/// <summary>
/// A road between two junctions: a smooth curve through its control points, sampled every few metres, with the
/// height of the road surface at each sample and whether that sample lies on a bridge.
/// </summary>
public sealed class RoadPath
{
    public const float Spacing = 4f;

    /// <summary>The steepest a road may climb, rise over run: a loaded coach still pulls away on it in first gear.</summary>
    public const float MaxGrade = 0.1f;

    public RoadPath(string name, int from, int to, IReadOnlyList<Vector2> control, float halfWidth)
    {
        Name = name;
        From = from;
        To = to;
        HalfWidth = halfWidth;
        Flat = SampleCurve(control);
        Points = new Vector3[Flat.Length];
        OnBridge = new bool[Flat.Length];
        Distance = new float[Flat.Length];
        for (var i = 1; i < Flat.Length; i++)
            Distance[i] = Distance[i - 1] + Vector2.Distance(Flat[i - 1], Flat[i]);
    }

    public string Name { get; }
    public int From { get; }
    public int To { get; }
    public float HalfWidth { get; }

    /// <summary>Samples on the ground plane (X, Z).</summary>
    public Vector2[] Flat { get; }

    /// <summary>Samples on the road surface, set by <see cref="SetProfile"/>.</summary>
    public Vector3[] Points { get; }
    public bool[] OnBridge { get; }
    public float[] Distance { get; }
    public float Length => Distance[^1];

    public Vector2 Tangent(int i)
    {
        var a = Flat[Math.Max(i - 1, 0)];
        var b = Flat[Math.Min(i + 1, Flat.Length - 1)];
        return Vector2.Normalize(b - a);
    }

    /// <summary>Heights along the road: the ground smoothed into gentle grades, held at the junction heights at
    /// both ends and lifted over water onto bridge decks.</summary>
    public void SetProfile(Func<Vector2, float> ground, float waterLevel, float deckHeight, float startHeight, float endHeight)
    {
        var n = Flat.Length;
        var raw = new float[n];
        for (var i = 0; i < n; i++)
        {
            raw[i] = ground(Flat[i]);
            OnBridge[i] = raw[i] < waterLevel + 1.2f;
        }
        // Widen the bridge flag by a few samples so the deck reaches well onto both banks.
        var wide = (bool[])OnBridge.Clone();
        for (var i = 0; i < n; i++)
            if (OnBridge[i])
                for (var k = Math.Max(0, i - 3); k <= Math.Min(n - 1, i + 3); k++)
                    wide[k] = true;
        Array.Copy(wide, OnBridge, n);
        for (var i = 0; i < n; i++)
            if (OnBridge[i])
                raw[i] = deckHeight;
        var smooth = Smooth(Smooth(raw, 10), 6);
        for (var i = 0; i < n; i++)
        {
            if (OnBridge[i])
                smooth[i] = MathF.Max(smooth[i], deckHeight);
            // Level with the junctions near the ends, so a flat junction plate meets the road without a step.
            var fromStart = Distance[i];
            var fromEnd = Length - Distance[i];
            var ws = 1f - Math.Clamp((fromStart - 12f) / 30f, 0f, 1f);
            var we = 1f - Math.Clamp((fromEnd - 12f) / 30f, 0f, 1f);
            var h = smooth[i];
            h += (startHeight - h) * Smoothstep(ws);
            h += (endHeight - h) * Smoothstep(we);
            smooth[i] = h;
        }
        LimitGrade(smooth, startHeight, endHeight);
        // The grade limit leaves kinks where a climb meets a descent or a deck; rounded over some metres, a coach at
        // speed rides through them instead of being thrown off its wheels.
        var rounded = Smooth(Smooth(smooth, 1), 1);
        for (var i = 0; i < n; i++)
        {
            var ws = Smoothstep(1f - Math.Clamp((Distance[i] - 12f) / 30f, 0f, 1f));
            var we = Smoothstep(1f - Math.Clamp((Length - Distance[i] - 12f) / 30f, 0f, 1f));
            smooth[i] += (rounded[i] - smooth[i]) * (1f - MathF.Max(ws, we));
        }
        LimitGrade(smooth, startHeight, endHeight);
        for (var i = 0; i < n; i++)
            Points[i] = new Vector3(Flat[i].X, smooth[i], Flat[i].Y);
    }

    /// <summary>
    /// Keeps every climb within <see cref="MaxGrade"/>, ends held level at the junction heights: first into the cone
    /// that both ends allow, then one pass from the start that evens out what is still too steep. Where the ground
    /// rises faster the road runs in a cutting or on an embankment, which the terrain shaper builds.
    /// </summary>
    private void LimitGrade(float[] h, float startHeight, float endHeight)
    {
        var n = h.Length;
        for (var i = 0; i < n; i++)
        {
            // Level under the junction plates (at most 16 m across the middle), as the blend above makes it.
            var fromStart = MathF.Max(0f, Distance[i] - 16f) * MaxGrade;
            var fromEnd = MathF.Max(0f, Length - Distance[i] - 16f) * MaxGrade;
            var low = MathF.Max(startHeight - fromStart, endHeight - fromEnd);
            var high = MathF.Min(startHeight + fromStart, endHeight + fromEnd);
            if (low <= high)
                h[i] = Math.Clamp(h[i], low, high);
        }
        for (var i = 1; i < n; i++)
        {
            var step = (Distance[i] - Distance[i - 1]) * MaxGrade;
            h[i] = Math.Clamp(h[i], h[i - 1] - step, h[i - 1] + step);
        }
    }

    private static float Smoothstep(float t) => t * t * (3 - 2 * t);

    private static float[] Smooth(float[] values, int radius)
    {
        var result = new float[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            float sum = 0;
            var count = 0;
            for (var k = i - radius; k <= i + radius; k++)
            {
                sum += values[Math.Clamp(k, 0, values.Length - 1)];
                count++;
            }
            result[i] = sum / count;
        }
        return result;
    }

    private static Vector2[] SampleCurve(IReadOnlyList<Vector2> c)
    {
        var dense = new List<Vector2>();
        for (var s = 0; s < c.Count - 1; s++)
        {
            var p0 = c[Math.Max(s - 1, 0)];
            var p1 = c[s];
            var p2 = c[s + 1];
            var p3 = c[Math.Min(s + 2, c.Count - 1)];
            var steps = Math.Max(4, (int)(Vector2.Distance(p1, p2) / 1f));
            for (var k = 0; k < steps; k++)
                dense.Add(CatmullRom(p0, p1, p2, p3, k / (float)steps));
        }
        dense.Add(c[^1]);
        // Even spacing along the curve.
        var result = new List<Vector2> { dense[0] };
        var carried = 0f;
        for (var i = 1; i < dense.Count; i++)
        {
            carried += Vector2.Distance(dense[i - 1], dense[i]);
            if (carried >= Spacing)
            {
                result.Add(dense[i]);
                carried = 0;
            }
        }
        if (Vector2.Distance(result[^1], c[^1]) < Spacing * 0.5f)
            result[^1] = c[^1];
        else
            result.Add(c[^1]);
        return [.. result];
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }

    /// <summary>The nearest point of the centre line to <paramref name="p"/>: distance, surface height, whether on a bridge.</summary>
    public (float Distance, float Height, bool Bridge) Nearest(Vector2 p, int fromIndex, int toIndex)
    {
        var best = (float.MaxValue, 0f, false);
        for (var i = Math.Max(fromIndex, 0); i < Math.Min(toIndex, Flat.Length - 1); i++)
        {
            var a = Flat[i];
            var ab = Flat[i + 1] - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            var d = Vector2.Distance(p, a + ab * t);
            if (d < best.Item1)
                best = (d, Points[i].Y + (Points[i + 1].Y - Points[i].Y) * t, OnBridge[i] || OnBridge[i + 1]);
        }
        return best;
    }
}
