namespace Coachline.Platform.Vehicles;

/// <summary>
/// A driver that is not a person at the keys (the autopilot, a scripted test): read once per physics step beside
/// the keyboard, gamepad and on-screen controls, with analogue steering and pedals.
/// </summary>
public interface IDriverCommandSource
{
    DriverCommand Command { get; }
}
