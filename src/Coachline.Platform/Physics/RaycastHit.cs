using System.Numerics;

namespace Coachline.Platform.Physics;

/// <summary>Where a ray met a collider. A ray that starts inside a box passes out of it unseen, so cast from outside.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
