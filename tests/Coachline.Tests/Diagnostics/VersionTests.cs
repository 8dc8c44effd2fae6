/*
 * Checks that the version written in Directory.Build.props is the one the game reports, puts at
 * the head of its log and shows in the main menu. The first test ties GameVersion to the build
 * file, found by walking up from the test's folder; the other two compare the log and the label
 * with GameVersion.
 */
using System.Xml.Linq;
using Coachline.Platform;
using Coachline.Platform.UI;
using Coachline.Tests.Menus;

namespace Coachline.Tests.Diagnostics;

public sealed class VersionTests
{
    [Fact]
    public void The_version_is_the_builds_one_number()
    {
        var props = Path.Combine(RepositoryRoot(), "Directory.Build.props");
        // Single throws when the file has no Version element or more than one, which holds it to
        // one number.
        var built = XDocument.Load(props).Descendants("Version").Single().Value;
        Assert.Matches(@"^\d+\.\d+\.\d+$", built);
        Assert.Equal(built, GameVersion.Number);
        Assert.StartsWith($"Coachline {built} (", GameVersion.Line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_log_opens_with_the_version_even_when_the_store_has_something_to_say()
    {
        // A fresh name for each run keeps an earlier run's log or store from being read here.
        var dir = Path.Combine(Path.GetTempPath(), "coachline-version-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // A damaged store is logged while the engine starts: the version must still come first.
            File.WriteAllBytes(Path.Combine(dir, "prefs.db"), Enumerable.Repeat((byte)0x5a, 8192).ToArray());
            // Starting and disposing the engine is the whole run; the log is read only after that.
            using (new Engine(new EngineOptions { DataDir = dir, LogHeading = GameVersion.Line, LogToConsole = false }))
            {
            }
            var lines = File.ReadAllLines(Path.Combine(dir, "coachline.log"));
            // Proves that the damaged store was reported; without that, the check on the first
            // line would show nothing about order.
            Assert.Contains(lines, l => l.Contains("Saved progress in", StringComparison.Ordinal));
            Assert.EndsWith(" " + GameVersion.Line, lines[0], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_main_menu_shows_the_version_in_its_corner()
    {
        using var host = MenuHost.InMenu();
        var label = host.Find("VersionLabel")!.GetComponent<Text>()!;
        Assert.Equal("v" + GameVersion.Number, label.Value);
        Assert.True(label.GameObject.ActiveInHierarchy);
    }

    private static string RepositoryRoot()
    {
        // The nearest folder upwards that holds the file wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Directory.Build.props")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no Directory.Build.props above the test's folder");
    }
}
