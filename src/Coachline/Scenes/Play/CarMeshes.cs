using System.Numerics;
using Coachline.Platform.Rendering;
using Coachline.Traffic;

namespace Coachline.Scenes.Play;

/// <summary>
/// The six kinds of car of the traffic, low-poly, made once per run: a body whose paintwork is white so each
/// car's material gives it its colour (glass, tyres and trim are dark and stay so), and its lamps as separate
/// meshes (brake lamps, left and right indicators, headlamps) so each can glow on its own. Front is −Z.
/// </summary>
public static class CarMeshes
{
    private static readonly Lazy<CarKind[]> Built = new(Make);

    private static readonly Color Paint = Color.White;
    private static readonly Color Glass = new(0.16f, 0.2f, 0.25f);
    private static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);
    private static readonly Color Trim = new(0.3f, 0.3f, 0.32f);
    private static readonly Color Lens = new(0.85f, 0.85f, 0.8f);
    private static readonly Color Tail = new(0.45f, 0.08f, 0.08f);

    public static IReadOnlyList<CarKind> Kinds => Built.Value;

    private static CarKind[] Make() =>
    [
        Car("Hatchback", 3.9f, 1.75f, 1.45f, cabinFront: -0.55f, cabinBack: 1.75f, roofInset: 0.25f),
        Car("Estate", 4.6f, 1.8f, 1.5f, cabinFront: -0.55f, cabinBack: 2.2f, roofInset: 0.1f),
        Car("Taxi", 4.5f, 1.8f, 1.48f, cabinFront: -0.45f, cabinBack: 1.15f, roofInset: 0.3f, sign: true),
        Van(),
        Pickup(),
        Lorry(),
    ];

    /// <summary>A car of lower body and glasshouse: the cabin between <paramref name="cabinFront"/> and <paramref name="cabinBack"/> (from the centre, metres).</summary>
    private static CarKind Car(string name, float length, float width, float height, float cabinFront, float cabinBack,
        float roofInset, bool sign = false)
    {
        var b = new MeshBuilder();
        var half = length / 2f;
        b.AddBox(new Vector3(0, 0.62f, 0), new Vector3(width, 0.56f, length), Paint);
        var cabinLength = cabinBack - cabinFront;
        var cabinCentre = (cabinFront + cabinBack) / 2f;
        b.AddBox(new Vector3(0, 0.9f + (height - 0.9f) / 2f, cabinCentre), new Vector3(width - 0.12f, height - 0.9f, cabinLength), Glass);
        b.AddBox(new Vector3(0, height - 0.04f, cabinCentre + roofInset * 0.3f), new Vector3(width - 0.16f, 0.08f, cabinLength - roofInset), Paint);
        if (sign)
            b.AddBox(new Vector3(0, height + 0.12f, cabinCentre), new Vector3(0.7f, 0.18f, 0.28f), new Color(1f, 0.95f, 0.7f));
        Bumpers(b, width, half);
        Wheels(b, width, length, 0.33f);
        return Finish(name, b, length, width, height, 0.75f);
    }

    private static CarKind Van()
    {
        const float length = 5f, width = 1.95f, height = 2.15f;
        var b = new MeshBuilder();
        var half = length / 2f;
        b.AddBox(new Vector3(0, 1.25f, 0.35f), new Vector3(width, 1.8f, length - 0.7f), Paint);
        // A sloping bonnet and a deep windscreen in front of the box.
        b.AddBox(new Vector3(0, 0.75f, -half + 0.35f), new Vector3(width, 0.8f, 0.7f), Paint);
        b.AddBox(new Vector3(0, 1.55f, -half + 0.72f), new Vector3(width - 0.1f, 0.75f, 0.06f), Glass);
        b.AddBox(new Vector3(0, 1.55f, -half + 1.3f), new Vector3(width + 0.02f, 0.6f, 1.0f), Glass);
        Bumpers(b, width, half);
        Wheels(b, width, length, 0.36f);
        return Finish("Van", b, length, width, height, 0.85f);
    }

    private static CarKind Pickup()
    {
        const float length = 5.2f, width = 1.9f, height = 1.85f;
        var b = new MeshBuilder();
        var half = length / 2f;
        b.AddBox(new Vector3(0, 0.72f, 0), new Vector3(width, 0.6f, length), Paint);
        b.AddBox(new Vector3(0, 1.36f, -0.45f), new Vector3(width - 0.1f, 0.68f, 1.7f), Glass);
        b.AddBox(new Vector3(0, height - 0.05f, -0.45f), new Vector3(width - 0.14f, 0.1f, 1.5f), Paint);
        // The open bed: its floor and low sides.
        b.AddBox(new Vector3(0, 1.06f, 1.45f), new Vector3(width - 0.2f, 0.06f, 2.2f), Trim);
        foreach (var side in new[] { -1f, 1f })
            b.AddBox(new Vector3(side * (width / 2f - 0.05f), 1.2f, 1.45f), new Vector3(0.1f, 0.35f, 2.3f), Paint);
        b.AddBox(new Vector3(0, 1.2f, half - 0.05f), new Vector3(width, 0.35f, 0.1f), Paint);
        Bumpers(b, width, half);
        Wheels(b, width, length, 0.4f);
        return Finish("Pickup", b, length, width, height, 0.85f);
    }

    private static CarKind Lorry()
    {
        const float length = 6.8f, width = 2.3f, height = 3.1f;
        var b = new MeshBuilder();
        var half = length / 2f;
        b.AddBox(new Vector3(0, 0.7f, 0), new Vector3(width - 0.3f, 0.3f, length - 0.2f), Trim);
        // The cab at the front, the box behind it.
        b.AddBox(new Vector3(0, 1.35f, -half + 0.85f), new Vector3(width, 1.5f, 1.7f), Paint);
        b.AddBox(new Vector3(0, 1.75f, -half - 0.02f + 0.03f), new Vector3(width - 0.2f, 0.7f, 0.06f), Glass);
        b.AddBox(new Vector3(0, 2.18f, -half + 0.85f), new Vector3(width - 0.1f, 0.16f, 1.6f), Paint);
        b.AddBox(new Vector3(0, 1.95f, 0.95f), new Vector3(width + 0.05f, 2.3f, length - 1.9f), new Color(0.92f, 0.92f, 0.9f));
        Bumpers(b, width, half);
        Wheels(b, width, length, 0.45f);
        return Finish("Small lorry", b, length, width, height, 0.9f);
    }

    private static void Bumpers(MeshBuilder b, float width, float half)
    {
        b.AddBox(new Vector3(0, 0.42f, -half + 0.04f), new Vector3(width + 0.04f, 0.2f, 0.14f), Trim);
        b.AddBox(new Vector3(0, 0.42f, half - 0.04f), new Vector3(width + 0.04f, 0.2f, 0.14f), Trim);
    }

    private static void Wheels(MeshBuilder b, float width, float length, float radius)
    {
        var axle = length / 2f - 0.25f - radius * 1.8f;
        foreach (var z in new[] { -axle, axle })
            foreach (var side in new[] { -1f, 1f })
                b.AddCylinder(new Vector3(side * (width / 2f - 0.12f), radius, z), radius, 0.26f, 10, 0, Tyre);
    }

    /// <summary>The lamps of a kind, at <paramref name="lampHeight"/> on the body's front and back corners.</summary>
    private static CarKind Finish(string name, MeshBuilder body, float length, float width, float height, float lampHeight)
    {
        var half = length / 2f;
        var x = width / 2f - 0.42f;
        var size = new Vector3(0.32f, 0.16f, 0.04f);
        Mesh Lamps(string part, params Vector3[] at)
        {
            var b = new MeshBuilder();
            foreach (var p in at)
                b.AddBox(p, size, Color.White);
            return b.Build($"{name} {part}");
        }
        var front = -half - 0.03f;
        var back = half + 0.03f;
        // Lenses on the body itself, so by day the lamps read as lamps.
        body.AddBox(new Vector3(-x, lampHeight, front + 0.01f), size, Lens);
        body.AddBox(new Vector3(x, lampHeight, front + 0.01f), size, Lens);
        body.AddBox(new Vector3(-x, lampHeight, back - 0.01f), size, Tail);
        body.AddBox(new Vector3(x, lampHeight, back - 0.01f), size, Tail);
        var indicatorX = width / 2f - 0.1f;
        return new CarKind(name, length, width, height, body.Build(name),
            Lamps("Brake", new Vector3(-x, lampHeight, back), new Vector3(x, lampHeight, back)),
            Lamps("Left", new Vector3(-indicatorX, lampHeight, front), new Vector3(-indicatorX, lampHeight, back)),
            Lamps("Right", new Vector3(indicatorX, lampHeight, front), new Vector3(indicatorX, lampHeight, back)),
            Lamps("Head", new Vector3(-x, lampHeight, front), new Vector3(x, lampHeight, front)));
    }
}
