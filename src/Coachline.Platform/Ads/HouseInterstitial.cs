/*
 * Holds at most one loaded creative between LoadAd and Show, and hands it to the network's stage,
 * which shows it or queues it.
 */
namespace Coachline.Platform.Ads;

/// <summary>One interstitial of the house network: loads once, shows once over the whole window.</summary>
public sealed class HouseInterstitial : IInterstitialAd
{
    private readonly HouseAdNetwork network;
    private HouseCreative? loaded;

    internal HouseInterstitial(HouseAdNetwork network, string adUnitId)
    {
        this.network = network;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }

    /// <summary>
    /// A load that does not fill keeps the creative loaded earlier.
    /// </summary>
    public void LoadAd(AdRequest request) => network.Load(AdKind.Interstitial, AdUnitId, request, c => loaded = c ?? loaded);

    public bool IsLoaded() => loaded is not null;

    public void Show()
    {
        if (loaded is null)
        {
            network.Engine.Log.Warning($"House ads: interstitial '{AdUnitId}' shown before it loaded.");
            return;
        }
        var creative = loaded;
        // Cleared before showing, so each fill is shown once and IsLoaded turns false until
        // another load fills.
        loaded = null;
        network.Stage.Show(new FullScreenAd.Showing(creative, IsVideo: false, null, null, null, null));
    }
}
