using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Coachline.Platform.Physics;

/// <summary>
/// Writes the world as it stands for bench's bare Jitter2 reference to build again: the static triangle meshes
/// and boxes in the world (waiting scenery left out, as rays and the broad phase leave it) and the heaviest moving
/// body with its boxes. Format, little-endian: "CLPW1"; meshes (count; each vertices as floats, triangles as
/// three ints); static boxes (count; each size, position, orientation x y z w); the body (position, orientation,
/// mass, boxes: count; each size, offset, orientation).
/// </summary>
internal static class PhysicsWorldWriter
{
    public const string Magic = "CLPW1";

    public static void Write(World world, string file)
    {
        var meshes = new List<TriangleMesh>();
        var seen = new HashSet<TriangleMesh>();
        var boxes = new List<(JVector Size, JVector Position, JQuaternion Orientation)>();
        RigidBody? heaviest = null;
        foreach (var body in world.RigidBodies)
        {
            if (ReferenceEquals(body.Tag, ColliderSync.ParkedTag))
                continue;
            if (body.MotionType == MotionType.Dynamic)
            {
                if (heaviest is null || body.Mass > heaviest.Mass)
                    heaviest = body;
                continue;
            }
            foreach (var shape in body.Shapes)
            {
                if (shape is TriangleShape triangle && seen.Add(triangle.Mesh))
                    meshes.Add(triangle.Mesh);
                else if (shape is BoxShape box)
                    boxes.Add((box.Size, body.Position, body.Orientation));
            }
        }
        using var writer = new BinaryWriter(new BufferedStream(File.Create(file), 1 << 20));
        writer.Write(Magic.ToCharArray());
        writer.Write(meshes.Count);
        foreach (var mesh in meshes)
        {
            writer.Write(mesh.Vertices.Length);
            foreach (var v in mesh.Vertices)
                Write(writer, v);
            writer.Write(mesh.Indices.Length);
            foreach (var t in mesh.Indices)
            {
                writer.Write(t.IndexA);
                writer.Write(t.IndexB);
                writer.Write(t.IndexC);
            }
        }
        writer.Write(boxes.Count);
        foreach (var (size, position, orientation) in boxes)
        {
            Write(writer, size);
            Write(writer, position);
            Write(writer, orientation);
        }
        Write(writer, heaviest?.Position ?? JVector.Zero);
        Write(writer, heaviest?.Orientation ?? JQuaternion.Identity);
        writer.Write(heaviest?.Mass ?? 1f);
        var parts = heaviest is null ? [] : heaviest.Shapes.Select(Part).Where(p => p is not null).Select(p => p!.Value).ToList();
        writer.Write(parts.Count);
        foreach (var (size, offset, orientation) in parts)
        {
            Write(writer, size);
            Write(writer, offset);
            Write(writer, orientation);
        }
    }

    private static (JVector Size, JVector Offset, JQuaternion Orientation)? Part(RigidBodyShape shape) => shape switch
    {
        BoxShape box => (box.Size, JVector.Zero, JQuaternion.Identity),
        TransformedShape { OriginalShape: BoxShape box } moved => (box.Size, moved.Translation, JQuaternion.CreateFromMatrix(moved.Transformation)),
        _ => null,
    };

    private static void Write(BinaryWriter writer, JVector v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    private static void Write(BinaryWriter writer, JQuaternion q)
    {
        writer.Write(q.X);
        writer.Write(q.Y);
        writer.Write(q.Z);
        writer.Write(q.W);
    }
}
