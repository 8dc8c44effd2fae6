using System.Numerics;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Traffic;
using Coachline.Scenes.World.Shared;
using static Coachline.Scenes.World.City.CityMeshes;

namespace Coachline.Scenes.World.City;

/// <summary>
/// The city as its builders make it, once per run: the textures, the routes, the points along its streets, and the
/// scenery plan (its sun; streets, canal, blocks with parks and car parks, street lamps and avenue trees, and the
/// open land beyond). It depends on <see cref="CityLayout"/> alone, so every load lays out the same one.
/// </summary>
internal sealed class CityPlan
{
    private static readonly Lazy<CityPlan> Built = new(() => new CityPlan());

    private CityPlan()
    {
        Road = WorldTextures.Road("CityRoadTexture", snow: false);
        Crossing = WorldTextures.Crossing("CrossingTexture");
        Paving = WorldTextures.Paving("PavingTexture", Color.Hex("#a59f95"));
        Asphalt = WorldTextures.Speckle("AsphaltTexture", Color.Hex("#4a4d54"), Color.Hex("#55585f"), 8);
        Grass = WorldTextures.Speckle("ParkGrassTexture", Color.Hex("#5a9a3a"), Color.Hex("#77ad4a"), 9);
        Facade = WorldTextures.Facade("FacadeTexture", glow: false);
        FacadeGlow = WorldTextures.Facade("FacadeGlow", glow: true);

        Sun = Scenery.Sun("CityEnvDirectionalLight", SceneryPlan.Root, new Vector3(-0.35f, -0.8f, 0.45f), new Color(1.05f, 1f, 0.9f));
        var streets = Scenery.Group("Streets", SceneryPlan.Root);
        var blocks = Scenery.Group("Blocks", SceneryPlan.Root);
        var lamps = Scenery.Group("StreetLamps", SceneryPlan.Root);
        StreetPoints = StreetBuilder.Build(Scenery, streets);
        CanalBuilder.Build(Scenery);
        CityBlockBuilder.Build(Scenery, blocks);
        StreetFurnitureBuilder.Lamps(Scenery, lamps);
        StreetFurnitureBuilder.AvenueTrees(Scenery);
        Outskirts(Scenery);
        Routes = CityRoutes.Build();
        Lanes = CityLanes.Build();
        Walkways = CityWalkways.Build(Lanes);
    }

    public static CityPlan Shared => Built.Value;

    public SceneryPlan Scenery { get; } = new();
    public Texture2D Road { get; }
    public Texture2D Crossing { get; }
    public Texture2D Paving { get; }
    public Texture2D Asphalt { get; }
    public Texture2D Grass { get; }
    public Texture2D Facade { get; }
    public Texture2D FacadeGlow { get; }

    /// <summary>The piece of <see cref="Scenery"/> that is the city's sun.</summary>
    public int Sun { get; }
    public IReadOnlyList<Vector3> StreetPoints { get; }
    public IReadOnlyList<WorldRoute> Routes { get; }
    public LaneNetwork Lanes { get; }
    public Walkways Walkways { get; }

    /// <summary>Open land beyond the city's edge, so the view ends in fog over fields, not in a void.</summary>
    private static void Outskirts(SceneryPlan plan)
    {
        var b = new MeshBuilder();
        float inner = CityLayout.Edge, outer = 1400f;
        TopQuad(b, -outer, outer, inner, outer, 0f);
        TopQuad(b, -outer, outer, -outer, -inner, 0f);
        TopQuad(b, -outer, -inner, -inner, inner, 0f);
        TopQuad(b, inner, outer, -inner, inner, 0f);
        var name = "Outskirts";
        plan.Drawn(name, SceneryPlan.Root, PlanarUv(b.Build(name), 8f), ParkBuilder.GrassMaterial, solid: true, castShadows: false, surface: GroundSurface.Grass);
    }
}
