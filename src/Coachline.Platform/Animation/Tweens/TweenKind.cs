namespace Coachline.Platform.Animation.Tweens;

/// <summary>What a tween changes; a new tween on the same property of an object replaces the old one.</summary>
internal enum TweenKind
{
    /// <summary>A scale-to without a target: only its duration and completion callback matter.</summary>
    Wait,
    ScaleTo,
    RotateBy,
    PunchPosition,
    ShakePosition,
}
