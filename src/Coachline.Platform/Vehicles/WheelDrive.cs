namespace Coachline.Platform.Vehicles;

/// <summary>What the wheels are asked for in one substep: the pedals as the drivetrain reads them, the speed, and the forces at the road.</summary>
/// <summary><c>RoadGrip</c> is the share of the tyres' grip the weather leaves on the road.</summary>
internal readonly record struct WheelDrive(float Throttle, float Brake, float ForwardSpeed, float DriveForce, float ResistForce, bool Handbrake, float RoadGrip = 1f);
