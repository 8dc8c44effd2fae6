using System.Numerics;
using Coachline.Platform.Objects;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Coachline.Platform.Physics;

/// <summary>
/// The engine's Jitter2 world, stepped single-threaded in the fixed step: bodies, static scenery, trigger
/// volumes and ray casts. Colliders and bodies register themselves while enabled; shape changes are applied
/// just before the next step or ray cast, so a scene can be built in any order.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    private const float EdgeNudge = 1e-3f;
    private readonly Engine engine;
    private readonly World world;
    private readonly List<Rigidbody> bodies = [];
    private readonly List<BoxCollider> triggers = [];
    private readonly HashSet<Collider> dirty = [];
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = [];
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly List<TriggerEvent> events = [];
    private readonly Action<Component> raiseEnter;
    private readonly Action<Component> raiseStay;
    private readonly Action<Component> raiseExit;
    private BoxCollider? raising;
    private HashSet<(Rigidbody Body, BoxCollider Trigger)> overlaps = [];
    private HashSet<(Rigidbody Body, BoxCollider Trigger)> previousOverlaps = [];
    private Func<Collider, bool>? userFilter;
    private double simulatedTime;
    private bool bodiesChanged;

    private PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = new World
        {
            SubstepCount = 2,
            Gravity = new JVector(0, -9.81f, 0),
        };
        world.PreSubStep += step => PreSubStep?.Invoke(step.SubstepDt);
        world.BroadPhaseFilter = new CollisionFilter();
        rayFilter = AcceptProxy;
        raiseEnter = c => c.OnTriggerEnter(raising!);
        raiseStay = c => c.OnTriggerStay(raising!);
        raiseExit = c => c.OnTriggerExit(raising!);
        engine.FixedSystems.Add(this);
    }

    public static PhysicsWorld Of(Engine engine) => engine.Service(e => new PhysicsWorld(e));

    /// <summary>Raised before each substep with its length: wheel forces go in here as impulses.</summary>
    public event Action<float>? PreSubStep;

    public Vector3 Gravity
    {
        get => world.Gravity;
        set => world.Gravity = value;
    }

    /// <summary>How far the frame is between the last step and the next, 0 to 1 (for interpolated bodies).</summary>
    public float InterpolationAlpha =>
        (float)Math.Clamp((engine.Time.Time - simulatedTime) / Timing.GameTime.FixedDeltaTime, 0, 1);

    public int BodyCount => bodies.Count;
    public int TriggerCount => triggers.Count;

    internal World JitterWorld => world;

    public void FixedStep(float dt)
    {
        simulatedTime += dt;
        // Steps dropped by the engine's catch-up cap: start interpolating afresh.
        if (engine.Time.Time - simulatedTime > 2 * dt)
            simulatedTime = engine.Time.Time;
        Resolve();
        foreach (var body in bodies)
            body.TakeTransformChange();
        world.Step(dt, multiThread: false);
        foreach (var body in bodies)
            body.AfterStep();
        UpdateTriggers();
    }

    /// <summary>
    /// The nearest solid collider along a ray within <paramref name="maxDistance"/>, skipping colliders the
    /// filter rejects. Triggers are never hit.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter = null)
    {
        hit = default;
        if (!(direction.LengthSquared() > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z))
            return false;
        Resolve();
        var dir = Vector3.Normalize(direction);
        userFilter = filter;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out proxy, out normal, out lambda);
            // A ray exactly along the edge two triangles share can slip between them and find whatever lies
            // below (the ground under a road): a second ray a hair to the side, skewed off every grid direction,
            // may only replace the first with a nearer hit.
            var side = Vector3.Cross(new Vector3(0.37f, 0.11f, 0.92f), dir);
            if (side.LengthSquared() < 1e-6f)
                side = Vector3.Cross(Vector3.UnitY, dir);
            var nudge = Vector3.Normalize(side) * EdgeNudge;
            var limit = found ? lambda - EdgeNudge : maxDistance;
            if (limit > 0 && world.DynamicTree.RayCast(origin + nudge, dir, limit, rayFilter, null, out var nearer, out var nearerNormal, out var nearerLambda))
            {
                found = true;
                proxy = nearer;
                normal = nearerNormal;
                lambda = nearerLambda;
            }
        }
        finally
        {
            userFilter = null;
        }
        if (!found || proxy is null || ColliderOf(proxy) is not { } collider)
            return false;
        Vector3 n = normal;
        // A ray that starts inside a shape reports lambda 0 and no normal.
        if (n.LengthSquared() < 1e-12f)
            n = -dir;
        hit = new RaycastHit(origin + dir * lambda, Vector3.Normalize(n), lambda, collider);
        return true;
    }

    internal void Add(Collider collider) => dirty.Add(collider);

    internal void Remove(Collider collider)
    {
        dirty.Remove(collider);
        Detach(collider);
    }

    internal void MarkDirty(Collider collider) => dirty.Add(collider);

    internal void MarkBodyChanged() => bodiesChanged = true;

    internal void Add(Rigidbody body)
    {
        if (bodies.Contains(body))
            return;
        body.CreateBody(world);
        bodies.Add(body);
        // Colliders below it that were scenery until now join the body.
        foreach (var c in body.GameObject.GetComponentsInChildren<Collider>())
            dirty.Add(c);
        bodiesChanged = true;
    }

    internal void Remove(Rigidbody body)
    {
        if (!bodies.Remove(body))
            return;
        foreach (var c in body.Colliders.ToArray())
        {
            Detach(c);
            if (c.IsActiveAndEnabled)
                dirty.Add(c);
        }
        body.DestroyBody(world);
        overlaps.RemoveWhere(p => p.Body == body);
        previousOverlaps.RemoveWhere(p => p.Body == body);
        bodiesChanged = true;
    }

    private void Resolve()
    {
        if (dirty.Count == 0 && !bodiesChanged)
            return;
        bodiesChanged = false;
        if (dirty.Count > 0)
        {
            var batch = dirty.ToArray();
            dirty.Clear();
            foreach (var c in batch)
            {
                Detach(c);
                if (c.IsActiveAndEnabled)
                    Attach(c);
            }
        }
        foreach (var body in bodies)
            if (body.ShapesDirty)
                RebuildShapes(body);
    }

    private void Attach(Collider collider)
    {
        if (collider.IsTrigger)
        {
            if (collider is BoxCollider box)
            {
                triggers.Add(box);
                box.IsListedTrigger = true;
            }
            else
            {
                engine.Log.Warning($"Collider on '{collider.Name}': only boxes can be triggers; ignored.");
            }
            return;
        }
        var owner = collider.GameObject.GetComponentInParent<Rigidbody>();
        if (owner is { IsActiveAndEnabled: true, Body: not null })
        {
            collider.AttachedRigidbody = owner;
            owner.Colliders.Add(collider);
            owner.ShapesDirty = true;
            return;
        }
        collider.StaticBody = CreateStatic(collider);
    }

    private void Detach(Collider collider)
    {
        if (collider.IsListedTrigger)
        {
            triggers.Remove((BoxCollider)collider);
            collider.IsListedTrigger = false;
        }
        if (collider.AttachedRigidbody is { } owner)
        {
            owner.Colliders.Remove(collider);
            owner.ShapesDirty = true;
            collider.AttachedRigidbody = null;
        }
        if (collider.StaticBody is { } body)
        {
            foreach (var shape in body.Shapes)
                shapeOwners.Remove(shape);
            world.Remove(body);
            collider.StaticBody = null;
        }
    }

    private RigidBody? CreateStatic(Collider collider)
    {
        switch (collider)
        {
            case BoxCollider box:
            {
                var t = box.Transform;
                var size = box.Size * t.LossyScale;
                var body = world.CreateRigidBody();
                body.Tag = collider;
                body.MotionType = MotionType.Static;
                body.Position = t.TransformPoint(box.Center);
                body.Orientation = t.Rotation;
                body.AddShape(new BoxShape(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z)), MassInertiaUpdateMode.Preserve);
                return body;
            }
            case MeshCollider { Mesh: { } mesh } meshCollider when mesh.TriangleCount > 0:
            {
                // Vertices go to world space, so scaled and rotated scenery needs nothing special.
                var matrix = meshCollider.Transform.LocalToWorld;
                var vertices = new Vector3[mesh.Vertices.Length];
                for (var i = 0; i < vertices.Length; i++)
                    vertices[i] = Vector3.Transform(mesh.Vertices[i], matrix);
                var triangleMesh = TriangleMesh.Create<Vector3>(vertices, mesh.Triangles, ignoreDegenerated: true);
                var body = world.CreateRigidBody();
                body.Tag = collider;
                body.MotionType = MotionType.Static;
                body.AddShapes(TriangleShape.CreateAllShapes(triangleMesh), MassInertiaUpdateMode.Preserve);
                return body;
            }
            default:
                return null;
        }
    }

    private void RebuildShapes(Rigidbody body)
    {
        var jbody = body.Body!;
        foreach (var shape in jbody.Shapes)
            shapeOwners.Remove(shape);
        jbody.ClearShapes(MassInertiaUpdateMode.Preserve);
        body.BoxFrames.Clear();
        var origin = body.Transform.Position;
        var inverse = Quaternion.Inverse(body.Transform.Rotation);
        foreach (var collider in body.Colliders)
        {
            if (collider is not BoxCollider box)
            {
                engine.Log.Warning($"Collider on '{collider.Name}': a moving body takes box colliders only; ignored.");
                continue;
            }
            var t = box.Transform;
            var size = box.Size * t.LossyScale;
            var offset = Vector3.Transform(t.TransformPoint(box.Center) - origin, inverse) - body.CenterOfMass;
            var rotation = inverse * t.Rotation;
            RigidBodyShape shape = new BoxShape(MathF.Abs(size.X), MathF.Abs(size.Y), MathF.Abs(size.Z));
            if (offset.LengthSquared() > 1e-12f || MathF.Abs(rotation.W) < 1f - 1e-6f)
                shape = new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rotation));
            jbody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            shapeOwners[shape] = collider;
            body.BoxFrames.Add(new BoxFrame(offset, rotation, size * 0.5f));
        }
        body.RebuildMass();
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        ColliderOf(proxy) is { } c && (userFilter is null || userFilter(c));

    private Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape)
            return null;
        if (shape.RigidBody?.Tag is Collider scenery)
            return scenery;
        return shapeOwners.GetValueOrDefault(shape);
    }

    private void UpdateTriggers()
    {
        (previousOverlaps, overlaps) = (overlaps, previousOverlaps);
        overlaps.Clear();
        events.Clear();
        if (triggers.Count > 0)
        {
            foreach (var body in bodies)
            {
                if (body.BoxFrames.Count == 0 || !body.IsActiveAndEnabled)
                    continue;
                foreach (var trigger in triggers)
                {
                    if (!Touches(body, trigger.WorldBox()))
                        continue;
                    var pair = (body, trigger);
                    overlaps.Add(pair);
                    if (!previousOverlaps.Contains(pair))
                        events.Add(new TriggerEvent(TriggerPhase.Enter, body, trigger));
                    events.Add(new TriggerEvent(TriggerPhase.Stay, body, trigger));
                }
            }
        }
        foreach (var pair in previousOverlaps)
            if (!overlaps.Contains(pair))
                events.Add(new TriggerEvent(TriggerPhase.Exit, pair.Body, pair.Trigger));
        // Callbacks may switch colliders and bodies on and off: raise them only after the sets are complete.
        foreach (var e in events)
            Raise(e);
    }

    private static bool Touches(Rigidbody body, OrientedBox trigger)
    {
        var (tMin, tMax) = trigger.Bounds();
        var jbody = body.Body!;
        var position = (Vector3)jbody.Position;
        var rotation = (Quaternion)jbody.Orientation;
        foreach (var frame in body.BoxFrames)
        {
            var own = new OrientedBox(position + Vector3.Transform(frame.Offset, rotation), rotation * frame.Rotation, frame.Half);
            var (min, max) = own.Bounds();
            if (min.X > tMax.X || min.Y > tMax.Y || min.Z > tMax.Z || max.X < tMin.X || max.Y < tMin.Y || max.Z < tMin.Z)
                continue;
            if (own.Overlaps(trigger))
                return true;
        }
        return false;
    }

    private void Raise(TriggerEvent e)
    {
        var obj = e.Body.GameObject;
        // A trigger switched off, or a body that left the scene, ends its overlap silently.
        if (!obj.ActiveInHierarchy || !e.Trigger.IsActiveAndEnabled)
            return;
        var step = e.Phase switch
        {
            TriggerPhase.Enter => raiseEnter,
            TriggerPhase.Stay => raiseStay,
            _ => raiseExit,
        };
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            raising = e.Trigger;
            engine.Guard(c, step);
        }
        raising = null;
    }

    private enum TriggerPhase { Enter, Stay, Exit }

    /// <summary>Drops every pair with a body that does not detect collisions.</summary>
    private sealed class CollisionFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => Detects(a) && Detects(b);

        private static bool Detects(IDynamicTreeProxy proxy) =>
            proxy is not RigidBodyShape { RigidBody.Tag: Rigidbody { DetectCollisions: false } };
    }

    private readonly record struct TriggerEvent(TriggerPhase Phase, Rigidbody Body, BoxCollider Trigger);
}
