/*
 * Builds each menu image in memory with a small software painter, so no image files are read here.
 * The engine's service lookup holds the finished set, and each picture method fills one texture
 * through its own painter. Shapes are blended straight onto what is already there, so the order of
 * calls is the depth order: sky first, then distant ground, near objects, road and coach.
 * Positions that look random come from hashes of fixed numbers, not from a running random
 * generator. Shapes may run past the edges, because the painter drops pixels outside the texture.
 */
using Coachline.Scenes.World.Shared;
using Coachline.Platform;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.Shared;

/// <summary>The menu's pictures, painted in code: the three modes' landscapes, the lines' map and the daily prizes' coin piles.</summary>
public static class MenuPictures
{
    /// <summary>
    /// The scenes use literal coordinates laid out for 480 by 300, such as the road's 100 rows
    /// below y 200 and the city's 68 rows below y 232. Changing a size here moves the edges but
    /// does not rescale the drawings.
    /// </summary>
    public const int CardWidth = 480;
    public const int CardHeight = 300;

    /// <summary>The pictures of one run, painted on the menu's first visit and shared by every later one.</summary>
    public sealed record Set(Texture2D[] Modes, Texture2D[] Prizes);

    /// <summary>
    /// Position carries the meaning: the modes run green, snow, city, lines, and prize day n sits
    /// at index n - 1. Reordering either list changes which picture a caller gets by index.
    /// </summary>
    public static Set Of(Engine engine) => engine.Service(static _ => new Set(
        [Green(), Snow(), City(), Lines()],
        [.. Enumerable.Range(1, 7).Select(Prize)]));

    public static Texture2D Green()
    {
        var p = new Painter("GreenCard", CardWidth, CardHeight);
        p.Gradient(Color.Hex("#5fb4f0"), Color.Hex("#cdeefd"), 0, 190);
        p.Circle(390, 62, 34, Color.Hex("#fff2a8"));
        Clouds(p, 11);
        p.Hills(150, 26, 0.018f, 0.8f, Color.Hex("#8fd19a"));
        p.Hills(185, 20, 0.027f, 2.1f, Color.Hex("#5dbb6f"));
        p.Hills(225, 14, 0.02f, 4.0f, Color.Hex("#45a35a"));
        // Trees stand 52 pixels apart with a hashed shift. Each crown reaches from y - 29 to y + 1
        // and is painted after its trunk, which starts at y - 4, so the two join without a gap.
        for (var i = 0; i < 9; i++)
        {
            var x = 20 + i * 52 + (int)(Noise.Hash(i, 3, 5) * 20);
            var y = 200 + (int)(Noise.Hash(i, 9, 5) * 30);
            p.Rect(x - 3, y - 4, 6, 16, Color.Hex("#6b4a2b"));
            p.Circle(x, y - 14, 15, Color.Hex("#2f8f4a"));
            p.Circle(x - 5, y - 19, 7, Color.Hex("#45a860"));
        }
        // Painted after the trees so that the road covers those standing in its way. The verge
        // takes the nearest hill's colour, which Road darkens slightly.
        Road(p, Color.Hex("#4a4f5c"), Color.Hex("#f4f0e2"), Color.Hex("#45a35a"));
        Coach(p, 250, 262, Color.Hex("#ffc83d"), Color.Hex("#e8553d"));
        return p.Texture;
    }

    public static Texture2D Snow()
    {
        var p = new Painter("SnowCard", CardWidth, CardHeight);
        p.Gradient(Color.Hex("#9cb8d6"), Color.Hex("#e8f0f8"), 0, 200);
        foreach (var (x, w, h) in new[] { (90, 220, 130), (260, 260, 160), (420, 200, 120) })
        {
            // The cap covers the top third of the peak, and its half-width w / 6 is a third of the
            // base's w / 2, so its sides follow the slopes. For (90, 220, 130) the peak is at y
            // 60, the base runs from x -20 to 200, and the cap ends at y 104, 36 pixels either
            // side.
            p.Triangle(x, 190 - h, x - w / 2, 190, x + w / 2, 190, Color.Hex("#8197b3"));
            p.Triangle(x, 190 - h, x - w / 6, 190 - h * 2 / 3, x + w / 6, 190 - h * 2 / 3, Color.White);
        }
        p.Hills(185, 16, 0.022f, 1.3f, Color.Hex("#f4f8fc"));
        p.Hills(225, 12, 0.03f, 3.0f, Color.Hex("#dfe8f2"));
        for (var i = 0; i < 11; i++)
        {
            var x = 14 + i * 44 + (int)(Noise.Hash(i, 4, 8) * 18);
            var y = 215 + (int)(Noise.Hash(i, 7, 8) * 25);
            var h = 46 + (int)(Noise.Hash(i, 1, 8) * 20);
            p.Rect(x - 2, y, 5, 8, Color.Hex("#5b4030"));
            p.Triangle(x, y - h, x - 16, y, x + 16, y, Color.Hex("#2c5e4a"));
            p.Triangle(x, y - h, x - 7, y - h / 2, x + 7, y - h / 2, Color.White);
        }
        Road(p, Color.Hex("#6d7480"), Color.Hex("#ffffff"), Color.Hex("#dfe8f2"));
        Coach(p, 250, 262, Color.Hex("#2f9e5b"), Color.Hex("#ffcf33"));
        // Snowflakes come last so that they fall in front of the coach too. Each third one has
        // radius 2, the others 1.
        for (var i = 0; i < 140; i++)
            p.Circle((int)(Noise.Hash(i, 2, 21) * CardWidth), (int)(Noise.Hash(i, 5, 21) * CardHeight), 1 + (i % 3 == 0 ? 1 : 0), Color.White.WithAlpha(0.9f));
        return p.Texture;
    }

    public static Texture2D City()
    {
        var p = new Painter("CityCard", CardWidth, CardHeight);
        p.Gradient(Color.Hex("#2f4d8a"), Color.Hex("#f3a86b"), 0, 230);
        var palette = new[] { Color.Hex("#38405a"), Color.Hex("#4b5675"), Color.Hex("#2c3347"), Color.Hex("#5a6585") };
        // The back row goes first: taller, darker and starting at x -10. The front row starts at x
        // 13, so its gaps do not line up with those behind.
        for (var layer = 0; layer < 2; layer++)
        {
            var x = -10 + layer * 23;
            var i = 0;
            // Buildings are added until one starts beyond the right edge; the last may overhang
            // and is clipped by Rect.
            while (x < CardWidth)
            {
                var w = 38 + (int)(Noise.Hash(i, layer, 31) * 40);
                var h = (layer == 0 ? 120 : 70) + (int)(Noise.Hash(i, layer + 5, 31) * (layer == 0 ? 100 : 80));
                var top = 232 - h;
                var wall = palette[(i + layer) % palette.Length].Scaled(layer == 0 ? 0.8f : 1f);
                p.Rect(x, top, w, h, wall);
                // The limits keep windows inside the wall: the last column starts at most at x + w
                // - 9 and ends by x + w - 3, and the last row ends above the street at y 232.
                // Hashing the window's own position decides whether it is lit, and a second hash
                // picks its tint.
                for (var wy = top + 8; wy < 222; wy += 14)
                    for (var wx = x + 6; wx < x + w - 8; wx += 11)
                        if (Noise.Hash(wx, wy, 77 + layer) > 0.42f)
                            p.Rect(wx, wy, 6, 7, Noise.Hash(wx, wy, 3) > 0.5f ? Color.Hex("#ffd97a") : Color.Hex("#ffeec2"));
                x += w + 4;
                i++;
            }
        }
        p.Rect(0, 232, CardWidth, 68, Color.Hex("#3c4150"));
        p.Rect(0, 232, CardWidth, 8, Color.Hex("#b8bcc6"));
        for (var x = 10; x < CardWidth; x += 60)
            p.Rect(x, 268, 34, 5, Color.Hex("#f4f0e2"));
        Coach(p, 300, 262, Color.Hex("#c8262e"), Color.Hex("#fbfbf5"));
        return p.Texture;
    }

    /// <summary>A map of the lines: streets on a pale ground, three coloured lines with their stops, and a stop sign.</summary>
    public static Texture2D Lines()
    {
        var p = new Painter("LinesCard", CardWidth, CardHeight);
        p.Gradient(Color.Hex("#eef1e6"), Color.Hex("#dfe6d6"), 0, CardHeight);
        for (var x = 30; x < CardWidth; x += 70)
            p.Rect(x, 0, 6, CardHeight, Color.Hex("#cfd6c6"));
        for (var y = 24; y < CardHeight; y += 62)
            p.Rect(0, y, CardWidth, 6, Color.Hex("#cfd6c6"));
        p.Rect(0, 168, CardWidth, 22, Color.Hex("#9fc7e6"));
        // Each line a run of straight legs, its stops white rings along it.
        (Color Colour, (int X, int Y)[] Corners)[] lines =
        [
            (Color.Hex("#d7263d"), [(20, 60), (170, 60), (170, 210), (330, 210), (330, 120), (460, 120)]),
            (Color.Hex("#1b998b"), [(60, 280), (60, 140), (240, 140), (240, 40), (420, 40)]),
            (Color.Hex("#e1bc29"), [(110, 250), (400, 250), (400, 180), (470, 180)]),
        ];
        foreach (var (colour, corners) in lines)
        {
            // A leg is the box round its two corners, grown by 6 on each side, so legs must be
            // horizontal or vertical; a slanted one would fill a whole rectangle. (20, 60) to
            // (170, 60) becomes a box at (14, 54), 162 by 12. The growth also closes the joints at
            // bends.
            for (var i = 1; i < corners.Length; i++)
            {
                var (ax, ay) = corners[i - 1];
                var (bx, by) = corners[i];
                p.Rect(Math.Min(ax, bx) - 6, Math.Min(ay, by) - 6, Math.Abs(bx - ax) + 12, Math.Abs(by - ay) + 12, colour);
            }
            // Yields every corner in order, ends included. Stops are drawn after all legs of their
            // own line, so no leg cuts through a ring of that line.
            foreach (var (x, y) in corners.Skip(1).SkipLast(1).Prepend(corners[0]).Append(corners[^1]))
            {
                p.Circle(x, y, 12, Color.Hex("#2b2d31"));
                p.Circle(x, y, 8, Color.White);
            }
        }
        // The stop sign: a pole and a round plate.
        p.Rect(392, 62, 8, 110, Color.Hex("#5b6476"));
        p.Circle(396, 60, 30, Color.Hex("#2b2d31"));
        p.Circle(396, 60, 25, Color.Hex("#ffc83d"));
        p.Rect(382, 50, 28, 20, Color.Hex("#2e86ab"));
        return p.Texture;
    }

    /// <summary>Prize <paramref name="day"/> (1 to 7) as a pile of coins that grows day by day.</summary>
    public static Texture2D Prize(int day)
    {
        var p = new Painter("Prize" + day, 128, 128);
        // Each number is the height of one stack in coins, left to right: day 6 shows 3 + 5 + 4 =
        // 12. The last arm takes day 7 and also any number outside 1 to 6.
        var stacks = day switch { 1 => new[] { 1 }, 2 => [2], 3 => [3], 4 => [2, 3], 5 => [3, 4], 6 => [3, 5, 4], _ => [4, 6, 5] };
        var spacing = 40;
        // Centres the row of stacks on x 64: one stack stands at 64, two at 44 and 84, three at
        // 24, 64 and 104.
        var left = 64 - (stacks.Length - 1) * spacing / 2;
        // Coins go from the bottom up, 13 pixels apart, so each one overlaps the coin beneath it.
        for (var s = 0; s < stacks.Length; s++)
            for (var c = 0; c < stacks[s]; c++)
                CoinSide(p, left + s * spacing, 100 - c * 13);
        if (day >= 7)
        {
            p.Circle(30, 26, 5, Color.Hex("#fff6c2"));
            p.Circle(100, 34, 4, Color.Hex("#fff6c2"));
        }
        return p.Texture;
    }

    /// <summary>
    /// The dark ellipse sits 5 pixels lower, and the part left uncovered by the bright face reads
    /// as the coin's thickness.
    /// </summary>
    private static void CoinSide(Painter p, int x, int y)
    {
        p.Ellipse(x, y + 5, 24, 11, Color.Hex("#b7791f"));
        p.Ellipse(x, y, 24, 11, Color.Hex("#ffc83d"));
        p.Ellipse(x, y, 16, 6, Color.Hex("#ffe27a"));
    }

    private static void Clouds(Painter p, int seed)
    {
        for (var i = 0; i < 3; i++)
        {
            var x = 60 + i * 130 + (int)(Noise.Hash(i, 1, seed) * 40);
            var y = 40 + (int)(Noise.Hash(i, 2, seed) * 40);
            p.Circle(x, y, 16, Color.White.WithAlpha(0.95f));
            p.Circle(x + 18, y - 6, 20, Color.White.WithAlpha(0.95f));
            p.Circle(x + 40, y, 15, Color.White.WithAlpha(0.95f));
            p.Rect(x, y, 40, 15, Color.White.WithAlpha(0.95f));
        }
    }

    /// <summary>A road that winds in from the horizon and widens towards the viewer.</summary>
    private static void Road(Painter p, Color asphalt, Color line, Color verge)
    {
        // One strip per row. The width grows with the square of t, from a half-width of 10 at the
        // horizon to about 157 at the bottom, while the sideways swing shrinks to half, which
        // gives the perspective.
        for (var y = 200; y < CardHeight; y++)
        {
            var t = (y - 200) / 100f;
            var centre = 240 + MathF.Sin(t * 2.6f + 0.4f) * 60 * (1 - t * 0.5f);
            var half = 10 + t * t * 120 + t * 30;
            p.Rect((int)(centre - half - 4), y, (int)(half * 2 + 8), 1, verge.Scaled(0.85f));
            p.Rect((int)(centre - half), y, (int)(half * 2), 1, asphalt);
            // Splits the road into nine bands and paints the centre line in every other one: rows
            // 200 to 211 have it, 212 to 222 do not.
            if ((int)(t * 9) % 2 == 0)
                p.Rect((int)(centre - 1 - t * 2), y, (int)(2 + t * 4), 1, line);
        }
    }

    /// <summary>A small side view of a coach standing at (<paramref name="x"/>, <paramref name="y"/>), its wheels' bottom.</summary>
    private static void Coach(Painter p, int x, int y, Color body, Color stripe)
    {
        p.Rect(x - 56, y - 40, 112, 34, body);
        p.Rect(x - 56, y - 18, 112, 6, stripe);
        for (var i = 0; i < 5; i++)
            p.Rect(x - 50 + i * 19, y - 36, 15, 13, Color.Hex("#2a4d7a"));
        p.Rect(x + 46, y - 36, 8, 20, Color.Hex("#2a4d7a"));
        // Wheels are centred on the body's lower edge at y - 6, so half of each shows below it.
        foreach (var wx in new[] { x - 34, x + 32 })
        {
            p.Circle(wx, y - 6, 8, Color.Hex("#22252d"));
            p.Circle(wx, y - 6, 3, Color.Hex("#c8ccd4"));
        }
    }

    /// <summary>Paints with alpha blending on a texture whose rows run top to bottom.</summary>
    private sealed class Painter(string name, int width, int height)
    {
        public Texture2D Texture { get; } = new(name, width, height) { Wrap = TextureWrap.Clamp };

        public void Gradient(Color top, Color bottom, int from, int to)
        {
            // Covers the whole texture, not just the span: rows above from get the top colour,
            // rows below to the bottom one. Math.Max keeps an empty span from dividing by zero.
            for (var y = 0; y < height; y++)
            {
                var t = Math.Clamp((y - from) / (float)Math.Max(1, to - from), 0f, 1f);
                Rect(0, y, width, 1, Color.Lerp(top, bottom, t));
            }
        }

        /// <summary>Rolling ground filled below a wavy line round <paramref name="baseY"/>.</summary>
        public void Hills(int baseY, float amplitude, float frequency, float phase, Color color)
        {
            for (var x = 0; x < width; x++)
            {
                // Subtracted because y grows downwards. The second, faster sine breaks up the
                // regular wave; together they stray at most 1.4 times the amplitude from baseY.
                var top = baseY - amplitude * (MathF.Sin(x * frequency + phase) + 0.4f * MathF.Sin(x * frequency * 2.3f + phase * 1.7f));
                for (var y = Math.Max(0, (int)top); y < height; y++)
                    Blend(x, y, color);
            }
        }

        public void Rect(int x, int y, int w, int h, Color color)
        {
            // Clips in the loop bounds; the right and bottom ends are exclusive, and a zero or
            // negative size paints nothing.
            for (var j = Math.Max(0, y); j < Math.Min(height, y + h); j++)
                for (var i = Math.Max(0, x); i < Math.Min(width, x + w); i++)
                    Blend(i, j, color);
        }

        public void Circle(int cx, int cy, int r, Color color) => Ellipse(cx, cy, r, r, color);

        public void Ellipse(int cx, int cy, int rx, int ry, Color color)
        {
            for (var y = cy - ry; y <= cy + ry; y++)
                for (var x = cx - rx; x <= cx + rx; x++)
                {
                    // Scaling by the radii turns the test into a unit circle. Radius 1 gives a
                    // plus of five pixels, as the corners come to 2.
                    float dx = (x - cx) / (float)rx, dy = (y - cy) / (float)ry;
                    if (dx * dx + dy * dy <= 1f)
                        Blend(x, y, color);
                }
        }

        public void Triangle(int ax, int ay, int bx, int by, int cx, int cy, Color color)
        {
            int minX = Math.Min(ax, Math.Min(bx, cx)), maxX = Math.Max(ax, Math.Max(bx, cx));
            int minY = Math.Min(ay, Math.Min(by, cy)), maxY = Math.Max(ay, Math.Max(by, cy));
            for (var y = minY; y <= maxY; y++)
                for (var x = minX; x <= maxX; x++)
                {
                    var d1 = Edge(ax, ay, bx, by, x, y);
                    var d2 = Edge(bx, by, cx, cy, x, y);
                    var d3 = Edge(cx, cy, ax, ay, x, y);
                    // A pixel is outside only when the edge signs disagree, so corners may be
                    // given in either turning direction, and pixels on an edge count as inside.
                    var negative = d1 < 0 || d2 < 0 || d3 < 0;
                    var positive = d1 > 0 || d2 > 0 || d3 > 0;
                    if (!(negative && positive))
                        Blend(x, y, color);
                }
        }

        private static float Edge(int ax, int ay, int bx, int by, int px, int py) => (bx - ax) * (py - ay) - (by - ay) * (px - ax);

        private void Blend(int x, int y, Color c)
        {
            // Hills, ellipses and triangles rely on this check to be cut off at the edges.
            if (x < 0 || y < 0 || x >= width || y >= height)
                return;
            var under = Texture.GetPixel(x, y);
            var a = c.A;
            // Colours are stored unmultiplied, so the weighted sum is divided by the resulting
            // alpha. Alpha 0.5 over 0.5 gives 0.75; where both are zero, the division is skipped.
            var outA = a + under.A * (1 - a);
            var mixed = outA <= 0 ? Color.Clear : new Color(
                (c.R * a + under.R * under.A * (1 - a)) / outA,
                (c.G * a + under.G * under.A * (1 - a)) / outA,
                (c.B * a + under.B * under.A * (1 - a)) / outA,
                outA);
            Texture.SetPixel(x, y, mixed);
        }
    }
}
