using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Vehicles;

namespace Coachline.Play.Dashboard;

/// <summary>
/// The needles of the speedometer and rev counter on the coach's own dashboard, seen from the driver's seat: they
/// follow the coach's speed and the engine's revs, a little damped as real needles are.
/// </summary>
public sealed class CabinDials : Component
{
    /// <summary>The needles' sweep, radians either side of straight up.</summary>
    public const float Sweep = 2.2f;

    /// <summary>The speedometer's top, km/h.</summary>
    public const float TopSpeed = 120f;

    /// <summary>How quickly a needle closes on its reading, per second.</summary>
    private const float Follow = 10f;

    public Transform? SpeedNeedle;
    public Transform? RevNeedle;

    private VehicleController? vehicle;
    private float speedShare;
    private float revShare;

    /// <summary>The needles' angles now, radians from straight up, to the left positive.</summary>
    public float SpeedAngle => Angle(speedShare);
    public float RevAngle => Angle(revShare);

    protected override void Awake() => vehicle = GetComponent<VehicleController>();

    protected override void LateUpdate()
    {
        if (vehicle is null)
            return;
        var k = 1f - MathF.Exp(-Follow * Engine.Time.DeltaTime);
        speedShare += (Math.Clamp(vehicle.SpeedKmh / TopSpeed, 0f, 1f) - speedShare) * k;
        revShare += (Math.Clamp(vehicle.EngineRpm / (vehicle.Settings.MaxRpm * 1.1f), 0f, 1f) - revShare) * k;
        if (SpeedNeedle is not null)
            SpeedNeedle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SpeedAngle);
        if (RevNeedle is not null)
            RevNeedle.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, RevAngle);
    }

    private static float Angle(float share) => Sweep - 2f * Sweep * share;
}
