using Coachline.Platform.Rendering;

namespace Coachline.Platform.Ads;

/// <summary>One of our own ads: its texts, its link and its decoded pictures.</summary>
public sealed record HouseCreative(
    string Id,
    string Title,
    string Body,
    string CallToAction,
    string Link,
    string Advertiser,
    string? Store,
    string? Price,
    double StarRating,
    Color Accent,
    Texture2D Icon,
    IReadOnlyList<Texture2D> Images);
