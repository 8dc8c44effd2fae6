using Coachline.Platform.Vehicles;
using Coachline.Play.Levels;

namespace Coachline.Play.Autopilot;

/// <summary>
/// The autopilot's hands and feet: a driver-command source that follows the route to the volume it was sent to
/// and holds the coach there, or stands on the brakes while it has nowhere to go. The controls read it once per
/// physics step, so each command is worked out from the coach as it is at that step.
/// </summary>
public sealed class AutopilotInput(RouteFollower follower) : IDriverCommandSource
{
    private ParkingController? parking;

    public RouteFollower Follower { get; } = follower;

    /// <summary>The volume being driven to, or none.</summary>
    public ParkingController? Parking => parking;

    public DriverCommand Command => parking?.Command() ?? Follower.Pedals(0f);

    /// <summary>Drives on along the route to <paramref name="volume"/> and holds there.</summary>
    public void ParkAt(LevelVolume volume)
    {
        Follower.Relocate();
        parking = new ParkingController(Follower, volume);
    }

    /// <summary>Stops driving anywhere: brakes on.</summary>
    public void Hold() => parking = null;
}
