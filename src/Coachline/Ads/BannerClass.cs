/*
 * Turns one slot's settings into a banner view on demand. InitBanner passes the computed size,
 * position and request to the ad network and keeps the view in CurrentBanner, which showing,
 * hiding and destroying then act on. Building needs a running engine.
 */
using Coachline.Platform;
using Coachline.Platform.Ads;

namespace Coachline.Ads;

/// <summary>One banner slot of the ads manager's list: its ad unit, place and size, and the view built for it.</summary>
public sealed class BannerClass
{
    public string Name = "";
    public string Id = "";
    public BannerSamplePositions Banner_Sample_Position = BannerSamplePositions.TopCentre;
    /// <summary>
    /// When false, BannerWidth and BannerHeight set the size and Banner_Sample_Sizes is ignored;
    /// when true, the reverse.
    /// </summary>
    public bool UseBannerSampleSize;
    public BannerSampleSizes Banner_Sample_Sizes = BannerSampleSizes.StandardBanner320x50_Phone_Tablets;
    public int BannerWidth;
    public int BannerHeight;
    public IBannerView? CurrentBanner;

    private static Engine Engine => Engine.Current ?? throw new InvalidOperationException("No engine is running.");

    public AdSize BannerSize()
    {
        if (!UseBannerSampleSize)
            return new AdSize(BannerWidth, BannerHeight);
        // The adaptive size has to be asked of the ad network; the standard banner and any
        // unlisted value take the last arm.
        return Banner_Sample_Sizes switch
        {
            BannerSampleSizes.LargeBanner320x100_Phone_Tablets => AdSize.LargeBanner,
            BannerSampleSizes.MediumRectangle300x250_Phone_Tablets => AdSize.MediumRectangle,
            BannerSampleSizes.AdaptiveBannerFullWidth => AdNetwork.Of(Engine).AnchoredAdaptiveBannerSize(AdSize.FullWidth),
            _ => AdSize.Banner,
        };
    }

    /// <summary>
    /// Mapped by name because the two enums number their places differently; ScreenCentre, like any
    /// undefined value, falls through to Center.
    /// </summary>
    public AdPosition BannerPosition() => Banner_Sample_Position switch
    {
        BannerSamplePositions.TopCentre => AdPosition.Top,
        BannerSamplePositions.TopRight => AdPosition.TopRight,
        BannerSamplePositions.TopLeft => AdPosition.TopLeft,
        BannerSamplePositions.BottomCentre => AdPosition.Bottom,
        BannerSamplePositions.BottomRight => AdPosition.BottomRight,
        BannerSamplePositions.BottomLeft => AdPosition.BottomLeft,
        _ => AdPosition.Center,
    };

    public AdRequest CreateBannerRequest() => AdRequestRule.Build(Engine.Preferences);

    /// <summary>Builds the view, starts its load and hides it: it loads unseen until shown.</summary>
    public void InitBanner()
    {
        CurrentBanner = AdNetwork.Of(Engine).CreateBanner(Id, BannerSize(), BannerPosition());
        CurrentBanner.LoadAd(CreateBannerRequest());
        CurrentBanner.Hide();
    }

    public void ShowBanner()
    {
        // A first show without an earlier InitBanner builds the view here; InitBanner leaves it
        // hidden, so Show must follow.
        if (CurrentBanner is null)
            InitBanner();
        CurrentBanner!.Show();
    }

    /// <summary>
    /// Before the view exists this does nothing, and does not build one.
    /// </summary>
    public void HideBanner() => CurrentBanner?.Hide();

    public void DestroyBanner() => CurrentBanner?.Destroy();
}
