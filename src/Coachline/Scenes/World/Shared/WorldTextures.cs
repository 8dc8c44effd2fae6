using Coachline.Platform.Rendering;

namespace Coachline.Scenes.World.Shared;

/// <summary>The textures of the world, painted in code: surface layers, road surfaces, facades.</summary>
public static class WorldTextures
{
    /// <summary>A tile of speckled colour: <paramref name="grain"/> varies brightness, in cells of <paramref name="cell"/> pixels.</summary>
    public static Texture2D Speckle(string name, Color a, Color b, int seed, float grain = 0.12f, int size = 64, float cell = 8f)
    {
        var t = new Texture2D(name, size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Wrapped coordinates keep the tile seamless.
                var n = TiledNoise(x / cell, y / cell, size / cell, seed);
                var fine = Noise.Hash(x, y, seed + 7) - 0.5f;
                t.SetPixel(x, y, Color.Lerp(a, b, n).Scaled(1f + fine * grain));
            }
        }
        return t;
    }

    private static float TiledNoise(float x, float y, float period, int seed)
    {
        int p = (int)period;
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float H(int i, int j) => Noise.Hash(((i % p) + p) % p, ((j % p) + p) % p, seed);
        var a = H(ix, iy) + (H(ix + 1, iy) - H(ix, iy)) * fx;
        var b = H(ix, iy + 1) + (H(ix + 1, iy + 1) - H(ix, iy + 1)) * fx;
        return a + (b - a) * fy;
    }

    /// <summary>
    /// A two-lane road, across U and along V (one repeat every 8 m): asphalt, white edge lines and a dashed centre
    /// line. <paramref name="snow"/> packs snow at the edges and in the wheel ruts' gaps.
    /// </summary>
    public static Texture2D Road(string name, bool snow)
    {
        const int w = 64, h = 128;
        var t = new Texture2D(name, w, h);
        var asphalt = snow ? Color.Hex("#6d7178") : Color.Hex("#4a4d54");
        var line = snow ? Color.Hex("#d9dde2") : Color.Hex("#f1f1ea");
        var snowColor = Color.Hex("#eef3f8");
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var u = (x + 0.5f) / w;
                var grain = Noise.Hash(x, y, 11) - 0.5f;
                var c = asphalt.Scaled(1f + grain * 0.14f);
                var edge = u is > 0.04f and < 0.075f or > 0.925f and < 0.96f;
                var centre = u is > 0.485f and < 0.515f && y % 64 < 36;
                if (edge || centre)
                    c = line.Scaled(1f + grain * 0.05f);
                if (snow)
                {
                    // Soft drifts, thick at the edges and thin in the two wheel tracks of each lane.
                    var lane = MathF.Abs(u - 0.5f);
                    var tracks = MathF.Min(MathF.Abs(lane - 0.16f), MathF.Abs(lane - 0.34f));
                    var drift = TiledNoise(x / 4f, y / 8f, 16f, 5) * 0.6f + TiledNoise(x / 2f, y / 4f, 32f, 6) * 0.4f;
                    var cover = drift + (lane > 0.36f ? (lane - 0.36f) * 5f : 0f) - (0.05f - MathF.Min(tracks, 0.05f)) * 6f;
                    var amount = Math.Clamp((cover - 0.42f) * 2.2f, 0f, 0.85f);
                    c = Color.Lerp(c, snowColor.Scaled(0.97f + grain * 0.04f), amount);
                }
                t.SetPixel(x, y, c);
            }
        }
        return t;
    }

    /// <summary>Where road paint glows back at headlights: the lines of <see cref="Road"/>, black elsewhere.</summary>
    public static Texture2D RoadMarkings(string name)
    {
        const int w = 64, h = 128;
        var t = new Texture2D(name, w, h);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var u = (x + 0.5f) / w;
                var edge = u is > 0.04f and < 0.075f or > 0.925f and < 0.96f;
                var centre = u is > 0.485f and < 0.515f && y % 64 < 36;
                t.SetPixel(x, y, edge || centre ? Color.White : Color.Black);
            }
        }
        return t;
    }

    /// <summary>A pedestrian crossing: broad white bars across the road.</summary>
    public static Texture2D Crossing(string name)
    {
        const int w = 64, h = 64;
        var t = new Texture2D(name, w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var grain = Noise.Hash(x, y, 23) - 0.5f;
                var bar = x % 16 < 9 && y is > 8 and < 56;
                t.SetPixel(x, y, (bar ? Color.Hex("#ecece4") : Color.Hex("#4a4d54")).Scaled(1f + grain * 0.12f));
            }
        return t;
    }

    /// <summary>Paving slabs, one repeat every 2 m.</summary>
    public static Texture2D Paving(string name, Color stone)
    {
        const int s = 64;
        var t = new Texture2D(name, s, s);
        for (var y = 0; y < s; y++)
            for (var x = 0; x < s; x++)
            {
                var joint = x % 32 == 0 || y % 32 == 0;
                var slab = Noise.Hash(x / 32, y / 32, 29) * 0.1f;
                var grain = Noise.Hash(x, y, 31) - 0.5f;
                t.SetPixel(x, y, joint ? stone.Scaled(0.7f) : stone.Scaled(0.95f + slab + grain * 0.06f));
            }
        return t;
    }

    /// <summary>
    /// A facade cell of one floor (3.5 m) by one bay (4 m): wall in white (tinted by the vertex colour) with a
    /// window. <paramref name="glow"/> paints only the windows, some lit and some dark, for the emission map.
    /// </summary>
    public static Texture2D Facade(string name, bool glow)
    {
        const int w = 32, h = 32, cellsX = 4, cellsY = 4;
        var t = new Texture2D(name, w * cellsX, h * cellsY);
        for (var cy = 0; cy < cellsY; cy++)
            for (var cx = 0; cx < cellsX; cx++)
            {
                var lit = Noise.Hash(cx, cy, 41) > 0.45f;
                var warm = Noise.Hash(cx, cy, 43) > 0.5f ? Color.Hex("#ffd98a") : Color.Hex("#fff1c9");
                for (var y = 0; y < h; y++)
                    for (var x = 0; x < w; x++)
                    {
                        var window = x is >= 7 and < 25 && y is >= 8 and < 26;
                        var frame = window && (x is 7 or 24 || y is 8 or 25 || x == 16);
                        var grain = Noise.Hash(cx * w + x, cy * h + y, 47) - 0.5f;
                        Color c;
                        if (glow)
                            c = window && !frame && lit ? warm : Color.Black;
                        else if (frame)
                            c = Color.Hex("#d8d8d8");
                        else if (window)
                            c = Color.Lerp(Color.Hex("#2c3e55"), Color.Hex("#8fb3d1"), (25 - y) / 24f * 0.6f);
                        else
                            c = Color.White.Scaled(0.92f + grain * 0.06f);
                        t.SetPixel(cx * w + x, cy * h + y, c);
                    }
            }
        return t;
    }
}
