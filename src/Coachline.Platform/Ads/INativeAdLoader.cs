namespace Coachline.Platform.Ads;

/// <summary>Loads native ads for one ad unit.</summary>
public interface INativeAdLoader
{
    event EventHandler<NativeAdEventArgs>? OnUnifiedNativeAdLoaded;
    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    void LoadAd(AdRequest request);
}
