/*
 * Sets up the road traffic of a scene, for a level file or a line file alike. Both public
 * overloads reduce their file to an environment, a number of cars and a seed, and pass these to
 * the private Build, which creates the root object, fills in its TrafficSystem and hands over a
 * pool of cars. In the city it then adds the signal heads and, on the same root, a second system
 * with a pool of walkers. Pooled cars and walkers start inactive, and nothing here moves or shows
 * them.
 */
using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Traffic;
using Coachline.Play;
using Coachline.Play.Levels;
using Coachline.Scenes.World.City;
using Coachline.Scenes.World.Hills;
using Coachline.Traffic;

namespace Coachline.Scenes.Play;

/// <summary>
/// The traffic of one level, under its root: the traffic system on the mode's lane network, a pool of car
/// objects as large as the level's number of cars (none with the setting off, so the level is as it always was),
/// and in the city the signal posts at each lit junction, one facing each approach, and the people on the pavements.
/// </summary>
public static class TrafficBuilder
{
    public const string Name = "Traffic";

    private static readonly Color[] PaintColours =
    [
        Color.Hex("#c8312c"), Color.Hex("#2e5fa8"), Color.Hex("#e8e8e4"), Color.Hex("#2b2d31"), Color.Hex("#8c9096"),
        Color.Hex("#3d7a4a"), Color.Hex("#d9a53a"), Color.Hex("#6a3d7a"), Color.Hex("#4f8fbf"), Color.Hex("#9a5b33"),
        Color.Hex("#f1f1ef"), Color.Hex("#5a1f24"),
    ];

    /// <summary>
    /// Both signal meshes are built on first use and then shared by all signals of later builds
    /// too, so a scene without signals never pays for them.
    /// </summary>
    private static readonly Lazy<Mesh> SignalPost = new(MakeSignalPost);
    private static readonly Lazy<Mesh> SignalLamp = new(() => new MeshBuilder().AddBox(Vector3.Zero, new Vector3(0.24f, 0.24f, 0.05f), Color.White).Build("Signal Lamp"));

    public static void Build(Engine engine, Transform parent, LevelFile file, NightLighting night) =>
        Build(engine, parent, file.Mode, TrafficPlan.Cars(file, TrafficPlan.Setting(engine)), TrafficPlan.Seed(file), night);

    /// <summary>The traffic of a line, as busy as a level of its country in its weather.</summary>
    public static void Build(Engine engine, Transform parent, Coachline.Play.Lines.LineFile line, NightLighting night) =>
        Build(engine, parent, line.Environment, TrafficPlan.Cars(line, TrafficPlan.Setting(engine)), TrafficPlan.Seed(line), night);

    private static void Build(Engine engine, Transform parent, LevelMode environment, int cars, int seed, NightLighting night)
    {
        // Zero cars means no root object at all, so signals and pedestrians are left out as well.
        // The count must not be negative, since Enumerable.Range below throws on that.
        if (cars == 0)
            return;
        var city = environment == LevelMode.City;
        // Any mode other than City drives on the hill country's lanes.
        var network = city ? CityPlan.Shared.Lanes : HillCountryPlan.Shared.Lanes;
        var root = engine.CreateObject(Name, parent);
        var system = root.AddComponent<TrafficSystem>();
        system.Network = network;
        system.Seed = seed;
        system.Target = cars;
        system.KeepRadius = TrafficPlan.Reach(environment);
        system.Kinds = CarMeshes.Kinds;
        system.Night = night;
        // One material per colour for the whole pool: changing one of them recolours every car
        // that wears it.
        var paints = PaintColours.Select((c, i) => new Material($"Car Paint {i}") { Color = c }).ToArray();
        var taxi = new Material("Taxi Paint") { Color = Color.Hex("#f2c230") };
        var lamps = (Brake: Glow("Car Brake Lamp", Color.Hex("#ff2a2a")), Indicator: Glow("Car Indicator", Color.Hex("#ffb020")),
            Head: Glow("Car Headlamp", Color.Hex("#fff6d8")));
        // The pool holds exactly as many slots as Target asks for, so the two must be changed
        // together.
        system.Slots = [.. Enumerable.Range(0, cars).Select(i => Slot(engine, root.Transform, i, paints, taxi, lamps))];
        if (city)
        {
            system.Heads = Signals(engine, root.Transform, network);
            Pedestrians(engine, root.Transform, TrafficPlan.Walkers(cars), seed);
        }
    }

    /// <summary>The people on the pavements: a pool of the passengers' figures, each as one of them dresses.</summary>
    private static void Pedestrians(Engine engine, Transform parent, int count, int seed)
    {
        var pedestrians = parent.GameObject.AddComponent<PedestrianSystem>();
        pedestrians.Walkways = CityPlan.Shared.Walkways;
        // The offset keeps the walkers from starting on the same seed as the cars.
        pedestrians.Seed = seed + 1;
        pedestrians.Target = count;
        pedestrians.KeepRadius = TrafficPlan.WalkerReach;
        var names = PassengerFigures.Names.ToArray();
        pedestrians.Figures = [.. Enumerable.Range(0, count).Select(i =>
        {
            // The names repeat when there are more walkers than figures: with 4 names, walker 5 (i
            // = 4) gets name 0 again. At least one name is needed once count is above zero, or the
            // remainder divides by zero.
            var figure = PassengerFigures.Figure(engine, names[i % names.Length], parent);
            figure.SetActive(false);
            return figure;
        })];
    }

    private static CarSlot Slot(Engine engine, Transform parent, int index, Material[] paints, Material taxi,
        (Material Brake, Material Indicator, Material Head) lamps)
    {
        var car = engine.CreateObject($"Car {index + 1}", parent);
        var solid = engine.CreateObject("Solid", car.Transform);
        // Kinematic, so the body is placed by code and is not pushed about by collisions or
        // gravity.
        solid.AddComponent<Rigidbody>().IsKinematic = true;
        var box = solid.AddComponent<BoxCollider>();
        // The collider's object has its own switch, apart from the car's: activating the car does
        // not by itself make it solid.
        solid.SetActive(false);
        MeshRenderer Part(string name, Material material, bool shadows)
        {
            // The body's renderer sits on the car object itself, while each lamp part gets a child
            // object that can be handled separately. The test is on the name, so renaming "Body"
            // in the call below would move the body to a child.
            var part = name == "Body" ? car : engine.CreateObject(name, car.Transform);
            var renderer = part.AddComponent<MeshRenderer>();
            renderer.Material = material;
            renderer.CastShadows = shadows;
            renderer.DrawDistance = 500f;
            return renderer;
        }
        // The first paint is only the body's starting material; the slot also receives the full
        // list and the taxi paint. Only the body casts shadows.
        var slot = new CarSlot(car, solid, box, Part("Body", paints[0], true), Part("Brake Lamps", lamps.Brake, false),
            Part("Left Indicators", lamps.Indicator, false), Part("Right Indicators", lamps.Indicator, false),
            Part("Headlamps", lamps.Head, false), paints, taxi);
        car.SetActive(false);
        return slot;
    }

    /// <summary>A post at the kerb beside each signalled stop line, its lamps toward the drivers coming up to it.</summary>
    private static SignalHead[] Signals(Engine engine, Transform parent, LaneNetwork network)
    {
        var group = engine.CreateObject("Signals", parent);
        var post = new Material("Signal Post") { Color = Color.Hex("#2a2c30") };
        // One set of lit and unlit materials serves all heads, each of which keeps a reference to
        // it.
        var lamps = new SignalLamps(Glow("Signal Red", Color.Hex("#ff3020")), Dark("Signal Red Off", Color.Hex("#3a1010")),
            Glow("Signal Amber", Color.Hex("#ffb000")), Dark("Signal Amber Off", Color.Hex("#3a2a08")),
            Glow("Signal Green", Color.Hex("#30ff70")), Dark("Signal Green Off", Color.Hex("#0c3016")));
        var heads = new List<SignalHead>();
        foreach (var lane in network.Lanes)
        {
            // A negative Signal marks a lane that ends without lights.
            if (lane.Signal < 0)
                continue;
            // Sampling at the full length gives the lane's end, where cars stop, and the direction
            // of travel there; d.Y is the world's Z.
            lane.Sample(lane.Length, out var end, out var d);
            // The driver's right on the ground: for travel along +X, d = (1, 0), this gives (0, 0,
            // 1).
            var right = new Vector3(-d.Y, 0, d.X);
            var obj = engine.CreateObject($"Signal {heads.Count + 1}", group.Transform);
            // Going right from the lane's middle, half the road less the lane's offset reaches the
            // road's edge, and 0.7 more puts the post on the pavement, raised by the kerb's
            // height.
            obj.Transform.Position = end + right * (CityLayout.RoadHalfWidth - CityRoutes.LaneOffset + 0.7f) + new Vector3(0, CityLayout.Kerb, 0);
            // Turns the post's +Z side against the direction of travel. For d = (1, 0) the angle
            // is -90 degrees, which points +Z to -X, back at the approaching cars.
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-d.X, -d.Y));
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = SignalPost.Value;
            renderer.Material = post;
            MeshRenderer Lamp(string name, float y, Material material)
            {
                var lamp = engine.CreateObject(name, obj.Transform);
                // The housing's front is at z = 0.15 and the lamp is 0.05 deep, so centred at 0.17
                // it reaches slightly into the housing and stands out by 0.045.
                lamp.Transform.LocalPosition = new Vector3(0, y, 0.17f);
                var r = lamp.AddComponent<MeshRenderer>();
                r.Mesh = SignalLamp.Value;
                r.Material = material;
                r.CastShadows = false;
                return r;
            }
            // Every head starts with its three lamps dark. The lane's index ties the head to its
            // lane.
            heads.Add(new SignalHead(lane.Index, Lamp("Red", 3.36f, lamps.RedOff), Lamp("Amber", 3.0f, lamps.AmberOff),
                Lamp("Green", 2.64f, lamps.GreenOff), lamps));
        }
        return [.. heads];
    }

    /// <summary>A pole with a housing at its top, the lamp side toward +Z.</summary>
    private static Mesh MakeSignalPost()
    {
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0, 1.5f, 0), new Vector3(0.14f, 3f, 0.14f), Color.White);
        // Spans y from 2.425 to 3.575, which encloses the lamps at 2.64, 3.0 and 3.36, each 0.24
        // high. Moving the housing means moving those heights too.
        b.AddBox(new Vector3(0, 3f, 0), new Vector3(0.42f, 1.15f, 0.3f), Color.White);
        // A thin hood over the lamps, reaching forward to z = 0.28, past their faces.
        b.AddBox(new Vector3(0, 3.62f, 0.08f), new Vector3(0.46f, 0.06f, 0.4f), Color.White);
        return b.Build("Signal Post");
    }

    private static Material Glow(string name, Color color)
    {
        // Unlit, so a lamp keeps its full colour whatever the light of the scene; the emission
        // takes the same colour and is switched on by the keyword.
        var material = new Material(name) { Shader = ShaderKind.Unlit, Color = color, EmissionColor = color };
        material.EnableKeyword(Material.EmissionKeyword);
        return material;
    }

    /// <summary>
    /// Keeps the material's default shader and has no emission, unlike the lit version.
    /// </summary>
    private static Material Dark(string name, Color color) => new(name) { Color = color };
}
