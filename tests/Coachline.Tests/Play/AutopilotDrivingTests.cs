using System.Numerics;
using Coachline.Platform.Vehicles;
using Coachline.Play.Autopilot;
using Coachline.Play.Levels;
using Coachline.Scenes.Coaches;
using Coachline.Tests.World;

namespace Coachline.Tests.Play;

/// <summary>The autopilot's driving on the world's own roads, without the driving scene around it.</summary>
public sealed class AutopilotDrivingTests(WorldFixture fixture) : IClassFixture<WorldFixture>
{
    /// <summary>
    /// Through the city's right-angled turns and over the hill country's junctions, the tallest and the weakest
    /// coach keep to the lane and come to rest inside the stop volume, held there on the brakes.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.City, 6, 4)]
    [InlineData(LevelMode.Green, 4, 1)]
    public void It_follows_the_lane_through_turns_and_parks_inside_the_volume(LevelMode mode, int level, int coachNumber)
    {
        var file = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels", LevelFile.FileName(mode, level)));
        var host = fixture.Host;
        var bus = (Platform.Objects.GameObject?)null;
        host.Build(e =>
        {
            bus = CoachBuilder.Build(e, coachNumber);
            bus.Transform.Position = file.Start.Position + Vector3.UnitY * CoachDesigns.Number(coachNumber).PivotHeight;
            bus.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, file.Start.Yaw * MathF.PI / 180f);
        });
        var controls = DrivingControls.Of(host.Engine);
        AutopilotInput? input = null;
        try
        {
            host.Step();
            var coach = bus!.GetComponent<VehicleController>()!;
            coach.SemiAutomaticGear = true;
            coach.StartEngine();
            Assert.True(host.RunUntil(() => coach.EngineRunning, 3));
            input = new AutopilotInput(new RouteFollower(new RoutePath(file.Route), coach, LevelDriver.TopSpeed));
            controls.AddSource(input);
            // The drop-off lies at the route's end, past every turn of the level.
            input.ParkAt(file.Drop);
            var widest = 0f;
            var parked = host.RunUntil(() =>
            {
                widest = MathF.Max(widest, FromRoute(file.Route, coach.Body!.Position));
                return input.Parking!.Holding && MathF.Abs(coach.ForwardSpeed) < 0.05f;
            }, 240);
            Assert.True(parked, $"never parked; at {coach.Body!.Position}");
            Assert.True(input.Parking!.Inside);
            Assert.True(widest < 4f, $"strayed {widest:0.0} m from the lane");
            var held = coach.Body!.Position;
            host.RunSeconds(3);
            Assert.True(Vector3.Distance(held, coach.Body.Position) < 0.05f, "rolled while held");
        }
        finally
        {
            if (input is not null)
                controls.RemoveSource(input);
            host.Engine.Destroy(bus!);
            host.Step();
        }
    }

    private static float FromRoute(IReadOnlyList<Vector3> route, Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        var best = float.MaxValue;
        for (var i = 0; i < route.Count - 1; i++)
        {
            var a = new Vector2(route[i].X, route[i].Z);
            var ab = new Vector2(route[i + 1].X, route[i + 1].Z) - a;
            var t = Math.Clamp(Vector2.Dot(q - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }
}
