using System.Numerics;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.Play.Stars;
using Coachline.Platform.Vehicles;
using Coachline.Scenes.Play;

namespace Coachline.Tests.Play.Stars;

/// <summary>A gate's arm rises as the coach's front enters its volume: coming faster than it clears is a hit.</summary>
public sealed class GateStrikeTests
{
    /// <summary>The gate volume's length (the arm across its middle), the coach's speed, and whether it strikes.</summary>
    [Theory]
    [InlineData(8f, 2.5f, false)]
    [InlineData(8f, 9f, true)]
    [InlineData(24f, 9f, false)]
    public void A_coach_faster_than_the_arm_rises_strikes_the_barrier(float length, float speed, bool strikes)
    {
        using var host = PlayHost.Level(LevelMode.Green);
        host.RunSeconds(2.5);
        var coach = DrivingControls.Of(host.Engine).PlayerVehicle!;
        var body = coach.Body!;
        var watch = coach.GetComponent<RideWatch>()!;
        var forward = Vector3.Transform(-Vector3.UnitZ, body.Rotation) with { Y = 0 };
        forward = Vector3.Normalize(forward);
        var yaw = MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;
        // Ahead on the road, its near end 6 m clear of the coach's front: room to be steady before it.
        var at = body.Position + forward * (6f + 6f + length / 2f) - new Vector3(0, 1f, 0);
        LevelRootBuilder.Volume(host.Engine, LevelData.Instance!.Transform, "Test gate", Player.GateTag,
            new LevelVolume(at, yaw, new Vector3(6f, 5f, length)));
        body.Velocity = forward * speed;
        host.Step(5);
        var before = watch.Hits;
        for (var i = 0; i < 1000 && Vector3.Dot(body.Position - at, forward) < 0f; i++)
        {
            body.Velocity = (forward * speed) with { Y = body.Velocity.Y };
            host.Step();
        }
        Assert.True(Vector3.Dot(body.Position - at, forward) >= 0f, "the coach never reached the arm");
        Assert.Equal(strikes ? 1 : 0, watch.Hits - before);
    }
}
