/*
 * Checks the built coaches themselves, not how they drive: each test builds one of the four
 * coaches in a fresh host and inspects the resulting object tree. The driving version must carry
 * the named parts, cameras, lights and boarding paths the scene looks up, while the showroom
 * version must lack physics, controls and cameras. Two further tests run the door animation and
 * compare wheel heights with the ground. Expected sizes come from the same numbered design the
 * builder is asked for.
 */
using System.Numerics;
using Coachline.Platform.Animation;
using Coachline.Platform.Hosting;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Scenes.Coaches;

namespace Coachline.Tests.Driving;

public sealed class CoachContentTests
{
    public static TheoryData<int> Coaches => [1, 2, 3, 4];

    [Theory]
    [MemberData(nameof(Coaches))]
    public void Each_coach_carries_what_the_driving_scene_looks_for(int number)
    {
        using var host = new TestHost();
        var design = CoachDesigns.Number(number);
        // The lambda below assigns this captured variable, so it needs a value first; the
        // throwaway object is replaced as soon as the build callback runs.
        var coach = host.Engine.CreateObject("unused");
        host.Build(e => coach = CoachBuilder.Build(e, number));
        Assert.Equal("Bus" + number, coach.Name);
        Assert.NotNull(coach.GetComponent<BoxCollider>());
        Assert.NotNull(coach.GetComponent<Rigidbody>());
        Assert.NotNull(coach.GetComponent<VehicleController>());
        Assert.NotNull(coach.FindChild(VehicleController.AudioSourcesName));
        Assert.InRange(coach.GetComponent<Rigidbody>()!.Mass, 12000f, 18000f);
        Assert.InRange(design.Length, 10f, 14f);

        // Inactive children are included so that headlights which are switched off still count
        // towards the two.
        var lights = coach.FindChild(CoachBuilder.HeadlightsName)!.GetComponentsInChildren<Light>(includeInactive: true);
        Assert.Equal(2, lights.Count);
        Assert.All(lights, l => Assert.Equal(LightType.Spot, l.Type));
        foreach (var name in new[] { CoachBuilder.ChaseCameraName, CoachBuilder.ParkingCameraName, CoachBuilder.DriverCameraName })
            Assert.NotNull(coach.FindChild(name)?.GetComponent<Camera>());
        Assert.NotNull(coach.GetComponentInChildren<ParticleSystem>());

        // Every path starts outside the body beside the door, climbs, and ends on a seat of its own inside.
        var half = design.Width / 2;
        var seats = new HashSet<Vector3>();
        for (var p = 1; p <= 5; p++)
        {
            var path = coach.FindChild("WayPoints" + p)!;
            // Positions are taken into the coach's own space, so X is measured from its centre
            // line and Z along its length wherever it stands. Child order is the walking order:
            // the first child is the start and the last one the seat.
            var first = coach.Transform.InverseTransformPoint(path.Transform.GetChild(0).Position);
            var last = coach.Transform.InverseTransformPoint(path.Transform.GetChild(path.Transform.ChildCount - 1).Position);
            Assert.True(first.X > half + 1f, $"path {p} starts inside the coach");
            Assert.True(MathF.Abs(last.X) < half && MathF.Abs(last.Z) < design.Length / 2, $"path {p} ends outside the coach");
            // Local heights count from the pivot, so the pivot height is taken off the floor
            // height: a floor at 1.2 m with a pivot at 0.5 m puts the last point at 0.7.
            Assert.Equal(design.FloorHeight - design.PivotHeight, last.Y, 0.01f);
            // Add returns false for a position already in the set. The comparison is exact, so it
            // catches paths ending on the same point, not seats that are merely close.
            Assert.True(seats.Add(last), $"path {p} shares its seat");
        }
    }

    [Theory]
    [MemberData(nameof(Coaches))]
    public void A_showroom_model_looks_the_same_but_neither_falls_nor_drives(int number)
    {
        using var host = new TestHost();
        var model = host.Engine.CreateObject("unused");
        host.Build(e => model = CoachBuilder.BuildModel(e, number));
        // A second of simulated time gives gravity a chance to act: a model that could fall would
        // have left the origin by the next check.
        host.RunSeconds(1);
        Assert.Equal(Vector3.Zero, model.Transform.Position);
        Assert.Null(model.GetComponent<Rigidbody>());
        Assert.Null(model.GetComponent<VehicleController>());
        Assert.Null(model.GetComponentInChildren<Camera>(includeInactive: true));
        Assert.Null(DrivingControls.Of(host.Engine).PlayerVehicle);
        var tyre = model.FindChild("Wheel FL")!;
        // The model stands at the origin, so a wheel centre exactly one radius up means its tyre
        // touches height zero.
        Assert.Equal(CoachDesigns.Number(number).WheelRadius, tyre.Transform.Position.Y, 0.01f);
        Assert.NotNull(model.FindChild(CoachBuilder.DoorsName)?.GetComponent<Animator>());
    }

    [Theory]
    [MemberData(nameof(Coaches))]
    public void The_doors_swing_open_on_door_open_and_close_again(int number)
    {
        using var host = new TestHost();
        var coach = host.Engine.CreateObject("unused");
        host.Build(e => coach = CoachBuilder.Build(e, number));
        var doors = coach.FindChild(CoachBuilder.DoorsName)!;
        var animator = doors.GetComponent<Animator>()!;
        var leaf = doors.Transform.GetChild(0);
        animator.SetBool(Player.DoorOpenParameter, true);
        // The animator only moves the leaf as the host steps, so each change of the parameter is
        // given two seconds to play out before the angle is read.
        host.RunSeconds(2);
        Assert.True(MathF.Abs(leaf.LocalEulerAngles.Y) > 80f, "the door did not open");
        animator.SetBool(Player.DoorOpenParameter, false);
        host.RunSeconds(2);
        Assert.True(MathF.Abs(leaf.LocalEulerAngles.Y) < 1f, "the door did not close");
    }

    [Theory]
    [MemberData(nameof(Coaches))]
    public void Set_onto_a_stop_marker_the_coach_stands_on_its_wheels(int number)
    {
        using var host = new TestHost();
        var coach = host.Engine.CreateObject("unused");
        host.Build(e => coach = CoachBuilder.Build(e, number));
        // A stop sets the fourth coach 0.2 m above the marker, the others onto it.
        coach.Transform.Position = new Vector3(0, number == 4 ? 0.2f : 0f, 0);
        var controller = coach.GetComponent<VehicleController>()!;
        foreach (var wheel in controller.Wheels)
        {
            // No step runs after the move, so this measures the placement alone, before suspension
            // or gravity can correct it. A wheel centre at 0.45 m with a radius of 0.5 m gives
            // −0.05 and passes; a wheel hanging above the marker gives a positive number and
            // fails.
            var bottom = coach.Transform.TransformPoint(wheel.Position).Y - wheel.Radius;
            Assert.InRange(bottom, -0.12f, 0f);
        }
    }
}
