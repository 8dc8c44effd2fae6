/*
 * Checks what the driver sees and can change while driving: the speedometer, the route map, the
 * pause on lost focus, the key captions and the driver's view. Each test starts a level, lets the
 * loading cover go by running a few seconds, then changes an input or a setting and compares the
 * dashboard with values read from the vehicle or worked out here. Settings are reached through
 * DesktopSettings.Of with the host's engine, the same objects the scene reads, so a change takes
 * effect in the running level.
 */
using System.Numerics;
using Coachline.Controls;
using Coachline.Platform.Input;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Play.Dashboard;
using Coachline.Play.Levels;
using Coachline.Settings;

namespace Coachline.Tests.Play;

public sealed class DashboardTests
{
    /// <summary>
    /// The second argument turns one displayed unit into km/h, so both cases can be compared with
    /// the vehicle's own SpeedKmh.
    /// </summary>
    [Theory]
    [InlineData(SpeedUnits.Kmh, 1f)]
    [InlineData(SpeedUnits.Mph, Speedometer.KmhPerMph)]
    public void The_speedometer_reads_the_coach_s_speed_within_1_kmh_in_the_chosen_units(SpeedUnits units, float kmhPerUnit)
    {
        using var host = PlayHost.Level(LevelMode.Green);
        DesktopSettings.Of(host.Engine).Units.Set(units);
        var meter = host.Engine.FindObjectOfType<Speedometer>()!;
        host.RunSeconds(3);
        host.PressAction(PlayActions.Engine);
        var coach = DrivingControls.Of(host.Engine).PlayerVehicle!;
        Assert.True(host.RunUntil(() => coach.EngineRunning, 3));
        host.HoldKey(Key.Up);
        var readings = 0;
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            var kmh = coach.SpeedKmh;
            Assert.InRange(meter.Reading * kmhPerUnit - kmh, -1f, 1f);
            // The text gets a tolerance of one displayed unit, which in mph is KmhPerMph km/h,
            // wider than the 1 km/h allowed for the needle's value.
            Assert.InRange(float.Parse(meter.SpeedText!.Value, System.Globalization.CultureInfo.InvariantCulture) * kmhPerUnit - kmh, -1f * kmhPerUnit, 1f * kmhPerUnit);
            // Only steps above 5 km/h are counted, so a coach that stands still, where every
            // reading would agree at zero, cannot pass.
            if (kmh > 5f)
                readings++;
        }
        Assert.True(readings > 100, "the coach never got going");
        Assert.Equal(units == SpeedUnits.Mph ? "mph" : "km/h", meter.UnitText!.Value);
        Assert.Equal(Speedometer.GearName(coach), meter.GearText!.Value);
        Assert.Equal(coach.EngineRpm / coach.Settings.MaxRpm, meter.RevBar!.FillAmount, 3);
    }

    [Theory]
    [InlineData(MapOrientation.NorthUp)]
    [InlineData(MapOrientation.HeadingUp)]
    public void The_map_marks_the_stop_and_the_drop_off_at_their_world_positions(MapOrientation orientation)
    {
        using var host = PlayHost.Level(LevelMode.City);
        DesktopSettings.Of(host.Engine).Map.Set(orientation);
        var map = host.Engine.FindObjectOfType<RouteMap>()!;
        host.RunSeconds(2.5);
        var coach = DrivingControls.Of(host.Engine).PlayerVehicle!;
        var level = LevelData.Instance!;
        var stop = level.GameObject.FindChild("PickPoint")!.Transform.Position;
        var drop = level.DropPoint!.Transform.Position;
        // The city's level 1 stop lies ahead of the start and the drop-off beyond it, farther than the map reaches.
        Assert.InRange(Vector2.Distance(RouteMap.Flat(stop), RouteMap.Flat(coach.Transform.Position)), 20f, map.Reach);

        // North-up uses a heading of 0, which leaves the offsets unturned; heading-up turns them
        // by the coach's own heading.
        var heading = orientation == MapOrientation.HeadingUp ? RouteMap.Heading(coach.Transform.Forward) : 0f;
        var centre = RouteMap.Flat(coach.Transform.Position);
        // Map units per metre: a point Reach metres away lands half the map's size from the
        // centre.
        var scale = map.Size / 2f / map.Reach;
        var expectedStop = Expected(stop, centre, heading, scale);
        Assert.Equal(expectedStop.X, map.StopMarker!.AnchoredPosition.X, 1);
        Assert.Equal(expectedStop.Y, map.StopMarker.AnchoredPosition.Y, 1);
        var toDrop = Expected(drop, centre, heading, scale);
        Assert.True(toDrop.Length() > map.Size / 2f);
        // Beyond the rim the marker waits on the rim, in the drop-off's direction.
        var onRim = map.DropMarker!.AnchoredPosition;
        // The marker may sit up to 30 units inside the edge, but its direction must agree with the
        // true one to within about 2.6 degrees.
        Assert.InRange(onRim.Length(), map.Size / 2f - 30f, map.Size / 2f);
        Assert.True(Vector2.Dot(Vector2.Normalize(onRim), Vector2.Normalize(toDrop)) > 0.999f);
        // With the heading up, a stop ahead must lie within 45 degrees of straight up.
        if (orientation == MapOrientation.HeadingUp)
            Assert.True(expectedStop.Y > 0 && MathF.Abs(expectedStop.X) < expectedStop.Y, "the stop ahead is up the map");

        // The picture shows road under the coach: the map's middle texel is road-coloured.
        host.RunSeconds(0.2);
        var middle = map.Texture.GetPixel(RouteMap.Texels / 2, RouteMap.Texels / 2);
        Assert.True(middle.R > 0.6f, $"no road under the coach on the map: {middle}");
        // The corner texel must be fully transparent, as the picture does not reach the corners of
        // its square.
        var corner = map.Texture.GetPixel(0, 0);
        Assert.Equal(0f, corner.A);
    }

    /// <summary>
    /// Works out a marker's place independently of the map: offset from the coach, turned by minus
    /// the heading, then the second axis flipped so that negative values point up. With heading 0
    /// and scale 2, an offset of (3, -10) gives (6, 20). With a heading of 90 degrees, an offset of
    /// (10, 0) turns to (0, -10) and so lands straight up.
    /// </summary>
    private static Vector2 Expected(Vector3 world, Vector2 centre, float heading, float scale)
    {
        var d = RouteMap.Flat(world) - centre;
        var (sin, cos) = MathF.SinCos(-heading);
        var turned = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        return new Vector2(turned.X, -turned.Y) * scale;
    }

    [Fact]
    public void The_level_pauses_when_the_window_loses_the_focus_while_driving_and_only_then()
    {
        using var host = PlayHost.Level(LevelMode.Green);
        var ui = PlaySceneUI.Instance!;
        host.Engine.Screen.IsFocused = false;
        host.Step();
        // Still behind the loading cover: nothing to pause yet.
        Assert.False(ui.PausePanel!.ActiveSelf);
        host.Engine.Screen.IsFocused = true;
        host.RunSeconds(3);
        host.Engine.Screen.IsFocused = false;
        host.Step();
        Assert.True(ui.PausePanel.ActiveSelf);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        // Getting the focus back must not resume the level; that is left to the player.
        host.Engine.Screen.IsFocused = true;
        host.Step();
        Assert.True(ui.PausePanel.ActiveSelf);
    }

    [Fact]
    public void Key_caps_and_the_line_of_keys_follow_a_remap_and_the_device_and_F1_is_remembered()
    {
        using var host = PlayHost.Level(LevelMode.Green);
        host.RunSeconds(2.5);
        // The button can hold several texts, so the caption is picked by its object's name, and
        // Single fails if there is not exactly one.
        var horn = host.Find("HornButton")!.GetComponentsInChildren<Coachline.Platform.UI.Text>().Single(t => t.GameObject.Name == "Key");
        var line = host.Find("KeysText")!.GetComponent<Coachline.Platform.UI.Text>()!;
        Assert.Equal("H", horn.Value);
        Assert.Contains("H horn", line.Value);

        var bindings = DesktopSettings.Of(host.Engine).Bindings;
        bindings.BindKey(bindings.Find(PlayActions.Horn)!, 0, Key.G);
        host.Step();
        Assert.Equal("G", horn.Value);
        Assert.Contains("G horn", line.Value);

        // Connecting the pad and holding one of its buttons makes it the device in use, and the
        // captions change on the next step. The button is released before F1 so that the keyboard
        // is pressed alone.
        host.Engine.Input.Gamepad.Connected = true;
        host.Engine.Input.Gamepad.SetButton(GamepadButton.DPadLeft, true);
        host.Step();
        Assert.Equal("D-pad ←", horn.Value);
        Assert.Contains("D-pad ← horn", line.Value);
        Assert.DoesNotContain("F1", line.Value);
        host.Engine.Input.Gamepad.SetButton(GamepadButton.DPadLeft, false);

        host.PressKey(Key.F1);
        Assert.False(host.Find("KeysHelp")!.ActiveSelf);
        Assert.False(DesktopSettings.Of(host.Engine).HelpLine.Value);
        // The setting is read again after Crash, so it must have been stored when F1 was pressed
        // and not at an orderly exit.
        host.Crash();
        Assert.False(DesktopSettings.Of(host.Engine).HelpLine.Value);
    }

    [Fact]
    public void The_look_keys_turn_the_driver_s_head_while_held_and_it_springs_back()
    {
        using var host = PlayHost.Level(LevelMode.Green);
        host.RunSeconds(2.5);
        host.PressAction(PlayActions.Camera);
        var look = host.Engine.FindObjectOfType<DriverLook>()!;
        Assert.True(look.GameObject.ActiveInHierarchy);
        host.HoldKey(Key.J);
        host.RunSeconds(0.6);
        // After 0.6 s the head may still be up to 3 degrees short of its target but no more than 1
        // beyond it. The same margins apply to looking back, with the signs swapped because that
        // yaw is positive.
        Assert.InRange(look.Yaw, -DriverLook.SideYaw - 1f, -DriverLook.SideYaw + 3f);
        host.ReleaseKey(Key.J);
        host.HoldKey(Key.B);
        host.RunSeconds(0.6);
        Assert.InRange(look.Yaw, DriverLook.BackYaw - 3f, DriverLook.BackYaw + 1f);
        host.ReleaseKey(Key.B);
        host.Engine.Input.RightMouseDown = true;
        // The first position, given with the right button already down, is the point the drag is
        // measured from. Moving from (600, 300) to (680, 340) is 80 across and 40 in y, which
        // gives a positive yaw and a negative pitch.
        host.Engine.Input.SetMouse(new Vector2(600, 300), false);
        host.Step();
        host.Engine.Input.SetMouse(new Vector2(680, 340), false);
        host.RunSeconds(0.6);
        Assert.InRange(look.Yaw, 80 * DriverLook.MouseDegreesPerPixel - 1f, 80 * DriverLook.MouseDegreesPerPixel + 1f);
        Assert.InRange(look.Pitch, -40 * DriverLook.MouseDegreesPerPixel - 1f, -40 * DriverLook.MouseDegreesPerPixel + 1f);
        host.Engine.Input.RightMouseDown = false;
        host.RunSeconds(0.6);
        Assert.InRange(look.Yaw, -1f, 1f);
        Assert.InRange(look.Pitch, -1f, 1f);
    }
}

/// <summary>
/// Looks the binding up at the time of the call and presses only its first key, so an action
/// without any key would throw here.
/// </summary>
internal static class DashboardHostExtensions
{
    /// <summary>Presses the keys of <paramref name="action"/>, as a player on the keyboard would.</summary>
    public static void PressAction(this Coachline.Platform.Hosting.TestHost host, string action) =>
        host.PressKey(PlayActions.Binding(host.Engine, action).Keys[0]);
}
