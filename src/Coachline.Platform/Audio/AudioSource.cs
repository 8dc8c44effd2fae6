/*
 * Plays one main clip and any number of overlapping one-shots through the engine's audio backend,
 * and keeps them in step with the player's channel volumes. The voice field holds the main clip's
 * backend number and oneShots the rest. OnEnable subscribes to channel changes, which
 * FollowChannel passes on to voices already started; OnDisable unsubscribes, then stops and
 * forgets them all.
 */
using Coachline.Platform.Objects;

namespace Coachline.Platform.Audio;

/// <summary>Plays a clip on the object; one-shots overlap without replacing the source's own clip.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// Each voice keeps its own scale so that FollowChannel can work out its volume again. Ended
    /// voices stay listed until the next PlayOneShot or OnDisable.
    /// </summary>
    private readonly List<(int Voice, float Scale)> oneShots = [];
    private Action? followChannel;
    private float volume = 1f;
    private float pitch = 1f;
    private int voice;

    /// <summary>Which of the player's volumes scales this source.</summary>
    public AudioChannel Channel { get; set; }

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => volume;
        set
        {
            // NaN and infinity become silence, since a clamp would let NaN through to the backend.
            volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (voice != 0)
                Engine.Audio.Backend.SetVoice(voice, Heard(volume), pitch);
        }
    }

    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
            if (voice != 0)
                Engine.Audio.Backend.SetVoice(voice, Heard(volume), pitch);
        }
    }

    /// <summary>The backend's voice of the source's own clip, 0 when it is not playing.</summary>
    internal int Voice => voice;

    /// <summary>
    /// The voice number stays set after a clip runs out by itself, so the backend has to be asked
    /// too.
    /// </summary>
    public bool IsPlaying => voice != 0 && Engine.Audio.Backend.IsPlaying(voice);

    public void Play()
    {
        // Stopping first keeps a restart from leaving the old voice running with its number lost.
        // It also means that Play without a clip, or on an inactive source, silences what was
        // playing.
        Stop();
        if (Clip is null || !IsActiveAndEnabled)
            return;
        voice = Engine.Audio.Backend.Play(Clip, Heard(volume), pitch, Loop);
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
        // Dropping ended voices here keeps the list from growing with every shot.
        oneShots.RemoveAll(v => !Engine.Audio.Backend.IsPlaying(v.Voice));
        var scale = MathUtil.Clamp01(volumeScale);
        // With volume 0.5, scale 0.5 and a channel at 0.8, the backend gets 0.2. The source's
        // pitch and loop setting do not apply to one-shots.
        oneShots.Add((Engine.Audio.Backend.Play(clip, Heard(volume * scale), 1f, loop: false), scale));
    }

    /// <summary>The volume the backend plays: the source's own times its channel's.</summary>
    private float Heard(float own) => own * Engine.Audio.ChannelVolume(Channel);

    private void FollowChannel()
    {
        if (voice != 0)
            Engine.Audio.Backend.SetVoice(voice, Heard(volume), pitch);
        foreach (var (v, scale) in oneShots)
            Engine.Audio.Backend.SetVoice(v, Heard(volume * scale), 1f);
    }

    protected internal override void OnEnable()
    {
        // Kept in a field so that enabling again reuses the delegate, and OnDisable removes the
        // same one.
        followChannel ??= FollowChannel;
        Engine.Audio.ChannelVolumeChanged += followChannel;
        if (PlayOnAwake)
            Play();
    }

    protected internal override void OnDisable()
    {
        Engine.Audio.ChannelVolumeChanged -= followChannel;
        Stop();
        foreach (var (v, _) in oneShots)
            Engine.Audio.Backend.Stop(v);
        oneShots.Clear();
    }
}
