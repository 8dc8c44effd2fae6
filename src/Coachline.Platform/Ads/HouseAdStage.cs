using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Platform.Ads;

/// <summary>
/// The network's persistent canvas above every scene: banners underneath, one full-screen ad on top (later ones
/// wait their turn). It also drives the network's clock once a frame.
/// </summary>
internal sealed class HouseAdStage : Component
{
    /// <summary>Above every canvas of the game.</summary>
    public const int SortOrder = 10_000;

    private readonly Queue<FullScreenAd.Showing> waiting = new();
    private HouseAdNetwork network = null!;

    public Canvas Canvas { get; private set; } = null!;
    public Transform BannerLayer { get; private set; } = null!;
    public FullScreenAd? Current { get; private set; }

    public static HouseAdStage Create(HouseAdNetwork network)
    {
        var engine = network.Engine;
        var obj = engine.CreateObject("HouseAds");
        engine.DontDestroyOnLoad(obj);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var stage = obj.AddComponent<HouseAdStage>();
        stage.network = network;
        stage.Canvas = canvas;
        stage.BannerLayer = UiBuild.Group(obj.Transform, "Banners").Transform;
        return stage;
    }

    public void Show(FullScreenAd.Showing showing)
    {
        if (Current is not null)
        {
            waiting.Enqueue(showing);
            return;
        }
        Current = FullScreenAd.Create(Transform, showing, network, OnClosed);
    }

    private void OnClosed(FullScreenAd ad)
    {
        // Closed from a click: hide it now, let the frame finish its event handling before it goes.
        ad.GameObject.SetActive(false);
        Engine.Destroy(ad.GameObject);
        Current = null;
        network.NoteClosed();
        if (waiting.TryDequeue(out var next))
            Show(next);
    }

    protected internal override void Update() => network.Tick();
}
