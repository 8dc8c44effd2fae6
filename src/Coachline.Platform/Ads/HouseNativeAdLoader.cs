/*
 * Passes a native-ad request to the house network and turns the creative it calls back with into
 * one of two events: null raises the failure event, anything else is wrapped in a HouseNativeAd
 * and raised as loaded. The result is not kept here, so subscribe before calling LoadAd.
 */
namespace Coachline.Platform.Ads;

/// <summary>Loads unified native ads from the house creatives.</summary>
public sealed class HouseNativeAdLoader : INativeAdLoader
{
    private readonly HouseAdNetwork network;

    internal HouseNativeAdLoader(HouseAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    public event EventHandler<NativeAdEventArgs>? OnUnifiedNativeAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public void LoadAd(AdRequest request) => network.Load(AdKind.Native, AdUnitId, request, creative =>
    {
        if (creative is null)
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No fill"));
        else
            OnUnifiedNativeAdLoaded?.Invoke(this, new NativeAdEventArgs(new HouseNativeAd(network, creative)));
    });
}
