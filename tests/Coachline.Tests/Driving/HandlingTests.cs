/*
 * Measures how the coaches stand, accelerate, brake, turn, reverse and coast on level ground,
 * against ranges a real coach would meet. Each test creates its own TestDriveRun, waits for the
 * engine where it needs one, then works the keys through HoldUntil or Cruise and reads speed and
 * position from the coach and its body. HoldUntil returns null on timeout, so a NotNull check
 * around it means the condition was reached in time. Most tests repeat over several frame lengths,
 * so a result must not hinge on one stepping pattern.
 */
using System.Numerics;
using Coachline.Platform.Input;
using Coachline.Play;

namespace Coachline.Tests.Driving;

public sealed class HandlingTests
{
    [Theory]
    [MemberData(nameof(DriveCases.EachCoachAtEachFrameDelta), MemberType = typeof(DriveCases))]
    public void At_rest_with_the_engine_off_it_stands_still(int coach, double frameDelta)
    {
        using var run = new TestDriveRun(coach, frameDelta);
        run.Coach.EngineRunning = false;
        run.Host.RunSeconds(2);
        Assert.True(run.Body.Velocity.Length() < 0.05f, $"still moving at {run.Body.Velocity.Length():0.000} m/s");
        // The first two seconds let the suspension settle; only movement after this point counts
        // as creeping.
        var settled = run.Position;
        run.Host.RunSeconds(3);
        Assert.True(Vector3.Distance(settled, run.Position) < 0.01f, "the coach crept or jittered");
        Assert.Equal(4, run.Coach.GroundedWheelCount);
        // Taking off the pivot height turns the height of the body's origin into the height of the
        // wheels above the road, which should be near zero.
        Assert.InRange(run.Position.Y - run.PivotHeight, -0.05f, 0.05f);
    }

    [Theory]
    [MemberData(nameof(DriveCases.EachFrameDelta), MemberType = typeof(DriveCases))]
    public void The_first_coach_accelerates_like_a_coach_and_is_governed_below_a_hundred(double frameDelta)
    {
        using var run = new TestDriveRun(1, frameDelta);
        run.WaitForEngine();
        var to50 = run.HoldUntil(Key.Up, () => run.Coach.SpeedKmh >= 50f, 20);
        Assert.NotNull(to50);
        Assert.InRange(to50.Value, 8, 14);
        var top = 0f;
        // The running maximum starts at zero and cannot go below it, so the condition never holds.
        // The key stays down for the full 60 seconds and the lambda serves only to record the top
        // speed after each step.
        run.HoldUntil(Key.Up, () => (top = MathF.Max(top, run.Coach.SpeedKmh)) < 0, 60);
        Assert.InRange(top, 80f, 100f);
    }

    [Theory]
    [MemberData(nameof(DriveCases.EachFrameDelta), MemberType = typeof(DriveCases))]
    public void The_fourth_coach_is_quicker_to_fifty_than_the_first(double frameDelta)
    {
        double To50(int coach)
        {
            using var run = new TestDriveRun(coach, frameDelta);
            run.WaitForEngine();
            // A coach that never reaches 50 counts as infinitely slow, so the comparison fails if
            // the fourth coach times out, even when the first does too.
            return run.HoldUntil(Key.Up, () => run.Coach.SpeedKmh >= 50f, 20) ?? double.MaxValue;
        }
        Assert.True(To50(4) < To50(1));
    }

    [Theory]
    [MemberData(nameof(DriveCases.EachCoachAtEachFrameDelta), MemberType = typeof(DriveCases))]
    public void Full_brake_from_fifty_stops_straight_within_thirty_metres(int coach, double frameDelta)
    {
        using var run = new TestDriveRun(coach, frameDelta);
        run.WaitForEngine();
        Assert.NotNull(run.HoldUntil(Key.Up, () => run.Coach.SpeedKmh >= 50f, 25));
        var start = run.Position;
        var heading = run.Forward;
        Assert.NotNull(run.HoldUntil(Key.Down, () => run.Body.Velocity.Length() < 0.05f, 10));
        var stop = run.Position;
        Assert.True(Vector3.Distance(start, stop) <= 30f, $"took {Vector3.Distance(start, stop):0.0} m");
        Assert.True(MathF.Abs(stop.X - start.X) < 0.3f, "drifted sideways");
        // Both headings are unit vectors, so their dot product is the cosine of the angle between
        // them. Staying above cos 2°, about 0.9994, means the coach turned by less than two
        // degrees either way.
        Assert.True(Vector3.Dot(heading, run.Forward) > MathF.Cos(2f * MathF.PI / 180f), "turned while braking");
    }

    [Theory]
    [MemberData(nameof(DriveCases.EachCoachAtEachFrameDelta), MemberType = typeof(DriveCases))]
    public void Full_lock_at_walking_pace_turns_in_a_coach_sized_circle(int coach, double frameDelta)
    {
        using var run = new TestDriveRun(coach, frameDelta);
        run.WaitForEngine();
        run.Host.HoldKey(Key.Right);
        // Cruise works only the accelerator key, so the steering key held above stays down
        // throughout. These eight seconds bring the coach to a steady circle before anything is
        // measured.
        run.Cruise(6f, 8);
        var yawRate = 0f;
        var speed = 0f;
        var samples = 0;
        run.Cruise(6f, 4, () =>
        {
            yawRate += MathF.Abs(run.Body.AngularVelocity.Y);
            speed += run.Body.Velocity.Length();
            samples++;
        });
        // On a steady circle the radius is speed divided by yaw rate. Both sums cover the same
        // steps, so the number of steps cancels out: 1.67 m/s at 0.15 rad/s gives about 11 m.
        var radius = speed / yawRate;
        Assert.InRange(radius, 9f, 14f);
    }

    [Theory]
    [MemberData(nameof(DriveCases.EachCoachAtEachFrameDelta), MemberType = typeof(DriveCases))]
    public void Reverse_drives_backwards_up_to_about_twenty_kmh(int coach, double frameDelta)
    {
        using var run = new TestDriveRun(coach, frameDelta);
        run.WaitForEngine();
        run.Host.PressKey(Key.R);
        // The gear change takes time, so the gear is read only after this wait.
        run.Host.RunSeconds(0.6);
        Assert.Equal(-1, run.Coach.CurrentGear);
        var start = run.Position;
        var fastest = 0f;
        // The accelerator key also drives the coach in reverse. As the condition cannot become
        // true, it is held for the whole 15 seconds while the highest speed is kept.
        run.HoldUntil(Key.Up, () => (fastest = MathF.Max(fastest, run.Coach.SpeedKmh)) < 0, 15);
        Assert.True(run.Coach.ForwardSpeed < 0, "not going backwards");
        // Projecting the displacement onto the heading gives the signed distance travelled: below
        // −20 means more than 20 m backwards.
        Assert.True(Vector3.Dot(run.Position - start, run.Forward) < -20f, "did not back away");
        Assert.InRange(fastest, 15f, 22f);
    }

    // Braking from 50 km/h on a dry road, in the rain and on packed snow: the shorter the grip, the longer the stop,
    // always straight.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Braking_distance_grows_as_the_weather_takes_grip_and_stays_within_each_road_s_row(int coach)
    {
        (float Grip, float Most)[] roads = [(1f, 30f), (RoadConditions.Wet, 32f), (RoadConditions.Snow, 40f)];
        // Each stop must be longer than the one before, so the roads have to stay listed from most
        // grip to least. Zero lets the first road pass on any distance.
        var previous = 0f;
        foreach (var (grip, most) in roads)
        {
            using var run = new TestDriveRun(coach);
            // Set before pulling away, so the grip applies to the acceleration as well as the
            // stop; 25 seconds leaves room for a slower start on snow.
            run.Coach.RoadGrip = grip;
            run.WaitForEngine();
            Assert.NotNull(run.HoldUntil(Key.Up, () => run.Coach.SpeedKmh >= 50f, 25));
            var start = run.Position;
            var heading = run.Forward;
            Assert.NotNull(run.HoldUntil(Key.Down, () => run.Body.Velocity.Length() < 0.05f, 15));
            var metres = Vector3.Distance(start, run.Position);
            Assert.True(metres <= most, $"grip {grip}: took {metres:0.0} m");
            Assert.True(metres > previous, $"grip {grip}: {metres:0.0} m, no longer than {previous:0.0} m on a grippier road");
            Assert.True(Vector3.Dot(heading, run.Forward) > MathF.Cos(3f * MathF.PI / 180f), $"grip {grip}: turned while braking");
            previous = metres;
        }
    }

    // Lifting off in gear on the flat: rolling resistance, the air and the engine slow a coach as a real one slows.
    [Theory]
    [InlineData(1, 50f)]
    [InlineData(2, 50f)]
    [InlineData(3, 50f)]
    [InlineData(4, 50f)]
    [InlineData(1, 30f)]
    [InlineData(4, 30f)]
    public void Lifting_off_in_gear_slows_a_coach_by_a_few_tenths_of_a_metre_per_second_squared(int coach, float kmh)
    {
        using var run = new TestDriveRun(coach);
        run.WaitForEngine();
        Assert.NotNull(run.HoldUntil(Key.Up, () => run.Coach.SpeedKmh >= kmh, 25));
        // The pedal takes a moment to come up.
        run.Host.RunSeconds(0.3);
        var from = run.Coach.ForwardSpeed;
        run.Host.RunSeconds(3);
        // This is the average over three seconds: falling from 13.5 to 12.0 m/s gives 0.5.
        var slowing = (from - run.Coach.ForwardSpeed) / 3f;
        Assert.InRange(slowing, 0.3f, 0.6f);
    }
}
