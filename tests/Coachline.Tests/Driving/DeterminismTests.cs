/*
 * Plays one fixed key script twice, each time in a new run, and compares the final position and
 * rotation without any tolerance.
 */
using System.Numerics;
using Coachline.Platform.Input;

namespace Coachline.Tests.Driving;

public sealed class DeterminismTests
{
    /// <summary>The same keys at the same steps end with the coach in the same place, to the bit.</summary>
    [Theory]
    [MemberData(nameof(DriveCases.EachFrameDelta), MemberType = typeof(DriveCases))]
    public void A_scripted_drive_ends_in_the_same_place_every_time(double frameDelta)
    {
        (Vector3, Quaternion) Drive()
        {
            using var run = new TestDriveRun(2, frameDelta);
            run.WaitForEngine();
            run.Host.HoldKey(Key.Up);
            run.Host.Step(200);
            // The accelerator is still held here, so these 150 steps steer under power.
            run.Host.HoldKey(Key.Left);
            run.Host.Step(150);
            run.Host.ReleaseKey(Key.Left);
            run.Host.ReleaseKey(Key.Up);
            run.Host.HoldKey(Key.Down);
            run.Host.Step(100);
            return (run.Position, run.Body.Rotation);
        }
        var first = Drive();
        var second = Drive();
        Assert.Equal(first, second);
        // Two runs that never moved would also be equal, so the coach must end over 20 m from the
        // world origin.
        Assert.True(first.Item1.Length() > 20f, "the scripted drive went nowhere");
    }
}
