using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Scenes.Coaches;

namespace Coachline.Tests.Driving;

/// <summary>The following and the door cameras stand in front of a tree that would hide the coach, never inside it.</summary>
public sealed class CameraClearanceTests
{
    private static void Tree(TestDriveRun run, Vector3 foot)
    {
        var obj = run.Host.Engine.CreateObject("Tree");
        obj.AddComponent<CameraObstacleSet>().Obstacles = [new CameraObstacles.Obstacle(foot, 1.5f, 12f)];
    }

    /// <summary>The camera switched on and settled where nothing is in its way, and the coach it looks at.</summary>
    private static (GameObject Camera, Vector3 Free, Vector3 Coach) Settled(TestDriveRun run, string name)
    {
        var camera = run.Coach.GameObject.FindChild(name)!;
        camera.SetActive(true);
        run.Host.Step(5);
        return (camera, camera.Transform.Position, run.Coach.Transform.Position);
    }

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Theory]
    [InlineData(CoachBuilder.ChaseCameraName)]
    [InlineData(CoachBuilder.ParkingCameraName)]
    public void A_camera_behind_a_tree_pulls_in_in_front_of_it_and_goes_back_once_it_is_gone(string name)
    {
        using var run = new TestDriveRun(1);
        var (camera, free, coach) = Settled(run, name);
        // A tree halfway along the sight line from the coach to where the camera stands.
        var foot = new Vector3((coach.X + free.X) / 2, 0f, (coach.Z + free.Z) / 2);
        Tree(run, foot);
        run.Host.Step(5);
        var pulled = camera.Transform.Position;
        Assert.True(Flat(pulled, coach) < Flat(free, coach) / 2, $"still {Flat(pulled, coach):0.0} m out of {Flat(free, coach):0.0}");
        Assert.True(Flat(pulled, foot) > 1.5f, "inside the tree");

        run.Host.Engine.Objects.Find("Tree")!.SetActive(false);
        run.Host.Step(5);
        Assert.True(Vector3.Distance(camera.Transform.Position, free) < 0.5f, "did not go back");
    }

    [Theory]
    [InlineData(CoachBuilder.ChaseCameraName)]
    [InlineData(CoachBuilder.ParkingCameraName)]
    public void A_car_passing_between_the_camera_and_the_coach_is_looked_past(string name)
    {
        using var run = new TestDriveRun(1);
        var (camera, free, coach) = Settled(run, name);
        var car = run.Host.Engine.CreateObject("Car");
        car.Transform.Position = Vector3.Lerp(coach, free, 0.5f);
        car.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 4f);
        car.AddComponent<Rigidbody>().IsKinematic = true;
        run.Host.Step(5);

        Assert.True(Vector3.Distance(camera.Transform.Position, free) < 0.5f, $"pulled in to {Flat(camera.Transform.Position, coach):0.0} m of {Flat(free, coach):0.0}");
    }
}
