/*
 * Drives a coach with the keyboard to check that stored bindings and steering settings reach the
 * vehicle and not just the settings objects. The first test remaps a key, crashes the host and
 * then drives; the second compares short taps of the steering key under different settings.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;
using Coachline.Scenes;
using Coachline.Scenes.Tools;
using Coachline.Settings;
using Coachline.Tests.Driving;

namespace Coachline.Tests.Settings;

public sealed class ControlsTests
{
    [Fact]
    public void A_remapped_key_drives_after_a_crash_and_the_key_it_replaced_no_longer_does()
    {
        using var host = new TestHost(e =>
        {
            GameScenes.Register(e);
            TestDriveScene.Register(e, 1);
        });
        var bindings = DesktopSettings.Of(host.Engine).Bindings;
        var throttle = bindings.Find(DrivingActions.Throttle)!;
        Assert.True(bindings.BindKey(throttle, 0, Key.I).Accepted);
        // The key already belongs to the throttle, so the binding is refused and the result names
        // the action that holds it.
        var refused = bindings.BindKey(bindings.Find(DrivingActions.SteerLeft)!, 0, Key.I);
        Assert.False(refused.Accepted);
        Assert.Same(throttle, refused.ConflictsWith);
        // Nothing is saved by hand before the crash, so the new key survives only if it was stored
        // when it was bound.
        host.Crash();

        host.LoadScene(TestDriveScene.Name);
        var coach = host.Engine.FindObjectOfType<VehicleController>()!;
        Assert.True(host.RunUntil(() => coach.EngineRunning, 3));
        // The old key is tried first, while the coach stands still; after a run with the new key,
        // leftover speed would hide the answer.
        host.HoldKey(Key.Up);
        host.RunSeconds(2);
        host.ReleaseKey(Key.Up);
        Assert.True(coach.SpeedKmh < 0.5f, $"the old key still drives: {coach.SpeedKmh} km/h");
        host.HoldKey(Key.I);
        host.RunSeconds(2);
        Assert.True(coach.SpeedKmh > 5f, $"the new key does not drive: {coach.SpeedKmh} km/h");
    }

    [Fact]
    public void Keyboard_steering_turns_and_centres_the_wheel_as_fast_as_the_settings_ask()
    {
        (float Turned, float Back) Tap(float sensitivity, float centring)
        {
            // A fresh run per tap, so the wheel starts from the same state each time.
            using var run = new TestDriveRun(1);
            var controls = DrivingControls.Of(run.Host.Engine);
            controls.KeyboardSteerSensitivity = sensitivity;
            controls.KeyboardSelfCentring = centring;
            run.Host.HoldKey(Key.Left);
            run.Host.RunSeconds(0.2);
            var turned = MathF.Abs(run.Coach.SteerAngle);
            run.Host.ReleaseKey(Key.Left);
            run.Host.RunSeconds(0.06);
            return (turned, turned - MathF.Abs(run.Coach.SteerAngle));
        }
        var normal = Tap(DrivingControls.DefaultKeyboardSteerSensitivity, 1f);
        Assert.InRange(normal.Turned, 2f, 20f);
        // The key is held for only 0.2 s and released for 0.06 s, so the wheel should reach
        // neither full lock nor centre; at either end the angle would stop scaling with the
        // setting. The last argument compares to one decimal place.
        Assert.Equal(normal.Turned * 2f, Tap(DrivingControls.DefaultKeyboardSteerSensitivity * 2f, 1f).Turned, 1);
        Assert.Equal(normal.Turned / 2f, Tap(DrivingControls.DefaultKeyboardSteerSensitivity / 2f, 1f).Turned, 1);
        Assert.Equal(normal.Back * 2f, Tap(DrivingControls.DefaultKeyboardSteerSensitivity, 2f).Back, 1);
    }
}
