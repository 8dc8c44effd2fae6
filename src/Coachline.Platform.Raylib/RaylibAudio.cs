/*
 * Keeps a table of voices by number, which Play fills and Stop and Update empty. A clip's first
 * Play turns its samples into a raylib sound held in the clip's BackendHandle, and later plays
 * only make another alias of it. Update must be called regularly, since it alone restarts loops
 * and releases one-shots that have ended.
 */
using Coachline.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>
/// Audio through raylib's device. Each play is an alias of the clip's loaded sound, so one-shots overlap. Without
/// a device every call is a no-op: raylib's alias and stream calls crash on invalid sounds, so nothing reaches them.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    private readonly Dictionary<int, Voice> voices = [];
    /// <summary>
    /// The source sounds this backend made, as opposed to their aliases, so that Dispose can unload
    /// them.
    /// </summary>
    private readonly List<Sound> loaded = [];
    private readonly List<int> finished = [];
    private int next;

    public RaylibAudio()
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitAudioDevice();
        IsAvailable = IsAudioDeviceReady();
    }

    public bool IsAvailable { get; }

    public float MasterVolume
    {
        set
        {
            if (IsAvailable)
                SetMasterVolume(value);
        }
    }

    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        // Zero stands for no voice: ids come from ++next and start at 1, so passing 0 to Stop or
        // SetVoice finds nothing.
        if (!IsAvailable || clip.Samples.Length == 0)
            return 0;
        var sound = LoadAlias(clip);
        SetSoundVolume(sound, volume);
        SetSoundPitch(sound, pitch);
        PlaySound(sound);
        var id = ++next;
        voices[id] = new Voice(sound, loop);
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out var v))
        {
            StopSound(v.Sound);
            UnloadSoundAlias(v.Sound);
        }
    }

    /// <summary>
    /// Stays true for an ended one-shot until the next Update removes it, and for a loop until
    /// Stop.
    /// </summary>
    public bool IsPlaying(int voice) => voices.ContainsKey(voice);

    public void SetVoice(int voice, float volume, float pitch)
    {
        if (!voices.TryGetValue(voice, out var v))
            return;
        SetSoundVolume(v.Sound, volume);
        SetSoundPitch(v.Sound, pitch);
    }

    public void Update(float realDelta)
    {
        if (voices.Count == 0)
            return;
        finished.Clear();
        foreach (var (id, v) in voices)
        {
            if (IsSoundPlaying(v.Sound))
                continue;
            // A loop is restarted here once it has run out, so the gap before it repeats can last
            // until the next Update.
            if (v.Loop)
                PlaySound(v.Sound);
            else
                finished.Add(id);
        }
        // Stop removes from voices, so the ended ids are gathered first and stopped after the walk
        // over the table.
        foreach (var id in finished)
            Stop(id);
    }

    private unsafe Sound LoadAlias(AudioClip clip)
    {
        if (clip.BackendHandle is not Sound source)
        {
            // raylib frees the wave's data itself, so it must live in memory raylib allocated.
            var bytes = clip.Samples.Length * sizeof(short);
            var data = (short*)MemAlloc((uint)bytes);
            clip.Samples.AsSpan().CopyTo(new Span<short>(data, clip.Samples.Length));
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            source = LoadSoundFromWave(wave);
            // The sound has its own copy of the samples by now, so the wave's buffer can go.
            UnloadWave(wave);
            clip.BackendHandle = source;
            loaded.Add(source);
        }
        return LoadSoundAlias(source);
    }

    public void Dispose()
    {
        if (!IsAvailable)
            return;
        // Aliases share their source's sample data, so they go before the sources, and the device
        // closes last.
        foreach (var v in voices.Values)
            UnloadSoundAlias(v.Sound);
        voices.Clear();
        foreach (var s in loaded)
            UnloadSound(s);
        loaded.Clear();
        CloseAudioDevice();
    }

    private readonly record struct Voice(Sound Sound, bool Loop);
}
