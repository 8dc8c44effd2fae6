using Coachline.Platform.Input;
using Coachline.Platform.Physics;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Play.Autopilot;
using Coachline.Play.Levels;
using Coachline.Play.Lines;
using Coachline.State;
using Coachline.Tests.Play;

namespace Coachline.Tests.Lines;

/// <summary>Line 1 driven through the real scene: the bell, the door at a stop, who walks out and in, the quiet stop, the fault, the end.</summary>
public sealed class LineDriveTests
{
    [Fact]
    public void The_door_opens_in_the_bay_riders_walk_out_and_in_the_coach_leaves_on_time_and_a_requested_stop_passed_is_a_fault()
    {
        using var host = PlayHost.Level(LevelMode.Line, 1);
        host.RunSeconds(2.2);
        var line = LineService.Instance!;
        var run = line.Run!;
        var ui = PlaySceneUI.Instance!;
        var player = Player.Instance!;
        var coach = player.GetComponent<VehicleController>()!;
        var body = player.GetComponent<Rigidbody>()!;
        var strip = ui.GetComponent<LineStrip>()!;
        // The riders from the start sit in the coach; the strip is up in the clock's place.
        Assert.Equal(run.Line.Riders.Count, Aboard(player, run.Line.Riders.Select(r => r.Name)).Count);
        Assert.True(strip.Panel!.ActiveSelf);
        Assert.False(strip.LevelClock!.ActiveSelf);

        host.PressKey(Key.E);
        Assert.True(host.RunUntil(() => coach.EngineRunning, 5));
        var driver = new RouteDriver(coach, run.Line.Route) { Goal = run.Line.Stops[0].Bay.Position };
        DrivingControls.Of(host.Engine).AddSource(driver);

        // Stop 1: nobody rings for it, two wait; the door button shows only once the coach stands in the bay.
        Assert.False(line.BellLit);
        Assert.True(host.RunUntil(() => ui.OpenGateButton!.ActiveSelf, 90), $"never stood in the bay; coach at {coach.Transform.Position}");
        Assert.Equal(run.Line.Stops[0].Bay.Position, player.Transform.Position);
        Assert.True(body.IsKinematic);
        driver.Goal = null;
        host.PressKey(Key.O);
        Assert.True(host.RunUntil(() => !line.Serving, 90));
        Assert.Equal((0, 2), (run.Records[0].Alighted, run.Records[0].Boarded));
        // Early at a timed stop: held until its time.
        Assert.True(line.Clock >= run.Line.Stops[0].Time, $"left at {line.Clock:0.0} s, before {run.Line.Stops[0].Time} s");
        Assert.False(body.IsKinematic);

        // A rider for stop 2 rings; the lamp lights until the door opens there.
        Assert.True(host.RunUntil(() => line.BellLit, LineService.BellAfter + 1));
        Assert.Contains(host.Log, l => l.Contains("Line: stop requested, Mill Lane", StringComparison.Ordinal));
        host.RunSeconds(0.1);
        Assert.True(strip.Lamp!.ActiveSelf);
        driver.Goal = run.Line.Stops[1].Bay.Position;
        Assert.True(host.RunUntil(() => ui.OpenGateButton!.ActiveSelf, 90), $"never stood at stop 2; coach at {coach.Transform.Position}");
        driver.Goal = null;
        var leaving = Aboard(player, ["Male1", "Female2"]);
        Assert.Equal(2, leaving.Count);
        host.PressKey(Key.O);
        Assert.True(host.RunUntil(() => !line.BellLit, 5));
        Assert.True(host.RunUntil(() => !line.Serving, 90));
        Assert.Equal((2, 1), (run.Records[1].Alighted, run.Records[1].Boarded));
        // Those who got off walked out and away and are gone; the one who got on (Male1 again) sits in their seat.
        Assert.All(leaving, f => Assert.True(f.IsDestroyed));
        Assert.Single(Aboard(player, ["Male1"]));

        // Stop 3 nobody wants: driven past, no fault. Stop 4 rang: driven past, a fault.
        Assert.False(run.MustStop(2));
        Assert.True(run.MustStop(3));
        driver.Goal = run.Line.Stops[4].Bay.Position;
        Assert.True(host.RunUntil(() => run.Next >= 4, 120), $"stuck before stop 4; coach at {coach.Transform.Position}");
        Assert.Equal(StopOutcome.Passed, run.Records[2].Outcome);
        Assert.Equal(StopOutcome.Missed, run.Records[3].Outcome);
        Assert.StartsWith("Missed stop: ", line.Notice, StringComparison.Ordinal);
        Assert.Contains(host.Log, l => l.Contains("Line: missed stop 4", StringComparison.Ordinal));
    }

    [Fact]
    public void A_line_driven_to_its_terminus_shows_each_stop_s_punctuality_pays_its_fares_keeps_its_best_and_opens_the_next_line()
    {
        using var host = PlayHost.Level(LevelMode.Line, 1);
        var game = GameManager.Instance!;
        var coins = game.Currency;
        Assert.True(game.LinesDataList[1].IsLocked);
        var driver = host.Engine.CreateObject("Autopilot").AddComponent<LevelDriver>();
        Assert.True(host.RunUntil(() => driver.Outcome is not null, 900), $"stuck while {driver.Phase}");

        Assert.Equal(LevelOutcome.Completed, driver.Outcome);
        var result = LineService.Instance!.Result!;
        Assert.True(result.AllOnTime);
        Assert.Equal(result.Stops.Count, result.OnTimeStops);
        Assert.Equal(coins + result.Fares, game.Currency);
        Assert.True(result.Fares > 0);
        var ui = PlaySceneUI.Instance!;
        Assert.True(ui.LineCompletePanel!.ActiveSelf);
        Assert.Contains("Canal Bridge", ui.LineResult!.Stops!.Value, StringComparison.Ordinal);
        Assert.Contains($"On time at {result.Stops.Count} of {result.Stops.Count} stops", ui.LineResult.Totals!.Value, StringComparison.Ordinal);
        Assert.StartsWith($"on time at {result.Stops.Count} of {result.Stops.Count} stops, 0 missed", driver.Detail, StringComparison.Ordinal);

        // Kept on disk with the coins, under the line's own keys; the next city line is open.
        host.Crash();
        var progress = new LineProgress(host.Engine.Preferences);
        Assert.Equal(new LineBest(result.OnTimeStops, result.Stops.Count, result.Fares), progress.Best(1));
        Assert.Equal(coins + result.Fares, host.Engine.Preferences.GetInt(GameUtils.TAG_CURRENCY));
        Assert.False(game.LinesDataList[1].IsLocked);
    }

    /// <summary>The figures of those names seated in the coach.</summary>
    private static List<Platform.Objects.GameObject> Aboard(Player player, IEnumerable<string> names) =>
        [.. player.GameObject.GetComponentsInChildren<Platform.Animation.Animator>().Select(a => a.GameObject)
            .Where(f => f != player.GameObject && names.Contains(f.Name))];
}
