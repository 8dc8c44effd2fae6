namespace Coachline.Platform.Input;

/// <summary>
/// The player's controls, one per engine: each action's keys and gamepad button. A key or button serves at
/// most one action, so binding one that another action uses is refused and names that action. Keys the game
/// keeps for itself (the help line, the store links, the full-screen switch) cannot be bound.
/// </summary>
public sealed class InputBindings
{
    public static readonly IReadOnlySet<Key> ReservedKeys = new HashSet<Key> { Key.None, Key.F1, Key.F2, Key.F11 };
    private readonly List<ActionBinding> actions = [];
    private readonly Dictionary<string, ActionBinding> byName = new(StringComparer.Ordinal);

    public static InputBindings Of(Engine engine) => engine.Service(_ => new InputBindings());

    /// <summary>In the order they were defined.</summary>
    public IReadOnlyList<ActionBinding> Actions => actions;

    /// <summary>Raised after any binding changed (a bind, a clear, a reset).</summary>
    public event Action? Changed;

    /// <summary>Counts the changes, so a view can tell cheaply whether what it shows is still right.</summary>
    public int Version { get; private set; }

    /// <summary>Adds an action with its default keys and button; an action defined before keeps its binding.</summary>
    public ActionBinding Define(string action, string label, Key[] keys, GamepadButton? button = null)
    {
        if (byName.TryGetValue(action, out var existing))
            return existing;
        if (keys.Length > ActionBinding.KeySlots)
            throw new ArgumentException($"At most {ActionBinding.KeySlots} keys per action.", nameof(keys));
        var binding = new ActionBinding(action, label, keys, button);
        actions.Add(binding);
        byName[action] = binding;
        return binding;
    }

    private void OnChanged()
    {
        Version++;
        Changed?.Invoke();
    }

    public ActionBinding? Find(string action) => byName.GetValueOrDefault(action);

    /// <summary>The action that <paramref name="key"/> drives, if any.</summary>
    public ActionBinding? ActionOf(Key key) => actions.FirstOrDefault(a => a.Uses(key));

    public ActionBinding? ActionOf(GamepadButton button) => actions.FirstOrDefault(a => a.Button == button);

    /// <summary>Puts <paramref name="key"/> in the action's slot; the same key in its other slot moves.</summary>
    public BindingResult BindKey(ActionBinding binding, int slot, Key key)
    {
        if (slot is < 0 or >= ActionBinding.KeySlots)
            return new BindingResult(false, $"There is no key slot {slot}.");
        if (ReservedKeys.Contains(key))
            return new BindingResult(false, $"{KeyNames.Of(key)} is kept by the game.");
        if (ActionOf(key) is { } other && other != binding)
            return new BindingResult(false, $"{KeyNames.Of(key)} already does \"{other.Label}\".", other);
        for (var i = 0; i < ActionBinding.KeySlots; i++)
            if (binding.Keys[i] == key)
                binding.SetKey(i, Key.None);
        binding.SetKey(slot, key);
        OnChanged();
        return BindingResult.Ok;
    }

    public BindingResult BindButton(ActionBinding binding, GamepadButton button)
    {
        if (!Enum.IsDefined(button))
            return new BindingResult(false, "That is not a gamepad button.");
        if (ActionOf(button) is { } other && other != binding)
            return new BindingResult(false, $"{KeyNames.Of(button)} already does \"{other.Label}\".", other);
        binding.SetButton(button);
        OnChanged();
        return BindingResult.Ok;
    }

    public void ClearKey(ActionBinding binding, int slot)
    {
        if (slot is < 0 or >= ActionBinding.KeySlots)
            return;
        binding.SetKey(slot, Key.None);
        OnChanged();
    }

    public void ClearButton(ActionBinding binding)
    {
        binding.SetButton(null);
        OnChanged();
    }

    public void ResetToDefaults()
    {
        foreach (var a in actions)
            a.Reset();
        OnChanged();
    }

    /// <summary>The binding as stored: "Left A|" keys then the button after a bar, names as <see cref="Key"/> spells them.</summary>
    public static string Format(ActionBinding binding) =>
        string.Join(' ', binding.Keys.Where(k => k != Key.None)) + "|" + (binding.Button?.ToString() ?? "");

    /// <summary>
    /// Restores stored bindings, by action name. A value that is damaged (unknown names, a reserved key, too long)
    /// is refused with a line to <paramref name="warn"/> and the action keeps its default; so are stored values
    /// that would leave two actions on one key or button. Actions with nothing stored keep their defaults.
    /// </summary>
    public void RestoreAll(IReadOnlyDictionary<string, string> stored, Action<string> warn)
    {
        var wanted = new Dictionary<ActionBinding, (Key[] Keys, GamepadButton? Button)>();
        foreach (var (action, value) in stored)
        {
            if (Find(action) is not { } binding)
                continue;
            if (Parse(value, out var keys, out var button, out var problem))
                wanted[binding] = (keys, button);
            else
                warn($"The stored controls for \"{binding.Label}\" ({value}) are refused: {problem}; the default stays.");
        }
        // A stored set that clashes with itself or with another action's final keys falls back to the defaults.
        while (true)
        {
            var clash = actions.FirstOrDefault(a => wanted.ContainsKey(a) && Clashes(a, wanted));
            if (clash is null)
                break;
            warn($"The stored controls for \"{clash.Label}\" clash with another action's; the default stays.");
            wanted.Remove(clash);
        }
        foreach (var a in actions)
        {
            a.Reset();
            if (!wanted.TryGetValue(a, out var w))
                continue;
            for (var i = 0; i < ActionBinding.KeySlots; i++)
                a.SetKey(i, w.Keys[i]);
            a.SetButton(w.Button);
        }
        if (actions.Any(a => Clashes(a, wanted)))
        {
            warn("The stored controls clash with the defaults of other actions; all controls are back to their defaults.");
            foreach (var a in actions)
                a.Reset();
        }
        OnChanged();
    }

    private bool Clashes(ActionBinding binding, Dictionary<ActionBinding, (Key[] Keys, GamepadButton? Button)> wanted)
    {
        (Key[] Keys, GamepadButton? Button) Final(ActionBinding a) => wanted.TryGetValue(a, out var w) ? w : ([.. a.DefaultKeys], a.DefaultButton);
        var mine = Final(binding);
        foreach (var other in actions)
        {
            if (other == binding)
                continue;
            var theirs = Final(other);
            if (mine.Keys.Any(k => k != Key.None && theirs.Keys.Contains(k)) || (mine.Button is { } b && theirs.Button == b))
                return true;
        }
        return mine.Keys[0] != Key.None && mine.Keys[0] == mine.Keys[1];
    }

    private static bool Parse(string stored, out Key[] keys, out GamepadButton? button, out string? problem)
    {
        keys = new Key[ActionBinding.KeySlots];
        button = null;
        problem = null;
        var parts = stored.Split('|');
        if (stored.Length > 100 || parts.Length != 2)
        {
            problem = "not in the form \"keys|button\"";
            return false;
        }
        var names = parts[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length > ActionBinding.KeySlots)
        {
            problem = $"more than {ActionBinding.KeySlots} keys";
            return false;
        }
        for (var i = 0; i < names.Length; i++)
        {
            if (!TryName(names[i], out Key key) || ReservedKeys.Contains(key))
            {
                problem = $"'{names[i]}' is not a key that can be bound";
                return false;
            }
            keys[i] = key;
        }
        if (parts[1].Length == 0)
            return true;
        if (!TryName(parts[1], out GamepadButton b))
        {
            problem = $"'{parts[1]}' is not a gamepad button";
            return false;
        }
        button = b;
        return true;
    }

    /// <summary>Only a name the enum itself spells: "5" or "1, 2" parse as enums but are no key.</summary>
    private static bool TryName<T>(string text, out T value) where T : struct, Enum =>
        Enum.TryParse(text, ignoreCase: false, out value) && value.ToString() == text;
}
