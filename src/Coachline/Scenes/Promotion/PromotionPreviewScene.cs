using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Scenes.Shared;

namespace Coachline.Scenes.Promotion;

/// <summary>
/// "PromotionPreview": the icon and the pop-up on their own, for a look at the promotion without going through
/// the menus. The pop-up opens by itself as soon as it is loaded, as the showroom's play button would open it.
/// </summary>
public static class PromotionPreviewScene
{
    public const string Name = "PromotionPreview";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        PromotionBuilder.Manager(engine);
        var canvas = Widgets.Canvas(engine, "PreviewCanvas");
        var background = UiBuild.Panel(canvas.Transform, "Background", Color.Hex("#2f7fc1"));
        var t = background.Transform;
        UiBuild.Label(t, "Title", "Promotion preview", 90, Color.White, new Vector2(0.5f, 0.6f), new Vector2(1400, 120), bold: true).Outline = true;
        UiBuild.Label(t, "Hint", "The icon sits top left; the pop-up opens once its picture has arrived.", 40, Palette.Cream,
            new Vector2(0.5f, 0.5f), new Vector2(1600, 60));
        PromotionBuilder.Icon(t, new Vector2(0f, 1f), new Vector2(40, -40));
        var popUp = PromotionBuilder.PopUp(engine);
        Widgets.Button(t, "OpenPopUpButton", "Open the pop-up", Palette.Leaf, new Vector2(0.5f, 0.3f), new Vector2(520, 110), Vector2.Zero,
            () =>
            {
                if (popUp.IsAdLoaded)
                    popUp.OpenPopUpAd();
            });
        popUp.GameObject.AddComponent<PopUpOpener>().PopUp = popUp;
    }
}
