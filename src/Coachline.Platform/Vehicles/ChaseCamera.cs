using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// Follows a vehicle from behind and above, easing after it so starts, stops and turns feel weighty, and
/// pulls in front of any scenery between it and the vehicle (a tree or a post too) so it never looks through the
/// ground, a wall or a trunk.
/// </summary>
public sealed class ChaseCamera : Component
{
    private const float Clearance = ViewClearance.Clearance;
    private Func<Collider, bool> notTarget = null!;
    private Vector3 position;
    private float yaw;
    private bool placed;

    /// <summary>The vehicle followed; its colliders never block the view.</summary>
    public Transform? Target { get; set; }

    public float Distance { get; set; } = 14f;
    public float Height { get; set; } = 5f;

    /// <summary>The point looked at, this high above the vehicle's origin.</summary>
    public float LookHeight { get; set; } = 2f;

    /// <summary>Higher follows more tightly (per second).</summary>
    public float PositionDamping { get; set; } = 6f;

    // Tight enough that the coach stays square in the picture through a bend: a camera that lags far behind the
    // turn shows the coach pointing off the road, and keyboard drivers steer against what they see.
    public float TurnDamping { get; set; } = 5f;

    protected internal override void Awake()
    {
        Target ??= Transform.Parent;
        // Only the scenery stands in the way: a car passing between would snap the lens into the coach's back.
        notTarget = c => c.AttachedRigidbody is null && (Target is null || !c.Transform.IsChildOf(Target));
    }

    protected internal override void OnEnable() => placed = false;

    protected internal override void LateUpdate()
    {
        if (Target is null)
            return;
        var dt = Engine.Time.DeltaTime;
        var forward = Target.Forward;
        var targetYaw = MathF.Atan2(-forward.X, -forward.Z);
        var snap = !placed;
        placed = true;
        if (snap)
            yaw = targetYaw;
        else
        {
            var delta = MathF.IEEERemainder(targetYaw - yaw, MathF.Tau);
            yaw += delta * (1f - MathF.Exp(-TurnDamping * dt));
        }
        var behind = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var pivot = Target.Position + Vector3.UnitY * LookHeight;
        var wanted = Target.Position + behind * Distance + Vector3.UnitY * Height;
        position = snap ? wanted : Vector3.Lerp(position, wanted, 1f - MathF.Exp(-PositionDamping * dt));
        if (Vector3.DistanceSquared(position, wanted) > Distance * Distance * 4)
            position = wanted;
        var world = PhysicsWorld.Of(Engine);
        var view = ClearOfScenery(world, pivot, position);
        // Keep the lens above whatever ground lies under it.
        if (world.RayCast(view + Vector3.UnitY * 50f, -Vector3.UnitY, 60f, out var ground, notTarget) && view.Y < ground.Point.Y + Clearance)
            view.Y = ground.Point.Y + Clearance;
        Transform.Position = view;
        Transform.LookAt(pivot);
    }

    private Vector3 ClearOfScenery(PhysicsWorld world, Vector3 pivot, Vector3 wanted) => ViewClearance.Clear(Engine, world, pivot, wanted, notTarget);
}
