namespace Coachline.Platform.Rendering;

/// <summary>One surface of a terrain (grass, dirt, rock, snow, ice): a tiled texture tinted by a colour.</summary>
public sealed class TerrainLayer(string name, Texture2D texture, Color tint, float tileSize)
{
    public string Name { get; } = name;
    public Texture2D Texture { get; } = texture;
    public Color Tint { get; } = tint;

    /// <summary>Metres covered by one repeat of the texture.</summary>
    public float TileSize { get; } = tileSize;

    public override string ToString() => Name;
}
