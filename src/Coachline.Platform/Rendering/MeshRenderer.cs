using Coachline.Platform.Objects;

namespace Coachline.Platform.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;

    /// <summary>Metres from the camera beyond which small scenery is left out (it would be lost in the fog anyway).</summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    protected internal override void OnEnable() => Engine.Registry<MeshRenderer>().Add(this);
    protected internal override void OnDisable() => Engine.Registry<MeshRenderer>().Remove(this);
}
