namespace Coachline.Ads;

/// <summary>
/// What shows how a rewarded video ended: the main menu, while it is open. A reward earned while none is open
/// pays nothing.
/// </summary>
public interface IRewardedVideoAudience
{
    void CoinsRewarded();

    void NoAdAvailable();
}
