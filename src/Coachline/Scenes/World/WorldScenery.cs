using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.World;

/// <summary>
/// All the scenery of the driving scene under the names the level setup wires: the hill country (shared by Green
/// and Snow) with each mode's own scenery and sun, the city with its sun, the falling rain and snow, the terrain
/// and its two layer sets, the shared road material and its two textures, and the seven skies. Everything is built
/// inactive; the routes of each environment are data for laying out levels.
/// </summary>
public sealed class WorldScenery
{
    public WorldScenery(Engine engine, Transform? parent = null)
    {
        var terrain = new TerrainEnvironment(engine, parent);
        var city = new CityEnvironment(engine, parent);
        TerrainEnvironment = terrain.Root;
        GreenEnv = terrain.GreenEnv;
        GreenEnvDirectionalLight = terrain.GreenEnvDirectionalLight;
        SnowEnv = terrain.SnowEnv;
        SnowEnvDirectionalLight = terrain.SnowEnvDirectionalLight;
        Trn = terrain.Trn;
        GreenLayers = terrain.GreenLayers;
        SnowLayers = terrain.SnowLayers;
        RoadMat = terrain.RoadMat;
        SimpleRoad = terrain.SimpleRoad;
        SnowRoad = terrain.SnowRoad;
        TerrainRoads = terrain.Roads;
        TerrainRoutes = terrain.Routes;
        CityEnvironment = city.Root;
        CityEnvDirectionalLight = city.CityEnvDirectionalLight;
        CityRoutes = city.Routes;
        CityStreetPoints = city.StreetPoints;
        RainParticles = WeatherParticles.Rain(engine, parent);
        SnowParticles = WeatherParticles.Snow(engine, parent);
    }

    public GameObject TerrainEnvironment { get; }
    public GameObject CityEnvironment { get; }
    public Light CityEnvDirectionalLight { get; }
    public GameObject GreenEnv { get; }
    public Light GreenEnvDirectionalLight { get; }
    public GameObject SnowEnv { get; }
    public Light SnowEnvDirectionalLight { get; }
    public GameObject SnowParticles { get; }
    public GameObject RainParticles { get; }
    public Terrain Trn { get; }
    public List<TerrainLayer> GreenLayers { get; }
    public List<TerrainLayer> SnowLayers { get; }
    public Material RoadMat { get; }
    public Texture2D SimpleRoad { get; }
    public Texture2D SnowRoad { get; }
    public Skies Skies { get; } = new();
    public IReadOnlyList<RoadPath> TerrainRoads { get; }

    /// <summary>Fifteen drives in the hill country (level 1 to 15 of Green and of Snow).</summary>
    public IReadOnlyList<WorldRoute> TerrainRoutes { get; }

    /// <summary>Fifteen drives in the city.</summary>
    public IReadOnlyList<WorldRoute> CityRoutes { get; }

    public IReadOnlyList<System.Numerics.Vector3> CityStreetPoints { get; }
}
