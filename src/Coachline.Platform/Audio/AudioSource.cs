using Coachline.Platform.Objects;

namespace Coachline.Platform.Audio;

/// <summary>Plays a clip on the object; one-shots overlap without replacing the source's own clip.</summary>
public sealed class AudioSource : Component
{
    private readonly List<int> oneShots = [];
    private float volume = 1f;
    private float pitch = 1f;
    private int voice;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (voice != 0)
                Engine.Audio.Backend.SetVoice(voice, volume, pitch);
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
            if (voice != 0)
                Engine.Audio.Backend.SetVoice(voice, volume, pitch);
        }
    }

    public bool IsPlaying => voice != 0 && Engine.Audio.Backend.IsPlaying(voice);

    public void Play()
    {
        Stop();
        if (Clip is null || !IsActiveAndEnabled)
            return;
        voice = Engine.Audio.Backend.Play(Clip, volume, pitch, Loop);
    }

    public void Stop()
    {
        if (voice == 0)
            return;
        Engine.Audio.Backend.Stop(voice);
        voice = 0;
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled)
            return;
        oneShots.RemoveAll(v => !Engine.Audio.Backend.IsPlaying(v));
        oneShots.Add(Engine.Audio.Backend.Play(clip, volume * MathUtil.Clamp01(volumeScale), 1f, loop: false));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        foreach (var v in oneShots)
            Engine.Audio.Backend.Stop(v);
        oneShots.Clear();
    }
}
