using System.Globalization;
using Coachline.Platform.Ads;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Ads;

/// <summary>
/// What both native ad panels share: the asset widgets the designer wires, one load at wake-up (never repeated),
/// and filling the widgets from the loaded ad and registering them as its views.
/// </summary>
public abstract class NativeAdPanel : Component
{
    public string NativeAdId = "";
    public Text? TitleText;
    public Text? DescriptionText;
    public Text? CallToAction;
    public Text? StoreName;
    public Text? Price;
    public Text? AdvertiserInfo;
    public Text? StarRating;
    public RawImage? Icon;
    public RawImage? BigImage;
    public RawImage? AdChoicesLogo;
    public INativeAd? nativeAd;
    public bool IsnativeAdLoaded;

    public void RequestNativeAd()
    {
        var loader = AdNetwork.Of(Engine).CreateUnifiedNativeAdLoader(NativeAdId);
        loader.OnUnifiedNativeAdLoaded += HandleUnifiedNativeAdLoaded;
        loader.OnAdFailedToLoad += HandleNativeAdFailedToLoad;
        loader.LoadAd(CreateAdRequest());
    }

    public AdRequest CreateAdRequest() => AdRequestRule.Build(Engine.Preferences);

    public void HandleUnifiedNativeAdLoaded(object? sender, NativeAdEventArgs args)
    {
        // The answer may come after the panel's scene has gone.
        if (IsDestroyed)
            return;
        Engine.Log.Info("Unified native ad loaded.");
        nativeAd = args.NativeAd;
        IsnativeAdLoaded = true;
        OnAdArrived();
        GetNativeAdData();
    }

    public void HandleNativeAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        if (!IsDestroyed)
            Engine.Log.Info("Native ad failed to load: " + args.Message);
    }

    /// <summary>What the panel does about its own visibility when its ad arrives, before it is filled.</summary>
    protected abstract void OnAdArrived();

    public void GetNativeAdData()
    {
        if (nativeAd is not { } ad)
            return;
        SetText(TitleText, ad.GetHeadlineText());
        SetText(DescriptionText, ad.GetBodyText());
        SetText(CallToAction, ad.GetCallToActionText());
        SetText(StoreName, ad.GetStore());
        SetText(Price, ad.GetPrice());
        SetText(AdvertiserInfo, ad.GetAdvertiserText());
        SetText(StarRating, ad.GetStarRating().ToString("G15", CultureInfo.CurrentCulture));
        if (Icon is not null)
            Icon.Texture = ad.GetIconTexture();
        var images = ad.GetImageTextures();
        // With no main image the picture stays empty and the rest carries on.
        if (BigImage is not null && images.Count > 0)
            BigImage.Texture = images[Engine.Random.Range(0, images.Count)];
        if (AdChoicesLogo is not null)
            AdChoicesLogo.Texture = ad.GetAdChoicesLogoTexture();

        if (AdChoicesLogo is not null)
            ad.RegisterAdChoicesLogoGameObject(AdChoicesLogo.GameObject);
        if (AdvertiserInfo is not null)
            ad.RegisterAdvertiserTextGameObject(AdvertiserInfo.GameObject);
        if (DescriptionText is not null)
            ad.RegisterBodyTextGameObject(DescriptionText.GameObject);
        if (CallToAction is not null)
            ad.RegisterCallToActionGameObject(CallToAction.GameObject);
        if (TitleText is not null)
            ad.RegisterHeadlineTextGameObject(TitleText.GameObject);
        if (Icon is not null)
            ad.RegisterIconImageGameObject(Icon.GameObject);
        if (BigImage is not null)
            ad.RegisterImageGameObjects([BigImage.GameObject]);
        if (Price is not null)
            ad.RegisterPriceGameObject(Price.GameObject);
        if (StoreName is not null)
            ad.RegisterStoreGameObject(StoreName.GameObject);
    }

    private static void SetText(Text? widget, string? value)
    {
        if (widget is not null)
            widget.Value = value ?? "";
    }
}
