namespace Coachline.AudioUi;

/// <summary>The nine fixed effects an <see cref="ActionManager"/> can start.</summary>
public enum TweenActionType
{
    SCALE = 0,
    ROTATE = 1,
    BLINKEYE = 2,
    ROTATE3602D = 3,
    ROTATE360 = 4,
    ROTATE360FLIPY = 5,
    SHAKE = 6,
    PUNCH = 7,
    BLINK = 8,
}
