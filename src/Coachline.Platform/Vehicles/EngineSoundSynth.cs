using Coachline.Platform.Audio;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// Diesel sounds made in code. Loops hold whole periods of every partial, so they repeat without a click;
/// pitch is raised by the audio source as the engine speeds up.
/// </summary>
internal static class EngineSoundSynth
{
    private const int Rate = 22050;

    /// <summary>A six-cylinder at idle: a low firing rumble with a little roughness.</summary>
    public static AudioClip Idle() => Loop("Engine Idle", 1.0f, 33f, [1f, 0.55f, 0.35f, 0.18f, 0.1f], noise: 0.12f, gain: 0.5f, seed: 3);

    /// <summary>Under load: the same firing note with stronger upper partials and turbo whistle.</summary>
    public static AudioClip Load() => Loop("Engine Load", 1.0f, 33f, [0.8f, 0.7f, 0.6f, 0.45f, 0.35f, 0.25f, 0.15f], noise: 0.22f, gain: 0.55f, seed: 7, whistle: 1650f);

    /// <summary>The starter: a whining motor and the uneven chuffs of cylinders catching.</summary>
    public static AudioClip Crank()
    {
        var length = (int)(Rate * 1.2f);
        var samples = new float[length];
        var random = new Random(11);
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Rate;
            var motor = 0.18f * MathF.Sin(MathF.Tau * (180f + 40f * t) * t);
            var chuff = 0.5f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.Tau * 9f * t)), 6f);
            var noise = (float)(random.NextDouble() * 2 - 1) * 0.15f * chuff;
            var fade = MathF.Min(1f, t * 20f) * MathF.Min(1f, (1.2f - t) * 10f);
            samples[i] = (motor + chuff * MathF.Sin(MathF.Tau * 60f * t) + noise) * fade;
        }
        return AudioClip.FromFloats("Engine Crank", samples, Rate);
    }

    /// <summary>The relay click of the indicators.</summary>
    public static AudioClip Tick()
    {
        var length = Rate / 25;
        var samples = new float[length];
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Rate;
            samples[i] = 0.5f * MathF.Exp(-t * 300f) * MathF.Sin(MathF.Tau * 2200f * t);
        }
        return AudioClip.FromFloats("Indicator Tick", samples, Rate);
    }

    private static AudioClip Loop(string name, float seconds, float fundamental, float[] partials, float noise, float gain, int seed, float whistle = 0f)
    {
        var length = (int)(Rate * seconds);
        var samples = new float[length];
        var random = new Random(seed);
        // Whole cycles per loop: the loop's own frequency times an integer.
        var f0 = MathF.Round(fundamental * seconds) / seconds;
        var fw = MathF.Round(whistle * seconds) / seconds;
        var fire = MathF.Round(fundamental * seconds / 2f) * 2f / seconds;
        var smoothed = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = (float)i / Rate;
            var s = 0f;
            for (var k = 0; k < partials.Length; k++)
                s += partials[k] * MathF.Sin(MathF.Tau * f0 * (k + 1) * t + k * 0.7f);
            // Combustion pulses shape the tone; filtered noise gives the diesel rattle.
            var pulse = 0.6f + 0.4f * MathF.Pow(0.5f + 0.5f * MathF.Sin(MathF.Tau * fire * t), 3f);
            smoothed += ((float)(random.NextDouble() * 2 - 1) - smoothed) * 0.25f;
            s = s * pulse + smoothed * noise * 4f * pulse;
            if (fw > 0)
                s += 0.05f * MathF.Sin(MathF.Tau * fw * t);
            samples[i] = s;
        }
        var peak = samples.Max(MathF.Abs);
        for (var i = 0; i < length; i++)
            samples[i] = samples[i] / peak * gain;
        return AudioClip.FromFloats(name, samples, Rate);
    }
}
