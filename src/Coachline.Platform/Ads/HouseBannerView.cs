/*
 * Keeps one banner filled and drawn. LoadAd remembers the request and passes it to the network,
 * which answers later through Filled; that replaces the old view with one built for the new
 * creative. Show and Hide only switch visibility, so they may come before or after the answer. The
 * network calls Tick once a frame, which repeats the remembered request when refreshAt has passed.
 * Destroy is final: later loads, shows and answers are ignored.
 */
using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Platform.Ads;

/// <summary>
/// A banner on the network's stage: drawn at its place and size once an ad has filled and it is shown, above
/// every scene. A shown banner asks for a fresh ad every <see cref="HouseAdNetwork.BannerRefreshSeconds"/>.
/// </summary>
public sealed class HouseBannerView : IBannerView
{
    private readonly HouseAdNetwork network;
    private AdRequest? request;
    private GameObject? view;
    /// <summary>
    /// Infinity means no refresh is due until a first answer has come; Filled then sets a real
    /// time.
    /// </summary>
    private double refreshAt = double.PositiveInfinity;
    /// <summary>
    /// True while an answer is awaited. refreshAt stays in the past for that time, so without this
    /// flag Tick would ask again every frame.
    /// </summary>
    private bool loading;

    internal HouseBannerView(HouseAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        this.network = network;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsVisible { get; private set; }
    public bool IsDestroyed { get; private set; }
    public HouseCreative? Creative { get; private set; }

    /// <summary>The banner's object on the stage, once an ad has filled.</summary>
    public GameObject? View => view;

    public void LoadAd(AdRequest adRequest)
    {
        if (IsDestroyed)
            return;
        request = adRequest;
        Request();
    }

    public void Show()
    {
        if (IsDestroyed)
            return;
        // Before the first fill there is no view yet; the flag is kept and Filled applies it to
        // the view it builds.
        IsVisible = true;
        view?.SetActive(true);
    }

    public void Hide()
    {
        // Hiding also pauses refreshing, since Tick asks only for a visible banner. If refreshAt
        // passes meanwhile, the first Tick after Show asks at once.
        IsVisible = false;
        view?.SetActive(false);
    }

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        IsDestroyed = true;
        IsVisible = false;
        if (view is not null)
            network.Engine.Lifecycle.DestroyImmediate(view);
        view = null;
        // Takes the banner off the network's list, which ends its Ticks. A load still under way is
        // answered all the same, and Filled drops it.
        network.Forget(this);
    }

    internal void Tick(double now)
    {
        if (IsVisible && !loading && request is not null && now >= refreshAt)
            Request();
    }

    private void Request()
    {
        loading = true;
        network.Load(AdKind.Banner, AdUnitId, request!, Filled);
    }

    private void Filled(HouseCreative? creative)
    {
        loading = false;
        if (IsDestroyed)
            return;
        // Counted from the answer, not from the request, and set before the no-fill check so that
        // an empty answer is retried too: one that arrives at 12 s makes the next request due at
        // 42 s.
        refreshAt = network.Engine.Time.RealTime + HouseAdNetwork.BannerRefreshSeconds;
        // With no fill the previous creative and its view stay in place.
        if (creative is null)
            return;
        Creative = creative;
        if (view is not null)
            network.Engine.Lifecycle.DestroyImmediate(view);
        view = Build(creative);
        // A fresh object would otherwise appear even though the banner is hidden or was never
        // shown.
        view.SetActive(IsVisible);
    }

    private GameObject Build(HouseCreative c)
    {
        var stage = network.Stage.BannerLayer;
        // Converts ad units to canvas units: 320×50 becomes 720×112.5.
        var size = new Vector2(Size.Width, Size.Height) * HouseAdNetwork.LayoutUnitsPerAdUnit;
        var anchor = Anchor(Position);
        var frame = UiBuild.Box(stage, "Banner " + AdUnitId, c.Accent, anchor, size);
        // Stretches the strip between the parent's left and right edges; a SizeDelta of 0 across
        // means exactly the parent's width, so Size.Width plays no part.
        if (Size.IsFullWidth)
        {
            frame.RectTransform.AnchorMin = new Vector2(0, anchor.Y);
            frame.RectTransform.AnchorMax = new Vector2(1, anchor.Y);
            frame.RectTransform.SizeDelta = new Vector2(0, size.Y);
        }
        frame.GameObject.AddComponent<AdClickTarget>().Clicked = () => network.OpenLink(c.Link);
        // Read only after the anchors are final, as a full-width strip gets its width from them.
        // At 720×112.5 the height is under 0.6 × 720 = 432, so the wide layout is used; 675×562.5
        // exceeds its limit of 405 and gets the tall one.
        var rect = frame.RectTransform.LocalRect;
        if (rect.Height > rect.Width * 0.6f)
            LayOutTall(frame.Transform, c, rect.Width, rect.Height);
        else
            LayOutWide(frame.Transform, c, rect.Width, rect.Height);
        AdWidgets.Badge(frame.Transform, new Vector2(0f, 1f), Vector2.Zero, Math.Clamp(rect.Height * 0.22f, 24, 40));
        return frame.GameObject;
    }

    /// <summary>Icon, title and tag line, and a call-to-action pill: the strip banners. Text keeps the standard
    /// banner's size; a taller strip gives the tag line more lines.</summary>
    private static void LayOutWide(Transform frame, HouseCreative c, float width, float height)
    {
        // The measure for text, padding and button, capped at the standard banner's height so that
        // they do not grow with a taller strip. With a unit of 112.5 the padding is 11.25; the
        // icon is 90 in a strip 112.5 high and at most 157.5 in a taller one.
        var unit = Math.Min(height, AdSize.Banner.Height * HouseAdNetwork.LayoutUnitsPerAdUnit);
        var pad = unit * 0.1f;
        var iconSide = Math.Min(height - 2 * pad, unit * 1.4f);
        Decor(UiBuild.Picture(frame, "Icon", c.Icon, new Vector2(0f, 0.5f), new Vector2(iconSide, iconSide), new Vector2(pad, 0)));
        var ctaSize = new Vector2(Math.Min(width * 0.28f, unit * 2.2f), unit * 0.56f);
        CallToAction(frame, c, new Vector2(1f, 0.5f), ctaSize, new Vector2(-pad, 0));
        var textLeft = 2 * pad + iconSide;
        // Of the three pads, one is the margin right of the button and two are the gap before it:
        // at width 720, 720 - 112.5 - 201.6 - 33.75 leaves about 372 for text.
        var textWidth = width - textLeft - ctaSize.X - 3 * pad;
        var title = UiBuild.Label(frame, "Title", c.Title, unit * 0.3f, Color.White, new Vector2(0f, 0.5f),
            new Vector2(textWidth, unit * 0.4f), new Vector2(textLeft, unit * 0.17f), bold: true, alignment: TextAnchor.MiddleLeft);
        title.Outline = true;
        title.BestFit = true;
        var body = UiBuild.Label(frame, "Body", c.Body, unit * 0.2f, Color.White.WithAlpha(0.92f), new Vector2(0f, 0.5f),
            new Vector2(textWidth, height / 2 - pad), new Vector2(textLeft, 0), TextAnchor.UpperLeft);
        // Moves the pivot to the top-left corner, so the text hangs down from the strip's middle
        // line, under the title, and ends one pad above the bottom.
        body.RectTransform.Pivot = new Vector2(0f, 1f);
        body.BestFit = true;
    }

    /// <summary>The medium rectangle: the picture on top, icon, title and call to action under it.</summary>
    private static void LayOutTall(Transform frame, HouseCreative c, float width, float height)
    {
        var pad = width * 0.04f;
        // Keeps the first picture's proportions at full width, but gives it at most 55 % of the
        // height so the row and button still fit. The creative must have at least one picture.
        var imageHeight = Math.Min(height * 0.55f, (width - 2 * pad) * c.Images[0].Height / c.Images[0].Width);
        Decor(UiBuild.Picture(frame, "Image", c.Images[0], new Vector2(0.5f, 1f), new Vector2(width - 2 * pad, imageHeight),
            new Vector2(0, -pad)));
        // Icon row and button share this space: they take 42 % and 34 % of it, and the rest is the
        // gap between them and the bottom pad.
        var below = height - imageHeight - 2 * pad;
        var iconSide = below * 0.42f;
        var top = -pad - imageHeight - pad;
        Decor(UiBuild.Picture(frame, "Icon", c.Icon, new Vector2(0f, 1f), new Vector2(iconSide, iconSide),
            new Vector2(pad, top)));
        var textLeft = 2 * pad + iconSide;
        var title = UiBuild.Label(frame, "Title", c.Title, iconSide * 0.34f, Color.White, new Vector2(0f, 1f),
            new Vector2(width - textLeft - pad, iconSide), new Vector2(textLeft, top), bold: true, alignment: TextAnchor.MiddleLeft);
        title.Outline = true;
        title.BestFit = true;
        var ctaSize = new Vector2(width - 2 * pad, below * 0.34f);
        CallToAction(frame, c, new Vector2(0.5f, 0f), ctaSize, new Vector2(0, pad));
    }

    /// <summary>The white pill with the ad's call to action; the whole banner takes the click.</summary>
    private static void CallToAction(Transform frame, HouseCreative c, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var cta = UiBuild.Box(frame, "CallToAction", Color.White, anchor, size, offset, size.Y / 2);
        // Lets the click through to the frame, which carries the banner's only click target.
        cta.RaycastTarget = false;
        UiBuild.Label(cta.Transform, "Caption", c.CallToAction, size.Y * 0.46f, c.Accent.Scaled(0.85f), new Vector2(0.5f, 0.5f), size,
            alignment: TextAnchor.MiddleCenter, bold: true).BestFit = true;
    }

    private static void Decor(RawImage picture) => picture.RaycastTarget = false;

    /// <summary>
    /// Gives the point of the stage the banner is pinned to, with y = 1 at the top; a position not
    /// listed lands in the centre. A full-width banner uses only the y.
    /// </summary>
    private static Vector2 Anchor(AdPosition position) => position switch
    {
        AdPosition.Top => new Vector2(0.5f, 1f),
        AdPosition.Bottom => new Vector2(0.5f, 0f),
        AdPosition.TopLeft => new Vector2(0f, 1f),
        AdPosition.TopRight => new Vector2(1f, 1f),
        AdPosition.BottomLeft => new Vector2(0f, 0f),
        AdPosition.BottomRight => new Vector2(1f, 0f),
        _ => new Vector2(0.5f, 0.5f),
    };
}
