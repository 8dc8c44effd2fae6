using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// Where the wheels meet the ground and what the ground gives back, once per physics substep: each wheel senses
/// the road with rays, springs and dampers carry the body with an anti-roll bar across each axle, and tyre grip,
/// drive and brakes act as impulses within the friction each tyre has.
/// </summary>
internal sealed class WheelContactSolver
{
    private static readonly float[] RayOffsets = [0f, 0.55f, -0.55f];

    /// <summary>How far, in wheel radii, a wheel may move along a plane its rays found before it casts again: the span of its rays.</summary>
    private const float PlaneReach = 0.55f;

    /// <summary>
    /// How far above the top of its travel, in wheel radii, a wheel's rays start. A coach pushed down onto a bank
    /// or a crest still finds the ground under its tyres (and the bump stop lifts it off) instead of casting from
    /// under the surface, finding nothing and leaving the body to rest on its hull, where no tyre can drive it.
    /// </summary>
    private const float Headroom = 1f;

    /// <summary>The most of a tyre's grip the brakes and rolling resistance may use.</summary>
    private const float BrakingShare = 0.9f;

    /// <summary>The share of the brakes the hold at a standstill uses: enough for the heaviest coach on a 12 % slope.</summary>
    private const float HoldShare = 0.35f;

    /// <summary>Room around a wheel's rays for the edge guard's nudge and rounding.</summary>
    private const float Margin = 0.01f;
    private readonly List<IDynamicTreeProxy> near = [];
    private readonly WheelState[] wheels;
    private readonly PhysicsWorld physics;
    private readonly Rigidbody body;
    private readonly Func<Collider, bool> notSelf;
    private readonly RaycastHit[] hits = new RaycastHit[RayOffsets.Length];
    private readonly bool[] hitFound = new bool[RayOffsets.Length];
    private bool stepStart = true;

    public WheelContactSolver(WheelState[] wheels, PhysicsWorld physics, Rigidbody body)
    {
        this.wheels = wheels;
        this.physics = physics;
        this.body = body;
        notSelf = c => c.AttachedRigidbody != body;
    }

    public int GroundedWheelCount { get; private set; }

    /// <summary>
    /// A new fixed step begins: its first substep casts the wheels' rays; later substeps follow the ground each
    /// wheel found while it was one flat plane under all three of its rays and the wheel is still over it.
    /// </summary>
    public void BeginStep() => stepStart = true;

    /// <summary>One substep of <paramref name="dt"/> seconds with what the driver and the drivetrain ask for.</summary>
    public void SubStep(VehicleSettings s, float dt, in WheelDrive input)
    {
        var rb = body;
        if (rb.Body is not { } jbody || rb.IsKinematic || wheels.Length == 0)
            return;
        var rotation = rb.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var origin = rb.Position;
        var grounded = 0;
        var drivenGrounded = 0;

        var sense = stepStart;
        stepStart = false;
        foreach (var w in wheels)
        {
            if (sense || !FollowPlane(w, origin, rotation, up, forward))
                SenseGround(w, origin, rotation, up, forward);
            if (w.Grounded)
            {
                grounded++;
                if (w.Settings.Driven)
                    drivenGrounded++;
            }
        }
        GroundedWheelCount = grounded;
        if (grounded == 0)
            return;

        // Suspension: springs and dampers, with the anti-roll bar moving load across each axle.
        foreach (var w in wheels)
        {
            if (!w.Grounded)
            {
                w.Load = 0f;
                continue;
            }
            var rate = Math.Clamp((w.Compression - w.PreviousCompression) / dt, -1.5f, 1.5f);
            w.Load = s.SpringRate * w.Compression + s.DamperRate * rate;
            var over = w.Compression - w.Settings.SuspensionTravel;
            if (over > 0)
                w.Load += s.SpringRate * 8f * over;
        }
        ApplyAntiRoll(s);
        var speed = MathF.Abs(input.ForwardSpeed);
        // The hold at a standstill grips no harder than it needs to keep a coach on a steep ramp, so a stop ends
        // without a lurch at the last moment.
        var hold = input.Throttle < 0.05f && speed < Drivetrain.AutoHoldSpeed ? (1f - speed / Drivetrain.AutoHoldSpeed) * HoldShare : 0f;
        var serviceBrake = MathF.Max(input.Brake, hold) * s.BrakeForce;
        var brakeWheelsFront = 0;
        var handbrakeWheels = 0;
        foreach (var w in wheels)
        {
            if (!w.Grounded)
                continue;
            if (w.Settings.Steers)
                brakeWheelsFront++;
            if (w.Settings.Handbrake)
                handbrakeWheels++;
        }
        var brakeWheelsRear = grounded - brakeWheelsFront;

        Span<float> longMax = stackalloc float[wheels.Length];
        Span<float> longAcc = stackalloc float[wheels.Length];
        Span<float> latAcc = stackalloc float[wheels.Length];
        Span<float> drive = stackalloc float[wheels.Length];
        for (var i = 0; i < wheels.Length; i++)
        {
            var w = wheels[i];
            if (!w.Grounded)
                continue;
            var centre = WheelCentre(w, origin, rotation) + up * w.Compression;
            var load = MathF.Max(0f, w.Load);
            rb.AddImpulseAtPosition(up * load * dt, centre);
            if (w.Compression > w.Settings.SuspensionTravel)
                StopAlong(rb, jbody, centre, up, 0f, float.MaxValue, 0f, downOnly: true);
            var friction = Grip(s, w, input) * load * dt;
            var heading = Heading(w, forward, up);
            if (w.Settings.Driven && drivenGrounded > 0)
            {
                drive[i] = Math.Clamp(input.DriveForce / drivenGrounded * dt, -friction * 0.95f, friction * 0.95f);
                rb.AddImpulseAtPosition(GroundDirection(heading, w.ContactNormal) * drive[i], GripPoint(s, w, centre, up));
            }
            var rolling = w.Surface == GroundSurface.Grass ? s.GrassRollingResistance : s.RollingResistance;
            var resist = rolling * load + (w.Settings.Driven && drivenGrounded > 0 ? input.ResistForce / drivenGrounded : 0f);
            resist += serviceBrake * (w.Settings.Steers
                ? s.FrontBrakeShare / Math.Max(1, brakeWheelsFront)
                : (1f - s.FrontBrakeShare) / Math.Max(1, brakeWheelsRear));
            if (input.Handbrake && w.Settings.Handbrake)
                resist += s.HandbrakeForce / Math.Max(1, handbrakeWheels);
            // The brakes never take all the grip there is, as anti-lock brakes do: a coach braking hard on snow
            // still steers and does not swing round.
            var left = MathF.Sqrt(MathF.Max(0f, friction * friction - drive[i] * drive[i])) * BrakingShare;
            longMax[i] = MathF.Min(resist * dt, left);
        }

        // Tyre grip as a tiny solver: each pass cancels what sliding is left at every contact, within the
        // friction each tyre can give. Nothing pushes once the contact stands still, so a parked coach rests. The
        // pull of gravity in this substep counts as sliding already: cancelled only after it, a coach held on a
        // slope would creep down by a substep's fall each substep.
        var fall = physics.Gravity * dt;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < wheels.Length; i++)
            {
                var w = wheels[i];
                if (!w.Grounded)
                    continue;
                var centre = GripPoint(s, w, WheelCentre(w, origin, rotation) + up * w.Compression, up);
                var heading = Heading(w, forward, up);
                var along = GroundDirection(heading, w.ContactNormal);
                var side = Vector3.Normalize(Vector3.Cross(along, w.ContactNormal));
                longAcc[i] += StopAlong(rb, jbody, centre, along, longAcc[i], longMax[i], Vector3.Dot(fall, along));
                var friction = Grip(s, w, input) * MathF.Max(0f, w.Load) * dt;
                var used = drive[i] + longAcc[i];
                var sideMax = MathF.Sqrt(MathF.Max(0f, friction * friction - used * used));
                latAcc[i] += StopAlong(rb, jbody, centre, side, latAcc[i], sideMax, Vector3.Dot(fall, side));
            }
        }

        var velocity = rb.Velocity;
        var drag = 0.5f * 1.2f * s.DragArea * velocity.Length();
        rb.AddImpulseAtPosition(-velocity * drag * dt, (Vector3)jbody.Position);
        foreach (var w in wheels)
        {
            w.PreviousCompression = w.Compression;
            if (w.Grounded)
                w.RollSpeed = Vector3.Dot(rb.PointVelocity(w.ContactPoint), Heading(w, forward, up));
        }
    }

    /// <summary>
    /// An impulse along <paramref name="direction"/> at <paramref name="point"/> that takes the point's speed
    /// along it (with <paramref name="coming"/> m/s that the substep will add) toward zero, keeping the running total
    /// within ±<paramref name="max"/>. Returns what it added.
    /// </summary>
    private static float StopAlong(Rigidbody rb, Jitter2.Dynamics.RigidBody jbody, Vector3 point, Vector3 direction, float total, float max, float coming,
        bool downOnly = false)
    {
        var speed = Vector3.Dot(rb.PointVelocity(point), direction) + coming;
        if (downOnly && speed >= 0f)
            return 0f;
        var r = point - (Vector3)jbody.Position;
        var rn = Vector3.Cross(r, direction);
        JVector jrn = rn;
        Vector3 turned = JVector.Transform(jrn, jbody.Data.InverseInertiaWorld);
        var k = 1f / rb.Mass + Vector3.Dot(rn, turned);
        var wanted = -speed / k;
        var clamped = Math.Clamp(total + wanted, -max, max);
        var delta = clamped - total;
        if (delta != 0f)
            rb.AddImpulseAtPosition(direction * delta, point);
        return delta;
    }

    private void SenseGround(WheelState w, Vector3 origin, Quaternion rotation, Vector3 up, Vector3 forward)
    {
        var ws = w.Settings;
        var top = RayTop(w, origin, rotation, up);
        var heading = Heading(w, forward, up);
        var length = RayLength(ws);
        // Rays ahead of and behind the centre let a wheel climb a kerb edge instead of jumping onto it. All of them
        // lie in one small box: the shapes there are gathered once for every ray.
        var reach = MathF.Abs(RayOffsets[1]) * ws.Radius * Vector3.Abs(heading) + new Vector3(Margin);
        var bottom = top - up * length;
        physics.ShapesNear(Vector3.Min(top, bottom) - reach, Vector3.Max(top, bottom) + reach, near);
        var deciding = -1;
        var best = float.MaxValue;
        for (var r = 0; r < RayOffsets.Length; r++)
        {
            var dx = RayOffsets[r] * ws.Radius;
            // A ray that starts inside a solid (a wall the coach leans on) says nothing about the ground.
            hitFound[r] = physics.RayCast(top + heading * dx, -up, length, out hits[r], notSelf, guardEdges: false, near) && hits[r].Distance > 0f;
            if (hitFound[r] && CentreTravel(ws, r) < best)
            {
                best = CentreTravel(ws, r);
                deciding = r;
            }
        }
        // Only the ray that sets the wheel's height (or, with none, the centre one) can change the outcome by
        // having slipped through a shared edge: only it is guarded.
        var guarded = Math.Max(0, deciding);
        var start = top + heading * (RayOffsets[guarded] * ws.Radius);
        hitFound[guarded] |= physics.GuardEdge(start, -up, length, notSelf, hitFound[guarded], ref hits[guarded], near);

        Settle(w, origin, rotation, up);
        RememberPlane(w, top);
    }

    /// <summary>
    /// The substep after a cast: the rays meet the plane the wheel found, if it found one and is still within the
    /// reach of its rays. False when the ground has to be sensed again.
    /// </summary>
    private bool FollowPlane(WheelState w, Vector3 origin, Quaternion rotation, Vector3 up, Vector3 forward)
    {
        if (!w.OnPlane)
            return false;
        var ws = w.Settings;
        var top = RayTop(w, origin, rotation, up);
        var reach = PlaneReach * ws.Radius;
        if (Vector3.DistanceSquared(top, w.PlaneSensedFrom) > reach * reach)
            return false;
        var down = Vector3.Normalize(-up);
        var facing = Vector3.Dot(down, w.PlaneNormal);
        if (facing > -0.5f)
            return false;
        var heading = Heading(w, forward, up);
        var length = RayLength(ws);
        for (var r = 0; r < RayOffsets.Length; r++)
        {
            var start = top + heading * (RayOffsets[r] * ws.Radius);
            var distance = Vector3.Dot(w.PlanePoint - start, w.PlaneNormal) / facing;
            hitFound[r] = distance >= 0f && distance <= length;
            if (hitFound[r])
                hits[r] = new RaycastHit(start + down * distance, w.PlaneNormal, distance, hits[r].Collider);
        }
        Settle(w, origin, rotation, up);
        return true;
    }

    /// <summary>The wheel's height and contact from the hits of its rays.</summary>
    private void Settle(WheelState w, Vector3 origin, Quaternion rotation, Vector3 up)
    {
        var ws = w.Settings;
        var best = float.MaxValue;
        var found = false;
        for (var r = 0; r < RayOffsets.Length; r++)
        {
            if (!hitFound[r])
                continue;
            var hit = hits[r];
            var centreTravel = CentreTravel(ws, r);
            if (centreTravel < best)
            {
                best = centreTravel;
                if (!found || r == 0)
                {
                    w.ContactPoint = hit.Point;
                    w.ContactNormal = hit.Normal;
                }
                w.Surface = hit.Collider?.Surface ?? GroundSurface.Paved;
                found = true;
            }
            else if (r == 0)
            {
                w.ContactNormal = hit.Normal;
            }
        }
        w.Grounded = found && best < ws.SuspensionTravel;
        w.Compression = w.Grounded ? ws.SuspensionTravel - best : 0f;
        if (w.Grounded)
            w.ContactPoint = WheelCentre(w, origin, rotation) + up * (w.Compression - ws.Radius);
    }

    /// <summary>Whether all three rays found one flat plane, which later substeps may then follow.</summary>
    private void RememberPlane(WheelState w, Vector3 top)
    {
        w.OnPlane = false;
        for (var r = 0; r < RayOffsets.Length; r++)
            if (!hitFound[r])
                return;
        var normal = hits[0].Normal;
        for (var r = 1; r < RayOffsets.Length; r++)
        {
            if (Vector3.Dot(hits[r].Normal, normal) < 1f - 1e-6f || MathF.Abs(Vector3.Dot(hits[r].Point - hits[0].Point, normal)) > 1e-3f)
                return;
        }
        w.OnPlane = true;
        w.PlanePoint = hits[0].Point;
        w.PlaneNormal = normal;
        w.PlaneSensedFrom = top;
    }

    /// <summary>How far the wheel's centre sits below the top of its travel by ray <paramref name="r"/>'s hit (below zero: past the bump stop).</summary>
    private float CentreTravel(WheelSettings ws, int r)
    {
        var dx = RayOffsets[r] * ws.Radius;
        return hits[r].Distance - Headroom * ws.Radius - MathF.Sqrt(ws.Radius * ws.Radius - dx * dx);
    }

    private static Vector3 RayTop(WheelState w, Vector3 origin, Quaternion rotation, Vector3 up) =>
        WheelCentre(w, origin, rotation) + up * (w.Settings.SuspensionTravel + Headroom * w.Settings.Radius);

    private static float RayLength(WheelSettings ws) => ws.SuspensionTravel + (1f + Headroom) * ws.Radius;

    private void ApplyAntiRoll(VehicleSettings s)
    {
        for (var i = 0; i < wheels.Length; i++)
        {
            for (var j = i + 1; j < wheels.Length; j++)
            {
                var a = wheels[i];
                var b = wheels[j];
                if (a.Settings.Axle != b.Settings.Axle || MathF.Sign(a.Settings.Position.X) == MathF.Sign(b.Settings.Position.X))
                    continue;
                var force = s.AntiRollRate * (a.Compression - b.Compression);
                if (a.Grounded)
                    a.Load += force;
                if (b.Grounded)
                    b.Load -= force;
            }
        }
    }

    /// <summary>The friction coefficient of a tyre on what it stands on, in this weather.</summary>
    private static float Grip(VehicleSettings s, WheelState w, in WheelDrive input) =>
        s.Grip * input.RoadGrip * (w.Surface == GroundSurface.Grass ? s.GrassGrip : 1f);

    /// <summary>Where the tyre's grip pushes the body: <see cref="VehicleSettings.GripHeight"/> above the road.</summary>
    private static Vector3 GripPoint(VehicleSettings s, WheelState w, Vector3 centre, Vector3 up) =>
        centre - up * MathF.Max(0f, w.Settings.Radius - s.GripHeight);

    private static Vector3 WheelCentre(WheelState w, Vector3 origin, Quaternion rotation) =>
        origin + Vector3.Transform(w.Settings.Position, rotation);

    private static Vector3 Heading(WheelState w, Vector3 forward, Vector3 up) =>
        w.SteerAngle == 0f ? forward : Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle * MathUtil.Deg2Rad));

    private static Vector3 GroundDirection(Vector3 heading, Vector3 normal)
    {
        var flat = heading - normal * Vector3.Dot(heading, normal);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : heading;
    }
}
