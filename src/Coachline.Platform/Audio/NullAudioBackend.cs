namespace Coachline.Platform.Audio;

/// <summary>Silent audio that still keeps time: a one-shot stops playing after its length, as on a device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (float remaining, bool loop, string clip)> voices = [];
    private int next;

    public bool IsAvailable => false;
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Names of the clips started so far, in order, for tests.</summary>
    public List<string> Played { get; } = [];

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var voice = ++next;
        voices[voice] = (clip.Length / Math.Max(0.01f, pitch), loop, clip.Name);
        Played.Add(clip.Name);
        return voice;
    }

    public void Stop(int voice) => voices.Remove(voice);

    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVoice(int voice, float volume, float pitch) { }

    public void Update(float realDelta)
    {
        foreach (var (voice, state) in voices.ToArray())
        {
            if (state.loop)
                continue;
            var remaining = state.remaining - realDelta;
            if (remaining <= 0)
                voices.Remove(voice);
            else
                voices[voice] = state with { remaining = remaining };
        }
    }

    public void Dispose() => voices.Clear();
}
