namespace Coachline.Platform.Hosting;

/// <summary>Records the links the game asks to open instead of opening them; applies the same safety rule.</summary>
public sealed class RecordingLinks : ILinkOpener
{
    public List<string> Opened { get; } = [];
    public List<string> Refused { get; } = [];

    public bool OpenUrl(string url)
    {
        if (!BrowserLinks.IsSafe(url, out _))
        {
            Refused.Add(url);
            return false;
        }
        Opened.Add(url);
        return true;
    }
}
