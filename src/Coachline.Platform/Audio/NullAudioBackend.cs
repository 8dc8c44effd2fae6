namespace Coachline.Platform.Audio;

/// <summary>Silent audio that still keeps time: a one-shot stops playing after its length, as on a device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = [];
    private readonly List<int> finished = [];
    private int next;

    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Names of the clips started so far, in order, for tests.</summary>
    public List<string> Played { get; } = [];

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var voice = ++next;
        voices[voice] = new Voice { Remaining = clip.Length / Math.Max(0.01f, pitch), Loop = loop, Volume = volume };
        Played.Add(clip.Name);
        return voice;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (voices.TryGetValue(voice, out var v))
            v.Volume = volume;
    }

    /// <summary>The volume a playing voice was last given, for tests; 0 for a voice that is not playing.</summary>
    public float VolumeOf(int voice) => voices.TryGetValue(voice, out var v) ? v.Volume : 0f;

    public void Update(float realDelta)
    {
        finished.Clear();
        foreach (var (id, voice) in voices)
        {
            if (voice.Loop)
                continue;
            voice.Remaining -= realDelta;
            if (voice.Remaining <= 0)
                finished.Add(id);
        }
        foreach (var id in finished)
            voices.Remove(id);
    }

    public void Dispose() => voices.Clear();

    private sealed class Voice
    {
        public float Remaining;
        public bool Loop;
        public float Volume;
    }
}
