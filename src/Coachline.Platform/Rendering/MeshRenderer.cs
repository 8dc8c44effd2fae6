using Coachline.Platform.Objects;

namespace Coachline.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;

    protected internal override void OnEnable() => Engine.Registry<MeshRenderer>().Add(this);
    protected internal override void OnDisable() => Engine.Registry<MeshRenderer>().Remove(this);
}
