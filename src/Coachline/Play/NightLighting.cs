using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;

namespace Coachline.Play;

/// <summary>
/// Street lamps and lit windows of an environment: on while the sun gives almost no light (the night weather sets
/// it to nothing), off by day and in the rain, so a night scene is lit only by lamps and headlights.
/// </summary>
public sealed class NightLighting : Component
{
    /// <summary>Below this sun intensity the lamps come on.</summary>
    public const float DuskIntensity = 0.15f;
    private bool? lit;

    public List<Light> Lamps { get; } = [];

    /// <summary>Materials that glow at night through their emission keyword (windows, lamp heads).</summary>
    public List<Material> Glowing { get; } = [];

    public bool IsLit => lit == true;

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        var sun = RenderSettings.Sun(Engine);
        var night = (sun?.Intensity ?? 0f) < DuskIntensity;
        if (lit == night)
            return;
        lit = night;
        foreach (var lamp in Lamps)
            lamp.Enabled = night;
        foreach (var material in Glowing)
        {
            if (night)
                material.EnableKeyword(Material.EmissionKeyword);
            else
                material.DisableKeyword(Material.EmissionKeyword);
        }
    }
}
