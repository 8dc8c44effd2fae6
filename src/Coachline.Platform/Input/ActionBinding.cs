namespace Coachline.Platform.Input;

/// <summary>
/// One remappable action: up to <see cref="KeySlots"/> keys and one gamepad button, with the defaults it came
/// with. Changed only through <see cref="InputBindings"/>, which keeps every key and button to one action.
/// </summary>
public sealed class ActionBinding
{
    public const int KeySlots = 2;
    private readonly Key[] keys = new Key[KeySlots];
    private readonly Key[] defaultKeys = new Key[KeySlots];

    internal ActionBinding(string action, string label, IReadOnlyList<Key> keys, GamepadButton? button)
    {
        Action = action;
        Label = label;
        for (var i = 0; i < KeySlots && i < keys.Count; i++)
            defaultKeys[i] = keys[i];
        DefaultButton = button;
        Reset();
    }

    /// <summary>The name the action is stored and looked up under.</summary>
    public string Action { get; }

    /// <summary>What a player reads in the list of controls.</summary>
    public string Label { get; }

    /// <summary>The keys, <see cref="Key.None"/> in an empty slot.</summary>
    public IReadOnlyList<Key> Keys => keys;

    public GamepadButton? Button { get; private set; }
    public IReadOnlyList<Key> DefaultKeys => defaultKeys;
    public GamepadButton? DefaultButton { get; }

    public bool IsDefault => keys.SequenceEqual(defaultKeys) && Button == DefaultButton;

    public bool Held(InputState input)
    {
        foreach (var key in keys)
            if (key != Key.None && input.GetKey(key))
                return true;
        return Button is { } b && input.Gamepad.Connected && input.Gamepad.Button(b);
    }

    /// <summary>A key or the button went down this frame.</summary>
    public bool Pressed(InputState input)
    {
        foreach (var key in keys)
            if (key != Key.None && input.GetKeyDown(key))
                return true;
        return Button is { } b && input.Gamepad.Connected && input.Gamepad.ButtonDown(b);
    }

    public bool Uses(Key key) => key != Key.None && Array.IndexOf(keys, key) >= 0;

    internal void SetKey(int slot, Key key) => keys[slot] = key;

    internal void SetButton(GamepadButton? button) => Button = button;

    internal void Reset()
    {
        Array.Copy(defaultKeys, keys, KeySlots);
        Button = DefaultButton;
    }
}
