using Coachline.Platform;
using Coachline.Platform.Objects;

namespace Coachline.Settings;

/// <summary>
/// Keeps the stored window in step with the real one: a mode the host switched by itself (F11) becomes the
/// setting, and the windowed placement is remembered once the player has stopped dragging or sizing it.
/// </summary>
public sealed class WindowKeeper : Component
{
    /// <summary>Real seconds a new placement must hold before it is written: a drag reports one every frame.</summary>
    public const double SettleSeconds = 0.5;

    private DesktopSettings? settings;
    private WindowPlacement? pending;
    private double pendingSince;

    protected override void Awake() => settings = DesktopSettings.Of(Engine);

    protected override void Update()
    {
        var screen = Engine.Screen;
        if (screen.Mode != settings!.WindowMode.Value)
            settings.WindowMode.Set(screen.Mode);
        if (screen.Mode != WindowMode.Windowed || screen.Placement is not { } placement || placement == settings.WindowPlacement)
        {
            pending = null;
            return;
        }
        if (placement != pending)
        {
            pending = placement;
            pendingSince = Engine.Time.RealTime;
        }
        else if (Engine.Time.RealTime - pendingSince >= SettleSeconds)
        {
            settings.RememberPlacement(placement);
            pending = null;
        }
    }
}
