using Coachline.Platform.Content;
using Coachline.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>
/// The interface fonts, loaded large with mipmaps so they stay smooth at every scale, each with its outline: the
/// same glyphs grown by <see cref="OutlineOfSize"/> of the size, drawn once under an outlined text instead of the
/// text eight times around it (a software rasteriser pays for every glyph pixel it blends).
/// </summary>
public sealed class RaylibFonts
{
    private const int BaseSize = 96;

    /// <summary>An outline's width as a share of the font size.</summary>
    public const float OutlineOfSize = 1f / 18f;

    /// <summary>
    /// Room round each glyph of an atlas: raylib's own for the text, twice that for the outline's grown glyphs.
    /// Every glyph is drawn with its room, so the text's atlas keeps the smaller.
    /// </summary>
    private const int TextPadding = 4;
    private const int OutlinePadding = 8;

    /// <summary>Well above the fonts we ship (under 1 MB each).</summary>
    private const long MaxFontBytes = 16 * 1024 * 1024;

    private RaylibFonts((Font Font, Font Outline) regular, (Font Font, Font Outline) bold)
    {
        (Regular, RegularOutline) = regular;
        (Bold, BoldOutline) = bold;
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>The fonts' outlines: the glyphs of <see cref="Regular"/> and <see cref="Bold"/>, grown.</summary>
    public Font RegularOutline { get; }
    public Font BoldOutline { get; }
    public static int LoadedSize => BaseSize;

    public static RaylibFonts Load(string contentDir, Log log)
    {
        var dir = Path.Combine(contentDir, "fonts");
        return new RaylibFonts(LoadOne(dir, "DejaVuSans.ttf", log), LoadOne(dir, "DejaVuSans-Bold.ttf", log));
    }

    /// <summary>
    /// A font file of the content folder, read as content files are, and its outline; the built-in font (its own
    /// outline) when it is missing or cannot be used.
    /// </summary>
    private static unsafe (Font Font, Font Outline) LoadOne(string dir, string file, Log log)
    {
        byte[] data;
        try
        {
            data = ContentFile.ReadAllBytes(dir, file, MaxFontBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font '{Path.Combine(dir, file)}' could not be read ({e.Message}); using the built-in font.");
            return (GetFontDefault(), GetFontDefault());
        }
        // Latin-1, the arrows key caps show, the ellipsis and the minus of a time penalty.
        var codepoints = Enumerable.Range(32, 224).Concat(Enumerable.Range(0x2190, 4)).Append(0x2026).Append(0x2212).ToArray();
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
            glyphs = LoadFontData(bytes, data.Length, BaseSize, points, codepoints.Length, FontType.Default);
        if (glyphs == null)
        {
            log.Warning($"Font '{Path.Combine(dir, file)}' is not a font raylib can draw; using the built-in font.");
            return (GetFontDefault(), GetFontDefault());
        }
        // As raylib loads a font; the outline's atlas places the same glyphs further apart.
        var font = Atlas(glyphs, codepoints.Length, TextPadding, grow: 0);
        var outline = Atlas(glyphs, codepoints.Length, OutlinePadding, grow: (int)MathF.Round(BaseSize * OutlineOfSize));
        return (font, outline);
    }

    private static unsafe Font Atlas(GlyphInfo* glyphs, int count, int padding, int grow)
    {
        Rectangle* recs;
        var atlas = GenImageFontAtlas(glyphs, &recs, count, BaseSize, padding, 0);
        if (grow > 0)
            Grow(atlas, grow);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = padding,
            Texture = Smooth(LoadTextureFromImage(atlas)),
            Recs = recs,
            Glyphs = glyphs,
        };
        UnloadImage(atlas);
        return font;
    }

    private static Texture2D Smooth(Texture2D texture)
    {
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    /// <summary>
    /// Grows every glyph of a grey-and-alpha atlas by <paramref name="radius"/> pixels each way: each pixel's cover
    /// becomes the most within the square around it, as the old outline (the text drawn at the eight points of such
    /// a square) covered; the padding keeps a grown glyph clear of its neighbours.
    /// </summary>
    private static unsafe void Grow(Image atlas, int radius)
    {
        var width = atlas.Width;
        var height = atlas.Height;
        var pixels = (byte*)atlas.Data;
        var cover = new byte[width * height];
        var across = new byte[width * height];
        for (var i = 0; i < cover.Length; i++)
            cover[i] = pixels[i * 2 + 1];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                byte most = 0;
                for (var dx = Math.Max(0, x - radius); dx <= Math.Min(width - 1, x + radius); dx++)
                    most = Math.Max(most, cover[y * width + dx]);
                across[y * width + x] = most;
            }
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                byte most = 0;
                for (var dy = Math.Max(0, y - radius); dy <= Math.Min(height - 1, y + radius); dy++)
                    most = Math.Max(most, across[dy * width + x]);
                pixels[(y * width + x) * 2 + 1] = most;
            }
    }
}
