namespace Coachline.Platform.Vehicles;

/// <summary>
/// The engine and gearbox of a vehicle: the pedals as the driver presses them, the engine speed and torque curve,
/// the start, the automatic gear choice with reverse, neutral and a semi-automatic mode, and the drive and engine
/// braking forces they give at the driven wheels. Knows nothing of the scene: the vehicle feeds it its speed.
/// </summary>
internal sealed class Drivetrain
{
    /// <summary>Below this speed, m/s, the vehicle counts as stopped: the brake holds it and automatic reverse engages.</summary>
    public const float AutoHoldSpeed = 0.5f;
    private const float ShiftPause = 1.0f;
    private float sinceShift = ShiftPause;
    private float reverseHold;

    /// <summary>The accelerator, 0 to 1.</summary>
    public float Fuel { get; set; }

    /// <summary>The brake pedal, 0 to 1.</summary>
    public float Brake { get; set; }

    public bool SemiAutomatic { get; set; }
    public bool Neutral { get; set; }
    public bool EngineRunning { get; set; }
    public bool IsCranking { get; private set; }
    public float EngineRpm { get; private set; }

    /// <summary>−1 reverse, 0 the first forward gear and up.</summary>
    public int CurrentGear { get; private set; }
    public int TargetGear { get; private set; }
    public bool IsShifting { get; private set; }

    /// <summary>Drive at the road this step, newtons, signed along the vehicle's forward.</summary>
    public float DriveForce { get; private set; }

    /// <summary>Engine braking at the road this step, newtons.</summary>
    public float ResistForce { get; private set; }

    /// <summary>Radius of the driven wheels, metres.</summary>
    public float DrivenRadius { get; set; } = 0.5f;

    /// <summary>What the pedals ask for: in automatic reverse the brake pedal backs up and the accelerator brakes.</summary>
    public (float Throttle, float Brake) Pedals() =>
        !SemiAutomatic && CurrentGear < 0 ? (Brake, Fuel) : (Fuel, Brake);

    public void BeginCrank() => IsCranking = true;

    public void FinishCrank()
    {
        IsCranking = false;
        EngineRunning = true;
    }

    public void StopCranking() => IsCranking = false;

    /// <summary>Puts the gearbox in a gear at once (no routine to wait on).</summary>
    public void SetGear(int gear) => CurrentGear = TargetGear = gear;

    public void BeginShift(int gear)
    {
        TargetGear = gear;
        IsShifting = true;
    }

    public void FinishShift(int gear)
    {
        CurrentGear = gear;
        IsShifting = false;
        sinceShift = 0f;
    }

    /// <summary>A shift cut short (the vehicle switched off) lands in the gear it was going to.</summary>
    public void CompleteShift()
    {
        if (!IsShifting)
            return;
        CurrentGear = TargetGear;
        IsShifting = false;
    }

    /// <summary>
    /// The automatic side of the gearbox for one step: the gear it wants now, or null to stay. Holding the brake
    /// at a standstill selects reverse and the accelerator forward again, unless the gearbox is semi-automatic.
    /// </summary>
    public int? ChooseGear(VehicleSettings s, float dt, float forwardSpeed)
    {
        sinceShift += dt;
        if (IsShifting || !EngineRunning)
            return null;
        var (throttle, brake) = Pedals();
        if (!SemiAutomatic)
        {
            var stopped = MathF.Abs(forwardSpeed) < AutoHoldSpeed;
            var wantsReverse = CurrentGear >= 0 && stopped && Brake > 0.5f && Fuel < 0.05f;
            var wantsForward = CurrentGear < 0 && stopped && Fuel > 0.5f && Brake < 0.05f;
            reverseHold = wantsReverse || wantsForward ? reverseHold + dt : 0f;
            if (reverseHold > 0.4f)
            {
                reverseHold = 0f;
                return wantsReverse ? -1 : 0;
            }
        }
        if (CurrentGear < 0 || Neutral || sinceShift < ShiftPause)
            return null;
        var rpm = GearedRpm(s, CurrentGear, forwardSpeed);
        if (rpm > s.UpshiftRpm && CurrentGear < s.GearRatios.Count - 1 && throttle > 0.1f && brake < 0.1f)
            return CurrentGear + 1;
        if (rpm < s.DownshiftRpm && CurrentGear > 0)
            return CurrentGear - 1;
        return null;
    }

    /// <summary>Engine speed, then the drive and engine braking this step gives.</summary>
    public void UpdateEngine(VehicleSettings s, float dt, float forwardSpeed)
    {
        var (throttle, _) = Pedals();
        var inGear = EngineRunning && !Neutral && !IsShifting;
        float target;
        if (!EngineRunning)
            target = IsCranking ? 180f : 0f;
        else if (!inGear)
            target = s.IdleRpm + throttle * (s.MaxRpm - s.IdleRpm) * 0.75f;
        else
            target = MathF.Max(GearedRpm(s, CurrentGear, forwardSpeed), s.IdleRpm + throttle * (s.PeakTorqueRpm - s.IdleRpm));
        EngineRpm = Objects.MathUtil.MoveTowards(EngineRpm, MathF.Min(target, s.MaxRpm * 1.03f), (target > EngineRpm ? 4000f : 2500f) * dt);

        DriveForce = 0f;
        ResistForce = 0f;
        if (!inGear)
            return;
        var ratio = MathF.Abs(Ratio(s, CurrentGear)) * s.FinalDrive;
        var radius = DrivenRadius;
        var direction = CurrentGear < 0 ? -1f : 1f;
        var torque = s.PeakTorque * TorqueCurve(s, MathF.Max(GearedRpm(s, CurrentGear, forwardSpeed), s.IdleRpm)) * throttle;
        var force = torque * ratio * s.DrivetrainEfficiency / radius;
        var limit = CurrentGear < 0 ? s.MaxReverseSpeed : s.MaxSpeed;
        var along = forwardSpeed * direction * 3.6f;
        force *= Math.Clamp((limit - along) / 4f, 0f, 1f);
        DriveForce = force * direction;
        if (throttle < 0.05f)
            ResistForce = s.EngineBrakeTorque * ratio / radius;
    }

    /// <summary>The lowest forward gear that does not over-rev the engine at this speed.</summary>
    public int GearForSpeed(VehicleSettings s, float forwardSpeed)
    {
        var count = s.GearRatios.Count;
        for (var g = 0; g < count; g++)
            if (GearedRpm(s, g, forwardSpeed) < s.UpshiftRpm)
                return g;
        return count - 1;
    }

    /// <summary>Share of peak torque: rising from idle, flat around the peak, falling to the governed maximum, none beyond.</summary>
    public static float TorqueCurve(VehicleSettings s, float rpm)
    {
        if (rpm <= s.PeakTorqueRpm)
            return 0.65f + 0.35f * Math.Clamp((rpm - s.IdleRpm) / (s.PeakTorqueRpm - s.IdleRpm), 0f, 1f);
        var plateau = s.PeakTorqueRpm * 1.3f;
        if (rpm <= plateau)
            return 1f;
        if (rpm <= s.MaxRpm)
            return 1f - 0.3f * (rpm - plateau) / (s.MaxRpm - plateau);
        return MathF.Max(0f, 0.7f * (1f - (rpm - s.MaxRpm) / (s.MaxRpm * 0.03f)));
    }

    private static float Ratio(VehicleSettings s, int gear) =>
        gear < 0 ? s.ReverseRatio : s.GearRatios[Math.Clamp(gear, 0, s.GearRatios.Count - 1)];

    private float GearedRpm(VehicleSettings s, int gear, float forwardSpeed) =>
        MathF.Abs(forwardSpeed) / DrivenRadius * Ratio(s, gear) * s.FinalDrive * 60f / MathF.Tau;
}
