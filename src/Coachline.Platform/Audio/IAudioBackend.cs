namespace Coachline.Platform.Audio;

/// <summary>Plays clips on voices. A voice is a handle the backend hands out; 0 means nothing played.</summary>
public interface IAudioBackend : IDisposable
{
    bool IsAvailable { get; }
    int Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVoice(int voice, float volume, float pitch);
    float MasterVolume { set; }

    /// <summary>Called once per frame with real seconds, so backends without a clock of their own can keep time.</summary>
    void Update(float realDelta);
}
