namespace Coachline.Platform.Input;

/// <summary>What became of a request to bind a key or button: taken, or refused with the reason shown to the player.</summary>
public readonly record struct BindingResult(bool Accepted, string? Reason = null, ActionBinding? ConflictsWith = null)
{
    public static readonly BindingResult Ok = new(true);
}
