using Coachline.Platform.Diagnostics;
using Coachline.Platform.Storage;

namespace Coachline.Settings;

/// <summary>
/// A switch of the game's own saved progress (the sound switch, the control style) listed with the settings, so
/// there is one place to change it: read from where its owner keeps it and written through the owner, which
/// applies, stores and flushes it. The settings never store it themselves.
/// </summary>
public sealed class SharedSetting(string key, string label, bool defaultValue, string on, string off, Func<bool> read, Action<bool> write)
    : Setting(key, label)
{
    public bool Value => read();
    public override string Display => Value ? on : off;
    public override bool IsDefault => Value == defaultValue;

    public void Set(bool value)
    {
        if (value == Value)
            return;
        write(value);
        RaiseChanged();
    }

    public override void Step(int direction) => Set(!Value);

    public override void Reset() => Set(defaultValue);

    // Its owner applies it when it starts, and on every write.
    public override void Apply()
    {
    }

    internal override void Load(PreferenceStore store, Log log)
    {
    }

    internal override void Write(PreferenceStore store)
    {
    }
}
