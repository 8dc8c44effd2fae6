using System.Numerics;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.Vehicles;

/// <summary>Where a camera meant to be at a place can stand and still see what it looks at: pulled in along the sight line in front of the first solid or tree.</summary>
internal static class ViewClearance
{
    /// <summary>How far in front of what blocks the view the lens stays, metres.</summary>
    public const float Clearance = 0.4f;

    public static Vector3 Clear(Engine engine, PhysicsWorld world, Vector3 pivot, Vector3 wanted, Func<Collider, bool> notTarget)
    {
        var offset = wanted - pivot;
        var length = offset.Length();
        if (length < 1e-3f)
            return wanted;
        var blocked = world.RayCast(pivot, offset, length, out var hit, notTarget) ? hit.Distance : length;
        if (CameraObstacles.Of(engine).FirstHit(pivot, wanted) is { } tree)
            blocked = MathF.Min(blocked, tree);
        return blocked >= length ? wanted : pivot + offset / length * MathF.Max(0.5f, blocked - Clearance);
    }
}
