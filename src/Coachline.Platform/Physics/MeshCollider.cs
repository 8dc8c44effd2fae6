using Coachline.Platform.Rendering;

namespace Coachline.Platform.Physics;

/// <summary>A static triangle mesh (terrain, roads, bridges, buildings) at the object's transform.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
}
