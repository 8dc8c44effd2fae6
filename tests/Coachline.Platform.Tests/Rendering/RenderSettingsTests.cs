/*
 * Checks the engine-wide render settings: which light counts as the sun, and that sky and shadow
 * distance are shared by callers asking for the same engine.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.Tests.Rendering;

public sealed class RenderSettingsTests
{
    [Fact]
    public void The_sun_is_the_brightest_enabled_directional_light()
    {
        using var host = new TestHost();
        Light Add(string name, LightType type, float intensity)
        {
            var light = host.Engine.CreateObject(name).AddComponent<Light>();
            light.Type = type;
            light.Intensity = intensity;
            return light;
        }
        var dim = Add("Dim", LightType.Directional, 0.3f);
        var bright = Add("Bright", LightType.Directional, 1.2f);
        // The point light is the strongest of the three, so choosing by intensity alone would
        // return it instead of the directional light.
        Add("Lamp", LightType.Point, 5f);
        Assert.Same(bright, RenderSettings.Sun(host.Engine));
        // The two lights are put out in different ways, one by deactivating its object and the
        // other by disabling the component. Both must take a light out of the choice at once, and
        // with no candidate left the sun is null.
        bright.GameObject.SetActive(false);
        Assert.Same(dim, RenderSettings.Sun(host.Engine));
        dim.Enabled = false;
        Assert.Null(RenderSettings.Sun(host.Engine));
    }

    [Fact]
    public void Sky_and_shadow_distance_are_shared_by_the_engine_until_changed()
    {
        using var host = new TestHost();
        var settings = RenderSettings.Of(host.Engine);
        Assert.Equal(RenderSettings.DefaultShadowDistance, settings.ShadowDistance);
        // Until a skybox is set, the active sky is the fallback material.
        Assert.Same(settings.Fallback, settings.ActiveSky);
        var night = new SkyMaterial("NightSky");
        settings.Skybox = night;
        settings.ShadowDistance = 50f;
        // Reads back through a fresh call to Of, which shows that the values belong to the engine
        // and not to the object the caller holds.
        Assert.Same(night, RenderSettings.Of(host.Engine).ActiveSky);
        Assert.Equal(50f, RenderSettings.Of(host.Engine).ShadowDistance);
    }
}
