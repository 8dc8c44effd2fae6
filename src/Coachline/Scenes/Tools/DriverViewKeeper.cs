using Coachline.Platform.Objects;
using Coachline.Play;

namespace Coachline.Scenes.Tools;

/// <summary>
/// Keeps a level in the driver's view: presses the camera button whenever the chase camera has come back (the
/// level brings it back after boarding). For watching and measuring the driver's view with its mirrors.
/// </summary>
public sealed class DriverViewKeeper : Component
{
    protected override void Update()
    {
        if (Player.Instance is { isDriverCameraActive: false, ChaseCamera.ActiveSelf: true } player)
            player.ChangeCamera();
    }
}
