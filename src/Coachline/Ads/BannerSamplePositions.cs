namespace Coachline.Ads;

/// <summary>Where a banner slot sits; not the network's own numbering.</summary>
public enum BannerSamplePositions
{
    TopCentre = 0,
    TopRight = 1,
    TopLeft = 2,
    BottomCentre = 3,
    BottomRight = 4,
    BottomLeft = 5,
    ScreenCentre = 6,
}
