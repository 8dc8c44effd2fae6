/*
 * Checks which of the eight bus lines can be chosen, given the progress in the store. AtLines
 * seeds the store, walks to the mode choice and opens the line panel, after which the tests read
 * the buttons' state. A line opens by finishing the one before it or by enough stars earned in the
 * levels.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Tests.Menus;

public sealed class LineChoiceTests
{
    private static bool[] Pressable(GameObject[] buttons) => [.. buttons.Select(b => b.GetComponent<Button>()!.Interactable)];

    private static TestHost AtLines(Action<Platform.Storage.PreferenceStore>? seed = null)
    {
        var host = MenuHost.AtModes(seed);
        host.Press("LineModeButton");
        return host;
    }

    [Fact]
    public void The_first_line_of_each_country_is_open_and_a_locked_one_says_what_opens_it()
    {
        using var host = AtLines();
        var menu = MenuHost.Menu;
        Assert.True(host.Shown("LineLevelsPanel"));
        Assert.Equal([true, false, false, false, true, false, true, false], Pressable(menu.LevelChoices[LevelMode.Line].Buttons));
        Assert.Equal((LevelMode.Line, "Line1"), (GameManager.Instance!.Mode!.Value, GameManager.Instance.SelectedLine!.Name));
        menu.LevelChoices[LevelMode.Line].Buttons[1].FindChild("Lock")!.GetComponent<Button>()!.Click();
        Assert.Equal("Finish line 3 Canal Loop or earn 6 stars in the levels to unlock line 7 Market Cross.", menu.LockedLevelText!.Value);
    }

    [Fact]
    public void A_finished_line_or_stars_from_the_levels_open_the_next_lines_and_a_damaged_best_opens_nothing()
    {
        using var host = AtLines(p =>
        {
            // Line 1 finished; six stars over two levels; line 2's best damaged.
            p.SetInt(LineProgress.Key(1, "Stops"), 8);
            p.SetInt(LineProgress.Key(1, "OnTime"), 8);
            p.SetInt(LineProgress.Key(1, "Fares"), 440);
            // Stars are added up across modes: 3 from Green and 3 from City make the 6 that opens
            // a line with one before it.
            p.SetInt("Level1Stars", 3);
            p.SetInt("CityLevel2Stars", 3);
            p.SetInt(LineProgress.Key(2, "Stops"), 7);
            p.SetString(LineProgress.Key(2, "OnTime"), "all");
            p.SetInt(LineProgress.Key(2, "Fares"), 360);
        });
        // Line 2 by line 1; lines 6 and 8 by the stars (one line before each in its country); line 3 neither by line 2's
        // damaged best nor by 6 of the 12 stars it needs.
        Assert.Equal([true, true, false, false, true, true, true, true], Pressable(MenuHost.Menu.LevelChoices[LevelMode.Line].Buttons));
    }
}
