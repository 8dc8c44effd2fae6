/*
 * Hands event handlers a failure message that is fixed at construction.
 */
namespace Coachline.Platform.Ads;

public sealed class AdFailedToLoadEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}
