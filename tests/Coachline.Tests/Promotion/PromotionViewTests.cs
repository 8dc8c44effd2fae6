/*
 * Checks the promotion icon and pop-up through a headless game: when they appear, what a tap does,
 * and how the close icon waits for its countdown. The icon test fetches from a scripted loopback
 * server and waits on the real clock. The three pop-up tests with a hand-filled manager get their
 * host from ReadyPopUp, so no feed is fetched and time moves only as the host is stepped. IsOpen
 * and Seconds read the pop-up's visible state for the assertions. The last test runs the preview
 * scene against the sample feeds, covering the path from server to both views.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Rendering;
using Coachline.Platform.Tests.Web.Support;
using Coachline.Promotion;
using Coachline.Scenes.Promotion;

namespace Coachline.Tests.Promotion;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because they go
/// through the static CrossPromotionManager.Instance and some wait on the real clock.
/// </summary>
[Collection(Alone.Name)]
public sealed class PromotionViewTests
{
    private const string Store = "https://games.coachline.example/airport-shuttle";

    [Fact]
    public void The_menu_icon_shows_within_a_frame_of_its_feed_being_ready_opens_the_store_and_is_back_at_once_after_a_reload()
    {
        using var rig = new PromotionRig();
        rig.Server.Serve("/icon.xml", $"<promotion>{rig.Ad(Store, "/icon.png")}</promotion>")
            .Serve("/icon.png", TestImages.Png(8, 8), contentType: "image/png");
        var feeds = PromotionFeeds.Of(rig.Host.Engine);
        // The links are set by hand before the scene loads. rig.Start would build a manager and
        // icon of its own, while this test needs the ones that come with MainMenu.
        feeds.IconAdXmlFileLink = rig.Server.Url("/icon.xml");
        feeds.PopUpAdXmlFileLink = rig.Server.Url("/popup.xml");
        rig.Host.LoadScene("MainMenu");
        var icon = rig.Host.Engine.FindObjectOfType<CPIconAd>()!;
        // Until the feed is ready neither the picture nor the button may be enabled, so there is
        // no blank button to tap.
        Assert.False(icon.AdImage!.Enabled || icon.AdButton!.Enabled);
        Assert.Null(rig.Host.FindButton("CPIconAd"));

        var manager = CrossPromotionManager.Instance;
        Assert.True(rig.RunUntil(manager.IsIconAdReady));
        // Within a frame of the feed becoming ready.
        rig.Host.Step();
        Assert.True(icon.AdImage.Enabled && icon.AdButton!.Enabled);
        Assert.Same(manager.IconAdTexture, icon.AdImage.Sprite);

        // The home panel glides in; a click whose press and release land on different spots is no click.
        rig.Host.Step(120);
        rig.Host.Click("CPIconAd");
        Assert.Equal([Store], rig.Host.Links.Opened);
        Assert.False(icon.GameObject.ActiveSelf);

        // Counted before the reload, so an equal count afterwards shows that the new icon used the
        // texture already held by the manager.
        var fetched = rig.Server.Requests.Count;
        rig.Host.LoadScene("MainMenu");
        // Its start, then its first look at the manager, which is ready already.
        rig.Host.Step(2);
        var again = rig.Host.Engine.FindObjectOfType<CPIconAd>()!;
        Assert.NotSame(icon, again);
        Assert.True(again.AdImage!.Enabled);
        Assert.Equal(fetched, rig.Server.Requests.Count);
    }

    /// <summary>
    /// Builds a pop-up that has its picture but is not yet open, by writing the manager's fields
    /// directly. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (TestHost host, CPPopUpAd popUp) ReadyPopUp(bool waitForCountDown)
    {
        var host = GameHost.Create();
        CPPopUpAd popUp = null!;
        host.Build(e => popUp = PromotionBuilder.PopUp(e, waitForCountDown));
        // A manager as the feed leaves it once ready; these tests are about the view.
        var manager = CrossPromotionManager.Instance;
        manager.PopUpAdTexture = Texture2D.Solid("picture", Color.White);
        manager.PopUpAdStoreLink = Store;
        manager.IsPopUpAdReadyToDisplay = true;
        host.Step(2);
        Assert.True(popUp.IsAdLoaded);
        Assert.Same(manager.PopUpAdTexture, popUp.AdImage!.Sprite);
        Assert.False(IsOpen(popUp));
        return (host, popUp);
    }

    /// <summary>
    /// The background and the holder are switched separately, so the pop-up counts as open only
    /// when both are on.
    /// </summary>
    private static bool IsOpen(CPPopUpAd popUp) => popUp.BgImage!.Enabled && popUp.AdHolder!.ActiveSelf;

    /// <summary>
    /// Null means the countdown label is hidden, which the tests read as no countdown running.
    /// </summary>
    private static string? Seconds(CPPopUpAd popUp) =>
        popUp.CountDownText!.ActiveSelf ? popUp.CountDownText.GetComponentInChildren<Platform.UI.Text>()!.Value : null;

    [Fact]
    public void Without_the_countdown_the_close_icon_works_from_the_moment_it_opens()
    {
        var (host, popUp) = ReadyPopUp(waitForCountDown: false);
        using var _ = host;
        popUp.OpenPopUpAd();
        host.Step();
        Assert.True(IsOpen(popUp));
        Assert.True(popUp.CloseIcon!.ActiveSelf);
        Assert.Null(Seconds(popUp));
        host.Click("CloseIcon");
        Assert.False(IsOpen(popUp));
        Assert.Empty(host.Links.Opened);
    }

    [Fact]
    public void The_countdown_runs_on_real_time_while_the_game_is_stopped_and_only_then_the_close_icon_works()
    {
        var (host, popUp) = ReadyPopUp(waitForCountDown: true);
        using var _ = host;
        // Game time stands still from here, so a countdown that used it would stay at 3.
        host.Engine.Time.TimeScale = 0f;
        var gameTime = host.Engine.Time.Time;
        popUp.OpenPopUpAd();
        var seen = new List<string?>();
        // Stops two frames short of 3 seconds: at a frame of 1/60 s that is 178 frames, leaving
        // the label on "1" and the close icon still hidden.
        for (var frame = 0; frame < 3 / host.FrameDelta - 2; frame++)
        {
            // Records a label only when it changes. LastOrDefault gives null on the empty list, so
            // a hidden label before the first number adds nothing.
            if (seen.LastOrDefault() != Seconds(popUp))
                seen.Add(Seconds(popUp));
            host.Step();
        }
        Assert.Equal(["3", "2", "1"], seen);
        Assert.False(popUp.CloseIcon!.ActiveSelf);
        Assert.False(popUp.IsClickableNow);
        // Calls the close handler directly, past the hidden icon, to show that the handler itself
        // also refuses during the countdown.
        popUp.OnAdClose();
        Assert.True(IsOpen(popUp));

        // Carries the countdown over the 3 second mark that the loop stopped just short of.
        host.RunSeconds(0.1);
        Assert.Null(Seconds(popUp));
        Assert.True(popUp.CloseIcon.ActiveSelf);
        Assert.Equal(gameTime, host.Engine.Time.Time);
        host.Click("CloseIcon");
        Assert.False(IsOpen(popUp));

        // A second opening finds the countdown spent: the close icon is there at once.
        popUp.OpenPopUpAd();
        host.Step();
        Assert.True(popUp.CloseIcon.ActiveSelf);
        Assert.Null(Seconds(popUp));
    }

    [Fact]
    public void A_tap_on_the_picture_during_the_countdown_opens_the_store_and_closes_the_pop_up()
    {
        var (host, popUp) = ReadyPopUp(waitForCountDown: true);
        using var _ = host;
        popUp.OpenPopUpAd();
        host.Step();
        Assert.Equal("3", Seconds(popUp));
        // The countdown holds back only closing; the picture can be tapped while it still shows 3.
        host.Click("AdImage");
        Assert.Equal([Store], host.Links.Opened);
        Assert.False(IsOpen(popUp));
    }

    [Fact]
    public void With_the_sample_feeds_served_on_loopback_the_preview_shows_an_icon_and_opens_the_pop_up()
    {
        using var host = GameHost.Create();
        PromotionPreviewScene.Register(host.Engine);
        // Declared after the host, so it is disposed first, while the engine it was started with
        // still exists.
        using var server = PromotionServer.Start(host.Engine);
        host.LoadScene(PromotionPreviewScene.Name);
        var popUp = host.Engine.FindObjectOfType<CPPopUpAd>()!;
        var icon = host.Engine.FindObjectOfType<CPIconAd>()!;
        var clock = new RealClock(host);
        // The pop-up opens the frame its picture arrives and counts down on real time from then, however much
        // later the icon's picture comes in.
        Assert.True(clock.RunUntil(() => IsOpen(popUp), 5));
        host.Step();
        Assert.Equal("3", Seconds(popUp));
        Assert.True(clock.RunUntil(() => icon.AdImage!.Enabled, 5));
        Assert.Equal((256, 256), (icon.AdImage!.Sprite!.Width, icon.AdImage.Sprite.Height));
        Assert.Equal((1280, 720), (popUp.AdImage!.Sprite!.Width, popUp.AdImage.Sprite.Height));
        Assert.StartsWith("https://games.coachline.example/", icon.AdStoreLink);
        Assert.StartsWith("https://games.coachline.example/", popUp.AdStoreLink);
    }
}
