/*
 * Builds the 3D scene behind the menu in code, with Build as the one entry point. It hangs the
 * floor, wall, stand and lights on a room object, puts the coach models on a turntable and sets up
 * the camera. The floor, wall and stand methods return coloured meshes centred on the origin, and
 * the Mesh helper turns each into a rendered object. The shared radius and height constants keep
 * these pieces fitting together, but the camera, lamp and fog figures are literals to recheck when
 * the room changes size. Nothing is kept between calls, so each Build creates a new set of
 * objects.
 */
using System.Numerics;
using Coachline.Menus;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Rendering;
using Coachline.Scenes.Coaches;

namespace Coachline.Scenes.Menus;

/// <summary>
/// The room behind the menu: a lit showroom with a curved back wall, a glossy floor and a turning stand that
/// carries the four coach models, seen by a camera that leaves the left of the screen to the panels.
/// </summary>
public static class ShowroomStage
{
    /// <summary>
    /// Must match the number of names in ShowroomPanel.CoachNames, since both describe the same
    /// line-up.
    /// </summary>
    public const int CoachCount = 4;
    private const float StandRadius = 8.5f;
    private const float StandHeight = 0.35f;
    private const float WallRadius = 27f;
    private const float WallHeight = 16f;

    /// <summary>Builds the room and returns the four models on the stand, all visible; the menu hides them.</summary>
    public static List<GameObject> Build(Engine engine)
    {
        var room = engine.CreateObject("Showroom");
        var lighting = room.AddComponent<StageLighting>();
        lighting.Sky = Sky();

        Mesh(engine, room.Transform, "Floor", Floor(), Color.White);
        Mesh(engine, room.Transform, "Wall", Wall(), Color.White);
        var stand = engine.CreateObject("Stand", room.Transform);
        Mesh(engine, stand.Transform, "StandTop", Stand(), Color.White);
        // The band reaches 0.12 beyond the stand's side, so it shows as a ring around it instead
        // of being buried inside.
        var rim = Mesh(engine, stand.Transform, "StandRim", new MeshBuilder().AddCylinder(new Vector3(0, StandHeight * 0.5f, 0),
            StandRadius + 0.12f, 0.12f, 64, 1, Color.Hex("#7fd6ff")).Build("StandRim"), Color.White);
        // Mesh gives each object its own material, so the glow stays on the rim alone.
        rim.Material!.EnableKeyword(Material.EmissionKeyword);
        rim.Material.EmissionColor = Color.Hex("#5cc8ff");
        rim.CastShadows = false;

        var turntable = engine.CreateObject("Turntable", stand.Transform);
        // Raised to the deck, so a model's origin rests on top of the stand and not on the floor.
        turntable.Transform.LocalPosition = new Vector3(0, StandHeight, 0);
        // The starting turn is in radians: -0.6 is about -34 degrees, so the coaches are first
        // seen at an angle.
        turntable.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f);
        turntable.AddComponent<Turntable>();
        var models = new List<GameObject>();
        // Coaches are numbered from 1 but the list from 0, so coach n is at index n - 1. They
        // share one parent and overlap until all but one are hidden.
        for (var n = 1; n <= CoachCount; n++)
            models.Add(CoachBuilder.BuildModel(engine, n, turntable.Transform));

        Lights(engine, room.Transform);
        var eye = engine.CreateObject("ShowroomCamera");
        eye.Transform.LocalPosition = new Vector3(0f, 4.2f, 21f);
        // Aiming left of the stand pushes it right of the screen's middle, clear of the ratings
        // card. ShowroomPanel centres its controls at StandX, so the two must be moved together.
        eye.Transform.LookAt(new Vector3(-3.6f, 1.0f, 0f));
        var camera = eye.AddComponent<Camera>();
        // Wide enough that the longest coach, turned broadside, stays between the showroom's arrows.
        camera.FieldOfView = 44f;
        camera.NearClip = 0.5f;
        camera.FarClip = 120f;
        camera.Background = Color.Hex("#141a26");
        return models;
    }

    /// <summary>
    /// Callers pass white so that the colours baked into the mesh show untinted.
    /// </summary>
    private static MeshRenderer Mesh(Engine engine, Transform parent, string name, Mesh mesh, Color color)
    {
        var obj = engine.CreateObject(name, parent);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(name) { Color = color };
        return renderer;
    }

    /// <summary>A disc of dark tiles with light seams, rings of it fading towards the wall.</summary>
    private static Mesh Floor()
    {
        var b = new MeshBuilder();
        const int segments = 48;
        // Neighbouring radii bound a band, so six radii need exactly five colours; a radius added
        // without a colour would index past the end. The last, 28, runs under the wall at 27,
        // leaving no gap at its foot even where the floor's straight edges cut inside the circle.
        var rings = new[] { 0f, 10f, 14f, 19f, 24f, WallRadius + 1f };
        var colors = new[] { "#39414f", "#323a48", "#2c3340", "#262c38", "#20252f" };
        for (var r = 0; r < rings.Length - 1; r++)
        {
            for (var i = 0; i < segments; i++)
            {
                var a0 = MathF.Tau * i / segments;
                var a1 = MathF.Tau * (i + 1) / segments;
                // Every fourth of the 48 wedges is 12% brighter, giving 12 seams 30 degrees apart.
                var seam = i % 4 == 0 ? 1.12f : 1f;
                var c = Color.Hex(colors[r]).Scaled(seam);
                Vector3 P(float radius, float a) => new(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
                // At the centre a quad's inner edge would shrink to a point, so the first band
                // uses triangles. Both orders wind counter-clockwise seen from above, so the floor
                // faces up.
                if (rings[r] == 0f)
                    b.AddTriangle(Vector3.Zero, P(rings[1], a1), P(rings[1], a0), c);
                else
                    b.AddQuad(P(rings[r], a0), P(rings[r], a1), P(rings[r + 1], a1), P(rings[r + 1], a0), c);
            }
        }
        return b.Build("ShowroomFloor");
    }

    /// <summary>The inside of a cylinder, darker at the foot and lighter towards the top, with bright light columns.</summary>
    private static Mesh Wall()
    {
        var b = new MeshBuilder();
        const int segments = 40;
        const int rows = 8;
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            // Every fifth of the 40 segments is a light column: 8 of them, each 9 degrees wide.
            var column = i % 5 == 0;
            for (var r = 0; r < rows; r++)
            {
                float y0 = WallHeight * r / rows, y1 = WallHeight * (r + 1) / rows;
                // Dividing by rows - 1 makes the top row reach the full light colour: row 0 gives
                // 0 and row 7 gives 1. The cast prevents integer division, which would leave every
                // row but the last at 0.
                var t = r / (float)(rows - 1);
                var c = column ? Color.Lerp(Color.Hex("#6d8cc0"), Color.Hex("#d6e8ff"), t)
                    : Color.Lerp(Color.Hex("#2c3752"), Color.Hex("#5d78a8"), t);
                Vector3 P(float a, float y) => new(MathF.Cos(a) * WallRadius, y, MathF.Sin(a) * WallRadius);
                // Counter-clockwise seen from the middle of the room.
                b.AddQuad(P(a0, y0), P(a1, y0), P(a1, y1), P(a0, y1), c);
            }
        }
        return b.Build("ShowroomWall");
    }

    private static Mesh Stand()
    {
        var b = new MeshBuilder();
        b.AddCylinder(new Vector3(0, StandHeight * 0.5f, 0), StandRadius, StandHeight, 64, 1, Color.Hex("#596173"), Color.Hex("#8c95a6"));
        // The inner disc spans heights 0.35 to 0.37, so its top lies just above the deck; two
        // faces in the same plane would flicker.
        b.AddCylinder(new Vector3(0, StandHeight + 0.01f, 0), StandRadius * 0.55f, 0.02f, 48, 1, Color.Hex("#7a8394"), Color.Hex("#7a8394"));
        return b.Build("ShowroomStand");
    }

    private static void Lights(Engine engine, Transform room)
    {
        var sun = engine.CreateObject("KeyLight", room);
        // A directional light has no falloff, so this position matters only for the direction that
        // LookAt takes from it.
        sun.Transform.LocalPosition = new Vector3(7f, 16f, 11f);
        sun.Transform.LookAt(Vector3.Zero);
        var key = sun.AddComponent<Light>();
        key.Type = LightType.Directional;
        key.Intensity = 0.75f;
        key.Color = Color.Hex("#fff4e0");
        key.Shadows = LightShadows.Soft;
        // Warm from the left, cool from the right, and white from behind the stand to pick out the
        // coach's outline. Each lamp is about 15 to 16 units from its target, well within the
        // range of 30.
        foreach (var (position, color) in new[]
        {
            (new Vector3(-9f, 11f, 9f), Color.Hex("#ffe8c8")),
            (new Vector3(10f, 11f, 8f), Color.Hex("#cfe4ff")),
            (new Vector3(0f, 12f, -10f), Color.Hex("#ffffff")),
        })
        {
            var lamp = engine.CreateObject("SpotLamp", room);
            lamp.Transform.LocalPosition = position;
            lamp.Transform.LookAt(new Vector3(0, 1.5f, 0));
            var spot = lamp.AddComponent<Light>();
            spot.Type = LightType.Spot;
            spot.Color = color;
            spot.Intensity = 1.0f;
            spot.Range = 30f;
            spot.SpotAngle = 55f;
        }
    }

    /// <summary>
    /// Fog starts at 60, while the room's farthest corner is about 49 from the camera, so the walls
    /// stay clear of it.
    /// </summary>
    private static SkyMaterial Sky() => new("Showroom")
    {
        ZenithColor = Color.Hex("#141a26"),
        HorizonColor = Color.Hex("#1d2433"),
        GroundColor = Color.Hex("#141a26"),
        SunDiscColor = Color.Clear,
        CloudCover = 0f,
        AmbientSky = Color.Hex("#6f7f9c"),
        AmbientGround = Color.Hex("#3a3f4a"),
        FogColor = Color.Hex("#1d2433"),
        FogStart = 60f,
        FogEnd = 160f,
    };
}
