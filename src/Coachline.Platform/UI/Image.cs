using Coachline.Platform.Rendering;

namespace Coachline.Platform.UI;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite or a plain colour; a filled image shows <see cref="FillAmount"/> of itself.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Texture2D? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Rounds the corners of a plain or sprite image, in layout units.</summary>
    public float CornerRadius { get; set; }

    public bool PreserveAspect { get; set; }

    /// <summary>Above 0, only a border this wide (in layout units) is drawn, not the inside.</summary>
    public float OutlineWidth { get; set; }

    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }
}
