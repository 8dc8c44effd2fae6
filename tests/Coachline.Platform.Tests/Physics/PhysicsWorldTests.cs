/*
 * Builds small scenes in a test host and checks how bodies, triggers, ray casts and static scenery
 * behave in the physics world. Body, Trigger and Ground make the usual pieces; the tests step the
 * host and then read positions, the TriggerLog or a ray straight down. Motion tests take several
 * frame lengths, since frames and fixed steps need not line up. The later tests switch registered
 * scenes and follow a collider's StaticBody to see when scenery is kept, taken back or let go.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Tests.Hosting;

namespace Coachline.Platform.Tests.Physics;

public sealed class PhysicsWorldTests
{
    /// <summary>
    /// Notes the callbacks in the order they arrive, each with the tag of the other collider's
    /// object. It goes on the moving body's object, so one list holds the body's meetings with all
    /// the volumes.
    /// </summary>
    private sealed class TriggerLog : Component
    {
        public List<string> Events { get; } = [];
        protected internal override void OnTriggerEnter(Collider other) => Events.Add("enter " + other.GameObject.Tag);
        protected internal override void OnTriggerStay(Collider other) => Events.Add("stay " + other.GameObject.Tag);
        protected internal override void OnTriggerExit(Collider other) => Events.Add("exit " + other.GameObject.Tag);
    }

    /// <summary>
    /// The tag, not the object's name, is what TriggerLog writes, so assertions such as "enter
    /// Water" depend on the tag given here. The object gets no Rigidbody and stays where it is put.
    /// </summary>
    private static BoxCollider Trigger(Engine e, string tag, Vector3 at, Vector3 size)
    {
        var obj = e.CreateObject(tag + " Volume");
        obj.Tag = tag;
        obj.Transform.Position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The box is one metre a side, so a body at rest has its centre 0.5 above the surface. The
    /// height ranges in the tests come from that.
    /// </summary>
    private static Rigidbody Body(Engine e, Vector3 at, bool gravity = true)
    {
        var obj = e.CreateObject("Body");
        obj.Transform.Position = at;
        obj.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = 100f;
        rb.UseGravity = gravity;
        return rb;
    }

    private static void Ground(Engine e)
    {
        // The corners run so that the cross product of the first two edges points up. Reversing
        // them would turn the face down, and the ray test expects a normal with Y near 1.
        var mesh = new MeshBuilder()
            .AddQuad(new Vector3(-50, 0, 50), new Vector3(50, 0, 50), new Vector3(50, 0, -50), new Vector3(-50, 0, -50), Color.White)
            .Build("Ground");
        e.CreateObject("Ground").AddComponent<MeshCollider>().Mesh = mesh;
    }

    [Theory]
    [MemberData(nameof(FrameDeltas.Each), MemberType = typeof(FrameDeltas))]
    public void A_body_crossing_volumes_gets_enter_stay_and_exit_in_order_with_each_volumes_tag(double frameDelta)
    {
        using var host = new TestHost { FrameDelta = frameDelta };
        Rigidbody body = null!;
        TriggerLog log = null!;
        host.Build(e =>
        {
            // Without gravity the body keeps its height of 5 and passes through the middle of both
            // volumes.
            body = Body(e, new Vector3(-3, 5, 0), gravity: false);
            log = body.GameObject.AddComponent<TriggerLog>();
            Trigger(e, "Water", new Vector3(0, 5, 0), new Vector3(2, 2, 2));
            Trigger(e, "Gate", new Vector3(6, 5, 0), new Vector3(2, 2, 2));
        });
        host.Step();
        body.Velocity = new Vector3(5, 0, 0);
        // 2.4 s at 5 m/s is 12 m, from x = -3 to about 9. With its half metre of width the body is
        // in the water from -1.5 to 1.5 and in the gate from 4.5 to 7.5, so it ends clear of both.
        host.RunSeconds(2.4);

        var water = log.Events.Where(x => x.EndsWith("Water")).ToList();
        Assert.Equal("enter Water", water[0]);
        Assert.Equal("exit Water", water[^1]);
        Assert.All(water.Skip(1).SkipLast(1), x => Assert.Equal("stay Water", x));
        // Three metres of overlap at 5 m/s is 0.6 s: about thirty steps, each raising one stay.
        Assert.InRange(water.Count(x => x == "stay Water"), 25, 35);
        var firstGate = log.Events.IndexOf("enter Gate");
        // Three metres of open space lie between the two overlaps, so no frame length can make
        // these events coincide.
        Assert.True(firstGate > log.Events.IndexOf("exit Water"), "the gate came before leaving the water");
        Assert.Equal("exit Gate", log.Events[^1]);
    }

    [Theory]
    [MemberData(nameof(FrameDeltas.Each), MemberType = typeof(FrameDeltas))]
    public void A_kinematic_body_stays_put_and_a_dynamic_one_comes_to_rest_on_the_ground(double frameDelta)
    {
        using var host = new TestHost { FrameDelta = frameDelta };
        Rigidbody frozen = null!, falling = null!;
        host.Build(e =>
        {
            Ground(e);
            frozen = Body(e, new Vector3(0, 3, 0));
            frozen.IsKinematic = true;
            falling = Body(e, new Vector3(5, 3, 0));
        });
        host.RunSeconds(3);
        // Compared without tolerance: a kinematic body may not drift at all, although its
        // UseGravity is on.
        Assert.Equal(new Vector3(0, 3, 0), frozen.Transform.Position);
        Assert.Equal(Vector3.Zero, frozen.Velocity);
        Assert.InRange(falling.Position.Y, 0.45f, 0.55f);
        Assert.True(falling.Velocity.Length() < 0.01f);

        // Clearing the flag on a body that has stood still for three seconds must let it fall like
        // the other one and settle at the same height.
        frozen.IsKinematic = false;
        host.RunSeconds(2);
        Assert.InRange(frozen.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Scenery_on_scenery_is_not_watched_as_pairs_and_a_body_still_lands_on_it()
    {
        using var host = new TestHost();
        Rigidbody falling = null!;
        PhysicsWorld physics = null!;
        host.Build(e =>
        {
            // A tiled ground with a row of walls standing in it: every wall overlaps several ground triangles.
            var grid = new MeshBuilder();
            // Makes 400 tiles of one metre, wound like the single quad in Ground so that they face
            // up.
            for (var x = -10; x < 10; x++)
                for (var z = -10; z < 10; z++)
                    grid.AddQuad(new Vector3(x, 0, z + 1), new Vector3(x + 1, 0, z + 1), new Vector3(x + 1, 0, z), new Vector3(x, 0, z), Color.White);
            e.CreateObject("Ground").AddComponent<MeshCollider>().Mesh = grid.Build("Ground");
            for (var i = 0; i < 8; i++)
            {
                var wall = e.CreateObject("Wall");
                // Walls two metres high centred at height 1 stand exactly on the ground, and 1.5 m
                // of width on a 2 m spacing keeps them apart from one another.
                wall.Transform.Position = new Vector3(-8 + 2 * i, 1, 0);
                wall.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 2, 1.5f);
            }
            // Placed above the first wall, whose top is at 2, so the body comes to rest with its
            // centre at 2.5 and not at 0.5.
            falling = Body(e, new Vector3(-8, 5, 0));
            physics = PhysicsWorld.Of(e);
        });
        host.Step();
        // Only the falling body's pairs: the walls and ground among themselves can never touch.
        Assert.InRange(physics.TrackedPairCount, 0, 4);
        host.RunSeconds(3);
        Assert.InRange(falling.Position.Y, 2.45f, 2.55f);
    }

    [Theory]
    [MemberData(nameof(FrameDeltas.Each), MemberType = typeof(FrameDeltas))]
    public void A_body_that_detects_no_collisions_passes_through_but_still_meets_triggers(double frameDelta)
    {
        using var host = new TestHost { FrameDelta = frameDelta };
        Rigidbody ghost = null!;
        TriggerLog log = null!;
        host.Build(e =>
        {
            var wall = e.CreateObject("Wall");
            wall.Transform.Position = new Vector3(3, 5, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1, 4, 4);
            // The gate fills the same space as the wall, so the body meets a solid and a trigger
            // at once and must ignore just the solid.
            Trigger(e, "Gate", new Vector3(3, 5, 0), new Vector3(1, 4, 4));
            ghost = Body(e, new Vector3(0, 5, 0), gravity: false);
            ghost.DetectCollisions = false;
            log = ghost.GameObject.AddComponent<TriggerLog>();
        });
        host.Step();
        ghost.Velocity = new Vector3(4, 0, 0);
        host.RunSeconds(2);
        // 2 s at 4 m/s brings the body to about x = 8. Blocked by the wall, whose near face is at
        // 2.5, it would stop near 2.
        Assert.True(ghost.Position.X > 7f, "stopped at the wall");
        Assert.Contains("enter Gate", log.Events);
        Assert.Equal("exit Gate", log.Events[^1]);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        using var host = new TestHost();
        Rigidbody body = null!;
        host.Build(e => body = Body(e, new Vector3(0, 3, 0), gravity: false));
        host.Step();
        // Writes the transform of a body already in the simulation. The new place must reach the
        // body instead of being overwritten by the body's old pose, so the check reads
        // body.Position.
        body.Transform.Position = new Vector3(10, 2, -4);
        host.Step(2);
        Assert.True(Vector3.Distance(body.Position, new Vector3(10, 2, -4)) < 1e-3f);
    }

    [Fact]
    public void Ray_casts_report_point_normal_distance_and_collider_and_honour_the_filter()
    {
        using var host = new TestHost();
        BoxCollider crate = null!;
        host.Build(e =>
        {
            Ground(e);
            // Spans heights 1 to 3 right under the first ray, which must pass through it and
            // report the ground: triggers do not stop rays.
            Trigger(e, "Water", new Vector3(0, 2, 0), new Vector3(4, 2, 4));
            var obj = e.CreateObject("Crate");
            obj.Transform.Position = new Vector3(10, 1, 0);
            crate = obj.AddComponent<BoxCollider>();
            crate.Size = new Vector3(2, 2, 2);
        });
        var world = PhysicsWorld.Of(host.Engine);

        Assert.True(world.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.IsType<MeshCollider>(hit.Collider);
        Assert.Equal(10f, hit.Distance, 0.01f);
        Assert.Equal(0f, hit.Point.Y, 0.01f);
        Assert.True(hit.Normal.Y > 0.99f);

        Assert.True(world.RayCast(new Vector3(10, 10, 0), -Vector3.UnitY, 20f, out hit));
        Assert.Same(crate, hit.Collider);
        Assert.Equal(2f, hit.Point.Y, 0.01f);
        // The filter turns the crate down, and the ray goes on to the ground behind it rather than
        // ending as a miss.
        Assert.True(world.RayCast(new Vector3(10, 10, 0), -Vector3.UnitY, 20f, out hit, c => c != crate));
        Assert.IsType<MeshCollider>(hit.Collider);
        // From height 10 a ray of 5 m ends at 5, well above the ground.
        Assert.False(world.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 5f, out _));

        // A box resized at run time answers with its new size at once.
        crate.Size = new Vector3(2, 6, 2);
        Assert.True(world.RayCast(new Vector3(10, 10, 0), -Vector3.UnitY, 20f, out hit));
        Assert.Equal(4f, hit.Point.Y, 0.01f);
    }

    [Fact]
    public void A_ray_down_onto_a_road_laid_over_the_ground_hits_the_road_not_the_ground_below()
    {
        using var host = new TestHost();
        MeshCollider road = null!;
        host.Build(e =>
        {
            Ground(e);
            var strip = new MeshBuilder();
            // Twenty quads of 4 m lie end to end, 0.35 above the ground.
            for (var z = -40f; z < 40f; z += 4f)
                strip.AddQuad(new Vector3(-4, 0.35f, z + 4), new Vector3(4, 0.35f, z + 4), new Vector3(4, 0.35f, z), new Vector3(-4, 0.35f, z), Color.White);
            road = e.CreateObject("Road").AddComponent<MeshCollider>();
            road.Mesh = strip.Build("Road");
        });
        var world = PhysicsWorld.Of(host.Engine);
        // Steps of 0.7 m against quads of 4 m bring the rays down at changing places, close to
        // seams and diagonals too. From 3.35 the road is 3 m away and the ground 3.35 m, so the
        // distance alone tells them apart.
        for (var z = -38f; z < 38f; z += 0.7f)
            foreach (var x in new[] { -3.3f, 0f, 0.5f, 2.9f })
            {
                Assert.True(world.RayCast(new Vector3(x, 3.35f, z), -Vector3.UnitY, 10f, out var hit));
                Assert.True(hit.Collider == road, $"at ({x}, {z}) the ray hit {hit.Collider.Name} at {hit.Distance}");
                Assert.Equal(3f, hit.Distance, 0.01f);
            }
    }

    [Fact]
    public void Reloaded_scenery_is_hit_as_the_new_scenes_own_and_scenery_that_moved_or_went_is_not_hit_where_it_was()
    {
        // One mesh object serves all the loads, so the collider of each load carries the very same
        // geometry as the one before.
        var mesh = new MeshBuilder()
            .AddQuad(new Vector3(-50, 0, 50), new Vector3(50, 0, 50), new Vector3(50, 0, -50), new Vector3(-50, 0, -50), Color.White)
            .Build("Ground");
        void Ground(Engine e, float height)
        {
            var obj = e.CreateObject("Ground");
            obj.Transform.Position = new Vector3(0, height, 0);
            obj.AddComponent<MeshCollider>().Mesh = mesh;
        }
        using var host = new TestHost(e =>
        {
            e.Scenes.Register("Flat", en => Ground(en, 0f));
            e.Scenes.Register("Raised", en => Ground(en, 2f));
            e.Scenes.Register("Empty", _ => { });
        });
        // Casts from height 10, so the distance is 10 less the height of the ground: 10 for Flat,
        // 8 for Raised, and null where nothing is hit.
        RaycastHit? Down()
        {
            var world = PhysicsWorld.Of(host.Engine);
            return world.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit) ? hit : null;
        }

        host.LoadScene("Flat");
        var first = Down()!.Value.Collider;
        host.LoadScene("Flat");
        var again = Down();
        Assert.NotNull(again);
        // The geometry and the distance are the same as before the reload, so only the collider's
        // identity shows that the hit belongs to the new scene and not to an object that went with
        // the old one.
        Assert.NotSame(first, again.Value.Collider);
        Assert.True(again.Value.Collider.GameObject.ActiveInHierarchy);
        Assert.Equal(10f, again.Value.Distance, 3);

        host.LoadScene("Raised");
        Assert.Equal(8f, Down()!.Value.Distance, 3);
        host.LoadScene("Empty");
        Assert.Null(Down());
        host.LoadScene("Flat");
        Assert.Equal(10f, Down()!.Value.Distance, 3);
    }

    [Fact]
    public void Reloaded_scenery_takes_its_body_back_across_a_scene_without_scenery_and_lets_it_go_for_other_scenery()
    {
        var mesh = new MeshBuilder()
            .AddQuad(new Vector3(-50, 0, 50), new Vector3(50, 0, 50), new Vector3(50, 0, -50), new Vector3(-50, 0, -50), Color.White)
            .Build("Ground");
        // Set anew by each load that builds ground, so after a reload it refers to the present
        // scene's collider.
        MeshCollider? ground = null;
        void Ground(Engine e, float height)
        {
            var obj = e.CreateObject("Ground");
            obj.Transform.Position = new Vector3(0, height, 0);
            ground = obj.AddComponent<MeshCollider>();
            ground.Mesh = mesh;
        }
        using var host = new TestHost(e =>
        {
            e.Scenes.Register("Flat", en => Ground(en, 0f));
            e.Scenes.Register("Raised", en => Ground(en, 2f));
            // A hand-off scene with a falling box and a trigger, but no scenery of its own.
            e.Scenes.Register("Hand-off", en =>
            {
                var box = en.CreateObject("Box");
                box.Transform.Position = new Vector3(30, 1, 0);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
                var trigger = en.CreateObject("Trigger").AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
            });
        });
        var world = PhysicsWorld.Of(host.Engine);
        float? Down() => world.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit) ? hit.Distance : null;

        host.LoadScene("Flat");
        host.Step();
        // Kept to compare with the body after the reload. It is read after a step, once the
        // collider is part of the running world.
        var body = ground!.StaticBody!;
        host.LoadScene("Hand-off");
        host.RunSeconds(1);
        // The flat ground's body outlasts its scene, but while it waits it must not answer rays.
        Assert.Null(Down());
        // The waiting ground holds nothing up.
        Assert.True(host.Engine.FindObjectOfType<Rigidbody>()!.Transform.Position.Y < -1f);
        host.LoadScene("Flat");
        host.Step();
        // The same mesh at the same place gets the very same body back, even with another scene in
        // between.
        Assert.Same(body, ground.StaticBody);
        Assert.Equal(10f, Down()!.Value, 3);

        host.LoadScene("Hand-off");
        host.Step(5);
        // The mesh is the same but stands two metres higher, so it does not match the waiting
        // body, which has to leave the world.
        host.LoadScene("Raised");
        host.Step();
        Assert.False(body.IsValid, "the flat ground stayed in the world");
        Assert.Equal(8f, Down()!.Value, 3);
    }

    [Fact]
    public void Scenery_made_ahead_holds_nothing_up_until_a_scene_places_it_and_waits_through_scenes_that_place_other_scenery()
    {
        var mesh = new MeshBuilder()
            .AddQuad(new Vector3(-50, 0, 50), new Vector3(50, 0, 50), new Vector3(50, 0, -50), new Vector3(-50, 0, -50), Color.White)
            .Build("Ground");
        // Lies from x = 100 to 120, far from the ray at x = 0 and the box at x = 30, so neither
        // can touch it by chance.
        var other = new MeshBuilder()
            .AddQuad(new Vector3(100, 0, 10), new Vector3(120, 0, 10), new Vector3(120, 0, -10), new Vector3(100, 0, -10), Color.White)
            .Build("Elsewhere");
        MeshCollider? ground = null;
        using var host = new TestHost(e =>
        {
            e.Scenes.Register("Flat", en =>
            {
                ground = en.CreateObject("Ground").AddComponent<MeshCollider>();
                ground.Mesh = mesh;
            });
            e.Scenes.Register("Elsewhere", en => en.CreateObject("Elsewhere").AddComponent<MeshCollider>().Mesh = other);
            e.Scenes.Register("Menu", en =>
            {
                var box = en.CreateObject("Box");
                // Within the 50 m reach of the ground mesh, so the box would land on the prepared
                // ground if that were solid already.
                box.Transform.Position = new Vector3(30, 1, 0);
                box.AddComponent<BoxCollider>();
                box.AddComponent<Rigidbody>();
            });
        });
        var world = PhysicsWorld.Of(host.Engine);
        float? Down() => world.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit) ? hit.Distance : null;

        host.LoadScene("Menu");
        Assert.Equal(2, world.PrepareScenery(mesh, Matrix4x4.Identity));
        // The same mesh at the same placement is ready already, so the second call has nothing to
        // make and returns 0.
        Assert.Equal(0, world.PrepareScenery(mesh, Matrix4x4.Identity));
        host.RunSeconds(1);
        Assert.Null(Down());
        Assert.True(host.Engine.FindObjectOfType<Rigidbody>()!.Transform.Position.Y < -1f, "the ground made ahead held the box up");

        host.LoadScene("Elsewhere");
        host.Step();
        // Placing other scenery does not bring the prepared ground into play.
        Assert.Null(Down());
        host.LoadScene("Flat");
        host.Step();
        var body = ground!.StaticBody!;
        Assert.Equal(10f, Down()!.Value, 3);
        // Taken, it is the scene's own: the next load of another scene lets it go as before.
        host.LoadScene("Elsewhere");
        host.Step();
        // Before it was placed, the prepared ground waited through this same scene; once a scene
        // has used it, loading Elsewhere releases it.
        Assert.False(body.IsValid, "the ground stayed in the world");
        Assert.Null(Down());
    }

    [Fact]
    public void Bad_ray_arguments_miss_quietly()
    {
        using var host = new TestHost();
        // The ground lies 10 m below the origin used here, within the 20 m reach, so each miss
        // below comes from the bad argument and not from an empty world.
        host.Build(Ground);
        var world = PhysicsWorld.Of(host.Engine);
        Assert.False(world.RayCast(new Vector3(0, 10, 0), Vector3.Zero, 20f, out _));
        Assert.False(world.RayCast(new Vector3(float.NaN, 10, 0), -Vector3.UnitY, 20f, out _));
        // The comparisons in a range check are false for NaN, so such a length needs care to end
        // as a miss.
        Assert.False(world.RayCast(new Vector3(0, 10, 0), -Vector3.UnitY, float.NaN, out _));
    }
}
