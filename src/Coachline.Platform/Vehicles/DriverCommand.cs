namespace Coachline.Platform.Vehicles;

/// <summary>What the driver asks for this step: steering −1 (left) to 1, pedals 0 to 1, the handbrake.</summary>
public readonly record struct DriverCommand(float Steer, float Throttle, float Brake, bool Handbrake);
