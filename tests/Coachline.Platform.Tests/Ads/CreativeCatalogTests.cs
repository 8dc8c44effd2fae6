using Coachline.Platform.Ads;
using Coachline.Platform.Hosting;

namespace Coachline.Platform.Tests.Ads;

public sealed class CreativeCatalogTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "coachline-ads-" + Guid.NewGuid().ToString("N"));

    public CreativeCatalogTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_games_own_creatives_all_load()
    {
        var warnings = new List<string>();
        var catalog = CreativeCatalog.Load(AdTestContent.CreativeFolder, warnings);

        Assert.True(catalog.Creatives.Count >= 5);
        Assert.NotNull(catalog.AdChoicesLogo);
        Assert.All(catalog.Creatives, c =>
        {
            Assert.True(BrowserLinks.IsSafe(c.Link, out _));
            Assert.NotEmpty(c.Images);
            Assert.True(c.Icon.Width >= 128);
        });
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_creative_with_a_missing_or_broken_picture_or_a_bad_link_is_skipped_with_a_log_line()
    {
        File.Copy(Path.Combine(AdTestContent.CreativeFolder, "tram-town-icon.png"), Path.Combine(folder, "good.png"));
        File.WriteAllText(Path.Combine(folder, "broken.png"), "not a picture");
        File.WriteAllText(Path.Combine(folder, CreativeCatalog.ManifestName), """
            { "creatives": [
              { "id": "fine", "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "good.png", "images": ["good.png"] },
              { "id": "missing", "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "good.png", "images": ["gone.png"] },
              { "id": "broken", "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "broken.png", "images": ["good.png"] },
              { "id": "script", "title": "T", "callToAction": "Go", "link": "file:///etc/passwd", "icon": "good.png", "images": ["good.png"] }
            ] }
            """);

        var network = HouseAdNetwork.Of(host.Engine);
        network.CreativeFolder = folder;
        var catalog = network.Catalog;

        Assert.Equal(["fine"], catalog.Creatives.Select(c => c.Id));
        Assert.Contains(host.Log, l => l.Contains("gone.png", StringComparison.Ordinal));
        Assert.Contains(host.Log, l => l.Contains("broken.png", StringComparison.Ordinal));
        Assert.Contains(host.Log, l => l.Contains("'script' skipped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ this is not json")]
    public void A_network_without_creatives_never_fills(string? manifest)
    {
        if (manifest is not null)
            File.WriteAllText(Path.Combine(folder, CreativeCatalog.ManifestName), manifest);
        var network = HouseAdNetwork.Of(host.Engine);
        network.CreativeFolder = folder;
        network.FillRate = 1;
        network.Latency = 0.1;
        var failures = 0;
        network.RewardedVideo.OnAdFailedToLoad += (_, _) => failures++;
        _ = network.Catalog;

        network.RewardedVideo.LoadAd(new AdRequest.Builder().Build(), "video-unit");
        host.RunSeconds(0.5);

        Assert.Equal(1, failures);
        Assert.Contains(host.Log, l => l.Contains("no creatives", StringComparison.Ordinal));
    }
}
