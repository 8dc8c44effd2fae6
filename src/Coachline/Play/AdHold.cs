using Coachline.Ads;
using Coachline.AudioUi;
using Coachline.Platform.Objects;

namespace Coachline.Play;

/// <summary>
/// Holds a running level while an interstitial sequence covers it (the pause's ad also comes when the player has
/// already resumed): clock, coach and sound stop, and the level goes on when the ad is closed, unless something
/// else paused or ended it meanwhile.
/// </summary>
public sealed class AdHold : Component
{
    private PlaySceneUI ui = null!;

    public bool IsHolding { get; private set; }

    protected override void Awake() => ui = GetComponent<PlaySceneUI>()!;

    protected override void Update()
    {
        var covered = AdsManager.Instance.CoversScreen();
        if (covered && !IsHolding && FocusPause.IsDriving(ui))
        {
            IsHolding = true;
            Engine.Time.TimeScale = 0f;
            SoundManager.Instance?.StopSound();
        }
        else if (!covered && IsHolding)
        {
            IsHolding = false;
            if (ui.PausePanel is { ActiveSelf: true } || State.GameManager.Instance is { IsGameEnded: true })
                return;
            Engine.Time.TimeScale = 1f;
            SoundManager.Instance?.ResumeSound();
        }
    }
}
