namespace Coachline.AudioUi;

/// <summary>
/// The game's sound effects and music, made from oscillators and noise at start-up so no sound file needs a
/// licence. Every generator is deterministic: the same samples on every run.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    public static float[] ButtonClick()
    {
        var s = new float[(int)(0.07f * SampleRate)];
        var noise = new Noise(1);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var env = MathF.Exp(-t * 90f);
            s[i] = (0.55f * MathF.Sin(MathF.Tau * 1800f * t) + 0.25f * noise.Next()) * env * 0.8f;
        }
        return s;
    }

    /// <summary>A pneumatic hiss with a latch clunk at the start and a soft thump as the door stops.</summary>
    public static float[] DoorOpen()
    {
        var s = new float[(int)(1.3f * SampleRate)];
        var noise = new Noise(2);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var n = noise.Next();
            low += (n - low) * 0.35f;
            var hiss = (n - low) * Envelope(t, 0.05f, 0.9f, 0.35f) * 0.35f;
            var clunk = MathF.Sin(MathF.Tau * 90f * t) * MathF.Exp(-t * 30f) * 0.6f;
            var stopT = t - 1.0f;
            var thump = stopT > 0 ? MathF.Sin(MathF.Tau * 70f * stopT) * MathF.Exp(-stopT * 25f) * 0.5f : 0f;
            s[i] = hiss + clunk + thump;
        }
        return s;
    }

    /// <summary>The stop request: two bright strikes of a small bell, each ringing out.</summary>
    public static float[] Bell()
    {
        var s = new float[(int)(1.1f * SampleRate)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var v = 0f;
            foreach (var strike in new[] { 0f, 0.28f })
            {
                var u = t - strike;
                if (u < 0)
                    continue;
                // A bell's partials: the strike note and two inharmonic overtones that die away faster.
                v += (MathF.Sin(MathF.Tau * 1320f * u) * 0.5f + MathF.Sin(MathF.Tau * 2950f * u) * 0.25f * MathF.Exp(-u * 6f)
                    + MathF.Sin(MathF.Tau * 4370f * u) * 0.12f * MathF.Exp(-u * 12f)) * MathF.Exp(-u * 4.5f) * MathF.Min(1f, u * 400f);
            }
            s[i] = v * 0.45f;
        }
        return s;
    }

    public static float[] Success()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        return Arpeggio(notes, 0.12f, 0.9f);
    }

    public static float[] Failure()
    {
        float[] notes = [392f, 349.23f, 311.13f, 261.63f];
        return Arpeggio(notes, 0.2f, 0.8f, square: true);
    }

    /// <summary>
    /// A coach's two-tone air horn, one second that loops seamlessly while the horn is held: both notes fit a whole
    /// number of cycles into the second, and a soft clip gives them the brassy edge.
    /// </summary>
    public static float[] Horn()
    {
        var s = new float[SampleRate];
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / SampleRate;
            var tone = MathF.Sin(MathF.Tau * 311f * t) + 0.8f * MathF.Sin(MathF.Tau * 392f * t)
                + 0.3f * MathF.Sin(MathF.Tau * 622f * t) + 0.2f * MathF.Sin(MathF.Tau * 784f * t);
            s[i] = MathF.Tanh(tone * 1.4f) * 0.45f;
        }
        return s;
    }

    /// <summary>One beep and one pause; the source loops it while reversing.</summary>
    public static float[] ReverseBeep()
    {
        var s = new float[(int)(0.9f * SampleRate)];
        var on = (int)(0.45f * SampleRate);
        for (var i = 0; i < on; i++)
        {
            var t = (float)i / SampleRate;
            var edge = Math.Min(1f, Math.Min(t, 0.45f - t) / 0.01f);
            s[i] = (MathF.Sin(MathF.Tau * 1050f * t) + 0.3f * MathF.Sin(MathF.Tau * 2100f * t)) * 0.35f * edge;
        }
        return s;
    }

    /// <summary>Steady rain: band-limited noise with scattered drops; the ends match so it loops without a click.</summary>
    public static float[] Rain()
    {
        var length = 6 * SampleRate;
        var s = new float[length];
        var noise = new Noise(3);
        float lp1 = 0, lp2 = 0;
        for (var i = 0; i < length; i++)
        {
            var n = noise.Next();
            lp1 += (n - lp1) * 0.25f;
            lp2 += (lp1 - lp2) * 0.25f;
            s[i] = (lp1 - lp2) * 0.9f;
        }
        var drops = new Noise(4);
        for (var d = 0; d < 900; d++)
        {
            var at = (int)((drops.Next() * 0.5f + 0.5f) * (length - 800));
            var pitch = 2500f + drops.Next() * 1500f;
            var gain = 0.05f + 0.07f * MathF.Abs(drops.Next());
            for (var k = 0; k < 600; k++)
            {
                var t = (float)k / SampleRate;
                s[at + k] += MathF.Sin(MathF.Tau * pitch * t) * MathF.Exp(-t * 260f) * gain;
            }
        }
        return CrossfadeLoop(s, SampleRate / 4);
    }

    /// <summary>
    /// A gentle 32-bar loop at 100 bpm: warm pad chords, a walking bass, soft plucked melody and brushed hats,
    /// in C major (C, Am, F, G and friends). Ends where it starts, so it loops seamlessly.
    /// </summary>
    public static float[] Music()
    {
        const float bpm = 100f;
        var beat = 60f / bpm;
        int[][] chords =
        [
            [48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50],
            [48, 52, 55], [40, 43, 47], [41, 45, 48], [43, 47, 50],
        ];
        int[] melody =
        [
            76, 74, 72, 74, 76, 76, 76, -1, 74, 74, 74, -1, 76, 79, 79, -1,
            76, 74, 72, 74, 76, 76, 76, 76, 74, 74, 76, 74, 72, -1, -1, -1,
        ];
        var bars = chords.Length * 2;
        var length = (int)(bars * 4 * beat * SampleRate);
        var s = new float[length];
        var noise = new Noise(5);
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = chords[bar % chords.Length];
            var barStart = bar * 4 * beat;
            foreach (var note in chord)
                AddTone(s, barStart, 4 * beat, Midi(note + 12), 0.055f, Wave.Pad);
            for (var b = 0; b < 4; b++)
            {
                var bassNote = b % 2 == 0 ? chord[0] - 12 : chord[b == 1 ? 1 : 2] - 12;
                AddTone(s, barStart + b * beat, beat * 0.9f, Midi(bassNote), 0.16f, Wave.Bass);
                AddHat(s, barStart + (b + 0.5f) * beat, 0.035f, noise);
            }
            for (var half = 0; half < 2; half++)
            {
                var note = melody[(bar * 2 + half) % melody.Length];
                if (note > 0 && bar >= 4)
                    AddTone(s, barStart + half * 2 * beat, beat * 1.8f, Midi(note), 0.09f, Wave.Pluck);
            }
        }
        // Notes ringing past the last bar wrap onto the first, so the loop has no seam.
        Normalize(s, 0.7f);
        return s;
    }

    private enum Wave { Pad, Bass, Pluck }

    private static void AddTone(float[] s, float start, float duration, float hz, float gain, Wave wave)
    {
        var from = (int)(start * SampleRate);
        var count = (int)((duration + (wave == Wave.Pad ? 0.4f : 0.1f)) * SampleRate);
        for (var k = 0; k < count; k++)
        {
            var i = (from + k) % s.Length;
            var t = (float)k / SampleRate;
            float v = wave switch
            {
                Wave.Pad => (MathF.Sin(MathF.Tau * hz * t) + 0.5f * MathF.Sin(MathF.Tau * hz * 1.003f * t) + 0.25f * MathF.Sin(MathF.Tau * hz * 2 * t))
                    * Envelope(t, 0.35f, duration, 0.4f),
                Wave.Bass => (MathF.Sin(MathF.Tau * hz * t) + 0.3f * MathF.Sin(MathF.Tau * hz * 2 * t)) * Envelope(t, 0.01f, duration, 0.1f),
                _ => (MathF.Sin(MathF.Tau * hz * t) + 0.35f * MathF.Sin(MathF.Tau * hz * 3 * t) * MathF.Exp(-t * 8f)) * MathF.Exp(-t * 2.2f)
                    * Math.Min(1f, t / 0.005f),
            };
            s[i] += v * gain;
        }
    }

    private static void AddHat(float[] s, float start, float gain, Noise noise)
    {
        var from = (int)(start * SampleRate);
        var prev = 0f;
        for (var k = 0; k < SampleRate / 20; k++)
        {
            var n = noise.Next();
            var high = n - prev;
            prev = n;
            s[(from + k) % s.Length] += high * MathF.Exp(-k / (SampleRate * 0.012f)) * gain;
        }
    }

    private static float[] Arpeggio(float[] notes, float step, float tail, bool square = false)
    {
        var s = new float[(int)((notes.Length * step + tail) * SampleRate)];
        for (var n = 0; n < notes.Length; n++)
        {
            var from = (int)(n * step * SampleRate);
            for (var i = from; i < s.Length; i++)
            {
                var t = (float)(i - from) / SampleRate;
                var phase = MathF.Sin(MathF.Tau * notes[n] * t);
                var v = square ? MathF.Tanh(phase * 2.5f) * 0.6f : phase + 0.3f * MathF.Sin(MathF.Tau * notes[n] * 2 * t);
                s[i] += v * MathF.Exp(-t * 4f) * Math.Min(1f, t / 0.004f) * 0.3f;
            }
        }
        Normalize(s, 0.8f);
        return s;
    }

    private static float Envelope(float t, float attack, float sustainUntil, float release) =>
        t < attack ? t / attack : t < sustainUntil ? 1f : Math.Max(0f, 1f - (t - sustainUntil) / release);

    private static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    private static void Normalize(float[] s, float peak)
    {
        var max = 1e-6f;
        foreach (var v in s)
            max = Math.Max(max, MathF.Abs(v));
        var k = peak / max;
        for (var i = 0; i < s.Length; i++)
            s[i] *= k;
    }

    /// <summary>Moves the last samples onto the first, fading across, so the loop point has no click.</summary>
    private static float[] CrossfadeLoop(float[] s, int overlap)
    {
        var looped = s[..^overlap];
        for (var i = 0; i < overlap; i++)
        {
            var w = (float)i / overlap;
            looped[i] = s[i] * w + s[s.Length - overlap + i] * (1 - w);
        }
        return looped;
    }

    /// <summary>A small deterministic noise source in −1..1.</summary>
    private sealed class Noise(uint seed)
    {
        private uint state = seed * 747796405u + 2891336453u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
