using System.Numerics;
using Coachline.Platform.Traffic;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.Scenes.Play;
using Coachline.Tests.Play;
using Coachline.Traffic;

namespace Coachline.Tests.Traffic;

/// <summary>
/// A car turning left across line 1's route where the coach turns left from the other side: the coach waits for it
/// while it moves, and goes once it stands, as it does when it has backed off to let the coach by.
/// </summary>
public sealed class CrossingCarTests
{
    [Theory]
    [InlineData(4f, true)]
    [InlineData(0f, false)]
    public void The_coach_waits_for_a_car_crossing_ahead_only_while_it_moves(float speed, bool waits)
    {
        using var host = GameHost.Started();
        TrafficPlan.Override(host.Engine, TrafficDensity.Normal);
        PlayHost.Choose(host, LevelMode.Line, 1);
        host.LoadScene(GamePlayScene.Name);
        host.RunSeconds(1);
        var system = TrafficSystem.Instance!;
        var model = system.Model!;
        // The roads emptied of the cars out of sight, for the one car of the case.
        (model.Target, model.KeepRadius) = (0, 0f);
        host.RunSeconds(1);
        var path = new RoutePath(LineService.Instance!.File!.Route);
        // The coach stands with its front at the junction's edge, turning left; the car comes the other way,
        // turning left in the junction, its way across the coach's.
        var progress = path.Project(new Vector2(2697.5f, 292.5f), 0f, path.Length);
        var turn = system.Network!.Lanes.Single(l => l.InJunction && Near(l, 0f, new Vector2(2703f, 311f)) && Near(l, l.Length, new Vector2(2689f, 297f)));
        Assert.NotNull(model.Place(turn.Index, 5.4f, speed, DriverProfile.Typical));

        var ahead = system.Ahead(path, progress, 5.4f, 0f);

        Assert.Equal(waits, ahead.Distance < 5f);
    }

    private static bool Near(Lane lane, float s, Vector2 point)
    {
        lane.Sample(s, out var p, out _);
        return Vector2.Distance(new Vector2(p.X, p.Z), point) < 1f;
    }
}
