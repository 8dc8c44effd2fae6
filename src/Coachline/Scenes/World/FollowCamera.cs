using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.World;

/// <summary>Keeps weather around the viewer: the object sits above the drawing camera every frame.</summary>
public sealed class FollowCamera : Component
{
    public float Height { get; set; } = 8f;

    protected override void LateUpdate()
    {
        if (Camera.Main(Engine) is { } camera)
            Transform.Position = camera.Transform.Position + camera.Transform.Forward * 6f + new System.Numerics.Vector3(0, Height, 0);
    }
}
