using System.Numerics;

namespace Coachline.Play.Levels;

/// <summary>One waiting figure: "Male1".."Male3", "Female1", "Female2", where it stands and which way it faces.</summary>
public sealed record LevelPassenger(string Name, Vector3 Position, float Yaw);
