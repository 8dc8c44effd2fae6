using System.Numerics;
using Coachline.Platform.Objects;

namespace Coachline.Menus;

/// <summary>Turns the showroom stand slowly about its upright axis, on real time.</summary>
public sealed class Turntable : Component
{
    public float DegreesPerSecond = 14f;

    protected override void Update() =>
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * MathF.PI / 180f * Engine.Time.UnscaledDeltaTime);
}
