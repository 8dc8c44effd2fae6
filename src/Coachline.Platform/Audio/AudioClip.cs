/*
 * Pairs 16-bit samples with a sample rate that is checked to be positive, so Length can divide by
 * it. The constructor keeps the caller's array rather than a copy, so later writes to it change
 * the clip.
 */
namespace Coachline.Platform.Audio;

/// <summary>A mono sound held as 16-bit samples.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate)
    {
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float Length => (float)Samples.Length / SampleRate;

    /// <summary>The backend's loaded copy, made on first play.</summary>
    internal object? BackendHandle { get; set; }

    /// <summary>
    /// Clamping comes before the cast so that loud input flattens instead of wrapping round: 1.5
    /// becomes 32767, and -1 becomes -32767.
    /// </summary>
    public static AudioClip FromFloats(string name, ReadOnlySpan<float> samples, int sampleRate)
    {
        var pcm = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
            pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        return new AudioClip(name, pcm, sampleRate);
    }

    public override string ToString() => Name;
}
