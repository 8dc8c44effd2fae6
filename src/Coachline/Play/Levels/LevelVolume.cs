using System.Numerics;

namespace Coachline.Play.Levels;

/// <summary>A box volume of a level (stop, drop-off, gate, water): centre, yaw in degrees about +Y, full size.</summary>
public sealed record LevelVolume(Vector3 Position, float Yaw, Vector3 Size);
