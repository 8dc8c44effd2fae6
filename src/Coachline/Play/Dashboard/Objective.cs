using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Vehicles;

namespace Coachline.Play.Dashboard;

/// <summary>
/// The level's next step for the player and, while it is a drive, the target and the way left to it along the
/// route; the objective line and the route map show it. Worked out before the views draw, every frame.
/// </summary>
public sealed class Objective : Component
{
    public PlaySceneUI? Screen;

    private LevelData? levelOf;
    private GameObject? stop;
    private float stopAlong;
    private float dropAlong;

    public ObjectiveStep Step { get; private set; }

    /// <summary>Metres left to the target along the route, while the step is a drive.</summary>
    public float Remaining { get; private set; }

    /// <summary>Where along the route the target of the drive lies.</summary>
    public float TargetAlong { get; private set; }

    /// <summary>The coach's way along the level's route; none before a level is active.</summary>
    public RouteProgress? Progress { get; private set; }

    public bool IsDrive => Step is ObjectiveStep.ToStop or ObjectiveStep.ToDropOff;

    protected override void Update()
    {
        var level = LevelData.Instance;
        if (level is null)
            return;
        if (level != levelOf)
            Adopt(level);
        var coach = DrivingControls.Of(Engine).PlayerVehicle?.Transform.Position;
        if (LineService.Instance is { Run: { Finished: false } run } line)
        {
            Line(line, run, coach);
            return;
        }
        if (stop is { IsDestroyed: false, ActiveSelf: true })
            Drive(ObjectiveStep.ToStop, coach, stop.Transform.Position, stopAlong);
        else if (Screen?.OpenGateButton is { ActiveSelf: true })
            Step = ObjectiveStep.OpenDoor;
        else if (level.DropPoint is { ActiveSelf: true } drop)
            Drive(ObjectiveStep.ToDropOff, coach, drop.Transform.Position, dropAlong);
        else
            Step = ObjectiveStep.Boarding;
    }

    /// <summary>On a line: the next stop the coach must call at, the door there, and the people walking.</summary>
    private void Line(LineService line, Lines.LineRun run, Vector3? coach)
    {
        if (line.Serving)
        {
            Step = Screen?.OpenGateButton is { ActiveSelf: true } ? ObjectiveStep.OpenDoor : ObjectiveStep.Boarding;
            return;
        }
        var call = Enumerable.Range(run.Next, run.Line.Stops.Count - run.Next).First(run.MustStop);
        if (call != lineCall)
        {
            lineCall = call;
            lineAlong = Progress!.Locate(run.Line.Stops[call].Bay.Position);
        }
        Drive(ObjectiveStep.ToStop, coach, run.Line.Stops[call].Bay.Position, lineAlong);
    }

    private int lineCall = -1;
    private float lineAlong;

    private void Drive(ObjectiveStep step, Vector3? coach, Vector3 target, float along)
    {
        Step = step;
        TargetAlong = along;
        if (coach is { } at)
            Remaining = Progress!.Remaining(at, target, along);
    }

    private void Adopt(LevelData level)
    {
        levelOf = level;
        lineCall = -1;
        Progress = new RouteProgress(level.Route);
        stop = level.GameObject.Transform.Children.FirstOrDefault(c => c.GameObject.CompareTag(Player.PickPointTag))?.GameObject;
        stopAlong = stop is null ? 0f : Progress.Locate(stop.Transform.Position);
        dropAlong = level.DropPoint is null ? 0f : Progress.Locate(level.DropPoint.Transform.Position);
    }
}
