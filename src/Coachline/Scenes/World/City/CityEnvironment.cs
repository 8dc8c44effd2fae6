using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Play;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.City;

/// <summary>
/// The city of the City mode: streets with lane markings and crossings, raised pavements, blocks of buildings of
/// varied height and colour whose windows light up at night, a canal with a bridge for every street that crosses
/// it, parks with ponds and trees, car parks behind barriers, street lamps, and its own sun. Built inactive. The
/// meshes come from the run's <see cref="CityPlan"/>; the objects and materials are this load's own.
/// </summary>
public sealed class CityEnvironment
{
    public CityEnvironment(Engine engine, Transform? parent = null)
    {
        var plan = CityPlan.Shared;
        var facade = new Material(CityBlockBuilder.FacadeMaterial) { MainTexture = plan.Facade, EmissionColor = new Color(1.1f, 0.95f, 0.7f) };
        facade.SetTexture(Material.EmissionMapProperty, plan.FacadeGlow);
        var lampHeads = WorldMaterials.LampHeads(StreetFurnitureBuilder.LampHeadMaterial);
        Root = engine.CreateObject("CityEnvironment", parent);
        var night = Root.AddComponent<NightLighting>();
        night.Glowing.AddRange([facade, lampHeads]);
        var materials = new[]
        {
            new Material(StreetBuilder.RoadMaterial) { MainTexture = plan.Road },
            new Material(StreetBuilder.CrossingMaterial) { MainTexture = plan.Crossing },
            new Material(CityBlockBuilder.PavingMaterial) { MainTexture = plan.Paving },
            new Material(StreetBuilder.JunctionMaterial) { MainTexture = plan.Asphalt },
            new Material(ParkBuilder.GrassMaterial) { MainTexture = plan.Grass },
            facade, WorldMaterials.Plain(CityBlockBuilder.PlainMaterial), lampHeads, WorldMaterials.Water(),
        }.ToDictionary(m => m.Name);

        var made = plan.Scenery.LayOut(engine, Root, materials, night.Lamps);
        CityEnvDirectionalLight = made[plan.Sun].GetComponent<Light>()!;
        Routes = plan.Routes;
        Lanes = plan.Lanes;
        StreetPoints = plan.StreetPoints;
        Root.SetActive(false);
    }

    public GameObject Root { get; }
    public Light CityEnvDirectionalLight { get; }
    public IReadOnlyList<WorldRoute> Routes { get; }

    /// <summary>The lanes of these roads, for the traffic, the drivers and the map.</summary>
    public Platform.Traffic.LaneNetwork Lanes { get; }

    /// <summary>Points every five metres along every street and in every junction, for checking the road surface.</summary>
    public IReadOnlyList<Vector3> StreetPoints { get; }
}
