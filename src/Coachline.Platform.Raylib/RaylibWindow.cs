using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>
/// Keeps the window in step with the engine's <see cref="Screen"/> once a frame: applies the mode, a requested
/// placement and the frame-rate cap the game asks for, and reports the size, the focus and the windowed placement
/// back. F11 switches between windowed and borderless, as the game's setting does.
/// </summary>
internal sealed class RaylibWindow(Screen screen)
{
    private WindowMode applied = WindowMode.Windowed;
    private int appliedCap = -1;
    private WindowPlacement? lastWindowed;

    /// <summary>Once a frame, after the input is read: a tap of F11 shorter than a frame still switches.</summary>
    public void BeforeFrame(Input.InputState input)
    {
        if (input.GetKeyDown(Input.Key.F11))
            screen.Mode = screen.Mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
        if (screen.RequestedPlacement is { } wanted)
        {
            screen.RequestedPlacement = null;
            Place(wanted);
        }
        if (screen.Mode != applied)
            ApplyMode(screen.Mode);
        if (screen.FrameRateCap != appliedCap)
        {
            appliedCap = screen.FrameRateCap;
            SetTargetFPS(appliedCap);
        }
        screen.IsFocused = IsWindowFocused();
        screen.Width = GetRenderWidth();
        screen.Height = GetRenderHeight();
        if (applied == WindowMode.Windowed && !IsWindowMinimized())
        {
            var at = GetWindowPosition();
            lastWindowed = new WindowPlacement((int)at.X, (int)at.Y, GetScreenWidth(), GetScreenHeight());
            screen.Placement = lastWindowed;
        }
    }

    /// <summary>Puts the window where it was, if that place is still on some monitor; a window left on a monitor
    /// that has gone would open out of sight.</summary>
    private static void Place(WindowPlacement p)
    {
        if (!p.IsSane)
            return;
        SetWindowSize(p.Width, p.Height);
        for (var m = 0; m < GetMonitorCount(); m++)
        {
            var origin = GetMonitorPosition(m);
            var inside = p.X + 80 >= origin.X && p.X + 80 < origin.X + GetMonitorWidth(m)
                && p.Y + 40 >= origin.Y && p.Y + 40 < origin.Y + GetMonitorHeight(m);
            if (inside)
            {
                SetWindowPosition(p.X, p.Y);
                return;
            }
        }
    }

    private void ApplyMode(WindowMode mode)
    {
        // Through windowed first: raylib's two toggles each assume they start from a plain window.
        if (IsWindowFullscreen())
            ToggleFullscreen();
        if (IsWindowState(ConfigFlags.BorderlessWindowMode))
            ToggleBorderlessWindowed();
        switch (mode)
        {
            case WindowMode.Borderless:
                ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                var monitor = GetCurrentMonitor();
                SetWindowSize(GetMonitorWidth(monitor), GetMonitorHeight(monitor));
                ToggleFullscreen();
                break;
            default:
                if (lastWindowed is { } back)
                    Place(back);
                break;
        }
        applied = mode;
    }
}
