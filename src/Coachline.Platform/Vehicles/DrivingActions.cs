/*
 * Names the driving actions and gives each its starting keys; DrivingControls calls Define in its
 * constructor, then finds the bindings by these names.
 */
using Coachline.Platform.Input;

namespace Coachline.Platform.Vehicles;

/// <summary>The remappable actions the vehicle layer reads itself, with the keys and buttons they start on.</summary>
public static class DrivingActions
{
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Throttle = "Throttle";
    public const string Brake = "Brake";
    public const string Handbrake = "Handbrake";
    public const string GearDrive = "GearDrive";
    public const string GearNeutral = "GearNeutral";
    public const string GearReverse = "GearReverse";

    /// <summary>
    /// Must run before any lookup of these names: DrivingControls and DashboardButton use the found
    /// bindings without a null check.
    /// </summary>
    internal static void Define(InputBindings bindings)
    {
        bindings.Define(SteerLeft, "Steer left", [Key.Left, Key.A]);
        bindings.Define(SteerRight, "Steer right", [Key.Right, Key.D]);
        bindings.Define(Throttle, "Accelerate", [Key.Up, Key.W]);
        bindings.Define(Brake, "Brake", [Key.Down, Key.S]);
        // The one action given a gamepad button; DrivingControls.Read takes the pad's steering and
        // pedals from analogue axes.
        bindings.Define(Handbrake, "Handbrake", [Key.Space], GamepadButton.East);
        bindings.Define(GearDrive, "Gear: drive", [Key.F]);
        bindings.Define(GearNeutral, "Gear: neutral", [Key.N]);
        bindings.Define(GearReverse, "Gear: reverse", [Key.R]);
    }
}
