/*
 * Checks which keys and buttons an action may take, how stored bindings are read back, and which
 * device the prompts follow. The first two tests work on a bare InputBindings from Fixture, whose
 * three actions share no key or button. The third needs a host, because the device used last is
 * followed as frames are stepped, and it takes its bindings from the engine's DrivingControls.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;

namespace Coachline.Platform.Tests.Input;

public sealed class InputBindingsTests
{
    /// <summary>
    /// Every call builds a separate set, so one restore cannot colour the next. The conflict cases
    /// lean on Brake holding S and West and on Throttle having no button.
    /// </summary>
    private static (InputBindings Bindings, ActionBinding Throttle, ActionBinding Brake, ActionBinding Horn) Fixture()
    {
        var bindings = new InputBindings();
        var throttle = bindings.Define("Throttle", "Accelerate", [Key.Up, Key.W]);
        var brake = bindings.Define("Brake", "Brake", [Key.Down, Key.S], GamepadButton.West);
        var horn = bindings.Define("Horn", "Horn", [Key.H], GamepadButton.DPadLeft);
        return (bindings, throttle, brake, horn);
    }

    [Fact]
    public void A_key_or_button_another_action_holds_is_refused_and_names_that_action()
    {
        var (bindings, throttle, brake, horn) = Fixture();
        var changes = 0;
        // Counts accepted changes: it must stay 0 through every refusal below and reach 2 after
        // the two accepted moves.
        bindings.Changed += () => changes++;

        var refused = bindings.BindKey(throttle, 0, Key.S);
        Assert.False(refused.Accepted);
        Assert.Same(brake, refused.ConflictsWith);
        Assert.Contains("\"Brake\"", refused.Reason);
        Assert.Equal([Key.Up, Key.W], throttle.Keys);
        Assert.Equal([Key.Down, Key.S], brake.Keys);

        var pad = bindings.BindButton(horn, GamepadButton.West);
        Assert.False(pad.Accepted);
        Assert.Same(brake, pad.ConflictsWith);
        Assert.Equal(GamepadButton.DPadLeft, horn.Button);

        foreach (var kept in InputBindings.ReservedKeys)
            Assert.False(bindings.BindKey(horn, 0, kept).Accepted);
        // Key slots are 0 and 1. G is free here, so it is the slot number that gets this refused.
        Assert.False(bindings.BindKey(horn, 2, Key.G).Accepted);
        Assert.Equal(0, changes);

        // The action's own key may move between its slots.
        Assert.True(bindings.BindKey(throttle, 0, Key.W).Accepted);
        // W leaves slot 1 empty and pushes Up out of slot 0, so afterwards Up belongs to no
        // action.
        Assert.Equal([Key.W, Key.None], throttle.Keys);
        Assert.True(bindings.BindKey(throttle, 1, Key.I).Accepted);
        Assert.Same(throttle, bindings.ActionOf(Key.I));
        Assert.Null(bindings.ActionOf(Key.Up));
        Assert.Equal(2, changes);

        bindings.ResetToDefaults();
        Assert.All(bindings.Actions, a => Assert.True(a.IsDefault));
    }

    [Fact]
    public void Stored_bindings_come_back_even_when_two_actions_traded_keys_and_damaged_ones_keep_the_defaults()
    {
        var (bindings, throttle, brake, horn) = Fixture();
        var warnings = new List<string>();
        // The stored form is key names parted by spaces, a bar, then a button name or nothing.
        // Checking each entry against the bindings still in force would refuse S to the throttle
        // because the brake holds it, so the set has to be judged as a whole.
        bindings.RestoreAll(new Dictionary<string, string>
        {
            // The two pedals swapped their letter keys: each takes a key the other holds by default.
            ["Throttle"] = "Up S|",
            ["Brake"] = "Down W|West",
            ["Horn"] = "F1|",
        }, warnings.Add);
        Assert.Equal([Key.Up, Key.S], throttle.Keys);
        Assert.Equal([Key.Down, Key.W], brake.Keys);
        Assert.True(horn.IsDefault);
        Assert.Single(warnings);

        var (again, throttle2, brake2, horn2) = Fixture();
        warnings.Clear();
        // Enum parsing in .NET accepts both a number and a comma-separated list, so "5" and
        // "South, West" would pass if parsing were the only check.
        again.RestoreAll(new Dictionary<string, string>
        {
            ["Throttle"] = "Up Down|",      // Down is the brake's, and the brake keeps it
            ["Brake"] = "5|",               // a number is no key name
            ["Horn"] = "H|South, West",
            ["Unknown"] = "G|",
        }, warnings.Add);
        Assert.True(throttle2.IsDefault && brake2.IsDefault && horn2.IsDefault);
        Assert.Equal(3, warnings.Count);

        // In turn: no bar, twice; three keys for two slots; an overlong name; an unknown button;
        // and a number as a button. Each must leave the defaults whole and warn once.
        foreach (var stored in new[] { "", "Up", "A B C|", new string('A', 500) + "|", "Up|Nope", "Up|1" })
        {
            var (one, t, _, _) = Fixture();
            var said = new List<string>();
            one.RestoreAll(new Dictionary<string, string> { ["Throttle"] = stored }, said.Add);
            Assert.True(t.IsDefault, stored);
            Assert.Single(said);
        }
        // Format writes the same form that RestoreAll reads, with nothing after the bar when there
        // is no button.
        Assert.Equal("Up W|", InputBindings.Format(throttle2));
        Assert.Equal("Down S|West", InputBindings.Format(brake2));
    }

    [Fact]
    public void Prompts_follow_the_device_used_last_and_a_pad_that_connects_mid_game_drives_at_once()
    {
        using var host = new TestHost();
        var input = host.Engine.Input;
        var controls = DrivingControls.Of(host.Engine);
        var handbrake = controls.Bindings.Find(DrivingActions.Handbrake)!;
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        Assert.Equal("Space", KeyNames.Prompt(handbrake, input.LastDevice));

        // Frames pass without a pad first, so that it connects to a session already under way.
        host.Step(10);
        input.Gamepad.Connected = true;
        input.Gamepad.SetAxis(GamepadAxis.RightTrigger, 0.8f);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.Equal("B", KeyNames.Prompt(handbrake, input.LastDevice));
        // The throttle equals the trigger at the first read, with no ramp up to it.
        Assert.Equal(0.8f, controls.Read(input, 0f, 1f, 0.02f).Throttle);

        // A resting stick and held keys change nothing; a new key press does.
        input.Gamepad.SetAxis(GamepadAxis.RightTrigger, 0.1f);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        host.PressKey(Key.W);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.Gamepad.SetButton(GamepadButton.East, true);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.True(controls.Read(input, 0f, 1f, 0.02f).Handbrake);
    }
}
