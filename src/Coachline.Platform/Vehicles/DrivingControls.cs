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

    private DrivingControls(Diagnostics.Log log)
    {
        this.log = log;
        foreach (var kind in Enum.GetValues<OnScreenControlKind>())
            held[kind] = [];
    }

    public static DrivingControls Of(Engine engine) => engine.Service(e => new DrivingControls(e.Log));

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
        var steer = 0f;
        if (input.GetKey(Key.Left) || input.GetKey(Key.A) || IsHeld(OnScreenControlKind.SteerLeft))
            steer -= 1f;
        if (input.GetKey(Key.Right) || input.GetKey(Key.D) || IsHeld(OnScreenControlKind.SteerRight))
            steer += 1f;
        steer += WheelSteer;
        var throttle = input.GetKey(Key.Up) || input.GetKey(Key.W) || IsHeld(OnScreenControlKind.Accelerator) ? 1f : 0f;
        var brake = input.GetKey(Key.Down) || input.GetKey(Key.S) || IsHeld(OnScreenControlKind.Brake) ? 1f : 0f;
        var handbrake = input.GetKey(Key.Space);
        if (pad.Connected)
        {
            var stick = pad.Axis(GamepadAxis.LeftX);
            if (MathF.Abs(stick) > StickDeadZone)
                steer += (stick - MathF.CopySign(StickDeadZone, stick)) / (1f - StickDeadZone);
            throttle = MathF.Max(throttle, pad.Axis(GamepadAxis.RightTrigger));
            brake = MathF.Max(brake, pad.Axis(GamepadAxis.LeftTrigger));
            handbrake |= pad.Button(GamepadButton.East);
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
