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
        var held = Hold(controls, input, 2f);
        Assert.Equal(new DriverCommand(-1f, 1f, 0f, true), held);
        input.ReleaseAllKeys();
        Hold(controls, input, 2f);

        var pad = input.Gamepad;
        pad.Connected = true;
        pad.SetAxis(GamepadAxis.RightTrigger, 0.6f);
        pad.SetAxis(GamepadAxis.LeftTrigger, 0.25f);
        pad.SetAxis(GamepadAxis.LeftX, 0.05f);
        var command = Hold(controls, input, 1f);
        Assert.Equal(0.6f, command.Throttle);
        Assert.Equal(0.25f, command.Brake);
        Assert.Equal(0f, command.Steer);

        // Keys and stick add up and are held to full lock; the stronger pedal wins.
        pad.SetAxis(GamepadAxis.LeftX, 1f);
        input.SetKey(Key.Right, true);
        input.SetKey(Key.Up, true);
        command = Hold(controls, input, 1f);
        Assert.Equal(1f, command.Steer);
        Assert.Equal(1f, command.Throttle);

        input.ReleaseAllKeys();
        pad.Connected = false;
        controls.Press(OnScreenControlKind.Brake, 3);
        controls.Press(OnScreenControlKind.Brake, 4);
        controls.Release(OnScreenControlKind.Brake, 3);
        Assert.Equal(1f, Hold(controls, input, 1f).Brake);
        controls.Release(OnScreenControlKind.Brake, 4);
        Assert.Equal(0f, Hold(controls, input, 1f).Brake);
    }

    [Fact]
    public void Command_source_drives_beside_the_keys_until_removed()
    {
        using var host = new TestHost();
        var controls = DrivingControls.Of(host.Engine);
        var input = host.Engine.Input;
        var autopilot = new FixedSource { Command = new DriverCommand(0.3f, 0.4f, 0.2f, false) };
        controls.AddSource(autopilot);
        controls.AddSource(autopilot);

        Assert.Equal(new DriverCommand(0.3f, 0.4f, 0.2f, false), controls.Read(input, 0f, 1f, Step));

        input.SetKey(Key.W, true);
        input.SetKey(Key.D, true);
        var command = Hold(controls, input, 2f);
        Assert.Equal(1f, command.Steer);
        Assert.Equal(1f, command.Throttle);
        Assert.Equal(0.2f, command.Brake);

        input.ReleaseAllKeys();
        controls.RemoveSource(autopilot);
        Assert.Equal(default, Hold(controls, input, 2f));
    }

    private const float Step = 0.02f;

    /// <summary>Reads the controls every physics step for <paramref name="seconds"/> at a standstill; the last command.</summary>
    private static DriverCommand Hold(DrivingControls controls, InputState input, float seconds, float speedKmh = 0f, float holdLimit = 1f)
    {
        DriverCommand command = default;
        for (var t = 0f; t < seconds - 1e-4f; t += Step)
            command = controls.Read(input, speedKmh, holdLimit, Step);
        return command;
    }

    // Tap, hold and release of a steering key at several speeds: how far the wheel turns in (shares of lock), how
    // long a hold takes to reach its limit, and how long the release takes to centre again.
    [Theory]
    [InlineData(0f, 1f, 0.12f, 0.2f, 0.7f)]
    [InlineData(15f, 1f, 0.08f, 0.12f, 1.1f)]
    [InlineData(30f, 0.6f, 0.05f, 0.09f, 1.0f)]
    [InlineData(60f, 0.25f, 0.03f, 0.06f, 0.8f)]
    public void A_steering_key_taps_small_holds_to_its_limit_and_centres_faster_than_it_turns_in(float speedKmh, float holdLimit,
        float tapMin, float tapMax, float holdSecondsMax)
    {
        using var host = new TestHost();
        var controls = DrivingControls.Of(host.Engine);
        var input = host.Engine.Input;

        input.SetKey(Key.Right, true);
        var tap = Hold(controls, input, 0.1f, speedKmh, holdLimit).Steer;
        input.SetKey(Key.Right, false);
        Assert.InRange(tap, tapMin, tapMax);
        Assert.Equal(0f, Hold(controls, input, 0.1f, speedKmh, holdLimit).Steer);

        input.SetKey(Key.Right, true);
        var turnIn = 0f;
        while (controls.Read(input, speedKmh, holdLimit, Step).Steer < holdLimit - 1e-4f)
            turnIn += Step;
        Assert.True(turnIn <= holdSecondsMax, $"took {turnIn:0.00} s to reach the limit");
        // Held on, it never goes past the limit: no overshoot in a long bend.
        Assert.Equal(holdLimit, Hold(controls, input, 3f, speedKmh, holdLimit).Steer, 4);

        input.SetKey(Key.Right, false);
        var back = 0f;
        while (controls.Read(input, speedKmh, holdLimit, Step).Steer > 0f)
            back += Step;
        Assert.True(back < turnIn, $"centred in {back:0.00} s, turned in in {turnIn:0.00} s");

        // Across to the other side: through the centre at the return rate, then a fresh turn-in.
        Hold(controls, input, 2f, speedKmh, holdLimit);
        input.SetKey(Key.Left, true);
        Assert.True(Hold(controls, input, 0.1f, speedKmh, holdLimit).Steer >= -tapMax);
    }

    [Fact]
    public void Sensitivity_and_self_centring_scale_the_key_filter()
    {
        float TapAt(float sensitivity, float centring, out float centred)
        {
            using var host = new TestHost();
            var controls = DrivingControls.Of(host.Engine);
            controls.KeyboardSteerSensitivity = sensitivity;
            controls.KeyboardSelfCentring = centring;
            var input = host.Engine.Input;
            input.SetKey(Key.Left, true);
            var tap = Hold(controls, input, 0.2f, 20f).Steer;
            input.SetKey(Key.Left, false);
            centred = Hold(controls, input, 0.04f, 20f).Steer;
            return tap;
        }
        var normal = TapAt(DrivingControls.DefaultKeyboardSteerSensitivity, 1f, out var slowBack);
        var keen = TapAt(DrivingControls.DefaultKeyboardSteerSensitivity * 2f, 3f, out var quickBack);
        Assert.Equal(normal * 2f, keen, 3);
        Assert.True(quickBack >= slowBack, "more self-centring came back slower");
        Assert.True(MathF.Abs(quickBack - keen) > MathF.Abs(slowBack - normal), "self-centring did not speed the return");
    }

    // The accelerator key goes down over 0.6 s; the brake key, held at a standstill (where it is also what backs
    // the coach up), goes on down to the floor. Let go, both come up within 0.6 s. How the brake key settles at a
    // service rate on the move is the driving tests' (KeyboardComfortTests).
    [Theory]
    [InlineData(Key.Up, 0.1f, 0.1f, 0.2f)]
    [InlineData(Key.Up, 0.3f, 0.45f, 0.55f)]
    [InlineData(Key.Up, 0.62f, 1f, 1f)]
    [InlineData(Key.Down, 0.1f, 0.05f, 0.06f)]
    [InlineData(Key.Down, 0.5f, 0.27f, 0.28f)]
    [InlineData(Key.Down, 1.0f, 1f, 1f)]
    public void Pedal_keys_go_down_by_how_long_they_are_held_and_come_up_within_a_moment(Key key, float seconds, float min, float max)
    {
        using var host = new TestHost();
        var controls = DrivingControls.Of(host.Engine);
        var input = host.Engine.Input;
        float Pedal(DriverCommand c) => key == Key.Up ? c.Throttle : c.Brake;

        input.SetKey(key, true);
        Assert.InRange(Pedal(Hold(controls, input, seconds)), min - 0.005f, max + 0.005f);
        input.SetKey(key, false);
        var lift = 0f;
        while (Pedal(controls.Read(input, 0f, 1f, Step)) > 0f)
            lift += Step;
        Assert.True(lift < 0.6f, $"lifted in {lift:0.00} s");
    }

    /// <summary>
    /// Gives back whatever command the test put in, standing in for an autopilot.
    /// </summary>
    private sealed class FixedSource : IDriverCommandSource
    {
        public DriverCommand Command { get; set; }
    }
}
