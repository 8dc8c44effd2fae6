using Coachline.Platform.Timing;

namespace Coachline.Platform.Ads;

/// <summary>
/// Our own ad network: serves the creatives of <c>content/ads/</c> through <see cref="IAdvertisingSdk"/>. A load
/// completes <see cref="Latency"/> real seconds after it is asked for and fills with the chance
/// <see cref="FillRate"/>; every callback is posted to the main thread and every load is kept in
/// <see cref="Requests"/>. Everything runs on real time, so ads work while the game is stopped.
/// </summary>
public sealed class HouseAdNetwork : IAdvertisingSdk
{
    /// <summary>Ad sizes are a phone's points; this many layout units of the 1920×1080 canvas make one.</summary>
    public const float LayoutUnitsPerAdUnit = 2.25f;

    /// <summary>A shown banner asks for a fresh ad this often, which also retries one that did not fill.</summary>
    public const double BannerRefreshSeconds = 30;

    private readonly List<AdRequestRecord> requests = [];
    private readonly List<PendingLoad> pending = [];
    private readonly List<HouseBannerView> banners = [];
    private readonly GameRandom random;
    private Task<LoadedCatalog>? loading;
    private CreativeCatalog? catalog;
    private HouseAdStage? stage;
    private HouseRewardedVideo? rewardedVideo;
    private double fillRate = 0.9;
    private double latency = 0.8;

    private HouseAdNetwork(Engine engine)
    {
        Engine = engine;
        CreativeFolder = Path.Combine(engine.ContentDir, "ads");
        // Its own generator, so how often ads load never shifts the game's random draws.
        random = new GameRandom(engine.Random.Range(0, int.MaxValue));
    }

    /// <summary>The engine's network, made on first use.</summary>
    public static HouseAdNetwork Of(Engine engine) => engine.Service(e => new HouseAdNetwork(e));

    /// <summary>The share of loads that get an ad, 0 to 1.</summary>
    public double FillRate
    {
        get => fillRate;
        set => fillRate = double.IsFinite(value) ? Math.Clamp(value, 0, 1) : 0;
    }

    /// <summary>Real seconds from asking for an ad to its answer.</summary>
    public double Latency
    {
        get => latency;
        set => latency = double.IsFinite(value) ? Math.Max(0, value) : 0;
    }

    /// <summary>Where the manifest and pictures are read from (the content folder's ads); set it before the first load.</summary>
    public string CreativeFolder { get; set; }

    public IReadOnlyList<AdRequestRecord> Requests => requests;

    /// <summary>The creatives, decoded on a worker thread from the first load on; waits for them if need be.</summary>
    public CreativeCatalog Catalog
    {
        get
        {
            if (catalog is null)
                Adopt(StartLoading());
            return catalog!;
        }
    }

    /// <summary>The rewarded video or interstitial on screen now, if any.</summary>
    public FullScreenAd? ShownFullScreenAd => stage is { IsDestroyed: false } ? stage.Current : null;

    /// <summary>
    /// A full-screen ad is on screen, or was closed this frame: the key that closed it must not also act on the
    /// game under it, whichever of the two read the keys first.
    /// </summary>
    public bool CoversGame => ShownFullScreenAd is not null || closedFrame == Engine.Time.FrameCount;

    private int closedFrame = -1;

    internal void NoteClosed() => closedFrame = Engine.Time.FrameCount;

    public IReadOnlyList<HouseBannerView> Banners => banners;

    internal Engine Engine { get; }

    internal HouseAdStage Stage
    {
        get
        {
            if (stage is null || stage.IsDestroyed)
                stage = HouseAdStage.Create(this);
            return stage;
        }
    }

    public void Initialize(Action onComplete)
    {
        StartLoading();
        _ = Stage;
        Post(onComplete);
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new HouseInterstitial(this, adUnitId);

    public IRewardedVideoAd RewardedVideo => rewardedVideo ??= new HouseRewardedVideo(this);

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new HouseBannerView(this, adUnitId, size, position);
        banners.Add(banner);
        return banner;
    }

    public INativeAdLoader CreateUnifiedNativeAdLoader(string adUnitId) => new HouseNativeAdLoader(this, adUnitId);

    public AdSize AnchoredAdaptiveBannerSize(int width)
    {
        // As on phones: 15 % of the shorter side of the window, between 50 and 90 points.
        var rect = Stage.Canvas.Rect;
        var shorter = Math.Min(rect.Width, rect.Height) / LayoutUnitsPerAdUnit;
        return new AdSize(width, Math.Clamp((int)MathF.Round(shorter * 0.15f), 50, 90));
    }

    /// <summary>Asks for one ad; <paramref name="complete"/> gets a creative, or null for no fill, on the main thread.</summary>
    internal void Load(AdKind kind, string adUnitId, AdRequest request, Action<HouseCreative?> complete)
    {
        var now = Engine.Time.RealTime;
        requests.Add(new AdRequestRecord(kind, adUnitId, request, now));
        pending.Add(new PendingLoad(now + latency, complete));
        StartLoading();
        _ = Stage;
    }

    internal void Post(Action action) => Engine.MainThread.Post(action);

    internal void OpenLink(string link) => Engine.Links.OpenUrl(link);

    internal void Forget(HouseBannerView banner) => banners.Remove(banner);

    /// <summary>Answers the loads that are due and refreshes banners; once a frame, from the stage.</summary>
    internal void Tick()
    {
        if (catalog is null && loading is { IsCompleted: true })
            Adopt(loading);
        var now = Engine.Time.RealTime;
        // A load due before the pictures are decoded is answered as soon as they are.
        for (var i = 0; catalog is not null && i < pending.Count; i++)
        {
            var load = pending[i];
            if (load.DueAt > now + 1e-6)
                continue;
            pending.RemoveAt(i--);
            var creative = Pick();
            Post(() => load.Complete(creative));
        }
        // By index, so the list is not copied every frame.
        for (var i = banners.Count - 1; i >= 0; i--)
            banners[i].Tick(now);
    }

    private Task<LoadedCatalog> StartLoading()
    {
        var folder = CreativeFolder;
        return loading ??= Task.Run(() =>
        {
            var warnings = new List<string>();
            return new LoadedCatalog(CreativeCatalog.Load(folder, warnings), warnings);
        });
    }

    /// <summary>Takes the decoded catalog on the main thread (waiting for it if need be), where its warnings may be logged.</summary>
    private void Adopt(Task<LoadedCatalog> task)
    {
        try
        {
            var loaded = task.GetAwaiter().GetResult();
            catalog = loaded.Catalog;
            foreach (var warning in loaded.Warnings)
                Engine.Log.Warning(warning);
        }
        catch (Exception e)
        {
            // Whatever went wrong reading the pictures (out of memory included), the game goes on without ads, and
            // the failed load is over: it is said once, not again every frame.
            Engine.Log.Error($"House ads: the creatives could not be read: {e.GetType().Name}: {e.Message}");
            catalog = CreativeCatalog.Empty;
        }
    }

    private HouseCreative? Pick()
    {
        var creatives = catalog!.Creatives;
        if (creatives.Count == 0 || random.Value >= fillRate)
            return null;
        return creatives[random.Range(0, creatives.Count)];
    }

    private sealed record PendingLoad(double DueAt, Action<HouseCreative?> Complete);

    private sealed record LoadedCatalog(CreativeCatalog Catalog, List<string> Warnings);
}
