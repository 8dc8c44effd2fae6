using System.Numerics;
using Raylib_cs;

namespace Coachline.Platform.Raylib.Scene;

/// <summary>
/// Writes down what the scene renderer draws, frame by frame, for bench's bare reference program to replay: each
/// GPU mesh part once, as uploaded, then per pass its camera, target size, sun, lamps and shadow-map camera, the
/// shadow casters and the lit draws with their model matrices and the lamps that reach them. Only watches: what
/// is drawn does not change with it.
/// </summary>
/// <remarks>
/// The format, little-endian: "CLDL1", then records of a tag byte. 'M' a mesh part (id, vertex and triangle
/// counts, positions, normals, texture coordinates, RGBA colours, 16-bit indices); 'P' a pass (to a texture,
/// width, height, clear colour, camera position, target, up, field of view, near and far clip, sun direction and
/// colour, sky ambient, shadows, the shadow camera's position, target, up and width, lamps with position, colour
/// and range); 'S' a shadow draw (mesh, raylib model matrix); 'D' a lit draw (mesh, matrix, lamp bits, blended);
/// 'Q' a particle (four corners, RGBA); 'E' the pass ends; 'F' the frame ends.
/// </remarks>
internal sealed class DrawListCapture : IDisposable
{
    public const string Magic = "CLDL1";
    private readonly BinaryWriter writer;
    private readonly Dictionary<(uint Vao, nint Vertices), int> ids = [];
    private readonly double from;
    private bool recording;

    /// <param name="file">Where to write.</param>
    /// <param name="fromSeconds">Game time before which nothing is written: the loading and warm-up.</param>
    public DrawListCapture(string file, double fromSeconds)
    {
        writer = new BinaryWriter(new BufferedStream(File.Create(file), 1 << 20));
        writer.Write(Magic.ToCharArray());
        from = fromSeconds;
    }

    public void BeginPass(double time, bool toTexture, int width, int height, Color clear, Camera3D camera, double near, double far,
        FrameState frame, Camera3D? shadowCamera)
    {
        recording = time >= from;
        if (!recording)
            return;
        writer.Write((byte)'P');
        writer.Write(toTexture);
        writer.Write(width);
        writer.Write(height);
        writer.Write(clear.R);
        writer.Write(clear.G);
        writer.Write(clear.B);
        Write(camera.Position);
        Write(camera.Target);
        Write(camera.Up);
        writer.Write(camera.FovY);
        writer.Write((float)near);
        writer.Write((float)far);
        Write(frame.SunDirection);
        Write(frame.SunColor);
        Write(frame.AmbientSky);
        writer.Write(shadowCamera is not null);
        var light = shadowCamera ?? default;
        Write(light.Position);
        Write(light.Target);
        Write(light.Up);
        writer.Write(light.FovY);
        writer.Write(frame.Lamps.Count);
        foreach (var lamp in frame.Lamps)
        {
            Write(lamp.Position);
            Write(lamp.Color);
            writer.Write(lamp.Range);
        }
    }

    public void Shadow(in Raylib_cs.Mesh part, in Matrix4x4 model)
    {
        if (!recording)
            return;
        var id = Id(part);
        writer.Write((byte)'S');
        writer.Write(id);
        Write(model);
    }

    public void Draw(in Raylib_cs.Mesh part, in Matrix4x4 model, int lampMask, bool blended)
    {
        if (!recording)
            return;
        var id = Id(part);
        writer.Write((byte)'D');
        writer.Write(id);
        Write(model);
        writer.Write(lampMask);
        writer.Write(blended);
    }

    public void Particle(in ParticlePass.Quad quad, Color color)
    {
        if (!recording)
            return;
        writer.Write((byte)'Q');
        Write(quad.A);
        Write(quad.B);
        Write(quad.C);
        Write(quad.D);
        writer.Write(color.R);
        writer.Write(color.G);
        writer.Write(color.B);
        writer.Write(color.A);
    }

    public void EndPass()
    {
        if (recording)
            writer.Write((byte)'E');
    }

    public void EndFrame()
    {
        if (recording)
            writer.Write((byte)'F');
    }

    /// <summary>The part's number in the file, written out the first time it is drawn.</summary>
    private unsafe int Id(in Raylib_cs.Mesh part)
    {
        var key = (part.VaoId, (nint)part.Vertices);
        if (ids.TryGetValue(key, out var id))
            return id;
        id = ids.Count;
        ids[key] = id;
        writer.Write((byte)'M');
        writer.Write(id);
        writer.Write(part.VertexCount);
        writer.Write(part.TriangleCount);
        writer.Write(new ReadOnlySpan<byte>(part.Vertices, part.VertexCount * 3 * sizeof(float)));
        writer.Write(new ReadOnlySpan<byte>(part.Normals, part.VertexCount * 3 * sizeof(float)));
        writer.Write(new ReadOnlySpan<byte>(part.TexCoords, part.VertexCount * 2 * sizeof(float)));
        writer.Write(new ReadOnlySpan<byte>(part.Colors, part.VertexCount * 4));
        writer.Write(new ReadOnlySpan<byte>(part.Indices, part.TriangleCount * 3 * sizeof(ushort)));
        return id;
    }

    private void Write(Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    private void Write(in Matrix4x4 m)
    {
        for (var row = 0; row < 4; row++)
            for (var column = 0; column < 4; column++)
                writer.Write(m[row, column]);
    }

    public void Dispose() => writer.Dispose();
}
