using System.Numerics;
using Coachline.Menus;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Scenes.Promotion;
using Coachline.Scenes.Settings;
using Coachline.Scenes.Shared;

namespace Coachline.Scenes.Menus;

/// <summary>
/// "MainMenu": the showroom room in 3D behind one canvas that holds the home panel, the showroom, the mode and
/// level choice, the settings, the daily prize, the notices and the loading panel, all wired to the
/// <see cref="MainMenu"/> component. The home panel is the one shown at first.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Register(Engine engine) => engine.Scenes.Register(Name, Build);

    public static void Build(Engine engine)
    {
        PromotionBuilder.Manager(engine);
        var models = ShowroomStage.Build(engine);
        var canvas = Widgets.Canvas(engine, "MainMenuCanvas");
        canvas.GameObject.AddComponent<FocusNavigator>();
        var menu = engine.CreateObject("MainMenu").AddComponent<MainMenu>();
        menu.Buses = models;
        menu.MoreGamesLink = OutsideLinks.DeveloperPage;
        menu.PrivacyPolicyLink = OutsideLinks.PrivacyPolicy;
        menu.StoreDetailsLink = OutsideLinks.StoreDetails;
        menu.PackageName = OutsideLinks.PackageName;
        menu.Levels = Play.GamePlayScene.Levels(engine);
        menu.Lines = Play.GamePlayScene.Lines(engine);

        var t = canvas.Transform;
        menu.MainMenuPanel = HomePanels.Home(t, menu);
        PromotionBuilder.Icon(menu.MainMenuPanel.Transform, new Vector2(1f, 1f), new Vector2(-40, -170));
        menu.BusSelectionPanel = ShowroomPanel.Build(t, menu);
        menu.BusSelectionPanel.SetActive(false);
        menu.ModeSelectionPanel = LevelChoicePanels.ModeChoice(t, menu);
        foreach (var (mode, choice) in menu.LevelChoices)
            choice.Panel = mode == Coachline.Play.Levels.LevelMode.Line
                ? LevelChoicePanels.Lines(t, menu, menu.Lines, line => menu.OnLevelButtonClick(mode, line), out choice.Buttons)
                : LevelChoicePanels.Levels(t, menu, (int)mode, level => menu.OnLevelButtonClick(mode, level), out choice.Buttons);
        // One settings screen, the same the pause opens: the control style and the sound switch are rows of it.
        menu.Settings = SettingsScreenBuilder.Build(engine);
        menu.SettingsPanel = menu.Settings.Panel;
        menu.DailyRewardPanel = HomePanels.DailyReward(t, menu);
        // Over the panels, so a claimed prize or a bought coach is seen to change the balance.
        menu.TotalCash = CoinBalance(t);

        menu.CoinsRewardedMsg = MenuWidgets.Notice(t, "CoinsRewardedMsg", "+300 coins! Thanks for watching.", Palette.Purple);
        menu.NoAdAvailableMsg = MenuWidgets.Notice(t, "NoAdAvailableMsg", "No video right now. Try again later.", Palette.Red);
        menu.NoCoinsMsg = MenuWidgets.Notice(t, "NoCoinsMsg", "Not enough coins yet.", Palette.Red);
        menu.LockedLevelMsg = MenuWidgets.Notice(t, "LockedLevelMsg", "", Palette.Slate);
        menu.LockedLevelText = menu.LockedLevelMsg.FindChild("Message")!.GetComponent<Text>();
        menu.LinkFailedMsg = MenuWidgets.Notice(t, "LinkFailedMsg", "", Palette.Red);
        menu.LinkFailedText = menu.LinkFailedMsg.FindChild("Message")!.GetComponent<Text>();
        menu.LoadingPanel = LoadingScene.BuildPanel(t);
        menu.cppopUpAd = PopUp(engine);
        engine.CreateObject("SceneryColliders").AddComponent<World.SceneryColliderPreparation>();
    }

    /// <summary>The promotion pop-up, usable from the keyboard too: Escape closes it once it may be closed.</summary>
    private static Coachline.Promotion.CPPopUpAd PopUp(Engine engine)
    {
        var popUp = PromotionBuilder.PopUp(engine);
        popUp.GameObject.GetComponentInParent<Canvas>()!.GameObject.AddComponent<FocusNavigator>();
        popUp.CloseIcon!.GetComponent<Button>()!.IsCancel = true;
        return popUp;
    }

    private static Text CoinBalance(Transform canvas)
    {
        var pill = UiBuild.Box(canvas, "CoinBalance", Palette.Ink.WithAlpha(0.85f), new Vector2(1f, 1f), new Vector2(380, 100), new Vector2(-40, -40), 50);
        pill.RaycastTarget = false;
        MenuWidgets.Coin(pill.Transform, new Vector2(0f, 0.5f), 72, new Vector2(18, 0), spin: true);
        return UiBuild.Label(pill.Transform, "TotalCash", "0", 54, Color.White, new Vector2(0f, 0.5f), new Vector2(260, 90),
            new Vector2(106, 0), TextAnchor.MiddleLeft, bold: true);
    }
}
