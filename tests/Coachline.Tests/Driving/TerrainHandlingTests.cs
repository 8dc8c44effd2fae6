/*
 * Takes the coaches over the test ground's ramp and kerb, and onto grass, to check holding,
 * climbing and staying on the wheels. Each test places the coach short of the obstacle, waits for
 * the engine and drives towards −Z, so progress shows as a falling Z and every target line is a
 * smaller Z than the start. Obstacle positions and heights come from TestGroundBuilder, so the
 * limits follow the ground if its dimensions change.
 */
using System.Numerics;
using Coachline.Platform.Input;
using Coachline.Platform.Physics;
using Coachline.Scenes.Tools;

namespace Coachline.Tests.Driving;

public sealed class TerrainHandlingTests
{
    [Theory]
    [MemberData(nameof(DriveCases.EachCoachAtEachFrameDelta), MemberType = typeof(DriveCases))]
    public void On_the_ramp_it_holds_on_the_handbrake_and_climbs_away_in_first_gear(int coach, double frameDelta)
    {
        using var run = new TestDriveRun(coach, frameDelta);
        // Starts 12 m before the foot of the ramp on the approach side, two centimetres clear of
        // the ground so the wheels do not begin inside it.
        run.PlaceAt(TestGroundBuilder.RampFoot + new Vector3(0, 0.02f, 12f));
        run.WaitForEngine();
        var midRamp = TestGroundBuilder.RampFoot.Z - TestGroundBuilder.RampLength / 2;
        Assert.NotNull(run.HoldUntil(Key.Up, () => run.Position.Z < midRamp, 30));
        Assert.NotNull(run.HoldUntil(Key.Down, () => run.Body.Velocity.Length() < 0.05f, 10));
        // HoldUntil has already let go of the brake key, so from here the handbrake key is the
        // only one down. The half second lets the coach settle before its parked position is
        // noted.
        run.Host.HoldKey(Key.Space);
        run.Host.RunSeconds(0.5);
        var parked = run.Position;
        run.Host.RunSeconds(3);
        Assert.True(Vector3.Distance(parked, run.Position) < 0.05f, "rolled on the handbrake");
        run.Host.ReleaseKey(Key.Space);

        // Forward gears count from zero, so 0 is first gear; reverse is −1.
        Assert.Equal(0, run.Coach.CurrentGear);
        var crest = TestGroundBuilder.RampFoot.Z - TestGroundBuilder.RampLength - 3f;
        Assert.NotNull(run.HoldUntil(Key.Up, () => run.Position.Z < crest, 30));
        // Grade times length is the height of the plateau; the 0.2 m allowance covers the
        // suspension's movement.
        Assert.True(run.Position.Y - run.PivotHeight > TestGroundBuilder.RampGrade * TestGroundBuilder.RampLength - 0.2f, "not on the plateau");
    }

    [Theory]
    [MemberData(nameof(DriveCases.EachCoachAtEachFrameDelta), MemberType = typeof(DriveCases))]
    public void A_kerb_at_twenty_kmh_is_rolled_over_without_launching(int coach, double frameDelta)
    {
        using var run = new TestDriveRun(coach, frameDelta);
        run.PlaceAt(TestGroundBuilder.KerbEdge + new Vector3(0, 0.02f, 60f));
        run.WaitForEngine();
        var beyond = TestGroundBuilder.KerbEdge.Z - TestGroundBuilder.KerbDepth - 15f;
        var highest = 0f;
        var fastestUp = 0f;
        var fewestWheels = 4;
        // A limit in simulated time ends the loop for a coach stuck at the kerb, and the first
        // assertion after it then reports that.
        var end = run.Time + 25;
        while (run.Position.Z > beyond && run.Time < end)
        {
            // Short slices let the loop check the position often, while the callback samples after
            // every step so a brief jolt within a slice is not missed. Cruise releases the
            // accelerator as it ends, so each slice starts off the pedal and presses it only below
            // 19 km/h.
            run.Cruise(20f, 0.1, () =>
            {
                highest = MathF.Max(highest, run.Position.Y - run.PivotHeight);
                fastestUp = MathF.Max(fastestUp, run.Body.Velocity.Y);
                fewestWheels = Math.Min(fewestWheels, run.Coach.GroundedWheelCount);
            });
        }
        Assert.True(run.Position.Z <= beyond, "never got over the kerb");
        Assert.True(highest < TestGroundBuilder.KerbHeight + 0.15f, $"rose {highest:0.00} m");
        Assert.True(fastestUp < 1.0f, $"thrown up at {fastestUp:0.00} m/s");
        // The count starts at four and only falls, so this is the worst single step of the
        // crossing: two wheels may lift at once, but not three.
        Assert.True(fewestWheels >= 2, "left the ground");
        Assert.InRange(run.Coach.SpeedKmh, 12f, 28f);
    }

    // Grass grips less and drags more than a road: slower at full throttle, but a coach still climbs the ramp at a
    // fair pace on it and is never left crawling.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void On_grass_a_coach_is_slower_than_on_the_road_but_climbs_the_ramp_briskly(int coach)
    {
        (float Crest, float Flat) Drive(GroundSurface surface)
        {
            using var run = new TestDriveRun(coach);
            // Every mesh collider in the scene is changed before the drive, so the ramp and the
            // flat share one surface.
            foreach (var ground in run.Host.Engine.Objects.FindObjectsOfType<MeshCollider>())
                ground.Surface = surface;
            run.PlaceAt(TestGroundBuilder.RampFoot + new Vector3(0, 0.02f, 12f));
            run.WaitForEngine();
            var crest = TestGroundBuilder.RampFoot.Z - TestGroundBuilder.RampLength;
            Assert.NotNull(run.HoldUntil(Key.Up, () => run.Position.Z < crest, 30));
            var atCrest = run.Coach.SpeedKmh;
            // PlaceAt also clears the velocity, so the run on the flat starts from rest and owes
            // nothing to the speed at the crest.
            run.PlaceAt(Vector3.Zero);
            // The condition is never true, so this is simply 15 seconds at full throttle; the null
            // it returns is expected.
            run.HoldUntil(Key.Up, () => false, 15);
            return (atCrest, run.Coach.SpeedKmh);
        }
        var road = Drive(GroundSurface.Paved);
        var grass = Drive(GroundSurface.Grass);
        Assert.True(grass.Flat < road.Flat - 8f, $"grass {grass.Flat:0} km/h, road {road.Flat:0} km/h after 15 s on the flat");
        Assert.True(grass.Crest > 15f, $"crawled up the ramp on grass at {grass.Crest:0} km/h");
    }

    // Switched off part-way up the 12 % ramp and left, the coach stays where it stopped: the parking brake holds it.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void With_the_engine_off_on_the_ramp_the_parking_brake_holds_it(int coach)
    {
        using var run = new TestDriveRun(coach);
        run.PlaceAt(TestGroundBuilder.RampFoot + new Vector3(0, 0.02f, 12f));
        run.WaitForEngine();
        var midRamp = TestGroundBuilder.RampFoot.Z - TestGroundBuilder.RampLength / 2;
        Assert.NotNull(run.HoldUntil(Key.Up, () => run.Position.Z < midRamp, 30));
        Assert.NotNull(run.HoldUntil(Key.Down, () => run.Body.Velocity.Length() < 0.05f, 10));
        run.Coach.EngineRunning = false;
        // Movement while the coach comes to rest after the switch-off is left out; only rolling in
        // the five seconds after this counts.
        run.Host.RunSeconds(0.5);
        var parked = run.Position;
        run.Host.RunSeconds(5);
        Assert.True(Vector3.Distance(parked, run.Position) < 0.05f, $"rolled {Vector3.Distance(parked, run.Position):0.00} m");
    }
}
