using Coachline.Platform.Input;
using Coachline.Play.Stars;
using Coachline.Scenes.Tools;

namespace Coachline.Tests.Driving;

/// <summary>
/// The pedal keys are all a keyboard driver has: pressed and let go with care they must not throw the passengers
/// about, while a brake key held on still brings the coach to a firm stop.
/// </summary>
public sealed class KeyboardComfortTests
{
    private static (TestDriveRun Run, RideWatch Watch) Start(int coach)
    {
        var run = new TestDriveRun(coach);
        run.PlaceAt(System.Numerics.Vector3.Zero);
        run.WaitForEngine();
        return (run, run.Coach.GameObject.AddComponent<RideWatch>());
    }

    private static void Hold(TestDriveRun run, Key key, double seconds)
    {
        run.Host.HoldKey(key);
        run.Host.RunSeconds(seconds);
        run.Host.ReleaseKey(key);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Pulling_away_lifting_off_and_stopping_with_presses_of_half_a_second_is_a_smooth_ride(int coach)
    {
        var (run, watch) = Start(coach);
        using var _ = run;
        // Pulling away flat out is over the limit for every coach, with a key as with a pedal floored: the
        // passengers are counted from 30 km/h on.
        Assert.NotNull(run.HoldUntil(Key.Up, () => run.Coach.SpeedKmh > 30f, 30));
        watch.Aboard = true;
        run.Host.RunSeconds(3);
        Hold(run, Key.Up, 1.5);
        run.Host.RunSeconds(2);
        var stopping = run.Time;
        while (run.Coach.SpeedKmh > 1f && run.Time - stopping < 40)
        {
            Hold(run, Key.Down, 0.5);
            run.Host.RunSeconds(0.3);
        }
        Assert.True(run.Coach.SpeedKmh <= 1f, $"still at {run.Coach.SpeedKmh:0} km/h");
        Assert.True(watch.Comfort.Breaches == 0, $"stop at {stopping:0.0}: " + string.Join(" | ", run.Host.Log.Where(l => l.Contains("comfort", StringComparison.Ordinal))));
    }

    // Down the 12 % ramp, where gravity alone cancels a gentle brake, a press of a second still slows the coach:
    // the key presses on until it does.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Down_a_steep_ramp_a_press_of_the_brake_key_slows_the_coach(int coach)
    {
        var (run, _) = Start(coach);
        using var __ = run;
        var crest = TestGroundBuilder.RampFoot + new System.Numerics.Vector3(0, TestGroundBuilder.RampGrade * TestGroundBuilder.RampLength, -TestGroundBuilder.RampLength - 1f);
        run.PlaceAt(crest);
        var edge = crest.Z - TestGroundBuilder.RampPlateau;
        Assert.NotNull(run.HoldUntil(Key.Up, () => run.Position.Z < edge - 3f, 20));
        Assert.True(run.Host.RunUntil(() => run.Position.Z < edge - 14f, 20), "never went down the slope");
        var before = run.Coach.SpeedKmh;
        Hold(run, Key.Down, 1.0);
        Assert.True(run.Coach.SpeedKmh < before - 3f, $"{before:0.0} km/h before the press, {run.Coach.SpeedKmh:0.0} after");
    }

    // Held on from 50 km/h the brake key goes on to the full brake: a firm stop, not a gentle one stretched out.
    [Theory]
    [InlineData(1, 24f)]
    [InlineData(4, 24f)]
    public void The_brake_key_held_on_stops_the_coach_firmly(int coach, float metres)
    {
        var (run, _) = Start(coach);
        using var __ = run;
        Assert.NotNull(run.HoldUntil(Key.Up, () => run.Coach.SpeedKmh > 50f, 40));
        var from = run.Position;
        Assert.NotNull(run.HoldUntil(Key.Down, () => run.Coach.SpeedKmh < 1f, 15));
        var distance = System.Numerics.Vector3.Distance(from, run.Position);
        Assert.True(distance < metres, $"stopped in {distance:0.0} m");
    }
}
