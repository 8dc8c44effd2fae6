namespace Coachline.Platform.Ads;

/// <summary>A banner at a fixed place and size, above every scene until destroyed.</summary>
public interface IBannerView
{
    string AdUnitId { get; }
    AdSize Size { get; }
    AdPosition Position { get; }
    bool IsVisible { get; }

    /// <summary>Starts loading; a hidden banner keeps loading and appears when shown.</summary>
    void LoadAd(AdRequest request);

    void Show();
    void Hide();
    void Destroy();
}
