/*
 * Tests the showroom, where the player looks through four coaches and buys or picks one. Three
 * things are compared throughout: the coach on the stand, the one GameManager holds as selected,
 * and the choice kept in the preferences. The arrows change the first two at once, while the
 * stored choice follows only a coach that is owned. The purchase test also restarts the game to
 * show that the price, the unlocking and the selection were all saved.
 */
using Coachline.Menus;
using Coachline.State;

namespace Coachline.Tests.Menus;

public class ShowroomTests
{
    /// <summary>
    /// Names of the models switched on. Comparing the whole array with a single name also proves
    /// that the other stands are dark.
    /// </summary>
    private static string[] ActiveModels(MainMenu menu) => [.. menu.Buses.Where(b => b.ActiveSelf).Select(b => b.Name)];

    [Fact]
    public void A_fresh_store_shows_the_first_coach_with_its_bars_and_play_and_no_lock()
    {
        using var host = MenuHost.InMenu();
        host.Press("PlayButton");
        var menu = MenuHost.Menu;

        Assert.True(host.Shown("BusSelectionPanel"));
        Assert.False(host.Shown("MainMenuPanel"));
        Assert.Equal(["Bus1"], ActiveModels(menu));
        Assert.Equal((0.4f, 0.3f, 0.3f), (menu.BusSpeedFillBar!.FillAmount, menu.BusBrakeFillBar!.FillAmount, menu.BusGripFillBar!.FillAmount));
        Assert.True(host.Shown("PlayButtonOnBusSelection"));
        Assert.False(host.Shown("LockPanel"));
        Assert.Equal("City Hopper", host.TextOf("CoachName"));
        Assert.Same(GameManager.Instance!.BusesDataList[0], GameManager.Instance.SelectedBus);
    }

    /// <summary>
    /// Five presses on four stands are enough to cross the wrap. Going right from 0 gives 1, 2, 3,
    /// back to 0 and then 1; going left starts by wrapping to 3.
    /// </summary>
    [Theory]
    [InlineData("RightArrowButton", new[] { 1, 2, 3, 0, 1 })]
    [InlineData("LeftArrowButton", new[] { 3, 2, 1, 0, 3 })]
    public void The_arrows_wrap_round_both_ways_showing_each_price_and_keeping_the_owned_selection(string arrow, int[] stands)
    {
        using var host = MenuHost.InMenu();
        host.Press("PlayButton");
        var menu = MenuHost.Menu;
        // Indexed by stand. The first entry is empty because the first coach is owned and its
        // price is never compared.
        string[] prices = ["", "3000", "7000", "12000"];
        foreach (var expected in stands)
        {
            host.Press(arrow);
            Assert.Equal(expected, menu.SelectedBusIndex);
            Assert.Equal(["Bus" + (expected + 1)], ActiveModels(menu));
            Assert.Equal(expected != 0, host.Shown("LockPanel"));
            Assert.Equal(expected == 0, host.Shown("PlayButtonOnBusSelection"));
            if (expected != 0)
                Assert.Equal(prices[expected], menu.BusPriceText!.Value);
            // Looking at a locked coach must not store it, or the next start would choose a coach
            // the player doesn't own.
            Assert.Equal(0, host.Engine.Preferences.GetInt("SelectedTruck", 0));
            Assert.Same(GameManager.Instance!.BusesDataList[expected], GameManager.Instance.SelectedBus);
        }
    }

    /// <summary>
    /// The first coach can't reveal the two bars being swapped, since both show 0.3. The others
    /// can: the second has 0.4 on the brake bar and 0.5 on the grip bar.
    /// </summary>
    [Theory]
    [InlineData(0, 0.4f, 0.3f, 0.3f)]
    [InlineData(1, 0.5f, 0.4f, 0.5f)]
    [InlineData(2, 0.6f, 0.5f, 0.7f)]
    [InlineData(3, 0.75f, 0.6f, 0.8f)]
    public void The_brake_bar_shows_the_suspension_and_the_grip_bar_the_brakes(int stand, float speed, float brake, float grip)
    {
        using var host = MenuHost.InMenu();
        host.Press("PlayButton");
        for (var i = 0; i < stand; i++)
            host.Press("RightArrowButton");
        var menu = MenuHost.Menu;
        Assert.Equal((speed, brake, grip), (menu.BusSpeedFillBar!.FillAmount, menu.BusBrakeFillBar!.FillAmount, menu.BusGripFillBar!.FillAmount));
    }

    /// <summary>
    /// The second coach costs 3000. Exactly that is enough and leaves 0, one coin less buys
    /// nothing, and 12000 leaves 9000.
    /// </summary>
    [Theory]
    [InlineData(3000, true)]
    [InlineData(2999, false)]
    [InlineData(12000, true)]
    public void Buying_the_second_coach_needs_its_price_and_survives_a_crash(int coins, bool bought)
    {
        using var host = MenuHost.InMenu(p => p.SetInt("Curreny", coins));
        host.Press("PlayButton");
        host.Press("RightArrowButton");
        host.Press("BuyButton");
        // Gives the menu a frame to bring the balance on screen up to date.
        host.Step();
        var prefs = host.Engine.Preferences;
        var game = GameManager.Instance!;

        Assert.Equal(bought ? coins - 3000 : coins, game.Currency);
        Assert.Equal((bought ? coins - 3000 : coins).ToString(System.Globalization.CultureInfo.InvariantCulture), host.TextOf("TotalCash"));
        Assert.Equal(bought, !game.BusesDataList[1].IsLocked);
        Assert.Equal(bought, host.Shown("PlayButtonOnBusSelection"));
        Assert.Equal(!bought, host.Shown("LockPanel"));
        Assert.Equal(bought, host.Shown("NewBusUnlockMsg"));
        Assert.Equal(!bought, host.Shown("NoCoinsMsg"));
        host.RunSeconds(3.05);
        Assert.False(host.Shown("NewBusUnlockMsg"));

        host.Crash();
        // Taken from the engine again, so that the checks below read what was kept through the
        // crash and not the object used before it.
        prefs = host.Engine.Preferences;
        // A 1 means locked and 0 owned; a missing key counts as locked. A purchase also stores the
        // coach as selected, so SelectedTruck becomes 1 without Play being pressed.
        Assert.Equal(bought ? 0 : 1, prefs.GetInt("Bus2IsLocked", 1));
        Assert.Equal(bought ? 1 : 0, prefs.GetInt("SelectedTruck", 0));
        Assert.Equal(bought ? coins - 3000 : coins, prefs.GetInt("Curreny"));
        host.LoadScene("Loading");
        MenuHost.ReachMenu(host);
        // A balance spent to nothing is topped up at the next start.
        Assert.Equal(bought && coins == 3000 ? 100 : bought ? coins - 3000 : coins, GameManager.Instance!.Currency);
        Assert.Equal(bought ? 1 : 0, MenuHost.Menu.SelectedBusIndex);
    }

    [Fact]
    public void Buying_an_owned_coach_changes_nothing()
    {
        using var host = MenuHost.InMenu(p => p.SetInt("Curreny", 50000));
        host.Press("PlayButton");
        // Calls the handler directly, because an owned coach shows no lock panel to buy from.
        MenuHost.Menu.OnBuyBusButtonClicked();
        Assert.Equal(50000, GameManager.Instance!.Currency);
        Assert.False(host.Shown("NewBusUnlockMsg"));
    }

    /// <summary>
    /// The valid indices are 0 to 3, so -1 and 4 lie just outside at either end and 7 lies well
    /// beyond.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_stored_selection_outside_the_four_coaches_is_read_as_the_first_and_logged(int stored)
    {
        using var host = MenuHost.InMenu(p => p.SetInt("SelectedTruck", stored));
        host.Press("PlayButton");
        Assert.Equal(0, GameManager.Instance!.SelectedBusIndex);
        Assert.Equal(0, MenuHost.Menu.SelectedBusIndex);
        Assert.Equal(["Bus1"], ActiveModels(MenuHost.Menu));
        // The entry must name both the key and the rejected value.
        Assert.Contains(host.Log, l => l.Contains("SelectedTruck", StringComparison.Ordinal) && l.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
    }

    [Fact]
    public void An_owned_coach_saved_earlier_is_on_the_stand_again_and_leaving_keeps_the_same_coach()
    {
        using var host = MenuHost.InMenu(p =>
        {
            // The lock keys count coaches from 1 and SelectedTruck counts from 0, so Bus3IsLocked
            // and index 2 mean the same coach.
            p.SetInt("Bus3IsLocked", 0);
            p.SetInt("SelectedTruck", 2);
        });
        host.Press("PlayButton");
        Assert.Equal(["Bus3"], ActiveModels(MenuHost.Menu));
        host.Press("RightArrowButton");
        host.Press("BusSelectionBackButton");
        Assert.True(host.Shown("MainMenuPanel"));
        host.Press("PlayButton");
        // The locked fourth coach is still on the stand after going home and back, while the
        // stored choice stays at the owned third.
        Assert.Equal(["Bus4"], ActiveModels(MenuHost.Menu));
        Assert.Equal(2, host.Engine.Preferences.GetInt("SelectedTruck"));

        // Back to the owned Bus3, as a locked coach offers no Play button.
        host.Press("LeftArrowButton");
        host.Press("PlayButtonOnBusSelection");
        Assert.True(host.Shown("ModeSelectionPanel"));
        Assert.False(host.Shown("BusSelectionPanel"));
        Assert.Equal("Bus3", GameManager.Instance!.SelectedBus!.Name);
    }
}
