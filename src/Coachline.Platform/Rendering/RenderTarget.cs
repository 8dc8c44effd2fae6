namespace Coachline.Platform.Rendering;

/// <summary>
/// A picture a camera draws into instead of the window (a mirror), shown by a <see cref="UI.RawImage"/>. Drawn
/// at most every <see cref="Interval"/> seconds of real time: a small, slower view costs the frame little.
/// </summary>
public sealed class RenderTarget(string name, int width, int height)
{
    public string Name { get; } = name;
    public int Width { get; } = Math.Clamp(width, 1, 4096);
    public int Height { get; } = Math.Clamp(height, 1, 4096);

    /// <summary>Real seconds between redraws.</summary>
    public double Interval { get; set; } = 1.0 / 20.0;

    /// <summary>When the picture was last drawn, real seconds; negative before the first time.</summary>
    public double DrawnAt { get; set; } = double.NegativeInfinity;

    internal object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
