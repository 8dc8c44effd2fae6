using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Promotion;
using Coachline.Scenes.Shared;

namespace Coachline.Scenes.Promotion;

/// <summary>
/// The promotion manager's object and the two promotion views, one call each for the scene that places them:
/// <code>
/// PromotionBuilder.Manager(engine);                                                      // the scene's first line
/// PromotionBuilder.Icon(homePanel.Transform, new Vector2(0f, 1f), new Vector2(40, -40)); // top left of the panel
/// mainMenu.cppopUpAd = PromotionBuilder.PopUp(engine);                                   // opened by the showroom
/// </code>
/// </summary>
public static class PromotionBuilder
{
    /// <summary>Above every scene's interface, below the ads.</summary>
    public const int PopUpSortOrder = 1000;
    public static readonly Vector2 IconSize = new(200, 200);
    private static readonly Vector2 PictureSize = new(1280, 720);

    /// <summary>The long-lived manager with the run's feed addresses; a copy from a reloaded scene removes itself.</summary>
    public static CrossPromotionManager Manager(Engine engine)
    {
        var feeds = PromotionFeeds.Of(engine);
        var manager = engine.CreateObject(nameof(CrossPromotionManager)).AddComponent<CrossPromotionManager>();
        manager.IconAdXmlFileLink = feeds.IconAdXmlFileLink;
        manager.PopUpAdXmlFileLink = feeds.PopUpAdXmlFileLink;
        return manager;
    }

    /// <summary>The icon button, pivoted at <paramref name="anchor"/> of <paramref name="parent"/>; invisible until its feed is ready.</summary>
    public static CPIconAd Icon(Transform parent, Vector2 anchor, Vector2 offset)
    {
        // The icon's own image is its whole look (the feed's icons carry their rounded frame): anything drawn
        // beside it would show while the icon is still hidden.
        var image = UiBuild.Box(parent, "CPIconAd", Color.White, anchor, IconSize, offset, cornerRadius: 36);
        image.PreserveAspect = true;
        var icon = image.GameObject.AddComponent<CPIconAd>();
        image.GameObject.AddComponent<Button>().OnClick.AddListener(icon.OnAdClick);
        return icon;
    }

    /// <summary>The full-screen pop-up on its own canvas; closed until the menu calls <see cref="CPPopUpAd.OpenPopUpAd"/>.</summary>
    public static CPPopUpAd PopUp(Engine engine, bool waitForCountDown = true)
    {
        var canvas = Widgets.Canvas(engine, "CPPopUpCanvas", PopUpSortOrder);
        // The dim background covers the screen and takes every pointer event while the pop-up is open.
        var background = UiBuild.Panel(canvas.Transform, "CPPopUpAd", Palette.Ink.WithAlpha(0.8f));
        var popUp = background.GameObject.AddComponent<CPPopUpAd>();
        popUp.BgImage = background;
        popUp.IsWaitForCountDownToCloseAd = waitForCountDown;

        // Its foot clears the bottom banner, its close icon the top of the screen.
        var frame = UiBuild.Box(background.Transform, "AdHolder", Palette.Cream, new Vector2(0.5f, 0.5f),
            PictureSize + new Vector2(40, 130), new Vector2(0, 4), cornerRadius: 44);
        var header = UiBuild.Box(frame.Transform, "Header", Palette.Sun, new Vector2(0.5f, 1f), new Vector2(PictureSize.X, 84),
            new Vector2(0, -16), cornerRadius: 28);
        UiBuild.Label(header.Transform, "Heading", "MORE COACH GAMES", 50, Palette.Ink, new Vector2(0.5f, 0.5f),
            new Vector2(900, 84), bold: true);
        popUp.AdHolder = frame.GameObject;

        var picture = UiBuild.Box(frame.Transform, "AdImage", Color.White, new Vector2(0.5f, 0f), PictureSize, new Vector2(0, 20), cornerRadius: 24);
        picture.GameObject.AddComponent<Button>().OnClick.AddListener(popUp.OnAdClick);
        popUp.AdImage = picture;

        var corner = new Vector2(1f, 1f);
        var closeOffset = new Vector2(30, 30);
        var close = UiBuild.Circle(frame.Transform, "CloseIcon", Palette.Red, corner, 110, closeOffset);
        close.GameObject.AddComponent<Button>().OnClick.AddListener(popUp.OnAdClose);
        var ring = UiBuild.Circle(close.Transform, "Ring", Color.White.WithAlpha(0.25f), new Vector2(0.5f, 0.5f), 92);
        ring.RaycastTarget = false;
        // The same cross as the menu's own close buttons; the glyph sits a little high in its line.
        UiBuild.Label(close.Transform, "Cross", "×", 88, Color.White, new Vector2(0.5f, 0.5f), new Vector2(110, 110), new Vector2(0, 4), bold: true);
        popUp.CloseIcon = close.GameObject;

        var countDown = UiBuild.Circle(frame.Transform, "CountDownText", Color.White, corner, 110, closeOffset);
        countDown.RaycastTarget = false;
        UiBuild.Circle(countDown.Transform, "Ring", Palette.Ink, new Vector2(0.5f, 0.5f), 94).RaycastTarget = false;
        UiBuild.Label(countDown.Transform, "Seconds", "", 60, Palette.Sun, new Vector2(0.5f, 0.5f), new Vector2(110, 110), bold: true);
        popUp.CountDownText = countDown.GameObject;
        countDown.GameObject.SetActive(false);
        return popUp;
    }
}
