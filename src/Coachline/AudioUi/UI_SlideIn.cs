using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.UI;

namespace Coachline.AudioUi;

/// <summary>
/// Makes a panel glide in each time it is shown: on activation it jumps one screen away toward
/// <see cref="slideType"/> and then covers the fraction SmoothStep(0, 1, <see cref="smooth"/>) of the remaining way
/// every frame, so it slows as it lands (and, being per frame, it glides while the game is stopped too).
/// Attach with <c>UI_SlideIn.Attach(panel, SlideType.FromBottom)</c> once the panel's rectangle is placed; the
/// panel's anchored position at wake-up is where it comes to rest.
/// </summary>
public sealed class UI_SlideIn : Component
{
    /// <summary>A glide that lands in about half a second at 60 frames a second.</summary>
    public const float DefaultSmooth = 0.2f;

    public SlideType slideType;
    public RectTransform? rectObject;
    public Vector2 anchoredPosition;
    public Vector2 startingPosition;
    public float smooth = DefaultSmooth;

    /// <summary>The layout position the panel was placed at, kept so a closed panel can open again.</summary>
    private Vector2 restingPosition;

    /// <summary>Adds a slide-in to <paramref name="panel"/> with its settings in place before it wakes up.</summary>
    public static UI_SlideIn Attach(GameObject panel, SlideType slideType, float smooth = DefaultSmooth) =>
        panel.AddComponent(new UI_SlideIn { slideType = slideType, smooth = smooth });

    protected override void Awake()
    {
        rectObject = GetComponent<RectTransform>();
        if (rectObject is null)
        {
            Engine.Log.Warning($"UI_SlideIn on '{Name}' has no rectangle to move.");
            return;
        }
        startingPosition = anchoredPosition = restingPosition = rectObject.AnchoredPosition;
    }

    protected override void OnEnable() => OpenWindow();

    public void OpenWindow()
    {
        // Reopening after a close glides back to where the layout put the panel.
        anchoredPosition = restingPosition;
        var screen = ScreenSize();
        switch (slideType)
        {
            case SlideType.FromBottom:
                startingPosition.Y -= screen.Y;
                break;
            case SlideType.FromTop:
                startingPosition.Y += screen.Y;
                break;
            case SlideType.FromLeft:
                startingPosition.X -= screen.X;
                break;
            case SlideType.FromRight:
                startingPosition.X += screen.X;
                break;
        }
        Place();
    }

    /// <summary>Glides the panel off the screen: up for the vertical kinds, back out its side for the others.</summary>
    public void CloseWindow()
    {
        var screen = ScreenSize();
        switch (slideType)
        {
            case SlideType.FromBottom or SlideType.FromTop:
                anchoredPosition.Y = screen.Y * 1.25f;
                break;
            case SlideType.FromLeft:
                anchoredPosition.X = -screen.X * 1.25f;
                break;
            case SlideType.FromRight:
                anchoredPosition.X = screen.X * 1.25f;
                break;
        }
    }

    protected override void Update()
    {
        switch (slideType)
        {
            case SlideType.FromBottom or SlideType.FromTop:
                startingPosition.Y = MathUtil.SmoothStep(startingPosition.Y, anchoredPosition.Y, smooth);
                break;
            case SlideType.FromLeft or SlideType.FromRight:
                startingPosition.X = MathUtil.SmoothStep(startingPosition.X, anchoredPosition.X, smooth);
                break;
        }
        Place();
    }

    private void Place()
    {
        if (rectObject is not null)
            rectObject.AnchoredPosition = startingPosition;
    }

    /// <summary>
    /// One screen in the canvas' layout units: the window's pixels divided by the canvas scale, so the panel starts
    /// wholly off the screen at any window size (on a 1920×1080 window a unit is a pixel).
    /// </summary>
    private Vector2 ScreenSize()
    {
        var screen = Engine.Screen;
        var scale = rectObject?.Canvas?.ScaleFactor ?? 1f;
        return new Vector2(screen.Width, screen.Height) / scale;
    }
}
