namespace Coachline.Platform.Rendering;

public enum TextureWrap { Repeat, Clamp }

/// <summary>An RGBA8 image the renderer uploads on first use and again after <see cref="Apply"/>.</summary>
public sealed class Texture2D
{
    public Texture2D(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
            throw new ArgumentException("Pixel data does not match the size.", nameof(pixels));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows top to bottom, four bytes a pixel.</summary>
    public byte[] Pixels { get; }

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;
    public bool Mipmaps { get; set; } = true;

    /// <summary>Raised by <see cref="Apply"/>; the renderer re-uploads when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>The version a renderer last uploaded: a picture redrawn only once the last one was shown costs
    /// nothing where nothing draws (a headless run).</summary>
    public int ShownVersion { get; internal set; } = -1;

    internal object? BackendHandle { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = c.R8;
        Pixels[i + 1] = c.G8;
        Pixels[i + 2] = c.B8;
        Pixels[i + 3] = c.A8;
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void Apply() => Version++;

    public static Texture2D Solid(string name, Color c)
    {
        var t = new Texture2D(name, 1, 1);
        t.SetPixel(0, 0, c);
        return t;
    }

    public override string ToString() => Name;
}
