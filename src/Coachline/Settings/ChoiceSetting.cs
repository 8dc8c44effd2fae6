/*
 * Holds one value of an enum and steps through the enum's members, wrapping at both ends. Step and
 * Reset go through Set, which applies the value and then raises Changed; Load only assigns it, so
 * the caller must call Apply afterwards.
 */
using Coachline.Platform.Diagnostics;
using Coachline.Platform.Storage;

namespace Coachline.Settings;

/// <summary>A setting that is one of a few named values, stored by name.</summary>
public sealed class ChoiceSetting<T>(string key, string label, T defaultValue, Func<T, string> display, Action<T> apply)
    : Setting(key, label) where T : struct, Enum
{
    private static readonly T[] Values = Enum.GetValues<T>();

    public T Value { get; private set; } = defaultValue;
    public T Default { get; } = defaultValue;
    public override string Display => display(Value);
    public override bool IsDefault => Value.Equals(Default);

    public void Set(T value)
    {
        // An unchanged value ends here, so it is neither applied again nor announced.
        if (!Enum.IsDefined(value) || value.Equals(Value))
            return;
        Value = value;
        Apply();
        RaiseChanged();
    }

    public override void Step(int direction)
    {
        var i = Array.IndexOf(Values, Value);
        // Adding the length before the second remainder keeps the index from going negative: with
        // three values, stepping down from 0 gives (-1 + 3) % 3 = 2, the last.
        Set(Values[((i + Math.Sign(direction)) % Values.Length + Values.Length) % Values.Length]);
    }

    public override void Reset() => Set(Default);

    public override void Apply() => apply(Value);

    internal override void Load(PreferenceStore store, Log log)
    {
        if (!store.HasKey(Key))
            return;
        var stored = store.GetString(Key);
        // TryParse also accepts numbers such as "1"; comparing with the name rejects them.
        if (Enum.TryParse<T>(stored, ignoreCase: false, out var value) && Enum.IsDefined(value) && value.ToString() == stored)
            Value = value;
        else
            log.Warning($"Setting '{Key}': '{Trim(stored)}' is not one of {string.Join(", ", Values)}; {Default} is used.");
    }

    internal override void Write(PreferenceStore store) => store.SetString(Key, Value.ToString());

    internal static string Trim(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
