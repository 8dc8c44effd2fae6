/*
 * Checks how quality limits scale down what a scene asks for. The particle test runs a whole host
 * with the engine's shared GraphicsQuality, while the fog and shadow test calls a separate
 * instance directly, with no engine.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.Tests.Rendering;

public sealed class GraphicsQualityTests
{
    /// <summary>
    /// The settled count is the maximum of 200 times the share, for example 200 × 0.3 = 60. Five
    /// seconds at 400 a second is ample to fill up, and the 10 s lifetime means that no particle
    /// has expired when they are counted.
    /// </summary>
    [Theory]
    [InlineData(1f, 200)]
    [InlineData(0.3f, 60)]
    [InlineData(0.05f, 10)]
    public void A_particle_share_thins_a_system_to_its_share_of_particles(float share, int settled)
    {
        using var host = new TestHost();
        GraphicsQuality.Of(host.Engine).ParticleShare = share;
        ParticleSystem rain = null!;
        host.Build(e =>
        {
            rain = e.CreateObject("Rain").AddComponent<ParticleSystem>();
            rain.MaxParticles = 200;
            rain.EmissionRate = 400f;
            rain.Lifetime = 10f;
        });
        host.RunSeconds(5);
        Assert.Equal(settled, rain.ParticleCount);
    }

    [Fact]
    public void The_view_distance_draws_the_fog_in_and_shadows_are_never_better_than_allowed()
    {
        var quality = new GraphicsQuality();
        var sky = new SkyMaterial("Day") { FogStart = 150f, FogEnd = 600f };
        Assert.Equal((150f, 600f), quality.Fog(sky));
        quality.ViewDistance = 300f;
        // A view of 300 is half the fog end of 600, so both distances are halved and the fog keeps
        // its proportions. A view of 900 lies beyond the fog end and changes nothing: the limit
        // only pulls fog closer.
        Assert.Equal((75f, 300f), quality.Fog(sky));
        quality.ViewDistance = 900f;
        Assert.Equal((150f, 600f), quality.Fog(sky));

        Assert.Equal(LightShadows.Soft, quality.Shadows(LightShadows.Soft));
        quality.MaxShadows = LightShadows.Hard;
        // The result is the lesser of the requested and the allowed shadows, so a light that asks
        // for none stays without them whatever the limit is.
        Assert.Equal(LightShadows.Hard, quality.Shadows(LightShadows.Soft));
        Assert.Equal(LightShadows.None, quality.Shadows(LightShadows.None));
        quality.MaxShadows = LightShadows.None;
        Assert.Equal(LightShadows.None, quality.Shadows(LightShadows.Hard));
    }
}
