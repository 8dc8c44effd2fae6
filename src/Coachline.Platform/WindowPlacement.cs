namespace Coachline.Platform;

/// <summary>Where a window sits on the desktop and how big it is, in screen pixels.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const int MinWidth = 640;
    public const int MinHeight = 360;
    public const int MaxSide = 16384;

    /// <summary>Big enough to play in and not absurd; a position may be negative (a monitor left of the main one).</summary>
    public bool IsSane =>
        Width is >= MinWidth and <= MaxSide && Height is >= MinHeight and <= MaxSide && Math.Abs(X) <= MaxSide && Math.Abs(Y) <= MaxSide;
}
