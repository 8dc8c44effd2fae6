/*
 * Checks how GameManager loads, changes and saves the player's progress: coins, start count,
 * unlocks, chosen coach and control style. The manager comes to life when the Loading scene runs,
 * and a single instance then lives on through later scene loads. Most tests crash or restart the
 * host and read the store or a new manager, because a value held only in memory would be lost
 * there.
 */
using Coachline.Platform.Hosting;
using Coachline.State;

namespace Coachline.Tests.State;

public class GameManagerTests
{
    /// <summary>
    /// Seeds a store on disk and restarts, so that the manager reads the values as a returning
    /// player's. The step after loading lets it finish its start. The caller disposes the host.
    /// </summary>
    private static TestHost WithStore(Action<Platform.Storage.PreferenceStore> seed)
    {
        var host = GameHost.Create();
        seed(host.Engine.Preferences);
        host.Engine.Preferences.Save();
        host.Restart();
        host.LoadScene("Loading");
        host.Step();
        return host;
    }

    [Fact]
    public void A_first_start_grants_coins_counts_the_start_and_writes_the_first_level_keys()
    {
        using var host = GameHost.Started();
        var gm = GameManager.Instance!;
        Assert.Equal(100, gm.Currency);
        Assert.Equal(0, gm.SelectedBusIndex);
        Assert.True(gm.IsGameFirstLoop);
        Assert.Equal(1, gm.GameStartCount);
        Assert.Equal([false, true, true, true], gm.BusesDataList.Select(b => b.IsLocked));
        // Scene lines are filtered out because the host logs them in between; the order of the
        // rest is what counts.
        Assert.Equal(["Awake Called", "Start Called", "set"], host.Log.Where(l => !l.StartsWith("Scene")).Take(3));

        // What is on disk, as a crash right now would leave it.
        host.Crash();
        var prefs = host.Engine.Preferences;
        Assert.Equal(100, prefs.GetInt("Curreny"));
        Assert.Equal(1, prefs.GetInt("GameStartCount"));
        // The fallback of -1 tells a stored 0, meaning unlocked, from a key that was never
        // written.
        foreach (var key in new[] { "Level1IsLocked", "OffLevel1IsLocked", "CityLevel1IsLocked" })
            Assert.Equal(0, prefs.GetInt(key, -1));
    }

    /// <summary>
    /// A balance of zero is treated like no balance, so 0 becomes 100, while 5 is left alone
    /// however small it is.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(5, 5)]
    [InlineData(4200, 4200)]
    public void The_start_grant_is_paid_whenever_the_saved_balance_is_zero(int saved, int expected)
    {
        using var host = WithStore(p => p.SetInt("Curreny", saved));
        Assert.Equal(expected, GameManager.Instance!.Currency);
    }

    [Fact]
    public void Saved_unlocks_are_applied_per_mode()
    {
        using var host = WithStore(p =>
        {
            p.SetInt("Level2IsLocked", 0);
            p.SetInt("Level5IsLocked", 0);
            // Only a stored 0 unlocks; the 2 here and for Bus2 must leave the record locked.
            p.SetInt("Level3IsLocked", 2);
            p.SetInt("OffLevel1IsLocked", 0);
            p.SetInt("Bus3IsLocked", 0);
            p.SetInt("Bus2IsLocked", 2);
        });
        var gm = GameManager.Instance!;
        Assert.Equal([1, 2, 5], gm.GreenLevelsDataList.Where(l => !l.IsLocked).Select(l => l.Id));
        // Level 1 is open from the catalogue's default, not from a stored value, since no key for
        // it exists here.
        Assert.False(host.Engine.Preferences.HasKey("Level1IsLocked"));
        Assert.Equal(0, host.Engine.Preferences.GetInt("OffLevel1IsLocked", 1));
        Assert.Equal([1], gm.SnowLevelsDataList.Where(l => !l.IsLocked).Select(l => l.Id));
        Assert.Equal([false, true, false, true], gm.BusesDataList.Select(b => b.IsLocked));
    }

    [Fact]
    public void The_start_counter_grows_once_per_application_start_not_per_scene_load()
    {
        using var host = GameHost.Started();
        host.LoadScene("MainMenu");
        host.LoadScene("Loading");
        host.Step(3);
        Assert.Equal(1, GameManager.Instance!.GameStartCount);
        Assert.Single(host.Engine.Objects.FindObjectsOfType<GameManager>());

        host.Engine.Preferences.Save();
        host.Restart();
        host.LoadScene("Loading");
        host.Step();
        Assert.Equal(2, GameManager.Instance!.GameStartCount);
        // The balance stays at 100 because the second start finds it above zero and pays no grant.
        Assert.Equal(100, GameManager.Instance.Currency);
    }

    [Fact]
    public void A_second_manager_brought_in_by_a_later_scene_destroys_itself_and_changes_nothing()
    {
        using var host = GameHost.Started();
        var first = GameManager.Instance!;
        first.UpdateCurrencyStatus(50);
        // Changes both values away from those of a fresh start, so a replaced or reset manager
        // would show up below.
        first.IsGameFirstLoop = false;
        host.LoadScene("Loading");
        host.Step(2);
        Assert.Same(first, GameManager.Instance);
        Assert.Equal(150, first.Currency);
        Assert.False(first.IsGameFirstLoop);
        // The second manager wakes and logs, but destroys itself before its Start can run, hence
        // two lines of one kind and one of the other.
        Assert.Equal(2, host.Log.Count(l => l == "Awake Called"));
        Assert.Single(host.Log, l => l == "Start Called");
    }

    [Fact]
    public void Spending_the_whole_balance_saves_zero_at_once_and_the_next_start_grants_coins_again()
    {
        using var host = GameHost.Started();
        var gm = GameManager.Instance!;
        // The grant of 100 plus 2900 makes 3000, which the next call spends exactly.
        gm.UpdateCurrencyStatus(2900);
        // Cleared so that the assertion below proves that spending sets the flag again.
        gm.IsCurrencyUpdated = false;
        gm.UpdateCurrencyStatus(-3000);
        Assert.Equal(0, gm.Currency);
        Assert.True(gm.IsCurrencyUpdated);

        host.Crash();
        // Reading 0 and not -1 proves that the empty balance was written before the crash.
        Assert.Equal(0, host.Engine.Preferences.GetInt("Curreny", -1));
        host.LoadScene("Loading");
        host.Step();
        Assert.Equal(100, GameManager.Instance!.Currency);
    }

    [Fact]
    public void Coach_choice_and_control_style_are_flushed_at_once()
    {
        using var host = GameHost.Started();
        var gm = GameManager.Instance!;
        // The style starts at 1, so the 0 read back later must come from the store.
        Assert.Equal(1, gm.GetPlayerControl());
        gm.UpdateSelectedBusIndex(2);
        gm.UpdatePlayerControls(0);
        host.Crash();
        host.LoadScene("Loading");
        host.Step();
        Assert.Equal(2, GameManager.Instance!.SelectedBusIndex);
        Assert.Equal(0, GameManager.Instance.GetPlayerControl());
    }

    /// <summary>
    /// Each row tests one limit beside an ordinary sum. The first holds the start count at the
    /// maximum while 5 + 300 gives 305; the second counts 41 up to 42 while 300 more coins stop at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue, 5, 305)]
    [InlineData(41, 42, int.MaxValue - 10, int.MaxValue)]
    public void Counts_at_the_end_of_the_32_bit_range_stay_there_instead_of_wrapping(int starts, int expectedStarts, int coins, int expectedCoins)
    {
        using var host = WithStore(p =>
        {
            p.SetInt("GameStartCount", starts);
            p.SetInt("Curreny", coins);
        });
        var gm = GameManager.Instance!;
        gm.UpdateCurrencyStatus(300);

        Assert.Equal(expectedStarts, gm.GameStartCount);
        Assert.Equal(expectedCoins, gm.Currency);
        host.Crash();
        Assert.Equal(expectedCoins, host.Engine.Preferences.GetInt("Curreny"));
        Assert.Equal(expectedStarts, host.Engine.Preferences.GetInt("GameStartCount"));
    }
}
