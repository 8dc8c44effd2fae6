/*
 * Follows a rewarded video from AdsManager.ShowRewardedVideoAd to the coins in GameManager and the
 * messages of the main menu. The cases are a video watched to the end, one closed early, none
 * available, and one finished while no main menu exists. Request counts on the network show when a
 * new load was made.
 */
using Coachline.Ads;
using Coachline.Platform.Ads;
using Coachline.State;

namespace Coachline.Tests.Ads;

public class RewardedVideoTests
{
    /// <summary>
    /// After 5.3 s the video has earned its 300 coins and a second load follows; closed at 2.0 s it
    /// pays nothing and the first load stays the only one.
    /// </summary>
    [Theory]
    [InlineData(5.3, 300, 2)]
    [InlineData(2.0, 0, 1)]
    public void The_video_pays_300_once_only_when_watched_to_the_end(double watched, int paid, int loads)
    {
        using var host = AdsHost.Started(fill: 1);
        var menu = AdsHost.AddMainMenu(host);
        // Game time stands still, so the video and the message must run on real time.
        host.Engine.Time.TimeScale = 0;
        var coins = GameManager.Instance!.Currency;

        AdsManager.Instance.ShowRewardedVideoAd();
        Assert.True(host.RunUntil(() => AdsHost.Network(host).ShownFullScreenAd is not null, 2));
        host.RunSeconds(watched);
        host.Click("AdCloseButton");
        host.Step();

        Assert.Equal(coins + paid, GameManager.Instance.Currency);
        Assert.Equal(paid > 0, menu.CoinsRewardedMsg!.ActiveSelf);
        host.RunSeconds(3.1);
        Assert.False(menu.CoinsRewardedMsg.ActiveSelf);
        Assert.Equal(coins + paid, GameManager.Instance.Currency);
        // A new load follows an earned reward only, never a close without one.
        Assert.Equal(loads, AdsHost.Requests(host, AdKind.RewardedVideo));
        host.Restart();
        Assert.Equal(coins + paid, host.Engine.Preferences.GetInt("Curreny"));
    }

    [Fact]
    public void Without_a_video_after_two_checks_the_menu_says_no_ad_is_available()
    {
        using var host = AdsHost.Started(fill: 0);
        var menu = AdsHost.AddMainMenu(host);
        var start = host.Engine.Time.RealTime;

        AdsManager.Instance.ShowRewardedVideoAd();
        Assert.True(host.RunUntil(() => menu.NoAdAvailableMsg!.ActiveSelf, 5));

        Assert.InRange(host.Engine.Time.RealTime - start, 1.99, 2.05);
        // One request was made at the start and two more came from the checks.
        Assert.Equal(1 + 2, AdsHost.Requests(host, AdKind.RewardedVideo));
        host.RunSeconds(2.9);
        Assert.True(menu.NoAdAvailableMsg!.ActiveSelf);
        host.RunSeconds(0.2);
        Assert.False(menu.NoAdAvailableMsg.ActiveSelf);
    }

    [Fact]
    public void A_reward_earned_while_the_main_menu_is_not_loaded_pays_nothing()
    {
        using var host = AdsHost.Started(fill: 1);
        host.RunSeconds(0.5);
        // The loading scene waits on game time, so it stays short of the main menu while the video plays.
        host.Engine.Time.TimeScale = 0;
        var coins = GameManager.Instance!.Currency;

        AdsManager.Instance.ShowRewardedVideoAd();
        host.RunSeconds(7);
        // Confirms the precondition: no menu instance exists to receive the reward.
        Assert.Null(Coachline.Menus.MainMenu.Instance);

        // The video did finish, so the unchanged balance comes from the missing menu and not from
        // an unearned reward.
        Assert.True(AdsHost.Network(host).ShownFullScreenAd!.Completed);
        Assert.Equal(coins, GameManager.Instance.Currency);
    }
}
