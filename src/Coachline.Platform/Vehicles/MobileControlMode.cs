namespace Coachline.Platform.Vehicles;

/// <summary>The on-screen driving controls: steer buttons, or a steering wheel turned by dragging; pedals in both.</summary>
public enum MobileControlMode { TouchButtons, SteeringWheel }
