using System.Numerics;

namespace Coachline.Platform.Traffic;

/// <summary>
/// Something on the road that is not a car of the traffic (the coach): where it is, which way it faces, its
/// half length and half width, and its velocity, all on the ground plane but the position.
/// </summary>
public readonly record struct TrafficObstacle(Vector3 Position, Vector2 Forward, float HalfLength, float HalfWidth, Vector2 Velocity);
