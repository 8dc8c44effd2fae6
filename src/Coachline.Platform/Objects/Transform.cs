/*
 * Stores a local pose and derives the world matrix, rotation and scale from it on demand. Setters
 * change only local values and call MarkDirty, which invalidates the cached world values of the
 * whole subtree; the next world read goes through Refresh, which pulls fresh values from the
 * parent chain. World setters convert into the parent's space and then use the local setters.
 * Parent and the parent's child list must agree, and SetParent changes both together.
 */
using System.Numerics;

namespace Coachline.Platform.Objects;

/// <summary>
/// Position, rotation and scale of an object relative to its parent. Right-handed, Y up,
/// <see cref="Forward"/> is −Z and <see cref="Right"/> is +X, as the renderer's cameras look.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private Vector3 worldScale = Vector3.One;
    /// <summary>
    /// Starts true, so the identity values above are never read as a result before the first
    /// Refresh.
    /// </summary>
    private bool worldDirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Normalizing here keeps repeated Rotate calls from letting the length drift.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEulerDegrees(localRotation);
        set => LocalRotation = MathUtil.FromEulerDegrees(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    /// <summary>
    /// A matrix without an inverse, for instance with a zero scale on one axis, yields the
    /// identity, so points then pass through unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        // Under an unrotated parent at (10, 0, 0) with scale 2, world (14, 0, 0) is stored as
        // local (2, 0, 0).
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // World rotation is parent times local, so the parent's inverse goes on the left.
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEulerDegrees(Rotation);
        set => Rotation = MathUtil.FromEulerDegrees(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Multiplying on the right turns the object about its own axes, not its parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.FromEulerDegrees(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var forward = target - Position;
        // Closer than 0.00001 units there is no usable direction, so the rotation stays as it is.
        if (forward.LengthSquared() < 1e-10f)
            return;
        Rotation = MathUtil.LookRotation(Vector3.Normalize(forward), up);
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        // Starts at the new parent itself, so parenting to oneself is refused too. It runs before
        // any link changes, so a throw leaves the tree intact.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this)
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");

        // The world pose must be read while the old parent is still linked; afterwards the same
        // getters would be measured against the new one.
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        GameObject.OnParentChanged();
        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            // Scale is divided per axis: a world scale of 6 under a parent of scale 3 becomes
            // local 2.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = scale / parentScale;
        }
        // The reads above left the cache clean, so without worldPositionStays this call is what
        // discards the old parent's world values.
        MarkDirty();
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>Finds a direct child by name; "a/b" walks a path of children.</summary>
    public Transform? Find(string path)
    {
        // Follows the first child with a matching name and does not backtrack: with two children
        // named "a", "a/b" looks only below the first.
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Begins with this transform, so it counts as a child of itself.
        for (var p = this; p is not null; p = p.Parent)
            if (p == other)
                return true;
        return false;
    }

    /// <summary>
    /// Only shortens the list; the child's own Parent is left set.
    /// </summary>
    internal void RemoveChild(Transform child) => children.Remove(child);

    // The world matrix, rotation and scale are worked out together when something above has moved: scenery is
    // asked for them every frame and its parents rarely move.
    private void Refresh()
    {
        if (!worldDirty)
            return;
        // Row vectors apply the leftmost factor first: scale, then rotation, then translation.
        // With scale 2, yaw 90° and position (5, 0, 0), the point (1, 0, 0) goes to (2, 0, 0), (0,
        // 0, −2) and finally (5, 0, −2).
        var local = Matrix4x4.CreateScale(localScale)
            * Matrix4x4.CreateFromQuaternion(localRotation)
            * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            // Reading the parent's properties refreshes it first, so one read at a leaf brings
            // every dirty ancestor up to date.
            worldMatrix = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
            // Multiplied per axis and kept apart from the matrix, so rotations between the levels
            // do not enter into it.
            worldScale = localScale * Parent.LossyScale;
        }
        worldDirty = false;
    }

    private void MarkDirty()
    {
        // Only an already dirty leaf can stop early; a dirty transform with children still passes
        // the mark down.
        if (worldDirty && children.Count == 0)
            return;
        worldDirty = true;
        foreach (var child in children)
            child.MarkDirty();
    }
}
