namespace Coachline.Platform;

/// <summary>
/// The window: its size in pixels and whether it has the focus, kept up to date by the host; and what the game
/// asks of it (mode, placement, frame-rate cap, render scale), which the host applies as soon as it changes.
/// </summary>
public sealed class Screen
{
    public const float MinRenderScale = 0.5f;
    private float renderScale = 1f;
    private int frameRateCap = 60;

    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;

    /// <summary>Asked for by the game so the display never dims while it runs.</summary>
    public bool NeverSleep { get; set; }

    /// <summary>The window has the keyboard focus (the host says); headless runs always do.</summary>
    public bool IsFocused { get; set; } = true;

    /// <summary>The mode the game wants the window in.</summary>
    public WindowMode Mode { get; set; }

    /// <summary>The windowed placement the host last saw (it reports it while the window is windowed).</summary>
    public WindowPlacement? Placement { get; set; }

    /// <summary>A placement the game asks for once (the one remembered from the last run); the host takes it.</summary>
    public WindowPlacement? RequestedPlacement { get; set; }

    /// <summary>Frames per second at most; 0 draws as fast as the display allows.</summary>
    public int FrameRateCap
    {
        get => frameRateCap;
        set => frameRateCap = Math.Clamp(value, 0, 1000);
    }

    /// <summary>The share of the window's pixels the 3D scene is drawn at (0.5 to 1); the interface stays sharp.</summary>
    public float RenderScale
    {
        get => renderScale;
        set => renderScale = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, 1f) : 1f;
    }
}
