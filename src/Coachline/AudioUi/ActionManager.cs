using System.Numerics;
using Coachline.Platform.Animation.Tweens;
using Coachline.Platform.Objects;

namespace Coachline.AudioUi;

/// <summary>
/// Sets a widget moving once, on start, with one of nine fixed effects: a pulse (SCALE), a rock (ROTATE), spins
/// (ROTATE3602D about the screen's axis, ROTATE360 about the vertical, ROTATE360FLIPY one quick turn), SHAKE, PUNCH,
/// and two blinks (BLINKEYE hidden for 2 or 3 s, shown for 0.1 s; BLINK on and off every 0.2 s). Effects run on game
/// time, so they stand still while the game is stopped, and end with the widget. Attach with
/// <c>ActionManager.Attach(widget, TweenActionType.SCALE)</c>.
/// </summary>
public sealed class ActionManager : Component
{
    public TweenActionType actionType;

    // Made once so a blink cycle allocates nothing per step.
    private Action? blinkEyeStep;
    private Action? blinkStep;

    public static ActionManager Attach(GameObject widget, TweenActionType actionType) =>
        widget.AddComponent(new ActionManager { actionType = actionType });

    protected override void Start()
    {
        var tweens = TweenEngine.Of(Engine);
        var self = GameObject;
        switch (actionType)
        {
            case TweenActionType.SCALE:
                // A flat widget: the z of the pulse's target is 0.
                tweens.ScaleTo(self, new Vector3(1.1f, 1.1f, 0f), 0.5f, Ease.InBounce, LoopMode.PingPong);
                break;
            case TweenActionType.ROTATE:
                tweens.RotateBy(self, new Vector3(0, 0, -0.25f), 0.6f, Ease.InOutQuad, LoopMode.PingPong);
                break;
            case TweenActionType.BLINKEYE:
                tweens.Wait(self, 0.1f, blinkEyeStep ??= BlinkEye);
                break;
            case TweenActionType.ROTATE3602D:
                tweens.RotateBy(self, new Vector3(0, 0, 1), 1f, Ease.Linear, LoopMode.Loop);
                break;
            case TweenActionType.ROTATE360:
                tweens.RotateBy(self, new Vector3(0, 1, 0), 15f, Ease.Linear, LoopMode.Loop);
                break;
            case TweenActionType.ROTATE360FLIPY:
                tweens.RotateBy(self, new Vector3(0, -1, 0), 0.8f, Ease.Linear, LoopMode.Once);
                break;
            case TweenActionType.SHAKE:
                tweens.ShakePosition(self, new Vector3(2, 2, 2), 1f, Ease.InCubic, LoopMode.PingPong);
                break;
            case TweenActionType.PUNCH:
                tweens.PunchPosition(self, new Vector3(20, 0, 0), 0.8f, Ease.InOutQuad, LoopMode.PingPong);
                break;
            case TweenActionType.BLINK:
                tweens.Wait(self, 0.2f, blinkStep ??= Blink);
                break;
        }
    }

    /// <summary>One step of the eye blink: shown for 0.1 s, hidden for 2 or 3 s.</summary>
    public void BlinkEye()
    {
        // A widget's rectangle scales with its object's transform, so widgets and plain objects read the same scale.
        var t = Transform;
        float wait;
        if (t.LocalScale.X == 0f)
        {
            t.LocalScale = Vector3.One;
            wait = 0.1f;
        }
        else
        {
            t.LocalScale = Vector3.Zero;
            wait = Engine.Random.Range(2, 4);
        }
        TweenEngine.Of(Engine).Wait(GameObject, wait, blinkEyeStep ??= BlinkEye);
    }

    /// <summary>One step of the steady blink: shown, hidden, 0.2 s each.</summary>
    public void Blink()
    {
        var t = Transform;
        t.LocalScale = t.LocalScale.X == 0f ? Vector3.One : Vector3.Zero;
        TweenEngine.Of(Engine).Wait(GameObject, 0.2f, blinkStep ??= Blink);
    }

    /// <summary>Holds every tween of <paramref name="root"/> and everything below it.</summary>
    public static void PauseAllInScene(GameObject root) => TweenEngine.Of(root.Engine).Pause(root);

    public static void ResumeAllInScene(GameObject root) => TweenEngine.Of(root.Engine).Resume(root);

    /// <summary>Ends every tween of <paramref name="root"/> and everything below it; blink cycles end with them.</summary>
    public static void StopAllInScene(GameObject root) => TweenEngine.Of(root.Engine).Stop(root);
}
