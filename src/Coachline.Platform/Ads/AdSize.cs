namespace Coachline.Platform.Ads;

/// <summary>A banner size in ad units (a phone's points; <see cref="HouseAdNetwork.LayoutUnitsPerAdUnit"/> converts).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>A width that stretches the banner across the whole window.</summary>
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize LargeBanner = new(320, 100);
    public static readonly AdSize MediumRectangle = new(300, 250);

    public bool IsFullWidth => Width == FullWidth;
}
