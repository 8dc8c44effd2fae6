using System.Numerics;
using Raylib_cs;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>What every lit shader needs to know about this frame: camera, sun, sky light, fog, shadows, lamps.</summary>
internal sealed class FrameState
{
    public Vector3 ViewPosition;
    public Vector3 ViewForward;
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 FogColor;
    public Vector2 FogRange;

    /// <summary>0 none, 1 hard, 2 soft.</summary>
    public int ShadowMode;
    public float ShadowDistance;

    /// <summary>One shadow-map texel in texture coordinates.</summary>
    public float ShadowTexel;

    /// <summary>Metres covered by the shadow map's side.</summary>
    public float ShadowWorldSize;
    public Matrix4x4 LightViewProjection = Raymath.MatrixIdentity();
    public List<LampUniform> Lamps { get; } = new(SceneShaders.MaxLamps);
}
