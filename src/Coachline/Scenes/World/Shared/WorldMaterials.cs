using Coachline.Platform.Rendering;

namespace Coachline.Scenes.World.Shared;

/// <summary>Materials shared across the environments.</summary>
public static class WorldMaterials
{
    public static Material Plain(string name) => new(name);

    /// <summary>The name scenery plans give the water surfaces.</summary>
    public const string WaterMaterial = "Water";

    public static Material Water() => new(WaterMaterial)
    {
        Shader = ShaderKind.Water,
        Color = new Color(0.12f, 0.3f, 0.36f, 0.82f),
        Transparent = true,
    };

    /// <summary>Panes that light up warm at night (the emission keyword is switched by <see cref="Coachline.Play.NightLighting"/>).</summary>
    public static Material Windows(string name) => new(name)
    {
        Color = Color.Hex("#4f6478"),
        EmissionColor = new Color(1.0f, 0.78f, 0.45f).Scaled(1.1f),
    };

    public static Material LampHeads(string name) => new(name)
    {
        Color = Color.Hex("#d9d4c4"),
        EmissionColor = new Color(1.0f, 0.85f, 0.6f).Scaled(1.6f),
    };
}
