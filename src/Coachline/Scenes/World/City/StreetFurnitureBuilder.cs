using Coachline.Platform.Rendering;
using Coachline.Scenes.World.Shared;
using static Coachline.Scenes.World.City.CityMeshes;

namespace Coachline.Scenes.World.City;

/// <summary>What stands along the city's streets: lamps that light at night, and avenues of trees.</summary>
internal static class StreetFurnitureBuilder
{
    public const string LampHeadMaterial = "CityLampHeads";

    /// <summary>Lamps every 32 m along every street, in one mesh per block-sized tile so unseen tiles are skipped.</summary>
    public static void Lamps(SceneryPlan plan, int lamps)
    {
        var tiles = new Dictionary<(int, int), (MeshBuilder Poles, MeshBuilder Heads)>();
        var posts = new List<CameraObstacles.Obstacle>();
        foreach (var spot in CityLayout.LampPosts())
        {
            var local = spot.Local;
            var key = ((int)MathF.Floor(local.X / CityLayout.Pitch), (int)MathF.Floor(local.Z / CityLayout.Pitch));
            if (!tiles.TryGetValue(key, out var tile))
                tiles[key] = tile = (new MeshBuilder(), new MeshBuilder());
            // The lamp's arm reaches along its local −Z, over the road.
            var yaw = MathF.Atan2(-spot.Towards.X, -spot.Towards.Z) * 180f / MathF.PI;
            var at = Props.Lamp(tile.Poles, tile.Heads, C + local, yaw);
            plan.LampLight(lamps, at);
            posts.Add(new CameraObstacles.Obstacle(C + local, 0.3f, at.Y - (C + local).Y + 0.5f));
        }
        plan.CameraObstacles("Lamp Post Obstacles", lamps, posts);
        foreach (var ((x, z), tile) in tiles)
        {
            plan.Drawn($"Lamp Posts {x},{z}", lamps, tile.Poles.Build($"Lamp Posts {x},{z}"), CityBlockBuilder.PlainMaterial, solid: false);
            plan.Drawn($"Lamp Heads {x},{z}", lamps, tile.Heads.Build($"Lamp Heads {x},{z}"), LampHeadMaterial, solid: false, castShadows: false);
        }
    }

    /// <summary>Rows of trees along the pavements of every second north–south street, one mesh per block-sized tile.</summary>
    public static void AvenueTrees(SceneryPlan plan)
    {
        var tiles = new Dictionary<(int, int), MeshBuilder>();
        var leaves = new[] { "#3f7d2e", "#4f8f34", "#5d9b3a" }.Select(Color.Hex).ToArray();
        var trunks = new List<CameraObstacles.Obstacle>();
        foreach (var spot in CityLayout.AvenueTrees())
        {
            var local = spot.Local;
            var key = ((int)MathF.Floor(local.X / CityLayout.Pitch), (int)MathF.Floor(local.Z / CityLayout.Pitch));
            if (!tiles.TryGetValue(key, out var b))
                tiles[key] = b = new MeshBuilder();
            var n = spot.Index;
            var height = 6f + Noise.Hash(n, spot.Street, 97) * 1.2f;
            Props.Broadleaf(b, C + local, height, n * 53f, leaves[n % leaves.Length]);
            trunks.Add(new CameraObstacles.Obstacle(C + local, 1.5f, height));
        }
        var group = plan.Group("AvenueTrees", SceneryPlan.Root);
        plan.CameraObstacles("Avenue Tree Obstacles", group, trunks);
        foreach (var ((x, z), b) in tiles)
            plan.Drawn($"Avenue Trees {x},{z}", group, b.Build($"Avenue Trees {x},{z}"), CityBlockBuilder.PlainMaterial, solid: false, drawDistance: 300f);
    }
}
