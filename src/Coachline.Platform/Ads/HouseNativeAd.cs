/*
 * Gives the game a creative's texts and pictures to lay out itself, and makes the game's own
 * objects clickable. The getters read straight from the creative. The Register methods all go
 * through Register, which records the object under its asset name and points its click target at
 * the creative's link.
 */
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Platform.Ads;

/// <summary>A house creative handed over as native assets; registered views open its link when clicked.</summary>
public sealed class HouseNativeAd : INativeAd
{
    private readonly HouseAdNetwork network;
    private readonly Dictionary<string, GameObject> views = [];

    internal HouseNativeAd(HouseAdNetwork network, HouseCreative creative)
    {
        this.network = network;
        Creative = creative;
    }

    public HouseCreative Creative { get; }

    /// <summary>The views registered so far, by asset ("headline", "image0", ...).</summary>
    public IReadOnlyDictionary<string, GameObject> RegisteredViews => views;

    public string? GetHeadlineText() => Creative.Title;
    public string? GetBodyText() => Creative.Body;
    public string? GetCallToActionText() => Creative.CallToAction;
    public string? GetStore() => Creative.Store;
    public string? GetPrice() => Creative.Price;
    public string? GetAdvertiserText() => Creative.Advertiser;
    public double GetStarRating() => Creative.StarRating;
    public Texture2D? GetIconTexture() => Creative.Icon;
    public List<Texture2D> GetImageTextures() => [.. Creative.Images];
    /// <summary>
    /// The logo belongs to the catalog, not to the creative, and reading Catalog waits if the
    /// pictures are still being decoded.
    /// </summary>
    public Texture2D? GetAdChoicesLogoTexture() => network.Catalog.AdChoicesLogo;

    public bool RegisterAdChoicesLogoGameObject(GameObject view) => Register("adChoicesLogo", view);
    public bool RegisterAdvertiserTextGameObject(GameObject view) => Register("advertiser", view);
    public bool RegisterBodyTextGameObject(GameObject view) => Register("body", view);
    public bool RegisterCallToActionGameObject(GameObject view) => Register("callToAction", view);
    public bool RegisterHeadlineTextGameObject(GameObject view) => Register("headline", view);
    public bool RegisterIconImageGameObject(GameObject view) => Register("icon", view);
    public bool RegisterPriceGameObject(GameObject view) => Register("price", view);
    public bool RegisterStoreGameObject(GameObject view) => Register("store", view);

    public int RegisterImageGameObjects(List<GameObject> imageViews)
    {
        // Counts accepted views only, so the names have no gaps: a valid view, a null and another
        // valid view give "image0", "image1" and a result of 2.
        var taken = 0;
        foreach (var view in imageViews)
            if (Register("image" + taken, view))
                taken++;
        return taken;
    }

    private bool Register(string asset, GameObject? view)
    {
        // A null or destroyed view is refused and leaves the earlier registration of that asset
        // untouched.
        if (view is null || view.IsDestroyed)
            return false;
        views[asset] = view;
        // Texts ignore the pointer by default; a registered one must take the click.
        if (view.GetComponent<Graphic>() is { } graphic)
            graphic.RaycastTarget = true;
        // An existing target is reused, so an object registered for two assets does not get a
        // second one and opens the link once per click.
        var target = view.GetComponent<AdClickTarget>() ?? view.AddComponent<AdClickTarget>();
        target.Clicked = () => network.OpenLink(Creative.Link);
        return true;
    }
}
