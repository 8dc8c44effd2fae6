using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Play;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>
/// The hill country of the Green and Snow modes: the terrain with its two sets of surface layers, the roads with
/// their one shared material, bridges, water, villages, fences; and the scenery and sun of each mode
/// (<see cref="GreenEnv"/>, <see cref="SnowEnv"/>), built inactive for the level setup to switch on. The meshes
/// come from the run's <see cref="HillCountryPlan"/>; the objects and materials are this load's own.
/// </summary>
public sealed class TerrainEnvironment
{
    public TerrainEnvironment(Engine engine, Transform? parent = null)
    {
        var plan = HillCountryPlan.Shared;
        Root = engine.CreateObject("TerrainEnvironment", parent);
        var night = Root.AddComponent<NightLighting>();
        var windows = WorldMaterials.Windows(VillageBuilder.WindowMaterial);
        var lampHeads = WorldMaterials.LampHeads(VillageBuilder.LampHeadMaterial);
        night.Glowing.AddRange([windows, lampHeads]);
        GreenLayers =
        [
            new TerrainLayer("Grass", plan.Grass, Color.White, 9f),
            new TerrainLayer("Dirt", plan.Dirt, Color.White, 7f),
            new TerrainLayer("Rock", plan.Rock, Color.White, 11f),
        ];
        SnowLayers =
        [
            new TerrainLayer("Snow", plan.Snow, Color.White, 9f),
            new TerrainLayer("Ice", plan.Ice, Color.White, 7f),
            new TerrainLayer("SnowRock", plan.SnowRock, Color.White, 11f),
        ];
        SimpleRoad = plan.SimpleRoad;
        SnowRoad = plan.SnowRoad;
        RoadMat = new Material(HillRoadBuilder.RoadMaterial) { MainTexture = SimpleRoad, EmissionColor = new Color(0.28f, 0.28f, 0.25f) };
        RoadMat.SetTexture(Material.EmissionMapProperty, plan.RoadMarkings);
        RoadMat.EnableKeyword(Material.EmissionKeyword);
        var materials = new[]
        {
            RoadMat, windows, lampHeads, WorldMaterials.Plain(VillageBuilder.WallMaterial), WorldMaterials.Plain(ForestBuilder.FoliageMaterial),
            WorldMaterials.Water(),
        }.ToDictionary(m => m.Name);

        var made = plan.Scenery.LayOut(engine, Root, materials, night.Lamps);
        Roads = plan.Roads;
        Routes = plan.Routes;
        Lanes = plan.Lanes;
        Trn = made[plan.Terrain].GetComponent<Terrain>()!;
        Trn.Layers = GreenLayers;
        GreenEnv = made[plan.GreenEnv];
        GreenEnvDirectionalLight = made[plan.GreenSun].GetComponent<Light>()!;
        SnowEnv = made[plan.SnowEnv];
        SnowEnvDirectionalLight = made[plan.SnowSun].GetComponent<Light>()!;
        GreenEnv.SetActive(false);
        SnowEnv.SetActive(false);
        Root.SetActive(false);
    }

    public GameObject Root { get; }
    public GameObject GreenEnv { get; }
    public Light GreenEnvDirectionalLight { get; }
    public GameObject SnowEnv { get; }
    public Light SnowEnvDirectionalLight { get; }
    public Terrain Trn { get; }
    public List<TerrainLayer> GreenLayers { get; }
    public List<TerrainLayer> SnowLayers { get; }
    public Material RoadMat { get; }
    public Texture2D SimpleRoad { get; }
    public Texture2D SnowRoad { get; }
    public IReadOnlyList<RoadPath> Roads { get; }
    public IReadOnlyList<WorldRoute> Routes { get; }

    /// <summary>The lanes of these roads, for the traffic, the drivers and the map.</summary>
    public Platform.Traffic.LaneNetwork Lanes { get; }
}
