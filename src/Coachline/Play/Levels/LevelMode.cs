namespace Coachline.Play.Levels;

/// <summary>The three modes, numbered as the menus and the environments number them.</summary>
public enum LevelMode
{
    Green = 0,
    Snow = 1,
    City = 2,
}
