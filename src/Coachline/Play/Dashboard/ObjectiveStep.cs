namespace Coachline.Play.Dashboard;

/// <summary>What the player has to do next in a level.</summary>
public enum ObjectiveStep
{
    ToStop,
    OpenDoor,
    Boarding,
    ToDropOff,
}
