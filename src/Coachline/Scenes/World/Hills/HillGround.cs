using System.Numerics;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.World.Hills;

/// <summary>The shaped ground of the hill country as the scenery builders read it: heights, dry land and the roads on it.</summary>
internal sealed class HillGround(TerrainData data, RoadIndex roads)
{
    /// <summary>Where the terrain's corner lies: the grid is centred on the origin.</summary>
    public static readonly Vector3 Corner = new(-TerrainLayout.Half, 0, -TerrainLayout.Half);

    public TerrainData Data { get; } = data;
    public RoadIndex Roads { get; } = roads;

    /// <summary>The surface height below a world point.</summary>
    public float Height(Vector3 p)
    {
        var local = p - Corner;
        return Corner.Y + Data.SampleHeight(local.X, local.Z);
    }

    /// <summary>Land well clear of the river and the lakes.</summary>
    public static bool Dry(Vector2 p) => TerrainLayout.WaterDepth(p) < -1.5f;
}
