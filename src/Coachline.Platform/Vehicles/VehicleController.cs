using System.Collections;
using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Timing;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// Drives a vehicle body on ray-cast wheels: spring-damper suspension with an anti-roll bar, tyre grip solved
/// as impulses each substep, a diesel with a torque curve and a delayed start, an automatic gearbox with
/// reverse, neutral and a semi-automatic mode, speed-sensitive steering, brakes, indicators and engine
/// sound. Needs a <see cref="Rigidbody"/> on the same object. This is the face the game sees; the
/// <see cref="Drivetrain"/>, the <see cref="Steering"/>, the <see cref="WheelContactSolver"/> and the lamps and
/// wheel visuals do the work.
/// </summary>
public sealed class VehicleController : Component
{
    public const string AudioSourcesName = "All Audio Sources";

    /// <summary>The sideways pull, m/s², a held steering key turns the wheel to at most: a bend a coach takes in comfort.</summary>
    public const float KeyHoldLateral = 3.5f;
    private readonly HashSet<string> warned = [];
    private readonly Drivetrain drivetrain = new();
    private readonly VehicleLamps lamps = new();
    private WheelState[] wheels = [];
    private Steering? steering;
    private WheelContactSolver? solver;
    private WheelVisuals? visuals;
    private PhysicsWorld? physics;
    private DrivingControls? controls;
    private Action<float> subStep = null!;
    private Rigidbody? body;
    private VehicleAudio? audio;
    private Routine? crankRoutine;
    private Routine? shiftRoutine;
    private float steerInput;
    private IndicatorState indicators;

    // --- Designer settings ------------------------------------------------------------------------------

    public VehicleSettings Settings { get; set; } = new();
    public IReadOnlyList<WheelSettings> Wheels { get; set; } = [];

    /// <summary>While enabled, this is the vehicle the player's input drives.</summary>
    public bool PlayerControlled { get; set; } = true;

    public IReadOnlyList<GameObject> LeftIndicatorLamps
    {
        get => lamps.Left;
        set => lamps.Left = value;
    }

    public IReadOnlyList<GameObject> RightIndicatorLamps
    {
        get => lamps.Right;
        set => lamps.Right = value;
    }

    public IReadOnlyList<GameObject> BrakeLamps
    {
        get => lamps.Brake;
        set => lamps.Brake = value;
    }

    public IReadOnlyList<GameObject> ReverseLamps
    {
        get => lamps.Reverse;
        set => lamps.Reverse = value;
    }

    // --- Live state -------------------------------------------------------------------------------------

    /// <summary>Running engines give drive; setting false stops the engine at once (and any start under way).</summary>
    public bool EngineRunning
    {
        get => drivetrain.EngineRunning;
        set
        {
            if (!value)
                StopCranking();
            drivetrain.EngineRunning = value;
        }
    }

    public bool IsCranking => drivetrain.IsCranking;

    /// <summary>The accelerator, 0 to 1.</summary>
    public float FuelInput
    {
        get => drivetrain.Fuel;
        set => drivetrain.Fuel = CleanPedal(value, nameof(FuelInput));
    }

    public float BrakeInput
    {
        get => drivetrain.Brake;
        set => drivetrain.Brake = CleanPedal(value, nameof(BrakeInput));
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

    /// <summary>Below this speed, km/h, a vehicle whose engine is off holds on its parking brake, as one parked does.</summary>
    public const float ParkedSpeed = 3f;

    /// <summary>The share of the tyres' grip the road gives in this weather: 1 dry, less wet, least on snow.</summary>
    public float RoadGrip
    {
        get => roadGrip;
        set => roadGrip = Clean(value, 0.05f, 1f, nameof(RoadGrip));
    }

    private float roadGrip = 1f;

    /// <summary>Reverse only by <see cref="ChangeGear"/>; without it the brake pedal at a standstill selects reverse.</summary>
    public bool SemiAutomaticGear
    {
        get => drivetrain.SemiAutomatic;
        set => drivetrain.SemiAutomatic = value;
    }

    /// <summary>No drive whatever the gear; the engine revs freely.</summary>
    public bool NeutralGear
    {
        get => drivetrain.Neutral;
        set => drivetrain.Neutral = value;
    }

    /// <summary>−1 reverse, 0 the first forward gear and up.</summary>
    public int CurrentGear => drivetrain.CurrentGear;

    /// <summary>The gear being changed to, or the current gear.</summary>
    public int TargetGear => drivetrain.TargetGear;

    public bool IsShifting => drivetrain.IsShifting;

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
    public bool IndicatorLampsLit => lamps.Lit;

    public float EngineRpm => drivetrain.EngineRpm;

    /// <summary>Signed speed along the vehicle's forward, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Road speed, km/h, whatever the direction.</summary>
    public float SpeedKmh => MathF.Abs(ForwardSpeed) * 3.6f;

    /// <summary>The steering angle of the wheels now, degrees, positive to the right.</summary>
    public float SteerAngle => steering?.Angle ?? 0f;

    /// <summary>Where the steering wheel is now, −1 full left lock to 1 full right.</summary>
    public float SteerPosition => steering?.Position ?? 0f;

    /// <summary>
    /// Where the steering wheel will stand if the player's steering keys are held as <paramref name="keys"/> says, one
    /// entry a physics step (−1 left, 0 none, 1 right), at the speed of now: what a driver who knows the keyboard's
    /// feel expects. Nothing of the vehicle changes.
    /// </summary>
    public float SteerAfterKeys(ReadOnlySpan<sbyte> keys) => steering is null || controls is null ? 0f
        : controls.WheelAfter(keys, steering.Position, Settings, SpeedKmh, steering.ShareForLateral(Settings, SpeedKmh, KeyHoldLateral), GameTime.FixedDeltaTime);

    public int GroundedWheelCount => solver?.GroundedWheelCount ?? 0;
    public Rigidbody? Body => body;

    /// <summary>The child that holds the engine sound sources; hiding it silences the engine.</summary>
    public GameObject? AudioSources => audio?.Root;

    public int ForwardGearCount => Settings.GearRatios.Count;

    // --- Operations the game calls ---------------------------------------------------------------------

    /// <summary>The delayed start: the starter cranks for <see cref="VehicleSettings.CrankTime"/>, then the engine runs.</summary>
    public void StartEngine()
    {
        if (drivetrain.EngineRunning || IsCranking)
            return;
        if (!IsActiveAndEnabled)
        {
            drivetrain.EngineRunning = true;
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
            gear = Math.Max(gear, drivetrain.GearForSpeed(Settings, ForwardSpeed));
        if (!IsActiveAndEnabled)
        {
            drivetrain.SetGear(gear);
            return null;
        }
        if (gear == TargetGear && (IsShifting || gear == CurrentGear))
            return shiftRoutine;
        shiftRoutine?.Stop();
        shiftRoutine = StartRoutine(Shift(gear));
        return shiftRoutine;
    }

    // --- Lifecycle ------------------------------------------------------------------------------------------

    protected internal override void Awake()
    {
        physics = PhysicsWorld.Of(Engine);
        controls = DrivingControls.Of(Engine);
        body = GetComponent<Rigidbody>();
        wheels = Wheels.Select(w => new WheelState(w) { VisualRest = w.Visuals.Select(v => v.LocalPosition).ToArray() }).ToArray();
        if (body is null)
            Engine.Log.Error($"VehicleController on '{Name}' needs a Rigidbody on the same object.");
        else
        {
            body.CanSleep = false;
            body.Interpolate = true;
            body.Damping = (0f, 0.002f);
            solver = new WheelContactSolver(wheels, physics, body);
        }
        subStep = SubStep;
        steering = new Steering(wheels, Steering.Wheelbase(Wheels));
        visuals = new WheelVisuals(wheels);
        drivetrain.DrivenRadius = wheels.FirstOrDefault(w => w.Settings.Driven)?.Settings.Radius ?? 0.5f;
        audio = new VehicleAudio(this, EngineSoundClips.Of(Engine));
    }

    protected internal override void OnEnable()
    {
        physics!.PreSubStep += subStep;
        if (PlayerControlled)
            controls!.PlayerVehicle = this;
    }

    protected internal override void OnDisable()
    {
        physics!.PreSubStep -= subStep;
        if (controls!.PlayerVehicle == this)
            controls.PlayerVehicle = null;
        drivetrain.StopCranking();
        drivetrain.CompleteShift();
    }

    protected internal override void FixedUpdate()
    {
        if (body?.Body is null)
            return;
        var dt = GameTime.FixedDeltaTime;
        var rateScale = 1f;
        var forward = Vector3.Transform(-Vector3.UnitZ, body.Rotation);
        ForwardSpeed = Vector3.Dot(body.Velocity, forward);
        if (PlayerControlled && controls!.PlayerVehicle == this)
        {
            var command = controls.Read(Engine.Input, SpeedKmh, steering!.ShareForLateral(Settings, SpeedKmh, KeyHoldLateral), dt);
            FuelInput = command.Throttle;
            BrakeInput = command.Brake;
            SteerInput = command.Steer;
            HandbrakeInput = command.Handbrake;
            rateScale = controls.SteerRateScale;
        }
        solver?.BeginStep();
        steering!.Update(Settings, steerInput, SpeedKmh, dt, rateScale);
        if (drivetrain.ChooseGear(Settings, dt, ForwardSpeed) is { } gear)
            ChangeGear(gear);
        drivetrain.UpdateEngine(Settings, dt, ForwardSpeed);
    }

    protected internal override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        visuals!.Update(dt);
        if (lamps.Update(dt, Indicators, drivetrain.Pedals().Brake > 0.05f, CurrentGear < 0))
            audio?.Tick();
        audio?.Update(this);
    }

    private void SubStep(float dt)
    {
        var (throttle, brake) = drivetrain.Pedals();
        var parked = ParkingBrake || (!drivetrain.EngineRunning && !IsCranking && SpeedKmh < ParkedSpeed);
        solver?.SubStep(Settings, dt, new WheelDrive(throttle, brake, ForwardSpeed, drivetrain.DriveForce, drivetrain.ResistForce, HandbrakeInput || parked, roadGrip));
    }

    private IEnumerator Crank()
    {
        drivetrain.BeginCrank();
        audio?.PlayCrank();
        yield return new WaitForSeconds(Settings.CrankTime);
        audio?.StopCrank();
        drivetrain.FinishCrank();
        crankRoutine = null;
    }

    private void StopCranking()
    {
        crankRoutine?.Stop();
        crankRoutine = null;
        if (IsCranking)
            audio?.StopCrank();
        drivetrain.StopCranking();
    }

    private IEnumerator Shift(int gear)
    {
        drivetrain.BeginShift(gear);
        yield return new WaitForSeconds(Settings.ShiftTime);
        drivetrain.FinishShift(gear);
        shiftRoutine = null;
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
