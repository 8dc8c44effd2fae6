/*
 * Builds, in code, the object that manages the game's ads and the two panels it hands to it. Build
 * makes the manager first, gives it its ad ids and banner slots, then hangs a canvas beneath it
 * for the notice and the full-screen native ad. The panels wait in different ways: the notice is
 * inactive, while the native ad stays active but sits below the screen until its animator brings
 * it up. NativeAdvancedBuilder also uses Picture, Text and Badge, so a change to them alters its
 * cards too.
 */
using System.Numerics;
using Coachline.Ads;
using Coachline.AudioUi;
using Coachline.Platform;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Scenes.Shared;

namespace Coachline.Scenes.Ads;

/// <summary>The ads manager's object of "Loading": ad units, banner slots, the ad notice and the full-screen native ad.</summary>
public static class AdsManagerBuilder
{
    /// <summary>Below the network's own ads, above every scene's interface.</summary>
    public const int CanvasSortOrder = 5000;

    public static AdsManager Build(Engine engine)
    {
        var obj = engine.CreateObject("AdsManager");
        // First on the object: a copy brought in by a later load removes itself before its panels wake.
        var manager = obj.AddComponent<AdsManager>();
        manager.InterstitialAdId = "coachline-interstitial";
        manager.RewardedVideoId = "coachline-rewarded-video";
        manager.BannerHandler =
        [
            new BannerClass
            {
                Name = "Bottom banner",
                Id = "coachline-banner-bottom",
                Banner_Sample_Position = BannerSamplePositions.BottomCentre,
                UseBannerSampleSize = true,
                Banner_Sample_Sizes = BannerSampleSizes.StandardBanner320x50_Phone_Tablets,
            },
            new BannerClass
            {
                Name = "Menu rectangle",
                Id = "coachline-banner-rectangle",
                Banner_Sample_Position = BannerSamplePositions.TopRight,
                UseBannerSampleSize = true,
                Banner_Sample_Sizes = BannerSampleSizes.MediumRectangle300x250_Phone_Tablets,
            },
        ];
        var canvas = engine.CreateObject("AdsCanvas", obj.Transform).AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        manager.AdMayAppearPanel = BuildNotice(canvas.Transform);
        manager.NativeFullScreenPanel = BuildNativeFullScreen(canvas.Transform);
        return manager;
    }

    private static GameObject BuildNotice(Transform canvas)
    {
        // Dims and blocks the screen while the sequence runs, so nothing is pressed twice meanwhile.
        var panel = UiBuild.Panel(canvas, "AdMayAppearPanel", Palette.Ink.WithAlpha(0.55f));
        var card = UiBuild.Box(panel.Transform, "Card", Palette.Cream, new Vector2(0.5f, 0.5f), new Vector2(820, 260), cornerRadius: 40);
        UiBuild.Box(card.Transform, "Accent", Palette.Sun, new Vector2(0.5f, 1f), new Vector2(820, 16), new Vector2(0, -24));
        UiBuild.Label(card.Transform, "Heading", "Advertisement", 60, Palette.Ink, new Vector2(0.5f, 0.62f), new Vector2(760, 80), bold: true);
        UiBuild.Label(card.Transform, "Message", "An ad may appear in a moment.", 38, Palette.Ink.WithAlpha(0.75f),
            new Vector2(0.5f, 0.3f), new Vector2(760, 60));
        // Left inactive, so it neither shows nor blocks presses until it is activated.
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static GameObject BuildNativeFullScreen(Transform canvas)
    {
        var panel = UiBuild.Panel(canvas, "NativeFullScreenPanel", Palette.Ink.WithAlpha(0.96f));
        var rect = panel.RectTransform;
        var native = panel.GameObject.AddComponent<NativeAdvancedInterstitial>();
        native.NativeAdId = "coachline-native-fullscreen";
        var t = panel.Transform;

        // Narrow enough for the close button beside its top corner, high enough to clear the bottom banner.
        var card = UiBuild.Box(t, "Card", Palette.Cream, new Vector2(0.5f, 0.5f), new Vector2(1440, 860), new Vector2(0, 40), 40).Transform;
        // The picture stands 40 in from the card's top and sides: 1440 - 2 × 40 = 1360. It ends 40
        // + 595 = 635 down, leaving 225 of the 860 for the rows below, which are measured up from
        // the bottom and reach 146 + 60 = 206.
        native.BigImage = Picture(card, "BigImage", new Vector2(0.5f, 1f), new Vector2(1360, 595), new Vector2(0, -40));
        Badge(card, new Vector2(60, -60), 44);
        native.AdChoicesLogo = Picture(card, "AdChoicesLogo", new Vector2(1f, 1f), new Vector2(48, 48), new Vector2(-60, -60));
        native.Icon = Picture(card, "Icon", new Vector2(0f, 0f), new Vector2(150, 150), new Vector2(40, 40));
        native.TitleText = Text(card, "TitleText", 54, Palette.Ink, new Vector2(220, 146), new Vector2(760, 60), bold: true);
        native.DescriptionText = Text(card, "DescriptionText", 28, Palette.Ink.WithAlpha(0.75f), new Vector2(220, 82), new Vector2(760, 62));
        // Text centres its lines vertically; a short description would then float away from the
        // title, so this one starts at the top of its box.
        native.DescriptionText.Alignment = TextAnchor.UpperLeft;
        native.AdvertiserInfo = Text(card, "AdvertiserInfo", 26, Palette.Sky, new Vector2(220, 38), new Vector2(300, 38));
        // The bottom row is laid out by hand: advertiser 220 to 520, rating 530 to 640, store 656
        // to 876, price 880 to 980. Widening one means moving those after it, and the call to
        // action begins at 1440 - 40 - 360 = 1040.
        var rating = UiBuild.Box(card, "Rating", Palette.Sun, new Vector2(0f, 0f), new Vector2(110, 40), new Vector2(530, 38), 20);
        // Made with Label rather than Text because it is centred in its own box, so BestFit has to
        // be set separately.
        native.StarRating = UiBuild.Label(rating.Transform, "StarRating", "", 28, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(110, 40), bold: true);
        native.StarRating.BestFit = true;
        native.StoreName = Text(card, "StoreName", 26, Palette.Ink.WithAlpha(0.6f), new Vector2(656, 38), new Vector2(220, 38));
        native.Price = Text(card, "Price", 26, Palette.Leaf, new Vector2(880, 38), new Vector2(100, 38), bold: true);
        var cta = UiBuild.Box(card, "CallToActionBox", Palette.Sky, new Vector2(1f, 0f), new Vector2(360, 120), new Vector2(-40, 50), 60);
        native.CallToAction = UiBuild.Label(cta.Transform, "CallToAction", "", 46, Color.White, new Vector2(0.5f, 0.5f), new Vector2(360, 120), bold: true);
        native.CallToAction.BestFit = true;

        // A child of the panel, not the card, so it keeps to the panel's corner and slides with
        // it. Without a SoundManager the click is silent, but the ad still closes.
        var close = Widgets.Button(t, "CloseNativeAdBtn", "Close", Color.Hex("#56637f"), new Vector2(1f, 1f), new Vector2(200, 84),
            new Vector2(-30, -30), () =>
            {
                SoundManager.Instance?.PlayButtonClickSound();
                native.CloseNativeAd();
            });
        // Starts locked, so the button cannot close the ad until Interactable is set to true.
        close.Interactable = false;
        native.CloseNativeAdBtn = close;
        // Relies on Widgets.Button naming its label "Caption"; under another name there would be
        // no child to read, and building would fail here.
        native.NativeCloseText = close.GameObject.FindChild("Caption")!.GetComponent<Text>();

        // Out below the screen until the ads manager brings it in; slides on real time, as the game may be stopped.
        var animator = panel.GameObject.AddComponent<Animator>();
        animator.UnscaledTime = true;
        // One value serves as the starting place and as the motion's zero end, so weight 0 leaves
        // the panel where it was put. Halfway, SmoothStep(0.5) = 0.5 gives y = -650.
        var outPosition = new Vector2(0, -1300);
        rect.AnchoredPosition = outPosition;
        animator.AddMotion(NativeAdvancedInterstitial.InParameter, 0.45f,
            (weight, _) => rect.AnchoredPosition = Vector2.Lerp(outPosition, Vector2.Zero, SmoothStep(weight)));
        return panel.GameObject;
    }

    /// <summary>
    /// Eases both ends, as the slope is zero at 0 and at 1; 0.25 gives 0.0625 × 2.5 = 0.156.
    /// Nothing is clamped, so x must lie between 0 and 1.
    /// </summary>
    private static float SmoothStep(float x) => x * x * (3 - 2 * x);

    /// <summary>
    /// Offsets run from the anchor, so pieces at the right or top need negative values to move
    /// inward, as (-60, -60) does at anchor (1, 1).
    /// </summary>
    internal static RawImage Picture(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var obj = parent.GameObject.Engine.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, size, offset);
        return obj.AddComponent<RawImage>();
    }

    /// <summary>
    /// A field the ad fills, placed from the parent's corner at <paramref name="anchor"/> (lower left unless given):
    /// its text is the advertiser's, of any length, so it shrinks to fit its box.
    /// </summary>
    internal static Text Text(Transform parent, string name, float fontSize, Color color, Vector2 offset, Vector2 size, bool bold = false,
        Vector2 anchor = default)
    {
        var text = UiBuild.Label(parent, name, "", fontSize, color, anchor, size, offset, TextAnchor.MiddleLeft, bold);
        text.BestFit = true;
        return text;
    }

    /// <summary>The yellow "Ad" mark, top left at <paramref name="offset"/>.</summary>
    internal static void Badge(Transform parent, Vector2 offset, float height)
    {
        // Every measure scales from the height: 44 gives a box 70.4 wide with corners of 11, and
        // 30 gives 48 and 7.5.
        var badge = UiBuild.Box(parent, "AdBadge", Palette.Sun, new Vector2(0f, 1f), new Vector2(height * 1.6f, height), offset, height * 0.25f);
        badge.RaycastTarget = false;
        UiBuild.Label(badge.Transform, "Caption", "Ad", height * 0.68f, Palette.Ink, new Vector2(0.5f, 0.5f), new Vector2(height * 1.6f, height), bold: true);
    }
}
