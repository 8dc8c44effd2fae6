using Coachline.Platform.Rendering;

namespace Coachline.Platform.Physics;

/// <summary>A static triangle mesh (terrain, roads, bridges, buildings) at the object's transform.</summary>
/// <remarks>Triangles must face out of the surface (counter-clockwise seen from above ground), as for drawing:
/// rays and contacts against the back of a triangle miss.</remarks>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            MarkChanged();
        }
    }
}
