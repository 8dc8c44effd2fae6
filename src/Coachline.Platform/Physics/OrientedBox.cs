/*
 * Describes a rotated box and tests whether two such boxes meet. TriggerTracker stores each box
 * with the result of Bounds, compares those limits first, and calls Overlaps only for pairs they
 * can't rule out. Overlaps turns both rotations into axes and asks Separated about each candidate
 * direction, stopping at the first gap.
 */
using System.Numerics;

namespace Coachline.Platform.Physics;

/// <summary>A box in world space for trigger tests: centre, rotation and half extents.</summary>
internal readonly struct OrientedBox(Vector3 center, Quaternion rotation, Vector3 half)
{
    public Vector3 Center { get; } = center;
    public Quaternion Rotation { get; } = rotation;
    public Vector3 Half { get; } = half;

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var m = Matrix4x4.CreateFromQuaternion(Rotation);
        // Rows of the matrix are the box's rotated axes, so each column sums their reach along one
        // world axis. Half (2, 1, 1) turned 45° about Y gives (2.12, 1, 2.12).
        var extent = new Vector3(
            MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M21) * Half.Y + MathF.Abs(m.M31) * Half.Z,
            MathF.Abs(m.M12) * Half.X + MathF.Abs(m.M22) * Half.Y + MathF.Abs(m.M32) * Half.Z,
            MathF.Abs(m.M13) * Half.X + MathF.Abs(m.M23) * Half.Y + MathF.Abs(m.M33) * Half.Z);
        return (Center - extent, Center + extent);
    }

    /// <summary>Separating-axis test over the 15 axes of two boxes.</summary>
    public bool Overlaps(in OrientedBox other)
    {
        Span<Vector3> a = stackalloc Vector3[3];
        Span<Vector3> b = stackalloc Vector3[3];
        Axes(Rotation, a);
        Axes(other.Rotation, b);
        var d = other.Center - Center;
        for (var i = 0; i < 3; i++)
        {
            if (Separated(a[i], d, other, a, b))
                return false;
            if (Separated(b[i], d, other, a, b))
                return false;
        }
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(a[i], b[j]);
                // Near-parallel edges give a cross product close to zero, whose rounding noise
                // could fake a gap; the face axes already cover that case.
                if (axis.LengthSquared() > 1e-8f && Separated(axis, d, other, a, b))
                    return false;
            }
        }
        return true;
    }

    private bool Separated(Vector3 axis, Vector3 d, in OrientedBox other, Span<Vector3> a, Span<Vector3> b)
    {
        var ra = Half.X * MathF.Abs(Vector3.Dot(a[0], axis)) + Half.Y * MathF.Abs(Vector3.Dot(a[1], axis))
            + Half.Z * MathF.Abs(Vector3.Dot(a[2], axis));
        var rb = other.Half.X * MathF.Abs(Vector3.Dot(b[0], axis)) + other.Half.Y * MathF.Abs(Vector3.Dot(b[1], axis))
            + other.Half.Z * MathF.Abs(Vector3.Dot(b[2], axis));
        // The axis needn't be unit length, since both sides scale with it. Boxes that just touch
        // count as overlapping.
        return MathF.Abs(Vector3.Dot(d, axis)) > ra + rb;
    }

    private static void Axes(Quaternion q, Span<Vector3> axes)
    {
        axes[0] = Vector3.Transform(Vector3.UnitX, q);
        axes[1] = Vector3.Transform(Vector3.UnitY, q);
        axes[2] = Vector3.Transform(Vector3.UnitZ, q);
    }
}
