using System.Numerics;

namespace Coachline.Platform.Physics;

/// <summary>Where a ray met a collider. A ray that starts inside a shape hits at distance 0, facing back along the ray.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
