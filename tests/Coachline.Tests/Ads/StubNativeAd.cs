/*
 * Stands in for a network ad so that a panel can be filled with known assets. The getters return
 * fixed values or the constructor's arguments, and the Register methods pass through Add into one
 * list that the test reads afterwards.
 */
using Coachline.Platform.Ads;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Tests.Ads;

/// <summary>A native ad with chosen assets that records which views were registered for which asset.</summary>
internal sealed class StubNativeAd(List<Texture2D> images, string? price, string? store) : INativeAd
{
    /// <summary>
    /// Entries stay in call order, and a repeated registration appears twice.
    /// </summary>
    public List<(string Asset, GameObject View)> Registered { get; } = [];

    public string? GetHeadlineText() => "Headline";
    public string? GetBodyText() => "Body";
    public string? GetCallToActionText() => "Go";
    public string? GetStore() => store;
    public string? GetPrice() => price;
    public string? GetAdvertiserText() => "Advertiser";
    public double GetStarRating() => 4.0;
    /// <summary>
    /// The icon is null, like the AdChoices logo, so whoever fills a panel from this ad must cope
    /// with absent textures.
    /// </summary>
    public Texture2D? GetIconTexture() => null;
    public List<Texture2D> GetImageTextures() => images;
    public Texture2D? GetAdChoicesLogoTexture() => null;

    public bool RegisterAdChoicesLogoGameObject(GameObject view) => Add("adChoices", view);
    public bool RegisterAdvertiserTextGameObject(GameObject view) => Add("advertiser", view);
    public bool RegisterBodyTextGameObject(GameObject view) => Add("body", view);
    public bool RegisterCallToActionGameObject(GameObject view) => Add("callToAction", view);
    public bool RegisterHeadlineTextGameObject(GameObject view) => Add("headline", view);
    public bool RegisterIconImageGameObject(GameObject view) => Add("icon", view);
    /// <summary>
    /// Count runs Add as its predicate, so counting is also what records the views: two views leave
    /// two "image" entries and return 2.
    /// </summary>
    public int RegisterImageGameObjects(List<GameObject> views) => views.Count(v => Add("image", v));
    public bool RegisterPriceGameObject(GameObject view) => Add("price", view);
    public bool RegisterStoreGameObject(GameObject view) => Add("store", view);

    private bool Add(string asset, GameObject view)
    {
        Registered.Add((asset, view));
        return true;
    }
}
