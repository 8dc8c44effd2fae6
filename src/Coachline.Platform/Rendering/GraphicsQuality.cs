namespace Coachline.Platform.Rendering;

/// <summary>
/// How much the renderer and the particle systems may spend, set from the player's graphics preset: the best
/// shadows the sun may cast and their map's size, how far the view reaches (the fog closes in before it), and the
/// share of each particle system's particles that fly. The defaults are the full picture.
/// </summary>
public sealed class GraphicsQuality
{
    public const int DefaultShadowMapSize = 1536;

    public static GraphicsQuality Of(Engine engine) => engine.Service(_ => new GraphicsQuality());

    /// <summary>The sun's shadows are drawn as its own mode says, but never better than this.</summary>
    public LightShadows MaxShadows { get; set; } = LightShadows.Soft;

    /// <summary>The shadow map's side in texels.</summary>
    public int ShadowMapSize { get; set; } = DefaultShadowMapSize;

    /// <summary>Metres; the sky's fog ends no farther than this.</summary>
    public float ViewDistance { get; set; } = float.PositiveInfinity;

    /// <summary>0 to 1 of each system's <see cref="ParticleSystem.MaxParticles"/>.</summary>
    public float ParticleShare { get; set; } = 1f;

    /// <summary>The shadows a sun with <paramref name="mode"/> casts under this quality.</summary>
    public LightShadows Shadows(LightShadows mode) => (LightShadows)Math.Min((int)mode, (int)MaxShadows);

    /// <summary>The fog of <paramref name="sky"/> drawn in to the view distance, its start moved in with it.</summary>
    public (float Start, float End) Fog(SkyMaterial sky)
    {
        if (sky.FogEnd <= ViewDistance)
            return (sky.FogStart, sky.FogEnd);
        var share = ViewDistance / MathF.Max(1f, sky.FogEnd);
        return (sky.FogStart * share, ViewDistance);
    }

    /// <summary>How many particles a system with <paramref name="max"/> may have alive; at least one.</summary>
    public int ParticleCap(int max) => Math.Max(1, (int)MathF.Round(max * Math.Clamp(ParticleShare, 0f, 1f)));
}
