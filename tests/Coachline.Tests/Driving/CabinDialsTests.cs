/*
 * Drives a coach and checks that the dashboard needles rest at Sweep, turn towards lower angles as
 * speed and revs rise, and are really rotated to the angles CabinDials reports.
 */
using System.Numerics;
using Coachline.Platform.Input;
using Coachline.Platform.Rendering;
using Coachline.Play.Dashboard;

namespace Coachline.Tests.Driving;

public sealed class CabinDialsTests
{
    /// <summary>
    /// For a turn by a about Z, q.Z is sin(a/2) and q.W is cos(a/2), so equal parts give 2 *
    /// atan2(1, 1), a quarter turn.
    /// </summary>
    private static float Turned(Quaternion q) => 2f * MathF.Atan2(q.Z, q.W);

    [Fact]
    public void The_dashboard_needles_follow_the_speed_and_the_revs()
    {
        using var run = new TestDriveRun(1);
        var dials = run.Coach.GetComponent<CabinDials>()!;
        // A renderer without a material is not drawn.
        Assert.All(new[] { dials.SpeedNeedle!, dials.RevNeedle! }, n => Assert.NotNull(n.GameObject.GetComponent<MeshRenderer>()!.Material));
        run.Host.RunSeconds(0.3);
        Assert.Equal(CabinDials.Sweep, dials.SpeedAngle, 2);
        run.PlaceAt(Vector3.Zero);
        run.WaitForEngine();
        run.Host.RunSeconds(1);
        var idle = dials.RevAngle;
        Assert.True(idle < CabinDials.Sweep - 0.3f, $"the rev needle stayed at {idle:0.00} with the engine running");

        Assert.NotNull(run.HoldUntil(Key.Up, () => run.Coach.SpeedKmh > 40f, 30));
        run.Host.HoldKey(Key.Up);
        run.Host.RunSeconds(0.5);
        // The scale runs from +Sweep at standstill through 0 at half of TopSpeed to -Sweep at
        // TopSpeed.
        var reading = CabinDials.Sweep - 2f * CabinDials.Sweep * run.Coach.SpeedKmh / CabinDials.TopSpeed;
        Assert.Equal(reading, dials.SpeedAngle, 1);
        Assert.Equal(dials.SpeedAngle, Turned(dials.SpeedNeedle!.LocalRotation), 3);
        Assert.Equal(dials.RevAngle, Turned(dials.RevNeedle!.LocalRotation), 3);
        Assert.True(dials.RevAngle < idle - 0.3f, $"revs under way {dials.RevAngle:0.00}, idle {idle:0.00}");
    }
}
