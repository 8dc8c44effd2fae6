/*
 * Claims the daily prize through the menu and checks the balance, the stored counter and the
 * button afterwards. The main test then crashes the host, moves its clock on a day and returns to
 * the menu, so the second claim works from what was stored. The other tests cover a prize of zero
 * and a claim made while the panel is closed.
 */
using Coachline.Menus;
using Coachline.Platform.Rewards;
using Coachline.State;

namespace Coachline.Tests.Menus;

public class DailyPrizeTests
{
    [Fact]
    public void A_claim_pays_the_prize_once_a_day_counts_it_and_both_survive_a_crash()
    {
        using var host = MenuHost.InMenu();
        var game = GameManager.Instance!;
        host.Press("DailyRewardButton");
        Assert.True(host.Shown("DailyRewardPanel"));
        Assert.False(host.Shown("MainMenuPanel"));

        host.Press("ClaimButton");
        host.Step();
        // The balance starts at 100 and the first prize adds 100.
        Assert.Equal(200, game.Currency);
        Assert.Equal("200", host.TextOf("TotalCash"));
        Assert.Equal(100, host.Engine.Preferences.GetInt(DailyRewardCounter.MY_REWARD_KEY));
        Assert.Contains("Coins 100", host.Log);
        Assert.Equal("COME BACK TOMORROW", MenuHost.Menu.DailyRewardCalendar!.ClaimButtonText!.Value);
        Assert.False(host.FindButton("ClaimButton")!.Interactable);

        // Calls the handler directly because the button is already disabled; the once-a-day rule
        // has to hold without it.
        MenuHost.Menu.OnClaimDailyRewardClick();
        Assert.Equal(200, game.Currency);
        Assert.Equal(100, host.Engine.Preferences.GetInt(DailyRewardCounter.MY_REWARD_KEY));
        Assert.Contains(host.Log, l => l.Contains(DailyReward.ClaimedTwiceError, StringComparison.Ordinal));

        // The values read next must have been stored by the claim itself, as no orderly shutdown
        // follows it.
        host.Crash();
        Assert.Equal(200, host.Engine.Preferences.GetInt("Curreny"));
        Assert.Equal(1, host.Engine.Preferences.GetInt(DailyReward.LastRewardKey));
        host.Clock.Advance(TimeSpan.FromDays(1));
        host.LoadScene("Loading");
        MenuHost.ReachMenu(host);
        host.Press("DailyRewardButton");
        host.Press("ClaimButton");
        // The second day pays 150, taking the balance from 200 to 350 and the counter from 100 to
        // 250.
        Assert.Equal(350, GameManager.Instance!.Currency);
        Assert.Equal(250, host.Engine.Preferences.GetInt(DailyRewardCounter.MY_REWARD_KEY));

        host.Press("DailyRewardBackButton");
        Assert.True(host.Shown("MainMenuPanel"));
        Assert.False(host.Shown("DailyRewardPanel"));
    }

    [Fact]
    public void A_prize_of_nothing_pays_nothing_but_is_claimed()
    {
        using var host = MenuHost.InMenu();
        // Changed before the panel opens, so the claim finds a first prize of 0.
        MenuHost.Menu.DailyRewardCalendar!.rewards[0].reward = 0;
        host.Press("DailyRewardButton");
        host.Press("ClaimButton");
        Assert.Equal(100, GameManager.Instance!.Currency);
        // The day is recorded as claimed although the balance stayed at 100.
        Assert.Equal(1, host.Engine.Preferences.GetInt(DailyReward.LastRewardKey));
        Assert.Equal(0, MenuHost.Menu.DailyRewardCalendar.availableReward);
    }

    [Fact]
    public void The_counter_counts_only_while_its_panel_is_open()
    {
        using var host = MenuHost.InMenu();
        var calendar = MenuHost.Menu.DailyRewardCalendar!;
        Assert.False(calendar.GameObject.ActiveInHierarchy);
        // With the panel inactive the claim must leave the counter's key unwritten, not store a 0.
        calendar.ClaimPrize();
        Assert.False(host.Engine.Preferences.HasKey(DailyRewardCounter.MY_REWARD_KEY));
    }
}
