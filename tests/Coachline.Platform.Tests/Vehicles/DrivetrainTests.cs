/*
 * Exercises the drivetrain and steering calculations directly, with no host or physics. The caller
 * passes in the settings, the time step and the speed in m/s. ChooseGear only proposes a gear, or
 * null for no change, and FinishShift puts one in; UpdateEngine refreshes the drive and resist
 * forces that the asserts then read.
 */
using System.Numerics;
using Coachline.Platform.Vehicles;

namespace Coachline.Platform.Tests.Vehicles;

public sealed class DrivetrainTests
{
    /// <summary>
    /// Shared by all tests here, which only read it. Expected values are computed from its fields,
    /// so they follow when the defaults change.
    /// </summary>
    private static readonly VehicleSettings Diesel = new();

    [Fact]
    public void Holding_the_brake_at_a_standstill_selects_reverse_and_then_the_pedals_swap()
    {
        var drivetrain = new Drivetrain { EngineRunning = true, Brake = 1f };
        int? gear = null;
        var held = 0f;
        // The limit of one second makes a gearbox that never answers fail the assert instead of
        // looping for ever.
        while (gear is null && held < 1f)
        {
            gear = drivetrain.ChooseGear(Diesel, 0.02f, 0f);
            held += 0.02f;
        }
        Assert.Equal(-1, gear);
        Assert.InRange(held, 0.4f, 0.45f);

        drivetrain.FinishShift(-1);
        // In reverse the held brake comes out as throttle, (0, 1) becoming (1, 0). Semi-automatic
        // mode turns that swap off.
        Assert.Equal((1f, 0f), drivetrain.Pedals());
        drivetrain.SemiAutomatic = true;
        Assert.Equal((0f, 1f), drivetrain.Pedals());
    }

    [Fact]
    public void The_gearbox_shifts_up_under_power_and_down_when_the_engine_lugs()
    {
        var drivetrain = new Drivetrain { EngineRunning = true, Fuel = 1f, DrivenRadius = 0.5f };
        // 60 steps of 0.02 s are 1.2 s, long enough for the pause between shifts to run out, at a
        // speed that asks for no change.
        for (var i = 0; i < 60; i++)
            Assert.Null(drivetrain.ChooseGear(Diesel, 0.02f, 4f));
        // 12 m/s in first gear is far past the upshift speed; after the pause between shifts it wants second.
        Assert.Equal(1, drivetrain.ChooseGear(Diesel, 0.02f, 12f));
        drivetrain.FinishShift(3);
        for (var i = 0; i < 60; i++)
            drivetrain.ChooseGear(Diesel, 0.02f, 3f);
        // Gears count from 0, so 2 is third gear: from gear 3 the box goes down one at a time.
        Assert.Equal(2, drivetrain.ChooseGear(Diesel, 0.02f, 3f));
        Assert.Equal(2, drivetrain.GearForSpeed(Diesel, 12f));
    }

    [Fact]
    public void Drive_follows_the_torque_curve_and_the_governor_cuts_it_at_top_speed()
    {
        Assert.Equal(0.65f, Drivetrain.TorqueCurve(Diesel, Diesel.IdleRpm));
        Assert.Equal(1f, Drivetrain.TorqueCurve(Diesel, Diesel.PeakTorqueRpm * 1.2f));
        Assert.Equal(0f, Drivetrain.TorqueCurve(Diesel, Diesel.MaxRpm * 1.05f));

        var drivetrain = new Drivetrain { EngineRunning = true, Fuel = 1f };
        drivetrain.UpdateEngine(Diesel, 0.02f, 2f);
        Assert.True(drivetrain.DriveForce > 10000f, $"{drivetrain.DriveForce} N");
        drivetrain.SetGear(4);
        // MaxSpeed is in km/h and the drivetrain takes m/s, hence the division by 3.6.
        drivetrain.UpdateEngine(Diesel, 0.02f, Diesel.MaxSpeed / 3.6f);
        Assert.Equal(0f, drivetrain.DriveForce);

        drivetrain.Fuel = 0f;
        drivetrain.UpdateEngine(Diesel, 0.02f, 10f);
        Assert.True(drivetrain.ResistForce > 0f, "no engine braking with the pedal up");
        drivetrain.Neutral = true;
        drivetrain.UpdateEngine(Diesel, 0.02f, 10f);
        Assert.Equal((0f, 0f), (drivetrain.DriveForce, drivetrain.ResistForce));
    }

    [Fact]
    public void Steering_follows_at_its_rate_narrows_with_speed_and_turns_the_inner_wheel_more()
    {
        WheelState Wheel(float x, float z, bool steers) => new(new WheelSettings { Position = new Vector3(x, 0, z), Steers = steers });
        WheelState[] wheels = [Wheel(-1, -3, true), Wheel(1, -3, true), Wheel(-1, 3, false), Wheel(1, 3, false)];
        var steering = new Steering(wheels, Platform.Vehicles.Steering.Wheelbase(wheels.Select(w => w.Settings).ToList()));
        steering.Update(Diesel, 1f, 0f, 0.1f);
        // One step of 0.1 s moves the wheel by SteerRate * 0.1 of full lock.
        Assert.Equal(Diesel.SteerRate * 0.1f * Diesel.MaxSteerAngle, steering.Angle, 3);
        for (var i = 0; i < 20; i++)
            steering.Update(Diesel, 1f, 0f, 0.1f);
        Assert.Equal(Diesel.MaxSteerAngle, steering.Angle, 3);
        Assert.True(wheels[1].SteerAngle > wheels[0].SteerAngle, "turning right, the right wheel is the inner one");
        Assert.Equal(0f, wheels[2].SteerAngle);

        steering.Update(Diesel, 1f, Diesel.SteerFadeSpeed, 0.1f);
        Assert.Equal(Diesel.MaxSteerAngle * Diesel.HighSpeedSteerShare, steering.Angle, 3);
    }
}
