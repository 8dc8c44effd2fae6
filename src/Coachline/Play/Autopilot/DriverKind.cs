namespace Coachline.Play.Autopilot;

/// <summary>Who drives a level for <c>--autoplay</c> and <c>verify-levels</c>.</summary>
public enum DriverKind
{
    /// <summary>The autopilot: analogue steering and pedals, as a gamepad gives.</summary>
    Autopilot,

    /// <summary>A person at the keyboard: on/off keys through the keyboard's filter, with a reaction time.</summary>
    Keys,
}
