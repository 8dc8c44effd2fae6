using System.Numerics;
using Coachline.Platform.Objects;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Coachline.Platform.Physics;

/// <summary>
/// A body moved by the physics world, with the solid colliders of its object and children as its shape. The
/// world writes the body's pose to the transform after each step; moving the transform from game code
/// teleports the body. A kinematic body stays where the game puts it and pushes nothing.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool isKinematic;
    private bool useGravity = true;
    private bool canSleep = true;
    private (float Linear, float Angular) damping = (0.002f, 0.005f);
    private Vector3 centerOfMass;
    private Vector3 writtenPosition;
    private Quaternion writtenRotation;
    private Vector3 previousPosition;
    private Quaternion previousRotation = Quaternion.Identity;
    private Vector3 currentPosition;
    private Quaternion currentRotation = Quaternion.Identity;

    /// <summary>Kilograms.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "A body needs a positive mass.");
            mass = value;
            MarkShapesDirty();
        }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value)
                return;
            isKinematic = value;
            if (Body is not null)
                ApplyMotionType(Body);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (Body is not null)
                Body.AffectedByGravity = value;
        }
    }

    /// <summary>False keeps the body awake at rest (the player's coach must answer its wheels at once).</summary>
    public bool CanSleep
    {
        get => canSleep;
        set
        {
            canSleep = value;
            if (Body is not null)
                Body.DeactivationTime = value ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        }
    }

    /// <summary>
    /// Share of linear and of angular velocity lost every step (0 none, 1 all), for bodies that model no
    /// drag of their own. Vehicles model air and rolling resistance themselves and set the linear part to 0.
    /// </summary>
    public (float Linear, float Angular) Damping
    {
        get => damping;
        set
        {
            damping = (Math.Clamp(value.Linear, 0f, 1f), Math.Clamp(value.Angular, 0f, 1f));
            if (Body is not null)
                Body.Damping = damping;
        }
    }

    /// <summary>
    /// False lets the body pass through every other shape (a passenger walking up the steps into the coach's
    /// body box); it still meets trigger volumes and ray casts still find it.
    /// </summary>
    public bool DetectCollisions { get; set; } = true;

    /// <summary>Draws the body between its last two steps, so it moves smoothly when frames and steps differ.</summary>
    public bool Interpolate { get; set; }

    /// <summary>In the object's local space: the point the body turns about.</summary>
    public Vector3 CenterOfMass
    {
        get => centerOfMass;
        set
        {
            centerOfMass = value;
            MarkShapesDirty();
        }
    }

    /// <summary>World velocity in metres per second; ignored while kinematic.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? Vector3.Zero : (Vector3)Body.Velocity;
        set
        {
            if (Body is null || isKinematic || !IsFinite(value))
                return;
            Body.Velocity = value;
            Body.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Body is null ? Vector3.Zero : (Vector3)Body.AngularVelocity;
        set
        {
            if (Body is null || isKinematic || !IsFinite(value))
                return;
            Body.AngularVelocity = value;
            Body.SetActivationState(true);
        }
    }

    /// <summary>Where the object's origin is in the simulation now (the transform may show an interpolated pose).</summary>
    public Vector3 Position => Body is null ? Transform.Position : BodyOrigin(Body);

    public Quaternion Rotation => Body is null ? Transform.Rotation : (Quaternion)Body.Orientation;

    internal RigidBody? Body { get; private set; }
    internal List<Collider> Colliders { get; } = [];

    /// <summary>The body's boxes relative to its centre of mass, for trigger tests.</summary>
    internal List<BoxFrame> BoxFrames { get; } = [];
    internal bool ShapesDirty { get; set; } = true;

    /// <summary>An impulse (newton-seconds) at a world point: changes the velocity at once.</summary>
    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body is null || isKinematic || !IsFinite(impulse))
            return;
        JVector j = impulse;
        JVector p = worldPoint;
        Body.ApplyImpulse(j, p);
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint)
    {
        if (Body is null)
            return Vector3.Zero;
        var r = worldPoint - (Vector3)Body.Position;
        return (Vector3)Body.Velocity + Vector3.Cross(Body.AngularVelocity, r);
    }

    protected internal override void OnEnable() => PhysicsWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => PhysicsWorld.Of(Engine).Remove(this);

    protected internal override void Update()
    {
        if (Body is null || !Interpolate || isKinematic)
            return;
        if (TakeTransformChange())
            return;
        var world = PhysicsWorld.Of(Engine);
        var alpha = world.InterpolationAlpha;
        Write(Vector3.Lerp(previousPosition, currentPosition, alpha),
            Quaternion.Slerp(previousRotation, currentRotation, alpha));
    }

    internal void CreateBody(Jitter2.World world)
    {
        Body = world.CreateRigidBody();
        Body.Tag = this;
        Body.AffectedByGravity = useGravity;
        Body.Damping = damping;
        Body.DeactivationTime = canSleep ? TimeSpan.FromSeconds(1) : TimeSpan.MaxValue;
        ApplyMotionType(Body);
        TeleportToTransform();
    }

    internal void DestroyBody(Jitter2.World world)
    {
        if (Body is null)
            return;
        world.Remove(Body);
        Body = null;
    }

    /// <summary>Game code moved the transform since the world last wrote it: the body follows. True if it did.</summary>
    internal bool TakeTransformChange()
    {
        var t = Transform;
        if (Vector3.DistanceSquared(t.Position, writtenPosition) < 1e-10f
            && MathF.Abs(Quaternion.Dot(t.Rotation, writtenRotation)) > 1f - 1e-7f)
            return false;
        TeleportToTransform();
        return true;
    }

    internal void TeleportToTransform()
    {
        if (Body is null)
            return;
        var t = Transform;
        var rotation = t.Rotation;
        Body.Orientation = rotation;
        Body.Position = t.Position + Vector3.Transform(centerOfMass, rotation);
        Body.SetActivationState(true);
        previousPosition = currentPosition = writtenPosition = t.Position;
        previousRotation = currentRotation = writtenRotation = rotation;
    }

    /// <summary>After a step: the new pose goes to the transform (the interpolation's newest end).</summary>
    internal void AfterStep()
    {
        if (Body is null)
            return;
        previousPosition = currentPosition;
        previousRotation = currentRotation;
        currentPosition = BodyOrigin(Body);
        currentRotation = Body.Orientation;
        Write(currentPosition, currentRotation);
    }

    internal void RebuildMass()
    {
        if (Body is null)
            return;
        Body.SetMassInertia(mass);
        ShapesDirty = false;
    }

    private void MarkShapesDirty()
    {
        ShapesDirty = true;
        if (Body is not null)
            PhysicsWorld.Of(Engine).MarkBodyChanged();
    }

    private void Write(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        writtenPosition = Transform.Position;
        writtenRotation = Transform.Rotation;
    }

    private Vector3 BodyOrigin(RigidBody body)
    {
        Quaternion rotation = body.Orientation;
        return (Vector3)body.Position - Vector3.Transform(centerOfMass, rotation);
    }

    private void ApplyMotionType(RigidBody body)
    {
        if (isKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.MotionType = MotionType.Kinematic;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
        }
        body.SetActivationState(true);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
