namespace Coachline.Play.Autopilot;

/// <summary>Metres of clear road ahead of a driver's front, and the speed along the road of what ends it (0 for a stop line).</summary>
public readonly record struct RoadAhead(float Distance, float Speed);
