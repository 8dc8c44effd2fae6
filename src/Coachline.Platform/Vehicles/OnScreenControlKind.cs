namespace Coachline.Platform.Vehicles;

/// <summary>What an on-screen driving button does while a finger or the mouse holds it.</summary>
public enum OnScreenControlKind { SteerLeft, SteerRight, Accelerator, Brake }
