namespace Coachline.Platform.Timing;

/// <summary>The shared random generator; seeded by the host so scripted runs repeat exactly.</summary>
public sealed class GameRandom(int seed)
{
    private readonly Random random = new(seed);

    /// <summary>
    /// A running hash of every value drawn, in order: two runs that drew the same values agree on it, so a run
    /// can be compared with another (in another process) without recording the draws.
    /// </summary>
    public ulong Digest { get; private set; } = 14695981039346656037UL;

    /// <summary>An integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Note(random.Next(minInclusive, maxExclusive));

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public float Range(float min, float max) => min + Note(random.NextDouble()) * (max - min);

    public float Value => Note(random.NextDouble());

    private int Note(int value)
    {
        Digest = (Digest ^ (uint)value) * 1099511628211UL;
        return value;
    }

    private float Note(double value)
    {
        Digest = (Digest ^ (ulong)BitConverter.DoubleToInt64Bits(value)) * 1099511628211UL;
        return (float)value;
    }
}
