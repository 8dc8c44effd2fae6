using Coachline.Platform.Objects;

namespace Coachline.Platform.Physics;

/// <summary>
/// A shape of an object for collisions, or a trigger volume when <see cref="IsTrigger"/> is set. A solid
/// collider belongs to the nearest enabled <see cref="Rigidbody"/> at or above its object; without one it is
/// static scenery.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value)
                return;
            isTrigger = value;
            MarkChanged();
        }
    }

    /// <summary>What a wheel on this collider rolls on.</summary>
    public GroundSurface Surface { get; set; }

    /// <summary>The body this collider moves with, or none for static scenery and triggers.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>The static body the world made for it, when it is scenery.</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody { get; set; }

    /// <summary>True while the world lists it as a trigger volume.</summary>
    internal bool IsListedTrigger { get; set; }

    /// <summary>Shape settings changed: the world rebuilds this collider before its next step or ray cast.</summary>
    protected void MarkChanged()
    {
        if (IsActiveAndEnabled && Engine.TryGetService<PhysicsWorld>(out var world))
            world.MarkDirty(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => PhysicsWorld.Of(Engine).Remove(this);
}
