using System.Globalization;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.Platform.Rewards;

/// <summary>
/// A calendar of daily prizes on the engine's calendar clock. One prize can be claimed per calendar day: the day
/// after a claim offers the next prize, a missed day starts again at the first, and the last is followed by the
/// first. A clock set back before the last claim offers nothing until it passes that day again. The claim is kept
/// in the store under <see cref="LastRewardKey"/>, <see cref="LastRewardTimeKey"/> and <see cref="DebugTimeKey"/>.
/// </summary>
public sealed class DailyReward : Component
{
    public const string LastRewardKey = "LastReward";
    public const string LastRewardTimeKey = "LastRewardTime";

    /// <summary>The claim's moment in UTC, written for a person reading the store; the calendar never reads it.</summary>
    public const string DebugTimeKey = "DebugTime";

    public const string ClaimedTwiceError = "Error! The player is trying to claim the same reward twice.";
    private const string TimeFormat = "o";

    /// <summary>Prize n − 1 is the prize of day n.</summary>
    public List<DailyRewardPrize> rewards = [];
    public Button? ClaimButton;
    public Text? ClaimButtonText;
    public string ClaimCaption = "Claim";
    public string ClaimedCaption = "Claimed";
    public Text? TimeLeftText;

    /// <summary>The panel's tiles, one per prize, in day order.</summary>
    public List<DailyRewardDay> DayViews = [];

    private DateTime shownForDate;
    private int shownSecond = -1;

    /// <summary>Raised with the day number of every successful claim, before it is recorded.</summary>
    public event Action<int>? onClaimPrize;

    /// <summary>The day whose prize can be claimed now, or 0 when none can.</summary>
    public int availableReward { get; private set; }

    /// <summary>The day last claimed in the running streak, 0 when there is none.</summary>
    public int lastReward { get; private set; }

    /// <summary>When the last claim was made, or none.</summary>
    public DateTimeOffset? LastRewardTime { get; private set; }

    protected internal override void OnEnable() => CheckRewards();

    protected internal override void Update()
    {
        var now = Engine.Clock.Now;
        // Midnight passing while the panel is open makes the next prize ready.
        if (now.Date != shownForDate)
            CheckRewards();
        else if (now.Second != shownSecond)
            ShowTimeLeft(now);
    }

    /// <summary>Reads the stored claim and works out what can be claimed now; refreshes the panel.</summary>
    public void CheckRewards()
    {
        var prefs = Engine.Preferences;
        var now = Engine.Clock.Now;
        LastRewardTime = null;
        lastReward = 0;
        if (prefs.HasKey(LastRewardTimeKey))
        {
            var stored = prefs.GetString(LastRewardTimeKey);
            if (DateTimeOffset.TryParseExact(stored, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var last))
                LastRewardTime = last;
            else
                Engine.Log.Warning($"Daily reward: the last claim time '{Shorten(stored)}' cannot be read; counting as no claim yet.");
        }
        if (LastRewardTime is not null)
        {
            lastReward = prefs.GetInt(LastRewardKey, 0);
            if (lastReward < 1 || lastReward > rewards.Count)
            {
                Engine.Log.Warning($"Daily reward: the last claimed day {lastReward.ToString(CultureInfo.InvariantCulture)} is not a day of the calendar; starting again at day 1.");
                lastReward = 0;
            }
        }
        availableReward = rewards.Count == 0 ? 0 : DayClaimable(now);
        shownForDate = now.Date;
        RefreshViews(now);
    }

    private int DayClaimable(DateTimeOffset now)
    {
        if (LastRewardTime is not { } last)
            return 1;
        var days = (now.Date - last.Date).Days;
        if (days <= 0)
            return 0;
        if (days > 1 || lastReward == 0)
            return 1;
        return lastReward % rewards.Count + 1;
    }

    /// <summary>
    /// Claims the prize that is ready: tells the listeners, records it, returns its day. Returns 0 and logs when
    /// nothing can be claimed. The record is not flushed here: the caller pays the prize and saves the store, so
    /// the claim and its payment are written together.
    /// </summary>
    public int ClaimPrize()
    {
        CheckRewards();
        var day = availableReward;
        if (day == 0)
        {
            Engine.Log.Error(ClaimedTwiceError);
            return 0;
        }
        onClaimPrize?.Invoke(day);
        var now = Engine.Clock.Now;
        var prefs = Engine.Preferences;
        prefs.SetInt(LastRewardKey, day);
        prefs.SetString(LastRewardTimeKey, now.ToString(TimeFormat, CultureInfo.InvariantCulture));
        prefs.SetString(DebugTimeKey, now.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture));
        CheckRewards();
        return day;
    }

    /// <summary>Time until the next prize can be claimed; zero while one is ready.</summary>
    public TimeSpan TimeLeft(DateTimeOffset now)
    {
        if (availableReward > 0 || LastRewardTime is not { } last)
            return TimeSpan.Zero;
        // The next local midnight after the day of the last claim, in the clock's present offset.
        var next = new DateTimeOffset(last.Date.AddDays(1), now.Offset);
        return next > now ? next - now : TimeSpan.Zero;
    }

    private void RefreshViews(DateTimeOffset now)
    {
        for (var i = 0; i < DayViews.Count && i < rewards.Count; i++)
        {
            var day = i + 1;
            var state = day == availableReward ? DailyRewardDayState.Ready
                : day <= StreakShown() ? DailyRewardDayState.Claimed
                : DailyRewardDayState.Waiting;
            DayViews[i].Show(day, rewards[i], state);
        }
        if (ClaimButton is not null)
            ClaimButton.Interactable = availableReward > 0;
        if (ClaimButtonText is not null)
            ClaimButtonText.Value = availableReward > 0 ? ClaimCaption : ClaimedCaption;
        ShowTimeLeft(now);
    }

    /// <summary>The days shown as claimed: the running streak, or none once it is broken or complete.</summary>
    private int StreakShown() => availableReward switch
    {
        0 => lastReward,
        1 => 0,
        _ => availableReward - 1,
    };

    private void ShowTimeLeft(DateTimeOffset now)
    {
        shownSecond = now.Second;
        if (TimeLeftText is null)
            return;
        if (availableReward > 0)
        {
            TimeLeftText.Value = "Your prize for day " + availableReward.ToString(CultureInfo.InvariantCulture) + " is ready!";
            return;
        }
        var left = TimeLeft(now);
        TimeLeftText.Value = "Next prize in " + ((int)left.TotalHours).ToString("00", CultureInfo.InvariantCulture) + ":"
            + left.Minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + left.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "…";
}
