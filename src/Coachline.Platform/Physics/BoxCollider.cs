using System.Numerics;

namespace Coachline.Platform.Physics;

/// <summary>A box in the object's local space; centre and size can change at run time.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            MarkChanged();
        }
    }

    /// <summary>Full extents in the object's local units.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            size = Vector3.Max(value, new Vector3(0.01f));
            MarkChanged();
        }
    }

    /// <summary>The box in world space now, from the object's transform.</summary>
    internal OrientedBox WorldBox()
    {
        var t = Transform;
        return new OrientedBox(t.TransformPoint(center), t.Rotation, size * t.LossyScale * 0.5f);
    }
}
