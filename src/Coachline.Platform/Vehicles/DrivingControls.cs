using Coachline.Platform.Input;

namespace Coachline.Platform.Vehicles;

/// <summary>
/// The player's side of driving, one per engine: the vehicle the player drives now, the on-screen control
/// style, and the driver's input gathered from the keyboard, the first gamepad and the on-screen controls at
/// once (several fingers may hold several controls).
/// </summary>
public sealed class DrivingControls
{
    private const float StickDeadZone = 0.12f;
    private readonly Dictionary<OnScreenControlKind, HashSet<int>> held = [];
    private readonly List<IDriverCommandSource> sources = [];
    private MobileControlMode mode = MobileControlMode.TouchButtons;

    private readonly Diagnostics.Log log;
    private readonly ActionBinding steerLeft, steerRight, throttleKeys, brakeKeys, handbrakeKeys;
    private readonly KeySteering keySteering = new();
    // The passengers feel a change of pull of more than about 2 m/s² within half a second: the accelerator goes
    // down and comes up over 0.6 s, and the brake key slows the coach at a service rate before it goes on.
    private readonly PedalRamp throttleRamp = new(0.6f, 0.6f);
    private readonly BrakeKey brakeKey = new();

    /// <summary>The steering keys' speed the settings start at: the filter's own rates.</summary>
    public const float DefaultKeyboardSteerSensitivity = 0.5f;
    private float keyboardSensitivity = DefaultKeyboardSteerSensitivity;
    private float keyboardCentring = 1f;

    private DrivingControls(Diagnostics.Log log, InputBindings bindings)
    {
        this.log = log;
        foreach (var kind in Enum.GetValues<OnScreenControlKind>())
            held[kind] = [];
        DrivingActions.Define(bindings);
        Bindings = bindings;
        steerLeft = bindings.Find(DrivingActions.SteerLeft)!;
        steerRight = bindings.Find(DrivingActions.SteerRight)!;
        throttleKeys = bindings.Find(DrivingActions.Throttle)!;
        brakeKeys = bindings.Find(DrivingActions.Brake)!;
        handbrakeKeys = bindings.Find(DrivingActions.Handbrake)!;
    }

    public static DrivingControls Of(Engine engine) => engine.Service(e => new DrivingControls(e.Log, InputBindings.Of(e)));

    /// <summary>The player's keys and buttons; the driving actions are defined in it from the start.</summary>
    public InputBindings Bindings { get; }

    /// <summary>How fast the wheel turns while a steering key is held; <see cref="DefaultKeyboardSteerSensitivity"/> is the filter's own rate.</summary>
    public float KeyboardSteerSensitivity
    {
        get => keyboardSensitivity;
        set => keyboardSensitivity = CleanRate(value, nameof(KeyboardSteerSensitivity), keyboardSensitivity);
    }

    /// <summary>How fast the wheel returns once the steering keys are let go, as a share of the filter's own rate.</summary>
    public float KeyboardSelfCentring
    {
        get => keyboardCentring;
        set => keyboardCentring = CleanRate(value, nameof(KeyboardSelfCentring), keyboardCentring);
    }

    public const float MinSteerRate = 0.25f;
    public const float MaxSteerRate = 3f;

    /// <summary>
    /// How much faster than its own rate the vehicle's wheel may follow: while the steering keys hold it, as fast as
    /// the player's sensitivity and self-centring ask, so those settings still act above the default.
    /// </summary>
    internal float SteerRateScale => RateScale(keySteering);

    private float RateScale(KeySteering filter) =>
        filter.Position == 0f ? 1f : MathF.Max(1f, MathF.Max(keyboardSensitivity / DefaultKeyboardSteerSensitivity, keyboardCentring));

    /// <summary>The steering keys' filter one step on with <paramref name="direction"/> held, at the player's settings; returns its position and the rate scale it gives the wheel.</summary>
    private (float Position, float RateScale) StepKeys(KeySteering filter, int direction, float speedKmh, float holdLimit, float dt) =>
        (filter.Step(direction, speedKmh, holdLimit, dt, keyboardSensitivity / DefaultKeyboardSteerSensitivity, keyboardCentring), RateScale(filter));

    /// <summary>
    /// Where a vehicle's wheel, now at <paramref name="wheel"/>, stands after the steering keys are held as
    /// <paramref name="keys"/> says, one entry a physics step (−1 left, 0 none, 1 right), at the speed of now and with
    /// nothing else steering: the keyboard's feel a practised driver counts on. Nothing here moves.
    /// </summary>
    internal float WheelAfter(ReadOnlySpan<sbyte> keys, float wheel, VehicleSettings settings, float speedKmh, float holdLimit, float dt)
    {
        var filter = keySteering.Copy();
        foreach (var key in keys)
        {
            var (input, scale) = StepKeys(filter, key, speedKmh, holdLimit, dt);
            wheel = Steering.Follow(settings, wheel, Math.Clamp(input + WheelSteer, -1f, 1f), dt, scale);
        }
        return wheel;
    }

    private float CleanRate(float value, string name, float current)
    {
        if (float.IsFinite(value) && value >= MinSteerRate && value <= MaxSteerRate)
            return value;
        log.Warning($"{name} {value} is outside {MinSteerRate}..{MaxSteerRate}; kept at {current}.");
        return current;
    }

    /// <summary>The vehicle the player drives now, or none.</summary>
    public VehicleController? PlayerVehicle
    {
        get => playerVehicle;
        internal set
        {
            if (playerVehicle == value)
                return;
            playerVehicle = value;
            keySteering.Reset();
            throttleRamp.Reset();
            brakeKey.Reset();
        }
    }

    private VehicleController? playerVehicle;

    /// <summary>The global on-screen control style; the on-screen panels follow it.</summary>
    public MobileControlMode MobileControlMode
    {
        get => mode;
        set
        {
            if (!Enum.IsDefined(value))
            {
                log.Warning($"Mobile control mode {(int)value} does not exist; ignored.");
                return;
            }
            if (mode == value)
                return;
            mode = value;
            ModeChanged?.Invoke(value);
        }
    }

    public event Action<MobileControlMode>? ModeChanged;

    /// <summary>The on-screen steering wheel's position, −1 to 1.</summary>
    public float WheelSteer { get; internal set; }

    public bool IsHeld(OnScreenControlKind kind) => held[kind].Count > 0;

    internal void Press(OnScreenControlKind kind, int pointerId) => held[kind].Add(pointerId);

    internal void Release(OnScreenControlKind kind, int pointerId) => held[kind].Remove(pointerId);

    internal void ReleaseAll(OnScreenControlKind kind) => held[kind].Clear();

    /// <summary>Adds a driver that is read beside the player's devices until it is removed.</summary>
    public void AddSource(IDriverCommandSource source)
    {
        if (!sources.Contains(source))
            sources.Add(source);
    }

    public void RemoveSource(IDriverCommandSource source) => sources.Remove(source);

    /// <summary>
    /// One physics step of <paramref name="dt"/> seconds of all sources at once: the on/off keys and screen
    /// buttons through the keyboard filter (<paramref name="holdLimit"/> is the share of lock a held key may reach
    /// at <paramref name="speedKmh"/>), then the analogue devices and drivers added on top: steering adds up,
    /// pedals take the strongest, any handbrake holds.
    /// </summary>
    public DriverCommand Read(InputState input, float speedKmh, float holdLimit, float dt)
    {
        var pad = input.Gamepad;
        var keyDirection = (steerRight.Held(input) || IsHeld(OnScreenControlKind.SteerRight) ? 1 : 0)
            - (steerLeft.Held(input) || IsHeld(OnScreenControlKind.SteerLeft) ? 1 : 0);
        var steer = StepKeys(keySteering, keyDirection, speedKmh, holdLimit, dt).Position + WheelSteer;
        var throttle = throttleRamp.Step(throttleKeys.Held(input) || IsHeld(OnScreenControlKind.Accelerator), dt);
        var brake = brakeKey.Step(brakeKeys.Held(input) || IsHeld(OnScreenControlKind.Brake), speedKmh, dt);
        var handbrake = handbrakeKeys.Held(input);
        if (pad.Connected)
        {
            var stick = pad.Axis(GamepadAxis.LeftX);
            if (MathF.Abs(stick) > StickDeadZone)
                steer += (stick - MathF.CopySign(StickDeadZone, stick)) / (1f - StickDeadZone);
            throttle = MathF.Max(throttle, pad.Axis(GamepadAxis.RightTrigger));
            brake = MathF.Max(brake, pad.Axis(GamepadAxis.LeftTrigger));
        }
        foreach (var source in sources)
        {
            var command = source.Command;
            steer += command.Steer;
            throttle = MathF.Max(throttle, command.Throttle);
            brake = MathF.Max(brake, command.Brake);
            handbrake |= command.Handbrake;
        }
        return new DriverCommand(Math.Clamp(steer, -1f, 1f), Math.Clamp(throttle, 0f, 1f), Math.Clamp(brake, 0f, 1f), handbrake);
    }
}
