/*
 * Checks the timing of a full-screen ad break: ShowInterstitial starts it, and the caller polls
 * MoveOnAfterAd until it may go on. The manager checks for a loaded interstitial one, two and
 * three seconds in, loading again after each failure. A shown ad releases the caller two seconds
 * later; after three failures a native ad stands in, or the caller is released at once if there is
 * none. Fill rate steers each test down one of these paths.
 */
using Coachline.Ads;
using Coachline.Platform.Ads;
using Coachline.Platform.Animation;
using Coachline.Platform.Input;
using Coachline.Platform.Hosting;

namespace Coachline.Tests.Ads;

public class InterstitialSequenceTests
{
    /// <summary>
    /// Measured in real time, so the figures hold while TimeScale is 0.
    /// </summary>
    private static double Elapsed(TestHost host, double start) => host.Engine.Time.RealTime - start;

    /// <summary>
    /// Traced for k = 3: the wake-up load and the one after check 1 stay empty, the fill rate rises
    /// at 2.05 s, the load from check 2 is answered at about 2.2 s, the ad shows at 3 s and the
    /// caller is released at 5 s.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 1f)]
    [InlineData(1, 0f)]
    [InlineData(2, 0f)]
    [InlineData(3, 0f)]
    public void An_interstitial_ready_at_check_k_is_shown_at_k_and_releases_the_caller_at_k_plus_two(int k, float timeScale)
    {
        using var host = AdsHost.Started(fill: k == 1 ? 1 : 0);
        var network = AdsHost.Network(host);
        host.RunSeconds(0.5);
        host.Engine.Time.TimeScale = timeScale;
        var ads = AdsManager.Instance;
        var start = host.Engine.Time.RealTime;

        ads.ShowInterstitial();
        Assert.False(ads.MoveOnAfterAd());
        Assert.True(ads.Notice().ActiveSelf);
        if (k > 1)
        {
            // Only the load started at check k - 1 fills.
            host.RunSeconds(k - 1 + 0.05);
            network.FillRate = 1;
        }
        Assert.True(host.RunUntil(() => network.ShownFullScreenAd is not null, 5));
        Assert.InRange(Elapsed(host, start), k - 0.01, k + 0.05);
        // Already includes the load that follows the show, so k = 3 gives 4. The count is compared
        // again after the release to prove that nothing more was loaded.
        var loadsAtShow = AdsHost.Requests(host, AdKind.Interstitial);

        Assert.True(host.RunUntil(ads.MoveOnAfterAd, 5));
        Assert.InRange(Elapsed(host, start), k + 2 - 0.01, k + 2 + 0.05);
        Assert.False(ads.Notice().ActiveSelf);
        // One load at wake-up, one after each failed check, one right after the show.
        Assert.Equal(1 + (k - 1) + 1, loadsAtShow);
        Assert.Equal(loadsAtShow, AdsHost.Requests(host, AdKind.Interstitial));
    }

    [Fact]
    public void With_no_interstitial_and_no_native_ad_the_caller_goes_on_after_three_checks()
    {
        using var host = AdsHost.Started(fill: 0);
        host.RunSeconds(0.5);
        var ads = AdsManager.Instance;
        var start = host.Engine.Time.RealTime;

        ads.ShowInterstitial();
        Assert.True(host.RunUntil(ads.MoveOnAfterAd, 5));

        // Release comes at the third check itself, without the two seconds that follow a shown ad.
        Assert.InRange(Elapsed(host, start), 3 - 0.01, 3.05);
        Assert.False(ads.Notice().ActiveSelf);
        // The third failed check also starts a load, although no check follows it.
        Assert.Equal(1 + 3, AdsHost.Requests(host, AdKind.Interstitial));
        Assert.False(ads.NativeFullScreenPanel!.GetComponent<Animator>()!.GetBool("IsNativeIn"));
        Assert.Null(AdsHost.Network(host).ShownFullScreenAd);
    }

    [Fact]
    public void The_native_stand_in_holds_the_caller_until_its_close_button_which_is_locked_for_five_seconds()
    {
        using var host = AdsHost.Started(fill: 1);
        host.RunSeconds(0.5);
        var ads = AdsManager.Instance;
        var native = ads.NativeFullScreenPanel!.GetComponent<NativeAdvancedInterstitial>()!;
        var animator = ads.NativeFullScreenPanel.GetComponent<Animator>()!;
        Assert.True(native.IsnativeAdLoaded);
        var ad = native.nativeAd;
        // Set only after the native ad has loaded, and before InitInterstitial, so that the
        // replacement interstitial stays empty.
        AdsHost.Network(host).FillRate = 0;
        // Drops the interstitial that did load, so every check fails.
        ads.InitInterstitial();

        // The first showing is closed with the button, the second with Escape. Both run with game
        // time stopped, so the countdown must use real time.
        for (var showing = 0; showing < 2; showing++)
        {
            host.Engine.Time.TimeScale = 0;
            ads.ShowInterstitial();
            Assert.True(host.RunUntil(() => animator.GetBool("IsNativeIn"), 5));
            host.Step();
            var close = native.CloseNativeAdBtn!;
            var captions = new List<string>();
            for (var second = 0; second < 5; second++)
            {
                captions.Add(native.NativeCloseText!.Value);
                Assert.False(close.Interactable);
                // Each pass tries to close the locked ad at 0.9 s. The wait after it is two frames
                // short of 0.1 s to allow for the frames the click or key press takes, so five
                // passes make up the five seconds.
                host.RunSeconds(0.9);
                if (showing == 0)
                    host.Click("CloseNativeAdBtn");
                else
                    host.PressKey(Key.Escape);
                host.RunSeconds(0.1 - 2 * host.FrameDelta);
            }
            Assert.Equal(["5", "4", "3", "2", "1"], captions);
            host.Step(3);
            Assert.Equal("Close", native.NativeCloseText!.Value);
            Assert.True(close.Interactable);
            // Once unlocked, the ad must not close by itself, however long the player waits.
            host.RunSeconds(10);
            Assert.False(ads.MoveOnAfterAd());
            Assert.True(ads.Notice().ActiveSelf);

            if (showing == 0)
                host.Click("CloseNativeAdBtn");
            else
                host.PressKey(Key.Escape);
            Assert.True(ads.MoveOnAfterAd());
            Assert.False(animator.GetBool("IsNativeIn"));
            Assert.False(ads.Notice().ActiveSelf);
            // Every showing is the one ad loaded at wake-up.
            Assert.Same(ad, native.nativeAd);
            host.RunSeconds(1);
        }
        Assert.Equal(1, AdsHost.Requests(host, AdKind.Native));
    }

    [Fact]
    public void A_later_copy_of_the_manager_destroys_itself_and_a_bare_manager_still_ends_its_sequences()
    {
        using var host = AdsHost.Started(fill: 0);
        var first = AdsManager.Instance;
        // Loading the scene again brings a second manager, which must give way to the surviving
        // one.
        host.LoadScene("Loading");
        host.Step();
        Assert.Same(first, AdsManager.Instance);
        Assert.Single(host.Engine.Objects.FindObjectsOfType<AdsManager>());
        Assert.Single(host.Engine.Objects.FindObjectsOfType<NativeAdvancedInterstitial>(includeInactive: true));

        // With the survivor gone, the next use of Instance creates a manager without the scene's
        // panels or banners. Its sequence must still end, or the caller would wait forever.
        host.Engine.Lifecycle.DestroyImmediate(first.GameObject);
        var bare = AdsManager.Instance;
        Assert.NotSame(first, bare);
        Assert.Equal("AdsManager", bare.Name);
        Assert.Contains("No Banner", host.Log);
        bare.ShowInterstitial();
        Assert.True(host.RunUntil(bare.MoveOnAfterAd, 5));
        Assert.Null(bare.AdMayAppearPanel);
    }
}
