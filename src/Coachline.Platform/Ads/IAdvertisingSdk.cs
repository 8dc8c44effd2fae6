namespace Coachline.Platform.Ads;

/// <summary>
/// What the game asks of an advertising network: start-up, interstitials, the one shared rewarded video,
/// banner views and native ad loaders. Every callback arrives on the main thread.
/// </summary>
public interface IAdvertisingSdk
{
    /// <summary>Starts the network; <paramref name="onComplete"/> runs once it is ready. Loads may start before.</summary>
    void Initialize(Action onComplete);

    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>The single rewarded-video object shared by the whole game.</summary>
    IRewardedVideoAd RewardedVideo { get; }

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>A loader that delivers unified native ads (texts and pictures the game lays out itself).</summary>
    INativeAdLoader CreateUnifiedNativeAdLoader(string adUnitId);

    /// <summary>The anchored adaptive banner size for the current window orientation at <paramref name="width"/>
    /// (<see cref="AdSize.FullWidth"/> for the whole width).</summary>
    AdSize AnchoredAdaptiveBannerSize(int width);
}
