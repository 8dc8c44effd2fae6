/*
 * Holds at most one loaded creative and reports its loading, showing and closing as events. LoadAd
 * fills the slot when the network answers, Show empties it and hands the creative to the network's
 * stage, and the stage's callbacks come back as events through the network's Post. Each further
 * Show needs another successful load first.
 */
namespace Coachline.Platform.Ads;

/// <summary>
/// The network's one rewarded video. A shown video plays five seconds; the rewarded event is raised only when it
/// reaches the end, and at most once per showing, however the player closes it afterwards.
/// </summary>
public sealed class HouseRewardedVideo : IRewardedVideoAd
{
    private readonly HouseAdNetwork network;
    private HouseCreative? loaded;

    internal HouseRewardedVideo(HouseAdNetwork network) => this.network = network;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdStarted;
    public event EventHandler<Reward>? OnAdRewarded;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void LoadAd(AdRequest request, string adUnitId) => network.Load(AdKind.RewardedVideo, adUnitId, request, creative =>
    {
        // A failed load leaves an earlier creative in the slot, so IsLoaded can still be true
        // after this event.
        if (creative is null)
        {
            OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs("No fill"));
            return;
        }
        // Set before the event is raised, so that an OnAdLoaded handler can call Show at once.
        loaded = creative;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    });

    public bool IsLoaded() => loaded is not null;

    public void Show()
    {
        if (loaded is null)
        {
            network.Engine.Log.Warning("House ads: rewarded video shown before it loaded.");
            return;
        }
        var creative = loaded;
        // Emptied before the stage takes the creative, so one load gives one showing and a
        // repeated Show only logs the warning.
        loaded = null;
        network.Stage.Show(new FullScreenAd.Showing(creative, IsVideo: true,
            Shown: () => network.Post(() =>
            {
                OnAdOpening?.Invoke(this, EventArgs.Empty);
                OnAdStarted?.Invoke(this, EventArgs.Empty);
            }),
            Completed: () => network.Post(() => OnAdRewarded?.Invoke(this, new Reward("Reward", 1))),
            Clicked: () => network.Post(() => OnAdLeavingApplication?.Invoke(this, EventArgs.Empty)),
            Closed: () => network.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty))));
    }
}
