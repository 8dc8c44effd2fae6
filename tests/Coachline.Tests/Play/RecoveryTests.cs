/*
 * Opens a level in a simulated host, brings the coach into trouble by writing its transform or
 * holding keys, then presses T and checks what the recovery did. Running does the common start and
 * hands back the host, which the calling test must dispose. Expected places come from a RoutePath
 * built on the level's own route: its points are flat, with X and Y standing for the world's X and
 * Z, and places along it are metres. The player, the level and the scene's UI are reached through
 * static instances, so a level has to be loaded before they are read.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.Physics;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.State;

namespace Coachline.Tests.Play;

/// <summary>The way back onto the road for a stuck coach: where it puts the coach, what it costs, and what it keeps.</summary>
public sealed class RecoveryTests
{
    /// <summary>Level 1 with its clock running and the engine on.</summary>
    private static (TestHost Host, VehicleController Coach, PlaySceneUI Ui) Running(LevelMode mode = LevelMode.Green)
    {
        var host = PlayHost.Level(mode);
        var ui = PlaySceneUI.Instance!;
        host.RunSeconds(2.2);
        host.PressKey(Key.E);
        // Both conditions matter to the callers: the penalty is read off a running clock, and the
        // coach can only pull against its brake with the engine on. The wait gives up after 5
        // seconds and fails here rather than in the test's own checks.
        Assert.True(host.RunUntil(() => ui.ClockRunning && Player.Instance!.GetComponent<VehicleController>()!.EngineRunning, 5));
        return (host, Player.Instance!.GetComponent<VehicleController>()!, ui);
    }

    /// <summary>
    /// The Y of this vector tells the tilt: 1 is upright, 0 is flat on the side. A roll of 1.4
    /// radians gives cos 1.4, about 0.17, far below the 0.99 the tests ask for.
    /// </summary>
    private static Vector3 Up(VehicleController coach) => Vector3.Transform(Vector3.UnitY, coach.Body!.Rotation);

    [Theory]
    [InlineData(LevelMode.Green)]
    [InlineData(LevelMode.City)]
    public void A_coach_on_its_side_beside_the_road_is_set_upright_on_the_route_behind_it_for_ten_seconds(LevelMode mode)
    {
        var (host, coach, ui) = Running(mode);
        using var _ = host;
        var route = new RoutePath(LevelData.Instance!.Route);
        // Tipped onto its side beside the road, some way along it.
        var along = route.PointAt(60f);
        // This is the direction along the route. Turning it a quarter, to (-Y, X), gives the
        // sideways offset: a route heading (1, 0) puts the coach at (0, 6), six metres to the
        // side.
        var side = route.DirectionAt(60f);
        coach.Transform.Position = new Vector3(along.X - side.Y * 6f, route.HeightAt(60f) + 2f, along.Y + side.X * 6f);
        coach.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.4f);
        // The coach starts 2 m above the road's height and needs this time to drop, so where it
        // lies is read after the fall and not from the position written above.
        host.RunSeconds(0.5);
        var lying = new Vector2(coach.Body!.Position.X, coach.Body.Position.Z);
        // Searching the full length finds the spot on the route closest to the lying coach, which
        // need not be exactly 60 m.
        var nearest = route.Project(lying, 0f, route.Length);

        var before = ui.time;
        host.PressKey(Key.T);
        host.RunSeconds(1);
        var at = new Vector2(coach.Body.Position.X, coach.Body.Position.Z);
        var s = route.Project(at, 0f, route.Length);
        Assert.True(Vector2.Distance(route.PointAt(s), at) < 1f, $"{Vector2.Distance(route.PointAt(s), at):0.0} m off the route");
        // Set down at or up to 4 m behind the nearest spot, never ahead of it: a recovery must not
        // gain ground.
        Assert.InRange(s, nearest - 4f, nearest);
        Assert.True(Up(coach).Y > 0.99f, "not upright");
        Assert.True(coach.Body.Velocity.Length() < 0.5f, $"moving at {coach.Body.Velocity.Length():0.0} m/s");
        var heading = route.DirectionAt(s);
        var forward = coach.Transform.Forward;
        // A dot product of 0.97 allows about 14 degrees between the coach's heading and the
        // route's.
        Assert.True(Vector2.Dot(heading, Vector2.Normalize(new Vector2(forward.X, forward.Z))) > 0.97f, "not facing along the route");
        // Ten seconds of penalty, plus at most one for the second the clock ran after the key.
        Assert.InRange(before - ui.time, 10, 11);
        Assert.True(host.Find("PenaltyText")!.ActiveSelf);
        Assert.False(GameManager.Instance!.IsGameEnded);
        Assert.Contains(host.Log, l => l.Contains("Recovery: coach set back on the route", StringComparison.Ordinal));
    }

    /// <summary>
    /// Space holds the coach against the accelerator. The hint is checked one second before
    /// StuckSeconds and again one second after it, so a changed threshold moves the test with it.
    /// </summary>
    [Fact]
    public void Held_at_a_standstill_on_the_accelerator_the_coach_is_told_the_key_after_a_few_seconds()
    {
        var (host, _, _) = Running();
        using var _ = host;
        var hint = host.Find("RecoverHint")!;
        host.HoldKey(Key.Space);
        host.HoldKey(Key.Up);
        host.RunSeconds(CoachRecovery.StuckSeconds - 1);
        Assert.False(hint.ActiveSelf, "hinted too soon");
        host.RunSeconds(2);
        Assert.True(hint.ActiveSelf, "no hint while stuck");
        Assert.Equal("Stuck? T: back on the road", hint.GetComponentInChildren<Coachline.Platform.UI.Text>()!.Value);
        host.ReleaseKey(Key.Space);
        host.RunSeconds(2);
        Assert.False(hint.ActiveSelf, "the hint stayed once the coach moved");
    }

    /// <summary>
    /// Nine seconds less ten would be -1, so the clock has to stop at 0; exactly ten leaves 0 and
    /// must end the level too. The checks follow the key press with no further run, so the end
    /// comes at once.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void With_ten_seconds_or_less_left_a_recovery_ends_the_level_as_time_up(int left)
    {
        var (host, _, ui) = Running();
        using var _ = host;
        ui.time = left;
        host.PressKey(Key.T);
        Assert.True(ui.TimeUpPanel!.ActiveSelf);
        Assert.Equal(0, ui.time);
        Assert.True(GameManager.Instance!.IsGameEnded);
    }

    [Fact]
    public void Inside_the_stop_the_meter_starts_again_and_fills_from_nothing()
    {
        var (host, coach, ui) = Running();
        using var _ = host;
        var stop = host.Engine.Objects.FindObjectsOfType<BoxCollider>().First(b => b.GameObject.CompareTag(Player.PickPointTag)).Transform;
        coach.Transform.Position = stop.Position + Vector3.UnitY * 0.3f;
        coach.Transform.Rotation = stop.Rotation;
        var meter = Player.Instance!.ParkingImage!;
        // The meter must be well under way first, or the drop to nearly nothing after the key
        // would prove nothing.
        Assert.True(host.RunUntil(() => meter.FillAmount > 0.4f, 3), "the meter never ran");
        host.PressKey(Key.T);
        Assert.True(meter.FillAmount < 0.05f, $"meter at {meter.FillAmount:0.00} after the recovery");
        var restarted = host.Engine.Time.Time;
        Assert.True(host.RunUntil(() => ui.OpenGateButton!.ActiveSelf, 5), "the stop was never made after the recovery");
        // A low reading just after the key could still jump back to the old fill. The time until
        // the gate button appears shows that the meter really ran anew.
        Assert.True(host.Engine.Time.Time - restarted > 1.5, "the meter did not start from nothing");
    }

    [Fact]
    public void Passengers_aboard_stay_aboard_and_nothing_moves_a_coach_at_the_stop()
    {
        using var host = PlayHost.Level(LevelMode.Green, level: 2, levels: PlayHost.Edited(LevelMode.Green, 2, PlayHost.StartAtStop));
        var player = Player.Instance!;
        var ui = PlaySceneUI.Instance!;
        Assert.True(host.RunUntil(() => ui.OpenGateButton!.ActiveSelf && ui.ClockRunning, 8));
        // Held at the stop for the boarding: no recovery.
        var held = player.Transform.Position;
        host.PressKey(Key.T);
        // Compared exactly, with no tolerance: while the coach is held for boarding the key must
        // not shift it at all.
        Assert.Equal(held, player.Transform.Position);
        host.PressKey(Key.O);
        var level = LevelData.Instance!;
        var passengers = level.Passengers!.Transform.ChildCount;
        // Boarding is over when the drop point shows and the body is no longer kinematic; before
        // that the recovery would be refused and the second key press would test nothing.
        Assert.True(host.RunUntil(() => level.DropPoint!.ActiveSelf && !player.GetComponent<Rigidbody>()!.IsKinematic, 60));
        host.PressKey(Key.E);
        host.RunSeconds(2);
        host.PressKey(Key.T);
        host.RunSeconds(1);
        Assert.Equal(passengers, player.PassengersSitCount);
        Assert.All(level.Passengers.Transform.Children, f => Assert.True(f.IsChildOf(player.Transform)));
    }

    // A car or a gate's post on the route where the coach would be set down: set down on it the coach was thrown
    // into the air (seen on city:1, by the car park's gate). It goes further back, to clear road.
    [Theory]
    [InlineData(LevelMode.City, true)]
    [InlineData(LevelMode.City, false)]
    [InlineData(LevelMode.Green, true)]
    public void Something_standing_where_the_coach_would_be_set_down_sends_it_further_back(LevelMode mode, bool vehicle)
    {
        var (host, coach, _) = Running(mode);
        using var _ = host;
        var route = new RoutePath(LevelData.Instance!.Route);
        var along = route.PointAt(60f);
        var side = route.DirectionAt(60f);
        coach.Transform.Position = new Vector3(along.X - side.Y * 6f, route.HeightAt(60f) + 2f, along.Y + side.X * 6f);
        host.RunSeconds(0.5);
        var nearest = route.Project(new Vector2(coach.Body!.Position.X, coach.Body.Position.Z), 0f, route.Length);
        var spot = route.PointAt(nearest - 3f);
        var obstacle = host.Engine.CreateObject("In the way");
        // The box is 1.6 m high, so a centre 0.9 m up leaves its underside 0.1 m above the road.
        // It sits 3 m behind the nearest spot, within the range where a recovery on clear road
        // sets the coach down.
        obstacle.Transform.Position = new Vector3(spot.X, route.HeightAt(nearest - 3f) + 0.9f, spot.Y);
        obstacle.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.6f, 4f);
        // With a rigid body the box is a loose 1200 kg object like a car; without one it is fixed
        // scenery like a post. Both must block the spot.
        if (vehicle)
            obstacle.AddComponent<Rigidbody>().Mass = 1200f;
        host.RunSeconds(0.1);

        host.PressKey(Key.T);
        host.RunSeconds(2);
        var at = new Vector2(coach.Body.Position.X, coach.Body.Position.Z);
        var s = route.Project(at, 0f, route.Length);
        // More than 6 m behind the obstacle's centre: with the nearest spot at 58 m the box stands
        // at 55 m and the coach must come to rest before 49 m.
        Assert.True(s < nearest - 3f - 6f, $"set down {nearest - s:0.0} m behind where it lay, on the obstacle 3 m behind");
        Assert.True(Up(coach).Y > 0.99f, "not upright");
        Assert.True(coach.Body.Velocity.Length() < 0.5f, $"moving at {coach.Body.Velocity.Length():0.0} m/s");
        Assert.True(Vector2.Distance(route.PointAt(s), at) < 1f, "not on the route");
    }
}
