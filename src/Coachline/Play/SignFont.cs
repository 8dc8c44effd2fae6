using Coachline.Platform.Rendering;

namespace Coachline.Play;

/// <summary>
/// The lamp-dot lettering of a coach's destination sign: capitals, figures and a little punctuation, five dots wide
/// and seven high, drawn twice as tall (the line's number twice as wide as well) on a grid of amber dots.
/// </summary>
public static class SignFont
{
    public const int Columns = 128;
    public const int Rows = 16;

    /// <summary>Texture pixels a dot; one of them is the dark gap between dots.</summary>
    public const int Pitch = 4;

    private const int GlyphWidth = 5;
    private const int GlyphHeight = 7;
    private const int Spacing = 1;
    private static readonly Color Lit = Color.Hex("#ffc23a");

    /// <summary>A lit dot's glow between it and the next: a dark gap there makes letters seen from afar dull.</summary>
    private static readonly Color LitGap = Color.Hex("#b0761a");
    private static readonly Color Unlit = Color.Hex("#22180a");
    private static readonly Color Gap = Color.Hex("#0a0a0b");

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = [".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['B'] = ["####.", "#...#", "#...#", "####.", "#...#", "#...#", "####."],
        ['C'] = [".###.", "#...#", "#....", "#....", "#....", "#...#", ".###."],
        ['D'] = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."],
        ['E'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#####"],
        ['F'] = ["#####", "#....", "#....", "####.", "#....", "#....", "#...."],
        ['G'] = [".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####"],
        ['H'] = ["#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#"],
        ['I'] = [".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['J'] = ["..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.."],
        ['K'] = ["#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#"],
        ['L'] = ["#....", "#....", "#....", "#....", "#....", "#....", "#####"],
        ['M'] = ["#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#"],
        ['N'] = ["#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#"],
        ['O'] = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['P'] = ["####.", "#...#", "#...#", "####.", "#....", "#....", "#...."],
        ['Q'] = [".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#"],
        ['R'] = ["####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#"],
        ['S'] = [".####", "#....", "#....", ".###.", "....#", "....#", "####."],
        ['T'] = ["#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.."],
        ['U'] = ["#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."],
        ['V'] = ["#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.."],
        ['W'] = ["#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#."],
        ['X'] = ["#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#"],
        ['Y'] = ["#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.."],
        ['Z'] = ["#####", "....#", "...#.", "..#..", ".#...", "#....", "#####"],
        ['0'] = [".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###."],
        ['1'] = ["..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###."],
        ['2'] = [".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####"],
        ['3'] = ["#####", "...#.", "..#..", "...#.", "....#", "#...#", ".###."],
        ['4'] = ["...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#."],
        ['5'] = ["#####", "#....", "####.", "....#", "....#", "#...#", ".###."],
        ['6'] = ["..##.", ".#...", "#....", "####.", "#...#", "#...#", ".###."],
        ['7'] = ["#####", "....#", "...#.", "..#..", ".#...", ".#...", ".#..."],
        ['8'] = [".###.", "#...#", "#...#", ".###.", "#...#", "#...#", ".###."],
        ['9'] = [".###.", "#...#", "#...#", ".####", "....#", "...#.", ".##.."],
        ['-'] = [".....", ".....", ".....", ".###.", ".....", ".....", "....."],
        ['.'] = [".....", ".....", ".....", ".....", ".....", ".##..", ".##.."],
        ['\''] = ["..#..", "..#..", ".#...", ".....", ".....", ".....", "....."],
        ['&'] = [".##..", "#..#.", "#.#..", ".#...", "#.#.#", "#..#.", ".##.#"],
    };

    /// <summary>A picture the size <see cref="Paint"/> draws.</summary>
    public static Texture2D Picture(string name) =>
        new(name, Columns * Pitch, Rows * Pitch) { Wrap = TextureWrap.Clamp };

    /// <summary>
    /// The line's number at the left and its destination in the rest, in capitals; a destination too long for the
    /// sign is cut at its last whole word that fits, and a letter the sign has no dots for is left dark. Returns the
    /// words painted: "3 CANAL BASIN".
    /// </summary>
    public static string Paint(Texture2D picture, int number, string destination)
    {
        var dots = new bool[Columns, Rows];
        var digits = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var numberEnd = Write(dots, digits, 1, 2);
        var from = numberEnd + 3;
        var room = (Columns - from + Spacing) / Cell(1);
        var text = Fit(destination.ToUpperInvariant().Trim(), room);
        var width = text.Length * Cell(1) - Spacing;
        Write(dots, text, from + Math.Max(0, (Columns - from - width) / 2), 1);
        Fill(picture, dots);
        return text.Length > 0 ? digits + " " + text : digits;
    }

    private static int Cell(int xScale) => (GlyphWidth + Spacing) * xScale;

    private static string Fit(string text, int room)
    {
        if (text.Length <= room)
            return text;
        var cut = text[..room];
        var space = cut.LastIndexOf(' ');
        return (space > 0 ? cut[..space] : cut).TrimEnd();
    }

    /// <summary>Draws <paramref name="text"/> twice as tall from column <paramref name="x"/>; the column after its last glyph.</summary>
    private static int Write(bool[,] dots, string text, int x, int xScale)
    {
        const int top = (Rows - 2 * GlyphHeight) / 2;
        foreach (var c in text)
        {
            if (Glyphs.TryGetValue(c, out var rows))
            {
                for (var gy = 0; gy < GlyphHeight; gy++)
                {
                    for (var gx = 0; gx < GlyphWidth; gx++)
                    {
                        if (rows[gy][gx] != '#')
                            continue;
                        for (var sx = 0; sx < xScale; sx++)
                        {
                            var col = x + gx * xScale + sx;
                            if (col < Columns)
                            {
                                dots[col, top + 2 * gy] = true;
                                dots[col, top + 2 * gy + 1] = true;
                            }
                        }
                    }
                }
            }
            x += Cell(xScale);
        }
        return x - Spacing * xScale;
    }

    private static void Fill(Texture2D picture, bool[,] dots)
    {
        for (var py = 0; py < picture.Height; py++)
        {
            for (var px = 0; px < picture.Width; px++)
            {
                var gap = px % Pitch == Pitch - 1 || py % Pitch == Pitch - 1;
                var lit = dots[px / Pitch, py / Pitch];
                picture.SetPixel(px, py, lit ? gap ? LitGap : Lit : gap ? Gap : Unlit);
            }
        }
        picture.Apply();
    }
}
