using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Menus;

/// <summary>Puts the showroom's sky and shadow reach in force while its scene is loaded, and the ones before it back after.</summary>
public sealed class StageLighting : Component
{
    public SkyMaterial? Sky;
    public float ShadowDistance = 40f;

    private SkyMaterial? previousSky;
    private float previousShadowDistance;

    protected override void Awake()
    {
        var settings = RenderSettings.Of(Engine);
        previousSky = settings.Skybox;
        previousShadowDistance = settings.ShadowDistance;
        settings.Skybox = Sky;
        settings.ShadowDistance = ShadowDistance;
    }

    protected override void OnDestroy()
    {
        var settings = RenderSettings.Of(Engine);
        if (settings.Skybox != Sky)
            return;
        settings.Skybox = previousSky;
        settings.ShadowDistance = previousShadowDistance;
    }
}
