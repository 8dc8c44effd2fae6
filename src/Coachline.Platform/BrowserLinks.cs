using System.Diagnostics;
using Coachline.Platform.Diagnostics;

namespace Coachline.Platform;

/// <summary>Opens outside links.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/> in the browser; false (and a log line) when it was refused.</summary>
    bool OpenUrl(string url);
}

/// <summary>Opens only absolute http and https links, in the user's browser, never through a shell.</summary>
public sealed class BrowserLinks(Log log) : ILinkOpener
{
    public static bool IsSafe(string? url, out Uri uri)
    {
        uri = null!;
        return url is not null
            && Uri.TryCreate(url, UriKind.Absolute, out uri!)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }

    public bool OpenUrl(string url)
    {
        if (!IsSafe(url, out var uri))
        {
            log.Warning($"Refused to open link '{url}': only http and https links open.");
            return false;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo("explorer", [uri.AbsoluteUri])
                : OperatingSystem.IsMacOS()
                    ? new ProcessStartInfo("open", [uri.AbsoluteUri])
                    : new ProcessStartInfo("xdg-open", [uri.AbsoluteUri]);
            start.UseShellExecute = false;
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open link '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }
}
