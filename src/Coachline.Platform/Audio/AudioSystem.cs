using Coachline.Platform.Diagnostics;

namespace Coachline.Platform.Audio;

/// <summary>The engine's audio: the backend and the global listener volume that scales every sound.</summary>
public sealed class AudioSystem : IDisposable
{
    private float listenerVolume = 1f;

    internal AudioSystem(IAudioBackend backend, Log log)
    {
        Backend = backend;
        backend.MasterVolume = listenerVolume;
        if (!backend.IsAvailable && backend is not NullAudioBackend)
            log.Warning("No audio device: the game runs silent.");
    }

    public IAudioBackend Backend { get; }

    /// <summary>The listener volume, 0 to 1, applied to every source at once.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            listenerVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            Backend.MasterVolume = listenerVolume;
        }
    }

    internal void Update(float realDelta) => Backend.Update(realDelta);

    public void Dispose() => Backend.Dispose();
}
