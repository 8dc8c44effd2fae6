namespace Coachline.Play.Autopilot;

/// <summary>How a level the autopilot drove ended.</summary>
public enum LevelOutcome
{
    Completed,
    Failed,
    TimeUp,
}
