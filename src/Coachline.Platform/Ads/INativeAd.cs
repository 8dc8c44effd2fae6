using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Platform.Ads;

/// <summary>
/// A loaded native ad: its assets, and the registration of the game's own widgets as the views of those assets
/// (a registered view opens the ad when clicked). Text getters return null for an asset the ad does not carry.
/// </summary>
public interface INativeAd
{
    string? GetHeadlineText();
    string? GetBodyText();
    string? GetCallToActionText();
    string? GetStore();
    string? GetPrice();
    string? GetAdvertiserText();
    double GetStarRating();
    Texture2D? GetIconTexture();
    List<Texture2D> GetImageTextures();
    Texture2D? GetAdChoicesLogoTexture();

    bool RegisterAdChoicesLogoGameObject(GameObject view);
    bool RegisterAdvertiserTextGameObject(GameObject view);
    bool RegisterBodyTextGameObject(GameObject view);
    bool RegisterCallToActionGameObject(GameObject view);
    bool RegisterHeadlineTextGameObject(GameObject view);
    bool RegisterIconImageGameObject(GameObject view);

    /// <summary>Registers the main image views; returns how many were taken.</summary>
    int RegisterImageGameObjects(List<GameObject> views);
    bool RegisterPriceGameObject(GameObject view);
    bool RegisterStoreGameObject(GameObject view);
}
