using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Play;

/// <summary>Keeps weather around the viewer: the object sits above the drawing camera every frame.</summary>
public sealed class FollowCamera : Component
{
    public float Height { get; set; } = 8f;

    // Placed at once on activation too, or the first frame's drops would fall wherever the weather was left.
    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Camera.Main(Engine) is { } camera)
            Transform.Position = camera.Transform.Position + camera.Transform.Forward * 6f + new System.Numerics.Vector3(0, Height, 0);
    }
}
