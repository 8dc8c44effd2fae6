/*
 * Loads the regular and bold interface fonts from the content folder's fonts directory, each
 * falling back to raylib's built-in font on its own when its file is missing. Load is the only way
 * to make an instance.
 */
using Coachline.Platform.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib;

/// <summary>The interface fonts, loaded large with mipmaps so they stay smooth at every scale.</summary>
public sealed class RaylibFonts
{
    private const int BaseSize = 96;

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
        return new RaylibFonts(LoadOne(Path.Combine(dir, "DejaVuSans.ttf"), log), LoadOne(Path.Combine(dir, "DejaVuSans-Bold.ttf"), log));
    }

    private static Font LoadOne(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"Font '{path}' is missing; using the built-in font.");
            return GetFontDefault();
        }
        // Latin-1, the arrows key caps show and the ellipsis.
        var codepoints = Enumerable.Range(32, 224).Concat(Enumerable.Range(0x2190, 4)).Append(0x2026).ToArray();
        // The set holds 224 + 4 + 1 = 229 code points; text outside it has no glyph of its own.
        var font = LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        // Mipmaps come before the filter, because raylib's trilinear filtering needs a texture
        // that already has them.
        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }
}
