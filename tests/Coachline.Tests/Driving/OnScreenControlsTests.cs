/*
 * Drives the coach through the touch controls instead of the keys, by placing simulated fingers on
 * the canvas and stepping the host. One test holds two buttons with separate fingers, the other
 * switches to the steering wheel and turns it by dragging. A finger keeps its position and pressed
 * state until the test changes them, and the controls respond as the host steps.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;

namespace Coachline.Tests.Driving;

public sealed class OnScreenControlsTests
{
    /// <summary>
    /// Converts the control's centre from canvas coordinates to the screen coordinates that touches
    /// use. The object must exist under that name and sit beneath a canvas.
    /// </summary>
    private static Vector2 ScreenCentre(TestHost host, string name)
    {
        var obj = host.Find(name)!;
        var rect = obj.GetComponent<RectTransform>()!.CanvasRect;
        return obj.GetComponentInParent<Canvas>()!.ToScreen(rect.Center);
    }

    [Fact]
    public void Two_fingers_accelerate_and_steer_at_once_and_letting_go_stops()
    {
        using var run = new TestDriveRun(1);
        run.WaitForEngine();
        var input = run.Host.Engine.Input;
        var gas = input.Touch(1);
        gas.Position = ScreenCentre(run.Host, "Accelerator");
        gas.IsDown = true;
        var left = input.Touch(2);
        left.Position = ScreenCentre(run.Host, "SteerLeft");
        left.IsDown = true;
        run.Host.RunSeconds(3);
        Assert.Equal(1f, run.Coach.FuelInput);
        // The buttons steer through the keys' filter: as far as the coach takes at this speed.
        Assert.True(run.Coach.SteerInput < -0.8f, $"steering {run.Coach.SteerInput}");
        Assert.True(run.Coach.SpeedKmh > 5f);

        left.IsDown = false;
        run.Host.RunSeconds(0.5);
        // Half a second lets the steering run back to exactly zero, while the other finger must
        // still hold full throttle.
        Assert.Equal(0f, run.Coach.SteerInput);
        Assert.Equal(1f, run.Coach.FuelInput);
        gas.IsDown = false;
        run.Host.RunSeconds(0.7);
        Assert.Equal(0f, run.Coach.FuelInput);
    }

    [Fact]
    public void The_wheel_style_shows_a_wheel_that_steers_while_dragged_and_returns_when_let_go()
    {
        using var run = new TestDriveRun(1);
        var controls = DrivingControls.Of(run.Host.Engine);
        Assert.True(run.Host.Find("SteerLeft")!.ActiveInHierarchy);
        controls.MobileControlMode = MobileControlMode.SteeringWheel;
        Assert.False(run.Host.Find("SteerLeft")!.ActiveInHierarchy);
        Assert.True(run.Host.Find("Wheel")!.ActiveInHierarchy);

        // Grab the rim at the top and drag a quarter turn clockwise.
        var centre = ScreenCentre(run.Host, "Wheel");
        var finger = run.Host.Engine.Input.Touch(5);
        finger.Position = centre + new Vector2(0, -100);
        finger.IsDown = true;
        // The press is registered at the top of the rim first, so the drag that follows is
        // measured from there.
        run.Host.Step();
        for (var a = 1; a <= 9; a++)
        {
            // Nine moves of 10° make the quarter turn, with a step after each so the wheel follows
            // the finger round. Screen Y grows downwards, so the finger goes from (0, −100) to
            // (100, 0) around the centre.
            var angle = a * 10f * MathF.PI / 180f;
            finger.Position = centre + new Vector2(MathF.Sin(angle) * 100f, -MathF.Cos(angle) * 100f);
            run.Host.Step();
        }
        Assert.InRange(controls.WheelSteer, 0.4f, 0.5f);
        run.Host.Step(2);
        Assert.True(run.Coach.SteerInput > 0.4f);
        finger.IsDown = false;
        run.Host.RunSeconds(1);
        Assert.Equal(0f, controls.WheelSteer);
    }
}
