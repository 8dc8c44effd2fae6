using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Play;
using Coachline.Scenes.World.Shared;

namespace Coachline.Scenes.Play;

/// <summary>
/// What a level puts by the road: the bus shelter with its sign, the painted bay of the stop, the drop-off's
/// chequered box, and the barrier of a gate whose arm rises on "GateOpen". Markings follow the road's height,
/// taken from the level's lane, so they lie on slopes too.
/// </summary>
public static class LevelProps
{
    private static readonly Material Paint = new("Level Props");
    private static readonly Color StopYellow = Color.Hex("#f7c51e");
    private static readonly Color DropGreen = Color.Hex("#2fbf5a");

    /// <summary>
    /// A shelter facing the road on its left (−X), 4 m long, on a slab that reaches below uneven ground. At night
    /// <paramref name="night"/> lights the lamp in its roof, the timetable and the stop sign, so the stop and the
    /// people waiting at it show from the road.
    /// </summary>
    public static GameObject Shelter(Engine engine, Transform parent, Vector3 position, float yaw, NightLighting night)
    {
        var shelter = Placed(engine, "BusShelter", parent, position, yaw);
        var b = new MeshBuilder();
        var frame = Color.Hex("#2d5d8f");
        var glass = Color.Hex("#9fc7de");
        b.AddBox(new Vector3(0, -0.45f, 0), new Vector3(2.2f, 1.0f, 4.6f), Color.Hex("#b7b3aa"), Color.Hex("#cfcbc2"));
        foreach (var z in new[] { -1.9f, 1.9f })
            foreach (var x in new[] { -0.7f, 0.7f })
                b.AddBox(new Vector3(x, 1.2f, z), new Vector3(0.1f, 2.4f, 0.1f), frame);
        b.AddBox(new Vector3(0, 2.45f, 0), new Vector3(1.9f, 0.12f, 4.3f), frame, Color.Hex("#e8e8e8"));
        b.AddBox(new Vector3(0.7f, 1.35f, 0), new Vector3(0.04f, 1.7f, 3.7f), glass);
        foreach (var z in new[] { -1.9f, 1.9f })
            b.AddBox(new Vector3(0.1f, 1.35f, z), new Vector3(1.1f, 1.7f, 0.04f), glass);
        // The bench along the back wall.
        b.AddBox(new Vector3(0.45f, 0.48f, 0), new Vector3(0.4f, 0.06f, 2.8f), Color.Hex("#8a5a36"));
        foreach (var z in new[] { -1.2f, 1.2f })
            b.AddBox(new Vector3(0.45f, 0.24f, z), new Vector3(0.06f, 0.48f, 0.3f), frame);
        // A timetable panel and the round stop sign on its pole at the front.
        b.AddBox(new Vector3(-0.9f, 1.5f, -2.6f), new Vector3(0.08f, 3.0f, 0.08f), Color.Hex("#7a7f88"));
        b.AddCylinder(new Vector3(-0.9f, 3.05f, -2.6f), 0.24f, 0.08f, 24, 0, Color.Hex("#1f8f4a"));
        Draw(shelter, "Shelter", b.Build("Shelter"), solid: true);

        var lamp = new MeshBuilder();
        lamp.AddBox(new Vector3(0, 2.37f, 0), new Vector3(0.3f, 0.04f, 3.2f), Color.Hex("#f4f1e6"));
        lamp.AddBox(new Vector3(0.66f, 1.4f, 1.2f), new Vector3(0.03f, 0.9f, 0.7f), Color.Hex("#fbfbf5"));
        Draw(shelter, "Shelter Lamp", lamp.Build("Shelter Lamp"), Glowing(night, "Shelter Lamp", Color.Hex("#fbfbf5"), new Color(1f, 0.9f, 0.7f).Scaled(1.3f)), solid: false);
        var sign = new MeshBuilder();
        sign.AddCylinder(new Vector3(-0.9f, 3.05f, -2.6f), 0.34f, 0.06f, 24, 0, StopYellow);
        Draw(shelter, "Shelter Sign", sign.Build("Shelter Sign"), Glowing(night, "Shelter Sign", Color.White, StopYellow.Scaled(0.9f)), solid: false);
        // Hung just under the roof on the road side, it reaches the kerb and the people standing along it.
        night.Lamps.Add(SceneryParts.LampLight(engine, shelter.Transform, new Vector3(-0.4f, 2.3f, 0)));
        return shelter;
    }

    /// <summary>The stop's bay: a yellow box on the road with "BUS" bars and zigzags along the kerb side.</summary>
    public static GameObject StopBay(Engine engine, Transform parent, Vector3 position, float yaw, Vector3 size, Func<Vector3, float> roadHeight)
    {
        var bay = Placed(engine, "StopBay", parent, position, yaw);
        var b = new MeshBuilder();
        var ground = Ground(bay.Transform, roadHeight);
        var hw = size.X / 2 + 0.3f;
        var hl = size.Z / 2 + 2.5f;
        Outline(b, ground, hw, hl, 0.18f, StopYellow);
        for (var z = -hl + 0.6f; z < hl - 0.6f; z += 1.2f)
            Stripe(b, ground, new Vector2(hw - 0.35f, z), new Vector2(hw - 0.85f, z + 0.6f), 0.12f, StopYellow);
        for (var z = -hl + 1.2f; z < hl - 0.6f; z += 1.2f)
            Stripe(b, ground, new Vector2(hw - 0.85f, z - 0.6f), new Vector2(hw - 0.35f, z), 0.12f, StopYellow);
        Draw(bay, "StopBay Paint", b.Build("StopBay"), solid: false);
        return bay;
    }

    /// <summary>
    /// The drop-off's green box with chequers at both ends, a child of the drop volume so it shows with it. Its
    /// paint is reflective: at night <paramref name="night"/> makes it glow like a marking caught in headlights.
    /// </summary>
    public static void DropBox(Engine engine, Transform drop, Vector3 size, Func<Vector3, float> roadHeight, NightLighting night)
    {
        var mark = engine.CreateObject("DropMarking", drop);
        var b = new MeshBuilder();
        var ground = Ground(drop, roadHeight);
        var hw = size.X / 2;
        var hl = size.Z / 2;
        Outline(b, ground, hw, hl, 0.22f, DropGreen);
        foreach (var end in new[] { -1f, 1f })
            for (var i = 0; i < 6; i++)
                for (var row = 0; row < 2; row++)
                {
                    if ((i + row) % 2 != 0)
                        continue;
                    var x = -hw + (i + 0.5f) * (2 * hw / 6);
                    var z = end * (hl - 0.45f - row * 0.6f);
                    Patch(b, ground, new Vector2(x, z), new Vector2(hw / 6, 0.3f), Color.White);
                }
        Draw(mark, "DropMarking Paint", b.Build("DropMarking"), Glowing(night, "DropMarking Paint", Color.White, DropGreen.Scaled(1.5f)), solid: false);
    }

    /// <summary>
    /// A gantry over the drop-off's middle, so the place shows from a few hundred metres and over hedges and
    /// cars, not only by its paint: green posts either side, a chequered board across well above the tallest
    /// coach, and a mast with a green flag above it. Lit at night like the paint. A child of the drop volume, it
    /// shows only once the drop-off is open.
    /// </summary>
    public static void DropBeacon(Engine engine, Transform drop, Vector3 size, Func<Vector3, float> roadHeight, NightLighting night)
    {
        const float clearance = 5.6f;
        const float board = 1.6f;
        var beacon = engine.CreateObject("DropBeacon", drop);
        var ground = Ground(drop, roadHeight);
        var x = size.X / 2 + 0.7f;
        var b = new MeshBuilder();
        var top = clearance + board;
        foreach (var side in new[] { -1f, 1f })
        {
            // From a little under the road, which may slope across the lane.
            var foot = ground(new Vector2(side * x, 0)).Y - 0.3f;
            b.AddBox(new Vector3(side * x, (foot + top) / 2, 0), new Vector3(0.35f, top - foot, 0.35f), DropGreen);
        }
        // Chequers on both faces of the board, two rows.
        const int squares = 10;
        var piece = 2 * x / squares;
        for (var i = 0; i < squares; i++)
            for (var row = 0; row < 2; row++)
                b.AddBox(new Vector3(-x + (i + 0.5f) * piece, clearance + (row + 0.5f) * board / 2, 0),
                    new Vector3(piece, board / 2, 0.2f), (i + row) % 2 == 0 ? Color.White : Color.Hex("#1c1f26"));
        // The mast stands well above hedges and crests; its flag faces both ways along the lane.
        b.AddBox(new Vector3(0, top + 4.5f, 0), new Vector3(0.3f, 9f, 0.3f), Color.Hex("#e8e8e8"));
        b.AddBox(new Vector3(2.1f, top + 7.6f, 0), new Vector3(4f, 2.6f, 0.15f), DropGreen);
        Draw(beacon, "DropBeacon", b.Build("DropBeacon"), Glowing(night, "DropBeacon", Color.White, DropGreen.Scaled(1.2f)), solid: false);
    }

    /// <summary>A barrier across the gate volume's middle: a post on the right and a striped arm that rises on "GateOpen".</summary>
    public static void Barrier(Engine engine, GameObject gate, Vector3 size)
    {
        var post = new MeshBuilder();
        var x = size.X / 2 + 0.3f;
        post.AddBox(new Vector3(x, -0.4f, 0), new Vector3(0.9f, 0.8f, 0.9f), Color.Hex("#9c988f"));
        post.AddBox(new Vector3(x, 0.6f, 0), new Vector3(0.45f, 1.2f, 0.45f), StopYellow);
        post.AddBox(new Vector3(x, 1.25f, 0), new Vector3(0.55f, 0.12f, 0.55f), Color.Hex("#333333"));
        // The arm rests on a fork on the far side of the lane.
        post.AddBox(new Vector3(-size.X / 2 - 0.4f, 0.45f, 0), new Vector3(0.12f, 0.9f, 0.12f), Color.Hex("#333333"));
        Draw(gate, "BarrierPost", post.Build("BarrierPost"), solid: false);
        var pivot = engine.CreateObject("BarrierArm", gate.Transform);
        pivot.Transform.LocalPosition = new Vector3(x, 1.05f, 0);
        var arm = new MeshBuilder();
        var length = size.X + 0.9f;
        for (var s = 0; s < 8; s++)
        {
            var piece = length / 8;
            arm.AddBox(new Vector3(-(s + 0.5f) * piece, 0, 0), new Vector3(piece, 0.16f, 0.12f), s % 2 == 0 ? Color.Hex("#d93a2b") : Color.White);
        }
        Draw(pivot, "BarrierArm", arm.Build("BarrierArm"), solid: false);
        var animator = gate.AddComponent<Animator>();
        animator.AddMotion(Player.GateOpenParameter, 1.1f, (weight, _) =>
            pivot.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathUtil.SmoothStep(0f, 1f, weight) * 82f * MathUtil.Deg2Rad));
    }

    /// <summary>
    /// The arrow of the City: a thick arrow along −Z, a shaft and a wide head cut from one slab, its nose raised
    /// so that from the following camera, just above and behind, its top shows rather than its edge. It is drawn
    /// unlit and bright, so its shading is painted in: the top lightest, the sides darker, the underside darkest.
    /// </summary>
    public static Mesh ArrowMesh()
    {
        var b = new MeshBuilder { Transform = Matrix4x4.CreateRotationX(35f * MathUtil.Deg2Rad) };
        // The outline seen from above, counter-clockwise, from the point round the head and down the shaft.
        Vector2[] outline =
        [
            new(0f, -0.95f), new(-0.55f, -0.1f), new(-0.19f, -0.1f), new(-0.19f, 0.95f),
            new(0.19f, 0.95f), new(0.19f, -0.1f), new(0.55f, -0.1f),
        ];
        const float half = 0.11f;
        Vector3 Top(int i) => new(outline[i].X, half, outline[i].Y);
        Vector3 Bottom(int i) => new(outline[i].X, -half, outline[i].Y);
        void Face(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) =>
            b.AddQuad(p0, p1, p2, p3, ArrowShade(Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0))));
        // Head and shaft on top and underneath, then the walls around.
        b.AddTriangle(Top(0), Top(1), Top(6), ArrowShade(Vector3.UnitY));
        b.AddTriangle(Bottom(0), Bottom(6), Bottom(1), ArrowShade(-Vector3.UnitY));
        b.AddQuad(Top(2), Top(3), Top(4), Top(5), ArrowShade(Vector3.UnitY));
        b.AddQuad(Bottom(5), Bottom(4), Bottom(3), Bottom(2), ArrowShade(-Vector3.UnitY));
        for (var i = 0; i < outline.Length; i++)
        {
            var j = (i + 1) % outline.Length;
            Face(Bottom(i), Bottom(j), Top(j), Top(i));
        }
        return b.Build("Arrow");
    }

    private static Color ArrowShade(Vector3 normal)
    {
        var light = Math.Clamp(0.7f + 0.3f * Vector3.Dot(normal, Vector3.Normalize(new Vector3(0.3f, 1f, 0.3f))), 0.35f, 1f);
        return new Color(1f * light, 0.84f * light, 0.2f * light);
    }

    public static GameObject Placed(Engine engine, string name, Transform parent, Vector3 position, float yaw)
    {
        var obj = engine.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        return obj;
    }

    /// <summary>A material of this level's own that <paramref name="night"/> lights up at night.</summary>
    private static Material Glowing(NightLighting night, string name, Color color, Color glow)
    {
        var material = new Material(name) { Color = color, EmissionColor = glow };
        night.Glowing.Add(material);
        return material;
    }

    private static void Draw(GameObject obj, string name, Mesh mesh, bool solid) => Draw(obj, name, mesh, Paint, solid);

    private static void Draw(GameObject obj, string name, Mesh mesh, Material material, bool solid)
    {
        var target = obj;
        if (obj.GetComponent<MeshRenderer>() is not null)
            target = obj.Engine.CreateObject(name, obj.Transform);
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        renderer.CastShadows = solid;
        if (solid)
            target.AddComponent<Platform.Physics.MeshCollider>().Mesh = mesh;
    }

    /// <summary>A local (x, z) point of a marking to its local point a little above the road.</summary>
    private static Func<Vector2, Vector3> Ground(Transform frame, Func<Vector3, float> roadHeight)
    {
        var origin = frame.Position;
        var rotation = frame.Rotation;
        return p =>
        {
            var world = origin + Vector3.Transform(new Vector3(p.X, 0, p.Y), rotation);
            return new Vector3(p.X, roadHeight(world) - origin.Y + 0.035f, p.Y);
        };
    }

    private static void Outline(MeshBuilder b, Func<Vector2, Vector3> at, float hw, float hl, float width, Color color)
    {
        Stripe(b, at, new Vector2(-hw, -hl), new Vector2(hw, -hl), width, color);
        Stripe(b, at, new Vector2(-hw, hl), new Vector2(hw, hl), width, color);
        Stripe(b, at, new Vector2(-hw, -hl), new Vector2(-hw, hl), width, color);
        Stripe(b, at, new Vector2(hw, -hl), new Vector2(hw, hl), width, color);
    }

    /// <summary>A painted line from a to b, cut into metre pieces so each piece follows the road.</summary>
    private static void Stripe(MeshBuilder b, Func<Vector2, Vector3> at, Vector2 a, Vector2 c, float width, Color color)
    {
        var along = c - a;
        var length = along.Length();
        var side = new Vector2(-along.Y, along.X) / length * (width / 2);
        var pieces = Math.Max(1, (int)MathF.Ceiling(length));
        for (var i = 0; i < pieces; i++)
        {
            var p0 = a + along * (i / (float)pieces);
            var p1 = a + along * ((i + 1) / (float)pieces);
            Quad(b, at(p0 - side), at(p0 + side), at(p1 + side), at(p1 - side), color);
        }
    }

    private static void Patch(MeshBuilder b, Func<Vector2, Vector3> at, Vector2 centre, Vector2 half, Color color) =>
        Quad(b, at(centre + new Vector2(-half.X, -half.Y)), at(centre + new Vector2(-half.X, half.Y)),
            at(centre + new Vector2(half.X, half.Y)), at(centre + new Vector2(half.X, -half.Y)), color);

    // Paint faces up whichever way the caller's corners turn.
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color color)
    {
        if (Vector3.Cross(p1 - p0, p2 - p0).Y >= 0)
            b.AddQuad(p0, p1, p2, p3, color);
        else
            b.AddQuad(p3, p2, p1, p0, color);
    }
}
