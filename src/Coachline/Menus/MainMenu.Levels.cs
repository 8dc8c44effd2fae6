using Coachline.Platform.Objects;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Menus;

// The mode and level choice: four mode buttons, then fifteen level buttons per mode, or the eight lines.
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

    /// <summary>
    /// Makes the buttons of unlocked levels pressable; locked ones are left as they are, and one whose file was
    /// refused is marked as one that cannot be played.
    /// </summary>
    public void CheckLevelsStatus()
    {
        if (Game is not { } game)
            return;
        game.SetLinesStatus(LevelStars(game));
        foreach (var (mode, choice) in LevelChoices)
            Unlock(choice.Buttons, game.Levels(mode), mode);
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
    private bool Playable(LevelMode mode, int level) =>
        mode == LevelMode.Line ? Lines is null || Lines.Find(level) is not null : Levels is null || Levels.Find(mode, level) is not null;

    private void HideLevelChoices()
    {
        foreach (var choice in LevelChoices.Values)
            choice.Panel?.SetActive(false);
    }

    /// <summary>Chooses the last level of the mode's unbroken unlocked run that can be played, as the menu offers it first.</summary>
    private void PreselectLevel(LevelMode mode)
    {
        var choice = LevelChoices[mode];
        if (Game is { } game && Preselect(choice.Buttons, game.Levels(mode), mode, out var k))
            (choice.MaxUnlockedIndex, game.Selected(mode)) = (k, game.Levels(mode)[k]);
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

    /// <summary>
    /// A press on a level chooses it; a press on the level already chosen (Enter on the one the panel opened
    /// with, or a second click) plays it.
    /// </summary>
    public void OnLevelButtonClick(LevelMode mode, int level)
    {
        if (Game is not { } game)
            return;
        var buttons = LevelChoices[mode].Buttons;
        var levels = game.Levels(mode);
        if (level >= 1 && level <= buttons.Length && level <= levels.Count && Glow(buttons[level - 1]) is { ActiveSelf: true })
        {
            game.Selected(mode) = levels[level - 1];
            OnLevelSelectionPlayButtonClick();
            return;
        }
        if (Choose(buttons, levels, level))
            game.Selected(mode) = levels[level - 1];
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

    /// <summary>Every star earned in the levels, by each level's stored best.</summary>
    private int LevelStars(GameManager game) =>
        LevelModes.WithLevels.Sum(m => game.Levels(m).Sum(l => l.Name is { } name ? Play.Stars.BestStars.Read(Engine.Preferences, name) : 0));

    /// <summary>A press on a locked line says what opens it: the line before it in its country, finished, or stars from the levels.</summary>
    public void OnLockedLineClick(int line)
    {
        Click();
        if (LockedLevelText is not null && Play.Lines.LineFile.Before(line) is { } before)
            LockedLevelText.Value = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Finish {LineName(before)} or earn {Play.Lines.LineFile.StarsToOpen(line)} stars in the levels to unlock {LineName(line)}.");
        StartRoutine(ShowNotification(LockedLevelMsg));
    }

    /// <summary>A press on a line whose file was refused says so; the log says what is wrong with the file.</summary>
    public void OnRefusedLineClick(int line)
    {
        Click();
        if (LockedLevelText is not null)
            LockedLevelText.Value = $"{LineName(line)} cannot be driven: its line file is damaged.";
        StartRoutine(ShowNotification(LockedLevelMsg));
    }

    /// <summary>"line 3 Canal Loop" by its number on the sign, or "line 3" by its place when its file was refused.</summary>
    private string LineName(int line) =>
        Lines?.Find(line) is { } file ? $"line {file.Number.ToString(System.Globalization.CultureInfo.InvariantCulture)} {file.Name}"
            : $"line {line.ToString(System.Globalization.CultureInfo.InvariantCulture)}";

    /// <summary>A press on a level whose file was refused says so; the log says what is wrong with the file.</summary>
    public void OnRefusedLevelClick(int level)
    {
        Click();
        if (LockedLevelText is not null)
            LockedLevelText.Value = $"Level {level} cannot be played: its level file is damaged.";
        StartRoutine(ShowNotification(LockedLevelMsg));
    }

    /// <summary>Moves the panel's glow to <paramref name="level"/>; false for a number the panel does not have.</summary>
    private static bool Choose(GameObject[] buttons, List<LevelItem> levels, int level)
    {
        // Tested before any glow changes, so a refused number leaves the panel as it was. Both
        // lengths count because the caller indexes the list with the same number.
        if (level < 1 || level > buttons.Length || level > levels.Count)
            return false;
        // Every glow goes out first, since the lit one may be on any button.
        foreach (var b in buttons)
            Glow(b)?.SetActive(false);
        Glow(buttons[level - 1])?.SetActive(true);
        return true;
    }

    public void OnLevelSelectionPlayButtonClick()
    {
        Click();
        if (Game is { Mode: { } mode } game && game.Selected(mode) is { } level && !Playable(mode, level.Id))
            return;
        StartRoutine(Loading());
    }
}
