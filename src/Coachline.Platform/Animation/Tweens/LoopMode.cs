namespace Coachline.Platform.Animation.Tweens;

/// <summary>What a tween does when it reaches its end.</summary>
public enum LoopMode
{
    /// <summary>Stops at the end and calls its completion callback.</summary>
    Once,

    /// <summary>Starts again from the beginning, forever.</summary>
    Loop,

    /// <summary>Runs forward, then backward over the same duration, forever.</summary>
    PingPong,
}
