/*
 * Checks the volumes that reach the audio backend: a voice gets its source's volume times its
 * channel's, and the backend's master gets the master volume times the listener volume. Two
 * looping sources on different channels share one clip, and the assertions follow one run of
 * changes, so their order matters.
 */
using Coachline.Platform.Audio;
using Coachline.Platform.Hosting;

namespace Coachline.Platform.Tests.Audio;

public sealed class AudioVolumeTests
{
    [Fact]
    public void Channel_volumes_scale_their_sources_at_once_and_the_master_volume_sits_on_the_listener_volume()
    {
        using var host = new TestHost();
        var audio = host.Engine.Audio;
        var backend = host.Audio;
        var clip = new AudioClip("tone", new short[22050], 22050);
        AudioSource music = null!, engine = null!;
        host.Build(e =>
        {
            music = e.CreateObject("Music").AddComponent<AudioSource>();
            music.Channel = AudioChannel.Music;
            engine = e.CreateObject("Engine").AddComponent<AudioSource>();
            foreach (var s in new[] { music, engine })
            {
                s.Clip = clip;
                s.Loop = true;
                s.Volume = 0.5f;
            }
        });
        music.Play();
        engine.Play();
        Assert.Equal(0.5f, backend.VolumeOf(music.Voice));

        // A playing voice changes at once: 0.5 × 0.2 = 0.1. The engine source was given no
        // channel, and the Effects volume below moves it, to 0.8 × 0.5 = 0.4.
        audio.SetChannelVolume(AudioChannel.Music, 0.2f);
        Assert.Equal(0.1f, backend.VolumeOf(music.Voice), 4);
        Assert.Equal(0.5f, backend.VolumeOf(engine.Voice));
        engine.Volume = 0.8f;
        audio.SetChannelVolume(AudioChannel.Effects, 0.5f);
        Assert.Equal(0.4f, backend.VolumeOf(engine.Voice), 4);

        // A source started later plays at its channel's volume from the first sample.
        music.Play();
        Assert.Equal(0.1f, backend.VolumeOf(music.Voice), 4);

        audio.MasterVolume = 0.5f;
        Assert.Equal(0.5f, backend.MasterVolume);
        audio.ListenerVolume = 0f;
        Assert.Equal(0f, backend.MasterVolume);
        audio.ListenerVolume = 1f;
        Assert.Equal(0.5f, backend.MasterVolume);
        Assert.Equal(1f, audio.ListenerVolume);
        // NaN would pass through the multiplication, so it has to become silence before the
        // backend.
        audio.MasterVolume = float.NaN;
        Assert.Equal(0f, backend.MasterVolume);
    }
}
