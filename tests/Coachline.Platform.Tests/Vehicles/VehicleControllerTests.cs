using System.Numerics;
using Coachline.Platform.Hosting;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Tests.Hosting;
using Coachline.Platform.UI;
using Coachline.Platform.Vehicles;

namespace Coachline.Platform.Tests.Vehicles;

public sealed class VehicleControllerTests
{
    /// <summary>A plain four-wheeled box on flat ground.</summary>
    private static VehicleController Vehicle(TestHost host)
    {
        VehicleController vehicle = null!;
        host.Build(e =>
        {
            var ground = new MeshBuilder()
                .AddQuad(new Vector3(-100, 0, 100), new Vector3(100, 0, 100), new Vector3(100, 0, -100), new Vector3(-100, 0, -100), Color.White)
                .Build("Ground");
            e.CreateObject("Ground").AddComponent<MeshCollider>().Mesh = ground;
            var root = e.CreateObject("Van");
            var box = root.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 1.2f, 0);
            box.Size = new Vector3(2, 1.6f, 5);
            root.AddComponent<Rigidbody>().Mass = 2000f;
            vehicle = root.AddComponent<VehicleController>();
            vehicle.Settings = new VehicleSettings { SpringRate = 60000f, DamperRate = 6000f, AntiRollRate = 30000f, BrakeForce = 12000f, HandbrakeForce = 8000f };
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

    [Theory]
    [MemberData(nameof(FrameDeltas.Each), MemberType = typeof(FrameDeltas))]
    public void TheEngineCranksForAboutASecondBeforeItRunsAndTheSoundsLiveUnderTheirChild(double frameDelta)
    {
        using var host = new TestHost { FrameDelta = frameDelta };
        var vehicle = Vehicle(host);
        Assert.NotNull(vehicle.GameObject.FindChild(VehicleController.AudioSourcesName));
        host.Step();
        vehicle.StartEngine();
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
        vehicle.EngineRunning = false;
        host.RunSeconds(1.5);
        Assert.False(vehicle.EngineRunning);
    }

    [Fact]
    public void BadInputIsClampedOrIgnoredWithALogLine()
    {
        using var host = new TestHost();
        var vehicle = Vehicle(host);
        host.Step();
        vehicle.FuelInput = float.NaN;
        vehicle.SteerInput = 7f;
        vehicle.BrakeInput = -3f;
        Assert.Equal(0f, vehicle.FuelInput);
        Assert.Equal(1f, vehicle.SteerInput);
        Assert.Equal(0f, vehicle.BrakeInput);
        Assert.Contains(host.Log, l => l.Contains("FuelInput NaN"));
        Assert.Contains(host.Log, l => l.Contains("SteerInput 7"));

        vehicle.Indicators = (IndicatorState)9;
        Assert.Equal(IndicatorState.Off, vehicle.Indicators);
        Assert.Contains(host.Log, l => l.Contains("indicator state 9 does not exist"));

        Assert.Null(vehicle.ChangeGear(5));
        Assert.Null(vehicle.ChangeGear(-2));
        Assert.Equal(0, vehicle.CurrentGear);
        Assert.Contains(host.Log, l => l.Contains("gear 5 is outside the gearbox"));
        Assert.Contains(host.Log, l => l.Contains("gear -2 is outside the gearbox"));
    }

    [Theory]
    [MemberData(nameof(FrameDeltas.Each), MemberType = typeof(FrameDeltas))]
    public void TheGearChangeTakesAMomentAndReverseDrivesBackwards(double frameDelta)
    {
        using var host = new TestHost { FrameDelta = frameDelta };
        var vehicle = Vehicle(host);
        vehicle.PlayerControlled = false;
        vehicle.SemiAutomaticGear = true;
        vehicle.EngineRunning = true;
        host.RunSeconds(1);
        var routine = vehicle.ChangeGear(-1);
        Assert.NotNull(routine);
        Assert.True(vehicle.IsShifting);
        host.RunSeconds(0.5);
        Assert.Equal(-1, vehicle.CurrentGear);
        vehicle.FuelInput = 1f;
        host.RunSeconds(3);
        Assert.True(vehicle.ForwardSpeed < -1f);
        vehicle.FuelInput = 0f;
        vehicle.NeutralGear = true;
        vehicle.BrakeInput = 1f;
        host.RunSeconds(3);
        Assert.True(vehicle.SpeedKmh < 0.5f);
    }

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
    public void DashboardIndicatorButtonsFollowTheTable(DashboardButtonType type, IndicatorState before, IndicatorState after)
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
        Assert.Equal(1, presses);
    }

    [Fact]
    public void TheGearLeverSelectsDriveNeutralAndReverseAndOnlyClicksWithoutAVehicle()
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

        lever.Value = 0.5f;
        Assert.True(vehicle.NeutralGear);
        Assert.False(vehicle.IsShifting);
        Assert.True(vehicle.SemiAutomaticGear);
        lever.Value = 0.9f;
        Assert.False(vehicle.NeutralGear);
        Assert.Equal(-1, vehicle.TargetGear);
        lever.Value = 0.8f;
        lever.Value = 0f;
        Assert.Equal(0, vehicle.TargetGear);
        Assert.Equal([1, 2, 0], moves);

        vehicle.GameObject.SetActive(false);
        lever.Value = 1f;
        Assert.Equal([1, 2, 0], moves);
        Assert.Null(DrivingControls.Of(host.Engine).PlayerVehicle);
    }
}
