/*
 * Walks up from the test's output folder to the first one holding both Coachline.slnx and
 * content/ads, and keeps that ads path for the tests.
 */
namespace Coachline.Platform.Tests.Ads;

/// <summary>The game's real creatives folder, found from the test's output folder.</summary>
internal static class AdTestContent
{
    public static string CreativeFolder { get; } = Find();

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "ads");
            if (File.Exists(Path.Combine(dir.FullName, "Coachline.slnx")) && Directory.Exists(candidate))
                return candidate;
        }
        // Raised inside a static initializer, so a test sees it wrapped in a
        // TypeInitializationException.
        throw new DirectoryNotFoundException("content/ads not found above the test folder.");
    }
}
