/*
 * Assembles the sound manager on one root object, with a child audio source for each looping
 * sound. One-shot effects are handed over as bare clips from the shared sounds, while the spoken
 * prompts are fetched by file name using the engine's content folder.
 */
using Coachline.AudioUi;
using Coachline.Platform;
using Coachline.Platform.Audio;
using Coachline.Platform.Objects;

namespace Coachline.Scenes.Shared;

/// <summary>The long-lived sound manager with its music, beeps, rain and spoken prompts, as every first scene makes it.</summary>
public static class SoundManagerBuilder
{
    public static SoundManager Build(Engine engine)
    {
        var sounds = GameSounds.Shared;
        var obj = engine.CreateObject("SoundManager");
        obj.AddComponent<AudioSource>();
        var manager = obj.AddComponent<SoundManager>();
        manager.backgroundLoop = Source(obj, "BackgroundLoop", sounds.Music, loop: true, playOnAwake: true, volume: 0.35f);
        // Only the music is moved to the music channel; the beep and rain keep their source's
        // default channel.
        manager.backgroundLoop.Channel = AudioChannel.Music;
        manager.BeepSound = Source(obj, "BeepSound", sounds.ReverseBeep, loop: true, playOnAwake: false, volume: 0.6f);
        var rain = Source(obj, "RainSound", sounds.Rain, loop: true, playOnAwake: true, volume: 0.55f);
        // The rain source is set to play on awake, so its object is switched off here. The manager
        // receives that object rather than the source, unlike the music and the beep.
        rain.GameObject.SetActive(false);
        manager.RainSound = rain.GameObject;
        manager.buttonClick = sounds.ButtonClick;
        manager.BusDoorOpen = sounds.DoorOpen;
        manager.StopBell = sounds.Bell;
        manager.success = sounds.Success;
        manager.failure = sounds.Failure;
        manager.PickPassTerrainAudio = GameSounds.Voice(engine.ContentDir, "pick-pass-terrain.wav", engine.Log);
        manager.PickPassCityAudio = GameSounds.Voice(engine.ContentDir, "pick-pass-city.wav", engine.Log);
        manager.DropPassTerrainAudio = GameSounds.Voice(engine.ContentDir, "drop-pass-terrain.wav", engine.Log);
        manager.DropPassCityAudio = GameSounds.Voice(engine.ContentDir, "drop-pass-city.wav", engine.Log);
        return manager;
    }

    /// <summary>
    /// Gives each loop its own child object, so one can be switched off without touching the
    /// others.
    /// </summary>
    private static AudioSource Source(GameObject parent, string name, AudioClip clip, bool loop, bool playOnAwake, float volume)
    {
        var source = parent.Engine.CreateObject(name, parent.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        source.PlayOnAwake = playOnAwake;
        source.Volume = volume;
        return source;
    }
}
