/*
 * Paints a fixed set of named icons and hands out the finished textures by name. The first use of
 * the lazy table, from a lookup or from the background warm-up, draws the whole set, and a lookup
 * that arrives meanwhile waits for it. Make asks one function per icon, at the middle of a pixel,
 * how far that point lies from the shape's edge, and turns the answer into alpha. The shapes are
 * built from small primitives joined, cut and overlapped by Union, Subtract and Intersect, so a
 * new icon needs just one more entry in the table.
 */
using System.Numerics;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.Play;

/// <summary>
/// The driving screen's icons, drawn once per process as white shapes on clear textures (the widgets tint them):
/// each shape is a distance field, so edges come out smooth at any button size.
/// </summary>
public static class Icons
{
    /// <summary>
    /// The shapes' coordinates are plain pixels and do not scale with this: a larger value adds
    /// empty margin, a smaller one crops them.
    /// </summary>
    private const int Size = 128;
    /// <summary>
    /// A Lazy built this way runs Draw on one thread and keeps the outcome, so an exception thrown
    /// while drawing is thrown again at later lookups.
    /// </summary>
    private static readonly Lazy<Dictionary<string, Texture2D>> All = new(Draw);

    /// <summary>
    /// An unknown name throws KeyNotFoundException. Callers share one texture per name, so tint the
    /// widget and leave the pixels alone.
    /// </summary>
    public static Texture2D Get(string name) => All.Value[name];

    /// <summary>Starts drawing them on the thread pool; the first driving screen waits only for what is not drawn yet.</summary>
    public static void Prepare() => _ = Task.Run(() => All.Value);

    /// <summary>
    /// Outlines are a shape minus a smaller copy of itself: the door's half-sizes 40 by 52 less 32
    /// by 44 leave a frame 8 pixels thick.
    /// </summary>
    private static Dictionary<string, Texture2D> Draw() => new()
    {
        ["power"] = Make("power", p => Union(
            Subtract(Ring(p, 0, -4, 38, 7), Box(p, 0, 36, 16, 30)),
            Segment(p, 0, 8, 0, 50, 7))),
        ["door"] = Make("door", p => Union(
            Subtract(RoundBox(p, 0, 0, 40, 52, 6), RoundBox(p, 0, 0, 32, 44, 3)),
            Segment(p, 0, -44, 0, 44, 4),
            Subtract(RoundBox(p, -16, 14, 11, 20, 3), RoundBox(p, -16, 14, 7, 16, 2)),
            Subtract(RoundBox(p, 16, 14, 11, 20, 3), RoundBox(p, 16, 14, 7, 16, 2)),
            Arrow(p, -12, -24, -28, -24), Arrow(p, 12, -24, 28, -24))),
        ["headlight"] = Make("headlight", p => Union(
            Subtract(Intersect(Circle(p, 8, 0, 38), Box(p, 30, 0, 30, 40)), Intersect(Circle(p, 8, 0, 31), Box(p, 34, 0, 30, 33))),
            Segment(p, 8, -38, 8, 38, 7),
            Segment(p, -50, 24, -16, 24, 6), Segment(p, -50, 8, -16, 8, 6), Segment(p, -50, -8, -16, -8, 6), Segment(p, -50, -24, -16, -24, 6))),
        ["left"] = Make("left", p => Union(Triangle(p, new(-52, 0), new(-8, 38), new(-8, -38)), Box(p, 14, 0, 30, 15))),
        ["right"] = Make("right", p => Union(Triangle(p, new(52, 0), new(8, 38), new(8, -38)), Box(p, -14, 0, 30, 15))),
        ["hazard"] = Make("hazard", p => Union(
            Subtract(Triangle(p, new(0, 52), new(54, -42), new(-54, -42)), Triangle(p, new(0, 34), new(38, -32), new(-38, -32))),
            Subtract(Triangle(p, new(0, 16), new(20, -20), new(-20, -20)), Triangle(p, new(0, 6), new(11, -15), new(-11, -15))))),
        ["camera"] = Make("camera", p => Union(
            Subtract(RoundBox(p, 0, -6, 52, 34, 10), Circle(p, 0, -6, 22)),
            Circle(p, 0, -6, 13),
            RoundBox(p, -20, 32, 16, 8, 3),
            Circle(p, 36, 16, 5))),
        ["pause"] = Make("pause", p => Union(RoundBox(p, -18, 0, 11, 40, 4), RoundBox(p, 18, 0, 11, 40, 4))),
        ["play"] = Make("play", p => Triangle(p, new(44, 0), new(-30, 44), new(-30, -44))),
        ["replay"] = Make("replay", p => Union(
            Subtract(Ring(p, 0, 0, 36, 8), Triangle(p, new(0, 0), new(-60, 60), new(0, 60))),
            Triangle(p, new(-4, 60), new(-4, 16), new(-40, 38)))),
        ["home"] = Make("home", p => Union(
            Subtract(Triangle(p, new(0, 52), new(56, 4), new(-56, 4)), Triangle(p, new(0, 36), new(38, 6), new(-38, 6))),
            Subtract(Box(p, 0, -22, 36, 30), Box(p, 0, -30, 12, 22)))),
        ["next"] = Make("next", p => Union(
            Triangle(p, new(4, 0), new(-40, 40), new(-40, -40)),
            Triangle(p, new(50, 0), new(6, 40), new(6, -40)))),
        ["horn"] = Make("horn", p => Union(
            Triangle(p, new(-48, 10), new(14, 40), new(14, -40)),
            Box(p, -50, 0, 8, 14),
            Subtract(Ring(p, 14, 0, 30, 5), Box(p, -16, 0, 30, 60)),
            Subtract(Ring(p, 14, 0, 46, 5), Box(p, -16, 0, 30, 60)))),
        ["wheel"] = Make("wheel", p => Union(
            Ring(p, 0, 0, 46, 9),
            Circle(p, 0, 0, 14),
            Segment(p, 0, 0, -44, -6, 8), Segment(p, 0, 0, 44, -6, 8), Segment(p, 0, 0, 0, -44, 8))),
        ["arrows"] = Make("arrows", p => Union(
            Triangle(p, new(-58, 0), new(-16, 36), new(-16, -36)),
            Triangle(p, new(58, 0), new(16, 36), new(16, -36)))),
        ["clock"] = Make("clock", p => Union(
            Ring(p, 0, 0, 46, 8),
            Segment(p, 0, 0, 0, 30, 7), Segment(p, 0, 0, 22, -10, 7),
            Circle(p, 0, 0, 8))),
        ["hand"] = Make("hand", p => Union(
            RoundBox(p, 6, 20, 30, 30, 14),
            Segment(p, -10, 0, -10, -54, 9),
            Segment(p, 2, 30, 2, -12, 9),
            Segment(p, 16, 30, 16, -8, 9),
            Segment(p, 30, 26, 30, -2, 8),
            Segment(p, -24, 28, -34, 4, 8))),
        ["bus"] = Make("bus", p => Union(
            Subtract(RoundBox(p, 0, 6, 56, 34, 10),
                Union(RoundBox(p, -34, 16, 12, 12, 3), RoundBox(p, -8, 16, 12, 12, 3), RoundBox(p, 18, 16, 10, 12, 3), RoundBox(p, 42, 10, 6, 18, 3))),
            Circle(p, -30, -34, 12), Circle(p, 30, -34, 12))),
        ["stop"] = Make("stop", p => Union(
            Subtract(Circle(p, 0, 22, 30), Circle(p, 0, 22, 22)),
            Circle(p, 0, 22, 14),
            Segment(p, 0, -8, 0, -58, 7))),
        ["flag"] = Make("flag", p => Union(
            Segment(p, -34, -56, -34, 52, 7),
            Flag(p))),
        ["water"] = Make("water", p => Union(Wave(p, 22), Wave(p, -2), Wave(p, -26))),
        ["coin"] = Make("coin", p => Union(Subtract(Circle(p, 0, 0, 54), Circle(p, 0, 0, 44)), Circle(p, 0, 0, 36))),
        ["star"] = Make("star", p => Star(p, 56, 24)),
        ["keyboard"] = Make("keyboard", p => Union(
            Subtract(RoundBox(p, 0, 0, 58, 34, 8), RoundBox(p, 0, 0, 50, 26, 5)),
            Keys(p))),
        ["meter"] = Make("meter", p => Union(
            Subtract(RoundBox(p, 0, 0, 44, 52, 8), RoundBox(p, 0, 0, 36, 44, 5)),
            Segment(p, -14, -24, -14, 24, 7), Subtract(Ring(p, -6, 10, 16, 7), Box(p, -26, 10, 20, 30)))),
    };

    // --- Distance fields: negative inside, in pixels of a 128 canvas whose centre is (0, 0), y up ---------------

    private static Texture2D Make(string name, Func<Vector2, float> field)
    {
        var texture = new Texture2D("Icon " + name, Size, Size) { Wrap = TextureWrap.Clamp };
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Samples the pixel's middle and flips the rows: column 0 is x = -63.5, row 0 is y
                // = 63.5, the top.
                var p = new Vector2(x - Size / 2f + 0.5f, Size / 2f - y - 0.5f);
                // The edge fades over one pixel: distance -0.5 or less is opaque, 0 is half
                // covered, 0.5 or more is clear. This relies on fields measured in pixels.
                var coverage = Math.Clamp(0.5f - field(p), 0f, 1f);
                // Clear pixels stay white too, so filtering between neighbours does not darken the
                // edge.
                texture.SetPixel(x, y, new Color(1f, 1f, 1f, coverage));
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>
    /// The nearest shape wins, so a point inside any of them stays negative. Needs at least one
    /// argument, as Min throws on none.
    /// </summary>
    private static float Union(params float[] d) => d.Min();
    private static float Intersect(float a, float b) => MathF.Max(a, b);
    /// <summary>
    /// Negating b turns it inside out, so order matters: with a = -10 and b = -3 the result is 3, a
    /// point in the hole.
    /// </summary>
    private static float Subtract(float a, float b) => MathF.Max(a, -b);

    private static float Circle(Vector2 p, float x, float y, float r) => Vector2.Distance(p, new Vector2(x, y)) - r;

    /// <summary>
    /// The line spreads to both sides of the radius: r = 36 with half = 8 covers radii 28 to 44.
    /// </summary>
    private static float Ring(Vector2 p, float x, float y, float r, float half) => MathF.Abs(Circle(p, x, y, r)) - half;

    private static float Box(Vector2 p, float x, float y, float hw, float hh) => RoundBox(p, x, y, hw, hh, 0);

    /// <summary>
    /// hw and hh are half-sizes that already include the corner radius, so r must not exceed
    /// either.
    /// </summary>
    private static float RoundBox(Vector2 p, float x, float y, float hw, float hh, float r)
    {
        // Symmetry folds the point into one quadrant, measured against a box shrunk by r; the
        // final "- r" grows it back with round corners.
        var q = Vector2.Abs(p - new Vector2(x, y)) - new Vector2(hw - r, hh - r);
        // The first term counts outside the shrunk box, the second inside. For half-sizes 40 by 52
        // and r = 6, the point (43, 0) gives q = (9, -46) and 9 + 0 - 6 = 3.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>
    /// A line with round ends that reach half past both points: from y = 8 to 50 with half = 7 it
    /// covers 1 to 57. The two points must differ, or the division gives NaN.
    /// </summary>
    private static float Segment(Vector2 p, float ax, float ay, float bx, float by, float half)
    {
        var a = new Vector2(ax, ay);
        var ab = new Vector2(bx, by) - a;
        // Position of the nearest point along the line; the clamp holds it between the ends.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - half;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(Edge(p, a, b), MathF.Min(Edge(p, b, c), Edge(p, c, a)));
        // Edge distances carry no sign, so Inside supplies it.
        return Inside(p, a, b, c) ? -d : d;
    }

    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        var d1 = Cross(b - a, p - a);
        var d2 = Cross(c - b, p - b);
        var d3 = Cross(a - c, p - c);
        // Being on the same side of all three edges means inside. Both signs are accepted because
        // the corners may run either way round, as in the mirrored "left" and "right" icons.
        return (d1 >= 0 && d2 >= 0 && d3 >= 0) || (d1 <= 0 && d2 <= 0 && d3 <= 0);
    }

    private static float Arrow(Vector2 p, float fromX, float y, float toX, float _)
    {
        var dir = MathF.Sign(toX - fromX);
        // The shaft stops 8 short of the tip so its round end stays hidden in the 12-long head.
        // From -12 to -28, the shaft ends at -20 and the head spans -28 to -16.
        return Union(Segment(p, fromX, y, toX - dir * 8, y, 3.5f), Triangle(p, new(toX, y), new(toX - dir * 12, y + 9), new(toX - dir * 12, y - 9)));
    }

    private static float Wave(Vector2 p, float y)
    {
        // The centre line swings 6 pixels up and down; the band around it is 10 high, measured
        // vertically, and cut off at x = ±52.
        var centre = y + MathF.Sin(p.X / 12f) * 6f;
        return MathF.Max(MathF.Abs(p.Y - centre) - 5f, MathF.Abs(p.X) - 52f);
    }

    /// <summary>A chequered finishing flag beside its pole.</summary>
    private static float Flag(Vector2 p)
    {
        var cloth = Box(p, 6, 28, 40, 24);
        // Squares of 16 pixels counted from the cloth's lower left corner (-34, 4), giving 5
        // columns by 3 rows. Floor comes before the cast because a bare cast would round negatives
        // towards zero.
        var cx = (int)MathF.Floor((p.X + 34) / 16f);
        var cy = (int)MathF.Floor((p.Y - 4) / 16f);
        // Even squares are solid; odd ones keep just the cloth's 3-pixel border, so the flag's
        // outline stays closed.
        return (cx + cy) % 2 == 0 ? cloth : MathF.Max(cloth, Subtract(cloth, Box(p, 6, 28, 37, 21)));
    }

    private static float Star(Vector2 p, float outer, float inner)
    {
        var d = float.MaxValue;
        var inside = false;
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts straight up and steps 36 degrees, alternating tips and notches.
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        for (var i = 0; i < 10; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % 10];
            d = MathF.Min(d, Edge(p, a, b));
            // Flips for each edge crossed by a ray going right; an odd count means inside. The
            // star is not convex, so the same-side test of Inside would not do. The first
            // comparison also rules out level edges, which would divide by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    private static float Keys(Vector2 p)
    {
        var d = RoundBox(p, 0, -14, 28, 5, 2);
        // Five keys 12 pixels wide, centred at x = -36 to 36 in steps of 18, above the long bar.
        for (var i = 0; i < 5; i++)
            d = MathF.Min(d, RoundBox(p, -36 + i * 18, 8, 6, 6, 2));
        return d;
    }
}
