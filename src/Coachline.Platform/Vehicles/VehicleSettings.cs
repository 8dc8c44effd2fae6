namespace Coachline.Platform.Vehicles;

/// <summary>
/// The tuning of one vehicle model. Forces in newtons, torques in newton-metres, speeds in km/h. A record, so a
/// variant is made with <c>with</c> and keeps every field it does not name.
/// </summary>
public sealed record VehicleSettings
{
    public float PeakTorque { get; init; } = 900f;
    public float IdleRpm { get; init; } = 650f;
    public float PeakTorqueRpm { get; init; } = 1300f;
    public float MaxRpm { get; init; } = 2300f;
    public float UpshiftRpm { get; init; } = 1900f;
    public float DownshiftRpm { get; init; } = 950f;

    /// <summary>Forward gear ratios, first gear first.</summary>
    public IReadOnlyList<float> GearRatios { get; init; } = [3.5f, 2.2f, 1.5f, 1.1f, 0.85f];
    public float ReverseRatio { get; init; } = 3.8f;
    public float FinalDrive { get; init; } = 4.0f;
    public float DrivetrainEfficiency { get; init; } = 0.88f;

    /// <summary>Seconds without drive while the gearbox changes gear.</summary>
    public float ShiftTime { get; init; } = 0.35f;

    /// <summary>The road-speed governor, as coaches have.</summary>
    public float MaxSpeed { get; init; } = 90f;
    public float MaxReverseSpeed { get; init; } = 20f;

    /// <summary>Service brake force of the whole vehicle at full pedal.</summary>
    public float BrakeForce { get; init; } = 80000f;

    /// <summary>Share of the service brake on the front axle.</summary>
    public float FrontBrakeShare { get; init; } = 0.55f;
    public float HandbrakeForce { get; init; } = 60000f;

    /// <summary>Friction coefficient of the tyres on a dry road.</summary>
    public float Grip { get; init; } = 0.9f;

    /// <summary>Share of <see cref="Grip"/> the tyres keep on grass, and its rolling resistance (soft ground gives under them).</summary>
    public float GrassGrip { get; init; } = 0.8f;
    public float GrassRollingResistance { get; init; } = 0.06f;

    /// <summary>Full steering lock at walking pace, in degrees; less as speed rises.</summary>
    public float MaxSteerAngle { get; init; } = 32f;

    /// <summary>Share of the lock left at <see cref="SteerFadeSpeed"/> and above.</summary>
    public float HighSpeedSteerShare { get; init; } = 0.3f;
    public float SteerFadeSpeed { get; init; } = 80f;

    /// <summary>Full lock to full lock takes 2 / this many seconds.</summary>
    public float SteerRate { get; init; } = 1.6f;

    /// <summary>Spring rate per wheel, N/m, and damping, N·s/m.</summary>
    public float SpringRate { get; init; } = 350000f;
    public float DamperRate { get; init; } = 32000f;
    public float AntiRollRate { get; init; } = 250000f;

    /// <summary>
    /// Height above the road at which tyre grip acts on the body. The road itself would be true to life; a
    /// little higher keeps a tall coach from tipping in a hard turn while it still leans into it.
    /// </summary>
    public float GripHeight { get; init; } = 0.3f;

    public float DragArea { get; init; } = 5.5f;
    public float RollingResistance { get; init; } = 0.009f;

    /// <summary>Engine friction torque that slows the vehicle in gear with the pedal up.</summary>
    public float EngineBrakeTorque { get; init; } = 180f;

    public float CrankTime { get; init; } = 1.0f;
}
