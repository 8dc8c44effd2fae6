namespace Coachline.Platform.Ads;

/// <summary>A full-screen ad for one ad unit; loads once, shows once.</summary>
public interface IInterstitialAd
{
    string AdUnitId { get; }

    /// <summary>Starts loading; the result arrives later.</summary>
    void LoadAd(AdRequest request);

    /// <summary>True when an ad can be shown now.</summary>
    bool IsLoaded();

    /// <summary>Puts the ad over the game and returns at once; the player closes it.</summary>
    void Show();
}
