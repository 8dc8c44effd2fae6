/*
 * Runs a complete vehicle on physics inside a TestHost: engine start, input checks, gear changes,
 * road contact, allocations and the dashboard controls. Vehicle builds the common scene and
 * returns the controller; tests then set its inputs, let time pass with Step or RunSeconds, and
 * read its state. Tests that set the pedals themselves first switch PlayerControlled off, while
 * the steering forecast test leaves it on and works through the keys. Dashboard tests build a
 * second set of objects into the same host and hand it no reference to the vehicle.
 */
using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Tests.Hosting;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;

namespace Coachline.Platform.Tests.Vehicles;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with each other.
/// </summary>
[Collection(Alone.Name)]
public sealed class VehicleControllerTests
{
    /// <summary>A plain four-wheeled box on flat ground.</summary>
    private static VehicleController Vehicle(TestHost host, Action<Engine>? scenery = null)
    {
        VehicleController vehicle = null!;
        host.Build(e =>
        {
            var ground = new MeshBuilder()
                .AddQuad(new Vector3(-100, 0, 100), new Vector3(100, 0, 100), new Vector3(100, 0, -100), new Vector3(-100, 0, -100), Color.White)
                .Build("Ground");
            e.CreateObject("Ground").AddComponent<MeshCollider>().Mesh = ground;
            // Extra scenery goes in before the van, within the same build, so it is there from the
            // van's first step.
            scenery?.Invoke(e);
            var root = e.CreateObject("Van");
            var box = root.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 1.2f, 0);
            // Centred at 1.2 and 1.6 high, the box spans 0.4 to 2.0 above the van's origin. That
            // keeps it clear of the ground while the wheels carry the weight.
            box.Size = new Vector3(2, 1.6f, 5);
            root.AddComponent<Rigidbody>().Mass = 2000f;
            vehicle = root.AddComponent<VehicleController>();
            vehicle.Settings = new VehicleSettings { SpringRate = 60000f, DamperRate = 6000f, AntiRollRate = 30000f, BrakeForce = 12000f, HandbrakeForce = 8000f };
            // Forward is negative z: the first two wheels are the steered front axle, the last two
            // the driven rear axle with the handbrake.
            vehicle.Wheels =
            [
                new WheelSettings { Position = new Vector3(-0.8f, 0.3f, -1.6f), Radius = 0.4f, Steers = true },
                new WheelSettings { Position = new Vector3(0.8f, 0.3f, -1.6f), Radius = 0.4f, Steers = true },
                new WheelSettings { Position = new Vector3(-0.8f, 0.3f, 1.6f), Radius = 0.4f, Driven = true, Handbrake = true, Axle = 1 },
                new WheelSettings { Position = new Vector3(0.8f, 0.3f, 1.6f), Radius = 0.4f, Driven = true, Handbrake = true, Axle = 1 },
            ];
        });
        return vehicle;
    }

    public static TheoryData<string, string> KeySchedules => new()
    {
        // Steering keys a physics step each (R right, L left, . none), first from a centred wheel, then on from where that left it.
        { "RRRRRRRRRRRRRRRRRRRR", "...................." },
        { "...RRRRR", "LLLLLLLLLLLLLLL....." },
        { "RRRRRRRRRRRRRRR", "RRRRR.RRRRR.RRRRR.RR" },
        { "LLLLLLLLLL", "RRRRRRRRRRRRRRRRRRRR" },
    };

    /// <summary>What a driver counting on the keyboard's feel expects of a run of steering keys is where the wheel then stands.</summary>
    [Theory]
    [MemberData(nameof(KeySchedules))]
    public void The_wheel_foreseen_for_a_run_of_steering_keys_is_where_it_ends(string first, string then)
    {
        // With the frame as long as the physics step, each host.Step is meant to use up exactly
        // one key of the schedule. Another frame length would put forecast and drive out of step.
        using var host = new TestHost { FrameDelta = Platform.Timing.GameTime.FixedDeltaTime };
        var vehicle = Vehicle(host);
        host.Step();
        foreach (var run in new[] { first, then })
        {
            // "R.L" becomes 1, 0, -1.
            var keys = run.Select(c => (sbyte)(c == 'R' ? 1 : c == 'L' ? -1 : 0)).ToArray();
            // Asked before any key of the run is pressed, so it starts from where the wheel stands
            // now. For the second run that is where the first one left it.
            var foreseen = vehicle.SteerAfterKeys(keys);
            foreach (var key in keys)
            {
                // Both keys are set on each step, so a dot releases them and a change of side
                // never leaves the two held together.
                host.Engine.Input.SetKey(Platform.Input.Key.Right, key > 0);
                host.Engine.Input.SetKey(Platform.Input.Key.Left, key < 0);
                host.Step();
            }
            Assert.Equal(foreseen, vehicle.SteerPosition, 3);
            // The first run turns the wheel: the foresight is not of a wheel that never moves.
            if (run == first)
                Assert.NotEqual(0f, foreseen);
        }
    }

    [Theory]
    [MemberData(nameof(FrameDeltas.Each), MemberType = typeof(FrameDeltas))]
    public void The_engine_cranks_for_about_a_second_before_it_runs_and_the_sounds_live_under_their_child(double frameDelta)
    {
        using var host = new TestHost { FrameDelta = frameDelta };
        var vehicle = Vehicle(host);
        Assert.NotNull(vehicle.GameObject.FindChild(VehicleController.AudioSourcesName));
        host.Step();
        vehicle.StartEngine();
        // Still cranking after 0.6 s and running after 1.2 s: the two checks bracket the cranking
        // time without fixing it exactly.
        host.RunSeconds(0.6);
        Assert.True(vehicle.IsCranking);
        Assert.False(vehicle.EngineRunning);
        host.RunSeconds(0.6);
        Assert.True(vehicle.EngineRunning);
        Assert.Contains("Engine Crank", host.Audio.Played);
        Assert.Contains("Engine Idle", host.Audio.Played);

        vehicle.EngineRunning = false;
        vehicle.StartEngine();
        host.RunSeconds(0.3);
        // Switching off 0.3 s into the crank has to cancel it. The 1.5 s that follow are longer
        // than a whole crank, so a start still pending would show up as a running engine.
        vehicle.EngineRunning = false;
        host.RunSeconds(1.5);
        Assert.False(vehicle.EngineRunning);
    }

    [Fact]
    public void Bad_input_is_clamped_or_ignored_with_a_log_line()
    {
        using var host = new TestHost();
        var vehicle = Vehicle(host);
        host.Step();
        // NaN needs a rule of its own, because comparisons with it are false and it can slip
        // through a plain clamp. Here it reads back as 0, while 7 is cut to 1 and -3 raised to 0.
        vehicle.FuelInput = float.NaN;
        vehicle.SteerInput = 7f;
        vehicle.BrakeInput = -3f;
        Assert.Equal(0f, vehicle.FuelInput);
        Assert.Equal(1f, vehicle.SteerInput);
        Assert.Equal(0f, vehicle.BrakeInput);
        Assert.Contains(host.Log, l => l.Contains("FuelInput NaN"));
        Assert.Contains(host.Log, l => l.Contains("SteerInput 7"));

        // A cast lets any number into an enum, so the setter has to check it; an undefined state
        // ends as Off.
        vehicle.Indicators = (IndicatorState)9;
        Assert.Equal(IndicatorState.Off, vehicle.Indicators);
        Assert.Contains(host.Log, l => l.Contains("indicator state 9 does not exist"));

        // Null means that no shift was started. Reverse is -1, so -2 is the first value below the
        // range, and the current gear stays at 0 after both calls.
        Assert.Null(vehicle.ChangeGear(5));
        Assert.Null(vehicle.ChangeGear(-2));
        Assert.Equal(0, vehicle.CurrentGear);
        Assert.Contains(host.Log, l => l.Contains("gear 5 is outside the gearbox"));
        Assert.Contains(host.Log, l => l.Contains("gear -2 is outside the gearbox"));
    }

    [Theory]
    [MemberData(nameof(FrameDeltas.Each), MemberType = typeof(FrameDeltas))]
    public void The_gear_change_takes_a_moment_and_reverse_drives_backwards(double frameDelta)
    {
        using var host = new TestHost { FrameDelta = frameDelta };
        var vehicle = Vehicle(host);
        vehicle.PlayerControlled = false;
        // In semi-automatic mode the pedals keep their own jobs in reverse, so FuelInput is what
        // drives the van backwards below.
        vehicle.SemiAutomaticGear = true;
        vehicle.EngineRunning = true;
        host.RunSeconds(1);
        var routine = vehicle.ChangeGear(-1);
        Assert.NotNull(routine);
        // The shift is under way as soon as ChangeGear returns, but CurrentGear only changes when
        // it completes, so the gear is checked after another half second.
        Assert.True(vehicle.IsShifting);
        host.RunSeconds(0.5);
        Assert.Equal(-1, vehicle.CurrentGear);
        vehicle.FuelInput = 1f;
        host.RunSeconds(3);
        Assert.True(vehicle.ForwardSpeed < -1f);
        vehicle.FuelInput = 0f;
        // Neutral takes the engine off the wheels, so the brake alone has to stop the van.
        vehicle.NeutralGear = true;
        vehicle.BrakeInput = 1f;
        host.RunSeconds(3);
        Assert.True(vehicle.SpeedKmh < 0.5f);
    }

    [Fact]
    public void A_van_driving_and_turning_through_trigger_volumes_allocates_next_to_nothing_once_warm()
    {
        using var host = new TestHost();
        var vehicle = Vehicle(host, e =>
        {
            for (var i = 0; i < 12; i++)
            {
                var volume = e.CreateObject("Volume " + i);
                // The volumes start at z = -4 and stand 4 m apart, each 2 m long, which leaves 2 m
                // gaps. Driving towards negative z, the van keeps entering and leaving them.
                volume.Transform.Position = new Vector3(0, 1, -4 - 4 * i);
                var box = volume.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                box.Size = new Vector3(8, 2, 2);
            }
        });
        vehicle.PlayerControlled = false;
        vehicle.EngineRunning = true;
        host.RunSeconds(1);
        vehicle.FuelInput = 0.6f;
        vehicle.SteerInput = 0.1f;
        // The warm-up lets one-time costs, such as compiling methods and growing buffers, fall
        // before the measurement.
        host.RunSeconds(3);

        // This counter covers the current thread only. Over 500 steps the limit of 1500 bytes
        // comes to 3 bytes a step, less than any single object takes.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
            host.Step();
        // A gear change starts a routine now and then; a step that allocates anything at all would show as
        // thousands of bytes.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1500);
        // Guards the measurement: a van standing still could pass the allocation check without
        // doing the work.
        Assert.True(vehicle.SpeedKmh > 5f);
    }

    /// <summary>
    /// A road over the ground whose triangles meet in lines right under the wheels, along the way the van rolls:
    /// every wheel ray runs along a shared edge and could slip through to the ground below.
    /// </summary>
    private static void RoadWithEdgesUnderTheWheels(Engine e)
    {
        var strip = new MeshBuilder();
        // The inner lines at -0.8 and 0.8 are the x positions of the wheels, so the seams between
        // the strips run right under them.
        float[] xs = [-4f, -0.8f, 0.8f, 4f];
        for (var z = -40f; z < 40f; z += 4f)
            for (var k = 0; k < 3; k++)
                strip.AddQuad(new Vector3(xs[k], 0.35f, z + 4), new Vector3(xs[k + 1], 0.35f, z + 4), new Vector3(xs[k + 1], 0.35f, z), new Vector3(xs[k], 0.35f, z), Color.White);
        e.CreateObject("Road").AddComponent<MeshCollider>().Mesh = strip.Build("Road");
    }

    [Fact]
    public void Wheels_running_along_the_shared_edges_of_a_road_stay_on_the_road()
    {
        using var host = new TestHost();
        var vehicle = Vehicle(host, RoadWithEdgesUnderTheWheels);
        vehicle.PlayerControlled = false;
        // The road surface is at 0.35, so the van starts just above it and has a second to settle
        // before it is pushed.
        vehicle.Transform.Position = new Vector3(0, 0.4f, 30f);
        host.RunSeconds(1);
        vehicle.Body!.Velocity = new Vector3(0, 0, -8f);
        var lowest = float.MaxValue;
        var fewestWheels = 4;
        // The 60 m take about 7.5 s at 8 m/s. The time limit ends the loop if the van gets stuck,
        // and the first assert after it tells that case apart.
        while (vehicle.Body.Position.Z > -30f && host.Engine.Time.Time < 10)
        {
            host.Step();
            lowest = MathF.Min(lowest, vehicle.Body.Position.Y);
            fewestWheels = Math.Min(fewestWheels, vehicle.GroundedWheelCount);
        }
        Assert.True(vehicle.Body.Position.Z <= -30f, "the van stopped");
        // The minimum is taken over each step, so one wheel losing contact for a single step is
        // enough to fail.
        Assert.Equal(4, fewestWheels);
        // On its wheels the van rides about 0.37 m up; through the road it would rest on its box, below 0.
        Assert.True(lowest > 0.25f, $"sank to {lowest:0.00} m");
    }

    /// <summary>
    /// Each row holds the button, the state before and the state after. Pressing the button whose
    /// state is already on turns it off; otherwise its own state replaces the old one, so Right
    /// pressed during All gives Right.
    /// </summary>
    public static TheoryData<DashboardButtonType, IndicatorState, IndicatorState> IndicatorPresses => new()
    {
        { DashboardButtonType.LeftIndicator, IndicatorState.Left, IndicatorState.Off },
        { DashboardButtonType.LeftIndicator, IndicatorState.Right, IndicatorState.Left },
        { DashboardButtonType.RightIndicator, IndicatorState.Right, IndicatorState.Off },
        { DashboardButtonType.RightIndicator, IndicatorState.All, IndicatorState.Right },
        { DashboardButtonType.HazardLights, IndicatorState.All, IndicatorState.Off },
        { DashboardButtonType.HazardLights, IndicatorState.Left, IndicatorState.All },
    };

    [Theory]
    [MemberData(nameof(IndicatorPresses))]
    public void Dashboard_indicator_buttons_follow_the_table(DashboardButtonType type, IndicatorState before, IndicatorState after)
    {
        using var host = new TestHost();
        var vehicle = Vehicle(host);
        DashboardButton dash = null!;
        host.Build(e =>
        {
            var obj = e.CreateObject("Dash");
            obj.AddComponent<Button>();
            dash = obj.AddComponent<DashboardButton>();
            dash.Type = type;
        });
        host.Step();
        var presses = 0;
        dash.Pressed.AddListener(() => presses++);
        vehicle.Indicators = before;
        dash.Press();
        Assert.Equal(after, vehicle.Indicators);
        // Pressed fires once per press, whether the indicators went on or off.
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_gear_lever_selects_drive_neutral_and_reverse_and_only_clicks_without_a_vehicle()
    {
        using var host = new TestHost();
        var vehicle = Vehicle(host);
        ScrollBar lever = null!;
        DashboardButton dash = null!;
        host.Build(e =>
        {
            var obj = e.CreateObject("Gear");
            dash = obj.AddComponent<DashboardButton>();
            dash.Type = DashboardButtonType.Gear;
            var bar = e.CreateObject("Lever", obj.Transform);
            bar.AddComponent<RectTransform>();
            lever = bar.AddComponent<ScrollBar>();
        });
        vehicle.EngineRunning = true;
        host.Step();
        var moves = new List<int>();
        dash.LeverMoved.AddListener(moves.Add);

        // The lever has three positions: 0.5 gives 1 for neutral, 0.9 gives 2 for reverse, and 0
        // gives 0 for drive. Neutral is a flag and not a gear, so no shift starts.
        lever.Value = 0.5f;
        Assert.True(vehicle.NeutralGear);
        Assert.False(vehicle.IsShifting);
        Assert.True(vehicle.SemiAutomaticGear);
        lever.Value = 0.9f;
        Assert.False(vehicle.NeutralGear);
        // TargetGear is checked because no time passes here, and CurrentGear only follows once the
        // shift is finished.
        Assert.Equal(-1, vehicle.TargetGear);
        // 0.8 falls in the same position as 0.9, so it adds no entry to moves.
        lever.Value = 0.8f;
        lever.Value = 0f;
        Assert.Equal(0, vehicle.TargetGear);
        Assert.Equal([1, 2, 0], moves);

        // With the vehicle inactive there is no player vehicle, and moving the lever raises no
        // LeverMoved.
        vehicle.GameObject.SetActive(false);
        lever.Value = 1f;
        Assert.Equal([1, 2, 0], moves);
        Assert.Null(DrivingControls.Of(host.Engine).PlayerVehicle);
    }
}
