/*
 * Steps a simulated game through its loading scene with ads filled, and checks when the banner and
 * the interstitial appear before MainMenu loads. The first pass is the start of the host; a later
 * pass comes from loading the scene again on the same host, so state kept by AdsManager.Instance
 * carries over between the two.
 */
using Coachline.Ads;
using Coachline.Platform.Ads;

namespace Coachline.Tests.Ads;

public class LoadingAdsTests
{
    [Fact]
    public void The_first_pass_shows_banner_0_after_a_second_and_no_interstitial()
    {
        using var host = AdsHost.Started(fill: 1);
        var banner = (HouseBannerView)AdsManager.Instance.BannerHandler![0].CurrentBanner!;
        host.RunSeconds(0.9);
        Assert.False(banner.IsVisible);
        host.RunSeconds(0.2);
        Assert.True(banner.IsVisible);
        Assert.True(banner.View!.ActiveInHierarchy);

        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == "MainMenu", 5));
        Assert.Null(AdsHost.Network(host).ShownFullScreenAd);
        // One interstitial was requested although none was shown, so the null above is not for
        // want of a request.
        Assert.Equal(1, AdsHost.Requests(host, AdKind.Interstitial));
        Assert.True(banner.View.ActiveInHierarchy);
    }

    [Fact]
    public void A_later_pass_waits_for_an_interstitial_then_shows_the_banner()
    {
        using var host = AdsHost.Started(fill: 1);
        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == "MainMenu", 5));
        var banner = AdsManager.Instance.BannerHandler![0].CurrentBanner!;
        // The first pass left the banner visible; hiding it makes its return the work of the
        // second pass.
        banner.Hide();
        host.LoadScene("Loading");
        var start = host.Engine.Time.Time;

        Assert.True(host.RunUntil(() => AdsHost.Network(host).ShownFullScreenAd is not null, 5));
        Assert.InRange(host.Engine.Time.Time - start, 1.95, 2.1);
        Assert.False(banner.IsVisible);
        Assert.True(host.RunUntil(() => banner.IsVisible, 5));
        Assert.InRange(host.Engine.Time.Time - start, 3.95, 4.1);

        Assert.True(host.RunUntil(() => host.Engine.Scenes.ActiveScene == "MainMenu", 5));
        Assert.InRange(host.Engine.Time.Time - start, 6.95, 7.1);
    }
}
