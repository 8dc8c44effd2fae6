namespace Coachline.Platform.Traffic;

/// <summary>Which way a lane through a junction leaves it, seen from the lane that leads in.</summary>
public enum LaneTurn { Straight, Left, Right }
