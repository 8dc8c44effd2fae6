using System.Collections;
using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Timing;
using Jitter2.LinearMath;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// Drives a vehicle body on ray-cast wheels: spring-damper suspension with an anti-roll bar, tyre grip solved
/// as impulses each substep, a diesel with a torque curve and a delayed start, an automatic gearbox with
/// reverse, neutral and a semi-automatic mode, speed-sensitive steering, brakes, indicators and engine
/// sound. Needs a <see cref="Rigidbody"/> on the same object.
/// </summary>
public sealed class VehicleController : Component
{
    public const string AudioSourcesName = "All Audio Sources";
    private const float BlinkPeriod = 0.7f;
    private const float AutoHoldSpeed = 0.5f;
    private const float ShiftPause = 1.0f;
    private static readonly float[] RayOffsets = [0f, 0.55f, -0.55f];
    private readonly HashSet<string> warned = [];
    private WheelState[] wheels = [];
    private Func<Collider, bool> notSelf = null!;
    private Action<float> subStep = null!;
    private Rigidbody? body;
    private VehicleAudio? audio;
    private Routine? crankRoutine;
    private Routine? shiftRoutine;
    private float fuelInput;
    private float brakeInput;
    private float steerInput;
    private float steerPosition;
    private float driveForce;
    private float resistForce;
    private float sinceShift = ShiftPause;
    private float blinkClock;
    private float wheelbase = 1f;
    private float reverseHold;
    private IndicatorState indicators;
    private bool engineRunning;
    private bool lampsLit;

    // --- Designer settings ------------------------------------------------------------------------------

    public VehicleSettings Settings { get; set; } = new();
    public IReadOnlyList<WheelSettings> Wheels { get; set; } = [];

    /// <summary>While enabled, this is the vehicle the player's input drives.</summary>
    public bool PlayerControlled { get; set; } = true;

    public IReadOnlyList<GameObject> LeftIndicatorLamps { get; set; } = [];
    public IReadOnlyList<GameObject> RightIndicatorLamps { get; set; } = [];
    public IReadOnlyList<GameObject> BrakeLamps { get; set; } = [];
    public IReadOnlyList<GameObject> ReverseLamps { get; set; } = [];

    // --- Live state -------------------------------------------------------------------------------------

    /// <summary>Running engines give drive; setting false stops the engine at once (and any start under way).</summary>
    public bool EngineRunning
    {
        get => engineRunning;
        set
        {
            if (!value)
                StopCranking();
            engineRunning = value;
        }
    }

    public bool IsCranking { get; private set; }

    /// <summary>The accelerator, 0 to 1.</summary>
    public float FuelInput
    {
        get => fuelInput;
        set => fuelInput = CleanPedal(value, nameof(FuelInput));
    }

    public float BrakeInput
    {
        get => brakeInput;
        set => brakeInput = CleanPedal(value, nameof(BrakeInput));
    }

    /// <summary>Steering, −1 full left to 1 full right; the wheels follow at the steering rate.</summary>
    public float SteerInput
    {
        get => steerInput;
        set => steerInput = Clean(value, -1f, 1f, nameof(SteerInput));
    }

    /// <summary>Held handbrake this step (the Space key, a gamepad button).</summary>
    public bool HandbrakeInput { get; set; }

    /// <summary>The latched parking brake of the dashboard.</summary>
    public bool ParkingBrake { get; set; }

    /// <summary>Reverse only by <see cref="ChangeGear"/>; without it the brake pedal at a standstill selects reverse.</summary>
    public bool SemiAutomaticGear { get; set; }

    /// <summary>No drive whatever the gear; the engine revs freely.</summary>
    public bool NeutralGear { get; set; }

    /// <summary>−1 reverse, 0 the first forward gear and up.</summary>
    public int CurrentGear { get; private set; }

    /// <summary>The gear being changed to, or the current gear.</summary>
    public int TargetGear { get; private set; }

    public bool IsShifting { get; private set; }

    public IndicatorState Indicators
    {
        get => indicators;
        set
        {
            if (Enum.IsDefined(value))
                indicators = value;
            else
                Engine.Log.Warning($"VehicleController on '{Name}': indicator state {(int)value} does not exist; ignored.");
        }
    }

    /// <summary>The blink phase: true while the active indicator lamps are lit.</summary>
    public bool IndicatorLampsLit => lampsLit;

    public float EngineRpm { get; private set; }

    /// <summary>Signed speed along the vehicle's forward, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Road speed, km/h, whatever the direction.</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    /// <summary>The steering angle of the wheels now, degrees, positive to the right.</summary>
    public float SteerAngle { get; private set; }

    public int GroundedWheelCount { get; private set; }
    public Rigidbody? Body => body;

    /// <summary>The child that holds the engine sound sources; hiding it silences the engine.</summary>
    public GameObject? AudioSources => audio?.Root;

    public int ForwardGearCount => Settings.GearRatios.Count;

    // --- Operations the game calls ---------------------------------------------------------------------

    /// <summary>The delayed start: the starter cranks for <see cref="VehicleSettings.CrankTime"/>, then the engine runs.</summary>
    public void StartEngine()
    {
        if (engineRunning || IsCranking)
            return;
        if (!IsActiveAndEnabled)
        {
            engineRunning = true;
            return;
        }
        crankRoutine = StartRoutine(Crank());
    }

    /// <summary>
    /// Changes gear: −1 reverse, 0 the first forward gear and up, with a pause in drive while the gearbox
    /// shifts. A forward gear that would over-rev the engine at the present speed becomes the one that fits.
    /// A gear the gearbox does not have is ignored with a log line.
    /// </summary>
    public Routine? ChangeGear(int gear)
    {
        if (gear < -1 || gear >= ForwardGearCount)
        {
            Engine.Log.Warning($"VehicleController on '{Name}': gear {gear} is outside the gearbox (-1 to {ForwardGearCount - 1}); ignored.");
            return null;
        }
        if (gear >= 0)
            gear = Math.Max(gear, GearForSpeed());
        if (!IsActiveAndEnabled)
        {
            CurrentGear = TargetGear = gear;
            return null;
        }
        if (gear == TargetGear && (IsShifting || gear == CurrentGear))
            return shiftRoutine;
        shiftRoutine?.Stop();
        TargetGear = gear;
        shiftRoutine = StartRoutine(Shift(gear));
        return shiftRoutine;
    }

    // --- Lifecycle ------------------------------------------------------------------------------------------

    protected internal override void Awake()
    {
        body = GetComponent<Rigidbody>();
        if (body is null)
            Engine.Log.Error($"VehicleController on '{Name}' needs a Rigidbody on the same object.");
        else
        {
            body.CanSleep = false;
            body.Interpolate = true;
            body.Damping = (0f, 0.002f);
        }
        notSelf = c => c.AttachedRigidbody != body;
        subStep = SubStep;
        wheels = Wheels.Select(w => new WheelState(w) { VisualRest = w.Visuals.Select(v => v.LocalPosition).ToArray() }).ToArray();
        wheelbase = Wheelbase();
        audio = new VehicleAudio(this, EngineSoundClips.Of(Engine));
    }

    protected internal override void OnEnable()
    {
        PhysicsWorld.Of(Engine).PreSubStep += subStep;
        if (PlayerControlled)
            DrivingControls.Of(Engine).PlayerVehicle = this;
    }

    protected internal override void OnDisable()
    {
        PhysicsWorld.Of(Engine).PreSubStep -= subStep;
        var controls = DrivingControls.Of(Engine);
        if (controls.PlayerVehicle == this)
            controls.PlayerVehicle = null;
        IsCranking = false;
        if (IsShifting)
        {
            CurrentGear = TargetGear;
            IsShifting = false;
        }
    }

    protected internal override void FixedUpdate()
    {
        if (body?.Body is null)
            return;
        var dt = GameTime.FixedDeltaTime;
        if (PlayerControlled && DrivingControls.Of(Engine).PlayerVehicle == this)
        {
            var command = DrivingControls.Of(Engine).Read(Engine.Input);
            FuelInput = command.Throttle;
            BrakeInput = command.Brake;
            SteerInput = command.Steer;
            HandbrakeInput = command.Handbrake;
        }
        var forward = Vector3.Transform(-Vector3.UnitZ, body.Rotation);
        ForwardSpeed = Vector3.Dot(body.Velocity, forward);
        UpdateSteering(dt);
        UpdateGearbox(dt);
        UpdateEngine(dt);
    }

    protected internal override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        UpdateWheelVisuals(dt);
        UpdateLamps(dt);
        audio?.Update(this);
    }

    // --- Driving model ----------------------------------------------------------------------------------

    private (float Throttle, float Brake) Pedals()
    {
        // Automatic reverse swaps the pedals: the brake pedal backs up, the accelerator brakes.
        if (!SemiAutomaticGear && CurrentGear < 0)
            return (brakeInput, fuelInput);
        return (fuelInput, brakeInput);
    }

    private void UpdateSteering(float dt)
    {
        var rate = Settings.SteerRate * (MathF.Abs(steerInput) < MathF.Abs(steerPosition) ? 1.5f : 1f);
        steerPosition = MathUtil.MoveTowards(steerPosition, steerInput, rate * dt);
        var fade = Math.Clamp(SpeedKmh / Settings.SteerFadeSpeed, 0f, 1f);
        var lockAngle = Settings.MaxSteerAngle * (1f + (Settings.HighSpeedSteerShare - 1f) * fade);
        SteerAngle = steerPosition * lockAngle;
        var rad = MathF.Abs(SteerAngle) * MathUtil.Deg2Rad;
        foreach (var w in wheels)
        {
            if (!w.Settings.Steers || rad < 1e-4f)
            {
                w.SteerAngle = w.Settings.Steers ? SteerAngle : 0f;
                continue;
            }
            // Ackermann: each steered wheel aims at the same turning centre beside the rear axle.
            var radius = wheelbase / MathF.Tan(rad);
            var side = MathF.Sign(SteerAngle) * w.Settings.Position.X;
            var angle = MathF.Atan(wheelbase / MathF.Max(0.5f, radius - side)) * MathUtil.Rad2Deg;
            w.SteerAngle = MathF.CopySign(angle, SteerAngle);
        }
    }

    private void UpdateGearbox(float dt)
    {
        sinceShift += dt;
        if (IsShifting || !engineRunning)
            return;
        var (throttle, brake) = Pedals();
        if (!SemiAutomaticGear)
        {
            var stopped = MathF.Abs(ForwardSpeed) < AutoHoldSpeed;
            var wantsReverse = CurrentGear >= 0 && stopped && brakeInput > 0.5f && fuelInput < 0.05f;
            var wantsForward = CurrentGear < 0 && stopped && fuelInput > 0.5f && brakeInput < 0.05f;
            reverseHold = wantsReverse || wantsForward ? reverseHold + dt : 0f;
            if (reverseHold > 0.4f)
            {
                reverseHold = 0f;
                ChangeGear(wantsReverse ? -1 : 0);
                return;
            }
        }
        if (CurrentGear < 0 || NeutralGear || sinceShift < ShiftPause)
            return;
        var rpm = GearedRpm(CurrentGear);
        if (rpm > Settings.UpshiftRpm && CurrentGear < ForwardGearCount - 1 && throttle > 0.1f && brake < 0.1f)
            ChangeGear(CurrentGear + 1);
        else if (rpm < Settings.DownshiftRpm && CurrentGear > 0)
            ChangeGear(CurrentGear - 1);
    }

    private void UpdateEngine(float dt)
    {
        var s = Settings;
        var (throttle, _) = Pedals();
        var inGear = engineRunning && !NeutralGear && !IsShifting;
        float target;
        if (!engineRunning)
            target = IsCranking ? 180f : 0f;
        else if (!inGear)
            target = s.IdleRpm + throttle * (s.MaxRpm - s.IdleRpm) * 0.75f;
        else
            target = MathF.Max(GearedRpm(CurrentGear), s.IdleRpm + throttle * (s.PeakTorqueRpm - s.IdleRpm));
        EngineRpm = MathUtil.MoveTowards(EngineRpm, MathF.Min(target, s.MaxRpm * 1.03f), (target > EngineRpm ? 4000f : 2500f) * dt);

        driveForce = 0f;
        resistForce = 0f;
        if (!inGear)
            return;
        var ratio = MathF.Abs(Ratio(CurrentGear)) * s.FinalDrive;
        var radius = DrivenRadius();
        var direction = CurrentGear < 0 ? -1f : 1f;
        var torque = s.PeakTorque * TorqueCurve(MathF.Max(GearedRpm(CurrentGear), s.IdleRpm)) * throttle;
        var force = torque * ratio * s.DrivetrainEfficiency / radius;
        var limit = CurrentGear < 0 ? s.MaxReverseSpeed : s.MaxSpeed;
        var along = ForwardSpeed * direction * 3.6f;
        force *= Math.Clamp((limit - along) / 4f, 0f, 1f);
        driveForce = force * direction;
        if (throttle < 0.05f)
            resistForce = s.EngineBrakeTorque * ratio / radius;
    }

    private IEnumerator Crank()
    {
        IsCranking = true;
        audio?.PlayCrank();
        yield return new WaitForSeconds(Settings.CrankTime);
        IsCranking = false;
        audio?.StopCrank();
        engineRunning = true;
        crankRoutine = null;
    }

    private void StopCranking()
    {
        crankRoutine?.Stop();
        crankRoutine = null;
        if (IsCranking)
            audio?.StopCrank();
        IsCranking = false;
    }

    private IEnumerator Shift(int gear)
    {
        IsShifting = true;
        yield return new WaitForSeconds(Settings.ShiftTime);
        CurrentGear = gear;
        IsShifting = false;
        sinceShift = 0f;
        shiftRoutine = null;
    }

    private void SubStep(float dt)
    {
        var rb = body;
        if (rb?.Body is not { } jbody || rb.IsKinematic || wheels.Length == 0)
            return;
        var s = Settings;
        var rotation = rb.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(-Vector3.UnitZ, rotation);
        var origin = rb.Position;
        var (throttle, brake) = Pedals();
        var grounded = 0;
        var drivenGrounded = 0;

        foreach (var w in wheels)
        {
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
        ApplyAntiRoll();
        var speed = MathF.Abs(ForwardSpeed);
        var hold = throttle < 0.05f && speed < AutoHoldSpeed ? 1f - speed / AutoHoldSpeed : 0f;
        var serviceBrake = MathF.Max(brake, hold) * s.BrakeForce;
        var handbrake = HandbrakeInput || ParkingBrake;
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
                StopAlong(rb, jbody, centre, up, 0f, float.MaxValue, downOnly: true);
            var friction = s.Grip * load * dt;
            var heading = Heading(w, forward, up);
            if (w.Settings.Driven && drivenGrounded > 0)
            {
                drive[i] = Math.Clamp(driveForce / drivenGrounded * dt, -friction * 0.95f, friction * 0.95f);
                rb.AddImpulseAtPosition(GroundDirection(heading, w.ContactNormal) * drive[i], GripPoint(w, centre, up));
            }
            var resist = s.RollingResistance * load + (w.Settings.Driven && drivenGrounded > 0 ? resistForce / drivenGrounded : 0f);
            resist += serviceBrake * (w.Settings.Steers
                ? s.FrontBrakeShare / Math.Max(1, brakeWheelsFront)
                : (1f - s.FrontBrakeShare) / Math.Max(1, brakeWheelsRear));
            if (handbrake && w.Settings.Handbrake)
                resist += s.HandbrakeForce / Math.Max(1, handbrakeWheels);
            var left = MathF.Sqrt(MathF.Max(0f, friction * friction - drive[i] * drive[i]));
            longMax[i] = MathF.Min(resist * dt, left);
        }

        // Tyre grip as a tiny solver: each pass cancels what sliding is left at every contact, within the
        // friction each tyre can give. Nothing pushes once the contact stands still, so a parked coach rests.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < wheels.Length; i++)
            {
                var w = wheels[i];
                if (!w.Grounded)
                    continue;
                var centre = GripPoint(w, WheelCentre(w, origin, rotation) + up * w.Compression, up);
                var heading = Heading(w, forward, up);
                var along = GroundDirection(heading, w.ContactNormal);
                var side = Vector3.Normalize(Vector3.Cross(along, w.ContactNormal));
                longAcc[i] += StopAlong(rb, jbody, centre, along, longAcc[i], longMax[i]);
                var friction = s.Grip * MathF.Max(0f, w.Load) * dt;
                var used = drive[i] + longAcc[i];
                var sideMax = MathF.Sqrt(MathF.Max(0f, friction * friction - used * used));
                latAcc[i] += StopAlong(rb, jbody, centre, side, latAcc[i], sideMax);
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
    /// along it toward zero, keeping the running total within ±<paramref name="max"/>. Returns what it added.
    /// </summary>
    private static float StopAlong(Rigidbody rb, Jitter2.Dynamics.RigidBody jbody, Vector3 point, Vector3 direction, float total, float max, bool downOnly = false)
    {
        var speed = Vector3.Dot(rb.PointVelocity(point), direction);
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
        var top = WheelCentre(w, origin, rotation) + up * ws.SuspensionTravel;
        var heading = Heading(w, forward, up);
        var length = ws.SuspensionTravel + ws.Radius;
        var best = float.MaxValue;
        var found = false;
        // Rays ahead of and behind the centre let a wheel climb a kerb edge instead of jumping onto it.
        foreach (var offset in RayOffsets)
        {
            var dx = offset * ws.Radius;
            var start = top + heading * dx;
            if (!PhysicsWorld.Of(Engine).RayCast(start, -up, length, out var hit, notSelf))
                continue;
            var centreTravel = hit.Distance - MathF.Sqrt(ws.Radius * ws.Radius - dx * dx);
            if (centreTravel < best)
            {
                best = centreTravel;
                if (!found || offset == 0f)
                {
                    w.ContactPoint = hit.Point;
                    w.ContactNormal = hit.Normal;
                }
                found = true;
            }
            else if (offset == 0f)
            {
                w.ContactNormal = hit.Normal;
            }
        }
        w.Grounded = found && best < ws.SuspensionTravel;
        w.Compression = w.Grounded ? ws.SuspensionTravel - best : 0f;
        if (w.Grounded)
            w.ContactPoint = WheelCentre(w, origin, rotation) + up * (w.Compression - ws.Radius);
    }

    private void ApplyAntiRoll()
    {
        for (var i = 0; i < wheels.Length; i++)
        {
            for (var j = i + 1; j < wheels.Length; j++)
            {
                var a = wheels[i];
                var b = wheels[j];
                if (a.Settings.Axle != b.Settings.Axle || MathF.Sign(a.Settings.Position.X) == MathF.Sign(b.Settings.Position.X))
                    continue;
                var force = Settings.AntiRollRate * (a.Compression - b.Compression);
                if (a.Grounded)
                    a.Load += force;
                if (b.Grounded)
                    b.Load -= force;
            }
        }
    }

    /// <summary>Where the tyre's grip pushes the body: <see cref="VehicleSettings.GripHeight"/> above the road.</summary>
    private Vector3 GripPoint(WheelState w, Vector3 centre, Vector3 up) =>
        centre - up * MathF.Max(0f, w.Settings.Radius - Settings.GripHeight);

    private static Vector3 WheelCentre(WheelState w, Vector3 origin, Quaternion rotation) =>
        origin + Vector3.Transform(w.Settings.Position, rotation);

    private static Vector3 Heading(WheelState w, Vector3 forward, Vector3 up) =>
        w.SteerAngle == 0f ? forward : Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(up, -w.SteerAngle * MathUtil.Deg2Rad));

    private static Vector3 GroundDirection(Vector3 heading, Vector3 normal)
    {
        var flat = heading - normal * Vector3.Dot(heading, normal);
        return flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : heading;
    }

    // --- Engine and gearbox helpers -------------------------------------------------------------------------

    private float Ratio(int gear) => gear < 0 ? Settings.ReverseRatio : Settings.GearRatios[Math.Clamp(gear, 0, ForwardGearCount - 1)];

    private float GearedRpm(int gear) =>
        MathF.Abs(ForwardSpeed) / DrivenRadius() * Ratio(gear) * Settings.FinalDrive * 60f / MathF.Tau;

    private int GearForSpeed()
    {
        for (var g = 0; g < ForwardGearCount; g++)
            if (GearedRpm(g) < Settings.UpshiftRpm)
                return g;
        return ForwardGearCount - 1;
    }

    /// <summary>Share of peak torque: rising from idle, flat around the peak, falling to the governed maximum, none beyond.</summary>
    private float TorqueCurve(float rpm)
    {
        var s = Settings;
        if (rpm <= s.PeakTorqueRpm)
            return 0.65f + 0.35f * Math.Clamp((rpm - s.IdleRpm) / (s.PeakTorqueRpm - s.IdleRpm), 0f, 1f);
        var plateau = s.PeakTorqueRpm * 1.3f;
        if (rpm <= plateau)
            return 1f;
        if (rpm <= s.MaxRpm)
            return 1f - 0.3f * (rpm - plateau) / (s.MaxRpm - plateau);
        return MathF.Max(0f, 0.7f * (1f - (rpm - s.MaxRpm) / (s.MaxRpm * 0.03f)));
    }

    private float DrivenRadius()
    {
        foreach (var w in wheels)
            if (w.Settings.Driven)
                return w.Settings.Radius;
        return 0.5f;
    }

    private float Wheelbase()
    {
        var front = Wheels.Where(w => w.Steers).Select(w => w.Position.Z).DefaultIfEmpty(0f).Average();
        var rear = Wheels.Where(w => !w.Steers).Select(w => w.Position.Z).DefaultIfEmpty(0f).Average();
        return MathF.Max(1f, MathF.Abs(rear - front));
    }

    // --- Looks and sounds -----------------------------------------------------------------------------

    private void UpdateWheelVisuals(float dt)
    {
        foreach (var w in wheels)
        {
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

    private void UpdateLamps(float dt)
    {
        var was = lampsLit;
        if (Indicators == IndicatorState.Off)
        {
            blinkClock = 0f;
            lampsLit = false;
        }
        else
        {
            blinkClock = (blinkClock + dt) % BlinkPeriod;
            lampsLit = blinkClock < BlinkPeriod * 0.55f;
        }
        if (lampsLit != was)
            audio?.Tick();
        var left = lampsLit && Indicators is IndicatorState.Left or IndicatorState.All;
        var right = lampsLit && Indicators is IndicatorState.Right or IndicatorState.All;
        SetAll(LeftIndicatorLamps, left);
        SetAll(RightIndicatorLamps, right);
        SetAll(BrakeLamps, Pedals().Brake > 0.05f);
        SetAll(ReverseLamps, CurrentGear < 0);
    }

    private static void SetAll(IReadOnlyList<GameObject> lamps, bool on)
    {
        for (var i = 0; i < lamps.Count; i++)
            lamps[i].SetActive(on);
    }

    // --- Input hygiene ------------------------------------------------------------------------------------

    private float CleanPedal(float value, string input) => Clean(value, 0f, 1f, input);

    private float Clean(float value, float min, float max, string input)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
            return value;
        // Once per input, so a caller stuck on a bad value cannot flood the log.
        if (warned.Add(input))
            Engine.Log.Warning($"VehicleController on '{Name}': {input} {value} is out of range; clamped to {min}..{max}.");
        return float.IsNaN(value) ? 0f : Math.Clamp(value, min, max);
    }
}
