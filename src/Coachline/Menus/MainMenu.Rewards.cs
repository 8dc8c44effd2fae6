using Coachline.Ads;

namespace Coachline.Menus;

// The daily prize, the rewarded video and the three links out of the game.
public sealed partial class MainMenu
{
    public void OnDailyRewardClick()
    {
        MainMenuPanel?.SetActive(false);
        DailyRewardPanel?.SetActive(true);
        Click();
    }

    /// <summary>The calendar's claim button: the calendar decides and records, then the game pays the prize in coins.</summary>
    public void OnClaimDailyRewardClick()
    {
        Click();
        if (DailyRewardCalendar is not { } calendar)
            return;
        var day = calendar.ClaimPrize();
        if (day > 0)
            Game?.UpdateCurrencyStatus(calendar.rewards[day - 1].reward);
    }

    public void ShowRewardedAd()
    {
        Click();
        AdsManager.Instance.ShowRewardedVideoAd();
    }

    public void CoinsRewarded() => StartRoutine(ShowNotification(CoinsRewardedMsg));

    public void NoAdAvailable() => StartRoutine(ShowNotification(NoAdAvailableMsg));

    public void MoreGames()
    {
        Click();
        Engine.Links.OpenUrl(MoreGamesLink);
    }

    public void OnPrivacyClick()
    {
        Click();
        Engine.Links.OpenUrl(PrivacyPolicyLink);
    }

    public void RateUs()
    {
        Click();
        Engine.Links.OpenUrl(StoreDetailsLink + System.Uri.EscapeDataString(PackageName));
    }
}
