using System.Numerics;
using Coachline.Platform.Vehicles;
using Coachline.Play.Levels;

namespace Coachline.Play.Autopilot;

/// <summary>
/// Brings the coach to rest with its centre on a volume's centre (a stop, a drop-off) and holds it there on the
/// brakes, for as long as the meter needs to fill.
/// </summary>
public sealed class ParkingController
{
    /// <summary>The speed the coach comes to its mark at, m/s, before the brakes hold it.</summary>
    public const float CreepSpeed = 0.9f;

    private const float Arrived = 0.35f;
    private readonly RouteFollower follower;
    private readonly Vector2 centre;
    private readonly Vector2 across;
    private readonly Vector2 along;
    private readonly Vector2 half;

    public ParkingController(RouteFollower follower, LevelVolume volume)
    {
        this.follower = follower;
        centre = new Vector2(volume.Position.X, volume.Position.Z);
        var yaw = volume.Yaw * MathF.PI / 180f;
        // Local −Z of a yaw about +Y, on the ground plane (X, Z).
        along = new Vector2(-MathF.Sin(yaw), -MathF.Cos(yaw));
        across = new Vector2(-along.Y, along.X);
        half = new Vector2(volume.Size.X, volume.Size.Z) * 0.5f;
        StopAt = follower.Path.Project(centre, follower.Progress, follower.Path.Length);
    }

    /// <summary>Where along the route the volume's centre lies.</summary>
    public float StopAt { get; }

    /// <summary>Holding at rest inside the volume.</summary>
    public bool Holding { get; private set; }

    /// <summary>Whether the coach's centre is inside the volume's ground outline.</summary>
    public bool Inside
    {
        get
        {
            var d = follower.Position - centre;
            return MathF.Abs(Vector2.Dot(d, across)) <= half.X && MathF.Abs(Vector2.Dot(d, along)) <= half.Y;
        }
    }

    public DriverCommand Command()
    {
        if (!Holding && Inside && StopAt - follower.Progress < Arrived)
            Holding = true;
        if (Holding)
            return follower.Pedals(0f);
        return follower.Drive(StopAt);
    }
}
