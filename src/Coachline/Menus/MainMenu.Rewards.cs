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
        Open(MoreGamesLink);
    }

    public void OnPrivacyClick()
    {
        Click();
        Open(PrivacyPolicyLink);
    }

    public void RateUs()
    {
        Click();
        Open(StoreDetailsLink + System.Uri.EscapeDataString(PackageName));
    }

    /// <summary>Opens a link; when no browser could be started the player is told so, with the address to type.</summary>
    private void Open(string url)
    {
        if (Engine.Links.OpenUrl(url))
            return;
        if (LinkFailedText is not null)
            LinkFailedText.Value = "No browser opened. The link: " + url;
        StartRoutine(ShowNotification(LinkFailedMsg));
    }
}
