using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;

namespace Coachline.Controls;

/// <summary>
/// The driving screen's remappable actions beside the vehicle's own (<see cref="DrivingActions"/>), with the keys
/// and gamepad buttons they start on, and the order the controls list shows them in.
/// </summary>
public static class PlayActions
{
    public const string Engine = "Engine";
    public const string Door = "Door";
    public const string Headlights = "Headlights";
    public const string LeftIndicator = "LeftIndicator";
    public const string RightIndicator = "RightIndicator";
    public const string Hazard = "Hazard";
    public const string Horn = "Horn";
    public const string Camera = "Camera";
    public const string ControlStyle = "ControlStyle";
    public const string Pause = "Pause";
    public const string LeverUp = "LeverUp";
    public const string LeverDown = "LeverDown";
    public const string LookLeft = "LookLeft";
    public const string LookRight = "LookRight";
    public const string LookBack = "LookBack";
    public const string Recover = "Recover";

    /// <summary>Every action a player can remap, in the order the controls list shows them.</summary>
    public static readonly string[] ListOrder =
    [
        DrivingActions.Throttle, DrivingActions.Brake, DrivingActions.SteerLeft, DrivingActions.SteerRight, DrivingActions.Handbrake,
        Engine, DrivingActions.GearDrive, DrivingActions.GearNeutral, DrivingActions.GearReverse, LeverUp, LeverDown,
        Door, Horn, Headlights, LeftIndicator, RightIndicator, Hazard,
        Camera, LookLeft, LookRight, LookBack, Recover, ControlStyle, Pause,
    ];

    /// <summary>
    /// The pad's stick and triggers, which always drive and cannot be moved: the controls list shows them in the
    /// gamepad slot of the action they serve when no button is set there.
    /// </summary>
    public static string? PadAxis(string action) => action switch
    {
        DrivingActions.Throttle => "RT",
        DrivingActions.Brake => "LT",
        DrivingActions.SteerLeft => "Stick ←",
        DrivingActions.SteerRight => "Stick →",
        _ => null,
    };

    /// <summary>The binding of <paramref name="action"/>, every action defined first if need be.</summary>
    public static ActionBinding Binding(Platform.Engine engine, string action) =>
        Define(engine).Find(action) ?? throw new ArgumentException($"No action '{action}'.", nameof(action));

    /// <summary>Defines them all (the vehicle's own come with the driving controls); defining again changes nothing.</summary>
    public static InputBindings Define(Platform.Engine engine)
    {
        var bindings = DrivingControls.Of(engine).Bindings;
        bindings.Define(Engine, "Engine on / off", [Key.E], GamepadButton.North);
        bindings.Define(Door, "Open the door", [Key.O, Key.Enter], GamepadButton.South);
        bindings.Define(Headlights, "Headlights", [Key.L], GamepadButton.DPadRight);
        bindings.Define(LeftIndicator, "Left indicator", [Key.Z], GamepadButton.LeftShoulder);
        bindings.Define(RightIndicator, "Right indicator", [Key.X], GamepadButton.RightShoulder);
        bindings.Define(Hazard, "Hazard lights", [Key.Q], GamepadButton.Back);
        bindings.Define(Horn, "Horn", [Key.H], GamepadButton.DPadLeft);
        bindings.Define(Camera, "Change camera", [Key.C], GamepadButton.West);
        bindings.Define(ControlStyle, "On-screen controls", [Key.M]);
        bindings.Define(Pause, "Pause", [Key.Escape, Key.P], GamepadButton.Start);
        bindings.Define(LeverUp, "Lever toward drive", [], GamepadButton.DPadUp);
        bindings.Define(LeverDown, "Lever toward reverse", [], GamepadButton.DPadDown);
        bindings.Define(LookLeft, "Look left", [Key.J]);
        bindings.Define(LookRight, "Look right", [Key.K]);
        bindings.Define(LookBack, "Look back", [Key.B]);
        bindings.Define(Recover, "Back on the road", [Key.T], GamepadButton.LeftStick);
        return bindings;
    }
}
