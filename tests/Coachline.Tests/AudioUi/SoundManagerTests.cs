/*
 * Checks SoundManager: the stored sound switch, the listener volume it controls, the one surviving
 * instance, and the effects, beep, rain and music. StartWithSound prepares the stored switch and
 * loads the Loading scene, after which SoundManager.Instance is ready for use. The last test reads
 * the music from GameSounds.Shared and needs no host.
 */
using Coachline.AudioUi;
using Coachline.Platform.Hosting;

namespace Coachline.Tests.AudioUi;

public class SoundManagerTests
{
    /// <summary>
    /// Null leaves the preference unset, as on a first start. Otherwise the value is saved before
    /// the restart, so the manager meets it as a stored setting.
    /// </summary>
    private static TestHost StartWithSound(int? stored)
    {
        var host = GameHost.Create();
        if (stored is { } v)
        {
            host.Engine.Preferences.SetInt("SoundVolume", v);
            host.Engine.Preferences.Save();
            host.Restart();
        }
        host.LoadScene("Loading");
        host.Step();
        return host;
    }

    /// <summary>
    /// A missing value counts as on; of the stored ones here, 1 means on while 0 and 7 mean off.
    /// </summary>
    [Theory]
    [InlineData(null, true, 1f)]
    [InlineData(1, true, 1f)]
    [InlineData(0, false, 0f)]
    [InlineData(7, false, 0f)]
    public void The_stored_switch_sets_the_listener_volume_at_start(int? stored, bool on, float volume)
    {
        using var host = StartWithSound(stored);
        Assert.Equal(on, SoundManager.Instance!.IsSoundOn);
        Assert.Equal(volume, host.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void With_sound_off_pause_and_resume_stay_silent_and_switching_on_brings_them_back()
    {
        using var host = StartWithSound(0);
        var sound = SoundManager.Instance!;
        // Resuming must respect the switch, both without an earlier stop and after one.
        sound.ResumeSound();
        Assert.Equal(0f, host.Engine.Audio.ListenerVolume);
        sound.StopSound();
        sound.ResumeSound();
        Assert.Equal(0f, host.Engine.Audio.ListenerVolume);

        sound.UpdateSoundStatus(1);
        sound.StopSound();
        Assert.Equal(0f, host.Engine.Audio.ListenerVolume);
        sound.ResumeSound();
        Assert.Equal(1f, host.Engine.Audio.ListenerVolume);
    }

    [Fact]
    public void Switching_the_sound_is_saved_at_once()
    {
        using var host = StartWithSound(null);
        SoundManager.Instance!.UpdateSoundStatus(0);
        // A crash replaces an orderly exit, so the value survives only if UpdateSoundStatus saved
        // it itself. The default of −1 keeps a missing entry from passing as a stored 0.
        host.Crash();
        Assert.Equal(0, host.Engine.Preferences.GetInt("SoundVolume", -1));
    }

    [Fact]
    public void A_second_sound_manager_goes_and_the_first_keeps_its_music_playing()
    {
        using var host = StartWithSound(null);
        var first = SoundManager.Instance!;
        Assert.True(first.backgroundLoop!.IsPlaying);
        // Loading the scene again brings a second manager, and the two frames give it time to be
        // removed.
        host.LoadScene("Loading");
        host.Step(2);
        Assert.Same(first, SoundManager.Instance);
        Assert.True(first.backgroundLoop.IsPlaying);
        Assert.Single(host.Engine.Objects.FindObjectsOfType<SoundManager>());
    }

    [Fact]
    public void Every_effect_has_a_real_clip_and_plays_on_the_manager()
    {
        using var host = StartWithSound(null);
        var sound = SoundManager.Instance!;
        sound.PlayButtonClickSound();
        sound.PlayBusDoorOpenSound();
        sound.PlayPickPassTerrain();
        sound.PlayPickPassCity();
        sound.PlayDropPassTerrain();
        sound.PlayDropPassCity();
        sound.PlaySuccess();
        sound.PlayFailure();
        // Skip(1) passes over the one clip played before these calls. The rest must match the
        // order of the calls.
        Assert.Equal(
            ["ButtonClick", "BusDoorOpen", "pick-pass-terrain", "pick-pass-city", "drop-pass-terrain", "drop-pass-city", "Success", "Failure"],
            host.Audio.Played.Skip(1));
        foreach (var clip in new[] { sound.buttonClick, sound.BusDoorOpen, sound.PickPassTerrainAudio, sound.PickPassCityAudio,
                     sound.DropPassTerrainAudio, sound.DropPassCityAudio, sound.success, sound.failure })
            Assert.True(clip!.Samples.Max(s => Math.Abs((int)s)) > 3000, $"{clip.Name} is too quiet");
    }

    [Fact]
    public void The_reverse_beep_and_rain_start_and_stop_as_wholes()
    {
        using var host = StartWithSound(null);
        var sound = SoundManager.Instance!;
        sound.PlayReverseBeep();
        Assert.True(sound.BeepSound!.IsPlaying);
        // Still beeping after 3 s, so it ends by StopReverseBeep and not by itself.
        host.RunSeconds(3);
        Assert.True(sound.BeepSound.IsPlaying);
        sound.StopReverseBeep();
        Assert.False(sound.BeepSound.IsPlaying);

        sound.PlayRainSound();
        var rain = sound.RainSound!.GetComponent<Platform.Audio.AudioSource>()!;
        Assert.True(rain.IsPlaying);
        sound.StopRainSound();
        Assert.False(rain.IsPlaying);
    }

    [Fact]
    public void The_music_loop_lasts_long_enough_not_to_tire_the_ear()
    {
        var music = GameSounds.Shared.Music;
        Assert.InRange(music.Length, 30f, 120f);
        Assert.True(music.Samples.Max(s => Math.Abs((int)s)) > 10000);
    }
}
