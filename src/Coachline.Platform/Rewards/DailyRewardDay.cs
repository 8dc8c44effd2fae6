/*
 * Paints one day of the reward calendar from the day, prize and state that
 * DailyReward.RefreshViews passes to Show; whether a prize can be claimed is decided there. Show
 * sets every widget it has on each call, so nothing lingers from the previous state. Widgets left
 * null are skipped.
 */
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Platform.Rewards;

/// <summary>
/// Waiting comes first, so a tile reports it until its first Show.
/// </summary>
public enum DailyRewardDayState { Waiting, Ready, Claimed }

/// <summary>One day's tile of the calendar's panel; the calendar tells it what to show.</summary>
public sealed class DailyRewardDay : Component
{
    public Image? Background;
    public Text? DayText;
    public Text? RewardText;
    public RawImage? Picture;
    public GameObject? ClaimedMark;
    public GameObject? ReadyGlow;
    public Color WaitingColor = Color.Hex("#e9eef6");
    public Color ReadyColor = Color.Hex("#ffe08a");
    public Color ClaimedColor = Color.Hex("#c9e8cf");

    public DailyRewardDayState State { get; private set; }

    public void Show(int day, DailyRewardPrize prize, DailyRewardDayState state)
    {
        State = state;
        if (DayText is not null)
            DayText.Value = "Day " + day.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Invariant grouping, whatever the player's locale: 1500 with unit "Coins" reads "1,500
        // Coins".
        if (RewardText is not null)
            RewardText.Value = prize.reward.ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " " + prize.unit;
        if (Picture is not null)
        {
            Picture.Texture = prize.sprite;
            // Plain white is set again for unclaimed days, or a tile would stay faded after the
            // streak restarts.
            Picture.Color = state == DailyRewardDayState.Claimed ? Color.White.WithAlpha(0.55f) : Color.White;
        }
        if (Background is not null)
            Background.Color = state switch
            {
                DailyRewardDayState.Ready => ReadyColor,
                DailyRewardDayState.Claimed => ClaimedColor,
                _ => WaitingColor,
            };
        ClaimedMark?.SetActive(state == DailyRewardDayState.Claimed);
        ReadyGlow?.SetActive(state == DailyRewardDayState.Ready);
    }
}
