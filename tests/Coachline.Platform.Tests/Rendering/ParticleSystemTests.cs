/*
 * Follows a particle system through playing, stopping and deactivation. Rain builds the same
 * box-shaped emitter for each test and returns it with its host, whose clock the test then runs
 * forward. The numbers are chosen so that the system is full after about 0.3 s and a particle
 * lives for 1 s, and the waiting times in the tests depend on both.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.Tests.Rendering;

public sealed class ParticleSystemTests
{
    /// <summary>
    /// At 1000 particles a second the maximum of 300 is reached in about 0.3 s. The box is centred
    /// at y = 10 and is 2 m high, so drops are born between y = 9 and 11 and within 10 m of the
    /// centre in X and Z.
    /// </summary>
    private static (TestHost Host, ParticleSystem Rain) Rain()
    {
        var host = new TestHost();
        ParticleSystem rain = null!;
        host.Build(e =>
        {
            var obj = e.CreateObject("Rain");
            obj.Transform.Position = new Vector3(0, 10, 0);
            rain = obj.AddComponent<ParticleSystem>();
            rain.Shape = ParticleShape.Box;
            rain.BoxSize = new Vector3(20, 2, 20);
            rain.MaxParticles = 300;
            rain.EmissionRate = 1000f;
            rain.Lifetime = 1f;
            rain.StartSpeed = 10f;
        });
        return (host, rain);
    }

    /// <summary>
    /// Nothing calls Play here: enabling the component has to start it. At 0.5 s no drop has
    /// reached its 1 s lifetime, so the count sits exactly at the maximum.
    /// </summary>
    [Fact]
    public void Plays_on_enable_fills_up_to_its_maximum_and_falls_inside_its_box()
    {
        var (host, rain) = Rain();
        host.RunSeconds(0.5);
        Assert.True(rain.IsPlaying);
        Assert.Equal(300, rain.ParticleCount);
        foreach (var p in rain.Particles)
        {
            Assert.InRange(p.Position.X, -10f, 10f);
            Assert.True(p.Position.Y < 11f);
            Assert.True(p.Velocity.Y < 0f);
        }
    }

    [Fact]
    public void Stop_ends_emission_and_the_last_drops_live_out_their_lifetime_then_play_resumes()
    {
        var (host, rain) = Rain();
        host.RunSeconds(0.5);
        rain.Stop();
        Assert.False(rain.IsPlaying);
        host.RunSeconds(0.3);
        Assert.True(rain.ParticleCount > 0);
        // With 0.3 s gone since the stop, a drop younger than that must have been born after it.
        // The 0.01 s allowance covers rounding to whole frames.
        foreach (var p in rain.Particles)
            Assert.True(p.Age >= 0.29f, "no drop is born after the stop");
        // This brings the time since the stop to 1.3 s, longer than the 1 s lifetime, so even the
        // youngest drop has expired.
        host.RunSeconds(1.0);
        Assert.Equal(0, rain.ParticleCount);
        rain.Play();
        host.RunSeconds(0.2);
        Assert.True(rain.ParticleCount > 0);
    }

    [Fact]
    public void Deactivating_stops_and_clears_and_reactivating_plays_again()
    {
        var (host, rain) = Rain();
        host.RunSeconds(0.3);
        rain.GameObject.SetActive(false);
        // Checked with no step after the deactivation, so the stop and the clearing must happen
        // within SetActive. Unlike Stop, it does not let the drops live out their time.
        Assert.False(rain.IsPlaying);
        Assert.Equal(0, rain.ParticleCount);
        rain.GameObject.SetActive(true);
        host.RunSeconds(0.2);
        Assert.True(rain.IsPlaying);
        Assert.True(rain.ParticleCount > 0);
    }
}
