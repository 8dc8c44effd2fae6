/*
 * Builds the native ad card that sits on a menu screen. Build puts the NativeAdvanced component on
 * the card's own object, places the pictures, badge and texts under a child named Content, and
 * gives the component a reference to each piece the ad fills. The pieces come from
 * AdsManagerBuilder's helpers, with a local Text that measures from the upper left instead.
 */
using System.Numerics;
using Coachline.Ads;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Scenes.Ads;

/// <summary>A native ad card for a menu screen: hidden until its ad loads.</summary>
public static class NativeAdvancedBuilder
{
    /// <summary>
    /// The offsets in Build are written for this size and not derived from it, so a change here
    /// means laying out the pieces again.
    /// </summary>
    public static readonly Vector2 Size = new(440, 390);

    /// <summary>Places the card with its lower left corner at <paramref name="offset"/> from the parent's lower left.</summary>
    public static NativeAdvanced Build(Transform parent, string adUnitId, Vector2 offset)
    {
        var card = UiBuild.Box(parent, "NativeAdvanced", Palette.Cream, new Vector2(0f, 0f), Size, offset, cornerRadius: 24);
        var content = UiBuild.Group(card.Transform, "Content").Transform;
        var native = card.GameObject.AddComponent<NativeAdvanced>();
        native.NativeAdId = adUnitId;

        // The same 16:7 shape as the full-screen picture, with 12 left at each side: 440 - 2 × 12
        // = 416. It ends 194 down, and the icon and title start at 206.
        native.BigImage = AdsManagerBuilder.Picture(content, "BigImage", new Vector2(0.5f, 1f), new Vector2(416, 182), new Vector2(0, -12));
        AdsManagerBuilder.Badge(content, new Vector2(20, -20), 30);
        native.AdChoicesLogo = AdsManagerBuilder.Picture(content, "AdChoicesLogo", new Vector2(1f, 1f), new Vector2(30, 30), new Vector2(-20, -20));
        native.Icon = AdsManagerBuilder.Picture(content, "Icon", new Vector2(0f, 1f), new Vector2(72, 72), new Vector2(12, -206));
        native.TitleText = Text(content, "TitleText", 28, Palette.Ink, new Vector2(96, -206), new Vector2(320, 38), bold: true);
        native.AdvertiserInfo = Text(content, "AdvertiserInfo", 20, Palette.Sky, new Vector2(96, -244), new Vector2(200, 30));
        var rating = UiBuild.Box(content, "Rating", Palette.Sun, new Vector2(0f, 1f), new Vector2(64, 28), new Vector2(300, -245), 14);
        native.StarRating = UiBuild.Label(rating.Transform, "StarRating", "", 20, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(64, 28), bold: true);
        native.StarRating.BestFit = true;
        native.DescriptionText = Text(content, "DescriptionText", 19, Palette.Ink.WithAlpha(0.75f), new Vector2(12, -286), new Vector2(416, 48));
        native.DescriptionText.Alignment = TextAnchor.UpperLeft;
        native.StoreName = Text(content, "StoreName", 18, Palette.Ink.WithAlpha(0.6f), new Vector2(12, -340), new Vector2(170, 36));
        native.Price = Text(content, "Price", 20, Palette.Leaf, new Vector2(186, -340), new Vector2(80, 36), bold: true);
        // Measured from the lower right: its left edge is at 440 - 12 - 150 = 278, 12 past the end
        // of the price at 266.
        var cta = UiBuild.Box(content, "CallToActionBox", Palette.Sky, new Vector2(1f, 0f), new Vector2(150, 46), new Vector2(-12, 12), 23);
        native.CallToAction = UiBuild.Label(cta.Transform, "CallToAction", "", 22, Color.White, new Vector2(0.5f, 0.5f), new Vector2(150, 46), bold: true);
        native.CallToAction.BestFit = true;
        return native;
    }

    /// <summary>
    /// The shared method would measure from the lower left; with the upper left fixed here, y
    /// offsets are negative and grow more so down the card.
    /// </summary>
    private static Text Text(Transform parent, string name, float fontSize, Color color, Vector2 offset, Vector2 size, bool bold = false) =>
        AdsManagerBuilder.Text(parent, name, fontSize, color, offset, size, bold, anchor: new Vector2(0f, 1f));
}
