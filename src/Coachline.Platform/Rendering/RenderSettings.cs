namespace Coachline.Platform.Rendering;

/// <summary>Settings shared by the whole scene: which sky is drawn and how far from the camera shadows reach.</summary>
public sealed class RenderSettings
{
    /// <summary>The engine's shadow distance until a level sets its own.</summary>
    public const float DefaultShadowDistance = 60f;

    public static RenderSettings Of(Engine engine) => engine.Service(_ => new RenderSettings());

    public SkyMaterial? Skybox { get; set; }

    /// <summary>Metres from the camera within which objects cast shadows.</summary>
    public float ShadowDistance { get; set; } = DefaultShadowDistance;

    /// <summary>Fog and ambient without a sky.</summary>
    public SkyMaterial Fallback { get; } = new("Default");

    /// <summary>The sky in force: the scene's sky, else a plain daylight one.</summary>
    public SkyMaterial ActiveSky => Skybox ?? Fallback;

    /// <summary>The brightest enabled directional light: the one whose shadows are drawn.</summary>
    public static Light? Sun(Engine engine)
    {
        Light? sun = null;
        foreach (var light in engine.Registry<Light>())
            if (light.Type == LightType.Directional && (sun is null || light.Intensity > sun.Intensity))
                sun = light;
        return sun;
    }
}
