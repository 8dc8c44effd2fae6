using System.Numerics;
using Coachline.Platform.Objects;

namespace Coachline.Scenes.Tools;

/// <summary>A slow look around from one spot: the camera circles a small ring at eye height, facing outward.</summary>
public sealed class ViewerOrbit : Component
{
    public Vector3 Pivot { get; set; }
    public float Radius { get; set; } = 3f;

    /// <summary>Yaw in degrees the camera faces at the start (forward −Z turned about +Y).</summary>
    public float StartYaw { get; set; }
    public float DegreesPerSecond { get; set; } = 4f;

    protected override void Start() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        var yaw = (StartYaw + (float)Engine.Time.Time * DegreesPerSecond) * MathUtil.Deg2Rad;
        var facing = new Vector3(-MathF.Sin(yaw), 0, -MathF.Cos(yaw));
        Transform.Position = Pivot - facing * Radius;
        Transform.Rotation = MathUtil.LookRotation(facing + new Vector3(0, -0.06f, 0), Vector3.UnitY);
    }
}
