/*
 * Checks that links are let through only as absolute http or https addresses with a host, and that
 * a refused one returns false and leaves a log line.
 */
using Coachline.Platform.Diagnostics;

namespace Coachline.Platform.Tests.Hosting;

public class LinksTests
{
    [Theory]
    [InlineData("https://example.org/games", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/relative/path", false)]
    [InlineData("", false)]
    [InlineData("https://", false)]
    public void Only_absolute_http_and_https_links_are_safe(string url, bool safe) =>
        Assert.Equal(safe, BrowserLinks.IsSafe(url, out _));

    [Fact]
    public void A_refused_link_is_logged_and_never_opened()
    {
        // The console is off, and the test reads the message back through Lines.
        using var log = new Log(null, toConsole: false);
        Assert.False(new BrowserLinks(log).OpenUrl("file:///bin/sh"));
        Assert.Contains(log.Lines, l => l.Contains("Refused to open link 'file:///bin/sh'"));
    }
}
