/*
 * Checks the rules of LineRun, which holds who is aboard, which stop is next and how each stop
 * went, without a scene or a coach. A test plays the driver: it calls Open with the arrival time
 * and then Depart at a stop it serves, or Pass at one it drives by, and reads the records or the
 * result. Depart or Pass moves the run on to the next stop, so the calls must follow the order of
 * the stops. The last tests cover how lateness is rounded and worded and what the strip shows.
 */
using System.Numerics;
using Coachline.Play.Levels;
using Coachline.Play.Lines;

namespace Coachline.Tests.Lines;

/// <summary>The rules of a line on a small line of five stops: who rides where, the bell, the door, the clock.</summary>
public sealed class LineRunTests
{
    /// <summary>
    /// The stop in "to" counts from 1, while the run's own methods take indexes from 0, so a rider
    /// to 4 rings for index 3.
    /// </summary>
    private static LineWaiting Waits(string name, int to) => new(name, Vector3.Zero, 0f, to);

    /// <summary>
    /// All stops share one position, because the run never measures the coach's place: DoorMayOpen
    /// is simply told whether it stands in the bay.
    /// </summary>
    private static LineStop Stop(int time, params LineWaiting[] waiting) =>
        new($"Stop at {time}", time, new LevelVolume(Vector3.Zero, 0f, new Vector3(3.6f, 3.5f, 8f)), new LevelPlacement(Vector3.Zero, 0f), waiting);

    /// <summary>Male1 rides from the start to stop 2; two wait at stop 1; stop 3 nobody wants; Male2 boards at 2 for 4.</summary>
    private static LineFile Line() => new(1, 3, "Test", 0xFF0000, LevelMode.City, new HashSet<string> { "IsCitySunny" }, 40,
        new LevelPlacement(Vector3.Zero, 0f), [new LineRider("Male1", 2)],
        [Stop(60, Waits("Female1", 5), Waits("Female2", 4)), Stop(120, Waits("Male2", 4)), Stop(180), Stop(240), Stop(300)], [], [Vector3.Zero, Vector3.One]);

    [Fact]
    public void The_bell_rings_for_a_rider_s_stop_and_the_coach_must_call_where_people_wait_or_the_bell_rang()
    {
        // Stop 1 must be served for the two who wait there, though no bell rang. Index 3 is still
        // quiet because Female2 has not boarded yet, and the terminus must be served even with no
        // bell.
        var run = new LineRun(Line());
        // (stop, bell, must stop) before the line sets off
        Assert.Equal([(false, true), (true, true), (false, false), (false, false), (false, true)],
            Enumerable.Range(0, 5).Select(s => (run.Requested(s), run.MustStop(s))));
        run.Open(55);
        run.Depart();
        // Female2 now rides to stop 4: its bell rings, stop 3 still nobody wants.
        Assert.True(run.Requested(3));
        Assert.False(run.MustStop(2));
    }

    /// <summary>
    /// A new run has index 0 as its next stop, so index 1 stays shut even with the coach in a bay.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    public void The_door_opens_only_at_the_next_stop_with_the_coach_in_its_bay(int stop, bool inBay, bool opens) =>
        Assert.Equal(opens, new LineRun(Line()).DoorMayOpen(stop, inBay));

    [Fact]
    public void Riders_for_a_stop_walk_out_and_those_waiting_walk_in()
    {
        var run = new LineRun(Line());
        var first = run.Open(70);
        Assert.Empty(first.Out);
        Assert.Equal(["Female1", "Female2"], first.In.Select(w => w.Name));
        run.Depart();
        var second = run.Open(125);
        Assert.Equal(["Male1"], second.Out.Select(r => r.Name));
        Assert.Equal(["Male2"], second.In.Select(w => w.Name));
        // Those aboard stay in boarding order: Male1 has left, and Male2 comes after the two from
        // stop 1.
        Assert.Equal(["Female1", "Female2", "Male2"], run.Aboard.Select(r => r.Name));
        Assert.Equal((0, 2), (run.Records[0].Alighted, run.Records[0].Boarded));
        Assert.Equal((1, 1), (run.Records[1].Alighted, run.Records[1].Boarded));
    }

    [Fact]
    public void A_quiet_stop_may_be_passed_but_a_requested_one_passed_by_is_a_fault_and_its_rider_is_not_paid()
    {
        var run = new LineRun(Line());
        run.Open(60);
        run.Depart();
        run.Open(120);
        run.Depart();
        // Pass moves on by itself and needs no Depart after it.
        run.Pass(175);
        // Stop 4: Female2 and Male2 rang for it.
        run.Pass(230);
        var end = run.Open(290);
        Assert.True(run.Finished);
        // The terminus empties the coach, so Female2 and Male2 get out here too, though their stop
        // was 4. They are not counted as carried, which leaves 2 riders × 40 = 80.
        Assert.Equal(["Female1", "Female2", "Male2"], end.Out.Select(r => r.Name));
        var result = run.Result();
        Assert.Equal([StopOutcome.Served, StopOutcome.Served, StopOutcome.Passed, StopOutcome.Missed, StopOutcome.Served], result.Stops.Select(s => s.Outcome));
        Assert.Equal(1, result.Faults);
        // Male1 at stop 2 and Female1 at the terminus: the two who reached their stop.
        Assert.Equal((2, 80), (result.Carried, result.Fares));
        // No time given above is later than its timetable, so it is the missed stop alone that
        // spoils this.
        Assert.False(result.AllOnTime);
    }

    /// <summary>
    /// Lateness is rounded before it is judged: 160.6 against 100 gives 61 and fails, while 60
    /// passes. Being early counts as on time, however early. The wording follows the seconds and
    /// not the verdict, so 30 s reads as "0:30 late" although it is on time.
    /// </summary>
    [Theory]
    [InlineData(100.0, 100, 0, true, "on time")]
    [InlineData(130.4, 100, 30, true, "0:30 late")]
    [InlineData(160.0, 100, 60, true, "1:00 late")]
    [InlineData(160.6, 100, 61, false, "1:01 late")]
    [InlineData(35.0, 100, -65, true, "1:05 early")]
    [InlineData(725.0, 100, 625, false, "10:25 late")]
    public void Lateness_is_whole_seconds_after_the_timetable_and_on_time_is_at_most_a_minute_late(double arrival, int scheduled, int lateness, bool onTime, string shown)
    {
        Assert.Equal(lateness, Timekeeping.Lateness(arrival, scheduled));
        Assert.Equal(onTime, Timekeeping.OnTime(lateness));
        Assert.Equal(shown, Timekeeping.Deviation(lateness));
    }

    [Fact]
    public void The_result_gives_each_stop_s_punctuality_and_the_coach_may_not_leave_early()
    {
        var run = new LineRun(Line());
        // Depart takes no time and holds nobody back, so the loop below can leave stop 1 at 40;
        // whoever drives the run has to wait for LeaveAt.
        Assert.Equal(60, run.LeaveAt(0));
        foreach (var arrival in new[] { 40.0, 150.0, 181.0, 305.0, 361.0 })
        {
            // Only stop 3 is passed here. It is still timed, 181 - 180 = 1 s late, and counts
            // among the three on time.
            if (run.MustStop(run.Next))
            {
                run.Open(arrival);
                run.Depart();
            }
            else
            {
                run.Pass(arrival);
            }
        }
        var result = run.Result();
        Assert.Equal([-20, 30, 1, 65, 61], result.Stops.Select(s => s.Lateness!.Value));
        Assert.Equal([true, true, true, false, false], result.Stops.Select(s => s.OnTime));
        Assert.Equal(3, result.OnTimeStops);
        Assert.Equal(0, result.Faults);
    }

    [Fact]
    public void The_strip_names_the_line_its_clock_the_last_stop_kept_and_the_next_stops_with_the_bell_and_the_quiet_ones()
    {
        var run = new LineRun(Line());
        Assert.Equal("3 Test → Stop at 300   0:05", Coachline.Play.LineStrip.SignText(run, 5.4));
        // The text covers three stops from the next one on. Stop 1 has no mark: people wait there,
        // so it isn't "nobody", but no one aboard rang for it.
        Assert.Equal("Stop at 60 1:00   ·   Stop at 120 2:00 (bell)   ·   Stop at 180 3:00 (nobody)", Coachline.Play.LineStrip.NextText(run));
        run.Open(52);
        Assert.StartsWith("Stop at 60 1:00 (here)", Coachline.Play.LineStrip.NextText(run), StringComparison.Ordinal);
        run.Depart();
        // Arriving at 52 for a timetable of 60 gives the 8 s early, and it shows only once a stop
        // has been left behind.
        Assert.Equal("3 Test → Stop at 300   1:10   last stop 0:08 early", Coachline.Play.LineStrip.SignText(run, 70));
    }
}
