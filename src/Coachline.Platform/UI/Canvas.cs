using System.Numerics;
using Coachline.Platform.Objects;

namespace Coachline.Platform.UI;

/// <summary>
/// The root of an interface laid out for a 1920×1080 reference screen and scaled to the window, blending
/// between matching width and height as <see cref="MatchWidthOrHeight"/> says.
/// </summary>
public sealed class Canvas : Component
{
    public float ReferenceWidth { get; set; } = 1920f;
    public float ReferenceHeight { get; set; } = 1080f;
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher orders draw on top and take pointer events first.</summary>
    public int SortOrder { get; set; }

    public float ScaleFactor
    {
        get
        {
            var s = Engine.Screen;
            var logW = MathF.Log2(Math.Max(1, s.Width) / ReferenceWidth);
            var logH = MathF.Log2(Math.Max(1, s.Height) / ReferenceHeight);
            return MathF.Pow(2, logW + (logH - logW) * MatchWidthOrHeight);
        }
    }

    /// <summary>The canvas' own rectangle in layout units.</summary>
    public Rect Rect => new(0, 0, Engine.Screen.Width / ScaleFactor, Engine.Screen.Height / ScaleFactor);

    /// <summary>Layout units (y up) to window pixels (y down).</summary>
    public Vector2 ToScreen(Vector2 layout) => new(layout.X * ScaleFactor, Engine.Screen.Height - layout.Y * ScaleFactor);

    public Vector2 FromScreen(Vector2 screen) => new(screen.X / ScaleFactor, (Engine.Screen.Height - screen.Y) / ScaleFactor);

    protected internal override void OnEnable() => Engine.Registry<Canvas>().Add(this);
    protected internal override void OnDisable() => Engine.Registry<Canvas>().Remove(this);
}
