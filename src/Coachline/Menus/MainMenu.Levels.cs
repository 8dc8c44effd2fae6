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

    /// <summary>
    /// Makes the buttons of unlocked levels pressable; locked ones are left as they are, and one whose file was
    /// refused is marked as one that cannot be played.
    /// </summary>
    public void CheckLevelsStatus()
    {
        if (Game is not { } game)
            return;
        Unlock(GreenLevelButton, game.GreenLevelsDataList, LevelMode.Green);
        Unlock(SnowLevelButton, game.SnowLevelsDataList, LevelMode.Snow);
        Unlock(CityLevelButton, game.CityLevelsDataList, LevelMode.City);
    }

    private void Unlock(GameObject[] buttons, List<LevelItem> levels, LevelMode mode)
    {
        for (var k = 0; k < buttons.Length && k < levels.Count; k++)
        {
            var playable = Playable(mode, k + 1);
            if (buttons[k].GetComponent<LockMark>() is { } mark)
                mark.Refused = !playable;
            if (!levels[k].IsLocked && playable && buttons[k].GetComponent<Platform.UI.Button>() is { } button)
                button.Interactable = true;
        }
    }

    /// <summary>False for a level whose file was refused or is missing: entering it would show an empty world.</summary>
    private bool Playable(LevelMode mode, int level) => Levels is null || Levels.Find(mode, level) is not null;

    public void GetMaxGreenLevelUnlockedIndex()
    {
        if (Game is { } game && Preselect(GreenLevelButton, game.GreenLevelsDataList, LevelMode.Green, out var k))
            (MaxGreenLevelUnlockedIndex, game.SelectedGreenLevel) = (k, game.GreenLevelsDataList[k]);
    }

    public void GetMaxSnowLevelUnlockedIndex()
    {
        if (Game is { } game && Preselect(SnowLevelButton, game.SnowLevelsDataList, LevelMode.Snow, out var k))
            (MaxSnowLevelUnlockedIndex, game.SelectedSnowLevel) = (k, game.SnowLevelsDataList[k]);
    }

    public void GetMaxCityLevelUnlockedIndex()
    {
        if (Game is { } game && Preselect(CityLevelButton, game.CityLevelsDataList, LevelMode.City, out var k))
            (MaxCityLevelUnlockedIndex, game.SelectedCityLevel) = (k, game.CityLevelsDataList[k]);
    }

    /// <summary>
    /// The end of the unbroken run of unlocked levels from level 1, or the last playable one before it: its glow is
    /// lit, the run's other glows are put out. False for an empty panel, a first level that is locked (which the
    /// catalogue never has) or a run with no playable level.
    /// </summary>
    private bool Preselect(GameObject[] buttons, List<LevelItem> levels, LevelMode mode, out int last)
    {
        var k = 0;
        while (k < buttons.Length && k < levels.Count && !levels[k].IsLocked)
        {
            Glow(buttons[k])?.SetActive(false);
            k++;
        }
        last = k - 1;
        while (last >= 0 && !Playable(mode, last + 1))
            last--;
        if (last < 0)
            return false;
        Glow(buttons[last])?.SetActive(true);
        return true;
    }

    private static GameObject? Glow(GameObject button) => button.FindChild(GlowName);

    public void OnGreenLevelButtonClick(int level)
    {
        if (Game is { } game && Choose(GreenLevelButton, game.GreenLevelsDataList, level))
            game.SelectedGreenLevel = game.GreenLevelsDataList[level - 1];
        Click();
    }

    public void OnSnowLevelButtonClick(int level)
    {
        if (Game is { } game && Choose(SnowLevelButton, game.SnowLevelsDataList, level))
            game.SelectedSnowLevel = game.SnowLevelsDataList[level - 1];
        Click();
    }

    public void OnCityLevelButtonClick(int level)
    {
        if (Game is { } game && Choose(CityLevelButton, game.CityLevelsDataList, level))
            game.SelectedCityLevel = game.CityLevelsDataList[level - 1];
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
        if (Game is { } game && Chosen(game) is { } chosen && !Playable(chosen.Mode, chosen.Level))
            return;
        StartRoutine(Loading());
    }

    private static (LevelMode Mode, int Level)? Chosen(GameManager game) => game switch
    {
        { IsGreenMode: true, SelectedGreenLevel: { } level } => (LevelMode.Green, level.Id),
        { IsSnowMode: true, SelectedSnowLevel: { } level } => (LevelMode.Snow, level.Id),
        { IsCityMode: true, SelectedCityLevel: { } level } => (LevelMode.City, level.Id),
        _ => null,
    };
}
