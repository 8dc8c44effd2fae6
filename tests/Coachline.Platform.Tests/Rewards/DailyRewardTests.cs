/*
 * Checks a seven-day reward calendar against a clock that the tests move by hand. Calendar builds
 * the component on a canvas, optionally after seeding stored preferences, and steps the host once
 * so that the component has read its state before a test looks at it. The tests then move the
 * clock, claim, and check the returned day, the event, the log, the saved keys and the panel. The
 * host clock starts at 10:00 UTC, so the next calendar day begins 14 hours later, and many of the
 * expected values follow from that.
 */
using System.Globalization;
using Coachline.Platform.Hosting;
using Coachline.Platform.Rewards;
using Coachline.Platform.Storage;
using Coachline.Platform.UI;

namespace Coachline.Platform.Tests.Rewards;

public class DailyRewardTests
{
    private static readonly int[] Amounts = [10, 20, 30, 40, 50, 60, 70];

    /// <summary>
    /// The seed has to be written and saved before the build, so that the component finds it when
    /// it starts. Without a seed the calendar begins with no earlier claim.
    /// </summary>
    private static DailyReward Calendar(TestHost host, Action<PreferenceStore>? seed = null)
    {
        if (seed is not null)
        {
            seed(host.Engine.Preferences);
            host.Engine.Preferences.Save();
        }
        DailyReward calendar = null!;
        host.Build(e =>
        {
            var canvas = e.CreateObject("Canvas").AddComponent<Canvas>();
            calendar = canvas.GameObject.AddComponent<DailyReward>();
            foreach (var amount in Amounts)
                calendar.rewards.Add(new DailyRewardPrize { unit = "Coins", reward = amount });
            calendar.TimeLeftText = UiBuild.Label(canvas.Transform, "TimeLeft", "", 40, Platform.Rendering.Color.White, default, default);
        });
        host.Step();
        return calendar;
    }

    /// <summary>Steps as "hours:day" — the clock moved to that many hours after the start, then a claim expecting that day (0 none).</summary>
    [Theory]
    [InlineData("next days, then day 1 after day 7", "0:1 24:2 48:3 72:4 96:5 120:6 144:7 168:1 192:2")]
    [InlineData("one claim per calendar day", "0:1 5:0 13:0 14:2 37:0")]
    [InlineData("a missed day starts again", "0:1 24:2 72:1 96:2")]
    [InlineData("a clock set back grants nothing already claimed", "0:1 24:2 0:0 -48:0 25:0 48:3")]
    [InlineData("late at night, then just after midnight", "13.9:1 14.1:2")]
    public void Claims_follow_the_calendar_days(string rule, string steps)
    {
        Assert.NotEmpty(rule);
        using var host = new TestHost();
        var start = host.Clock.Now;
        var calendar = Calendar(host);
        var heard = new List<int>();
        calendar.onClaimPrize += heard.Add;
        var expectedHeard = new List<int>();
        foreach (var step in steps.Split(' '))
        {
            var parts = step.Split(':');
            // Each offset is taken from the fixed start and not from the previous step, so the
            // clock can also go backwards. The invariant culture keeps "13.9" readable where a
            // comma is the decimal sign.
            host.Clock.Now = start.AddHours(double.Parse(parts[0], CultureInfo.InvariantCulture));
            var expected = int.Parse(parts[1], CultureInfo.InvariantCulture);
            var errors = host.Log.Count(l => l.Contains(DailyReward.ClaimedTwiceError, StringComparison.Ordinal));
            // No step runs between moving the clock and claiming, so ClaimPrize must work out the
            // day from the current time itself and not from what the last frame showed.
            Assert.Equal(expected, calendar.ClaimPrize());
            // A refused claim adds exactly one error to the log and a granted one adds none, so
            // the count is taken before each claim.
            Assert.Equal(expected == 0 ? errors + 1 : errors, host.Log.Count(l => l.Contains(DailyReward.ClaimedTwiceError, StringComparison.Ordinal)));
            if (expected > 0)
                expectedHeard.Add(expected);
        }
        // The event fires only for granted claims and carries the day number, so refusals must
        // leave no trace in this list.
        Assert.Equal(expectedHeard, heard);
    }

    [Fact]
    public void A_claim_is_kept_in_the_calendars_own_keys_and_read_back_after_a_restart()
    {
        using var host = new TestHost();
        var calendar = Calendar(host);
        // Starts at -1, a value the stored key does not yield here, so that a handler that was
        // never called cannot pass for one that saw 0.
        var seenBefore = -1;
        calendar.onClaimPrize += _ => seenBefore = host.Engine.Preferences.GetInt(DailyReward.LastRewardKey, 0);
        Assert.Equal(1, calendar.ClaimPrize());
        // The handler still reads 0 while ClaimPrize goes on to store 1: listeners are told before
        // the new day is written.
        Assert.Equal(0, seenBefore);
        var prefs = host.Engine.Preferences;
        Assert.Equal(1, prefs.GetInt(DailyReward.LastRewardKey));
        Assert.Equal(host.Clock.Now.ToString("o", CultureInfo.InvariantCulture), prefs.GetString(DailyReward.LastRewardTimeKey));
        Assert.Equal("2026-03-02 10:00:00 UTC", prefs.GetString(DailyReward.DebugTimeKey));
        prefs.Save();

        host.Restart();
        // Three hours after the 10:00 claim it is 13:00, so 11 hours remain until midnight.
        // Advancing by those 11 hours lands exactly on the new day, which must already count as
        // ready.
        host.Clock.Advance(TimeSpan.FromHours(3));
        calendar = Calendar(host);
        Assert.Equal(0, calendar.availableReward);
        Assert.Equal(1, calendar.lastReward);
        Assert.Equal(TimeSpan.FromHours(11), calendar.TimeLeft(host.Clock.Now));
        Assert.Equal("Next prize in 11:00:00", calendar.TimeLeftText!.Value);
        host.Clock.Advance(TimeSpan.FromHours(11));
        // The availability and the label are read as plain values, so a frame has to run before
        // they reflect the new time.
        host.Step();
        Assert.Equal(2, calendar.availableReward);
        Assert.Equal("Your prize for day 2 is ready!", calendar.TimeLeftText.Value);
    }

    /// <summary>
    /// The readable time is exactly one day before the start, so a stored day 3 leads to day 4.
    /// Days 0 and 9 lie outside the seven prizes, and they, like an unreadable time, drop the
    /// stored claim and offer day 1 again.
    /// </summary>
    [Theory]
    [InlineData("yesterday at noon", 3, 1, "cannot be read")]
    [InlineData("", 3, 1, "cannot be read")]
    [InlineData("2026-03-01T10:00:00.0000000+00:00", 9, 1, "not a day of the calendar")]
    [InlineData("2026-03-01T10:00:00.0000000+00:00", 0, 1, "not a day of the calendar")]
    [InlineData("2026-03-01T10:00:00.0000000+00:00", 3, 4, null)]
    public void A_stored_claim_that_cannot_be_read_counts_as_none_and_is_logged(string time, int day, int claimable, string? logged)
    {
        using var host = new TestHost();
        var calendar = Calendar(host, p =>
        {
            p.SetString(DailyReward.LastRewardTimeKey, time);
            p.SetInt(DailyReward.LastRewardKey, day);
        });
        Assert.Equal(claimable, calendar.availableReward);
        // Checked in both directions: a good record must produce no warning about the daily reward
        // at all.
        Assert.Equal(logged is not null, host.Log.Any(l => l.StartsWith("Warning: Daily reward", StringComparison.Ordinal)));
        if (logged is not null)
            Assert.Contains(host.Log, l => l.Contains(logged, StringComparison.Ordinal));
    }

    /// <summary>
    /// One tile per prize is added in the same order as the rewards, so the position in the state
    /// list is the day number minus one.
    /// </summary>
    [Fact]
    public void The_panel_marks_claimed_ready_and_waiting_days_and_the_claim_button_follows()
    {
        using var host = new TestHost();
        DailyReward calendar = null!;
        var days = new List<DailyRewardDay>();
        Button claim = null!;
        host.Build(e =>
        {
            var canvas = e.CreateObject("Canvas").AddComponent<Canvas>();
            calendar = canvas.GameObject.AddComponent<DailyReward>();
            foreach (var amount in Amounts)
            {
                calendar.rewards.Add(new DailyRewardPrize { unit = "Coins", reward = amount });
                var tile = e.CreateObject("Day", canvas.Transform).AddComponent<DailyRewardDay>();
                days.Add(tile);
                calendar.DayViews.Add(tile);
            }
            claim = UiBuild.Box(canvas.Transform, "Claim", Platform.Rendering.Color.White, default, new System.Numerics.Vector2(100, 100))
                .GameObject.AddComponent<Button>();
            calendar.ClaimButton = claim;
        });
        host.Step();
        DailyRewardDayState[] States() => [.. days.Select(d => d.State)];
        const DailyRewardDayState W = DailyRewardDayState.Waiting, R = DailyRewardDayState.Ready, C = DailyRewardDayState.Claimed;

        Assert.Equal([R, W, W, W, W, W, W], States());
        Assert.True(claim.Interactable);
        calendar.ClaimPrize();
        // No step is needed after a claim: ClaimPrize refreshes the tiles and the button itself.
        // After a change of the clock alone, the next step does it.
        Assert.Equal([C, W, W, W, W, W, W], States());
        Assert.False(claim.Interactable);
        host.Clock.Advance(TimeSpan.FromDays(1));
        host.Step();
        Assert.Equal([C, R, W, W, W, W, W], States());
        // Now three days after the only claim, so days were missed and the run starts over. Day 1
        // is ready again and its claimed mark is gone.
        host.Clock.Advance(TimeSpan.FromDays(2));
        host.Step();
        Assert.Equal([R, W, W, W, W, W, W], States());
    }
}
