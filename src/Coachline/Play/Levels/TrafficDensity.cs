namespace Coachline.Play.Levels;

/// <summary>How busy the roads are: the player's setting, and a level's own leaning.</summary>
public enum TrafficDensity { Off, Light, Normal, Busy }
