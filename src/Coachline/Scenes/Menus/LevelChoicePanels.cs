using System.Globalization;
using System.Numerics;
using Coachline.AudioUi;
using Coachline.Menus;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Play.Stars;
using Coachline.Scenes.Play;
using Coachline.Scenes.Shared;
using Coachline.State;

namespace Coachline.Scenes.Menus;

/// <summary>The mode choice with a picture of each mode's country, and the three panels of fifteen level buttons.</summary>
public static class LevelChoicePanels
{
    public const int LevelsPerMode = 15;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly (string Name, string Title, string Blurb, Color Color)[] Modes =
    [
        ("Green", "GREEN HILLS", "Hill roads, lakes and old bridges", Color.Hex("#3bb273")),
        ("Snow", "SNOW", "Icy roads through the pine woods", Color.Hex("#4a8fd8")),
        ("City", "CITY", "Busy streets, junctions and canals", Color.Hex("#e0703a")),
    ];

    public static GameObject ModeChoice(Transform canvas, MainMenu menu)
    {
        var panel = MenuWidgets.Backdrop(canvas, "ModeSelectionPanel", 0.6f);
        var t = panel.Transform;
        var pictures = MenuPictures.Of(canvas.GameObject.Engine).Modes;
        for (var m = 0; m < Modes.Length; m++)
        {
            var mode = m;
            var x = (m - 1) * 580f;
            var card = MenuWidgets.Card(t, Modes[m].Name + "ModeButton", Centre, new Vector2(540, 600), new Vector2(x, -40));
            card.GameObject.AddComponent<Button>().OnClick.AddListener(() => menu.OnModeSelectionClick(mode));
            var picture = UiBuild.Picture(card.Transform, "Picture", pictures[m], new Vector2(0.5f, 1f), new Vector2(500, 312), new Vector2(0, -20));
            picture.RaycastTarget = false;
            UiBuild.Label(card.Transform, "ModeName", Modes[m].Title, 58, Modes[m].Color.Scaled(0.85f), new Vector2(0.5f, 0f),
                new Vector2(500, 80), new Vector2(0, 170), bold: true);
            UiBuild.Label(card.Transform, "Blurb", Modes[m].Blurb, 30, Palette.Ink.WithAlpha(0.8f), new Vector2(0.5f, 0f),
                new Vector2(500, 50), new Vector2(0, 118));
            var pill = UiBuild.Box(card.Transform, "Levels", Modes[m].Color, new Vector2(0.5f, 0f), new Vector2(260, 64), new Vector2(-84, 34), 32);
            pill.RaycastTarget = false;
            UiBuild.Label(pill.Transform, "Caption", "15 LEVELS", 32, Color.White, Centre, new Vector2(260, 64), bold: true);
            // The stars earned in the mode so far, beside the level count.
            var stars = UiBuild.Box(card.Transform, "Stars", Palette.Ink.WithAlpha(0.85f), new Vector2(1f, 0f), new Vector2(170, 64), new Vector2(-24, 34), 32);
            stars.RaycastTarget = false;
            StarIcon(stars.Transform, "StarIcon", Palette.Sun, new Vector2(0f, 0.5f), 44, new Vector2(12, 0));
            var total = UiBuild.Label(stars.Transform, "StarsText", "0 / 45", 28, Color.White, new Vector2(1f, 0.5f), new Vector2(110, 60), new Vector2(-8, 0), bold: true);
            var cardMark = card.GameObject.AddComponent<StarMark>();
            cardMark.LevelNames = [.. Enumerable.Range(1, LevelsPerMode).Select(n => LevelName(m, n))];
            cardMark.Total = total;
        }
        MenuWidgets.Title(t, "Title", "CHOOSE A MODE", new Vector2(0.5f, 1f), new Vector2(0, -90));
        MenuWidgets.BackButton(t, "ModeSelectionBackButton", () => menu.OnBackClick(1));
        UI_SlideIn.Attach(panel.GameObject, SlideType.FromBottom);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>The catalogue's name of level <paramref name="level"/> of mode <paramref name="m"/>: its saved keys begin with it.</summary>
    private static string LevelName(int m, int level) =>
        (m switch { 0 => DataProvider.GetGreenLevelsDataList(), 1 => DataProvider.GetSnowLevelsDataList(), _ => DataProvider.GetCityLevelsDataList() })[level - 1].Name ?? "";

    private static Image StarIcon(Transform parent, string name, Color color, Vector2 anchor, float size, Vector2 offset)
    {
        var image = UiBuild.Box(parent, name, color, anchor, new Vector2(size, size), offset);
        image.Sprite = Icons.Get("star");
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The level panel of mode <paramref name="m"/> (0 Green, 1 Snow, 2 City); its buttons go to <paramref name="buttons"/>.</summary>
    public static GameObject Levels(Transform canvas, MainMenu menu, int m, Action<int> onLevel, out GameObject[] buttons)
    {
        var (name, title, _, color) = Modes[m];
        var panel = MenuWidgets.Backdrop(canvas, name + "LevelsPanel", 0.84f);
        var t = panel.Transform;
        var grid = UiBuild.Group(t, "Grid").Place(Centre, new Vector2(1250, 660), new Vector2(0, 10));
        buttons = new GameObject[LevelsPerMode];
        for (var k = 0; k < LevelsPerMode; k++)
        {
            var level = k + 1;
            var x = (k % 5 - 2) * 250f;
            var y = (1 - k / 5) * 220f;
            var number = level.ToString(CultureInfo.InvariantCulture);
            var button = Widgets.Button(grid.Transform, name + "Level" + number, number, color, Centre, new Vector2(200, 170), new Vector2(x, y),
                () => onLevel(level), 84);
            button.Interactable = false;
            // Locked levels read as solid dark tiles, not see-through ones.
            button.DisabledTint = new Color(0.42f, 0.45f, 0.52f);
            MenuWidgets.ChosenGlow(button.Transform, new Vector2(200, 170), 51);
            // Over a locked tile, a button of its own that says what unlocks it (the tile itself takes no press).
            var hint = UiBuild.Box(button.Transform, "Lock", new Color(0, 0, 0, 0), Centre, new Vector2(200, 170), cornerRadius: 51);
            hint.GameObject.AddComponent<Button>().OnClick.AddListener(() => menu.OnLockedLevelClick(level));
            MenuWidgets.Padlock(hint.Transform, "Padlock", Centre, 90, Vector2.Zero, Palette.Cream);
            // Over a tile whose level file was refused, one that says why it cannot be played.
            var refused = UiBuild.Box(button.Transform, "Refused", new Color(0, 0, 0, 0), Centre, new Vector2(200, 170), cornerRadius: 51);
            refused.GameObject.AddComponent<Button>().OnClick.AddListener(() => menu.OnRefusedLevelClick(level));
            UiBuild.Label(refused.Transform, "Caption", "CANNOT\nBE PLAYED", 30, Palette.Cream, Centre, new Vector2(190, 120), bold: true).RaycastTarget = false;
            var mark = button.GameObject.AddComponent<LockMark>();
            mark.Button = button;
            mark.Mark = hint.GameObject;
            mark.RefusedMark = refused.GameObject;
            mark.Number = button.Transform.Find("Caption")!.GameObject.GetComponent<Text>();
            // The best stars this level has earned, along the bottom of the tile.
            var starMark = button.GameObject.AddComponent<StarMark>();
            starMark.LevelNames = [LevelName(m, level)];
            starMark.Stars = [.. Enumerable.Range(0, StarResult.Most).Select(i =>
                StarIcon(button.Transform, $"Star{i + 1}", StarMark.Unearned, new Vector2(0.5f, 0f), 40, new Vector2((i - 1) * 44, 10)))];
            buttons[k] = button.GameObject;
        }
        var play = Widgets.Button(t, "LevelPlayButton", "PLAY", Palette.Go, new Vector2(1f, 0f), new Vector2(460, 140), new Vector2(-70, 60),
            menu.OnLevelSelectionPlayButtonClick, 70);
        MenuWidgets.Pulse(play);
        MenuWidgets.Title(t, "Title", title, new Vector2(0.5f, 1f), new Vector2(0, -80));
        UiBuild.Label(t, "Subtitle", "Choose a level", 40, Palette.Cream, new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, -170));
        MenuWidgets.BackButton(t, name + "LevelsBackButton", () => menu.OnBackClick(2));
        UI_SlideIn.Attach(panel.GameObject, SlideType.FromRight);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
