using System.Numerics;

namespace Coachline.Platform.Physics;

/// <summary>One box of a moving body, placed relative to the body's centre of mass.</summary>
internal readonly record struct BoxFrame(Vector3 Offset, Quaternion Rotation, Vector3 Half);
