using Coachline.Platform.Rendering;

namespace Coachline.Platform.UI;

/// <summary>A texture stretched over the rectangle (downloaded pictures, ad creatives), or a camera's picture.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>A camera's picture, shown instead of <see cref="Texture"/> once it has been drawn.</summary>
    public RenderTarget? Target { get; set; }

    /// <summary>Shown left to right reversed, as a mirror shows what is behind.</summary>
    public bool Mirrored { get; set; }
}
