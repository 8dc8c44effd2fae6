/*
 * Holds a whole number that must be one of a fixed list of steps. Step and Reset go through Set,
 * which stores the value, applies it and then raises Changed; Load only assigns it, leaving Apply
 * to the caller.
 */
using System.Globalization;
using Coachline.Platform.Diagnostics;
using Coachline.Platform.Storage;

namespace Coachline.Settings;

/// <summary>A whole number from a fixed list of steps (a volume in tens, a frame-rate cap), stored as an integer.</summary>
public sealed class NumberSetting(string key, string label, int[] steps, int defaultValue, Func<int, string> display, Action<int> apply)
    : Setting(key, label)
{
    public int Value { get; private set; } = defaultValue;
    /// <summary>
    /// Has to be one of the steps, or Reset would be refused by Set.
    /// </summary>
    public int Default { get; } = defaultValue;
    public IReadOnlyList<int> Steps => steps;
    public override string Display => display(Value);
    public override bool IsDefault => Value == Default;

    /// <summary>Takes <paramref name="value"/> if it is one of the steps; false, and nothing changes, otherwise.</summary>
    public bool Set(int value)
    {
        if (Array.IndexOf(steps, value) < 0)
            return false;
        // Already holding the value counts as success, but nothing is applied or raised.
        if (value == Value)
            return true;
        Value = value;
        Apply();
        RaiseChanged();
        return true;
    }

    public override void Step(int direction)
    {
        var i = Array.IndexOf(steps, Value) + Math.Sign(direction);
        // Clamping stops at the ends: with steps 0 to 100, stepping up from 100 asks for 100 again
        // and Set does nothing.
        Set(steps[Math.Clamp(i, 0, steps.Length - 1)]);
    }

    public override void Reset() => Set(Default);

    public override void Apply() => apply(Value);

    internal override void Load(PreferenceStore store, Log log)
    {
        if (!store.HasKey(Key))
            return;
        // The fallback int.MinValue marks a stored entry that is not an integer, so the warning
        // can say so.
        var stored = store.GetInt(Key, int.MinValue);
        if (Array.IndexOf(steps, stored) >= 0)
            Value = stored;
        else
            log.Warning($"Setting '{Key}': {(stored == int.MinValue ? "a value that is no number" : stored.ToString(CultureInfo.InvariantCulture))} "
                + $"is not one of {string.Join(", ", steps.Select(s => s.ToString(CultureInfo.InvariantCulture)))}; {Default.ToString(CultureInfo.InvariantCulture)} is used.");
    }

    internal override void Write(PreferenceStore store) => store.SetInt(Key, Value);
}
