using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Hills;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World;

/// <summary>
/// All the scenery of the driving scene under the names the level setup wires: the hill country (shared by Green
/// and Snow, with each mode's own scenery and sun, the terrain and its two layer sets, the shared road material
/// and its two textures), the city with its sun, the falling rain and snow, and the seven skies. Everything is
/// built inactive; the routes of each environment are data for laying out levels.
/// </summary>
public sealed class WorldScenery(Engine engine, Transform? parent = null)
{
    public TerrainEnvironment Terrain { get; } = new(engine, parent);
    public CityEnvironment City { get; } = new(engine, parent);
    public GameObject RainParticles { get; } = WeatherParticles.Rain(engine, parent);
    public GameObject SnowParticles { get; } = WeatherParticles.Snow(engine, parent);
    public Skies Skies { get; } = new();

    /// <summary>
    /// Starts making the run's hill country and city on the thread pool, so the engine's start-up and the first
    /// scenes overlap them; the first load waits only for what is not made yet.
    /// </summary>
    public static void Prepare()
    {
        _ = Task.Run(() => HillCountryPlan.Shared);
        _ = Task.Run(() => CityPlan.Shared);
    }
}
