using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// A camera fixed to a vehicle (the one that watches the door) that pulls in toward what it looks at when a wall,
/// a tree or the ground stands in the way, and goes back to its place when it is clear; what moves (cars, people)
/// it looks past.
/// </summary>
public sealed class ClearViewCamera : Component
{
    private Vector3 rest;
    private Func<Collider, bool> notVehicle = null!;

    /// <summary>The point looked at, in the vehicle's space.</summary>
    public Vector3 LookAt { get; set; }

    protected internal override void Awake()
    {
        rest = Transform.LocalPosition;
        var vehicle = Transform.Parent;
        // Only the scenery stands in the way: a car or a walker passing between would snap the lens into the coach.
        notVehicle = c => c.AttachedRigidbody is null && (vehicle is null || !c.Transform.IsChildOf(vehicle));
    }

    protected internal override void LateUpdate()
    {
        if (Transform.Parent is not { } vehicle)
            return;
        var pivot = vehicle.TransformPoint(LookAt);
        var view = ViewClearance.Clear(Engine, PhysicsWorld.Of(Engine), pivot, vehicle.TransformPoint(rest), notVehicle);
        Transform.Position = view;
        Transform.LookAt(pivot);
    }
}
