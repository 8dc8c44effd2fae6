using Coachline.Platform.Rendering;

namespace Coachline;

/// <summary>The interface's colours, one of each, for every screen: menus, settings, the driving screen and its dashboard.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.Hex("#1d2433");
    public static readonly Color Cream = Color.Hex("#fff8e7");
    public static readonly Color Slate = Color.Hex("#3a4660");
    public static readonly Color Sun = Color.Hex("#ffc83d");
    public static readonly Color Amber = Color.Hex("#ffb020");
    public static readonly Color Glow = Color.Hex("#ffd23f");
    public static readonly Color Leaf = Color.Hex("#3bb273");
    /// <summary>Go, play, done: the green of buttons that move on.</summary>
    public static readonly Color Go = Color.Hex("#2fb35a");
    public static readonly Color Sky = Color.Hex("#3a8dde");
    public static readonly Color Blue = Color.Hex("#2f7fd1");
    public static readonly Color Purple = Color.Hex("#8a4fd8");
    /// <summary>Stop, fail, close, not enough.</summary>
    public static readonly Color Red = Color.Hex("#e0503a");
}
