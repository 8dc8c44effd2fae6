/*
 * Checks the distance shown to the driver at three depths. RouteProgress is called directly on a
 * small L-shaped route, where every distance can be worked out by hand. ObjectiveLine.Read is
 * given plain metres and compared with the text it makes. The last two tests start a level through
 * PlayHost and read the line and the Objective from the running scene, where a step must pass
 * before either is read.
 */
using System.Numerics;
using Coachline.Platform.Input;
using Coachline.Play;
using Coachline.Play.Dashboard;
using Coachline.Play.Levels;
using Coachline.Settings;

namespace Coachline.Tests.Play;

/// <summary>The line that says what to do next and how far it is, along the route.</summary>
public sealed class ObjectiveTests
{
    // An L: 100 m east, then 100 m north.
    private static readonly Vector3[] Corner = [new(0, 0, 0), new(100, 0, 0), new(100, 0, -100)];

    /// <summary>
    /// The third row adds up as 10 m back to the road, 50 m on to the corner and 100 m north, which
    /// makes 160.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 200)] // the start: round the corner, not the 141 m across it
    [InlineData(100, -50, 50)]
    [InlineData(50, 10, 160)] // 10 m off the road: the way back to it counts
    [InlineData(100, -100, 0)]
    public void The_way_left_is_measured_along_the_route(float x, float z, float expected)
    {
        var progress = new RouteProgress(Corner);
        var target = Corner[^1];
        // The target is located once, and its place along the route is handed to every Remaining
        // call.
        var along = progress.Locate(target);
        // Walked there in steps, as a coach moves, so the search follows it round the corner.
        var steps = 40;
        var remaining = 0f;
        // Counting from 1 to 40 makes the last factor exactly 1, so the final value is measured at
        // the tested point. Without the cast, integer division would hold the coach at the start
        // until then.
        for (var i = 1; i <= steps; i++)
            remaining = progress.Remaining(Vector3.Lerp(Corner[0], new Vector3(x, 0, z), i / (float)steps), target, along);
        Assert.Equal(expected, remaining, 0.5f);
    }

    [Fact]
    public void A_coach_set_down_far_away_is_found_again_and_no_route_means_the_straight_line()
    {
        var progress = new RouteProgress(Corner);
        var along = progress.Locate(Corner[^1]);
        // This is the first position given to this RouteProgress, 80 m up the second leg, with no
        // walk leading to it.
        Assert.Equal(20f, progress.Remaining(new Vector3(100, 0, -80), Corner[^1], along), 0.5f);
        // One point makes no road to follow, so the result is the plain distance: 30 east and 40
        // south give 50.
        var straight = new RouteProgress([new Vector3(5, 0, 5)]);
        Assert.Equal(50f, straight.Remaining(new Vector3(0, 0, 0), new Vector3(30, 0, 40), straight.Locate(new Vector3(30, 0, 40))), 0.01f);
    }

    /// <summary>
    /// Short distances are rounded and long ones change unit: 996 m already reads as 1.0 km, and
    /// 120 m is about 131 yards, shown as 130.
    /// </summary>
    [Theory]
    [InlineData(243f, SpeedUnits.Kmh, "240 m")]
    [InlineData(47f, SpeedUnits.Kmh, "45 m")]
    [InlineData(1130f, SpeedUnits.Kmh, "1.1 km")]
    [InlineData(996f, SpeedUnits.Kmh, "1.0 km")]
    [InlineData(120f, SpeedUnits.Mph, "130 yd")]
    [InlineData(500f, SpeedUnits.Mph, "0.3 mi")]
    [InlineData(1609f, SpeedUnits.Mph, "1.0 mi")]
    public void Distances_read_as_a_driver_reads_them(float metres, SpeedUnits units, string text) =>
        Assert.Equal(text, ObjectiveLine.Read(metres, units).ToString());

    [Fact]
    public void The_line_is_there_from_the_first_frame_and_follows_the_level_to_the_drop_off()
    {
        // Starting on the stop saves driving there, so the door button can appear within seconds.
        using var host = PlayHost.Level(LevelMode.Green, level: 2, levels: PlayHost.Edited(LevelMode.Green, 2, PlayHost.StartAtStop));
        var line = host.Find("Objective")!.GetComponent<ObjectiveLine>()!;
        host.Step();
        Assert.StartsWith("Drive to the stop: ", line.Shown);
        var ui = PlaySceneUI.Instance!;
        Assert.True(host.RunUntil(() => ui.OpenGateButton!.ActiveSelf, 5));
        host.Step();
        Assert.Equal("Open the door for the passengers", line.Shown);
        host.PressKey(Key.O);
        Assert.Equal("The passengers are getting on", line.Shown);
        Assert.True(host.RunUntil(() => LevelData.Instance!.DropPoint!.ActiveSelf, 60));
        host.Step();
        // Only a leading digit is required, because the distance depends on the level's layout.
        Assert.Matches(@"^Drive to the drop-off: \d", line.Shown);
    }

    [Fact]
    public void On_a_shipped_level_the_stop_is_as_far_as_the_route_runs_to_it()
    {
        using var host = PlayHost.Level(LevelMode.Green);
        host.Step();
        var objective = PlaySceneUI.Instance!.GetComponent<Objective>()!;
        var level = LevelData.Instance!;
        var stop = level.GameObject.Transform.Children.First(c => c.GameObject.CompareTag(Player.PickPointTag)).Position;
        var coach = Player.Instance!.Transform.Position;
        // Height is left out, so a slope cannot lengthen the straight line.
        var straight = Vector2.Distance(new Vector2(coach.X, coach.Z), new Vector2(stop.X, stop.Z));
        Assert.Equal(ObjectiveStep.ToStop, objective.Step);
        // A route cannot be shorter than the straight line, less a metre of slack; three times
        // that line is the upper limit for its bends.
        Assert.InRange(objective.Remaining, straight - 1f, straight * 3f);
    }
}
