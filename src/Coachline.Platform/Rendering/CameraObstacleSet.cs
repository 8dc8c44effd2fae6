using Coachline.Platform.Objects;

namespace Coachline.Platform.Rendering;

/// <summary>A part of the scenery's camera obstacles (an environment's trees), counted while its object is active.</summary>
public sealed class CameraObstacleSet : Component
{
    private IReadOnlyList<CameraObstacles.Obstacle> obstacles = [];

    /// <summary>The obstacles, in this object's space; set after the component is added, they count from then.</summary>
    public IReadOnlyList<CameraObstacles.Obstacle> Obstacles
    {
        get => obstacles;
        set
        {
            obstacles = value;
            if (IsActiveAndEnabled)
                Register();
        }
    }

    protected internal override void OnEnable() => Register();

    protected internal override void OnDisable() => CameraObstacles.Of(Engine).Remove(this);

    protected internal override void OnDestroy() => CameraObstacles.Of(Engine).Remove(this);

    private void Register() =>
        CameraObstacles.Of(Engine).Add(this, [.. obstacles.Select(o => o with { Foot = Transform.TransformPoint(o.Foot) })]);
}
