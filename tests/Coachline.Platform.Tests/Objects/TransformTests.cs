/*
 * Checks the transform hierarchy: Euler conversion, world values derived from parents,
 * reparenting, LookAt and the refusal of cycles. Objects come from a test host but no frame is
 * stepped, so world values must be right as soon as a local value or a parent changes. Vectors are
 * compared through AssertNear, since rotations leave small float errors.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;

namespace Coachline.Platform.Tests.Objects;

public class TransformTests
{
    /// <summary>
    /// Pitches stay inside ±90°. Beyond that, another set of three angles describes the same
    /// rotation, and the way back could return it instead.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0)]
    [InlineData(30, -45, 10)]
    [InlineData(-80, 170, -20)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var back = MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(new Vector3(x, y, z)));
        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        Assert.Equal(z, back.Z, 2);
    }

    [Fact]
    public void World_and_local_positions_follow_the_parent_and_reparenting_keeps_the_world_pose()
    {
        using var host = new TestHost();
        var parent = host.Engine.CreateObject("parent").Transform;
        var child = host.Engine.CreateObject("child", parent).Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        // The offset (0, 0, -1) is scaled to (0, 0, -2), turned to (-2, 0, 0) and added to 10,
        // which gives 8.
        child.LocalPosition = new Vector3(0, 0, -1);

        // Yaw 90° turns −Z (forward) onto −X; the parent's scale doubles the offset.
        AssertNear(new Vector3(8, 0, 0), child.Position);
        AssertNear(new Vector3(-1, 0, 0), child.Forward);

        // SetParent keeps the world pose unless told otherwise, so the local values must be worked
        // out anew.
        child.SetParent(null);
        AssertNear(new Vector3(8, 0, 0), child.Position);
        AssertNear(new Vector3(-1, 0, 0), child.Forward);
    }

    [Fact]
    public void A_grandchilds_world_rotation_and_scale_follow_each_change_above_it_after_being_read()
    {
        using var host = new TestHost();
        var top = host.Engine.CreateObject("top").Transform;
        var middle = host.Engine.CreateObject("middle", top).Transform;
        var leaf = host.Engine.CreateObject("leaf", middle).Transform;
        middle.LocalEulerAngles = new Vector3(0, 30, 0);
        // Reading the leaf first matters: a world value remembered from this read would be stale
        // after the changes above it.
        AssertNear(Vector3.One, leaf.LossyScale);
        AssertNear(Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(0, 30, 0))), leaf.Forward);

        top.LocalEulerAngles = new Vector3(0, 60, 0);
        top.LocalScale = new Vector3(2, 3, 4);
        // The scales multiply per axis, so the middle's 30° turn does not mix them. The yaws add
        // up to 30 + 60 = 90°, which points forward along −X.
        AssertNear(new Vector3(2, 3, 4), leaf.LossyScale);
        AssertNear(new Vector3(-1, 0, 0), leaf.Forward);

        var other = host.Engine.CreateObject("other").Transform;
        other.LocalEulerAngles = new Vector3(0, 180, 0);
        // Here the local values are kept instead: the middle's 30° adds to 180° for 210°, and the
        // scale of the old parent drops out.
        middle.SetParent(other, worldPositionStays: false);
        AssertNear(Vector3.One, leaf.LossyScale);
        AssertNear(Vector3.Transform(-Vector3.UnitZ, MathUtil.FromEulerDegrees(new Vector3(0, 210, 0))), leaf.Forward);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        using var host = new TestHost();
        var t = host.Engine.CreateObject("cam").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, -7));
        AssertNear(-Vector3.UnitZ, t.Forward);
        // The target is 10 units away along X at equal height, so the view turns a quarter while
        // up stays vertical.
        t.LookAt(new Vector3(11, 2, 3));
        AssertNear(Vector3.UnitX, t.Forward);
        AssertNear(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        using var host = new TestHost();
        var a = host.Engine.CreateObject("a").Transform;
        var b = host.Engine.CreateObject("b", a).Transform;
        // Accepting this would close a loop of parents, and a walk up to the root would not end.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }

    /// <summary>
    /// The tolerance is a distance over all three axes together, in world units.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
