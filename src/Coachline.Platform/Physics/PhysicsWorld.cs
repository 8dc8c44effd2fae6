using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Coachline.Platform.Physics;

/// <summary>
/// The engine's Jitter2 world, stepped single-threaded in the fixed step: bodies, static scenery, trigger
/// volumes and ray casts. Colliders and bodies register themselves while enabled; the <see cref="ColliderSync"/>
/// applies shape changes just before the next step or ray cast, so a scene can be built in any order, and the
/// <see cref="TriggerTracker"/> raises trigger events after each step.
/// </summary>
public sealed class PhysicsWorld : IFixedStepSystem
{
    private const float EdgeNudge = 1e-3f;
    private readonly Engine engine;
    private readonly World world;
    private readonly ColliderSync sync;
    private readonly TriggerTracker triggers;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private Func<Collider, bool>? userFilter;
    private double simulatedTime;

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
        world.DynamicTree.Filter = Pairs;
        triggers = new TriggerTracker(engine);
        sync = new ColliderSync(world, engine.Log, triggers.Triggers);
        rayFilter = AcceptProxy;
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

    public int BodyCount => sync.Bodies.Count;
    public int TriggerCount => triggers.Triggers.Count;

    /// <summary>Shapes of moving bodies still known to the world (each body's boxes while it is in the world).</summary>
    internal int OwnedShapeCount => sync.OwnedShapeCount;

    /// <summary>Pairs of shapes the broad phase keeps watching.</summary>
    internal int TrackedPairCount => world.DynamicTree.HashSetInfo.Count;

    /// <summary>
    /// Makes the collider of a scenery mesh that a scene still to come will place at <paramref name="matrix"/>
    /// (its local-to-world), so that its load finds it made; returns the triangles inserted (0: it was made).
    /// </summary>
    public int PrepareScenery(Rendering.Mesh mesh, Matrix4x4 matrix) => sync.Prepare(mesh, matrix);

    /// <summary>Writes the world as it stands to <paramref name="file"/>, for bench's bare Jitter2 reference.</summary>
    public void WriteTo(string file) => PhysicsWorldWriter.Write(world, file);

    public void FixedStep(float dt)
    {
        simulatedTime += dt;
        // Steps dropped by the engine's catch-up cap: start interpolating afresh.
        if (engine.Time.Time - simulatedTime > 2 * dt)
            simulatedTime = engine.Time.Time;
        sync.Resolve();
        var bodies = sync.Bodies;
        for (var i = 0; i < bodies.Count; i++)
            bodies[i].TakeTransformChange();
        world.Step(dt, multiThread: false);
        for (var i = 0; i < bodies.Count; i++)
            bodies[i].AfterStep();
        triggers.Update(bodies);
    }

    /// <summary>
    /// The nearest solid collider along a ray within <paramref name="maxDistance"/>, skipping colliders the
    /// filter rejects. Triggers are never hit.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter = null) =>
        RayCast(origin, direction, maxDistance, out hit, filter, guardEdges: true);

    /// <summary>
    /// A ray cast that may leave out the edge guard (see <see cref="GuardEdge"/>), for callers that guard only
    /// the rays whose hit decides something.
    /// </summary>
    internal bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, Func<Collider, bool>? filter, bool guardEdges,
        List<IDynamicTreeProxy>? near = null)
    {
        hit = default;
        if (!(direction.LengthSquared() > 1e-12f) || !(maxDistance > 0) || !float.IsFinite(origin.X + origin.Y + origin.Z))
            return false;
        sync.Resolve();
        var dir = Vector3.Normalize(direction);
        var found = Cast(origin, dir, maxDistance, filter, near, out hit);
        if (guardEdges)
            found |= GuardEdge(origin, direction, maxDistance, filter, found, ref hit, near);
        return found;
    }

    /// <summary>
    /// The shapes whose bounds meet the box from <paramref name="min"/> to <paramref name="max"/>, into
    /// <paramref name="near"/>: several short rays inside one box (a wheel's) then walk the tree once between them.
    /// </summary>
    internal void ShapesNear(Vector3 min, Vector3 max, List<IDynamicTreeProxy> near)
    {
        sync.Resolve();
        near.Clear();
        world.DynamicTree.Query(near, new JBoundingBox(min, max));
    }

    /// <summary>
    /// A ray exactly along the edge two triangles share can slip between them and find whatever lies below (the
    /// ground under a road): a second ray a hair to the side, skewed off every grid direction, may replace the
    /// first hit (<paramref name="found"/>), or none, with a nearer one. True if it did.
    /// </summary>
    internal bool GuardEdge(Vector3 origin, Vector3 direction, float maxDistance, Func<Collider, bool>? filter, bool found, ref RaycastHit hit,
        List<IDynamicTreeProxy>? near = null)
    {
        var dir = Vector3.Normalize(direction);
        var side = Vector3.Cross(new Vector3(0.37f, 0.11f, 0.92f), dir);
        if (side.LengthSquared() < 1e-6f)
            side = Vector3.Cross(Vector3.UnitY, dir);
        var nudge = Vector3.Normalize(side) * EdgeNudge;
        var limit = found ? hit.Distance - EdgeNudge : maxDistance;
        if (!(limit > 0) || !Cast(origin + nudge, dir, limit, filter, near, out var nearer))
            return false;
        // The hit of the ray beside, reported as a hit of this one.
        hit = nearer with { Point = origin + dir * nearer.Distance };
        return true;
    }

    private bool Cast(Vector3 origin, Vector3 dir, float maxDistance, Func<Collider, bool>? filter, List<IDynamicTreeProxy>? near, out RaycastHit hit)
    {
        hit = default;
        userFilter = filter;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            found = near is null
                ? world.DynamicTree.RayCast(origin, dir, maxDistance, rayFilter, null, out proxy, out normal, out lambda)
                : CastAmong(near, origin, dir, maxDistance, out proxy, out normal, out lambda);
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

    /// <summary>The tree's own ray test, over shapes already gathered: the nearest accepted hit within the length.</summary>
    private bool CastAmong(List<IDynamicTreeProxy> near, JVector origin, JVector dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = default;
        lambda = maxDistance;
        for (var i = 0; i < near.Count; i++)
        {
            var candidate = near[i];
            if (candidate is not IRayCastable shape || !AcceptProxy(candidate))
                continue;
            if (shape.RayCast(origin, dir, out var n, out var l) && l < lambda)
            {
                proxy = candidate;
                normal = n;
                lambda = l;
            }
        }
        return proxy is not null;
    }

    internal void Add(Collider collider) => sync.Add(collider);

    internal void Remove(Collider collider) => sync.Remove(collider);

    internal void MarkDirty(Collider collider) => sync.MarkDirty(collider);

    internal void MarkBodyChanged() => sync.MarkBodyChanged();

    internal void Add(Rigidbody body) => sync.Add(body);

    internal void Remove(Rigidbody body)
    {
        if (sync.Remove(body))
            triggers.Forget(body);
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy) =>
        ColliderOf(proxy) is { } c && (userFilter is null || userFilter(c));

    private Collider? ColliderOf(IDynamicTreeProxy proxy) => sync.ColliderOf(proxy);

    /// <summary>
    /// The pairs the broad phase tracks: never two shapes of one body, and never two pieces of static scenery,
    /// which can't collide. Scenery overlaps scenery everywhere (houses on the terrain's triangles), and those
    /// pairs would otherwise fill the pair set on every load and be walked each step until pruned.
    /// </summary>
    private static bool Pairs(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape { RigidBody: { } bodyA } || b is not RigidBodyShape { RigidBody: { } bodyB })
            return true;
        return bodyA != bodyB && (bodyA.MotionType != MotionType.Static || bodyB.MotionType != MotionType.Static);
    }

    /// <summary>Drops every pair with a body that does not detect collisions, or with scenery waiting to be taken again.</summary>
    private sealed class CollisionFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) => Detects(a) && Detects(b);

        private static bool Detects(IDynamicTreeProxy proxy) =>
            proxy is not RigidBodyShape { RigidBody.Tag: Rigidbody { DetectCollisions: false } }
            && !(proxy is RigidBodyShape { RigidBody.Tag: { } tag } && ReferenceEquals(tag, ColliderSync.ParkedTag));
    }
}
