namespace Coachline.Platform.Rendering;

public enum ShaderKind
{
    /// <summary>Lit by the sun and the lamps, with shadows and fog.</summary>
    Lit,
    /// <summary>Flat colour and texture, no lighting (lamps, screens, sky props).</summary>
    Unlit,
    /// <summary>A moving, see-through surface that reflects the sky and the sun (lakes, rivers, canals).</summary>
    Water,
}

/// <summary>Surface settings shared by every renderer that uses it: colour, textures by property name, keywords.</summary>
public sealed class Material(string name)
{
    public const string MainTexProperty = "_MainTex";
    public const string EmissionKeyword = "_EMISSION";

    /// <summary>Where the emission glows; without it the whole surface does.</summary>
    public const string EmissionMapProperty = "_EmissionMap";
    private readonly Dictionary<string, Texture2D?> textures = [];
    private readonly HashSet<string> keywords = [];

    public string Name { get; } = name;
    public ShaderKind Shader { get; set; } = ShaderKind.Lit;
    public Color Color { get; set; } = Color.White;
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>How many times the main texture repeats across the mesh's texture coordinates.</summary>
    public float TextureScale { get; set; } = 1f;

    public bool Transparent { get; set; }

    public Texture2D? MainTexture
    {
        get => GetTexture(MainTexProperty);
        set => SetTexture(MainTexProperty, value);
    }

    public void SetTexture(string property, Texture2D? texture) => textures[property] = texture;

    public Texture2D? GetTexture(string property) => textures.GetValueOrDefault(property);

    public void EnableKeyword(string keyword) => keywords.Add(keyword);
    public void DisableKeyword(string keyword) => keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);

    /// <summary>Emission glows only while the keyword is on.</summary>
    public bool IsEmissive => keywords.Contains(EmissionKeyword);

    public override string ToString() => Name;
}
