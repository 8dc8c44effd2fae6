/*
 * Builds a simple menu on one canvas: a painted road backdrop, the title, a coin balance, a quit
 * button, an advert and a promotion icon. Build runs once from top to bottom and keeps no state of
 * its own. It sets up the promotion manager first and places the promotion icon last. What changes
 * later is left to attached components: tweens turn the coin and pulse the button, and
 * CoinBalanceDisplay holds the amount label.
 */
using System.Numerics;
using Coachline.AudioUi;
using Coachline.Menus;
using Coachline.Platform;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Scenes.Ads;
using Coachline.Scenes.Promotion;

namespace Coachline.Scenes;

/// <summary>"MainMenu" as far as it goes today: the title, the coin balance and a way out.</summary>
public static class MainMenuScene
{
    public static void Build(Engine engine)
    {
        PromotionBuilder.Manager(engine);
        var canvas = Widgets.Canvas(engine, "MainMenuCanvas");
        var background = UiBuild.Panel(canvas.Transform, "Background", Color.Hex("#2f7fc1"));
        var t = background.Transform;
        UiBuild.Box(t, "Band", Color.Hex("#3b93d6"), new Vector2(0.5f, 0.5f), new Vector2(4000, 420));
        UiBuild.Box(t, "Road", Color.Hex("#3c4150"), new Vector2(0.5f, 0f), new Vector2(4000, 180));
        // Fourteen dashes 150 apart, from x = 60 to 60 + 13 * 150 = 2010, measured from the bottom
        // left corner.
        for (var i = 0; i < 14; i++)
            UiBuild.Box(t, "Dash", Color.Hex("#f5f1e6"), new Vector2(0f, 0f), new Vector2(90, 12), new Vector2(60 + i * 150, 84), 6);

        var title = UiBuild.Label(t, "Title", "COACHLINE", 150, Color.White, new Vector2(0.5f, 0.62f), new Vector2(1600, 200), bold: true);
        title.Outline = true;
        UiBuild.Label(t, "Subtitle", "Coach driving across hills, snow and city streets", 44, Widgets.Cream,
            new Vector2(0.5f, 0.5f), new Vector2(1600, 70));

        var coins = UiBuild.Box(t, "CoinBalance", Widgets.Ink.WithAlpha(0.85f), new Vector2(1f, 1f), new Vector2(380, 100), new Vector2(-40, -40), 50);
        // With the pivot in the pill's own top right corner, the offset of (-40, -40) leaves 40
        // units to both screen edges.
        coins.RectTransform.Pivot = new Vector2(1f, 1f);
        var coin = UiBuild.Circle(coins.Transform, "CoinIcon", Widgets.Sun, new Vector2(0f, 0.5f), 72, new Vector2(54, 0));
        // Spins about its own middle.
        coin.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        // A face of shapes rather than a letter, so it narrows with the coin as it spins.
        UiBuild.Circle(coin.Transform, "CoinFace", Color.Hex("#e9a825"), new Vector2(0.5f, 0.5f), 50);
        UiBuild.Box(coin.Transform, "CoinMark", Color.Hex("#b7791f"), new Vector2(0.5f, 0.5f), new Vector2(12, 30), cornerRadius: 6);
        ActionManager.Attach(coin.GameObject, TweenActionType.ROTATE360);
        var amount = UiBuild.Label(coins.Transform, "Amount", "0", 54, Color.White, new Vector2(0f, 0.5f), new Vector2(250, 90),
            new Vector2(110, 0), TextAnchor.MiddleLeft, bold: true);
        // The label starts at "0" and is handed over here, so the display component has a text to
        // write to.
        coins.GameObject.AddComponent<CoinBalanceDisplay>().Amount = amount;

        // engine.Quit is passed as a delegate, so it runs on a press and not while the menu is
        // built.
        var quit = Widgets.Button(t, "QuitButton", "Quit", Color.Hex("#e8553d"), new Vector2(0.5f, 0.3f), new Vector2(360, 110), Vector2.Zero,
            engine.Quit);
        ActionManager.Attach(quit.GameObject, TweenActionType.SCALE);
        NativeAdvancedBuilder.Build(t, "coachline-native-menu", new Vector2(40, 130));
        PromotionBuilder.Icon(t, new Vector2(0f, 1f), new Vector2(40, -40));
    }
}
