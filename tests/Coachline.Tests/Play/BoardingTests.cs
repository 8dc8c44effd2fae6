/*
 * Runs the game scene in a test host and follows one stop from the meter's first fill to the coach
 * being given back to the player. Each test builds its own host, through AtStop except for the
 * drive-through, and then reads the scene's state from Player.Instance, PlaySceneUI.Instance and
 * LevelData.Instance, which are fetched only once the host exists. The boarding tests keep one
 * order: wait until OpenGateButton is active, press O to open the doors, then wait for DropPoint
 * to become active, which marks the end of boarding. SeatedIn finds the figures that have reached
 * a seat.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Input;
using Coachline.Platform.Physics;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Play.Levels;

namespace Coachline.Tests.Play;

/// <summary>The parking meter, the stop, the boarding and the hand-over, on a level whose stop is at the start.</summary>
public sealed class BoardingTests
{
    /// <summary>
    /// Edits level 2 so that the coach already stands at the stop; no driving is needed before the
    /// meter starts. StartAtStop runs before the optional extra edit, so that edit, such as adding
    /// passengers, works on a level whose start has already been moved.
    /// </summary>
    private static TestHost AtStop(LevelMode mode = LevelMode.Green, int coach = 1, Action<System.Text.Json.Nodes.JsonObject>? more = null) =>
        PlayHost.Level(mode, level: 2, coach: coach, levels: PlayHost.Edited(mode, 2, level =>
        {
            PlayHost.StartAtStop(level);
            more?.Invoke(level);
        }));

    [Fact]
    public void Meter_starts_empty_and_a_stop_takes_a_hundred_and_two_steps()
    {
        using var host = AtStop();
        var player = Player.Instance!;
        var meter = player.ParkingImage!;
        Assert.Equal(0f, meter.FillAmount);
        Assert.True(host.RunUntil(() => meter.GameObject.ActiveSelf, 1));
        // The clock is read on the step that first shows the meter, so that step is itself part of
        // the count. If the door button appears 2.02 s later, that is 101 intervals of 0.02 s, and
        // the added one makes 102 steps. Rounding takes up the floating-point error in the times.
        var first = host.Engine.Time.Time;
        var door = PlaySceneUI.Instance!.OpenGateButton!;
        Assert.True(host.RunUntil(() => door.ActiveSelf, 5));
        // The first step inside shows the meter at 0.01; the fill is exactly 1.0 only after 101 steps, and the
        // full meter is seen on the step after: 102 steps, 2.04 s of physics.
        var steps = (int)Math.Round((host.Engine.Time.Time - first) / 0.02) + 1;
        Assert.Equal(102, steps);
        Assert.False(meter.GameObject.ActiveSelf);
        // Once the stop is taken the hidden meter still holds one step's worth of fill, not zero,
        // and no collider with the stop's tag can be found any more.
        Assert.Equal(0.01f, meter.FillAmount, 5);
        Assert.DoesNotContain(host.Engine.Objects.FindObjectsOfType<BoxCollider>(), b => b.GameObject.CompareTag(Player.PickPointTag));
    }

    [Theory]
    [InlineData(2, 0f)]
    [InlineData(4, 0.2f)]
    public void Coach_is_set_onto_the_stop_and_the_fourth_a_fifth_of_a_metre_higher(int coach, float lift)
    {
        using var host = AtStop(coach: coach);
        var data = LevelData.Instance!;
        // The stop's position and rotation are copied before the wait, because after the stop is
        // taken a search by its tag finds nothing and First would throw.
        var stop = host.Engine.Objects.FindObjectsOfType<BoxCollider>().First(b => b.GameObject.CompareTag(Player.PickPointTag)).Transform;
        var (at, turn) = (stop.Position, stop.Rotation);
        Assert.True(host.RunUntil(() => PlaySceneUI.Instance!.OpenGateButton!.ActiveSelf, 5));
        var player = Player.Instance!;
        Assert.Equal(at + Vector3.UnitY * lift, player.Transform.Position);
        // A dot product above 0.9999 allows about 1.6 degrees between the two rotations. The
        // position, by contrast, must match exactly, lift included.
        Assert.True(Quaternion.Dot(turn, player.Transform.Rotation) > 0.9999f);
        Assert.True(player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.NotNull(data);
    }

    [Fact]
    public void Driving_through_the_stop_empties_the_meter_and_leaves_the_stop_in_place()
    {
        // The coach starts 70 m short of the City stop, along the stop's own heading, and drives through it at
        // speed, too quickly for the meter.
        var heading = Vector3.Zero;
        // The edit also fills in heading, which the rest of the test needs, so heading may only be
        // read after the host has been built.
        using var host = PlayHost.Level(LevelMode.City, level: 6, levels: PlayHost.Edited(LevelMode.City, 6, level =>
        {
            var at = level["stop"]!["position"]!.AsArray();
            var yaw = level["stop"]!["yaw"]!.GetValue<double>() * Math.PI / 180;
            // Yaw 0 faces along -Z, so the heading is (0, 0, -1) and the start lies 70 m further
            // along +Z than the stop; at yaw 90 the heading is (-1, 0, 0). The start takes the
            // stop's own yaw, so the coach already points at it.
            heading = new Vector3((float)-Math.Sin(yaw), 0, (float)-Math.Cos(yaw));
            level["start"] = new System.Text.Json.Nodes.JsonObject
            {
                ["position"] = new System.Text.Json.Nodes.JsonArray(at[0]!.GetValue<double>() - heading.X * 70, at[1]!.GetValue<double>() + 0.3,
                    at[2]!.GetValue<double>() - heading.Z * 70),
                ["yaw"] = level["stop"]!["yaw"]!.GetValue<double>(),
            };
        }));
        var player = Player.Instance!;
        var meter = player.ParkingImage!;
        var coach = player.GetComponent<VehicleController>()!;
        host.RunSeconds(2.2);
        host.PressKey(Key.E);
        Assert.True(host.RunUntil(() => coach.EngineRunning, 5));
        var stop = host.Engine.Objects.FindObjectsOfType<BoxCollider>().First(b => b.GameObject.CompareTag(Player.PickPointTag));
        // Progress is measured as distance along the heading, which ignores any sideways drift.
        // The drive counts as through when the coach's position is 14 m beyond the stop's centre.
        var past = Vector3.Dot(stop.Transform.Position, heading) + 14f;
        var data = LevelData.Instance!;
        DrivingControls.Of(host.Engine).AddSource(new RouteDriver(coach, data.Route) { Goal = data.Route[^1] });
        // The highest fill is kept step by step, because the meter is back at zero by the time the
        // coach is past. At least 0.05 proves that the stop was noticed, and at most 0.99 that it
        // never filled.
        var most = 0f;
        Assert.True(host.RunUntil(() =>
        {
            most = MathF.Max(most, meter.FillAmount);
            return Vector3.Dot(player.Transform.Position, heading) > past;
        }, 30), $"coach at {player.Transform.Position}, meter {meter.FillAmount}");
        Assert.InRange(most, 0.05f, 0.99f);
        Assert.Equal(0f, meter.FillAmount);
        Assert.True(meter.GameObject.ActiveSelf);
        Assert.False(PlaySceneUI.Instance!.OpenGateButton!.ActiveSelf);
        Assert.False(stop.IsDestroyed);
    }

    [Fact]
    public void Passengers_board_in_any_order_and_the_coach_is_handed_back_once()
    {
        string[] names = ["Female2", "Male1", "Female1", "Male3", "Male2"];
        using var host = AtStop(more: PlayHost.Passengers(names));
        var player = Player.Instance!;
        var ui = PlaySceneUI.Instance!;
        Assert.True(host.RunUntil(() => ui.OpenGateButton!.ActiveSelf, 5));
        host.PressKey(Key.O);
        Assert.True(player.ParkingCamera!.ActiveSelf);
        Assert.False(player.ChaseCamera!.ActiveSelf);
        var group = LevelData.Instance!.Passengers!.Transform;
        var order = new List<string>();
        var walking = false;
        // The result of this wait is not asserted; if boarding never ends, the seat count below
        // fails instead. A seated figure hangs under its seat and no longer under the group, so
        // both places are searched on each step.
        host.RunUntil(() =>
        {
            foreach (var f in group.Children.Concat(SeatedIn(player)))
            {
                if (f.GameObject.GetComponent<PassengerMove>() is { IsSit: false, Enabled: true })
                    walking = true;
            }
            // Names are added when first seen on a seat, which gives the order of arrival. Sorted,
            // it must hold the same five names as the list, while unsorted it must differ from the
            // order in which they were listed.
            foreach (var seated in SeatedIn(player))
                if (!order.Contains(seated.GameObject.Name))
                    order.Add(seated.GameObject.Name);
            return LevelData.Instance!.DropPoint!.ActiveSelf;
        }, 60);
        Assert.True(walking);
        Assert.Equal(names.Length, player.PassengersSitCount);
        Assert.Equal(names.OrderBy(n => n), order.OrderBy(n => n));
        Assert.NotEqual(names, order);
        // Handed back once: doors shut, body free, following camera, one drop-off prompt.
        Assert.False(player.Doors!.GetBool(Player.DoorOpenParameter));
        Assert.False(player.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(player.ChaseCamera.ActiveSelf);
        Assert.False(player.ParkingCamera.ActiveSelf);
        Assert.Single(host.Audio.Played, "drop-pass-terrain");

        // A second later each figure is fixed on the seat at the end of its own path.
        host.RunSeconds(1.1);
        foreach (var figure in SeatedIn(player))
        {
            // Paths pairs each figure's name with a path on the coach, whose last child is the
            // seat. A name missing from the table gives -1, and the indexing on the next line then
            // throws.
            var row = Array.FindIndex(PassengerMove.Paths, p => p.Figure == figure.GameObject.Name);
            var path = player.GameObject.FindChild(PassengerMove.Paths[row].Path)!.Transform;
            Assert.Equal(path.GetChild(path.ChildCount - 1), figure.Parent);
            Assert.Equal(Vector3.Zero, figure.LocalPosition);
            Assert.Null(figure.GameObject.GetComponent<Rigidbody>());
            Assert.Null(figure.GameObject.GetComponent<Collider>());
            Assert.Null(figure.GameObject.GetComponent<Platform.Animation.Animator>());
        }
    }

    [Fact]
    public void Two_passengers_seated_in_one_frame_hand_the_coach_back_once()
    {
        using var host = AtStop(more: PlayHost.Passengers("Male1", "Female2"));
        var player = Player.Instance!;
        Assert.True(host.RunUntil(() => PlaySceneUI.Instance!.OpenGateButton!.ActiveSelf, 5));
        host.PressKey(Key.O);
        // The movers are collected while they are still under the group, since sitting down moves
        // them onto the coach.
        var moves = LevelData.Instance!.Passengers!.GetComponentsInChildren<PassengerMove>(includeInactive: true);
        // The waypoints must be filled in before the index is forced. With an empty array, Length
        // would be 0, which is not past the end of a real path.
        Assert.True(host.RunUntil(() => moves.All(m => m.Enabled && m.wayPoints.Length > 0), 4));
        // Both reach their seats in the same frame.
        foreach (var m in moves)
            m.curWaypoint = m.wayPoints.Length;
        // An index equal to Length means the walk is over, so this one step seats both figures
        // together, and the drop-off must already be active after it. The two seconds run at the
        // end leave time for a second prompt to show up.
        host.Step();
        Assert.Equal(2, player.PassengersSitCount);
        Assert.True(LevelData.Instance.DropPoint!.ActiveSelf);
        // On the frame they sit each faces the way its seat does, not turned toward a point under itself.
        foreach (var m in moves)
        {
            // By now the parent is the seat. The absolute value is taken because a quaternion and
            // its negative describe the same rotation.
            var seat = m.Transform.Parent!;
            Assert.True(MathF.Abs(Quaternion.Dot(seat.Rotation, m.Transform.Rotation)) > 0.9999f, $"{m.Name} turned off its seat");
        }
        host.RunSeconds(2);
        Assert.Single(host.Audio.Played, "drop-pass-terrain");
    }

    [Fact]
    public void Figures_of_a_short_group_walk_only_their_own_paths_and_never_fall_or_push()
    {
        using var host = AtStop(more: PlayHost.Passengers("Male2", "Female1"));
        var player = Player.Instance!;
        Assert.True(host.RunUntil(() => PlaySceneUI.Instance!.OpenGateButton!.ActiveSelf, 5));
        var coachAt = player.Transform.Position;
        host.PressKey(Key.O);
        var lowest = float.MaxValue;
        var group = LevelData.Instance!.Passengers!;
        // Copied to an array because the group loses its children as they sit down, and both the
        // height check and the path check need the same figures throughout.
        var figures = group.Transform.Children.ToArray();
        Assert.True(host.RunUntil(() =>
        {
            // Heights are taken relative to the parked coach, so the limit of -0.5 holds whatever
            // the height of the ground at the stop.
            lowest = MathF.Min(lowest, figures.Min(f => f.Position.Y - coachAt.Y));
            return LevelData.Instance.DropPoint!.ActiveSelf;
        }, 60));
        Assert.Equal(["WayPoints2", "WayPoints4"], figures.Select(f => f.Parent!.Parent!.GameObject.Name).OrderBy(n => n));
        // The walk never sank below the road, and the coach did not move while they climbed in.
        Assert.True(lowest > -0.5f, $"a figure sank to {lowest}");
        Assert.Equal(coachAt, player.Transform.Position);
    }

    [Fact]
    public void A_figure_without_a_path_logs_once_and_stands_still()
    {
        using var host = AtStop(more: PlayHost.Passengers("Male1", "Female1"));
        Assert.True(host.RunUntil(() => PlaySceneUI.Instance!.OpenGateButton!.ActiveSelf, 5));
        var stray = LevelData.Instance!.Passengers!.Transform.GetChild(1);
        // The rename has to come before the doors open, since a figure's name is what picks its
        // path.
        stray.GameObject.Name = "Stranger";
        var at = stray.Position;
        host.PressKey(Key.O);
        host.RunSeconds(12);
        Assert.Equal(at, stray.Position);
        Assert.Single(host.Log, l => l.Contains("'Stranger' is not a passenger name"));
        // The other one sat; the coach waits at the stop, as it must with a passenger who cannot board.
        Assert.Equal(1, Player.Instance!.PassengersSitCount);
        Assert.False(LevelData.Instance.DropPoint!.ActiveSelf);
    }

    /// <summary>
    /// The last child of each of WayPoints1 to WayPoints5 is the seat, and whatever hangs under it
    /// counts as seated. The query is lazy, so each loop over it sees the seats as they are at that
    /// moment.
    /// </summary>
    private static IEnumerable<Platform.Objects.Transform> SeatedIn(Player player) =>
        Enumerable.Range(1, 5).Select(i => player.GameObject.FindChild("WayPoints" + i)!.Transform)
            .Select(p => p.GetChild(p.ChildCount - 1)).SelectMany(seat => seat.Children);
}
