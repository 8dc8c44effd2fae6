using Coachline.Platform.Objects;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Menus;

// The mode and level choice: three mode buttons, then fifteen level buttons per mode.
public sealed partial class MainMenu
{
    private const string GlowName = "Glow";

    public void OnModeSelectionClick(int m)
    {
        Click();
        ModeSelectionPanel?.SetActive(false);
        if (Game is { } game && LevelChoices.TryGetValue((LevelMode)m, out var choice))
        {
            choice.Panel?.SetActive(true);
            game.Mode = (LevelMode)m;
        }
        CheckLevelsStatus();
        foreach (var mode in LevelChoices.Keys)
            PreselectLevel(mode);
    }

    /// <summary>Makes the buttons of unlocked levels pressable; locked ones are left as they are.</summary>
    public void CheckLevelsStatus()
    {
        if (Game is not { } game)
            return;
        foreach (var (mode, choice) in LevelChoices)
            Unlock(choice.Buttons, game.Levels(mode));
    }

    private static void Unlock(GameObject[] buttons, List<LevelItem> levels)
    {
        for (var k = 0; k < buttons.Length && k < levels.Count; k++)
            if (!levels[k].IsLocked && buttons[k].GetComponent<Platform.UI.Button>() is { } button)
                button.Interactable = true;
    }

    private void HideLevelChoices()
    {
        foreach (var choice in LevelChoices.Values)
            choice.Panel?.SetActive(false);
    }

    /// <summary>Chooses the last level of the mode's unbroken unlocked run, as the menu offers it first.</summary>
    private void PreselectLevel(LevelMode mode)
    {
        var choice = LevelChoices[mode];
        if (Game is { } game && Preselect(choice.Buttons, game.Levels(mode), out var k))
            (choice.MaxUnlockedIndex, game.Selected(mode)) = (k, game.Levels(mode)[k]);
    }

    /// <summary>
    /// The end of the unbroken run of unlocked levels from level 1: its glow is lit, the run's other glows are put
    /// out. False only for an empty panel or a first level that is locked, which the catalogue never has.
    /// </summary>
    private static bool Preselect(GameObject[] buttons, List<LevelItem> levels, out int last)
    {
        var k = 0;
        while (k < buttons.Length && k < levels.Count && !levels[k].IsLocked)
        {
            Glow(buttons[k])?.SetActive(false);
            k++;
        }
        last = k - 1;
        if (last < 0)
            return false;
        Glow(buttons[last])?.SetActive(true);
        return true;
    }

    private static GameObject? Glow(GameObject button) => button.FindChild(GlowName);

    public void OnLevelButtonClick(LevelMode mode, int level)
    {
        if (Game is { } game && Choose(LevelChoices[mode].Buttons, game.Levels(mode), level))
            game.Selected(mode) = game.Levels(mode)[level - 1];
        Click();
    }

    /// <summary>Moves the panel's glow to <paramref name="level"/>; false for a number the panel does not have.</summary>
    private static bool Choose(GameObject[] buttons, List<LevelItem> levels, int level)
    {
        if (level < 1 || level > buttons.Length || level > levels.Count)
            return false;
        foreach (var b in buttons)
            Glow(b)?.SetActive(false);
        Glow(buttons[level - 1])?.SetActive(true);
        return true;
    }

    public void OnLevelSelectionPlayButtonClick()
    {
        Click();
        StartRoutine(Loading());
    }
}
