/*
 * Checks what is shared and what is separate when the scenery is built more than once in one
 * process. The first test builds two worlds in one host and compares their meshes, terrain data,
 * objects and materials. The second loads the viewer scene again and again, checking after each
 * load that the first junction is still solid, and at the end that memory has not grown.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Play;
using Coachline.Scenes.Tools;
using Coachline.Scenes.World;
using Coachline.Scenes.World.Hills;

namespace Coachline.Tests.World;

/// <summary>
/// The heap reading covers the whole process, so tests allocating at the same time would disturb
/// it.
/// </summary>
[Collection(Alone.Name)]
public sealed class WorldReloadTests
{
    /// <summary>
    /// Inactive objects are included because these worlds are built without switching their
    /// environments on.
    /// </summary>
    private static MeshRenderer Renderer(WorldScenery world, string name) =>
        world.Terrain.Root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).First(r => r.Name == name);

    [Fact]
    public void Each_load_shares_the_built_meshes_but_has_its_own_objects_and_materials()
    {
        using var host = new TestHost();
        WorldScenery first = null!, second = null!;
        host.Build(e => first = new WorldScenery(e));
        host.Build(e => second = new WorldScenery(e));

        Assert.Same(Renderer(first, "Road 0-6").Mesh, Renderer(second, "Road 0-6").Mesh);
        Assert.Same(first.Terrain.Trn.Data, second.Terrain.Trn.Data);
        Assert.NotSame(first.Terrain.Root, second.Terrain.Root);
        Assert.NotSame(first.Terrain.RoadMat, second.Terrain.RoadMat);
        // A level that dresses one load for snow leaves the next one green.
        first.Terrain.RoadMat.MainTexture = first.Terrain.SnowRoad;
        // Only the first world's material is altered; the second must still show the plain road
        // and glow.
        first.Terrain.RoadMat.DisableKeyword(Material.EmissionKeyword);
        Assert.Same(second.Terrain.SimpleRoad, Renderer(second, "Road 0-6").Material!.MainTexture);
        Assert.True(Renderer(second, "Road 0-6").Material!.IsEmissive);
        Assert.Equal(first.Terrain.Root.GetComponent<NightLighting>()!.Lamps.Count, second.Terrain.Root.GetComponent<NightLighting>()!.Lamps.Count);
    }

    [Fact]
    public void Reloading_the_viewer_keeps_the_road_solid_and_the_live_heap_flat()
    {
        using var host = new TestHost(e => ViewerScene.Register(e, "green:sunny"));
        static long LiveHeap()
        {
            // Objects with finalizers are freed only by a collection after their finalizer has
            // run, hence the second pass.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return GC.GetTotalMemory(forceFullCollection: true);
        }
        bool OnRoad()
        {
            var world = PhysicsWorld.Of(host.Engine);
            // The node's Y is the ground's Z. The collider found must belong to an active object,
            // so one left behind by an unloaded scene does not count.
            return world.RayCast(new Vector3(TerrainLayout.Nodes[0].X, 60f, TerrainLayout.Nodes[0].Y), -Vector3.UnitY, 200f, out var hit)
                && hit.Collider.Name.StartsWith("Junction", StringComparison.Ordinal) && hit.Collider.GameObject.ActiveInHierarchy;
        }
        host.LoadScene(ViewerScene.Name);
        host.Step();
        Assert.True(OnRoad());
        // Measured after the first load, so meshes built once and then shared are part of the
        // baseline.
        var first = LiveHeap();
        for (var i = 0; i < 30; i++)
        {
            host.LoadScene(ViewerScene.Name);
            // The first load came before the loop, so i = 0 is load 2.
            Assert.True(OnRoad(), $"no road under the first junction after load {i + 2}");
        }
        var growth = LiveHeap() - first;
        // The limit is for all 30 loads together, about 136 KB each.
        Assert.True(growth < 4 * 1024 * 1024, $"the live heap grew by {growth / 1024} KB over 30 loads");
    }
}
