/*
 * Holds sky materials as get-only properties, built when a Skies instance is created. Readers of
 * one instance share the same material objects, so changing one changes it for all of them, while
 * another instance has its own set. Green, snow and city each pair a dry sky with a rain sky, and
 * night stands alone. Properties an initializer leaves out keep SkyMaterial's defaults.
 */
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.World.Shared;

/// <summary>
/// The seven skies of the game. Each also carries the light the sky throws on the world and its fog: a rain sky is
/// grey, dim and closes in; the night sky is dark blue with stars and leaves the lamps to light the road.
/// </summary>
public sealed class Skies
{
    /// <summary>
    /// Leaves the sun disc and cloud colours at their defaults. Its fog starts and ends farthest
    /// away of the seven.
    /// </summary>
    public SkyMaterial GreenSky { get; } = new("GreenSky")
    {
        ZenithColor = Color.Hex("#2f73d6"),
        HorizonColor = Color.Hex("#a9d3f5"),
        GroundColor = Color.Hex("#7d9a6a"),
        CloudCover = 0.38f,
        AmbientSky = Color.Hex("#7890ad"),
        AmbientGround = Color.Hex("#5a573e"),
        FogColor = Color.Hex("#bcdaf2"),
        FogStart = 160f,
        FogEnd = 520f,
    };

    /// <summary>
    /// The clear disc colour keeps the sun from showing in an overcast sky. Fog and horizon are
    /// nearly the same grey, so distant scenery fades into the sky, and fog ends at 260, half of
    /// GreenSky's 520.
    /// </summary>
    public SkyMaterial GreenRainSky { get; } = new("GreenRainSky")
    {
        ZenithColor = Color.Hex("#4b5460"),
        HorizonColor = Color.Hex("#8b949c"),
        GroundColor = Color.Hex("#5d665a"),
        SunDiscColor = Color.Clear,
        CloudColor = Color.Hex("#6c747d"),
        CloudCover = 0.95f,
        AmbientSky = Color.Hex("#7c8794"),
        AmbientGround = Color.Hex("#4d5248"),
        FogColor = Color.Hex("#878f97"),
        FogStart = 40f,
        FogEnd = 260f,
    };

    /// <summary>
    /// Ambient ground light is almost as bright as ambient sky light here, unlike GreenSky, where
    /// the ground is much darker.
    /// </summary>
    public SkyMaterial SnowSky { get; } = new("SnowSky")
    {
        ZenithColor = Color.Hex("#6f9fd8"),
        HorizonColor = Color.Hex("#dfe9f3"),
        GroundColor = Color.Hex("#c9d3dc"),
        SunDiscColor = Color.Hex("#fff6e0"),
        CloudCover = 0.45f,
        CloudColor = Color.Hex("#f4f7fb"),
        AmbientSky = Color.Hex("#93a5bf"),
        AmbientGround = Color.Hex("#9aa3ad"),
        FogColor = Color.Hex("#e1e9f1"),
        FogStart = 110f,
        FogEnd = 420f,
    };

    /// <summary>
    /// Has the nearest fog of the seven, from 30 to 220, yet its colours stay paler than those of
    /// the other rain skies.
    /// </summary>
    public SkyMaterial SnowRainSky { get; } = new("SnowRainSky")
    {
        ZenithColor = Color.Hex("#69717c"),
        HorizonColor = Color.Hex("#b4bac1"),
        GroundColor = Color.Hex("#9aa0a6"),
        SunDiscColor = Color.Clear,
        CloudColor = Color.Hex("#9096a0"),
        CloudCover = 0.95f,
        AmbientSky = Color.Hex("#96a0ac"),
        AmbientGround = Color.Hex("#7c8188"),
        FogColor = Color.Hex("#aeb4bb"),
        FogStart = 30f,
        FogEnd = 220f,
    };

    /// <summary>
    /// Has the least cloud of the three dry day skies.
    /// </summary>
    public SkyMaterial CitySky { get; } = new("CitySky")
    {
        ZenithColor = Color.Hex("#3a78c9"),
        HorizonColor = Color.Hex("#c8d8e6"),
        GroundColor = Color.Hex("#8a8d91"),
        CloudCover = 0.3f,
        AmbientSky = Color.Hex("#7d90a9"),
        AmbientGround = Color.Hex("#5c5854"),
        FogColor = Color.Hex("#c6d3de"),
        FogStart = 150f,
        FogEnd = 480f,
    };

    /// <summary>
    /// Full cloud cover and the darkest zenith of the rain skies; fog ends at 240, half of
    /// CitySky's 480.
    /// </summary>
    public SkyMaterial CityRainSky { get; } = new("CityRainSky")
    {
        ZenithColor = Color.Hex("#3f454e"),
        HorizonColor = Color.Hex("#7b818a"),
        GroundColor = Color.Hex("#4e5258"),
        SunDiscColor = Color.Clear,
        CloudColor = Color.Hex("#5b616a"),
        CloudCover = 1f,
        AmbientSky = Color.Hex("#737d8a"),
        AmbientGround = Color.Hex("#4a4c50"),
        FogColor = Color.Hex("#767d86"),
        FogStart = 35f,
        FogEnd = 240f,
    };

    /// <summary>
    /// The only sky that sets Stars, with the lowest cloud cover of the set. Its fog is nearly
    /// black to match, since a pale fog would make distant scenery stand out against the dark sky.
    /// </summary>
    public SkyMaterial NightSky { get; } = new("NightSky")
    {
        ZenithColor = Color.Hex("#050a1a"),
        HorizonColor = Color.Hex("#17233d"),
        GroundColor = Color.Hex("#0a0d14"),
        SunDiscColor = Color.Clear,
        CloudColor = Color.Hex("#1a2233"),
        CloudCover = 0.2f,
        Stars = 1f,
        AmbientSky = Color.Hex("#1a2236"),
        AmbientGround = Color.Hex("#0c0e14"),
        FogColor = Color.Hex("#0d1526"),
        FogStart = 60f,
        FogEnd = 300f,
    };
}
