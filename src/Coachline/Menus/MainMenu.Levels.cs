using Coachline.Platform.Objects;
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
        if (Game is { } game)
        {
            switch (m)
            {
                case 0:
                    GreenLevelsPanel?.SetActive(true);
                    (game.IsGreenMode, game.IsSnowMode, game.IsCityMode) = (true, false, false);
                    break;
                case 1:
                    SnowLevelsPanel?.SetActive(true);
                    (game.IsGreenMode, game.IsSnowMode, game.IsCityMode) = (false, true, false);
                    break;
                case 2:
                    CityLevelsPanel?.SetActive(true);
                    (game.IsGreenMode, game.IsSnowMode, game.IsCityMode) = (false, false, true);
                    break;
            }
        }
        CheckLevelsStatus();
        GetMaxGreenLevelUnlockedIndex();
        GetMaxSnowLevelUnlockedIndex();
        GetMaxCityLevelUnlockedIndex();
    }

    /// <summary>Makes the buttons of unlocked levels pressable; locked ones are left as they are.</summary>
    public void CheckLevelsStatus()
    {
        if (Game is not { } game)
            return;
        Unlock(GreenLevelButton, game.GreenLevelsDataList);
        Unlock(SnowLevelButton, game.SnowLevelsDataList);
        Unlock(CityLevelButton, game.CityLevelsDataList);
    }

    private static void Unlock(GameObject[] buttons, List<LevelItem> levels)
    {
        for (var k = 0; k < buttons.Length && k < levels.Count; k++)
            if (!levels[k].IsLocked && buttons[k].GetComponent<Platform.UI.Button>() is { } button)
                button.Interactable = true;
    }

    public void GetMaxGreenLevelUnlockedIndex()
    {
        if (Game is { } game && Preselect(GreenLevelButton, game.GreenLevelsDataList, out var k))
            (MaxGreenLevelUnlockedIndex, game.SelectedGreenLevel) = (k, game.GreenLevelsDataList[k]);
    }

    public void GetMaxSnowLevelUnlockedIndex()
    {
        if (Game is { } game && Preselect(SnowLevelButton, game.SnowLevelsDataList, out var k))
            (MaxSnowLevelUnlockedIndex, game.SelectedSnowLevel) = (k, game.SnowLevelsDataList[k]);
    }

    public void GetMaxCityLevelUnlockedIndex()
    {
        if (Game is { } game && Preselect(CityLevelButton, game.CityLevelsDataList, out var k))
            (MaxCityLevelUnlockedIndex, game.SelectedCityLevel) = (k, game.CityLevelsDataList[k]);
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

    public void OnGreenLevelButtonClick(int level)
    {
        if (Game is { } game)
            Pick(GreenLevelButton, game.GreenLevelsDataList, level, l => game.SelectedGreenLevel = l);
    }

    public void OnSnowLevelButtonClick(int level)
    {
        if (Game is { } game)
            Pick(SnowLevelButton, game.SnowLevelsDataList, level, l => game.SelectedSnowLevel = l);
    }

    public void OnCityLevelButtonClick(int level)
    {
        if (Game is { } game)
            Pick(CityLevelButton, game.CityLevelsDataList, level, l => game.SelectedCityLevel = l);
    }

    /// <summary>
    /// A press on a level chooses it; a press on the level already chosen (Enter on the one the panel opened
    /// with, or a second click) plays it.
    /// </summary>
    private void Pick(GameObject[] buttons, List<LevelItem> levels, int level, Action<LevelItem> select)
    {
        var chosen = level >= 1 && level <= buttons.Length && Glow(buttons[level - 1]) is { ActiveSelf: true };
        if (chosen && level <= levels.Count)
        {
            select(levels[level - 1]);
            OnLevelSelectionPlayButtonClick();
            return;
        }
        if (Choose(buttons, levels, level))
            select(levels[level - 1]);
        Click();
    }

    /// <summary>A press on a locked level says what opens it: the level before it, won.</summary>
    public void OnLockedLevelClick(int level)
    {
        Click();
        if (LockedLevelText is not null)
            LockedLevelText.Value = $"Finish level {level - 1} to unlock level {level}.";
        StartRoutine(ShowNotification(LockedLevelMsg));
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
