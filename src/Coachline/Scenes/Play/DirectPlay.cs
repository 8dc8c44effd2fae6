using System.Collections;
using Coachline.Ads;
using Coachline.Platform.Objects;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Scenes.Play;

/// <summary>
/// Starts a chosen level without the menus: once the game manager has started up, writes the coach, the mode and
/// the level into it as the menus would, shows the banner the loading scene would have shown, and loads "GamePlay".
/// </summary>
public sealed class DirectPlay : Component
{
    public LevelMode Mode;
    public int Level = 1;
    public int Coach = 1;

    protected override void Start() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        // The manager's own start-up clears every choice; ours go in after it.
        yield return null;
        if (GameManager.Instance is not { } game)
        {
            Engine.Log.Error("DirectPlay: no game manager; the level cannot start.");
            yield break;
        }
        Choose(game, Mode, Level, Coach);
        game.IsGameFirstLoop = false;
        AdsManager.Instance.ShowBanner(0);
        Engine.Scenes.LoadScene(GamePlayScene.Name);
    }

    /// <summary>Writes a choice into the manager the way the showroom and the level selection do.</summary>
    public static void Choose(GameManager game, LevelMode mode, int level, int coach)
    {
        game.SelectedBus = game.BusesDataList[coach - 1];
        game.Mode = mode;
        game.Selected(mode) = game.Levels(mode)[level - 1];
    }
}
