/*
 * Checks how a banner slot turns its settings into a position and a size, and how the manager
 * shows, hides and destroys slots by index. The mapping tests use a bare BannerClass, while the
 * index test starts the whole game and compares the manager's slots with the banners the house
 * network recorded.
 */
using Coachline.Ads;
using Coachline.Platform.Ads;

namespace Coachline.Tests.Ads;

public class BannerClassTests
{
    /// <summary>
    /// The values 7 and -1 have no enum member; they must fall back to Center without throwing.
    /// </summary>
    [Theory]
    [InlineData(BannerSamplePositions.TopCentre, AdPosition.Top)]
    [InlineData(BannerSamplePositions.TopRight, AdPosition.TopRight)]
    [InlineData(BannerSamplePositions.TopLeft, AdPosition.TopLeft)]
    [InlineData(BannerSamplePositions.BottomCentre, AdPosition.Bottom)]
    [InlineData(BannerSamplePositions.BottomRight, AdPosition.BottomRight)]
    [InlineData(BannerSamplePositions.BottomLeft, AdPosition.BottomLeft)]
    [InlineData(BannerSamplePositions.ScreenCentre, AdPosition.Center)]
    [InlineData((BannerSamplePositions)7, AdPosition.Center)]
    [InlineData((BannerSamplePositions)(-1), AdPosition.Center)]
    public void Positions_map_by_name(BannerSamplePositions position, AdPosition expected) =>
        Assert.Equal(expected, new BannerClass { Banner_Sample_Position = position }.BannerPosition());

    /// <summary>
    /// The flag alone decides. The fourth case names the 300x250 preset but has the flag off, so
    /// its custom 320x50 wins.
    /// </summary>
    [Theory]
    [InlineData(true, BannerSampleSizes.StandardBanner320x50_Phone_Tablets, 0, 0, 320, 50)]
    [InlineData(true, BannerSampleSizes.LargeBanner320x100_Phone_Tablets, 0, 0, 320, 100)]
    [InlineData(true, BannerSampleSizes.MediumRectangle300x250_Phone_Tablets, 0, 0, 300, 250)]
    [InlineData(false, BannerSampleSizes.MediumRectangle300x250_Phone_Tablets, 320, 50, 320, 50)]
    [InlineData(false, BannerSampleSizes.StandardBanner320x50_Phone_Tablets, 468, 60, 468, 60)]
    public void Sizes_come_from_the_preset_or_the_custom_width_and_height(bool preset, BannerSampleSizes size, int w, int h, int width, int height)
    {
        var slot = new BannerClass { UseBannerSampleSize = preset, Banner_Sample_Sizes = size, BannerWidth = w, BannerHeight = h };
        Assert.Equal(new AdSize(width, height), slot.BannerSize());
    }

    [Fact]
    public void The_adaptive_preset_asks_for_the_full_width_anchored_size()
    {
        using var host = GameHost.Create();
        var size = new BannerClass { UseBannerSampleSize = true, Banner_Sample_Sizes = BannerSampleSizes.AdaptiveBannerFullWidth }.BannerSize();
        // Compared with the network's own answer instead of fixed numbers, so the test does not
        // depend on the screen width.
        Assert.Equal(HouseAdNetwork.Of(host.Engine).AnchoredAdaptiveBannerSize(AdSize.FullWidth), size);
        Assert.True(size.IsFullWidth);
    }

    [Fact]
    public void Banners_are_built_hidden_and_only_a_listed_index_is_shown()
    {
        using var host = AdsHost.Started(fill: 1);
        var ads = AdsManager.Instance;
        // Longer than the 0.2 s latency, so the start-up loads have been answered.
        host.RunSeconds(0.5);
        var network = AdsHost.Network(host);
        Assert.Equal(2, ads.BannerHandler!.Length);
        Assert.All(network.Banners, b => Assert.False(b.IsVisible));
        var views = ads.BannerHandler.Select(b => b.CurrentBanner).ToList();

        // With two slots the valid indexes are 0 and 1. These lie far past the end, just past it
        // and below zero, and must leave both banners alone.
        foreach (var index in new[] { 5, 2, -1 })
        {
            ads.ShowBanner(index);
            ads.HideBanner(index);
            ads.DestroyBanner(index);
        }
        Assert.All(network.Banners, b => Assert.False(b.IsVisible || b.IsDestroyed));

        ads.ShowBanner(0);
        // Showing reuses the view built at start-up: same views, and still only the two original
        // requests.
        Assert.Equal(views, ads.BannerHandler.Select(b => b.CurrentBanner));
        Assert.Equal(2, AdsHost.Requests(host, AdKind.Banner));
        Assert.Equal([true, false], network.Banners.Select(b => b.IsVisible));
        Assert.True(((HouseBannerView)views[0]!).View!.ActiveInHierarchy);
    }

    [Fact]
    public void Hiding_or_destroying_a_slot_that_was_never_built_does_nothing()
    {
        using var host = GameHost.Create();
        var slot = new BannerClass { Id = "never-built" };
        // Both calls must tolerate a null CurrentBanner.
        slot.HideBanner();
        slot.DestroyBanner();
        Assert.Null(slot.CurrentBanner);
        Assert.Empty(HouseAdNetwork.Of(host.Engine).Requests);
    }
}
