using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>
/// Draws particle systems as soft camera-facing discs, or as thin streaks along their motion (rain), tinted by the
/// scene's light and faded by its fog. They blend over the scene without writing depth.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    /// <summary>A streak is as long as the distance the drop falls in this time, as a camera shutter sees it.</summary>
    private const float StreakSeconds = 0.045f;
    private readonly Raylib_cs.Texture2D disc;

    public ParticlePass()
    {
        var image = GenImageGradientRadial(32, 32, 0.3f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        disc = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(disc, TextureFilter.Bilinear);
    }

    /// <summary>The systems' particles, lit by <paramref name="brightness"/>; written down to <paramref name="capture"/> too, if there is one.</summary>
    public void Draw(ComponentSet<ParticleSystem> systems, FrameState frame, Vector3 cameraRight, Vector3 cameraUp, float brightness,
        DrawListCapture? capture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var system in systems)
        {
            if (system.ParticleCount == 0)
                continue;
            Rlgl.SetTexture(system.Streak ? Rlgl.GetTextureIdDefault() : disc.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in system.Particles)
            {
                var toEye = frame.ViewPosition - p.Position;
                var distance = toEye.Length();
                var fog = Math.Clamp((distance - frame.FogRange.X) / (frame.FogRange.Y - frame.FogRange.X), 0f, 1f);
                // Drops right at the lens would show as huge smears: fade them in over the first metres.
                var near = Math.Clamp((distance - 1.2f) / 3f, 0f, 1f);
                var alpha = p.Color.A * (1f - fog) * near;
                if (alpha <= 0.01f)
                    continue;
                var color = new Raylib_cs.Color(Byte(p.Color.R * brightness), Byte(p.Color.G * brightness), Byte(p.Color.B * brightness), Byte(alpha));
                Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                var quad = system.Streak ? Streak(p, toEye / MathF.Max(distance, 1e-3f)) : Billboard(p.Position, p.Size * 0.5f, cameraRight, cameraUp);
                capture?.Particle(quad, color);
            }
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static Quad Streak(in Particle p, Vector3 toEye)
    {
        var along = p.Velocity * StreakSeconds;
        if (along.LengthSquared() < 1e-6f)
            along = new Vector3(0, -0.1f, 0);
        var side = Vector3.Cross(along, toEye);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * (p.Size * 0.5f) : Vector3.UnitX * (p.Size * 0.5f);
        var head = p.Position;
        var tail = p.Position - along;
        var quad = new Quad(tail - side, tail + side, head + side, head - side);
        Vertex(quad.A, 0, 0);
        Vertex(quad.B, 1, 0);
        Vertex(quad.C, 1, 1);
        Vertex(quad.D, 0, 1);
        return quad;
    }

    private static Quad Billboard(Vector3 c, float half, Vector3 right, Vector3 up)
    {
        var r = right * half;
        var u = up * half;
        var quad = new Quad(c - r - u, c + r - u, c + r + u, c - r + u);
        Vertex(quad.A, 0, 1);
        Vertex(quad.B, 1, 1);
        Vertex(quad.C, 1, 0);
        Vertex(quad.D, 0, 0);
        return quad;
    }

    private static void Vertex(Vector3 v, float u, float t)
    {
        Rlgl.TexCoord2f(u, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    public void Dispose() => UnloadTexture(disc);

    /// <summary>A particle's four corners, in drawing order.</summary>
    public readonly record struct Quad(Vector3 A, Vector3 B, Vector3 C, Vector3 D);
}
