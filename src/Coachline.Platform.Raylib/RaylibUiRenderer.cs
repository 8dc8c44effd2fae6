/*
 * Draws the interface in one immediate pass: the canvases are sorted, then their object trees are
 * walked depth first, with the tint handed down so a button colours whatever sits beneath it.
 * Pictures, plain shapes and text start from the same conversion of a canvas rectangle to screen
 * pixels. Sprites are fetched from the texture store at the moment of drawing, which also marks
 * them as in use, while wrapped text comes from a cache keyed by font, text, size and width.
 * Drawing order is the only depth, so what comes later in the walk covers what came before.
 */
using System.Numerics;
using System.Text;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;
using Image = Coachline.Platform.UI.Image;
using Texture2D = Raylib_cs.Texture2D;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>Draws every canvas over the 3D view, lowest sort order first, each in tree order.</summary>
public sealed class RaylibUiRenderer(RaylibTextures textures, RaylibFonts fonts) : IDisposable
{
    /// <summary>
    /// Lives as long as the renderer, so a text that stays the same is wrapped and measured once
    /// and not per frame.
    /// </summary>
    private readonly TextLayoutCache layouts = new();
    /// <summary>
    /// Scratch list refilled by Render. Sorting this copy leaves the registry's own order alone,
    /// and keeping the list avoids an allocation per frame.
    /// </summary>
    private readonly List<Canvas> canvases = [];

    public void Render(Engine engine)
    {
        canvases.Clear();
        canvases.AddRange(engine.Registry<Canvas>().Items);
        // List.Sort is not stable, so canvases with an equal SortOrder have no guaranteed order
        // between them.
        canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var canvas in canvases)
            DrawTree(canvas.GameObject, canvas, Rendering.Color.White);
    }

    /// <summary>
    /// Draws an object's own components, then recurses into its children, so children land on top
    /// of their parent. The tint is the product of the enabled buttons' tints from the root down to
    /// here.
    /// </summary>
    private void DrawTree(GameObject obj, Canvas canvas, Rendering.Color parentTint)
    {
        // Returning here skips the whole subtree, whereas a disabled component further down is
        // skipped alone and its object's children are still drawn.
        if (!obj.ActiveInHierarchy)
            return;
        var tint = parentTint;
        // Read before the component loop, so the tint reaches the object's other components
        // wherever the button stands among them.
        if (obj.GetComponent<Button>() is { IsActiveAndEnabled: true } button)
            tint *= button.Tint;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            switch (c)
            {
                case Image image:
                    DrawImage(image, canvas, tint);
                    break;
                // Comes before the plain texture case, so a camera's picture wins when both are
                // set. Until the target's handle holds a render texture the pattern fails, and the
                // raw image shows its Texture, if it has one.
                case RawImage { Target.BackendHandle: RenderTexture2D picture } raw:
                    DrawPicture(picture, ScreenRect(raw.RectTransform, canvas), raw.Color * tint, raw.Mirrored);
                    break;
                case RawImage raw when raw.Texture is not null:
                    // A fill of 1 means nothing is cropped, so the fill method passed here has no
                    // effect.
                    DrawTextured(textures.Get(raw.Texture), ScreenRect(raw.RectTransform, canvas), raw.RectTransform, raw.Color * tint, 1f, FillMethod.Horizontal);
                    break;
                case UI.Text text:
                    DrawText(text, canvas, tint);
                    break;
            }
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            DrawTree(children[i].GameObject, canvas, tint);
    }

    /// <summary>
    /// Canvas rectangles have their origin at the bottom with Y upward, raylib's at the top with Y
    /// downward. The top edge, Y + Height, is therefore the point converted, and the size only
    /// needs scaling.
    /// </summary>
    private static Rectangle ScreenRect(RectTransform rt, Canvas canvas)
    {
        var r = rt.CanvasRect;
        var s = canvas.ScaleFactor;
        var topLeft = canvas.ToScreen(new Vector2(r.X, r.Y + r.Height));
        return new Rectangle(topLeft.X, topLeft.Y, r.Width * s, r.Height * s);
    }

    /// <summary>
    /// Picks one way of drawing, first match wins: sprite, outline, partial fill, rounded corners,
    /// then a plain rectangle that can rotate.
    /// </summary>
    private void DrawImage(Image image, Canvas canvas, Rendering.Color tint)
    {
        var rect = ScreenRect(image.RectTransform, canvas);
        if (rect.Width <= 0 || rect.Height <= 0)
            return;
        var color = image.Color * tint;
        // FillAmount counts only for the Filled type; other types are drawn whole whatever it
        // holds.
        var fill = image.Type == ImageType.Filled ? image.FillAmount : 1f;
        if (fill <= 0f || color.A <= 0f)
            return;
        if (image.Sprite is not null)
        {
            if (image.PreserveAspect)
                rect = FitAspect(rect, (float)image.Sprite.Width / image.Sprite.Height);
            DrawTextured(textures.Get(image.Sprite), rect, image.RectTransform, color, fill, image.FillMethod);
            return;
        }
        var rotation = image.RectTransform.RotationDegrees;
        if (image.OutlineWidth > 0f)
        {
            var width = image.OutlineWidth * canvas.ScaleFactor;
            var radius = image.CornerRadius * canvas.ScaleFactor;
            // Raylib takes roundness as a share of half the shorter side, not as a radius. A
            // radius of 10 on a 100 by 40 rectangle gives 20 / 40 = 0.5, and the clamp holds
            // larger radii at a full half circle.
            var roundness = Math.Clamp(2 * radius / Math.Min(rect.Width, rect.Height), 0f, 1f);
            DrawRectangleRoundedLinesEx(rect, roundness, 8, width, RaylibColors.From(color));
        }
        else if (fill < 1f)
        {
            DrawFilledPlain(rect, color, fill, image.FillMethod);
        }
        else if (image.CornerRadius > 0 && MathF.Abs(rotation) < 0.01f)
        {
            // The rounded call takes no angle, hence the test for a rotation of practically zero
            // before coming here.
            var radius = image.CornerRadius * canvas.ScaleFactor;
            var roundness = Math.Clamp(2 * radius / Math.Min(rect.Width, rect.Height), 0f, 1f);
            DrawRectangleRounded(rect, roundness, 8, RaylibColors.From(color));
        }
        else
        {
            var pivot = PivotOffset(rect, image.RectTransform);
            // DrawRectanglePro places the pivot, not the corner, at the given position, so the
            // offset is added to X and Y and passed again as the origin. The angle is negated
            // because raylib turns clockwise on screen for positive values.
            DrawRectanglePro(new Rectangle(rect.X + pivot.X, rect.Y + pivot.Y, rect.Width, rect.Height), pivot, -rotation, RaylibColors.From(color));
        }
    }

    /// <summary>
    /// Distance from the top left corner to the pivot in pixels. Pivot.Y counts from the bottom,
    /// hence 1 - Y: a pivot of (0, 1) gives no offset at all.
    /// </summary>
    private static Vector2 PivotOffset(Rectangle rect, RectTransform rt) =>
        new(rect.Width * rt.Pivot.X, rect.Height * (1 - rt.Pivot.Y));

    /// <summary>
    /// Largest rectangle of the given width-to-height ratio that fits, centred. For aspect 1 in 200
    /// by 100, the full width would need a height of 200, so height becomes 100, width 100, and X
    /// moves in by 50.
    /// </summary>
    private static Rectangle FitAspect(Rectangle rect, float aspect)
    {
        var w = rect.Width;
        var h = w / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }
        return new Rectangle(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
    }

    private static void DrawFilledPlain(Rectangle rect, Rendering.Color color, float fill, FillMethod method)
    {
        var c = RaylibColors.From(color);
        switch (method)
        {
            case FillMethod.Horizontal:
                DrawRectangleRec(rect with { Width = rect.Width * fill }, c);
                break;
            case FillMethod.Vertical:
                // Y grows downward, so the top edge is pushed down by the empty share and the bar
                // rises from the bottom.
                DrawRectangleRec(new Rectangle(rect.X, rect.Y + rect.Height * (1 - fill), rect.Width, rect.Height * fill), c);
                break;
            default:
                // Raylib's default texture is a single white pixel, so the textured pie comes out
                // in the plain colour.
                DrawRadial(Rlgl.GetTextureIdDefault(), rect, c, fill);
                break;
        }
    }

    private static void DrawTextured(Texture2D tex, Rectangle rect, RectTransform rt, Rendering.Color color, float fill, FillMethod method)
    {
        var c = RaylibColors.From(color);
        if (fill < 1f && method == FillMethod.Radial360)
        {
            DrawRadial(tex.Id, rect, c, fill);
            return;
        }
        var source = new Rectangle(0, 0, tex.Width, tex.Height);
        var dest = rect;
        if (fill < 1f && method == FillMethod.Horizontal)
        {
            // Source and destination shrink by the same factor, so the picture is uncovered from
            // the left and not squeezed.
            source.Width *= fill;
            dest.Width *= fill;
        }
        else if (fill < 1f)
        {
            // Only the vertical method gets here, as the radial one has returned. With a fill of
            // 0.25 and a texture 64 high, the source is rows 48 to 64, drawn in the bottom quarter
            // of the rectangle.
            source.Y = tex.Height * (1 - fill);
            source.Height *= fill;
            dest.Y += rect.Height * (1 - fill);
            dest.Height *= fill;
        }
        var pivot = PivotOffset(dest, rt);
        DrawTexturePro(tex, source, new Rectangle(dest.X + pivot.X, dest.Y + pivot.Y, dest.Width, dest.Height), pivot, -rt.RotationDegrees, c);
    }

    /// <summary>A camera's picture: render textures are stored bottom row first, so the source runs upward.</summary>
    private static void DrawPicture(RenderTexture2D picture, Rectangle dest, Rendering.Color color, bool mirrored)
    {
        var w = picture.Texture.Width;
        var h = picture.Texture.Height;
        // A negative source width makes raylib flip the picture left to right, which is how a
        // mirror's view is reversed.
        var source = new Rectangle(mirrored ? w : 0, h, mirrored ? -w : w, -h);
        DrawTexturePro(picture.Texture, source, dest, Vector2.Zero, 0f, RaylibColors.From(color));
    }

    /// <summary>A clockwise pie from twelve o'clock covering <paramref name="fill"/> of a full turn.</summary>
    private static void DrawRadial(uint textureId, Rectangle rect, Raylib_cs.Color c, float fill)
    {
        // Keeps a step near 1/64 of a turn: a quarter fill uses 16 triangles. The minimum of 3
        // covers very small fills.
        var segments = Math.Max(3, (int)(64 * fill));
        var center = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        Vector2 At(float turn, out Vector2 uv)
        {
            // Project onto the rectangle's edge so a square sprite fills to its corners.
            var angle = turn * MathF.Tau;
            var dir = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
            // Scales the direction until its longer component is 1, which puts the point on the
            // edge. An eighth of a turn gives (0.71, -0.71), k of 1.41 and uv (1, 0), the top
            // right corner.
            var k = 1f / Math.Max(MathF.Abs(dir.X), MathF.Abs(dir.Y));
            uv = new Vector2(0.5f + dir.X * k * 0.5f, 0.5f + dir.Y * k * 0.5f);
            return new Vector2(rect.X + uv.X * rect.Width, rect.Y + uv.Y * rect.Height);
        }
        // The texture is set before Begin and set to 0 after End, the pairing raylib's own shapes
        // use.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (var i = 0; i < segments; i++)
        {
            var a = At(fill * i / segments, out var uvA);
            var b = At(fill * (i + 1) / segments, out var uvB);
            // Centre, later point, earlier point runs counter-clockwise on screen. Raylib culls
            // back faces by default, so swapping the last two would make the pie disappear.
            Rlgl.TexCoord2f(0.5f, 0.5f);
            Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.TexCoord2f(uvB.X, uvB.Y);
            Rlgl.Vertex2f(b.X, b.Y);
            Rlgl.TexCoord2f(uvA.X, uvA.Y);
            Rlgl.Vertex2f(a.X, a.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A line's height over the font size.</summary>
    private const float LineSpacing = 1.15f;

    private unsafe void DrawText(UI.Text text, Canvas canvas, Rendering.Color tint)
    {
        if (string.IsNullOrEmpty(text.Value))
            return;
        var rect = ScreenRect(text.RectTransform, canvas);
        // Lossy: a label grows with a pulsing button and vanishes with a blinking notice.
        var size = text.FontSize * canvas.ScaleFactor * text.Transform.LossyScale.Y;
        if (size < 1f)
            return;
        var font = text.Bold ? fonts.Bold : fonts.Regular;
        var outline = text.Bold ? fonts.BoldOutline : fonts.RegularOutline;
        // Wrapped to the rectangle's width at this size; the lines carry their measured widths,
        // which the alignment below relies on.
        var layout = layouts.Get(font, text.Value, size, rect.Width);
        if (text.BestFit)
        {
            var smallest = size / 2;
            // Shrinks by a tenth at a time and stops before going under half the starting size: 40
            // can go down to about 21.3, as the next step, 19.1, is below 20. Text that still does
            // not fit is drawn at that size and overflows.
            while (size * 0.9f >= smallest && !layout.Fits(size, rect))
            {
                size *= 0.9f;
                layout = layouts.Get(font, text.Value, size, rect.Width);
            }
        }
        var lineHeight = size * LineSpacing;
        var total = lineHeight * layout.Lines.Length;
        // Alignment is read as a three by three grid, row by row from the top left: 5 gives row 1
        // and column 2, the middle right.
        var vertical = (int)text.Alignment / 3;
        var horizontal = (int)text.Alignment % 3;
        var y = vertical switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - total) / 2,
            _ => rect.Y + rect.Height - total,
        };
        var color = RaylibColors.From(text.Color * tint);
        var shadow = new Raylib_cs.Color((byte)20, (byte)24, (byte)32, (byte)(color.A * 0.85f));
        // Must equal the spacing used in Build, or the measured widths no longer match what is
        // drawn and centred or right-aligned lines shift.
        var spacing = size / 24f;
        foreach (var line in layout.Lines)
        {
            var x = horizontal switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - line.Width) / 2,
                _ => rect.X + rect.Width - line.Width,
            };
            fixed (byte* p = line.Utf8)
            {
                if (text.Outline && size * RaylibFonts.OutlineOfSize >= 1f)
                {
                    // The outline font's grown glyphs, once: where the eight copies overlapped they were all but opaque.
                    DrawTextEx(outline, (sbyte*)p, new Vector2(x, y), size, spacing, shadow with { A = color.A });
                }
                else if (text.Outline)
                {
                    // Below a pixel's width the outline keeps to a pixel: the text drawn at the eight points round it.
                    for (var dx = -1; dx <= 1; dx++)
                        for (var dy = -1; dy <= 1; dy++)
                            if (dx != 0 || dy != 0)
                                DrawTextEx(font, (sbyte*)p, new Vector2(x + dx, y + dy), size, spacing, shadow);
                }
                // Drawn after the outline so the letters lie on top of it.
                DrawTextEx(font, (sbyte*)p, new Vector2(x, y), size, spacing, color);
            }
            y += lineHeight;
        }
    }

    /// <summary>
    /// Only the cached layouts belong to this class; the textures and fonts are handed in and are
    /// not disposed here.
    /// </summary>
    public void Dispose() => layouts.Clear();

    /// <summary>Wrapped, measured lines per text, so unchanged texts cost no allocation per frame.</summary>
    private sealed class TextLayoutCache
    {
        /// <summary>
        /// Bounds the memory taken by texts that keep changing, since old entries are not removed
        /// one by one.
        /// </summary>
        private const int Limit = 1024;
        private readonly Dictionary<(string, int, int, uint), Layout> cache = [];

        public Layout Get(Font font, string value, float size, float width)
        {
            // Size is keyed in quarter pixels and width in whole ones, so 20.1 and 20.2 share the
            // entry 80 and a slowly pulsing label does not rebuild per frame. The font's texture
            // id keeps regular and bold apart.
            var key = (value, (int)(size * 4), (int)width, font.Texture.Id);
            if (cache.TryGetValue(key, out var layout))
                return layout;
            // Drops everything at once. Layouts are plain managed objects, so one still being
            // drawn stays valid and the rest are rebuilt on demand.
            if (cache.Count >= Limit)
                cache.Clear();
            layout = Build(font, value, size, width);
            cache[key] = layout;
            return layout;
        }

        public void Clear() => cache.Clear();

        /// <summary>
        /// Greedy wrapping: words join the current line until the next would pass the width. It
        /// returns at least one line, even for an empty paragraph.
        /// </summary>
        private static Layout Build(Font font, string value, float size, float width)
        {
            var spacing = size / 24f;
            // Most texts that change while playing (the clock, a count) are one line that fits: no wrapping work.
            if (!value.Contains('\n', StringComparison.Ordinal))
            {
                var whole = MeasureTextEx(font, value, size, spacing).X;
                // Text without a space has nowhere to break, so it stays one line even when too
                // wide.
                if (whole <= width || !value.Contains(' ', StringComparison.Ordinal))
                    return new Layout([MakeLine(value, whole)]);
            }
            var lines = new List<Line>();
            // Empty paragraphs are kept, so two line breaks in a row leave a blank line of full
            // height.
            foreach (var paragraph in value.Split('\n'))
            {
                var current = new StringBuilder();
                foreach (var word in paragraph.Split(' '))
                {
                    var candidate = current.Length == 0 ? word : current + " " + word;
                    // The length test lets a word start a line whatever its width. Without it, an
                    // overlong first word would push out an empty line before itself.
                    if (current.Length > 0 && MeasureTextEx(font, candidate, size, spacing).X > width)
                    {
                        lines.Add(MakeLine(font, current.ToString(), size, spacing));
                        current.Clear().Append(word);
                    }
                    else
                    {
                        current.Clear().Append(candidate);
                    }
                }
                lines.Add(MakeLine(font, current.ToString(), size, spacing));
            }
            return new Layout([.. lines]);
        }

        private static Line MakeLine(Font font, string text, float size, float spacing) =>
            MakeLine(text, MeasureTextEx(font, text, size, spacing).X);

        private static Line MakeLine(string text, float width)
        {
            // Zero-terminated for raylib; the array is one byte longer than the text's encoding and left zero.
            var bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
            Encoding.UTF8.GetBytes(text, bytes);
            return new Line(bytes, width);
        }
    }

    private sealed record Layout(Line[] Lines)
    {
        /// <summary>
        /// Computed once per layout, as Fits may be asked again each frame. Max throws on an empty
        /// array, so a layout needs at least one line.
        /// </summary>
        private readonly float widest = Lines.Max(l => l.Width);

        /// <summary>No line (a word too long to wrap) is wider than the rectangle, and all of them fit its height.</summary>
        public bool Fits(float size, Rectangle rect) => widest <= rect.Width && Lines.Length * size * LineSpacing <= rect.Height;
    }

    /// <summary>
    /// Utf8 must end in a zero byte, because raylib reads it through a bare pointer. Width is in
    /// pixels at the size the layout was built for.
    /// </summary>
    private sealed record Line(byte[] Utf8, float Width);
}
