using Coachline.Platform.Objects;

namespace Coachline.Platform.Rendering;

/// <summary>
/// A view. The enabled camera with the highest <see cref="Depth"/> is the one drawn into the window; a camera with
/// a <see cref="TargetTexture"/> draws into that instead, beside it.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public Color Background { get; set; } = new(0.45f, 0.65f, 0.9f);
    public int Depth { get; set; }

    /// <summary>The picture this camera draws into, instead of being a candidate for the window.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>The camera that draws this frame, or none.</summary>
    public static Camera? Main(Engine engine)
    {
        Camera? best = null;
        foreach (var c in engine.Registry<Camera>())
            if (c.TargetTexture is null && (best is null || c.Depth > best.Depth))
                best = c;
        return best;
    }

    protected internal override void OnEnable() => Engine.Registry<Camera>().Add(this);
    protected internal override void OnDisable() => Engine.Registry<Camera>().Remove(this);
}
