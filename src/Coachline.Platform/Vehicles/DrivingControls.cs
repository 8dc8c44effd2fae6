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
    // A held key asks for full lock; at the vehicle's own rate it gets there in well under a second, which is far
    // more than a bend needs, so the keys turn the wheel at half that rate unless the player chooses otherwise.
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

    /// <summary>How fast the wheel turns while a steering key is held, as a share of the vehicle's steering rate.</summary>
    public float KeyboardSteerSensitivity
    {
        get => keyboardSensitivity;
        set => keyboardSensitivity = CleanRate(value, nameof(KeyboardSteerSensitivity), keyboardSensitivity);
    }

    /// <summary>How fast the wheel returns once the steering keys are let go, as a share of the vehicle's own.</summary>
    public float KeyboardSelfCentring
    {
        get => keyboardCentring;
        set => keyboardCentring = CleanRate(value, nameof(KeyboardSelfCentring), keyboardCentring);
    }

    public const float MinSteerRate = 0.25f;
    public const float MaxSteerRate = 3f;

    /// <summary>The steering keys moved the wheel last; they keep it until another device steers.</summary>
    internal bool KeysSteer { get; private set; }

    /// <summary>The steering rates for the last <see cref="Read"/>: the keyboard's shares while the keys steer, else 1.</summary>
    internal (float Turn, float Return) SteerRates => KeysSteer ? (keyboardSensitivity, keyboardCentring) : (1f, 1f);

    private float CleanRate(float value, string name, float current)
    {
        if (float.IsFinite(value) && value >= MinSteerRate && value <= MaxSteerRate)
            return value;
        log.Warning($"{name} {value} is outside {MinSteerRate}..{MaxSteerRate}; kept at {current}.");
        return current;
    }

    /// <summary>The vehicle the player drives now, or none.</summary>
    public VehicleController? PlayerVehicle { get; internal set; }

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

    /// <summary>All sources at once: steering adds up, pedals take the strongest, any handbrake holds.</summary>
    public DriverCommand Read(InputState input)
    {
        var pad = input.Gamepad;
        var keySteer = (steerRight.Held(input) ? 1f : 0f) - (steerLeft.Held(input) ? 1f : 0f);
        var otherSteer = (IsHeld(OnScreenControlKind.SteerRight) ? 1f : 0f) - (IsHeld(OnScreenControlKind.SteerLeft) ? 1f : 0f) + WheelSteer;
        var throttle = throttleKeys.Held(input) || IsHeld(OnScreenControlKind.Accelerator) ? 1f : 0f;
        var brake = brakeKeys.Held(input) || IsHeld(OnScreenControlKind.Brake) ? 1f : 0f;
        var handbrake = handbrakeKeys.Held(input);
        if (pad.Connected)
        {
            var stick = pad.Axis(GamepadAxis.LeftX);
            if (MathF.Abs(stick) > StickDeadZone)
                otherSteer += (stick - MathF.CopySign(StickDeadZone, stick)) / (1f - StickDeadZone);
            throttle = MathF.Max(throttle, pad.Axis(GamepadAxis.RightTrigger));
            brake = MathF.Max(brake, pad.Axis(GamepadAxis.LeftTrigger));
        }
        foreach (var source in sources)
        {
            var command = source.Command;
            otherSteer += command.Steer;
            throttle = MathF.Max(throttle, command.Throttle);
            brake = MathF.Max(brake, command.Brake);
            handbrake |= command.Handbrake;
        }
        if (keySteer != 0f && otherSteer == 0f)
            KeysSteer = true;
        else if (otherSteer != 0f)
            KeysSteer = false;
        var steer = keySteer + otherSteer;
        return new DriverCommand(Math.Clamp(steer, -1f, 1f), Math.Clamp(throttle, 0f, 1f), Math.Clamp(brake, 0f, 1f), handbrake);
    }
}
