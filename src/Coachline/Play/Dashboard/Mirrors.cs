using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Settings;

namespace Coachline.Play.Dashboard;

/// <summary>
/// The rear-view and side mirrors of the driver's view: shown, and their cameras drawing, only while the player
/// drives in the driver's view with mirrors on. Each coach carries its own mirror cameras under
/// <see cref="CameraNames"/>; the pictures are shared, since one coach drives at a time.
/// </summary>
public sealed class Mirrors : Component
{
    public static readonly string[] CameraNames = ["RearMirrorCamera", "LeftMirrorCamera", "RightMirrorCamera"];

    /// <summary>The mirror widgets, hidden together.</summary>
    public GameObject? View;

    private DesktopSettings? settings;
    private Player? coach;
    private readonly List<Camera> cameras = [];
    private bool shown = true;

    public bool Showing => shown;

    protected override void Awake() => settings = DesktopSettings.Of(Engine);

    protected override void LateUpdate()
    {
        var player = Player.Instance;
        var show = settings!.Mirrors.Value
            && player is { DriverCamera.ActiveInHierarchy: true }
            && PlaySceneUI.Instance is { PlayPanel.ActiveSelf: true };
        if (player != coach)
        {
            Enable(false);
            coach = player;
            cameras.Clear();
            foreach (var name in CameraNames)
                if (player?.GameObject.FindChild(name)?.GetComponent<Camera>() is { } camera)
                    cameras.Add(camera);
            shown = !show;
        }
        if (show == shown)
            return;
        shown = show;
        View?.SetActive(show);
        Enable(show);
    }

    private void Enable(bool on)
    {
        foreach (var camera in cameras)
            if (!camera.IsDestroyed)
                camera.Enabled = on;
    }
}
