using System.Numerics;

namespace Coachline.Platform.Physics;

/// <summary>A box in the object's local space; centre and size can change at run time.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}
