using System.Collections;
using Coachline.Platform;
using Coachline.Platform.Ads;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;
using Coachline.Platform.Timing;
using Coachline.State;

namespace Coachline.Ads;

/// <summary>
/// The long-lived object every scene shows ads through: interstitials behind a notice (with the full-screen
/// native ad as a stand-in when none is ready), the rewarded video that pays 300 coins, and the banner slots.
/// Scene code calls <see cref="ShowInterstitial"/> and waits until <see cref="MoveOnAfterAd"/> is true.
/// </summary>
public sealed class AdsManager : Component
{
    private const float CheckInterval = 1f;
    private const int InterstitialChecks = 3;
    private const float AfterShowSeconds = 2f;
    private const int RewardedVideoChecks = 2;
    private const int VideoReward = 300;

    public BannerClass[]? BannerHandler;
    public string InterstitialAdId = "";
    public string RewardedVideoId = "";
    public IInterstitialAd? CurrentInterstitial;
    public IRewardedVideoAd? rewardBasedVideo;
    public GameObject? AdMayAppearPanel;
    public GameObject? NativeFullScreenPanel;
    public bool IsMoveOn;

    /// <summary>The manager; a bare one (no panels, no banners) is made when the first scene did not bring one.</summary>
    public static AdsManager Instance => LiveInstance.OrCreate<AdsManager>();

    private IAdvertisingSdk Sdk => AdNetwork.Of(Engine);

    protected override void Awake()
    {
        if (!LiveInstance.Claim(this))
            return;
        var prefs = Engine.Preferences;
        if (!prefs.HasKey(AdRequestRule.GdprKey))
        {
            prefs.SetString(AdRequestRule.GdprKey, AdRequestRule.ShowRelevant);
            prefs.Save();
        }
        // Nothing waits for the network to finish starting.
        Sdk.Initialize(static () => { });
        if (BannerHandler is null)
            Engine.Log.Info("No Banner");
        else
            foreach (var banner in BannerHandler)
                banner.InitBanner();
        InitInterstitial();
        rewardBasedVideo = Sdk.RewardedVideo;
        rewardBasedVideo.OnAdLoaded += HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad += HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening += HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted += HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded += HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed += HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication += HandleRewardBasedVideoLeftApplication;
        RequestRewardBasedVideo();
    }

    protected override void OnDestroy()
    {
        if (rewardBasedVideo is null)
            return;
        rewardBasedVideo.OnAdLoaded -= HandleRewardBasedVideoLoaded;
        rewardBasedVideo.OnAdFailedToLoad -= HandleRewardBasedVideoFailedToLoad;
        rewardBasedVideo.OnAdOpening -= HandleRewardBasedVideoOpened;
        rewardBasedVideo.OnAdStarted -= HandleRewardBasedVideoStarted;
        rewardBasedVideo.OnAdRewarded -= HandleRewardBasedVideoRewarded;
        rewardBasedVideo.OnAdClosed -= HandleRewardBasedVideoClosed;
        rewardBasedVideo.OnAdLeavingApplication -= HandleRewardBasedVideoLeftApplication;
    }

    /// <summary>Starts an interstitial sequence; <see cref="IsMoveOn"/> is already false when this returns.</summary>
    public void ShowInterstitial() => StartRoutine(InterstitialHandler());

    public bool MoveOnAfterAd() => IsMoveOn;

    /// <summary>
    /// Something of an interstitial sequence lies over the screen: the notice, the ad itself (also in the frame it
    /// was closed) or the native stand-in.
    /// </summary>
    public bool CoversScreen() =>
        AdMayAppearPanel is { ActiveSelf: true }
        || AdNetwork.CoversGame(Engine)
        || NativeFullScreenPanel?.GetComponent<Animator>()?.GetBool(NativeAdvancedInterstitial.InParameter) == true;

    public void AfterAd()
    {
        AdMayAppearPanel?.SetActive(false);
        IsMoveOn = true;
    }

    public void ShowRewardedVideoAd() => StartRoutine(RewardedVideoAdHandler());

    public void RewardedVideoAdResult(bool result)
    {
        if (Engine.FindObjectOfType<IRewardedVideoAudience>() is not { } audience)
            return;
        if (result)
        {
            GameManager.Instance?.UpdateCurrencyStatus(VideoReward);
            audience.CoinsRewarded();
        }
        else
        {
            audience.NoAdAvailable();
        }
    }

    public void ShowBanner(int BannerIndex) => Slot(BannerIndex)?.ShowBanner();

    public void HideBanner(int BannerIndex) => Slot(BannerIndex)?.HideBanner();

    public void DestroyBanner(int BannerIndex) => Slot(BannerIndex)?.DestroyBanner();

    private BannerClass? Slot(int index) => BannerHandler is { } list && index >= 0 && index < list.Length ? list[index] : null;

    public AdRequest CreateAdRequest() => AdRequestRule.Build(Engine.Preferences);

    /// <summary>Drops the current interstitial, loaded or not, and starts loading a new one.</summary>
    public void InitInterstitial()
    {
        CurrentInterstitial = Sdk.CreateInterstitial(InterstitialAdId);
        CurrentInterstitial.LoadAd(CreateAdRequest());
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(CreateAdRequest(), RewardedVideoId);

    public void HandleRewardBasedVideoRewarded(object? sender, Reward reward)
    {
        RewardedVideoAdResult(true);
        RequestRewardBasedVideo();
    }

    // The remaining events change nothing: a failed load shows up as "not loaded" at the next check.
    public void HandleRewardBasedVideoLoaded(object? sender, EventArgs args) { }
    public void HandleRewardBasedVideoFailedToLoad(object? sender, AdFailedToLoadEventArgs args) { }
    public void HandleRewardBasedVideoOpened(object? sender, EventArgs args) { }
    public void HandleRewardBasedVideoStarted(object? sender, EventArgs args) { }
    public void HandleRewardBasedVideoClosed(object? sender, EventArgs args) { }
    public void HandleRewardBasedVideoLeftApplication(object? sender, EventArgs args) { }

    private IEnumerator InterstitialHandler()
    {
        IsMoveOn = false;
        AdMayAppearPanel?.SetActive(true);
        var checks = 0;
        while (checks < InterstitialChecks)
        {
            yield return new WaitForSecondsRealtime(CheckInterval);
            if (CurrentInterstitial?.IsLoaded() == true)
            {
                CurrentInterstitial.Show();
                InitInterstitial();
                // The ad's own close is not awaited: the caller moves on two seconds after the show.
                yield return new WaitForSecondsRealtime(AfterShowSeconds);
                AfterAd();
                yield break;
            }
            InitInterstitial();
            checks++;
        }
        if (NativeFullScreenPanel?.GetComponent<NativeAdvancedInterstitial>() is { IsnativeAdLoaded: true })
        {
            // The panel's close button ends the sequence.
            NativeFullScreenPanel.GetComponent<Animator>()?.SetBool(NativeAdvancedInterstitial.InParameter, true);
            yield break;
        }
        AfterAd();
    }

    private IEnumerator RewardedVideoAdHandler()
    {
        for (var checks = 0; checks < RewardedVideoChecks; checks++)
        {
            yield return new WaitForSecondsRealtime(CheckInterval);
            if (rewardBasedVideo?.IsLoaded() == true)
            {
                rewardBasedVideo.Show();
                yield break;
            }
            RequestRewardBasedVideo();
        }
        RewardedVideoAdResult(false);
    }
}
