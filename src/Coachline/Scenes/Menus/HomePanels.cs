/*
 * Builds two panels of the main menu under the canvas it is given, the home panel and the daily
 * prize calendar. Their buttons call methods of the MainMenu passed in, so no menu logic lives
 * here. Home comes back visible, while DailyReward comes back hidden and must be activated by its
 * user. DailyReward also fills a calendar component with one prize and one tile view per entry of
 * PrizeCoins, in the same order, and stores that component on the menu.
 */
using System.Numerics;
using Coachline.AudioUi;
using Coachline.Menus;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.Rewards;
using Coachline.Platform.UI;
using Coachline.Scenes.Ads;
using Coachline.Scenes.Shared;

namespace Coachline.Scenes.Menus;

/// <summary>The home panel, the settings over it and the daily prize calendar.</summary>
public static class HomePanels
{
    /// <summary>The calendar's prizes, day 1 to day 7.</summary>
    public static readonly int[] PrizeCoins = [100, 150, 200, 300, 400, 500, 1000];

    /// <summary>
    /// Offsets from this anchor run right with positive x and down with negative y, which is why
    /// the column's y values are negative.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static GameObject Home(Transform canvas, MainMenu menu)
    {
        var panel = UiBuild.Group(canvas, "MainMenuPanel");
        var t = panel.Transform;
        var shade = UiBuild.Box(t, "Shade", Palette.Ink.WithAlpha(0.62f), new Vector2(0f, 0.5f), new Vector2(780, 1080));
        // The anchors stretch the shade from the bottom to the top of the left edge. With
        // stretched anchors SizeDelta.Y is added to the parent's height, so 0 means exactly full
        // height and replaces the 1080 given above.
        shade.RectTransform.AnchorMin = Vector2.Zero;
        shade.RectTransform.AnchorMax = new Vector2(0f, 1f);
        shade.RectTransform.SizeDelta = new Vector2(780, 0);
        shade.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // The shade is only decoration, so it must not catch pointer presses.
        shade.RaycastTarget = false;

        var title = UiBuild.Label(t, "Title", "COACHLINE", 112, Color.White, TopLeft, new Vector2(720, 140), new Vector2(70, -36),
            TextAnchor.MiddleLeft, bold: true);
        title.Outline = true;
        UiBuild.Label(t, "Subtitle", "Hills, snow and city streets", 40, Palette.Sun, TopLeft, new Vector2(700, 56), new Vector2(76, -170),
            TextAnchor.MiddleLeft);

        // The shared left edge of the button column; each button adds its own y, so moving this
        // moves the whole column.
        var column = new Vector2(80, 0);
        var play = Widgets.Button(t, "PlayButton", "PLAY", Palette.Go, TopLeft, new Vector2(620, 140), column + new Vector2(0, -250),
            menu.OnMainMenuPlayClick, 76);
        Triangle(play.Transform, new Vector2(-220, 0));
        MenuWidgets.Pulse(play);
        Widgets.Button(t, "DailyRewardButton", "DAILY PRIZE", Color.Hex("#ee9a1f"), TopLeft, new Vector2(620, 100), column + new Vector2(0, -410),
            menu.OnDailyRewardClick, 46);
        var video = Widgets.Button(t, "RewardedVideoButton", "FREE COINS  +300", Palette.Purple, TopLeft, new Vector2(620, 100),
            column + new Vector2(0, -525), menu.ShowRewardedAd, 46);
        MenuWidgets.Coin(video.Transform, new Vector2(0f, 0.5f), 64, new Vector2(24, 0), spin: true);
        Widgets.Button(t, "SettingsButton", "SETTINGS", Palette.Blue, TopLeft, new Vector2(620, 100), column + new Vector2(0, -640),
            menu.OnSettingsClick, 46);
        // Two small buttons fill one row: 300 + a gap of 20 + 300 = 620, the width of the large
        // buttons above.
        var small = new Vector2(300, 84);
        Widgets.Button(t, "MoreGamesButton", "MORE GAMES", Palette.Slate, TopLeft, small, column + new Vector2(0, -765), menu.MoreGames, 32);
        Widgets.Button(t, "RateUsButton", "RATE US", Palette.Slate, TopLeft, small, column + new Vector2(320, -765), menu.RateUs, 32);
        Widgets.Button(t, "PrivacyButton", "PRIVACY", Palette.Slate, TopLeft, small, column + new Vector2(0, -864), menu.OnPrivacyClick, 32);
        Widgets.Button(t, "ExitButton", "EXIT", Palette.Red, TopLeft, small, column + new Vector2(320, -864), menu.OnExitClick, 32);

        // The number a player quotes in a problem report, out of the way in the shade's corner.
        UiBuild.Label(t, "VersionLabel", "v" + GameVersion.Number, 26, Palette.Cream.WithAlpha(0.6f), Vector2.Zero, new Vector2(400, 40),
            new Vector2(24, 16), TextAnchor.MiddleLeft);

        // The slot carries the corner anchor and margin, so the advert itself is built at offset
        // zero inside it. Being a child of the panel, it slides in and hides with it.
        var slot = UiBuild.Group(t, "NativeAdSlot").Place(new Vector2(1f, 0f), NativeAdvancedBuilder.Size, new Vector2(-40, 40));
        NativeAdvancedBuilder.Build(slot.Transform, "coachline-native-menu", Vector2.Zero);
        UI_SlideIn.Attach(panel.GameObject, SlideType.FromLeft);
        return panel.GameObject;
    }

    /// <summary>A play mark left of a caption.</summary>
    private static void Triangle(Transform button, Vector2 offset)
    {
        // Draws the triangle from twelve upright bars. Bar i is 60 - i * 5 tall at x = i * 4.5, so
        // the heights fall from 60 to 5 while x runs from 0 to 49.5. The bars are 5 wide, so
        // neighbours overlap by half a unit and no seams show.
        var group = UiBuild.Group(button, "PlayMark").Place(Centre, new Vector2(60, 60), offset);
        for (var i = 0; i < 12; i++)
        {
            var bar = UiBuild.Box(group.Transform, "Slice", Color.White, new Vector2(0f, 0.5f), new Vector2(5, 60 - i * 5), new Vector2(i * 4.5f, 0));
            bar.RectTransform.Pivot = new Vector2(0f, 0.5f);
            // Without this the bars would catch presses meant for the button under them.
            bar.RaycastTarget = false;
        }
    }

    /// <summary>
    /// Builds the calendar hidden. The component sits on the panel itself, and its lists, texts and
    /// button are all set before the panel is switched off at the end.
    /// </summary>
    public static GameObject DailyReward(Transform canvas, MainMenu menu)
    {
        var panel = MenuWidgets.Backdrop(canvas, "DailyRewardPanel", 0.8f);
        var t = panel.Transform;
        MenuWidgets.Title(t, "Title", "DAILY PRIZE", new Vector2(0.5f, 1f), new Vector2(0, -80));
        UiBuild.Label(t, "Hint", "Come back every day: the prizes grow for seven days in a row.", 38, Palette.Cream, new Vector2(0.5f, 1f),
            new Vector2(1500, 60), new Vector2(0, -170));
        MenuWidgets.BackButton(t, "DailyRewardBackButton", () => menu.OnBackClick(4));

        var calendar = panel.GameObject.AddComponent<DailyReward>();
        var card = MenuWidgets.Card(t, "Calendar", Centre, new Vector2(1740, 520), new Vector2(0, 50)).Transform;
        var pictures = MenuPictures.Of(canvas.GameObject.Engine).Prizes;
        for (var day = 1; day <= PrizeCoins.Length; day++)
        {
            // Days past the last picture reuse it: with five pictures, day 7 gives Min(7, 5) - 1 =
            // 4, the fifth. At least one picture is needed, as an empty array would give index -1.
            var picture = pictures[Math.Min(day, pictures.Length) - 1];
            calendar.rewards.Add(new DailyRewardPrize { unit = "Coins", reward = PrizeCoins[day - 1], sprite = picture });
            // Added in the same pass as the prize, so index day - 1 means the same day in both
            // lists.
            calendar.DayViews.Add(DayTile(card, day, picture));
        }
        calendar.TimeLeftText = UiBuild.Label(card, "TimeLeft", "", 40, Palette.Ink, new Vector2(0.5f, 0f), new Vector2(1200, 60),
            new Vector2(0, 50), bold: true);
        var claim = Widgets.Button(t, "ClaimButton", "CLAIM", Palette.Go, new Vector2(0.5f, 0f), new Vector2(640, 130), new Vector2(0, 150),
            menu.OnClaimDailyRewardClick, 60);
        calendar.ClaimButton = MenuWidgets.Pulse(claim);
        UI_SlideIn.Attach(card.Parent!.GameObject, SlideType.FromBottom);
        // Relies on the button having a child named "Caption"; renaming that child breaks this
        // lookup.
        calendar.ClaimButtonText = claim.Transform.Find("Caption")!.GameObject.GetComponent<Text>();
        calendar.ClaimCaption = "CLAIM";
        calendar.ClaimedCaption = "COME BACK TOMORROW";
        // Replaces the size of 60 the button was made with. Both captions share this size, and the
        // claimed one is 18 characters long.
        calendar.ClaimButtonText!.FontSize = 44;
        panel.GameObject.AddComponent<DailyRewardCounter>().Calendar = calendar;
        menu.DailyRewardCalendar = calendar;
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Makes one day's tile and the view that refers to its parts. The day and prize texts are left
    /// empty here, so the tile shows no wording until something writes through the view.
    /// </summary>
    private static DailyRewardDay DayTile(Transform card, int day, Texture2D picture)
    {
        // Day 4 sits in the middle: day 1 is at -708 and day 7 at 708. Tiles are 212 wide, so 24
        // units stay between them. The 4 fits seven days only; another number of prizes would sit
        // off centre.
        var x = (day - 4) * 236f;
        var tile = UiBuild.Box(card, "Day" + day, Color.White, Centre, new Vector2(212, 330), new Vector2(x, 40), 26);
        tile.RaycastTarget = false;
        var view = tile.GameObject.AddComponent<DailyRewardDay>();
        view.Background = tile;
        view.DayText = UiBuild.Label(tile.Transform, "DayText", "", 36, Palette.Ink, new Vector2(0.5f, 1f), new Vector2(200, 50),
            new Vector2(0, -22), bold: true);
        view.Picture = UiBuild.Picture(tile.Transform, "Picture", picture, Centre, new Vector2(176, 176), new Vector2(0, 4));
        view.Picture.RaycastTarget = false;
        view.RewardText = UiBuild.Label(tile.Transform, "RewardText", "", 32, Palette.Ink, new Vector2(0.5f, 0f), new Vector2(200, 50),
            new Vector2(0, 16), bold: true);
        var glow = MenuWidgets.Glow(tile.Transform, new Vector2(212, 330), 26);
        glow.GameObject.Name = "ReadyGlow";
        view.ReadyGlow = glow.GameObject;
        var done = UiBuild.Circle(tile.Transform, "ClaimedMark", Palette.Go, Centre, 96, new Vector2(0, 8));
        done.RaycastTarget = false;
        MenuWidgets.Tick(done.Transform, 96, Color.White);
        // The tick was added as a child of this circle, so one switch through ClaimedMark shows or
        // hides both.
        done.GameObject.SetActive(false);
        view.ClaimedMark = done.GameObject;
        return view;
    }
}
