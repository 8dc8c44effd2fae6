using System.Numerics;
using Coachline.Platform.Rendering;

namespace Coachline.Play.Dashboard;

/// <summary>
/// Draws on the route map's round picture in ground coordinates: the map's centre and turn, metres per texel, and
/// round dots and strokes of a colour, kept inside the rim.
/// </summary>
public readonly struct MapPen(Texture2D picture, Vector2 centre, float heading, float metresPerTexel)
{
    /// <summary>Texels inside the rim that nothing drawn over the roads reaches.</summary>
    private const float RimClearance = 3f;

    /// <summary>Where <paramref name="ground"/> falls on the picture, in texels from its top-left corner.</summary>
    public Vector2 ToTexel(Vector2 ground)
    {
        var half = picture.Width / 2f;
        var (sin, cos) = MathF.SinCos(-heading);
        var d = (ground - centre) / metresPerTexel;
        return new Vector2(d.X * cos - d.Y * sin + half, d.X * sin + d.Y * cos + half);
    }

    /// <summary>A line <paramref name="radius"/> texels either side of the way from <paramref name="a"/> to <paramref name="b"/>, ground points.</summary>
    public void Stroke(Vector2 a, Vector2 b, float radius, Color color)
    {
        var from = ToTexel(a);
        var to = ToTexel(b);
        var size = picture.Width;
        // Most of a long route lies off the map.
        if (MathF.Max(from.X, to.X) < -radius || MathF.Min(from.X, to.X) > size + radius
            || MathF.Max(from.Y, to.Y) < -radius || MathF.Min(from.Y, to.Y) > size + radius)
            return;
        var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) * 2f);
        for (var k = 0; k <= steps; k++)
            Dot(Vector2.Lerp(from, to, steps == 0 ? 0f : k / (float)steps), radius, color);
    }

    /// <summary>A round dot at texel point <paramref name="at"/>.</summary>
    public void Dot(Vector2 at, float radius, Color color)
    {
        var pixels = picture.Pixels;
        var size = picture.Width;
        var half = size / 2f;
        for (var y = (int)MathF.Floor(at.Y - radius); y <= (int)MathF.Floor(at.Y + radius); y++)
            for (var x = (int)MathF.Floor(at.X - radius); x <= (int)MathF.Floor(at.X + radius); x++)
            {
                var texel = new Vector2(x + 0.5f, y + 0.5f);
                if (Vector2.Distance(texel, at) > radius + 0.25f || Vector2.Distance(texel, new Vector2(half)) > half - RimClearance)
                    continue;
                var i = (y * size + x) * 4;
                pixels[i] = color.R8;
                pixels[i + 1] = color.G8;
                pixels[i + 2] = color.B8;
                pixels[i + 3] = color.A8;
            }
    }
}
