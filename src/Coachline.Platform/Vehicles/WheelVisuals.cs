using System.Numerics;
using Coachline.Platform.Objects;

namespace Coachline.Platform.Vehicles;

/// <summary>Moves the tyre objects with their wheels: up with the suspension, round with the road, turned with the steering.</summary>
internal sealed class WheelVisuals(IReadOnlyList<WheelState> wheels)
{
    public void Update(float dt)
    {
        // Indexed: a foreach over the interface boxes an enumerator every frame.
        for (var i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (!w.Grounded)
                w.RollSpeed *= MathF.Max(0f, 1f - dt * 0.5f);
            w.SpinAngle = (w.SpinAngle - w.RollSpeed / w.Settings.Radius * dt) % MathF.Tau;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -w.SteerAngle * MathUtil.Deg2Rad);
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
            for (var v = 0; v < w.Settings.Visuals.Count; v++)
            {
                var visual = w.Settings.Visuals[v];
                visual.LocalPosition = w.VisualRest[v] + Vector3.UnitY * w.Compression;
                visual.LocalRotation = (w.Settings.Steers && v == 0 ? turn : Quaternion.Identity) * spin;
            }
        }
    }
}
