namespace Coachline.Platform;

/// <summary>The window's size in pixels, kept up to date by the host.</summary>
public sealed class Screen
{
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Asked for by the game so the display never dims while it runs.</summary>
    public bool NeverSleep { get; set; }
}
