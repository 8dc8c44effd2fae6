using Coachline.Platform.Rendering;

namespace Coachline.Platform.UI;

/// <summary>A texture stretched over the rectangle (downloaded pictures, ad creatives).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
}
