using Coachline.Platform.Objects;

namespace Coachline.Platform.Rendering;

public enum LightType { Directional, Spot, Point }

public enum LightShadows { None, Hard, Soft }

/// <summary>The sun (directional, shining along its object's forward) or a lamp.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public LightShadows Shadows { get; set; } = LightShadows.None;

    /// <summary>Reach of a spot or point light in metres.</summary>
    public float Range { get; set; } = 20f;

    /// <summary>Full cone angle of a spot light in degrees.</summary>
    public float SpotAngle { get; set; } = 50f;

    protected internal override void OnEnable() => Engine.Registry<Light>().Add(this);
    protected internal override void OnDisable() => Engine.Registry<Light>().Remove(this);
}
