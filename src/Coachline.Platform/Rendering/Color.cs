/*
 * Converts between hex strings, float components and 0 to 255 bytes, and blends colours by
 * returning new values.
 */
using System.Globalization;

namespace Coachline.Platform.Rendering;

/// <summary>A linear RGBA colour with components from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    /// <summary>"#rrggbb" or "#rrggbbaa".</summary>
    public static Color Hex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"'{hex}' is not a colour.");
        // Six digits carry no alpha, so they move up one byte and gain a full one: 336699 becomes
        // 336699FF and both forms unpack alike.
        if (s.Length == 6)
            v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha is kept, so a colour is brightened or dimmed without changing its opacity; results may
    /// exceed 1.
    /// </summary>
    public Color Scaled(float k) => new(R * k, G * k, B * k, A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 128. Components outside 0
    /// to 1 are held at 0 or 255.
    /// </summary>
    public byte R8 => (byte)Math.Clamp(R * 255f + 0.5f, 0, 255);
    public byte G8 => (byte)Math.Clamp(G * 255f + 0.5f, 0, 255);
    public byte B8 => (byte)Math.Clamp(B * 255f + 0.5f, 0, 255);
    public byte A8 => (byte)Math.Clamp(A * 255f + 0.5f, 0, 255);
}
