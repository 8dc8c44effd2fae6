using Coachline.Platform.Content;
using Coachline.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>The interface fonts, loaded large with mipmaps so they stay smooth at every scale.</summary>
public sealed class RaylibFonts
{
    private const int BaseSize = 96;

    /// <summary>Well above the fonts we ship (under 1 MB each).</summary>
    private const long MaxFontBytes = 16 * 1024 * 1024;

    private RaylibFonts(Font regular, Font bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public static int LoadedSize => BaseSize;

    public static RaylibFonts Load(string contentDir, Log log)
    {
        var dir = Path.Combine(contentDir, "fonts");
        return new RaylibFonts(LoadOne(dir, "DejaVuSans.ttf", log), LoadOne(dir, "DejaVuSans-Bold.ttf", log));
    }

    /// <summary>A font file of the content folder, read as content files are; the built-in font when it is missing or cannot be used.</summary>
    private static Font LoadOne(string dir, string file, Log log)
    {
        byte[] data;
        try
        {
            data = ContentFile.ReadAllBytes(dir, file, MaxFontBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font '{Path.Combine(dir, file)}' could not be read ({e.Message}); using the built-in font.");
            return GetFontDefault();
        }
        // Latin-1, the arrows key caps show, the ellipsis and the minus of a time penalty.
        var codepoints = Enumerable.Range(32, 224).Concat(Enumerable.Range(0x2190, 4)).Append(0x2026).Append(0x2212).ToArray();
        var font = LoadFontFromMemory(Path.GetExtension(file), data, BaseSize, codepoints, codepoints.Length);
        // raylib answers a file it cannot read with its own font.
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == GetFontDefault().Texture.Id)
        {
            log.Warning($"Font '{Path.Combine(dir, file)}' is not a font raylib can draw; using the built-in font.");
            return GetFontDefault();
        }
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
