/*
 * Checks how DrivingControls merges keys, gamepad, on-screen controls and added command sources
 * into one DriverCommand. Input state is set directly and Read is called straight after, with no
 * engine step in between. A DriverCommand holds steer, throttle, brake and handbrake in that
 * order, with left as negative steer.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;

namespace Coachline.Platform.Tests.Vehicles;

public sealed class DrivingControlsTests
{
    [Fact]
    public void Keyboard_gamepad_and_screen_all_drive_at_once()
    {
        using var host = new TestHost();
        var controls = DrivingControls.Of(host.Engine);
        var input = host.Engine.Input;

        input.SetKey(Key.W, true);
        input.SetKey(Key.A, true);
        input.SetKey(Key.Space, true);
        Assert.Equal(new DriverCommand(-1f, 1f, 0f, true), controls.Read(input));
        input.ReleaseAllKeys();

        var pad = input.Gamepad;
        pad.Connected = true;
        pad.SetAxis(GamepadAxis.RightTrigger, 0.6f);
        pad.SetAxis(GamepadAxis.LeftTrigger, 0.25f);
        // So small a push of the stick must read as no steering, while the triggers above come
        // through unchanged.
        pad.SetAxis(GamepadAxis.LeftX, 0.05f);
        var command = controls.Read(input);
        Assert.Equal(0.6f, command.Throttle);
        Assert.Equal(0.25f, command.Brake);
        Assert.Equal(0f, command.Steer);

        // Keys and stick add up and are held to full lock; the stronger pedal wins.
        pad.SetAxis(GamepadAxis.LeftX, 1f);
        input.SetKey(Key.Right, true);
        input.SetKey(Key.Up, true);
        command = controls.Read(input);
        Assert.Equal(1f, command.Steer);
        Assert.Equal(1f, command.Throttle);

        input.ReleaseAllKeys();
        pad.Connected = false;
        // The second argument tells two presses of the same control apart. The brake stays on
        // after 3 lets go, because 4 still holds it.
        controls.Press(OnScreenControlKind.Brake, 3);
        controls.Press(OnScreenControlKind.Brake, 4);
        controls.Release(OnScreenControlKind.Brake, 3);
        Assert.Equal(1f, controls.Read(input).Brake);
        controls.Release(OnScreenControlKind.Brake, 4);
        Assert.Equal(0f, controls.Read(input).Brake);
    }

    [Fact]
    public void Command_source_drives_beside_the_keys_until_removed()
    {
        using var host = new TestHost();
        var controls = DrivingControls.Of(host.Engine);
        var input = host.Engine.Input;
        var autopilot = new FixedSource { Command = new DriverCommand(0.3f, 0.4f, 0.2f, false) };
        controls.AddSource(autopilot);
        // Adding the same source again must have no effect: the steer below stays 0.3 and does not
        // become 0.6, and one RemoveSource later is enough.
        controls.AddSource(autopilot);

        Assert.Equal(new DriverCommand(0.3f, 0.4f, 0.2f, false), controls.Read(input));

        input.SetKey(Key.W, true);
        input.SetKey(Key.D, true);
        var command = controls.Read(input);
        // The key's 1 and the source's 0.3 add up to 1.3 and are held to 1. Throttle takes the
        // larger of 1 and 0.4, and no key touches the brake, so the source's 0.2 remains.
        Assert.Equal(1f, command.Steer);
        Assert.Equal(1f, command.Throttle);
        Assert.Equal(0.2f, command.Brake);

        input.ReleaseAllKeys();
        controls.RemoveSource(autopilot);
        Assert.Equal(default, controls.Read(input));
    }

    /// <summary>
    /// Gives back whatever command the test put in, standing in for an autopilot.
    /// </summary>
    private sealed class FixedSource : IDriverCommandSource
    {
        public DriverCommand Command { get; set; }
    }
}
