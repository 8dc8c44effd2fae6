/*
 * Runs one full-screen ad from creation to close. Create hangs an object under the stage and hands
 * the component its Showing, the network and the stage's callback before it calls Build, which
 * reads them. From then on Update drives a video from the real time passed since shownAt, while an
 * interstitial only waits for a click or a close. Clicks on the card and on the call-to-action
 * button both end in Click, and the close button, Escape and the gamepad all end in Close, which
 * tells the stage first and the ad's owner second.
 */
using System.Numerics;
using Coachline.Platform.Input;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;

namespace Coachline.Platform.Ads;

/// <summary>
/// An interstitial or rewarded video on screen: the creative on a card over a dark backdrop that blocks the game,
/// a call-to-action button and a close button (or Escape, or the gamepad's East button). A video plays
/// <see cref="VideoSeconds"/> of real time with a progress bar and reports completion once, only if it ran to the
/// end before the player closed it.
/// </summary>
public sealed class FullScreenAd : Component
{
    public const float VideoSeconds = 5f;
    /// <summary>
    /// The next picture fades in during the last 0.6 seconds of the current one's share, so fading
    /// adds nothing to the running time.
    /// </summary>
    private const float CrossFadeSeconds = 0.6f;
    private static readonly Vector2 CardSize = new(1600, 940);
    /// <summary>
    /// 80 narrower than the card, which leaves 40 on either side, the same margin Build keeps above
    /// the picture.
    /// </summary>
    private static readonly Vector2 MediaSize = new(1520, 665);

    private Showing showing = null!;
    private HouseAdNetwork network = null!;
    private Action<FullScreenAd> closed = null!;
    private double shownAt;
    private RawImage[] frames = [];
    private Image? progressFill;
    private Text? progressCaption;
    /// <summary>
    /// The number the caption shows now; Update rewrites the text only when it changes, not every
    /// frame.
    /// </summary>
    private int shownSecondsLeft = (int)VideoSeconds;

    public HouseCreative Creative => showing.Creative;
    public bool IsVideo => showing.IsVideo;

    /// <summary>How much of the video has played, 0 to 1 (always 1 for an interstitial).</summary>
    public float Progress => IsVideo ? (float)Math.Clamp((Engine.Time.RealTime - shownAt) / VideoSeconds, 0, 1) : 1f;

    public bool Completed { get; private set; }

    internal static FullScreenAd Create(Transform stage, Showing showing, HouseAdNetwork network, Action<FullScreenAd> closed)
    {
        var engine = stage.GameObject.Engine;
        var obj = engine.CreateObject(showing.IsVideo ? "RewardedVideoAd" : "InterstitialAd", stage);
        obj.AddComponent<RectTransform>().Stretch();
        var backdrop = obj.AddComponent<Image>();
        backdrop.Color = AdWidgets.Ink.WithAlpha(0.93f);
        var ad = obj.AddComponent<FullScreenAd>();
        ad.showing = showing;
        ad.network = network;
        ad.closed = closed;
        ad.shownAt = engine.Time.RealTime;
        ad.Build();
        showing.Shown?.Invoke();
        return ad;
    }

    private void Build()
    {
        var c = Creative;
        var card = UiBuild.Box(Transform, "Card", AdWidgets.Paper, new Vector2(0.5f, 0.5f), CardSize, cornerRadius: 40).Transform;
        Clickable(card.GameObject);
        var media = UiBuild.Group(card, "Media").Place(new Vector2(0.5f, 1f), MediaSize, new Vector2(0, -40));
        // Update does not animate an interstitial, so it gets the first picture only; Take also
        // copes with a creative that has none.
        var images = IsVideo ? c.Images : c.Images.Take(1).ToList();
        frames = [.. images.Select((t, i) => UiBuild.Picture(media.Transform, "Frame" + i, t, new Vector2(0.5f, 0.5f), MediaSize))];
        // The pictures must let the pointer through, or they would take the click meant for the
        // card behind them.
        foreach (var frame in frames)
            frame.RaycastTarget = false;
        AdWidgets.Badge(media.Transform, new Vector2(0f, 1f), new Vector2(20, -20), 44);

        var infoTop = -40 - MediaSize.Y;
        if (IsVideo)
            BuildProgress(card, media.Transform, infoTop);
        // Offsets count down from the card's top edge. A video's row starts at -705 - 24 = -729,
        // below the 16 high progress bar and a gap of 8. The height left above the bottom margin
        // is 940 - 729 - 40 = 171, against 195 for an interstitial.
        var row = infoTop - (IsVideo ? 24 : 0);
        var rowHeight = CardSize.Y + row - 40;
        var icon = UiBuild.Picture(card, "Icon", c.Icon, new Vector2(0f, 1f), new Vector2(150, 150), new Vector2(40, row - (rowHeight - 150) / 2));
        icon.RaycastTarget = false;
        UiBuild.Label(card, "Title", c.Title, 54, AdWidgets.Ink, new Vector2(0f, 1f), new Vector2(860, 64),
            new Vector2(220, row - 8), bold: true, alignment: TextAnchor.MiddleLeft).BestFit = true;
        UiBuild.Label(card, "Body", c.Body, 28, AdWidgets.Ink.WithAlpha(0.75f), new Vector2(0f, 1f), new Vector2(860, 66),
            new Vector2(220, row - 70), TextAnchor.UpperLeft).BestFit = true;
        UiBuild.Label(card, "Advertiser", MetaLine(c), 26, c.Accent.Scaled(0.8f), new Vector2(0f, 1f), new Vector2(860, 34),
            new Vector2(220, row - rowHeight + 34), alignment: TextAnchor.MiddleLeft).BestFit = true;
        AdWidgets.Button(card, "AdCallToAction", c.CallToAction, c.Accent, Color.White, new Vector2(1f, 1f), new Vector2(400, 120),
            new Vector2(-40, row - (rowHeight - 120) / 2), 46, Click);
        AdWidgets.Button(Transform, "AdCloseButton", "×", Color.Hex("#2c3446"), Color.White, new Vector2(1f, 1f),
            new Vector2(96, 96), new Vector2(-60, -50), 64, () => Close());
    }

    private void BuildProgress(Transform card, Transform media, float top)
    {
        var track = UiBuild.Box(card, "ProgressTrack", Color.Hex("#d9dde6"), new Vector2(0.5f, 1f), new Vector2(MediaSize.X, 16),
            new Vector2(0, top));
        track.RaycastTarget = false;
        // Built at full width and revealed through FillAmount, so Update moves the bar without
        // resizing it.
        progressFill = UiBuild.Box(track.Transform, "ProgressFill", showing.Creative.Accent, new Vector2(0.5f, 0.5f), new Vector2(MediaSize.X, 16));
        progressFill.Type = ImageType.Filled;
        progressFill.FillMethod = FillMethod.Horizontal;
        progressFill.FillAmount = 0f;
        progressFill.RaycastTarget = false;
        var pill = UiBuild.Box(media, "RewardPill", AdWidgets.Ink.WithAlpha(0.8f), new Vector2(1f, 1f), new Vector2(380, 64),
            new Vector2(-20, -20), 32);
        pill.RaycastTarget = false;
        progressCaption = UiBuild.Label(pill.Transform, "Caption", Countdown(shownSecondsLeft), 32, Color.White, new Vector2(0.5f, 0.5f),
            new Vector2(380, 64), alignment: TextAnchor.MiddleCenter, bold: true);
    }

    /// <summary>
    /// Leaves out what the creative lacks, so no separator stands alone: a rating of 4.5 and no
    /// price or advertiser gives just "4.5 stars", and nothing at all gives an empty line.
    /// </summary>
    private static string MetaLine(HouseCreative c)
    {
        var parts = new List<string>();
        if (c.Advertiser.Length > 0)
            parts.Add(c.Advertiser);
        if (c.StarRating > 0)
            parts.Add($"{c.StarRating.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} stars");
        if (c.Price is { Length: > 0 } price)
            parts.Add(price);
        return string.Join("  ·  ", parts);
    }

    /// <summary>
    /// Rounds up, so the count reads 5 at the start, 4 once one second has passed and 1 until the
    /// end. The 1e-6 keeps a tiny shortfall in the clock from holding the old number for another
    /// frame.
    /// </summary>
    private static int SecondsLeft(double elapsed) => (int)Math.Ceiling(VideoSeconds - elapsed - 1e-6);

    private static string Countdown(int secondsLeft) => $"Reward in {secondsLeft} s";

    private void Clickable(GameObject obj) => obj.AddComponent<AdClickTarget>().Clicked = Click;

    private void Click()
    {
        showing.Clicked?.Invoke();
        network.OpenLink(Creative.Link);
    }

    /// <summary>Closes the ad, as its close button does.</summary>
    public void Close()
    {
        // The stage's callback deactivates the object, so a second Close stops here and the owner
        // hears of it once.
        if (!GameObject.ActiveSelf)
            return;
        // The stage goes first: when the owner's Closed runs, this ad has given up its place and
        // the next waiting one, if any, is already up.
        closed(this);
        showing.Closed?.Invoke();
    }

    protected internal override void Update()
    {
        var input = Engine.Input;
        if (input.GetKeyDown(Key.Escape) || input.Gamepad.ButtonDown(GamepadButton.East))
        {
            Close();
            // Without this return, a video closed on the very frame it would end could still
            // report completion.
            return;
        }
        // An interstitial has no progress bar or caption; both fields stay null, so it must not
        // get past here.
        if (!IsVideo)
            return;
        var elapsed = Engine.Time.RealTime - shownAt;
        progressFill!.FillAmount = Progress;
        AnimateFrames(elapsed);
        if (Completed)
            return;
        // The same tolerance as in SecondsLeft, so the caption goes from 1 straight to the reward
        // text and never shows 0.
        if (elapsed + 1e-6 < VideoSeconds)
        {
            var left = SecondsLeft(elapsed);
            if (left != shownSecondsLeft)
            {
                shownSecondsLeft = left;
                progressCaption!.Value = Countdown(left);
            }
            return;
        }
        // Set before the callback runs, so code called from it already sees the ad as completed.
        Completed = true;
        progressCaption!.Value = "Reward earned!";
        showing.Completed?.Invoke();
    }

    /// <summary>The "video": the creative's pictures in turn, each cross-fading into the next.</summary>
    private void AnimateFrames(double elapsed)
    {
        if (frames.Length == 0)
            return;
        var share = VideoSeconds / frames.Length;
        // Time is held just short of the end, so index stays on the last picture once the video is
        // over; a full 5 seconds would point one past it.
        var t = (float)Math.Min(elapsed, VideoSeconds - 1e-3);
        var index = (int)(t / share);
        for (var i = 0; i < frames.Length; i++)
        {
            var alpha = i == index ? 1f : 0f;
            // With two pictures the share is 2.5 s: at 2.2 s there are 0.3 s left, so the second
            // picture stands at alpha 0.5 while the first stays at 1.
            var untilNext = share - (t - index * share);
            if (i == index + 1 && untilNext < CrossFadeSeconds)
                alpha = 1f - untilNext / CrossFadeSeconds;
            frames[i].Color = Color.White.WithAlpha(alpha);
        }
    }

    /// <summary>
    /// Holds what is needed to put the ad up later, so the stage can queue it; the video's clock
    /// starts only in Create. A null callback is skipped.
    /// </summary>
    internal sealed record Showing(HouseCreative Creative, bool IsVideo, Action? Shown, Action? Completed, Action? Clicked, Action? Closed);
}
