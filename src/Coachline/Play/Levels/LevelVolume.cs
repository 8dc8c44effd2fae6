using System.Numerics;

namespace Coachline.Play.Levels;

/// <summary>
/// A box volume of a level (stop, drop-off, gate, water): the middle of its floor, yaw in degrees about +Y (0 facing
/// −Z), full size; the box rises <see cref="Size"/>.Y above its position.
/// </summary>
public sealed record LevelVolume(Vector3 Position, float Yaw, Vector3 Size);
