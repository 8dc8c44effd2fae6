/*
 * Loads one registered scene over and over through a TestHost and checks that nothing from earlier
 * loads stays behind. Both tests take a baseline after the first load and a few steps, reload 200
 * times, then compare against it, so what one live scene holds does not count as a leak. One test
 * measures heap bytes and physics shapes for a driving scene; the other counts objects, routines
 * and renderers for a scene of props. The private components give each load something heavy,
 * moving or still running that a reload has to let go of.
 */
using System.Collections;
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Vehicles;

namespace Coachline.Platform.Tests.Scenes;

[Collection(Alone.Name)]
public sealed class SceneReloadTests
{
    /// <summary>
    /// Its routine never finishes by itself, so only the unloading of the scene can bring the
    /// routine count back to the baseline.
    /// </summary>
    private sealed class Busy : Component
    {
        protected internal override void Start()
        {
            StartRoutine(Forever());
            Schedule(() => { }, 100f);
        }

        private static IEnumerator Forever()
        {
            while (true)
                yield return null;
        }
    }

    /// <summary>Weight on the vehicle, so a load that stays reachable shows in the heap.</summary>
    private sealed class Cargo : Component
    {
        /// <summary>
        /// Eight retained arrays already reach the 2 MB limit of the heap test: 8 × 262,144 =
        /// 2,097,152 bytes.
        /// </summary>
        public byte[] Load { get; } = new byte[256 * 1024];
    }

    private sealed class Push : Component
    {
        /// <summary>
        /// Needs a Rigidbody on the same object by the time Start runs; DrivingScene adds one
        /// before adding this component.
        /// </summary>
        protected internal override void Start() => GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, -5);
    }

    /// <summary>Flat ground, a stop volume and a van on four wheels rolling across it.</summary>
    private static void DrivingScene(Engine e)
    {
        var ground = new MeshBuilder()
            .AddQuad(new Vector3(-100, 0, 100), new Vector3(100, 0, 100), new Vector3(100, 0, -100), new Vector3(-100, 0, -100), Color.White)
            .Build("Ground");
        e.CreateObject("Ground").AddComponent<MeshCollider>().Mesh = ground;
        var van = e.CreateObject("Van");
        van.Transform.Position = new Vector3(0, 0.2f, 0);
        var box = van.AddComponent<BoxCollider>();
        // With its height of 1.6 the box spans 0.4 to 2.0 above the van's origin, which itself
        // starts at 0.2, so the body begins 0.6 clear of the ground.
        box.Center = new Vector3(0, 1.2f, 0);
        box.Size = new Vector3(2, 1.6f, 5);
        van.AddComponent<Rigidbody>().Mass = 2000f;
        van.AddComponent<Cargo>();
        var vehicle = van.AddComponent<VehicleController>();
        vehicle.Settings = new VehicleSettings { SpringRate = 60000f, DamperRate = 6000f, AntiRollRate = 30000f };
        // The steering pair sits at negative Z, the direction Push sends the van; the driven pair
        // at positive Z forms axle 1.
        vehicle.Wheels =
        [
            new WheelSettings { Position = new Vector3(-0.8f, 0.3f, -1.6f), Radius = 0.4f, Steers = true },
            new WheelSettings { Position = new Vector3(0.8f, 0.3f, -1.6f), Radius = 0.4f, Steers = true },
            new WheelSettings { Position = new Vector3(-0.8f, 0.3f, 1.6f), Radius = 0.4f, Driven = true, Axle = 1 },
            new WheelSettings { Position = new Vector3(0.8f, 0.3f, 1.6f), Radius = 0.4f, Driven = true, Axle = 1 },
        ];
        vehicle.PlayerControlled = false;
        van.AddComponent<Push>();
        var trigger = e.CreateObject("Stop").AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(10, 4, 10);
    }

    [Fact]
    public void Reloading_a_driving_scene_two_hundred_times_keeps_the_live_heap_flat()
    {
        using var host = new TestHost(e => e.Scenes.Register("Drive", DrivingScene));
        // The first collection queues unreachable objects that have finalizers, the wait lets
        // those run, and the second frees what they were holding. Without this, garbage awaiting
        // finalization would pass for a leak.
        static long LiveHeap()
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            return GC.GetTotalMemory(forceFullCollection: true);
        }
        host.LoadScene("Drive");
        host.Step(10);
        var physics = PhysicsWorld.Of(host.Engine);
        var shapes = physics.OwnedShapeCount;
        var first = LiveHeap();

        for (var i = 0; i < 200; i++)
        {
            host.LoadScene("Drive");
            host.Step(3);
        }

        // Proves the reloaded scene was really simulated: Push starts the van at -5, and after
        // three steps it must still move faster than 1 along negative Z.
        Assert.True(host.Engine.FindObjectOfType<VehicleController>()!.Body!.Velocity.Z < -1f, "the van did not roll");
        Assert.Equal(shapes, physics.OwnedShapeCount);
        var growth = LiveHeap() - first;
        // One van left behind per load would be 50 MB here.
        Assert.True(growth < 2 * 1024 * 1024, $"the live heap grew by {growth / 1024} KB over 200 loads");
    }

    [Fact]
    public void Reloading_a_scene_many_times_leaves_no_objects_routines_or_renderers_behind()
    {
        using var host = new TestHost(e => e.Scenes.Register("Level", en =>
        {
            var root = en.CreateObject("Root");
            for (var i = 0; i < 20; i++)
            {
                var child = en.CreateObject("Prop", root.Transform);
                child.AddComponent<Busy>();
                child.AddComponent<MeshRenderer>();
            }
        }));
        host.LoadScene("Level");
        host.Step(2);
        // Measured rather than computed from the 21 objects the scene creates, so anything the
        // engine holds on its own account cancels out.
        var objects = host.Engine.Objects.Count;
        var routines = host.Engine.Scheduler.RoutineCount;
        var renderers = host.Engine.Registry<MeshRenderer>().Count;

        for (var i = 0; i < 200; i++)
        {
            host.LoadScene("Level");
            host.Step();
        }

        Assert.Equal(objects, host.Engine.Objects.Count);
        Assert.Equal(routines, host.Engine.Scheduler.RoutineCount);
        Assert.Equal(renderers, host.Engine.Registry<MeshRenderer>().Count);
        // One baseline load plus 200 reloads; it shows that each request really loaded the scene.
        Assert.Equal(201, host.Engine.Scenes.LoadCount);
    }
}
