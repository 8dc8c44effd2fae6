using Coachline.Platform.Diagnostics;
using Coachline.Platform.Storage;

namespace Coachline.Settings;

/// <summary>
/// One setting of the settings screen: a value with a default, stored under its own key, applied to the engine
/// the moment it changes. The screen steps it back and forth; a stored value that cannot be read is logged and the
/// default used.
/// </summary>
public abstract class Setting(string key, string label)
{
    /// <summary>
    /// The preference key; every one starts with "Settings." so none meets a key of saved progress, but for the
    /// shared switches, which are saved progress.
    /// </summary>
    public string Key { get; } = key;

    public string Label { get; } = label;

    /// <summary>The value as the settings screen shows it.</summary>
    public abstract string Display { get; }

    public abstract bool IsDefault { get; }

    /// <summary>Moves one step up (+1) or down (−1), wrapping for choices, stopping at the ends for ranges.</summary>
    public abstract void Step(int direction);

    public abstract void Reset();

    /// <summary>Sets the engine to the value.</summary>
    public abstract void Apply();

    internal abstract void Load(PreferenceStore store, Log log);

    internal abstract void Write(PreferenceStore store);

    /// <summary>Raised after the value changed (by a step, a set or a reset).</summary>
    public event Action<Setting>? Changed;

    protected void RaiseChanged() => Changed?.Invoke(this);
}
