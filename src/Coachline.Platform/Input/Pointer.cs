using System.Numerics;

namespace Coachline.Platform.Input;

/// <summary>A mouse or one finger on a touch screen, in window pixels with y down.</summary>
public sealed class Pointer(int id)
{
    public const int MouseId = -1;

    public int Id { get; } = id;
    public Vector2 Position { get; set; }
    public bool IsDown { get; set; }
    public bool WasDown { get; internal set; }
    public bool Pressed => IsDown && !WasDown;
    public bool Released => !IsDown && WasDown;
}
