using System.Numerics;
using Coachline.Scenes.World.Shared;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.World.Hills;

/// <summary>
/// Turns the hill-country design into a height field: the ground, with every road cut into hillsides and built up
/// on embankments so that the terrain lies just under the road surface along its whole width, and the weights of
/// the three surface layers (0 meadow or snow, 1 earth or ice, 2 rock).
/// </summary>
public static class TerrainShaper
{
    /// <summary>How far below the road surface the ground lies under the road, so the two never fight for a pixel.</summary>
    public const float RoadBed = 0.35f;

    /// <summary>Ground is held at the road bed this far beyond the road edge, wider than a terrain cell's diagonal.</summary>
    private const float Shoulder = 6.5f;

    public static TerrainData Shape(RoadIndex roads)
    {
        var cells = (int)(TerrainLayout.Size / TerrainLayout.CellSize);
        var data = new TerrainData(cells, TerrainLayout.CellSize);
        Parallel.For(0, cells + 1, iz =>
        {
            for (var ix = 0; ix <= cells; ix++)
            {
                var p = new Vector2(ix * data.CellSize - TerrainLayout.Half, iz * data.CellSize - TerrainLayout.Half);
                var ground = TerrainLayout.Ground(p);
                var h = ground;
                var nearRoad = 0f;
                if (roads.Nearest(p, 40f) is { } hit)
                {
                    var core = hit.Road.HalfWidth + Shoulder;
                    var bed = hit.Height - RoadBed;
                    var blend = 6f + MathF.Abs(ground - bed) * 1.6f;
                    var w = 1f - Math.Clamp((hit.Distance - core) / blend, 0f, 1f);
                    w = w * w * (3 - 2 * w);
                    // Over water a bridge carries the road: cut banks that rise into the deck, fill nothing.
                    h = hit.Bridge ? MathF.Min(ground, bed - 2f + (1 - w) * 100f) : ground + (bed - ground) * w;
                    nearRoad = 1f - Math.Clamp((hit.Distance - hit.Road.HalfWidth) / 5f, 0f, 1f);
                }
                var index = data.Index(ix, iz);
                data.Heights[index] = h;
                data.Weights[index] = Weights(p, h, nearRoad);
            }
        });
        return data;
    }

    private static Color Weights(Vector2 p, float h, float nearRoad)
    {
        var e = 2f;
        var slope = new Vector2(TerrainLayout.Ground(p + new Vector2(e, 0)) - TerrainLayout.Ground(p - new Vector2(e, 0)),
            TerrainLayout.Ground(p + new Vector2(0, e)) - TerrainLayout.Ground(p - new Vector2(0, e))).Length() / (2 * e);
        var rock = Math.Clamp((slope - 0.45f) / 0.25f, 0f, 1f) + Math.Clamp((h - 70f) / 20f, 0f, 0.7f);
        var patches = Noise.Fractal(p.X / 40f, p.Y / 40f, 9, 3);
        var earth = Math.Clamp((patches - 0.62f) * 4f, 0f, 0.6f);
        earth = MathF.Max(earth, nearRoad * 0.85f);
        // Banks of the water.
        earth = MathF.Max(earth, 1f - Math.Clamp((h - TerrainLayout.WaterLevel - 0.6f) / 1.2f, 0f, 1f));
        rock = Math.Clamp(rock, 0f, 1f);
        earth = Math.Clamp(earth, 0f, 1f) * (1 - rock);
        return new Color(1f - rock - earth, earth, rock, 0f);
    }
}
