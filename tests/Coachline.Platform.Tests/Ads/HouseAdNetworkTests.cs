/*
 * Drives the house ad network through a test host and checks what a game would notice: when loads
 * answer, which events fire, what is on screen and which link opens. The constructor fixes latency
 * and fill rate and decodes the catalogue, so the outcome depends on the simulated time alone. A
 * typical test attaches its handlers, loads, runs the host for 0.6 seconds to pass the 0.5 second
 * latency, then shows the ad and clicks or presses a key. Opened links are collected by the host
 * instead of being judged by a browser.
 */
using Coachline.Platform.Ads;
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.UI;

namespace Coachline.Platform.Tests.Ads;

public sealed class HouseAdNetworkTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly HouseAdNetwork network;

    public HouseAdNetworkTests()
    {
        network = HouseAdNetwork.Of(host.Engine);
        // Set before Catalog is read below, since that read loads from this folder.
        network.CreativeFolder = AdTestContent.CreativeFolder;
        network.Latency = 0.5;
        network.FillRate = 1;
        // Decoded before the clock starts, so every answer comes exactly at its latency.
        _ = network.Catalog;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Sets no birthday, which the recording test relies on when it expects null for the second
    /// request.
    /// </summary>
    private static AdRequest Request() => new AdRequest.Builder().AddExtra("npa", "1").Build();

    /// <summary>
    /// Rates of 1 and 0 leave nothing to chance: the load must fill in one case and fail in the
    /// other.
    /// </summary>
    [Theory]
    [InlineData(1.0, true)]
    [InlineData(0.0, false)]
    public void A_load_answers_after_the_latency_on_the_main_thread(double fill, bool fills)
    {
        network.FillRate = fill;
        var video = network.RewardedVideo;
        var answers = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        // The thread comparison goes into the text, so an answer from another thread would read
        // loaded@False and fail the comparison below.
        video.OnAdLoaded += (_, _) => answers.Add($"loaded@{Environment.CurrentManagedThreadId == mainThread}");
        video.OnAdFailedToLoad += (_, e) => answers.Add($"failed:{e.Message}");

        video.LoadAd(Request(), "video-unit");
        // 0.45 seconds is just short of the 0.5 second latency; the 0.1 added below brings the
        // total to 0.55, just past it.
        host.RunSeconds(0.45);
        Assert.Empty(answers);
        Assert.False(video.IsLoaded());

        host.RunSeconds(0.1);
        Assert.Equal([fills ? "loaded@True" : "failed:No fill"], answers);
        Assert.Equal(fills, video.IsLoaded());
    }

    [Fact]
    public void Every_load_is_recorded_with_its_kind_unit_and_targeting()
    {
        var birthday = new DateTime(1985, 1, 1);
        // The one request with a birthday, a child tag and a rating, so the checks below can tell
        // its targeting from that of the others.
        network.CreateInterstitial("inter-unit").LoadAd(new AdRequest.Builder().SetBirthday(birthday)
            .TagForChildDirectedTreatment(false).AddExtra("max_ad_content_rating", "MA").Build());
        network.RewardedVideo.LoadAd(Request(), "video-unit");
        network.CreateBanner("banner-unit", AdSize.Banner, AdPosition.Bottom).LoadAd(Request());
        network.CreateUnifiedNativeAdLoader("native-unit").LoadAd(Request());

        // The host has not run since the loads, so requests must be recorded at the call, in call
        // order, and not when they are answered.
        Assert.Equal([AdKind.Interstitial, AdKind.RewardedVideo, AdKind.Banner, AdKind.Native], network.Requests.Select(r => r.Kind));
        Assert.Equal(["inter-unit", "video-unit", "banner-unit", "native-unit"], network.Requests.Select(r => r.AdUnitId));
        var first = network.Requests[0].Request;
        Assert.Equal(birthday, first.Birthday);
        Assert.False(first.TagForChildDirectedTreatment);
        Assert.Equal("MA", first.Extras["max_ad_content_rating"]);
        Assert.Null(network.Requests[1].Request.Birthday);
    }

    [Fact]
    public void An_interstitial_covers_the_window_until_closed_and_shows_only_once()
    {
        var ad = network.CreateInterstitial("inter-unit");
        ad.LoadAd(Request());
        host.RunSeconds(0.6);
        // Stops game time, as a paused game would; the ad must still open and close.
        host.Engine.Time.TimeScale = 0;

        ad.Show();
        // Showing uses up the loaded ad at once, so the second Show below, with no new load, has
        // nothing to display.
        Assert.False(ad.IsLoaded());
        var shown = network.ShownFullScreenAd;
        Assert.NotNull(shown);
        Assert.False(shown.IsVideo);
        // The backdrop takes every pointer event, so nothing of the game under it can be pressed.
        Assert.Same(shown.GetComponent<Image>(), EventSystem.Of(host.Engine).Raycast(new(2, 2)));

        host.Click("AdCloseButton");
        host.Step();
        Assert.Null(network.ShownFullScreenAd);
        // The button is looked up as well, because clearing ShownFullScreenAd alone would not
        // prove that the ad's objects left the scene.
        Assert.Null(host.FindButton("AdCloseButton"));
        ad.Show();
        Assert.Null(network.ShownFullScreenAd);
    }

    [Fact]
    public void Escape_or_the_gamepad_closes_a_full_screen_ad_and_the_next_one_waits_its_turn()
    {
        // Same unit id but two separate ads, each with its own load.
        var first = network.CreateInterstitial("inter-unit");
        var second = network.CreateInterstitial("inter-unit");
        first.LoadAd(Request());
        second.LoadAd(Request());
        host.RunSeconds(0.6);
        first.Show();
        var shownFirst = network.ShownFullScreenAd;
        // The first ad still covers the window, so this Show must wait and leave the first in
        // place.
        second.Show();
        Assert.Same(shownFirst, network.ShownFullScreenAd);

        // One key press closes the first ad and lets the waiting one appear, with no second call
        // to Show.
        host.PressKey(Key.Escape);
        var shownSecond = network.ShownFullScreenAd;
        Assert.NotNull(shownSecond);
        Assert.NotSame(shownFirst, shownSecond);

        // The button is held for one frame and released for the next, so it counts as a single
        // press.
        host.Engine.Input.Gamepad.SetButton(GamepadButton.East, true);
        host.Step();
        host.Engine.Input.Gamepad.SetButton(GamepadButton.East, false);
        host.Step();
        Assert.Null(network.ShownFullScreenAd);
    }

    /// <summary>
    /// One run lasts longer than FullScreenAd.VideoSeconds and the other ends before it; closing
    /// early must drop the reward but still report Closed.
    /// </summary>
    [Theory]
    [InlineData(5.2, "Opening,Started,Rewarded,Closed")]
    [InlineData(3.0, "Opening,Started,Closed")]
    public void A_rewarded_video_rewards_only_when_it_ran_to_the_end(double watchSeconds, string expected)
    {
        var video = network.RewardedVideo;
        var events = new List<string>();
        // The handlers share one list, so the final comparison checks the order of the events as
        // well as their presence.
        video.OnAdOpening += (_, _) => events.Add("Opening");
        video.OnAdStarted += (_, _) => events.Add("Started");
        video.OnAdRewarded += (_, _) => events.Add("Rewarded");
        video.OnAdClosed += (_, _) => events.Add("Closed");
        video.LoadAd(Request(), "video-unit");
        host.RunSeconds(0.6);
        // Ads run on real time: a stopped game does not stop the video.
        host.Engine.Time.TimeScale = 0;

        video.Show();
        host.RunSeconds(watchSeconds);
        var shown = network.ShownFullScreenAd!;
        Assert.True(shown.IsVideo);
        // Completed is read before the close button is clicked, while the ad is still up.
        Assert.Equal(watchSeconds >= FullScreenAd.VideoSeconds, shown.Completed);
        host.Click("AdCloseButton");
        host.Step();

        Assert.Equal(expected, string.Join(",", events));
        Assert.False(video.IsLoaded());
    }

    [Fact]
    public void Clicking_an_ad_opens_its_link_and_a_video_reports_leaving()
    {
        var video = network.RewardedVideo;
        var left = 0;
        video.OnAdLeavingApplication += (_, _) => left++;
        video.LoadAd(Request(), "video-unit");
        host.RunSeconds(0.6);
        video.Show();
        // Taken from the ad on screen, so the test does not depend on which creative was chosen.
        var link = network.ShownFullScreenAd!.Creative.Link;

        host.Click("AdCallToAction");
        host.Step();

        Assert.Equal([link], host.Links.Opened);
        Assert.Equal(1, left);
    }

    /// <summary>
    /// The expected corner is in canvas units with y counted from the bottom. On a 1920 by 1080
    /// canvas a 720 by 112.5 banner is centred at x = 960 - 360 = 600, touches the top at y = 1080
    /// - 112.5 = 967.5, and sits mid-height at 540 - 56.25 = 483.75.
    /// </summary>
    [Theory]
    [InlineData(AdPosition.Top, 960 - 360, 1080 - 112.5)]
    [InlineData(AdPosition.Bottom, 960 - 360, 0)]
    [InlineData(AdPosition.TopLeft, 0, 1080 - 112.5)]
    [InlineData(AdPosition.TopRight, 1920 - 720, 1080 - 112.5)]
    [InlineData(AdPosition.BottomLeft, 0, 0)]
    [InlineData(AdPosition.BottomRight, 1920 - 720, 0)]
    [InlineData(AdPosition.Center, 960 - 360, 540 - 56.25)]
    public void A_shown_banner_sits_at_its_position_and_size(AdPosition position, double x, double y)
    {
        var banner = (HouseBannerView)network.CreateBanner("banner-unit", AdSize.Banner, position);
        banner.LoadAd(Request());
        // Hidden before the load is answered: the view must still be built, but stay inactive
        // until Show.
        banner.Hide();
        host.RunSeconds(0.6);
        Assert.NotNull(banner.View);
        Assert.False(banner.View.ActiveInHierarchy);

        banner.Show();
        var rect = banner.View.GetComponent<RectTransform>()!.CanvasRect;
        Assert.Equal((x, y, 720.0, 112.5), (Math.Round(rect.X, 2), Math.Round(rect.Y, 2), Math.Round(rect.Width, 2), Math.Round(rect.Height, 2)));
        Assert.True(banner.View.ActiveInHierarchy);

        // The rectangle is in canvas units and the click in screen units, so the centre is
        // converted first.
        host.ClickAt(banner.View.GetComponentInParent<Canvas>()!.ToScreen(rect.Center));
        Assert.Equal([banner.Creative!.Link], host.Links.Opened);
    }

    [Fact]
    public void A_banner_stays_through_scene_loads_and_a_destroyed_one_is_gone()
    {
        // A nearly empty scene, so a banner seen after the load must have survived it and was not
        // made by the scene.
        host.Engine.Scenes.Register("Other", e => e.CreateObject("Scenery"));
        var full = network.AnchoredAdaptiveBannerSize(AdSize.FullWidth);
        Assert.True(full.IsFullWidth);
        Assert.InRange(full.Height, 50, 90);
        var banner = (HouseBannerView)network.CreateBanner("banner-unit", full, AdPosition.Bottom);
        banner.LoadAd(Request());
        banner.Show();
        host.RunSeconds(0.6);
        host.LoadScene("Other");
        // The second load replaces a scene that was itself loaded while the banner was up.
        host.LoadScene("Other");

        var view = banner.View!;
        Assert.True(view.ActiveInHierarchy);
        // A full-width banner spans the 1920 unit canvas; the last argument is the number of
        // decimals compared.
        Assert.Equal(1920, view.GetComponent<RectTransform>()!.CanvasRect.Width, 2);

        banner.Destroy();
        Assert.True(view.IsDestroyed);
        // Show on a destroyed banner must not bring its view back.
        banner.Show();
        Assert.Null(banner.View);
    }

    [Fact]
    public void A_shown_banner_refreshes_and_a_banner_that_did_not_fill_tries_again()
    {
        network.FillRate = 0;
        var banner = (HouseBannerView)network.CreateBanner("banner-unit", AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(Request());
        banner.Show();
        // Long enough for the 0.5 second latency, so the empty view means the load was refused and
        // not that it is still pending.
        host.RunSeconds(1);
        Assert.Null(banner.View);

        network.FillRate = 1;
        // Covers the refresh wait and then the latency of the new request.
        host.RunSeconds(HouseAdNetwork.BannerRefreshSeconds + network.Latency);
        Assert.NotNull(banner.View);
        // The test calls LoadAd once, so the second request is the banner's own retry.
        Assert.Equal(2, network.Requests.Count);
    }

    [Fact]
    public void A_native_ad_hands_over_its_assets_and_registered_views_open_its_link()
    {
        INativeAd? ad = null;
        var loader = network.CreateUnifiedNativeAdLoader("native-unit");
        loader.OnUnifiedNativeAdLoaded += (_, e) => ad = e.NativeAd;
        loader.LoadAd(Request());
        host.RunSeconds(0.6);
        Assert.NotNull(ad);
        // The cast reaches the creative behind the ad, which the interface's texts and textures
        // are compared with.
        var creative = ((HouseNativeAd)ad).Creative;
        Assert.Equal(creative.Title, ad.GetHeadlineText());
        Assert.Equal(creative.Images.Count, ad.GetImageTextures().Count);
        Assert.NotNull(ad.GetIconTexture());
        Assert.NotNull(ad.GetAdChoicesLogoTexture());

        var canvas = host.Engine.CreateObject("Canvas").AddComponent<Canvas>();
        var headline = host.Engine.CreateObject("Headline", canvas.Transform);
        // Stretched over its parent canvas, so the click below lands on it.
        headline.AddComponent<RectTransform>().Stretch();
        headline.AddComponent<Text>().Value = creative.Title;
        // The headline has no link of its own; registering it is what makes a click on it open the
        // ad's link.
        Assert.True(ad.RegisterHeadlineTextGameObject(headline));
        host.Step();

        host.ClickAt(new(640, 360));
        Assert.Equal([creative.Link], host.Links.Opened);
    }
}
