using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Play;

/// <summary>
/// Switches the driving scenery into one environment (0 Green, 1 Snow, 2 City) and one weather, the same way for a
/// level's setup and for the viewer: the shared terrain's layers, the road texture and its glow, the skies, the suns
/// and the shadow distance.
/// </summary>
public sealed class ScenerySwitch
{
    public required GameObject TerrainEnvironment { get; init; }
    public required GameObject CityEnvironment { get; init; }
    public required Light CityEnvDirectionalLight { get; init; }
    public required GameObject GreenEnv { get; init; }
    public required Light GreenEnvDirectionalLight { get; init; }
    public required GameObject SnowEnv { get; init; }
    public required Light SnowEnvDirectionalLight { get; init; }
    public required GameObject SnowParticles { get; init; }
    public required GameObject RainParticles { get; init; }
    public required Terrain Trn { get; init; }
    public required List<TerrainLayer> GreenLayers { get; init; }
    public required List<TerrainLayer> SnowLayers { get; init; }
    public required Material RoadMat { get; init; }
    public required Texture2D SimpleRoad { get; init; }
    public required Texture2D SnowRoad { get; init; }
    public required SkyMaterial GreenSky { get; init; }
    public required SkyMaterial GreenRainSky { get; init; }
    public required SkyMaterial SnowSky { get; init; }
    public required SkyMaterial SnowRainSky { get; init; }
    public required SkyMaterial CitySky { get; init; }
    public required SkyMaterial CityRainSky { get; init; }
    public required SkyMaterial NightSky { get; init; }

    /// <summary>Switches on environment <paramref name="e"/>; any other value changes nothing. False then.</summary>
    public bool SetEnvironment(int e, RenderSettings settings)
    {
        switch (e)
        {
            case 2:
                CityEnvironment.SetActive(true);
                settings.Skybox = CitySky;
                settings.ShadowDistance = 50f;
                return true;
            case 1:
                Trn.Layers = SnowLayers;
                RoadMat.SetTexture(Material.MainTexProperty, SnowRoad);
                RoadMat.DisableKeyword(Material.EmissionKeyword);
                settings.Skybox = SnowSky;
                TerrainEnvironment.SetActive(true);
                SnowEnv.SetActive(true);
                SnowParticles.SetActive(true);
                settings.ShadowDistance = 30f;
                return true;
            case 0:
                // The sky comes with the weather; the shadow distance stays whatever it was.
                Trn.Layers = GreenLayers;
                RoadMat.SetTexture(Material.MainTexProperty, SimpleRoad);
                RoadMat.EnableKeyword(Material.EmissionKeyword);
                TerrainEnvironment.SetActive(true);
                GreenEnv.SetActive(true);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Applies the first weather row whose flag is in <paramref name="isSet"/>, in the fixed order of
    /// <see cref="Levels.LevelFile.WeatherFlags"/>. Returns the flag applied, or null when none is set.
    /// </summary>
    public string? SetWeather(Func<string, bool> isSet, RenderSettings settings)
    {
        foreach (var flag in Levels.LevelFile.WeatherFlags)
        {
            if (!isSet(flag))
                continue;
            var (sun, intensity, shadows, sky) = Row(flag);
            sun.Intensity = intensity;
            sun.Shadows = shadows;
            settings.Skybox = sky;
            if (IsRain(flag))
                RainParticles.SetActive(true);
            return flag;
        }
        return null;
    }

    public static bool IsRain(string flag) => flag.EndsWith("Rain", StringComparison.Ordinal);

    /// <summary>The sun a weather flag changes, its intensity and shadows, and its sky.</summary>
    public (Light Sun, float Intensity, LightShadows Shadows, SkyMaterial Sky) Row(string flag) => flag switch
    {
        "IsGreenSunny" => (GreenEnvDirectionalLight, 1.0f, LightShadows.Soft, GreenSky),
        "IsGreenRain" => (GreenEnvDirectionalLight, 0.3f, LightShadows.None, GreenRainSky),
        "IsGreenNight" => (GreenEnvDirectionalLight, 0.0f, LightShadows.None, NightSky),
        "IsSnowSunny" => (SnowEnvDirectionalLight, 0.8f, LightShadows.Soft, SnowSky),
        "IsSnowRain" => (SnowEnvDirectionalLight, 0.3f, LightShadows.None, SnowRainSky),
        "IsSnowNight" => (SnowEnvDirectionalLight, 0.0f, LightShadows.None, NightSky),
        "IsCitySunny" => (CityEnvDirectionalLight, 1.2f, LightShadows.Soft, CitySky),
        "IsCityRain" => (CityEnvDirectionalLight, 0.3f, LightShadows.None, CityRainSky),
        _ => throw new ArgumentException($"'{flag}' is not a weather flag.", nameof(flag)),
    };
}
