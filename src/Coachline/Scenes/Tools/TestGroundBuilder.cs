/*
 * Generates the test track as coloured meshes under one root object, without loading a model.
 * Build calls one method per feature, and all share a single material because the colours are
 * given with the shapes. Ground and ramp go through Solid, which makes the drawn mesh the
 * collision mesh as well; the kerb has a box collider, the stop bay a trigger, and the posts are
 * for the eye alone. Sizes and places are public fields in metres, so code that drives on the
 * track can use the same numbers as the geometry.
 */
using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.Tools;

/// <summary>
/// The flat proving ground: a long chequered apron, a 12 % ramp with a plateau, a 15 cm kerb across a lane,
/// and a marked stop bay. The coach starts at the origin facing −Z, down the long straight.
/// </summary>
public static class TestGroundBuilder
{
    /// <summary>
    /// Rise over run: 0.12 over the 40 m of RampLength lifts the plateau to 4.8 m.
    /// </summary>
    public const float RampGrade = 0.12f;
    public const float KerbHeight = 0.15f;

    /// <summary>Where the ramp starts (its foot), rising toward −Z.</summary>
    public static readonly Vector3 RampFoot = new(30f, 0f, -10f);
    /// <summary>
    /// Horizontal length of one slope, not of the whole ramp. Up, plateau and down take 40 + 20 +
    /// 40 = 100 m, from z = -10 to z = -110.
    /// </summary>
    public const float RampLength = 40f;
    public const float RampPlateau = 20f;
    public const float RampWidth = 8f;

    /// <summary>The near edge of the kerb across the lane at x = −30, rising toward −Z.</summary>
    public static readonly Vector3 KerbEdge = new(-30f, 0f, -40f);
    public const float KerbDepth = 4f;

    /// <summary>The centre of the stop bay.</summary>
    public static readonly Vector3 StopBay = new(-12f, 0f, -70f);
    /// <summary>
    /// Width, height and length of the trigger volume; the painted outline is derived from it and
    /// lies half a metre outside.
    /// </summary>
    public static readonly Vector3 StopBaySize = new(4f, 3f, 16f);

    public static GameObject Build(Engine engine)
    {
        var root = engine.CreateObject("Test Ground");
        var material = new Material("Test Ground");
        Ground(engine, root, material);
        Ramp(engine, root, material);
        Kerb(engine, root, material);
        StopMarks(engine, root, material);
        Posts(engine, root, material);
        return root;
    }

    /// <summary>
    /// Lays 16 by 72 tiles of 25 m, covering x from -200 to 200 and z from -1600 to 200. Most of
    /// the length lies toward −Z, the way the coach faces.
    /// </summary>
    private static void Ground(Engine engine, GameObject root, Material material)
    {
        var b = new MeshBuilder();
        var light = Color.Hex("#8f969e");
        var dark = Color.Hex("#7d848c");
        const float tile = 25f;
        for (var ix = -8; ix < 8; ix++)
            for (var iz = -64; iz < 8; iz++)
            {
                var x0 = ix * tile;
                var z0 = iz * tile;
                // The lowest bit of ix + iz alternates between neighbours and works for negative
                // indexes too, where a remainder test against 1 would fail because -1 % 2 is -1.
                b.AddQuad(new Vector3(x0, 0, z0 + tile), new Vector3(x0 + tile, 0, z0 + tile), new Vector3(x0 + tile, 0, z0), new Vector3(x0, 0, z0),
                    ((ix + iz) & 1) == 0 ? light : dark);
            }
        // Lane lines down the straight.
        for (var z = 0f; z > -1550f; z -= 12f)
            foreach (var x in new[] { -6f, 6f })
                b.AddQuad(new Vector3(x - 0.1f, 0.01f, z), new Vector3(x + 0.1f, 0.01f, z), new Vector3(x + 0.1f, 0.01f, z - 6f), new Vector3(x - 0.1f, 0.01f, z - 6f), Color.White);
        // The lane dashes are in this mesh too, 1 cm above the tiles so the two surfaces do not
        // flicker through each other, and so they are part of the collider.
        Solid(engine, root, "Ground", b.Build("Ground"), material);
    }

    /// <summary>
    /// Builds three sloping or level slabs and two side walls. The ends need no wall, since both
    /// slopes run down to the ground.
    /// </summary>
    private static void Ramp(Engine engine, GameObject root, Material material)
    {
        var b = new MeshBuilder();
        var top = RampGrade * RampLength;
        var x0 = RampFoot.X - RampWidth / 2;
        var x1 = RampFoot.X + RampWidth / 2;
        var zFoot = RampFoot.Z;
        var zCrest = zFoot - RampLength;
        var zBack = zCrest - RampPlateau;
        var zEnd = zBack - RampLength;
        var surface = Color.Hex("#b5895a");
        var side = Color.Hex("#8a6440");
        // Expects zNear to be the larger z. That corner order makes the quad face upward, the same
        // way round as the ground tiles.
        void Slab(float zNear, float zFar, float yNear, float yFar, Color c) =>
            b.AddQuad(new Vector3(x0, yNear, zNear), new Vector3(x1, yNear, zNear), new Vector3(x1, yFar, zFar), new Vector3(x0, yFar, zFar), c);
        // The foot starts 2 mm up so that its edge does not coincide with the ground surface.
        Slab(zFoot, zCrest, 0.002f, top, surface);
        Slab(zCrest, zBack, top, top, Color.Hex("#c49a6a"));
        Slab(zBack, zEnd, top, 0.002f, surface);
        foreach (var (x, facing) in new[] { (x0, -1f), (x1, 1f) })
        {
            // The side profile, foot to end. Each pair of neighbouring points becomes one wall
            // piece standing on y = 0.
            Vector3[] outline = [new(x, 0, zFoot), new(x, top, zCrest), new(x, top, zBack), new(x, 0, zEnd)];
            for (var i = 0; i < 3; i++)
            {
                var a = outline[i];
                var c = outline[i + 1];
                // The same point dropped to the ground. At the foot and the end it equals the
                // point itself, so the first and last pieces shrink to triangles.
                var lowA = a with { Y = 0 };
                var lowC = c with { Y = 0 };
                // The two walls need opposite corner orders so that each faces away from the ramp,
                // toward +X or −X.
                if (facing > 0)
                    b.AddQuad(lowA, lowC, c, a, side);
                else
                    b.AddQuad(lowC, lowA, a, c, side);
            }
        }
        Solid(engine, root, "Ramp", b.Build("Ramp"), material);
    }

    /// <summary>
    /// A 14 m wide box with red stripes on the edge that meets the coach.
    /// </summary>
    private static void Kerb(Engine engine, GameObject root, Material material)
    {
        var kerb = engine.CreateObject("Kerb", root.Transform);
        var size = new Vector3(14f, KerbHeight, KerbDepth);
        // The box is centred on its object, so half the height and half the depth are added to the
        // edge: centre y 0.075 and z -42, which gives a kerb from z = -40 to -44 standing on the
        // ground.
        kerb.Transform.LocalPosition = KerbEdge + new Vector3(0, KerbHeight / 2, -KerbDepth / 2);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, size, Color.Hex("#d8d3c8"), Color.Hex("#c6c0b3"));
        // Seven stripes, each 1 m wide with 1 m between, centred from x = -6.5 to 5.5. They stand
        // 6 mm proud of the face so they do not flicker against it.
        for (var x = -6.5f; x < 7f; x += 2f)
            b.AddBox(new Vector3(x, 0, KerbDepth / 2 + 0.001f), new Vector3(1f, KerbHeight, 0.01f), Color.Hex("#d23b2f"));
        var renderer = kerb.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("Kerb");
        renderer.Material = material;
        // Covers the plain box; the stripes are drawn but have no collision.
        kerb.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// Draws the bay's paint and sign and adds the trigger volume. Coordinates here are relative to
    /// the bay's centre at StopBay.
    /// </summary>
    private static void StopMarks(Engine engine, GameObject root, Material material)
    {
        var bay = engine.CreateObject("Stop Bay", root.Transform);
        bay.Transform.LocalPosition = StopBay;
        var b = new MeshBuilder();
        var yellow = Color.Hex("#ffd21f");
        // Half the volume's size plus half a metre: 2.5 across and 8.5 along.
        var hx = StopBaySize.X / 2 + 0.5f;
        var hz = StopBaySize.Z / 2 + 0.5f;
        void Line(Vector3 from, Vector3 to, float width)
        {
            // The two ends must differ, as normalising a zero vector gives NaN corners.
            var along = Vector3.Normalize(to - from);
            // Half the width goes to each side of the line. The 1.5 cm lift keeps the paint clear
            // of the ground surface.
            var across = Vector3.Cross(Vector3.UnitY, along) * width / 2;
            var lift = Vector3.UnitY * 0.015f;
            b.AddQuad(from - across + lift, from + across + lift, to + across + lift, to - across + lift, yellow);
        }
        Line(new Vector3(-hx, 0, hz), new Vector3(-hx, 0, -hz), 0.2f);
        Line(new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), 0.2f);
        Line(new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), 0.3f);
        Line(new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz), 0.3f);
        // Zigzags along the near side mark where the coach should stand.
        for (var z = -hz + 1.5f; z < hz - 1.5f; z += 2f)
        {
            // One pass draws a stroke 0.8 m inward and one back out, ending at z - 2. That is
            // where the pass before it began, so the strokes join into one line.
            Line(new Vector3(-hx + 0.3f, 0, z), new Vector3(-hx + 1.1f, 0, z - 1f), 0.15f);
            Line(new Vector3(-hx + 1.1f, 0, z - 1f), new Vector3(-hx + 0.3f, 0, z - 2f), 0.15f);
        }
        // A 3 m pole centred at half its height, with the sign plate on top. Neither has a
        // collider, so a coach passes through them.
        b.AddBox(new Vector3(hx + 1.2f, 1.5f, -hz + 1f), new Vector3(0.1f, 3f, 0.1f), Color.Hex("#3a3f45"));
        b.AddBox(new Vector3(hx + 1.2f, 3.1f, -hz + 1f), new Vector3(0.06f, 0.6f, 0.6f), Color.Hex("#1f6fd1"));
        var renderer = bay.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("Stop Bay");
        renderer.Material = material;
        var volume = engine.CreateObject("Stop Volume", bay.Transform);
        volume.Tag = "PickPoint";
        // The volume's origin is the stop marker on the road: a coach that stops is set onto it.
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Raises the box by half its height so it reaches from the road to 3 m while the object's
        // origin stays on the road.
        trigger.Center = new Vector3(0, StopBaySize.Y / 2, 0);
        trigger.Size = StopBaySize;
    }

    /// <summary>Posts every 50 m beside the straight give the eye a sense of speed.</summary>
    private static void Posts(Engine engine, GameObject root, Material material)
    {
        // All posts go into one mesh on one object. They run from z = -50 to -1450, 29 on each
        // side, and have no collider.
        var b = new MeshBuilder();
        for (var z = -50f; z > -1500f; z -= 50f)
            foreach (var x in new[] { -9f, 9f })
            {
                b.AddBox(new Vector3(x, 0.6f, z), new Vector3(0.2f, 1.2f, 0.2f), Color.White);
                // The red band is 2 cm wider than the post, so it wraps round it and is not hidden
                // inside.
                b.AddBox(new Vector3(x, 1.05f, z), new Vector3(0.22f, 0.2f, 0.22f), Color.Hex("#e8452c"));
            }
        var posts = engine.CreateObject("Posts", root.Transform);
        var renderer = posts.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("Posts");
        renderer.Material = material;
    }

    /// <summary>
    /// Draws the mesh and collides with the same one, so a change to the shape changes what the
    /// coach drives on.
    /// </summary>
    private static void Solid(Engine engine, GameObject root, string name, Mesh mesh, Material material)
    {
        var obj = engine.CreateObject(name, root.Transform);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        obj.AddComponent<MeshCollider>().Mesh = mesh;
    }
}
