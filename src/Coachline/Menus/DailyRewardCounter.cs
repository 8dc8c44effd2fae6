/*
 * Listens to a prize calendar while enabled and adds each claimed amount to a total in the
 * preferences. That total is separate from the coins, which MainMenu pays out itself after a
 * claim.
 */
using System.Globalization;
using Coachline.Platform.Objects;
using Coachline.Platform.Rewards;

namespace Coachline.Menus;

/// <summary>Keeps a running total of every daily prize claimed while it is enabled, under "MY_REWARD_KEY".</summary>
public sealed class DailyRewardCounter : Component
{
    public const string MY_REWARD_KEY = "MY_REWARD_KEY";

    public DailyReward? Calendar;
    private Action<int>? onClaim;

    protected override void Awake() => onClaim = OnClaimPrize;

    protected override void OnEnable()
    {
        if (Calendar is not null)
            Calendar.onClaimPrize += onClaim;
    }

    protected override void OnDisable()
    {
        if (Calendar is not null)
            Calendar.onClaimPrize -= onClaim;
    }

    private void OnClaimPrize(int day)
    {
        // Days count from 1, so day 1 reads entry 0; a day outside the list adds nothing.
        if (Calendar is null || day < 1 || day > Calendar.rewards.Count)
            return;
        var prize = Calendar.rewards[day - 1];
        Engine.Log.Info(prize.unit + " " + prize.reward.ToString(CultureInfo.InvariantCulture));
        var prefs = Engine.Preferences;
        // A missing key counts as 0; 50 stored plus a prize of 20 stores 70.
        prefs.SetInt(MY_REWARD_KEY, prefs.GetInt(MY_REWARD_KEY, 0) + prize.reward);
        prefs.Save();
    }
}
