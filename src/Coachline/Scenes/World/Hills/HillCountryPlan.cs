using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Traffic;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.World.Hills;

/// <summary>
/// The hill country as its builders make it, once per run: the shaped terrain, the roads and their routes, the
/// surface and road textures, and the scenery plan (roads, water, villages, fences; each mode's sun, forests and
/// gardens). It depends on <see cref="TerrainLayout"/> alone, so every load lays out the same one.
/// </summary>
internal sealed class HillCountryPlan
{
    private static readonly Lazy<HillCountryPlan> Built = new(() => new HillCountryPlan());

    private HillCountryPlan()
    {
        Grass = WorldTextures.Speckle("GrassTexture", Color.Hex("#5d9a3c"), Color.Hex("#7fb24a"), 1);
        Dirt = WorldTextures.Speckle("DirtTexture", Color.Hex("#8a6a45"), Color.Hex("#a7855a"), 2);
        Rock = WorldTextures.Speckle("RockTexture", Color.Hex("#7b7b78"), Color.Hex("#9a988f"), 3, 0.2f);
        Snow = WorldTextures.Speckle("SnowTexture", Color.Hex("#e9eef5"), Color.Hex("#ffffff"), 4, 0.05f);
        Ice = WorldTextures.Speckle("IceTexture", Color.Hex("#b8cfe0"), Color.Hex("#d9e7f2"), 5, 0.06f);
        SnowRock = WorldTextures.Speckle("SnowRockTexture", Color.Hex("#5f6266"), Color.Hex("#80837f"), 6, 0.2f);
        SimpleRoad = WorldTextures.Road("SimpleRoad", snow: false);
        SnowRoad = WorldTextures.Road("SnowRoad", snow: true);
        RoadMarkings = WorldTextures.RoadMarkings("RoadMarkings");

        Roads = HillRoadBuilder.Paths();
        var index = new RoadIndex(Roads);
        var ground = new HillGround(TerrainShaper.Shape(index), index);
        Terrain = Scenery.Terrain("Terrain", SceneryPlan.Root, HillGround.Corner, ground.Data);
        // Its chunks are made with the plan, so a plan prepared off the main thread leaves the first load none to make.
        _ = ground.Data.Chunks;
        HillRoadBuilder.Surfaces(Scenery, Roads);
        HillWaterBuilder.Build(Scenery);
        var villages = VillageBuilder.Build(Scenery, Roads, ground);
        HillRoadBuilder.Fences(Scenery, Roads, ground);
        Routes = TerrainRoutes.Build(Roads);
        Lanes = HillLanes.Build(Roads);

        GreenEnv = Scenery.Group("GreenEnv", SceneryPlan.BesideRoot);
        GreenSun = Scenery.Sun("GreenEnvDirectionalLight", GreenEnv, new Vector3(-0.5f, -0.52f, -0.62f), new Color(1.1f, 1.04f, 0.92f));
        SnowEnv = Scenery.Group("SnowEnv", SceneryPlan.BesideRoot);
        SnowSun = Scenery.Sun("SnowEnvDirectionalLight", SnowEnv, new Vector3(-0.45f, -0.45f, -0.7f), new Color(1.05f, 1.05f, 1.1f));
        ForestBuilder.Build(Scenery, GreenEnv, SnowEnv, ground, villages);
        GardenBuilder.Build(Scenery, GreenEnv, SnowEnv, ground, villages.Plots);
    }

    public static HillCountryPlan Shared => Built.Value;

    public SceneryPlan Scenery { get; } = new();
    public Texture2D Grass { get; }
    public Texture2D Dirt { get; }
    public Texture2D Rock { get; }
    public Texture2D Snow { get; }
    public Texture2D Ice { get; }
    public Texture2D SnowRock { get; }
    public Texture2D SimpleRoad { get; }
    public Texture2D SnowRoad { get; }
    public Texture2D RoadMarkings { get; }
    public IReadOnlyList<RoadPath> Roads { get; }
    public IReadOnlyList<WorldRoute> Routes { get; }
    public LaneNetwork Lanes { get; }

    /// <summary>Pieces of <see cref="Scenery"/> the environment hands out.</summary>
    public int Terrain { get; }
    public int GreenEnv { get; }
    public int GreenSun { get; }
    public int SnowEnv { get; }
    public int SnowSun { get; }
}
