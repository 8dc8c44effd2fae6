/*
 * Holds one on/off choice and hands it to the callback given at construction. Set, Step and Reset
 * all meet in Set, which applies and announces a real change. Load fills Value from the store
 * without doing either, and Write saves it.
 */
using Coachline.Platform.Diagnostics;
using Coachline.Platform.Storage;

namespace Coachline.Settings;

/// <summary>On or off, stored as 1 or 0.</summary>
public sealed class ToggleSetting(string key, string label, bool defaultValue, Action<bool> apply) : Setting(key, label)
{
    public bool Value { get; private set; } = defaultValue;
    public bool Default { get; } = defaultValue;
    public override string Display => Value ? "On" : "Off";
    public override bool IsDefault => Value == Default;

    public void Set(bool value)
    {
        if (value == Value)
            return;
        // Assigned first, because Apply reads Value.
        Value = value;
        Apply();
        RaiseChanged();
    }

    /// <summary>
    /// With two values both directions mean the same flip, so direction is ignored.
    /// </summary>
    public override void Step(int direction) => Set(!Value);

    public override void Reset() => Set(Default);

    public override void Apply() => apply(Value);

    internal override void Load(PreferenceStore store, Log log)
    {
        if (!store.HasKey(Key))
            return;
        switch (store.GetInt(Key, -1))
        {
            case 1: Value = true; break;
            case 0: Value = false; break;
            default: log.Warning($"Setting '{Key}' is neither 1 nor 0; {(Default ? 1 : 0)} is used."); break;
        }
    }

    internal override void Write(PreferenceStore store) => store.SetInt(Key, Value ? 1 : 0);
}
