using Coachline.Platform.Diagnostics;

namespace Coachline.Platform.Audio;

/// <summary>
/// The engine's audio: the backend, the global listener volume that scales every sound (the game's sound switch
/// and pause drive it), and the player's own volumes: a master volume on top of it and one per channel.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly float[] channelVolumes = [1f, 1f];
    private float listenerVolume = 1f;
    private float masterVolume = 1f;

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
            listenerVolume = Volume(value);
            Backend.MasterVolume = listenerVolume * masterVolume;
        }
    }

    /// <summary>The player's master volume, 0 to 1, on top of the listener volume.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = Volume(value);
            Backend.MasterVolume = listenerVolume * masterVolume;
        }
    }

    /// <summary>Raised when a channel's volume changed, so playing sources can follow at once.</summary>
    public event Action? ChannelVolumeChanged;

    public float ChannelVolume(AudioChannel channel) => channelVolumes[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float value)
    {
        if (!Enum.IsDefined(channel))
            return;
        channelVolumes[(int)channel] = Volume(value);
        ChannelVolumeChanged?.Invoke();
    }

    private static float Volume(float value) => float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;

    internal void Update(float realDelta) => Backend.Update(realDelta);

    public void Dispose() => Backend.Dispose();
}
