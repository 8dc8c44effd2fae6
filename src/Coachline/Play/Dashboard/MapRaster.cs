using System.Numerics;

namespace Coachline.Play.Dashboard;

/// <summary>
/// The roads of a world painted once into a grid of cells, so the map can read any spot around the coach in
/// constant time. A cell holds how much road covers it, 0 to 255, with soft edges.
/// </summary>
public sealed class MapRaster
{
    private const int MaxCells = 4096 * 4096;
    private readonly byte[] cells;

    public MapRaster(IReadOnlyList<MapLine> lines, float metresPerCell)
    {
        MetresPerCell = metresPerCell;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var line in lines)
            foreach (var p in line.Points)
            {
                min = Vector2.Min(min, p - new Vector2(line.HalfWidth));
                max = Vector2.Max(max, p + new Vector2(line.HalfWidth));
            }
        if (lines.Count == 0 || lines.All(l => l.Points.Length == 0))
            (min, max) = (Vector2.Zero, Vector2.One);
        Origin = min - new Vector2(metresPerCell * 2);
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - Origin.X) / metresPerCell) + 2);
        Height = Math.Max(1, (int)MathF.Ceiling((max.Y - Origin.Y) / metresPerCell) + 2);
        if ((long)Width * Height > MaxCells)
            throw new ArgumentException("The roads spread too far for a map at this scale.", nameof(lines));
        cells = new byte[Width * Height];
        foreach (var line in lines)
            for (var i = 1; i < line.Points.Length; i++)
                Paint(line.Points[i - 1], line.Points[i], line.HalfWidth);
    }

    public Vector2 Origin { get; }
    public float MetresPerCell { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>How much road lies at a ground point, 0 to 1; 0 off the grid.</summary>
    public float At(Vector2 ground)
    {
        var x = (int)((ground.X - Origin.X) / MetresPerCell);
        var y = (int)((ground.Y - Origin.Y) / MetresPerCell);
        return x < 0 || y < 0 || x >= Width || y >= Height ? 0f : cells[y * Width + x] / 255f;
    }

    private void Paint(Vector2 a, Vector2 b, float halfWidth)
    {
        var reach = halfWidth + MetresPerCell;
        var lo = Vector2.Min(a, b) - new Vector2(reach);
        var hi = Vector2.Max(a, b) + new Vector2(reach);
        var x0 = Math.Max(0, (int)((lo.X - Origin.X) / MetresPerCell));
        var y0 = Math.Max(0, (int)((lo.Y - Origin.Y) / MetresPerCell));
        var x1 = Math.Min(Width - 1, (int)((hi.X - Origin.X) / MetresPerCell));
        var y1 = Math.Min(Height - 1, (int)((hi.Y - Origin.Y) / MetresPerCell));
        var ab = b - a;
        var length2 = MathF.Max(1e-6f, ab.LengthSquared());
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = Origin + new Vector2(x + 0.5f, y + 0.5f) * MetresPerCell;
                var t = Math.Clamp(Vector2.Dot(p - a, ab) / length2, 0f, 1f);
                var distance = Vector2.Distance(p, a + ab * t);
                // A cell's worth of soft edge, so thin roads do not flicker as the map turns.
                var cover = Math.Clamp((halfWidth + MetresPerCell * 0.5f - distance) / MetresPerCell, 0f, 1f);
                var value = (byte)(cover * 255f);
                ref var cell = ref cells[y * Width + x];
                if (value > cell)
                    cell = value;
            }
    }
}
