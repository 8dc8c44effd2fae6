using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>
/// The sun's depth map: an orthographic view along the sun over the part of the camera's view that lies within the
/// shadow distance, moved in whole texels so that shadow edges do not crawl while the camera moves.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    private const float DepthReach = 250f;

    /// <summary>The light camera's clip planes, a reach either side of the map's centre.</summary>
    public const double NearClip = 1.0, FarClip = DepthReach * 2.0;
    private readonly RenderTexture2D target;
    private Vector3 right, up, forward, centre;
    private float radius;

    /// <param name="size">The map's side in texels.</param>
    public ShadowMap(int size)
    {
        Size = size;
        target = new RenderTexture2D
        {
            Id = Rlgl.LoadFramebuffer(),
            Texture = new Texture2D { Width = Size, Height = Size },
        };
        target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(Size, Size, false),
            Width = Size,
            Height = Size,
            Format = (PixelFormat)19,
            Mipmaps = 1,
        };
        DepthCompare.Enable(target.Depth.Id);
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
    }

    public int Size { get; }

    public uint DepthTexture => target.Depth.Id;

    /// <summary>Metres covered by one side of the map.</summary>
    public float WorldSize => radius * 2f;

    /// <summary>Places the map around the near part of the view; <paramref name="sunDirection"/> points from the sun.</summary>
    public void Fit(Vector3 cameraPosition, Vector3 cameraForward, float shadowDistance, Vector3 sunDirection)
    {
        forward = Vector3.Normalize(sunDirection);
        var worldUp = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        right = Vector3.Normalize(Vector3.Cross(forward, worldUp));
        up = Vector3.Cross(right, forward);
        radius = shadowDistance * 0.9f;
        var wanted = cameraPosition + cameraForward * (shadowDistance * 0.5f);
        var texel = WorldSize / Size;
        float x = MathF.Floor(Vector3.Dot(wanted, right) / texel) * texel;
        float y = MathF.Floor(Vector3.Dot(wanted, up) / texel) * texel;
        var z = Vector3.Dot(wanted, forward);
        centre = right * x + up * y + forward * z;
    }

    /// <summary>True when a world box can throw a shadow into the map.</summary>
    public bool Covers(Vector3 min, Vector3 max)
    {
        var c = (min + max) * 0.5f - centre;
        var h = (max - min) * 0.5f;
        var rx = MathF.Abs(right.X) * h.X + MathF.Abs(right.Y) * h.Y + MathF.Abs(right.Z) * h.Z;
        var ry = MathF.Abs(up.X) * h.X + MathF.Abs(up.Y) * h.Y + MathF.Abs(up.Z) * h.Z;
        return MathF.Abs(Vector3.Dot(c, right)) <= radius + rx && MathF.Abs(Vector3.Dot(c, up)) <= radius + ry;
    }

    /// <summary>The orthographic camera the map is drawn through, as last fitted.</summary>
    public Camera3D LightCamera => new(centre - forward * DepthReach, centre, up, WorldSize, CameraProjection.Orthographic);

    /// <summary>Starts drawing depth; returns the light's view-projection for the lit shaders.</summary>
    public Matrix4x4 Begin()
    {
        BeginTextureMode(target);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetClipPlanes(NearClip, FarClip);
        BeginMode3D(LightCamera);
        return Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
    }

    public void End()
    {
        EndMode3D();
        EndTextureMode();
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }
}
