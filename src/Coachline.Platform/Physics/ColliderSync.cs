using System.Numerics;
using System.Runtime.CompilerServices;
using Coachline.Platform.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Coachline.Platform.Physics;

/// <summary>
/// Keeps the Jitter2 world in step with the colliders and bodies of the scene: solid colliders become static
/// scenery or shapes of the body above them, box triggers join the trigger list, and changes wait until the next
/// step or ray cast resolves them, so a scene can be built in any order.
/// </summary>
internal sealed class ColliderSync(World world, Log log, List<BoxCollider> triggers)
{
    /// <summary>The tag of a scenery body waiting to be taken again: rays and the broad phase pass it by.</summary>
    public static readonly object ParkedTag = new();

    private static readonly ConditionalWeakTable<Rendering.Mesh, PlacedMesh> CollisionMeshes = [];
    private readonly List<Rigidbody> bodies = [];

    // Scenery meshes taken out of the world wait here, still in the world but inert: a reloaded scene puts the
    // same mesh back in the same place and takes its body as it was, instead of inserting its thousands of
    // triangles into the broad phase again (most of what a world's colliders cost). They wait until a resolve
    // places scenery meshes again, so a scene without any in between (the hand-off into a level, a menu) does not
    // cost the next load its broad phase; whatever that resolve does not take leaves the world.
    private readonly Dictionary<Placement, Stack<RigidBody>> parked = [];
    private readonly Dictionary<RigidBody, Placement> placements = [];
    // Bodies made ahead for a scene still to come (see Prepare): parked like the others, but kept through the
    // resolves that do not take them, until one does.
    private readonly HashSet<RigidBody> prepared = [];
    private int parkedCount;
    private bool sceneryPlaced;
    private readonly HashSet<Collider> dirty = [];
    private readonly Dictionary<RigidBodyShape, Collider> shapeOwners = [];
    private bool bodiesChanged;

    public IReadOnlyList<Rigidbody> Bodies => bodies;

    /// <summary>Shapes of moving bodies that name their collider (for ray hits); scenery names its own.</summary>
    public int OwnedShapeCount => shapeOwners.Count;

    public void Add(Collider collider) => dirty.Add(collider);

    public void Remove(Collider collider)
    {
        dirty.Remove(collider);
        Detach(collider);
    }

    public void MarkDirty(Collider collider) => dirty.Add(collider);

    public void MarkBodyChanged() => bodiesChanged = true;

    public bool Add(Rigidbody body)
    {
        if (bodies.Contains(body))
            return false;
        body.CreateBody(world);
        bodies.Add(body);
        // Colliders below it that were scenery until now join the body.
        foreach (var c in body.GameObject.GetComponentsInChildren<Collider>())
            dirty.Add(c);
        bodiesChanged = true;
        return true;
    }

    public bool Remove(Rigidbody body)
    {
        if (!bodies.Remove(body))
            return false;
        foreach (var c in body.Colliders.ToArray())
        {
            Detach(c);
            if (c.IsActiveAndEnabled)
                dirty.Add(c);
        }
        // The body's shapes go with it: left in the owner map they would keep its whole object tree alive.
        if (body.Body is { } jbody)
            foreach (var shape in jbody.Shapes)
                shapeOwners.Remove(shape);
        body.DestroyBody(world);
        bodiesChanged = true;
        return true;
    }

    /// <summary>Applies every change since the last call.</summary>
    public void Resolve()
    {
        if (dirty.Count == 0 && !bodiesChanged)
            return;
        bodiesChanged = false;
        if (dirty.Count > 0)
        {
            var batch = dirty.ToArray();
            dirty.Clear();
            PrepareCollisionMeshes(batch);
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
        if (sceneryPlaced && parkedCount > 0)
            LetParkedGo();
        sceneryPlaced = false;
    }

    /// <summary>The collider a ray or the broad phase found, or none.</summary>
    public Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape)
            return null;
        if (shape.RigidBody?.Tag is Collider scenery)
            return scenery;
        return shapeOwners.GetValueOrDefault(shape);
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
                log.Warning($"Collider on '{collider.Name}': only boxes can be triggers; ignored.");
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
            if (placements.TryGetValue(body, out var placement))
                Park(body, placement);
            else
                world.Remove(body);
            collider.StaticBody = null;
        }
    }

    /// <summary>
    /// Makes the static body of a scenery mesh for a scene still to come and parks it, unless one waits for that
    /// placement already; returns the triangles it inserted. Inserting a big world's triangles into the broad
    /// phase is most of what its first load costs: made a few at a time while a menu shows, the load takes them.
    /// </summary>
    public int Prepare(Rendering.Mesh mesh, Matrix4x4 matrix)
    {
        var placement = new Placement(mesh, mesh.Version, matrix);
        if (mesh.TriangleCount == 0 || parked.TryGetValue(placement, out var waiting) && waiting.Count > 0)
            return 0;
        var body = world.CreateRigidBody();
        body.Tag = ParkedTag;
        body.MotionType = MotionType.Static;
        body.AddShapes(TriangleShape.CreateAllShapes(CollisionMesh(mesh, matrix)), MassInertiaUpdateMode.Preserve);
        placements[body] = placement;
        prepared.Add(body);
        Park(body, placement);
        return mesh.TriangleCount;
    }

    private void Park(RigidBody body, Placement placement)
    {
        body.Tag = ParkedTag;
        if (!parked.TryGetValue(placement, out var waiting))
            parked[placement] = waiting = new Stack<RigidBody>();
        waiting.Push(body);
        if (!prepared.Contains(body))
            parkedCount++;
    }

    private RigidBody? Unpark(Placement placement)
    {
        if (!parked.TryGetValue(placement, out var waiting) || waiting.Count == 0)
            return null;
        var body = waiting.Pop();
        if (waiting.Count == 0)
            parked.Remove(placement);
        if (!prepared.Remove(body))
            parkedCount--;
        return body;
    }

    private void LetParkedGo()
    {
        foreach (var (placement, waiting) in parked.ToArray())
        {
            var kept = waiting.Where(prepared.Contains).ToArray();
            foreach (var body in waiting)
            {
                if (prepared.Contains(body))
                    continue;
                placements.Remove(body);
                world.Remove(body);
            }
            // An emptied entry would keep its mesh alive for good.
            if (kept.Length == 0)
                parked.Remove(placement);
            else
                parked[placement] = new Stack<RigidBody>(kept);
        }
        parkedCount = 0;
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
                var placement = new Placement(mesh, mesh.Version, meshCollider.Transform.LocalToWorld);
                sceneryPlaced = true;
                if (Unpark(placement) is { } again)
                {
                    again.Tag = collider;
                    return again;
                }
                var triangleMesh = CollisionMesh(mesh, placement.Matrix);
                var body = world.CreateRigidBody();
                body.Tag = collider;
                body.MotionType = MotionType.Static;
                body.AddShapes(TriangleShape.CreateAllShapes(triangleMesh), MassInertiaUpdateMode.Preserve);
                placements[body] = placement;
                return body;
            }
            default:
                return null;
        }
    }

    /// <summary>
    /// Makes the triangle meshes of new scenery in <paramref name="batch"/> side by side, before its bodies go into
    /// the world one by one: the hill country's terrain alone is a hundred meshes of 2,048 triangles. A mesh placed
    /// twice in the batch is left to the one-by-one path, which keeps one placement per mesh.
    /// </summary>
    private void PrepareCollisionMeshes(Collider[] batch)
    {
        var wanted = new Dictionary<Rendering.Mesh, Matrix4x4?>();
        foreach (var c in batch)
        {
            if (c is not MeshCollider { IsActiveAndEnabled: true, IsTrigger: false, Mesh: { TriangleCount: > 0 } mesh } collider)
                continue;
            var matrix = collider.Transform.LocalToWorld;
            if (KnownCollisionMesh(mesh, matrix) is not null || parked.ContainsKey(new Placement(mesh, mesh.Version, matrix)))
                continue;
            wanted[mesh] = wanted.ContainsKey(mesh) ? null : matrix;
        }
        var work = wanted.Where(w => w.Value is not null).Select(w => (Mesh: w.Key, Matrix: w.Value!.Value)).ToArray();
        if (work.Length < 2)
            return;
        var made = new TriangleMesh[work.Length];
        Parallel.For(0, work.Length, i => made[i] = Triangles(work[i].Mesh, work[i].Matrix));
        for (var i = 0; i < work.Length; i++)
            CollisionMeshes.AddOrUpdate(work[i].Mesh, new PlacedMesh(work[i].Mesh.Version, work[i].Matrix, made[i]));
    }

    /// <summary>
    /// The triangle mesh of a mesh placed in the world. Vertices go to world space, so scaled and rotated scenery
    /// needs nothing special. Kept with the mesh while it lives: scenery loaded again in the same place, as a
    /// reloaded scene is, skips building its triangle adjacency again.
    /// </summary>
    private static TriangleMesh CollisionMesh(Rendering.Mesh mesh, Matrix4x4 matrix)
    {
        if (KnownCollisionMesh(mesh, matrix) is { } known)
            return known;
        var triangles = Triangles(mesh, matrix);
        CollisionMeshes.AddOrUpdate(mesh, new PlacedMesh(mesh.Version, matrix, triangles));
        return triangles;
    }

    /// <summary>The triangle mesh kept for the mesh as it is now, if it was made for the same placement.</summary>
    private static TriangleMesh? KnownCollisionMesh(Rendering.Mesh mesh, Matrix4x4 matrix) =>
        CollisionMeshes.TryGetValue(mesh, out var known) && known.Version == mesh.Version && known.Matrix == matrix ? known.Triangles : null;

    private static TriangleMesh Triangles(Rendering.Mesh mesh, Matrix4x4 matrix)
    {
        var vertices = new Vector3[mesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = Vector3.Transform(mesh.Vertices[i], matrix);
        return TriangleMesh.Create<Vector3>(vertices, mesh.Triangles, ignoreDegenerated: true);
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
                log.Warning($"Collider on '{collider.Name}': a moving body takes box colliders only; ignored.");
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

    private sealed record PlacedMesh(int Version, Matrix4x4 Matrix, TriangleMesh Triangles);

    /// <summary>A mesh (as it is now) placed in the world: what a scenery body's triangles depend on.</summary>
    private readonly record struct Placement(Rendering.Mesh Mesh, int Version, Matrix4x4 Matrix);
}
