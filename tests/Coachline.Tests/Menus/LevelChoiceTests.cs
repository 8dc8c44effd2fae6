/*
 * Covers how the menu offers, preselects and starts levels in the Green, Snow and City modes. Most
 * tests seed the lock keys in the store, walk to the mode choice through MenuHost, press buttons,
 * and then compare two views of the same choice: the buttons in the menu's LevelChoices and the
 * selection held by GameManager. The last test swaps in a level library with damaged files, which
 * has to happen before the "Loading" scene runs.
 */
using Coachline.Menus;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Tests.Menus;

public class LevelChoiceTests
{
    private static bool[] Pressable(GameObject[] buttons) => [.. buttons.Select(b => b.GetComponent<Button>()!.Interactable)];

    /// <summary>
    /// Gives level numbers counted from 1, not indexes: a glow on the button at index 3 is reported
    /// as 4. The list form also catches two buttons glowing at once.
    /// </summary>
    private static int[] Glowing(GameObject[] buttons) =>
        [.. buttons.Select((b, i) => (b, i)).Where(x => x.b.FindChild("Glow")!.ActiveSelf).Select(x => x.i + 1)];

    [Fact]
    public void On_a_fresh_store_only_the_first_level_of_each_mode_is_pressable_and_chosen()
    {
        using var host = MenuHost.AtModes();
        host.Press("GreenModeButton");
        var menu = MenuHost.Menu;
        var game = GameManager.Instance!;

        Assert.True(host.Shown("GreenLevelsPanel"));
        // Only Green was pressed, yet the buttons of all three modes must be set up by then.
        foreach (var buttons in new[] { menu.LevelChoices[LevelMode.Green].Buttons, menu.LevelChoices[LevelMode.Snow].Buttons, menu.LevelChoices[LevelMode.City].Buttons })
        {
            Assert.Equal(15, buttons.Length);
            Assert.Equal([true, .. Enumerable.Repeat(false, 14)], Pressable(buttons));
            Assert.Equal([1], Glowing(buttons));
        }
        Assert.Equal([false, .. Enumerable.Repeat(true, 14)], menu.LevelChoices[LevelMode.Green].Buttons.Select(b => b.FindChild("Lock")!.ActiveSelf));
        // The data names differ from the button names: the button "GreenLevel1" stands for
        // "Level1", and "SnowLevel1" for "OffLevel1".
        Assert.Equal(("Level1", "OffLevel1", "CityLevel1"), (game.SelectedGreenLevel!.Name, game.SelectedSnowLevel!.Name, game.SelectedCityLevel!.Name));
        Assert.Equal((true, false, false), (game.IsGreenMode, game.IsSnowMode, game.IsCityMode));
    }

    [Fact]
    public void The_highest_of_an_unbroken_run_is_preselected_and_a_pressed_level_takes_the_glow_until_the_mode_is_chosen_again()
    {
        // A stored 0 means open. Level 1 needs no key, so Green is open from 1 to 4 and City from
        // 1 to 15, while Snow keeps its fresh state.
        using var host = MenuHost.AtModes(p =>
        {
            foreach (var n in new[] { 2, 3, 4 })
                p.SetInt($"Level{n}IsLocked", 0);
            for (var n = 2; n <= 15; n++)
                p.SetInt($"CityLevel{n}IsLocked", 0);
        });
        host.Press("GreenModeButton");
        var menu = MenuHost.Menu;
        var game = GameManager.Instance!;

        Assert.Equal([true, true, true, true, .. Enumerable.Repeat(false, 11)], Pressable(menu.LevelChoices[LevelMode.Green].Buttons));
        Assert.Equal([4], Glowing(menu.LevelChoices[LevelMode.Green].Buttons));
        // The index counts from 0, so level 4 is index 3, and level 15 in City is index 14.
        Assert.Equal(3, menu.LevelChoices[LevelMode.Green].MaxUnlockedIndex);
        Assert.Equal("Level4", game.SelectedGreenLevel!.Name);
        Assert.Equal([15], Glowing(menu.LevelChoices[LevelMode.City].Buttons));
        Assert.Equal(14, menu.LevelChoices[LevelMode.City].MaxUnlockedIndex);

        host.Press("GreenLevel2");
        Assert.Equal([2], Glowing(menu.LevelChoices[LevelMode.Green].Buttons));
        Assert.Equal("Level2", game.SelectedGreenLevel!.Name);
        // Level 9 is locked, so pressing it must leave level 2 selected.
        host.Press("GreenLevel9");
        Assert.Equal("Level2", game.SelectedGreenLevel!.Name);

        // Entering the mode again works the preselection out afresh: the choice of level 2 is
        // dropped and the highest open level, 4, takes the glow back.
        host.Press("GreenLevelsBackButton");
        host.Press("GreenModeButton");
        Assert.Equal([4], Glowing(menu.LevelChoices[LevelMode.Green].Buttons));
        Assert.Equal("Level4", game.SelectedGreenLevel!.Name);
    }

    [Theory]
    [InlineData("GreenModeButton", "GreenLevelsPanel", true, false, false)]
    [InlineData("SnowModeButton", "SnowLevelsPanel", false, true, false)]
    [InlineData("CityModeButton", "CityLevelsPanel", false, false, true)]
    public void A_mode_sets_exactly_its_own_flag_after_any_earlier_choice_and_back_hides_every_level_panel(string mode, string panel,
        bool green, bool snow, bool city)
    {
        using var host = MenuHost.AtModes();
        var game = GameManager.Instance!;
        // Each mode is entered and left first, so a flag that an earlier choice failed to clear
        // would show up in the tuple below. Snow comes last, which makes the Snow row a repeat of
        // the same mode.
        foreach (var earlier in new[] { "CityModeButton", "GreenModeButton", "SnowModeButton" })
        {
            host.Press(earlier);
            // Turns "GreenModeButton" into "GreenLevelsBackButton", the back button of the panel
            // just opened.
            host.Press(earlier.Replace("ModeButton", "LevelsBackButton", StringComparison.Ordinal));
        }
        host.Press(mode);
        Assert.Equal((green, snow, city), (game.IsGreenMode, game.IsSnowMode, game.IsCityMode));
        Assert.True(host.Shown(panel));
        Assert.False(host.Shown("ModeSelectionPanel"));
        // Each mode keeps a selected level of its own, whichever mode is active.
        Assert.NotNull(game.SelectedGreenLevel);
        Assert.NotNull(game.SelectedSnowLevel);
        Assert.NotNull(game.SelectedCityLevel);

        // Target 2 is the mode choice; it is called directly, without going through a panel's back
        // button.
        MenuHost.Menu.OnBackClick(2);
        Assert.True(host.Shown("ModeSelectionPanel"));
        Assert.False(host.Shown("GreenLevelsPanel") || host.Shown("SnowLevelsPanel") || host.Shown("CityLevelsPanel"));
    }

    [Fact]
    public void A_mode_number_outside_the_three_shows_no_panel_and_changes_no_flag()
    {
        using var host = MenuHost.AtModes();
        var game = GameManager.Instance!;
        MenuHost.Menu.OnModeSelectionClick(3);
        // The mode choice is hidden even for an unknown number; only the flags stay as they were.
        Assert.False(host.Shown("ModeSelectionPanel"));
        Assert.False(game.IsGreenMode || game.IsSnowMode || game.IsCityMode);
        Assert.Equal("Level1", game.SelectedGreenLevel!.Name);
    }

    [Fact]
    public void Play_shows_the_loading_panel_waits_for_the_interstitial_and_loads_the_level()
    {
        using var host = MenuHost.AtModes();
        host.Press("SnowModeButton");
        host.Press("LevelPlayButton");
        // The clock is read after the press has returned, so the time spent waiting for the button
        // to come to rest is not counted.
        var start = host.Engine.Time.RealTime;

        Assert.True(host.Shown("LoadingPanel"));
        Assert.False(host.Shown("SnowLevelsPanel"));
        Assert.True(host.RunUntil(() => host.Find(MenuHost.StandInMarker) is not null, 10));
        // 1 s, three failed interstitial checks of 1 s, 1 s.
        Assert.InRange(host.Engine.Time.RealTime - start, 4.9, 5.1);
        // The menu instance goes with its scene, while GameManager carries the mode, level and
        // coach over to the next one.
        Assert.Null(MainMenu.Instance);
        var game = GameManager.Instance!;
        Assert.True(game.IsSnowMode);
        Assert.Equal("OffLevel1", game.SelectedSnowLevel!.Name);
        Assert.Equal("Bus1", game.SelectedBus!.Name);
    }

    [Fact]
    public void An_unlocked_level_whose_file_was_refused_is_marked_and_never_chosen_or_started()
    {
        // The level files are copied to a temporary folder so that two of them can be spoiled
        // without touching the content the other tests read.
        var content = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            var levels = Directory.CreateDirectory(Path.Combine(content, "levels")).FullName;
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels")))
                File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
            // Still valid JSON, but with nothing besides the mode, which is not enough for a level
            // to be accepted.
            File.WriteAllText(Path.Combine(levels, "green-02.json"), "{ \"mode\": \"green\" }");
            File.WriteAllText(Path.Combine(levels, "snow-03.json"), "{ \"mode\": \"snow\" }");
            using var host = MenuHost.Create(p =>
            {
                foreach (var key in new[] { "Level2IsLocked", "Level3IsLocked", "OffLevel2IsLocked", "OffLevel3IsLocked" })
                    p.SetInt(key, 0);
            });
            // Create is used instead of InMenu because the library must be replaced before
            // "Loading" runs; InMenu would already have loaded that scene.
            host.Engine.Service(e => Coachline.Play.Levels.LevelLibrary.Load(content, e.Log));
            host.LoadScene("Loading");
            MenuHost.ReachMenu(host);
            host.Press("PlayButton");
            host.Press("PlayButtonOnBusSelection");
            host.Press("GreenModeButton");
            var menu = MenuHost.Menu;
            var game = GameManager.Instance!;
            host.Step();

            // A refused level does not end the unlocked run: level 2 cannot be pressed, but level
            // 3 behind it can.
            Assert.Equal([true, false, true, .. Enumerable.Repeat(false, 12)], Pressable(menu.LevelChoices[LevelMode.Green].Buttons));
            var refused = menu.LevelChoices[LevelMode.Green].Buttons[1];
            // Refused and locked are separate marks. Level 2 is unlocked and damaged, so it shows
            // only the first; level 4, checked below, is merely locked and does not show it.
            Assert.True(refused.FindChild("Refused")!.ActiveSelf);
            Assert.False(refused.FindChild("Lock")!.ActiveSelf);
            Assert.False(menu.LevelChoices[LevelMode.Green].Buttons[3].FindChild("Refused")!.ActiveSelf);
            // The end of the unlocked run is refused in Snow: the last playable level before it is chosen.
            Assert.Equal([2], Glowing(menu.LevelChoices[LevelMode.Snow].Buttons));
            Assert.Equal("OffLevel2", game.SelectedSnowLevel!.Name);

            host.Press("Refused");
            Assert.True(host.Shown("LockedLevelMsg"));
            Assert.Equal("Level 2 cannot be played: its level file is damaged.", menu.LockedLevelText!.Value);

            // Puts the refused level into the selection directly, since its button would not
            // choose it. Play itself must then turn it down.
            game.SelectedGreenLevel = game.GreenLevelsDataList[1];
            host.Press("LevelPlayButton");
            host.RunSeconds(4);
            Assert.Null(host.Find(MenuHost.StandInMarker));
            // A start hides the level panel on the press, so the panel still being shown means
            // that none began.
            Assert.True(host.Shown("GreenLevelsPanel"));
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            Directory.Delete(content, recursive: true);
        }
    }
}
