using Coachline.Platform.Objects;
using Coachline.State;

namespace Coachline.Play;

/// <summary>
/// Pauses the level, as the pause button does, when the window loses the focus while the player drives: a game
/// left running behind another window would run out of time or into the water.
/// </summary>
public sealed class FocusPause : Component
{
    private bool wasFocused = true;

    protected override void Update()
    {
        var focused = Engine.Screen.IsFocused;
        if (wasFocused && !focused && IsDriving(PlaySceneUI.Instance))
            PlaySceneUI.Instance!.OnPauseClick();
        wasFocused = focused;
    }

    /// <summary>The level runs with the driving controls on screen: not paused, not over, not still loading.</summary>
    public static bool IsDriving(PlaySceneUI? ui) =>
        ui is { PlayPanel.ActiveSelf: true }
        && ui.PausePanel is not { ActiveSelf: true }
        && ui.LoadingPanel is not { ActiveSelf: true }
        && GameManager.Instance is not { IsGameEnded: true }
        && ui.Engine.Time.TimeScale > 0f;
}
