namespace Coachline.Play.Levels;

/// <summary>The modes, numbered as the menus number them: three of fifteen levels each, and the lines.</summary>
public enum LevelMode
{
    Green = 0,
    Snow = 1,
    City = 2,
    Line = 3,
}

public static class LevelModes
{
    /// <summary>The modes played as fifteen levels, each in its own environment; a line carries its environment with it.</summary>
    public static readonly LevelMode[] WithLevels = [LevelMode.Green, LevelMode.Snow, LevelMode.City];
}
