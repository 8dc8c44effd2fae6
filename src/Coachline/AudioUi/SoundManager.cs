using Coachline.Platform;
using Coachline.Platform.Audio;
using Coachline.Platform.Objects;
using Coachline.State;

namespace Coachline.AudioUi;

/// <summary>
/// Owns the game's sound: music, the reverse beep, rain, the effect clips, and the player's sound switch, which it
/// applies through the listener volume so every sound follows it at once.
/// </summary>
public sealed class SoundManager : Component
{
    public AudioSource? backgroundLoop;
    public AudioSource? BeepSound;
    public AudioClip? buttonClick;
    public AudioClip? BusDoorOpen;
    public AudioClip? StopBell;
    public AudioClip? PickPassTerrainAudio;
    public AudioClip? PickPassCityAudio;
    public AudioClip? DropPassTerrainAudio;
    public AudioClip? DropPassCityAudio;
    public GameObject? RainSound;
    public AudioClip? failure;
    public AudioClip? success;
    public bool IsSoundOn;

    private AudioSource? effects;

    /// <summary>The live manager, found among the loaded objects if need be; never created here.</summary>
    public static SoundManager? Instance => LiveInstance.OrFound<SoundManager>();

    protected override void Awake()
    {
        if (!LiveInstance.Claim(this))
            return;
        effects = GetComponent<AudioSource>();
    }

    protected override void Start() => CheckSoundStatus();

    public int GetSoundStatus() => Engine.Preferences.GetInt(GameUtils.SOUND_VOLUME, 1);

    public void CheckSoundStatus()
    {
        IsSoundOn = GetSoundStatus() == 1;
        Engine.Audio.ListenerVolume = IsSoundOn ? 1f : 0f;
    }

    public void UpdateSoundStatus(int value)
    {
        Engine.Preferences.SetInt(GameUtils.SOUND_VOLUME, value);
        IsSoundOn = value == 1;
        Engine.Audio.ListenerVolume = value;
        Engine.Preferences.Save();
    }

    public void StopSound()
    {
        if (IsSoundOn)
            Engine.Audio.ListenerVolume = 0f;
    }

    public void ResumeSound()
    {
        if (IsSoundOn)
            Engine.Audio.ListenerVolume = 1f;
    }

    public void PlayButtonClickSound()
    {
        if (buttonClick is not null)
            PlayOneShot(buttonClick);
    }

    public void PlayBusDoorOpenSound() => PlayOneShot(BusDoorOpen);
    public void PlayStopBell() => PlayOneShot(StopBell);
    public void PlayPickPassTerrain() => Speak(PickPassTerrainAudio, Subtitles.PickPassTerrain);
    public void PlayPickPassCity() => Speak(PickPassCityAudio, Subtitles.PickPassCity);
    public void PlayDropPassTerrain() => Speak(DropPassTerrainAudio, Subtitles.DropPassTerrain);
    public void PlayDropPassCity() => Speak(DropPassCityAudio, Subtitles.DropPassCity);
    public void PlaySuccess() => PlayOneShot(success);
    public void PlayFailure() => PlayOneShot(failure);

    public void PlayReverseBeep() => BeepSound?.Play();

    public void StopReverseBeep() => BeepSound?.Stop();

    public void PlayRainSound() => RainSound?.SetActive(true);

    public void StopRainSound() => RainSound?.SetActive(false);

    /// <summary>A spoken prompt, with its line for the subtitles whether or not the clip could be loaded.</summary>
    private void Speak(AudioClip? clip, string line)
    {
        PlayOneShot(clip);
        Subtitles.Of(Engine).Say(line, clip?.Length ?? 0f);
    }

    // A clip that failed to load is logged at start-up; playing it then is a silent no-op, not a crash.
    private void PlayOneShot(AudioClip? clip)
    {
        if (clip is not null)
            effects?.PlayOneShot(clip);
    }
}
