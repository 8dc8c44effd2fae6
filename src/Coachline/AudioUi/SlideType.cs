namespace Coachline.AudioUi;

/// <summary>The side a <see cref="UI_SlideIn"/> panel comes in from.</summary>
public enum SlideType
{
    FromBottom = 0,
    FromTop = 1,
    FromLeft = 2,
    FromRight = 3,
}
