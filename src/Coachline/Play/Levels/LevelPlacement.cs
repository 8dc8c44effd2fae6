using System.Numerics;

namespace Coachline.Play.Levels;

/// <summary>A point in the world and a heading: yaw in degrees about +Y, 0 facing −Z.</summary>
public sealed record LevelPlacement(Vector3 Position, float Yaw);
