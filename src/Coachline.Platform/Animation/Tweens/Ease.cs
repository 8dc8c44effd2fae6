/*
 * Names the curves that Easing.Evaluate turns into formulas: In curves ease at the start, Out
 * curves at the end and InOut curves at both.
 */
namespace Coachline.Platform.Animation.Tweens;

/// <summary>Linear and Robert Penner's thirty easing curves.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InSine, OutSine, InOutSine,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}
