namespace Coachline.Platform.Rendering;

/// <summary>
/// The sky drawn behind everything: a gradient with clouds, an optional sun disc and stars. It also sets the light
/// that the sky gives to the world (ambient, from above and from the ground) and the fog that fades distant things
/// into its horizon, so that a change of sky changes the whole mood of the scene.
/// </summary>
public sealed class SkyMaterial(string name)
{
    public string Name { get; } = name;
    public Color ZenithColor { get; set; } = new(0.22f, 0.45f, 0.85f);
    public Color HorizonColor { get; set; } = new(0.7f, 0.82f, 0.95f);
    public Color GroundColor { get; set; } = new(0.45f, 0.5f, 0.55f);

    /// <summary>Colour of the sun disc drawn towards the sun; alpha 0 hides it.</summary>
    public Color SunDiscColor { get; set; } = new(1f, 0.95f, 0.8f);
    public Color CloudColor { get; set; } = Color.White;

    /// <summary>0 clear to 1 overcast.</summary>
    public float CloudCover { get; set; } = 0.3f;

    /// <summary>0 none to 1 a full starry sky.</summary>
    public float Stars { get; set; }

    public Color AmbientSky { get; set; } = new(0.45f, 0.5f, 0.6f);
    public Color AmbientGround { get; set; } = new(0.3f, 0.28f, 0.25f);
    public Color FogColor { get; set; } = new(0.7f, 0.8f, 0.92f);

    /// <summary>Distance in metres where fog begins.</summary>
    public float FogStart { get; set; } = 150f;

    /// <summary>Distance in metres beyond which nothing is seen (and nothing is drawn).</summary>
    public float FogEnd { get; set; } = 600f;

    public override string ToString() => Name;
}
