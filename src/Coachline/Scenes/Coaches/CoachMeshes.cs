using System.Numerics;
using Coachline.Platform.Rendering;

namespace Coachline.Scenes.Coaches;

/// <summary>The low-poly pieces a coach is made of: the body shell with its livery, glass and lamps, the tyres, a seat.</summary>
internal static class CoachMeshes
{
    public const float Clearance = 0.42f;

    /// <summary>Where the destination board sits up the windscreen, as a share of the windscreen's length.</summary>
    private const float BoardMiddle = 0.935f;

    /// <summary>The line signs' widths, metres; each is eight times as wide as it is high, as its picture is.</summary>
    private const float SignFrontWidth = 1.9f;
    private const float SignSideWidth = 1.2f;
    /// <summary>
    /// Opaque glass for panes in the body mesh, such as the windscreen, rear window and door
    /// leaves, behind which nothing needs to show.
    /// </summary>
    private static readonly Color Glass = Color.Hex("#1b2735");
    /// <summary>
    /// Colour of the side panes, which go into their own mesh; the transparency is set in
    /// GlassMaterial.
    /// </summary>
    private static readonly Color SeeThrough = Color.Hex("#a9c3d6");

    /// <summary>The side panes: tinted, and clear enough to see the passengers in their seats.</summary>
    public static readonly Material GlassMaterial = new("Coach Glass") { Color = new Color(0.55f, 0.7f, 0.8f, 0.42f), Transparent = true };
    private static readonly Color Rubber = Color.Hex("#1a1a1c");
    private static readonly Color Trim = Color.Hex("#2a2d33");
    private static readonly Color Chrome = Color.Hex("#c9ced6");
    private static readonly Color Lens = Color.Hex("#fff4cc");
    private static readonly Color TailLens = Color.Hex("#7a0f12");
    private static readonly Color AmberLens = Color.Hex("#b86a12");
    private static readonly Color Floor = Color.Hex("#4b4f57");
    private static readonly Color Wall = Color.Hex("#d9d4c7");

    /// <summary>The side outline of the shell, front first, as (z, y) points going round.</summary>
    public static List<Vector2> Profile(CoachDesign d)
    {
        // The order and shape of these points matter. Body and Front read index 2 as the
        // windscreen's foot and index 3 as its head, and the clipping and triangle fans in Extrude
        // need a convex outline. For Coach1 the foot is (-5.4, 1.0) and the head (-5.15, 3.0).
        var z0 = -d.Length / 2;
        var z1 = d.Length / 2;
        var h = d.Height;
        // Cabin repeats this formula to place the windscreen pillars, so the two must change
        // together.
        var screenFoot = d.DoubleDeck ? 1.0f : d.WindowBottom - 0.45f;
        return
        [
            new(z0 + 0.1f, Clearance),
            new(z0, Clearance + 0.25f),
            new(z0, screenFoot),
            new(z0 + d.WindscreenRake, h - d.RoofRise - 0.2f),
            new(z0 + d.WindscreenRake + 0.35f, h - d.RoofRise),
            new(z1 - d.RearRake - 0.3f, h),
            new(z1, h - d.RearRake - 0.35f),
            new(z1, Clearance + 0.2f),
            new(z1 - 0.15f, Clearance),
        ];
    }

    /// <summary>The shell with its side windows open; <paramref name="glass"/> gets the panes, drawn see-through.</summary>
    public static Mesh Body(CoachDesign d, float doorZ, out Mesh glass)
    {
        var b = new MeshBuilder();
        // The panes need a builder of their own because they are returned as a separate mesh, to
        // be drawn transparent while the shell stays opaque.
        var panes = new MeshBuilder();
        var profile = Profile(d);
        // Layers on the side are told apart by their distance beyond this half width: panes 0.010,
        // skirt and stripe 0.012, chrome rail 0.014, accent 0.016, pillars 0.018, arches and
        // doorway 0.020. Equal distances would make overlapping layers flicker.
        var half = d.Width / 2;
        var z0 = -d.Length / 2;
        var z1 = d.Length / 2;
        // The row starts 0.2 m behind the roof's front corner and ends 0.15 m ahead of its rear
        // corner, which keeps the openings clear of the sloping ends of the outline.
        var windowFront = z0 + d.WindscreenRake + 0.55f;
        var windowRear = z1 - d.RearRake - 0.45f;
        var top = d.Height - 0.28f;
        // These openings must match the rows passed to Windows below, or the panes would miss
        // their holes. For Coach4 the single row's top climbs from about 3.23 m at the front to
        // 3.56 m at the rear, following the roof's 0.4 m rise.
        List<WindowBand> bands = d.DoubleDeck
            ? [new(windowFront, windowRear, d.WindowBottom, d.WindowBottom + 0.85f, d.WindowBottom + 0.85f),
               new(windowFront - 0.1f, windowRear, d.Height - 1.2f, top, top)]
            : [new(windowFront, windowRear, d.WindowBottom, TopAt(d, top, d.RoofRise, windowFront), TopAt(d, top, d.RoofRise, windowRear))];
        Extrude(b, profile, half, d.Body, bands);

        // Livery: dark skirt, a broad stripe under the windows, a sweeping accent rising to the rear.
        SideBand(b, half + 0.012f, z0 + 0.05f, z1 - 0.05f, Clearance + 0.05f, Clearance + 0.4f, d.Skirt);
        SideBand(b, half + 0.012f, z0 + 0.05f, z1 - 0.05f, d.WindowBottom - 0.38f, d.WindowBottom - 0.12f, d.Stripe);
        foreach (var side in new[] { -1f, 1f })
        {
            // Slightly further out than the stripe, because the accent's rear end climbs into it:
            // on Coach1 the accent ends at 1.03 to 1.19 m and the stripe covers 1.07 to 1.33 m.
            var x = side * (half + 0.016f);
            var lowFront = new Vector3(x, Clearance + 0.45f, z0 + 1.2f);
            var highRear = new Vector3(x, d.WindowBottom - 0.42f, z1 - 0.1f);
            Quad(b, lowFront, lowFront + Vector3.UnitY * 0.16f, highRear + Vector3.UnitY * 0.16f, highRear, d.Accent, side);
        }

        if (d.DoubleDeck)
        {
            // Both rows pass a rise of 0, so their tops are level and no chrome rail is drawn.
            Windows(b, panes, d, half, windowFront, windowRear, d.WindowBottom, d.WindowBottom + 0.85f, 0f);
            Windows(b, panes, d, half, windowFront - 0.1f, windowRear, d.Height - 1.2f, top, 0f);
            SideBand(b, half + 0.012f, z0 + 0.05f, z1 - 0.3f, d.WindowBottom + 0.95f, d.Height - 1.3f, d.Stripe);
        }
        else
        {
            Windows(b, panes, d, half, windowFront, windowRear, d.WindowBottom, top, d.RoofRise);
        }

        // The door opening on the right, dark behind the leaves.
        Quad(b, new Vector3(half + 0.02f, Clearance - 0.1f, doorZ + 0.55f), new Vector3(half + 0.02f, Clearance - 0.1f, doorZ - 0.55f),
            new Vector3(half + 0.02f, d.WindowBottom + 0.75f, doorZ - 0.55f), new Vector3(half + 0.02f, d.WindowBottom + 0.75f, doorZ + 0.55f), Glass, 1f);

        Front(b, d, profile, half);
        Rear(b, d, half);
        Arches(b, d, half);
        Cabin(b, d, half);

        // Mirrors on arms reaching out and forward from the windscreen pillars.
        var mount = Vector2.Lerp(profile[2], profile[3], d.DoubleDeck ? 0.3f : 0.6f);
        foreach (var side in new[] { -1f, 1f })
        {
            // mount is a (z, y) point on the windscreen line, so mount.X gives z, and subtracting
            // from it moves the mirror forward.
            b.AddBox(new Vector3(side * (half + 0.15f), mount.Y, mount.X - 0.2f), new Vector3(0.3f, 0.06f, 0.45f), Trim);
            b.AddBox(new Vector3(side * (half + 0.28f), mount.Y - 0.3f, mount.X - 0.4f), new Vector3(0.12f, 0.5f, 0.1f), Trim);
        }
        // Air conditioning on the roof.
        b.AddBox(new Vector3(0, d.Height + 0.1f, z1 * 0.25f), new Vector3(d.Width * 0.6f, 0.2f, 2.2f), Color.Hex("#e3e6ea"));
        glass = panes.Build(d.Name + " Glass");
        return b.Build(d.Name + " Body");
    }

    public static Mesh Tyre(float radius, float width)
    {
        var b = new MeshBuilder();
        // The cylinders lie along x, the axle. Rim and hub are each a little wider than the tyre,
        // so their end faces stand proud of it instead of being hidden inside.
        b.AddCylinder(Vector3.Zero, radius, width, 14, 0, Rubber);
        b.AddCylinder(Vector3.Zero, radius * 0.6f, width + 0.02f, 10, 0, Chrome);
        b.AddCylinder(Vector3.Zero, radius * 0.22f, width + 0.05f, 6, 0, Trim);
        // Spokes of the hub show the wheel turning.
        for (var i = 0; i < 3; i++)
        {
            // Three bars at 0, 60 and 120 degrees cross the centre and read as six spokes. Each
            // reaches 0.525 of the radius, inside the rim's 0.6, and its width puts it in front of
            // the rim but behind the hub.
            b.Transform = Matrix4x4.CreateRotationX(i * MathF.PI / 3);
            b.AddBox(Vector3.Zero, new Vector3(width + 0.04f, radius * 1.05f, 0.06f), Trim);
        }
        return b.Build("Tyre");
    }

    public static Mesh Seat(Color color)
    {
        var b = new MeshBuilder();
        // The origin is at floor level under the cushion: the support spans y 0 to 0.4. The
        // backrest is at positive z, so the seat faces the front of the coach.
        b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.12f, 0.5f), color);
        b.AddBox(new Vector3(0, 0.85f, 0.25f), new Vector3(0.9f, 0.8f, 0.12f), color);
        b.AddBox(new Vector3(0, 0.2f, 0), new Vector3(0.15f, 0.4f, 0.3f), Trim);
        return b.Build("Seat");
    }

    public static Mesh DoorLeaf(CoachDesign d, float width, float direction)
    {
        // The leaf runs from z = 0 to direction * width, with one edge on the origin, so turning
        // the mesh about y swings it on that edge. A direction of 1 or -1 gives the two mirrored
        // leaves of a pair.
        var b = new MeshBuilder();
        // Ends at the same height as the dark doorway in Body. For Coach1 the leaf spans 0.42 to
        // 2.20 m, a height of 1.78 m.
        var height = d.WindowBottom + 0.75f - Clearance;
        var mid = Clearance + height / 2;
        b.AddBox(new Vector3(0, mid, direction * width / 2), new Vector3(0.05f, height, width), d.Body);
        b.AddBox(new Vector3(0.03f, d.WindowBottom + 0.2f, direction * width / 2), new Vector3(0.02f, 1.0f, width - 0.12f), Glass);
        b.AddBox(new Vector3(0.03f, Clearance + 0.5f, direction * width / 2), new Vector3(0.02f, 0.5f, width - 0.12f), Glass);
        // Covers the same heights as the side stripe, WindowBottom - 0.38 to - 0.12, so the livery
        // runs on across a closed door. It lies 5 mm further out than the glass it crosses.
        b.AddBox(new Vector3(0.035f, d.WindowBottom - 0.25f, direction * width / 2), new Vector3(0.02f, 0.26f, width), d.Stripe);
        return b.Build("Door Leaf");
    }

    public static Mesh Lamp(Vector3 size) => new MeshBuilder().AddBox(Vector3.Zero, size, Color.White).Build("Lamp");

    /// <summary>The top of a window row at <paramref name="z"/>: lower toward the front by the roof's rise.</summary>
    private static float TopAt(CoachDesign d, float top, float rise, float z) =>
        top - rise * (1f - Math.Clamp((z + d.Length / 2) / (d.Length - d.RearRake), 0f, 1f));

    /// <summary>A glass band with pillars; its top edge climbs by <paramref name="rise"/> toward the rear with the roof.</summary>
    private static void Windows(MeshBuilder b, MeshBuilder glass, CoachDesign d, float half, float front, float rear, float bottom, float top, float rise)
    {
        float TopAt(float z) => CoachMeshes.TopAt(d, top, rise, z);
        SlopedBand(glass, half + 0.01f, front, rear, bottom, TopAt(front), TopAt(rear), SeeThrough);
        // The rail follows a sloping roofline, so its lower edge must slope too; that is why the
        // rear bottom height is passed as the last argument.
        if (rise > 0)
            SlopedBand(b, half + 0.014f, front, rear, TopAt(front) + 0.02f, TopAt(front) + 0.08f, TopAt(rear) + 0.08f, Chrome, TopAt(rear) + 0.02f);
        // Rounds to a whole number of panes, at least 3, and stretches them to fill the row.
        // Coach1 has 9.4 / 1.55 = 6.06, so 6 panes; Coach4 has 10.8 / 3.0 = 3.6, so 4 panes of 2.7
        // m.
        var panes = Math.Max(3, (int)MathF.Round((rear - front) / d.PaneLength));
        // Runs to panes inclusive because n panes need n + 1 pillars, one at each end of the row.
        for (var i = 0; i <= panes; i++)
        {
            var z = front + (rear - front) * i / panes;
            // Pillars go into the opaque body mesh, and overlap the opening by 0.02 m above and
            // below so no gap shows at their ends.
            SideBand(b, half + 0.018f, z - 0.07f, z + 0.07f, bottom - 0.02f, TopAt(z) + 0.02f, d.Body);
        }
    }

    /// <summary>A band on both sides whose top runs from <paramref name="topFront"/> to <paramref name="topRear"/>.</summary>
    private static void SlopedBand(MeshBuilder b, float x, float zFront, float zRear, float bottom, float topFront, float topRear, Color color, float? bottomRear = null)
    {
        // Without bottomRear the lower edge is level.
        var low = bottomRear ?? bottom;
        Quad(b, new Vector3(x, low, zRear), new Vector3(x, bottom, zFront), new Vector3(x, topFront, zFront), new Vector3(x, topRear, zRear), color, 1f);
        Quad(b, new Vector3(-x, bottom, zFront), new Vector3(-x, low, zRear), new Vector3(-x, topRear, zRear), new Vector3(-x, topFront, zFront), color, -1f);
    }

    /// <summary>
    /// The line sign's faces, each showing the whole sign picture: over the board above the windscreen, high in
    /// the window behind the door, and in the top of the rear window. Each is a little proud of what it covers.
    /// </summary>
    public static Mesh SignFaces(CoachDesign d, float doorZ)
    {
        var profile = Profile(d);
        var half = d.Width / 2;
        var vertices = new List<Vector3>();
        void Face(Vector3 topLeft, Vector3 topRight, Vector3 bottomRight, Vector3 bottomLeft) =>
            vertices.AddRange([topLeft, topRight, bottomRight, bottomLeft]);

        // Taller and wider than the plain board it covers.
        var screen = Vector2.Distance(profile[2], profile[3]);
        var reach = SignFrontWidth / 8 / screen / 2;
        var top = Math.Min(BoardMiddle + reach, 0.99f);
        var bottom = top - 2 * reach;
        Face(OnWindscreen(profile, SignFrontWidth / 2, top, 0.03f), OnWindscreen(profile, -SignFrontWidth / 2, top, 0.03f),
            OnWindscreen(profile, -SignFrontWidth / 2, bottom, 0.03f), OnWindscreen(profile, SignFrontWidth / 2, bottom, 0.03f));

        // Read from the pavement, the door side's sign runs from the rear toward the front.
        var sideTop = (d.DoubleDeck ? d.WindowBottom + 0.85f : TopAt(d, d.Height - 0.28f, d.RoofRise, doorZ + 1f)) - 0.05f;
        var x = half + 0.022f;
        var rear = doorZ + 0.8f + SignSideWidth;
        Face(new Vector3(x, sideTop, rear), new Vector3(x, sideTop, rear - SignSideWidth),
            new Vector3(x, sideTop - SignSideWidth / 8, rear - SignSideWidth), new Vector3(x, sideTop - SignSideWidth / 8, rear));

        var backTop = d.Height - d.RearRake - 0.55f;
        var z = d.Length / 2 + 0.02f;
        var w = half - 0.25f;
        Face(new Vector3(-w, backTop, z), new Vector3(w, backTop, z), new Vector3(w, backTop - w / 4, z), new Vector3(-w, backTop - w / 4, z));

        var uvs = new List<Vector2>();
        var triangles = new List<int>();
        for (var i = 0; i < vertices.Count; i += 4)
        {
            uvs.AddRange([new(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
            triangles.AddRange([i, i + 3, i + 2, i, i + 2, i + 1]);
        }
        return new Mesh(d.Name + " Line Sign", [.. vertices], [.. triangles], uvs: [.. uvs]);
    }

    /// <summary>A point on the windscreen's slope, <paramref name="t"/> of the way from its foot to its head, lifted off it.</summary>
    private static Vector3 OnWindscreen(List<Vector2> profile, float x, float t, float lift)
    {
        var foot = profile[2];
        var head = profile[3];
        var slope = Vector2.Normalize(head - foot);
        var outward = new Vector2(-slope.Y, slope.X);
        if (outward.X > 0)
            outward = -outward;
        var p = Vector2.Lerp(foot, head, t) + outward * lift;
        return new Vector3(x, p.Y, p.X);
    }

    private static void Front(MeshBuilder b, CoachDesign d, List<Vector2> profile, float half)
    {
        var z0 = -d.Length / 2;
        Vector3 OnScreen(float x, float t, float lift = 0.015f) => OnWindscreen(profile, x, t, lift);
        var screenBottom = d.DoubleDeck ? 0.05f : 0.08f;
        var screenTop = d.DoubleDeck ? 0.4f : 0.86f;
        FrontQuad(b, OnScreen(-half + 0.1f, screenBottom), OnScreen(half - 0.1f, screenBottom), OnScreen(half - 0.1f, screenTop), OnScreen(-half + 0.1f, screenTop), Glass);
        if (d.DoubleDeck)
            FrontQuad(b, OnScreen(-half + 0.12f, 0.52f), OnScreen(half - 0.12f, 0.52f), OnScreen(half - 0.12f, 0.93f), OnScreen(-half + 0.12f, 0.93f), Glass);
        // Destination board above the windscreen.
        FrontQuad(b, OnScreen(-0.8f, BoardMiddle - 0.035f, 0.02f), OnScreen(0.8f, BoardMiddle - 0.035f, 0.02f),
            OnScreen(0.8f, BoardMiddle + 0.035f, 0.02f), OnScreen(-0.8f, BoardMiddle + 0.035f, 0.02f), Color.Hex("#ff9a1f"));
        // Bumper, grille, headlamp and indicator lenses.
        b.AddBox(new Vector3(0, Clearance + 0.12f, z0 - 0.04f), new Vector3(d.Width + 0.04f, 0.26f, 0.12f), Trim);
        b.AddBox(new Vector3(0, Clearance + 0.55f, z0 - 0.01f), new Vector3(d.Width * 0.45f, 0.32f, 0.04f), Trim);
        for (var i = 0; i < 4; i++)
            b.AddBox(new Vector3(0, Clearance + 0.44f + i * 0.07f, z0 - 0.035f), new Vector3(d.Width * 0.42f, 0.025f, 0.02f), Chrome);
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(side * (half - 0.35f), Clearance + 0.52f, z0 - 0.02f), new Vector3(0.5f, 0.2f, 0.06f), Lens);
            b.AddBox(new Vector3(side * (half - 0.07f), Clearance + 0.52f, z0 - 0.02f), new Vector3(0.1f, 0.2f, 0.06f), AmberLens);
        }
    }

    private static void Rear(MeshBuilder b, CoachDesign d, float half)
    {
        var z1 = d.Length / 2;
        // The back is vertical only up to Height - RearRake - 0.35, so the pane stops 0.15 m below
        // that and lies flat against it. On Coach1 it spans 1.65 to 2.55 m.
        var windowTop = d.Height - d.RearRake - 0.5f;
        BackQuad(b, new Vector3(half - 0.2f, windowTop - 0.9f, z1 + 0.012f), new Vector3(-half + 0.2f, windowTop - 0.9f, z1 + 0.012f),
            new Vector3(-half + 0.2f, windowTop, z1 + 0.012f), new Vector3(half - 0.2f, windowTop, z1 + 0.012f), Glass);
        b.AddBox(new Vector3(0, Clearance + 0.12f, z1 + 0.04f), new Vector3(d.Width + 0.04f, 0.26f, 0.12f), Trim);
        for (var i = 0; i < 5; i++)
            b.AddBox(new Vector3(0, Clearance + 0.55f + i * 0.1f, z1 + 0.02f), new Vector3(d.Width * 0.5f, 0.04f, 0.03f), Trim);
        foreach (var side in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(side * (half - 0.12f), Clearance + 0.85f, z1 + 0.02f), new Vector3(0.18f, 0.6f, 0.05f), TailLens);
            b.AddBox(new Vector3(side * (half - 0.12f), Clearance + 0.45f, z1 + 0.02f), new Vector3(0.18f, 0.15f, 0.05f), AmberLens);
        }
    }

    private static void Arches(MeshBuilder b, CoachDesign d, float half)
    {
        var r = d.WheelRadius;
        var axles = new List<float> { d.FrontAxle, d.RearAxle };
        if (d.TagAxleGap > 0)
            axles.Add(d.RearAxle + d.TagAxleGap);
        // A dark rectangle per axle and side, 0.12 m larger than the wheel at front, rear and top.
        // It lies outside the livery layers, so it hides the skirt behind the wheel.
        foreach (var z in axles)
            SideBand(b, half + 0.02f, z - r - 0.12f, z + r + 0.12f, Clearance - 0.05f, 2 * r + 0.12f, Color.Hex("#111114"));
    }

    /// <summary>Inside faces seen from the driver's seat and through the glass: floor, walls, ceiling, dashboard.</summary>
    private static void Cabin(MeshBuilder b, CoachDesign d, float half)
    {
        var z0 = -d.Length / 2 + 0.15f;
        var z1 = d.Length / 2 - 0.2f;
        var inner = half - 0.06f;
        var f = d.FloorHeight;
        var ceiling = d.DoubleDeck ? d.WindowBottom + 1.05f : d.Height - d.RoofRise - 0.12f;
        b.AddQuad(new Vector3(-inner, f, z1), new Vector3(inner, f, z1), new Vector3(inner, f, z0), new Vector3(-inner, f, z0), Floor);
        // The ceiling starts behind the windscreen, which leans back over the dashboard.
        var ceilingFront = d.DoubleDeck ? z0 : z0 + d.WindscreenRake + 0.3f;
        b.AddQuad(new Vector3(-inner, ceiling, ceilingFront), new Vector3(inner, ceiling, ceilingFront), new Vector3(inner, ceiling, z1), new Vector3(-inner, ceiling, z1), Wall);
        var screenFoot = d.DoubleDeck ? 1.0f : d.WindowBottom - 0.45f;
        var lean = MathF.Atan2(d.WindscreenRake, d.Height - d.RoofRise - 0.2f - screenFoot);
        var pillar = d.Height - d.RoofRise - 0.2f - screenFoot;
        foreach (var side in new[] { -1f, 1f })
        {
            b.Transform = Matrix4x4.CreateTranslation(0, pillar / 2, 0) * Matrix4x4.CreateRotationX(lean)
                * Matrix4x4.CreateTranslation(side * (inner - 0.08f), screenFoot, -d.Length / 2 + 0.12f);
            b.AddBox(Vector3.Zero, new Vector3(0.14f, pillar / MathF.Cos(lean), 0.14f), Trim);
        }
        b.Transform = Matrix4x4.Identity;
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * inner;
            Quad(b, new Vector3(x, f, z1), new Vector3(x, f, z0), new Vector3(x, d.WindowBottom, z0), new Vector3(x, d.WindowBottom, z1), Wall, -side);
        }
        // The windscreen's frame: a sill across its foot and a header across its top, between the pillars.
        var top = d.Height - d.RoofRise - 0.2f;
        b.AddBox(new Vector3(0, screenFoot, -d.Length / 2 + 0.14f), new Vector3(2 * inner, 0.08f, 0.12f), Trim);
        b.AddBox(new Vector3(0, top, -d.Length / 2 + 0.12f + d.WindscreenRake), new Vector3(2 * inner, 0.12f, 0.16f), Trim);
        Dashboard(b, d, half, f, z0);
    }

    /// <summary>Where the speedometer's and the rev counter's needles turn, just in front of their dials' faces.</summary>
    public static (Vector3 Speed, Vector3 Revs) DialCentres(CoachDesign d)
    {
        var driverX = -d.Width / 2 + 0.75f;
        Vector3 At(float dx) => new(driverX + dx, d.FloorHeight + 0.97f, -d.Length / 2 + 0.15f + 0.76f + 0.012f);
        return (At(-0.15f), At(0.15f));
    }

    /// <summary>A dial's needle, pointing straight up from the point it turns about.</summary>
    public static Mesh Needle() => new MeshBuilder().AddBox(new Vector3(0, 0.035f, 0), new Vector3(0.012f, 0.07f, 0.004f), Color.Hex("#e0503a")).Build("Needle");

    /// <summary>
    /// The driver's place: a two-tone dashboard kept below the windscreen's foot, a hood over the faces of a
    /// speedometer and a rev counter (their needles are objects of their own, see <see cref="DialCentres"/>), and a
    /// wheel with a rim and spokes the road shows through.
    /// </summary>
    private static void Dashboard(MeshBuilder b, CoachDesign d, float half, float floor, float z0)
    {
        var dashTop = Color.Hex("#4a505a");
        var dashFace = Color.Hex("#2a2e35");
        var dial = Color.Hex("#e9eef2");
        var rim = Color.Hex("#16181c");
        b.AddBox(new Vector3(0, floor + 0.72f, z0 + 0.45f), new Vector3(d.Width - 0.2f, 0.3f, 0.6f), dashFace, dashTop);
        var driverX = -half + 0.75f;
        b.AddBox(new Vector3(driverX, floor + 0.95f, z0 + 0.62f), new Vector3(0.62f, 0.2f, 0.26f), dashFace, dashTop);
        var (speed, revs) = DialCentres(d);
        foreach (var centre in new[] { speed, revs })
            b.AddCylinder(centre - new Vector3(0, 0, 0.012f), 0.09f, 0.02f, 16, 2, rim, dial);
        // The wheel leans toward the driver; its column goes down into the dashboard.
        var wheel = Matrix4x4.CreateRotationX(-0.9f) * Matrix4x4.CreateTranslation(driverX, floor + 1.1f, z0 + 0.98f);
        const int segments = 16;
        const float radius = 0.23f;
        for (var i = 0; i < segments; i++)
        {
            var a = MathF.Tau * (i + 0.5f) / segments;
            b.Transform = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius) * wheel;
            b.AddBox(Vector3.Zero, new Vector3(0.035f, 0.035f, MathF.Tau * radius / segments + 0.01f), rim);
        }
        foreach (var a in new[] { 0f, MathF.PI, MathF.PI * 1.5f })
        {
            b.Transform = Matrix4x4.CreateRotationY(-a) * Matrix4x4.CreateTranslation(MathF.Cos(a) * radius / 2, 0, MathF.Sin(a) * radius / 2) * wheel;
            b.AddBox(Vector3.Zero, new Vector3(radius, 0.02f, 0.04f), rim);
        }
        b.Transform = wheel;
        b.AddCylinder(Vector3.Zero, 0.05f, 0.05f, 10, 1, rim, Color.Hex("#3a3f47"));
        b.Transform = Matrix4x4.Identity;
        b.AddBox(new Vector3(driverX, floor + 0.82f, z0 + 0.93f), new Vector3(0.08f, 0.56f, 0.08f), Trim);
    }

    private static void SideBand(MeshBuilder b, float x, float zFront, float zRear, float bottom, float top, Color color)
    {
        // x is a distance from the centre line; the second quad mirrors the first at -x and faces
        // left.
        Quad(b, new Vector3(x, bottom, zRear), new Vector3(x, bottom, zFront), new Vector3(x, top, zFront), new Vector3(x, top, zRear), color, 1f);
        Quad(b, new Vector3(-x, bottom, zFront), new Vector3(-x, bottom, zRear), new Vector3(-x, top, zRear), new Vector3(-x, top, zFront), color, -1f);
    }

    /// <summary>A quad wound to face along +X times <paramref name="side"/>.</summary>
    private static void Quad(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 c3, Color color, float side)
    {
        // The sign of the normal's x tells which way the given order faces, and reversing the
        // corners flips it. Callers may therefore start anywhere and go either way round, as long
        // as the corners follow the perimeter.
        var n = Vector3.Cross(c1 - a, c2 - a);
        if (n.X * side >= 0)
            b.AddQuad(a, c1, c2, c3, color);
        else
            b.AddQuad(c3, c2, c1, a, color);
    }

    private static void Triangle(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Color color, float side)
    {
        if (Vector3.Cross(c1 - a, c2 - a).X * side >= 0)
            b.AddTriangle(a, c1, c2, color);
        else
            b.AddTriangle(c2, c1, a, color);
    }

    private static void FrontQuad(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 c3, Color color)
    {
        // Same test as Quad, but on z: the front of the coach faces negative z.
        var n = Vector3.Cross(c1 - a, c2 - a);
        if (n.Z <= 0)
            b.AddQuad(a, c1, c2, c3, color);
        else
            b.AddQuad(c3, c2, c1, a, color);
    }

    private static void BackQuad(MeshBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 c3, Color color)
    {
        var n = Vector3.Cross(c1 - a, c2 - a);
        if (n.Z >= 0)
            b.AddQuad(a, c1, c2, c3, color);
        else
            b.AddQuad(c3, c2, c1, a, color);
    }

    /// <summary>A row of side windows in (z, y) of the profile: from front to rear, bottom flat, top sloping.</summary>
    private readonly record struct WindowBand(float Front, float Rear, float Bottom, float TopFront, float TopRear)
    {
        /// <summary>
        /// Not clamped, so the sloping line continues past both ends of the row; SidePieces relies
        /// on this to split the whole outline with it. Front and Rear must differ, or the division
        /// has no usable result.
        /// </summary>
        public float Top(float z) => TopFront + (TopRear - TopFront) * (z - Front) / (Rear - Front);
    }

    /// <summary>
    /// The outline swept across the width: a strip of faces round the edge and the two flat sides, each side cut
    /// open where its window rows are.
    /// </summary>
    private static void Extrude(MeshBuilder b, List<Vector2> profile, float half, Color color, List<WindowBand> windows)
    {
        // The average of the corners lies inside a convex outline, so the vector from it to an
        // edge's midpoint points outward. The strip faces below use that to choose their winding.
        var centre = profile.Aggregate(Vector2.Zero, (s, p) => s + p) / profile.Count;
        Vector3 P(Vector2 p, float x) => new(x, p.Y, p.X);
        for (var i = 0; i < profile.Count; i++)
        {
            // The modulo joins the last point to the first, which closes the underside.
            var p0 = profile[i];
            var p1 = profile[(i + 1) % profile.Count];
            var mid = (p0 + p1) / 2 - centre;
            var edgeNormal = new Vector3(0, mid.Y, mid.X);
            var a = P(p0, -half);
            var c = P(p1, half);
            var n = Vector3.Cross(P(p1, -half) - a, c - a);
            if (Vector3.Dot(n, edgeNormal) >= 0)
                b.AddQuad(a, P(p1, -half), c, P(p0, half), color);
            else
                b.AddQuad(P(p0, half), c, P(p1, -half), a, color);
        }
        foreach (var piece in SidePieces(profile, windows))
        {
            // Each piece becomes a fan of triangles round its average point, once per side. This
            // covers the piece exactly only because the pieces are convex.
            var middle = piece.Aggregate(Vector2.Zero, (s, p) => s + p) / piece.Count;
            for (var i = 0; i < piece.Count; i++)
            {
                var p0 = piece[i];
                var p1 = piece[(i + 1) % piece.Count];
                Triangle(b, P(middle, half), P(p0, half), P(p1, half), color, 1f);
                Triangle(b, P(middle, -half), P(p0, -half), P(p1, -half), color, -1f);
            }
        }
    }

    /// <summary>The side outline less its window openings, as convex pieces: bands above and below each row, and the
    /// walls in front of and behind it.</summary>
    private static List<List<Vector2>> SidePieces(List<Vector2> outline, List<WindowBand> windows)
    {
        var pieces = new List<List<Vector2>>();
        // Half-planes kept where the function is at most 0; p is (z, y).
        Func<Vector2, float> Below(WindowBand w, bool top) => p => p.Y - (top ? w.Top(p.X) : w.Bottom);
        Func<Vector2, float> Above(WindowBand w, bool top) => p => (top ? w.Top(p.X) : w.Bottom) - p.Y;
        // Rows are handled from the bottom up, so each one can be bounded by the next. At least
        // one row is required, since rows[0] is read unconditionally.
        var rows = windows.OrderBy(w => w.Bottom).ToList();
        pieces.Add(Clip(outline, Below(rows[0], top: false)));
        for (var k = 0; k < rows.Count; k++)
        {
            var w = rows[k];
            // The slice of the outline level with this row. Only its parts ahead of Front and
            // behind Rear are kept; what lies between them is the opening.
            var band = Clip(Clip(outline, Above(w, top: false)), Below(w, top: true));
            pieces.Add(Clip(band, p => p.X - w.Front));
            pieces.Add(Clip(band, p => w.Rear - p.X));
            var above = Clip(outline, Above(w, top: true));
            // The wall above a row ends at the next row's bottom, or runs up to the roof for the
            // last one. One row thus yields 4 pieces and two rows 7, before empty ones are
            // dropped.
            pieces.Add(k + 1 < rows.Count ? Clip(above, Below(rows[k + 1], top: false)) : above);
        }
        return [.. pieces.Where(p => p.Count >= 3)];
    }

    /// <summary>The part of a convex outline where <paramref name="f"/>, a linear function, is at most 0.</summary>
    private static List<Vector2> Clip(List<Vector2> polygon, Func<Vector2, float> f)
    {
        // Walks the edges, keeping corners on the wanted side and adding a point where an edge
        // crosses the line. An empty polygon gives an empty result.
        var result = new List<Vector2>();
        for (var i = 0; i < polygon.Count; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Count];
            var fa = f(a);
            var fb = f(b);
            if (fa <= 0)
                result.Add(a);
            // Since f is linear, it reaches zero at fa / (fa - fb) along the edge: with fa = -1
            // and fb = 3 that is 0.25. The strict comparisons keep a corner lying exactly on the
            // line from being added twice.
            if ((fa < 0 && fb > 0) || (fa > 0 && fb < 0))
                result.Add(Vector2.Lerp(a, b, fa / (fa - fb)));
        }
        return result;
    }
}
