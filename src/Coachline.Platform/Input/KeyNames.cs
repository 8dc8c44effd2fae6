namespace Coachline.Platform.Input;

/// <summary>How keys and gamepad buttons are written on screen: on key caps, in the help line, in the controls list.</summary>
public static class KeyNames
{
    public static string Of(Key key) => key switch
    {
        Key.None => "",
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Escape => "Esc",
        Key.Backspace => "Bksp",
        Key.LeftShift => "LShift",
        Key.RightShift => "RShift",
        Key.LeftControl => "LCtrl",
        Key.RightControl => "RCtrl",
        _ => key.ToString(),
    };

    /// <summary>Xbox-style names, the layout most pads copy.</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.Back => "View",
        GamepadButton.Start => "Menu",
        GamepadButton.DPadUp => "D-pad ↑",
        GamepadButton.DPadDown => "D-pad ↓",
        GamepadButton.DPadLeft => "D-pad ←",
        GamepadButton.DPadRight => "D-pad →",
        GamepadButton.LeftStick => "LS press",
        GamepadButton.RightStick => "RS press",
        _ => button.ToString(),
    };

    /// <summary>The binding's first key, or its button, for the device the player uses now; empty when it has none.</summary>
    public static string Prompt(ActionBinding binding, InputDevice device)
    {
        if (device == InputDevice.Gamepad && binding.Button is { } b)
            return Of(b);
        var key = binding.Keys.FirstOrDefault(k => k != Key.None);
        if (key != Key.None)
            return Of(key);
        return binding.Button is { } pad ? Of(pad) : "";
    }
}
