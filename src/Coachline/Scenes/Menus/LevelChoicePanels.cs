/*
 * Builds the panels that lead from the main menu to a drive: the mode cards, a grid of fifteen
 * level tiles for a mode, and a grid of line tiles. Modes is the shared table, and a mode's number
 * is its index there, in the pictures and in Counts. Lines and Levels both make their tiles
 * through Tile and hand them back in an array whose index is the level or line number less one.
 * Presses go out through callbacks and MainMenu methods. Each panel is returned hidden, so its
 * user must activate it.
 */
using System.Globalization;
using System.Numerics;
using Coachline.AudioUi;
using Coachline.Menus;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Platform.UI;
using Coachline.Play.Levels;
using Coachline.Play.Lines;
using Coachline.Play.Stars;
using Coachline.Scenes.Play;
using Coachline.Scenes.Shared;
using Coachline.State;

namespace Coachline.Scenes.Menus;

/// <summary>The mode choice with a picture of each mode's country, the three panels of fifteen level buttons and the panel of lines.</summary>
public static class LevelChoicePanels
{
    /// <summary>
    /// LevelName reads the catalogue up to this number, so each mode's list needs at least this
    /// many entries. The "15 LEVELS" captions, the "0 / 45" text and the grid of five by three are
    /// written separately and do not follow a change here.
    /// </summary>
    public const int LevelsPerMode = 15;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// The order matters: the index is passed to the menu as the mode number, and Lines finds its
    /// row by casting LevelMode.Line. Name also goes into object names, such as "GreenModeButton"
    /// and "GreenLevelsPanel".
    /// </summary>
    private static readonly (string Name, string Title, string Blurb, Color Color)[] Modes =
    [
        ("Green", "GREEN HILLS", "Hill roads, lakes and old bridges", Color.Hex("#3bb273")),
        ("Snow", "SNOW", "Icy roads through the pine woods", Color.Hex("#4a8fd8")),
        ("City", "CITY", "Busy streets, junctions and canals", Color.Hex("#e0703a")),
        ("Line", "LINES", "Timetables, stops and the bell", Color.Hex("#c8262e")),
    ];

    /// <summary>What each mode's card promises, under its picture.</summary>
    /// <summary>The modes of fifteen levels, whose stars the cards and tiles show (the first three).</summary>
    private const int StarModes = 3;

    /// <summary>
    /// Runs parallel to Modes, so a new mode needs an entry at the same index.
    /// </summary>
    private static readonly string[] Counts = ["15 LEVELS", "15 LEVELS", "15 LEVELS", $"{LineFile.Count} LINES"];

    /// <summary>
    /// Makes one card per row of Modes. The whole card is the button, and the first StarModes cards
    /// also get a star total.
    /// </summary>
    public static GameObject ModeChoice(Transform canvas, MainMenu menu)
    {
        var panel = MenuWidgets.Backdrop(canvas, "ModeSelectionPanel", 0.6f);
        var t = panel.Transform;
        var pictures = MenuPictures.Of(canvas.GameObject.Engine).Modes;
        for (var m = 0; m < Modes.Length; m++)
        {
            // The click handler needs its own copy. A for loop has a single m, which would be 4
            // for all the cards by the time one is pressed.
            var mode = m;
            // Centres the row for any number of modes. With four, m - 1.5 gives x = -675, -225,
            // 225 and 675, and cards 420 wide leave 30 between them.
            var x = (m - (Modes.Length - 1) / 2f) * 450f;
            var card = MenuWidgets.Card(t, Modes[m].Name + "ModeButton", Centre, new Vector2(420, 560), new Vector2(x, -40));
            card.GameObject.AddComponent<Button>().OnClick.AddListener(() => menu.OnModeSelectionClick(mode));
            var picture = UiBuild.Picture(card.Transform, "Picture", pictures[m], new Vector2(0.5f, 1f), new Vector2(384, 240), new Vector2(0, -18));
            picture.RaycastTarget = false;
            UiBuild.Label(card.Transform, "ModeName", Modes[m].Title, 54, Modes[m].Color.Scaled(0.85f), new Vector2(0.5f, 0f),
                new Vector2(400, 76), new Vector2(0, 164), bold: true);
            var blurb = UiBuild.Label(card.Transform, "Blurb", Modes[m].Blurb, 28, Palette.Ink.WithAlpha(0.8f), new Vector2(0.5f, 0f),
                new Vector2(390, 50), new Vector2(0, 114));
            blurb.BestFit = true;
            // On cards with a star total the pill moves 66 to the left to make room; the lines
            // card has none, so its pill stays in the middle.
            var pill = UiBuild.Box(card.Transform, "Levels", Modes[m].Color, new Vector2(0.5f, 0f), new Vector2(240, 60), new Vector2(m < StarModes ? -66 : 0, 34), 30);
            pill.RaycastTarget = false;
            UiBuild.Label(pill.Transform, "Caption", Counts[m], 30, Color.White, Centre, new Vector2(240, 60), bold: true);
            // The stars earned in a mode of levels so far, beside the level count.
            if (m < StarModes)
            {
                var stars = UiBuild.Box(card.Transform, "Stars", Palette.Ink.WithAlpha(0.85f), new Vector2(1f, 0f), new Vector2(150, 60), new Vector2(-16, 34), 30);
                stars.RaycastTarget = false;
                StarIcon(stars.Transform, "StarIcon", Palette.Sun, new Vector2(0f, 0.5f), 40, new Vector2(10, 0));
                var total = UiBuild.Label(stars.Transform, "StarsText", "0 / 45", 26, Color.White, new Vector2(1f, 0.5f), new Vector2(96, 56), new Vector2(-6, 0), bold: true);
                var cardMark = card.GameObject.AddComponent<StarMark>();
                // The spread runs the query at once, so the lambda reads this card's m and not the
                // loop's final value. A card's mark gets all fifteen names, where a level tile's
                // mark gets one.
                cardMark.LevelNames = [.. Enumerable.Range(1, LevelsPerMode).Select(n => LevelName(m, n))];
                cardMark.Total = total;
            }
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

    /// <summary>
    /// A plain box given the star sprite, so the colour argument tints the star. It ignores the
    /// pointer, which leaves presses to the card or tile below.
    /// </summary>
    private static Image StarIcon(Transform parent, string name, Color color, Vector2 anchor, float size, Vector2 offset)
    {
        var image = UiBuild.Box(parent, name, color, anchor, new Vector2(size, size), offset);
        image.Sprite = Icons.Get("star");
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The line panel: a tile for each line in its own colour, with its number and name.</summary>
    public static GameObject Lines(Transform canvas, MainMenu menu, LineLibrary lines, Action<int> onLine, out GameObject[] buttons)
    {
        var (name, title, _, color) = Modes[(int)LevelMode.Line];
        var panel = MenuWidgets.Backdrop(canvas, name + "LevelsPanel", 0.84f);
        var t = panel.Transform;
        var grid = UiBuild.Group(t, "Grid").Place(Centre, new Vector2(1250, 560), new Vector2(0, 20));
        // Index k holds the tile of line k + 1. Tiles are made for all the numbers up to
        // LineFile.Count, even where no file is found.
        buttons = new GameObject[LineFile.Count];
        for (var k = 0; k < LineFile.Count; k++)
        {
            // Declared inside the loop, so each tile's callbacks keep their own number.
            var n = k + 1;
            // A line that is not found still gets a tile, with n as its number, the mode's colour,
            // and an empty name and country. The callbacks pass n, the position in the library,
            // and not the number printed on the tile.
            var file = lines.Find(n);
            // Four columns at -450, -150, 150 and 450.
            var x = (k % 4 - 1.5f) * 300f;
            var y = (0.5f - k / 4) * 260f;
            var number = file?.Number.ToString(CultureInfo.InvariantCulture) ?? n.ToString(CultureInfo.InvariantCulture);
            // X6 pads to six digits, so a colour of 255 becomes "#0000FF" and not the too short
            // "#FF".
            var tint = file is null ? color : Color.Hex("#" + file.Colour.ToString("X6", CultureInfo.InvariantCulture));
            buttons[k] = Tile(grid.Transform, "Line" + n.ToString(CultureInfo.InvariantCulture), number, tint, new Vector2(260, 220), new Vector2(x, y), 84,
                () => onLine(n), () => menu.OnLockedLineClick(n), () => menu.OnRefusedLineClick(n));
            var caption = UiBuild.Label(buttons[k].Transform, "LineName", file?.Name ?? "", 26, Color.White, new Vector2(0.5f, 0f), new Vector2(240, 40),
                new Vector2(0, 14), bold: true);
            caption.RaycastTarget = false;
            caption.BestFit = true;
            var country = UiBuild.Label(buttons[k].Transform, "Country", file is null ? "" : Country(file.Environment), 22, Color.White.WithAlpha(0.85f),
                new Vector2(0.5f, 1f), new Vector2(240, 34), new Vector2(0, -10));
            country.RaycastTarget = false;
        }
        // The handler is given no line number; the tiles report the chosen line separately through
        // onLine.
        var play = Widgets.Button(t, "LevelPlayButton", "DRIVE", Palette.Go, new Vector2(1f, 0f), new Vector2(460, 140), new Vector2(-70, 60),
            menu.OnLevelSelectionPlayButtonClick, 70);
        MenuWidgets.Pulse(play);
        MenuWidgets.Title(t, "Title", title, new Vector2(0.5f, 1f), new Vector2(0, -80));
        UiBuild.Label(t, "Subtitle", "Choose a line: keep to its timetable, stop where the bell rings", 40, Palette.Cream, new Vector2(0.5f, 1f),
            new Vector2(1300, 60), new Vector2(0, -170));
        MenuWidgets.BackButton(t, name + "LevelsBackButton", () => menu.OnBackClick(2));
        UI_SlideIn.Attach(panel.GameObject, SlideType.FromRight);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// Names the landscape a line runs through. Values other than Green and Snow read as "CITY".
    /// </summary>
    private static string Country(LevelMode environment) => environment switch
    {
        LevelMode.Green => "HILLS",
        LevelMode.Snow => "SNOW",
        _ => "CITY",
    };

    /// <summary>
    /// A level's or a line's tile: pressable once open, a padlock over it that says what opens it while locked, and
    /// a mark that says it cannot be played when its file was refused.
    /// </summary>
    private static GameObject Tile(Transform grid, string name, string number, Color color, Vector2 size, Vector2 offset, float fontSize,
        Action onPress, Action onLocked, Action onRefused)
    {
        var button = Widgets.Button(grid, name, number, color, Centre, size, offset, onPress, fontSize);
        // A tile starts closed and takes no press until something makes it interactable; the mark
        // below holds the button for that.
        button.Interactable = false;
        // Locked tiles read as solid dark tiles, not see-through ones.
        button.DisabledTint = new Color(0.42f, 0.45f, 0.52f);
        MenuWidgets.ChosenGlow(button.Transform, size, 51);
        // Over a locked tile, a button of its own that says what unlocks it (the tile itself takes no press).
        var hint = UiBuild.Box(button.Transform, "Lock", new Color(0, 0, 0, 0), Centre, size, cornerRadius: 51);
        // The box is fully transparent but has a button of its own, so it answers a press while
        // the tile under it is disabled.
        hint.GameObject.AddComponent<Button>().OnClick.AddListener(onLocked);
        MenuWidgets.Padlock(hint.Transform, "Padlock", Centre, 90, Vector2.Zero, Palette.Cream);
        // Over a tile whose file was refused, one that says why it cannot be played.
        var refused = UiBuild.Box(button.Transform, "Refused", new Color(0, 0, 0, 0), Centre, size, cornerRadius: 51);
        refused.GameObject.AddComponent<Button>().OnClick.AddListener(onRefused);
        UiBuild.Label(refused.Transform, "Caption", "CANNOT\nBE PLAYED", 30, Palette.Cream, Centre, new Vector2(190, 120), bold: true).RaycastTarget = false;
        // Both overlays are still active at this point. The mark is given the button, both
        // overlays and the number, so one component can reach every part that depends on the
        // tile's state.
        var mark = button.GameObject.AddComponent<LockMark>();
        mark.Button = button;
        mark.Mark = hint.GameObject;
        mark.RefusedMark = refused.GameObject;
        // This is the button's own caption, a direct child of the tile; the refused overlay has a
        // label of the same name one level deeper.
        mark.Number = button.Transform.Find("Caption")!.GameObject.GetComponent<Text>();
        return button.GameObject;
    }

    /// <summary>The level panel of mode <paramref name="m"/> (0 Green, 1 Snow, 2 City); its buttons go to <paramref name="buttons"/>.</summary>
    public static GameObject Levels(Transform canvas, MainMenu menu, int m, Action<int> onLevel, out GameObject[] buttons)
    {
        // m must be 0, 1 or 2. LevelName takes anything above 1 as City, so the index of the lines
        // row would pair the lines title with city levels.
        var (name, title, _, color) = Modes[m];
        var panel = MenuWidgets.Backdrop(canvas, name + "LevelsPanel", 0.84f);
        var t = panel.Transform;
        var grid = UiBuild.Group(t, "Grid").Place(Centre, new Vector2(1250, 660), new Vector2(0, 10));
        buttons = new GameObject[LevelsPerMode];
        for (var k = 0; k < LevelsPerMode; k++)
        {
            var level = k + 1;
            // Five columns from -500 to 500. Tiles 200 wide leave 50 between them.
            var x = (k % 5 - 2) * 250f;
            // Three rows at 220, 0 and -220, by whole-number division. Level 8 has k = 7, so its
            // column is 2 and its row 1, which puts it at (0, 0), the middle of the grid.
            var y = (1 - k / 5) * 220f;
            buttons[k] = Tile(grid.Transform, name + "Level" + level.ToString(CultureInfo.InvariantCulture), level.ToString(CultureInfo.InvariantCulture),
                color, new Vector2(200, 170), new Vector2(x, y), 84, () => onLevel(level), () => menu.OnLockedLevelClick(level), () => menu.OnRefusedLevelClick(level));
            // The best stars this level has earned, along the bottom of the tile.
            var tile = buttons[k].Transform;
            var starMark = buttons[k].AddComponent<StarMark>();
            starMark.LevelNames = [LevelName(m, level)];
            // The icons start in the unearned colour. For three stars (i - 1) * 44 gives -44, 0
            // and 44, centred on the tile; another count would need another offset. The lambda
            // uses the local tile because C# does not let a lambda capture an out parameter such
            // as buttons.
            starMark.Stars = [.. Enumerable.Range(0, StarResult.Most).Select(i =>
                StarIcon(tile, $"Star{i + 1}", StarMark.Unearned, new Vector2(0.5f, 0f), 40, new Vector2((i - 1) * 44, 10)))];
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
