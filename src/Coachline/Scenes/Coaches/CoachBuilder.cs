using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Vehicles;
using Coachline.Play;
using Coachline.Play.Dashboard;

namespace Coachline.Scenes.Coaches;

/// <summary>
/// Builds a coach from its design: the body box and physics body on the root, the vehicle controller with
/// its wheels, doors that swing open on "DoorOpen", headlights, lamps, the five boarding paths to their seats,
/// the line signs, the chase, parking and driver cameras and the exhaust. The root stands on the road at its origin, facing −Z.
/// </summary>
public static class CoachBuilder
{
    public const string ChaseCameraName = "ChaseCamera";
    public const string ParkingCameraName = "ParkingCamera";
    public const string DriverCameraName = "DriverCamera";
    public const string DoorsName = "Doors";
    public const string HeadlightsName = "Headlights";
    /// <summary>
    /// Indexes the table of chosen seats in Paths, which has five entries, so a larger count needs
    /// more entries there.
    /// </summary>
    public const int PathCount = 5;
    /// <summary>
    /// Degrees each leaf has turned when fully open.
    /// </summary>
    private const float OpenAngle = 88f;

    /// <summary>How far the springs give under the coach standing still.</summary>
    private const float RestCompression = 0.09f;

    /// <summary>How much higher than the clearance between the axles the hull's floor sits under the overhangs, metres.</summary>
    private const float OverhangLift = 0.4f;
    private static readonly Color SeatColor = Color.Hex("#35508f");

    /// <summary>Coach <paramref name="number"/> (1 to 4), drivable, at the world origin.</summary>
    public static GameObject Build(Engine engine, int number, Transform? parent = null) =>
        Assemble(engine, CoachDesigns.Number(number), parent, drivable: true);

    /// <summary>
    /// For a design that the caller supplies itself, rather than one looked up by number.
    /// </summary>
    public static GameObject Build(Engine engine, CoachDesign design, Transform? parent = null) =>
        Assemble(engine, design, parent, drivable: true);

    /// <summary>Coach <paramref name="number"/> to look at (a showroom stand): no physics, no driving, its wheels at its origin.</summary>
    public static GameObject BuildModel(Engine engine, int number, Transform? parent = null) =>
        Assemble(engine, CoachDesigns.Number(number), parent, drivable: false);

    private static GameObject Assemble(Engine engine, CoachDesign d, Transform? parent, bool drivable)
    {
        var root = engine.CreateObject(d.Name, parent);
        var doorZ = -d.Length / 2 + 1.25f;
        var bodyMaterial = new Material(d.Name + " Paint");

        var shell = engine.CreateObject("Body", root.Transform);
        var renderer = shell.AddComponent<MeshRenderer>();
        renderer.Mesh = CoachMeshes.Body(d, doorZ, out var glassMesh);
        renderer.Material = bodyMaterial;
        var glass = engine.CreateObject("Glass", root.Transform).AddComponent<MeshRenderer>();
        glass.Mesh = glassMesh;
        glass.Material = CoachMeshes.GlassMaterial;
        glass.CastShadows = false;
        var wheels = Wheels(engine, root, d, bodyMaterial);
        var lamps = Lamps(engine, root, d);
        Doors(engine, root, d, doorZ, bodyMaterial);
        Headlights(engine, root, d);
        Seats(engine, root, d, doorZ);
        if (!drivable)
        {
            // Without the suspension to settle them, the tyres are drawn where they rest under the coach's weight.
            foreach (var tyre in wheels.SelectMany(w => w.Visuals))
                tyre.LocalPosition += Vector3.UnitY * RestCompression;
            return root;
        }

        // The hull: full length above the overhangs' raised floor, and the full clearance only between the axles.
        // A hull flat from end to end drags its corners into a crest or a ditch, where no tyre can drive it out.
        var box = root.AddComponent<BoxCollider>();
        var overhangFloor = CoachMeshes.Clearance + OverhangLift;
        box.Center = new Vector3(0, (overhangFloor + d.Height) / 2, 0);
        box.Size = new Vector3(d.Width, d.Height - overhangFloor, d.Length);
        var underbody = engine.CreateObject("Underbody", root.Transform).AddComponent<BoxCollider>();
        var rearmost = d.RearAxle + d.TagAxleGap;
        underbody.Center = new Vector3(0, (CoachMeshes.Clearance + overhangFloor + 0.1f) / 2, (d.FrontAxle + rearmost) / 2);
        underbody.Size = new Vector3(d.Width, overhangFloor + 0.1f - CoachMeshes.Clearance, rearmost - d.FrontAxle);
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.Mass = d.Mass;
        // Low and a little behind the middle, where the engine and the luggage sit.
        rigidbody.CenterOfMass = new Vector3(0, d.DoubleDeck ? 1.15f : 1.0f, 0.4f);

        var controller = root.AddComponent<VehicleController>();
        controller.Settings = Tune(d);
        controller.Wheels = wheels;
        controller.LeftIndicatorLamps = lamps.Left;
        controller.RightIndicatorLamps = lamps.Right;
        controller.BrakeLamps = lamps.Brake;
        controller.ReverseLamps = lamps.Reverse;
        Paths(engine, root, d, doorZ);
        Dials(engine, root, d, bodyMaterial);
        Sign(engine, root, d, doorZ);
        Cameras(engine, root, d, doorZ);
        Exhaust(engine, root, d);
        var lift = -Vector3.UnitY * d.PivotHeight;
        foreach (var child in root.Transform.Children)
            child.LocalPosition += lift;
        box.Center += lift;
        rigidbody.CenterOfMass += lift;
        return root;
    }

    /// <summary>The dashboard's two needles, turned by the coach's speed and revs.</summary>
    private static void Dials(Engine engine, GameObject root, CoachDesign d, Material material)
    {
        var (speed, revs) = CoachMeshes.DialCentres(d);
        var needle = CoachMeshes.Needle();
        Transform Needle(string name, Vector3 at)
        {
            var obj = engine.CreateObject(name, root.Transform);
            obj.Transform.LocalPosition = at;
            var mesh = obj.AddComponent<MeshRenderer>();
            mesh.Mesh = needle;
            mesh.Material = material;
            mesh.CastShadows = false;
            return obj.Transform;
        }
        var dials = root.AddComponent<CabinDials>();
        dials.SpeedNeedle = Needle("SpeedNeedle", speed);
        dials.RevNeedle = Needle("RevNeedle", revs);
    }

    /// <summary>Springs sized so the coach settles about 9 cm into its travel, damped a little under half critical.</summary>
    private static VehicleSettings Tune(CoachDesign d)
    {
        var perWheel = d.Mass / 4f;
        var spring = perWheel * 9.81f / RestCompression;
        return d.Settings with
        {
            SpringRate = spring,
            DamperRate = 2f * 0.45f * MathF.Sqrt(spring * perWheel),
            AntiRollRate = spring * 0.3f,
            BrakeForce = d.Mass * 6.5f,
            HandbrakeForce = d.Mass * 3.5f,
            // Engine braking in gear grows with the coach, so each slows about 0.2 m/s² of its own when the driver lifts off.
            EngineBrakeTorque = d.Mass * 0.022f,
        };
    }

    /// <summary>
    /// Creates the visible tyres and returns the four wheel settings that steer, drive and carry
    /// the coach. The settings point at the tyre transforms through Visuals.
    /// </summary>
    private static List<WheelSettings> Wheels(Engine engine, GameObject root, CoachDesign d, Material material)
    {
        var r = d.WheelRadius;
        var x = d.Width / 2 - 0.22f;
        // Tyre objects are lifted with the other children at the end; the wheel settings are lifted here.
        var tyreY = r - RestCompression;
        // Already in the root's final space, unlike tyreY, because the closing shift in Assemble
        // does not touch wheel settings.
        var restY = tyreY - d.PivotHeight;
        // The widths 0.32 and 0.5 are repeated in the Outboard calls and must match. On a coach
        // 2.5 wide they put the tyre centres 1.12 and 1.03 from the middle.
        var single = CoachMeshes.Tyre(r, 0.32f);
        var twin = CoachMeshes.Tyre(r, 0.5f);
        // Each tyre's outer face stands just proud of the dark arch painted on the body side; further in, the
        // arch hides all but the tyre's lowest part and the wheel reads as a black block.
        float Outboard(float tyreWidth) => d.Width / 2 + 0.03f - tyreWidth / 2;
        var wheels = new List<WheelSettings>();
        Transform Tyre(string name, Vector3 at, Mesh mesh)
        {
            var obj = engine.CreateObject(name, root.Transform);
            obj.Transform.LocalPosition = at;
            var tyre = obj.AddComponent<MeshRenderer>();
            tyre.Mesh = mesh;
            tyre.Material = material;
            return obj.Transform;
        }
        // With a tag axle the ray-cast wheel sits between the two rear axles; both tyres follow it.
        var driveZ = d.TagAxleGap > 0 ? d.RearAxle + d.TagAxleGap / 2 : d.RearAxle;
        // The list comes out as front left, rear left, front right, rear right, so tell axles
        // apart by the Axle value, not by position in the list.
        foreach (var side in new[] { -1f, 1f })
        {
            var label = side < 0 ? "L" : "R";
            wheels.Add(new WheelSettings
            {
                Position = new Vector3(side * x, restY, d.FrontAxle),
                Radius = r,
                Steers = true,
                Axle = 0,
                Visuals = [Tyre("Wheel F" + label, new Vector3(side * Outboard(0.32f), tyreY, d.FrontAxle), single)],
            });
            // The rear wheel moves one tyre, or two with a tag axle. With the rear axle at 3.0 and
            // a gap of 1.4, the tyres stand at 3.0 and 4.4 and the simulated wheel at 3.7.
            var rear = new List<Transform> { Tyre("Wheel R" + label, new Vector3(side * Outboard(0.5f), tyreY, d.RearAxle), twin) };
            if (d.TagAxleGap > 0)
                rear.Add(Tyre("Wheel T" + label, new Vector3(side * Outboard(0.32f), tyreY, d.RearAxle + d.TagAxleGap), single));
            wheels.Add(new WheelSettings
            {
                Position = new Vector3(side * x, restY, driveZ),
                Radius = r,
                Driven = true,
                Handbrake = true,
                Axle = 1,
                Visuals = rear,
            });
        }
        return wheels;
    }

    /// <summary>
    /// Creates each lamp as its own inactive object, so lighting one means activating it. On a
    /// display model the returned set is dropped and the lamps stay dark.
    /// </summary>
    private static LampSet Lamps(Engine engine, GameObject root, CoachDesign d)
    {
        var half = d.Width / 2;
        // The front end, as the coach faces −Z; z1 is the rear.
        var z0 = -d.Length / 2;
        var z1 = d.Length / 2;
        var amber = Glow("Indicator", Color.Hex("#ffb020"));
        var red = Glow("Brake Lamp", Color.Hex("#ff2a2a"));
        var white = Glow("Reverse Lamp", Color.Hex("#fffbe8"));
        GameObject Lamp(string name, Vector3 at, Vector3 size, Material material)
        {
            var obj = engine.CreateObject(name, root.Transform);
            obj.Transform.LocalPosition = at;
            var lamp = obj.AddComponent<MeshRenderer>();
            lamp.Mesh = CoachMeshes.Lamp(size);
            lamp.Material = material;
            lamp.CastShadows = false;
            obj.SetActive(false);
            return obj;
        }
        var y = CoachMeshes.Clearance;
        // The sign mirrors the x positions, so one set of offsets describes both sides.
        List<GameObject> Side(float side, string label) =>
        [
            Lamp("Indicator Front " + label, new Vector3(side * (half - 0.07f), y + 0.52f, z0 - 0.05f), new Vector3(0.12f, 0.22f, 0.04f), amber),
            Lamp("Indicator Rear " + label, new Vector3(side * (half - 0.12f), y + 0.45f, z1 + 0.05f), new Vector3(0.2f, 0.17f, 0.04f), amber),
            Lamp("Indicator Side " + label, new Vector3(side * (half + 0.03f), y + 0.7f, z0 + 2.2f), new Vector3(0.04f, 0.1f, 0.25f), amber),
        ];
        List<GameObject> brake =
        [
            Lamp("Brake Lamp L", new Vector3(-(half - 0.12f), y + 0.85f, z1 + 0.05f), new Vector3(0.2f, 0.62f, 0.04f), red),
            Lamp("Brake Lamp R", new Vector3(half - 0.12f, y + 0.85f, z1 + 0.05f), new Vector3(0.2f, 0.62f, 0.04f), red),
            Lamp("Brake Lamp High", new Vector3(0, d.Height - d.RearRake - 0.4f, z1 + 0.03f), new Vector3(0.8f, 0.08f, 0.04f), red),
        ];
        List<GameObject> reverse =
        [
            Lamp("Reverse Lamp L", new Vector3(-(half - 0.45f), y + 0.3f, z1 + 0.1f), new Vector3(0.2f, 0.1f, 0.04f), white),
            Lamp("Reverse Lamp R", new Vector3(half - 0.45f, y + 0.3f, z1 + 0.1f), new Vector3(0.2f, 0.1f, 0.04f), white),
        ];
        // The four lists share one type, so swapping two arguments would compile and light the
        // wrong lamps.
        return new LampSet(Side(-1f, "L"), Side(1f, "R"), brake, reverse);
    }

    private static void Doors(Engine engine, GameObject root, CoachDesign d, float doorZ, Material material)
    {
        var doors = engine.CreateObject(DoorsName, root.Transform);
        var x = d.Width / 2 + 0.035f;
        var leafWidth = 0.54f;
        Transform Leaf(string name, float hingeZ, float direction)
        {
            var leaf = engine.CreateObject(name, doors.Transform);
            leaf.Transform.LocalPosition = new Vector3(x, 0, hingeZ);
            var mesh = leaf.AddComponent<MeshRenderer>();
            mesh.Mesh = CoachMeshes.DoorLeaf(d, leafWidth, direction);
            mesh.Material = material;
            return leaf.Transform;
        }
        var front = Leaf("Door Leaf Front", doorZ - 2 * leafWidth / 2 - 0.01f, 1f);
        var rear = Leaf("Door Leaf Rear", doorZ + 2 * leafWidth / 2 + 0.01f, -1f);
        var animator = doors.AddComponent<Animator>();
        // The two leaves fold outward about their outer hinges.
        animator.AddMotion(Player.DoorOpenParameter, 1.2f, (weight, _) =>
        {
            var angle = MathUtil.SmoothStep(0f, OpenAngle, weight) * MathUtil.Deg2Rad;
            front.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle);
            rear.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
        });
    }

    /// <summary>
    /// Light and lens share one object under a common parent, so activating that parent switches
    /// both headlights completely.
    /// </summary>
    private static void Headlights(Engine engine, GameObject root, CoachDesign d)
    {
        var lights = engine.CreateObject(HeadlightsName, root.Transform);
        var glow = Glow("Headlight", Color.Hex("#fff6d8"));
        foreach (var side in new[] { -1f, 1f })
        {
            var lamp = engine.CreateObject(side < 0 ? "Headlight L" : "Headlight R", lights.Transform);
            lamp.Transform.LocalPosition = new Vector3(side * (d.Width / 2 - 0.35f), CoachMeshes.Clearance + 0.52f, -d.Length / 2 - 0.06f);
            // A negative pitch tips the beam down, since the front is −Z.
            lamp.Transform.LocalEulerAngles = new Vector3(-4f, 0, 0);
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Spot;
            light.Color = Color.Hex("#fff1d0");
            light.Intensity = 2.2f;
            light.Range = 45f;
            light.SpotAngle = 55f;
            var lens = lamp.AddComponent<MeshRenderer>();
            lens.Mesh = CoachMeshes.Lamp(new Vector3(0.5f, 0.2f, 0.03f));
            lens.Material = glow;
            lens.CastShadows = false;
        }
        // Switched on by the driver; off when the coach arrives.
        lights.SetActive(false);
    }

    /// <summary>
    /// Rows are 0.9 apart, from 1.6 behind the doorway to at most 1.0 short of the rear, and the
    /// cast drops a partial row. With length 12 and the door at -4.75, the first row is at -3.15
    /// and 8.15 / 0.9 gives 9 rows.
    /// </summary>
    private static (float FirstRow, int Rows, float SeatX) SeatRows(CoachDesign d, float doorZ)
    {
        var firstRow = doorZ + 1.6f;
        return (firstRow, (int)((d.Length / 2 - 1.0f - firstRow) / 0.9f), d.Width / 2 - 0.62f);
    }

    /// <summary>Seats in pairs down both sides of the aisle.</summary>
    private static void Seats(Engine engine, GameObject root, CoachDesign d, float doorZ)
    {
        var seats = engine.CreateObject("Seats", root.Transform);
        var seatMesh = CoachMeshes.Seat(SeatColor);
        var material = new Material(d.Name + " Seats");
        var (firstRow, rows, seatX) = SeatRows(d, doorZ);
        // The single seat mesh and material are shared by the whole coach. Names count from one,
        // so row 0 on the left is "Seat 1L".
        for (var row = 0; row < rows; row++)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                var seat = engine.CreateObject($"Seat {row + 1}{(side < 0 ? "L" : "R")}", seats.Transform);
                seat.Transform.LocalPosition = new Vector3(side * seatX, d.FloorHeight, firstRow + row * 0.9f);
                var mesh = seat.AddComponent<MeshRenderer>();
                mesh.Mesh = seatMesh;
                mesh.Material = material;
            }
        }
    }

    /// <summary>Five paths from outside the door, up the steps and down the aisle, each to a seat of its own.</summary>
    private static void Paths(Engine engine, GameObject root, CoachDesign d, float doorZ)
    {
        var (firstRow, rows, seatX) = SeatRows(d, doorZ);
        (int Row, float Side)[] chosen = [(1, -1f), (1, 1f), (2, -1f), (3, 1f), (4, -1f)];
        // Boarding starts 1.8 out from the door side. The five starting points spread from 0.6
        // ahead of the doorway's centre to 0.6 behind it, 0.3 apart, so waiting passengers do not
        // stand in one another.
        var outside = d.Width / 2 + 1.8f;
        var stepX = d.Width / 2 - 0.3f;
        for (var p = 0; p < PathCount; p++)
        {
            // Rows in the table count from zero, so (1, -1) leads to "Seat 2L".
            var (row, side) = chosen[p];
            // Clamps to the last row on a short coach. The five seats stay distinct as long as
            // there are at least four rows.
            var seatZ = firstRow + Math.Min(row, rows - 1) * 0.9f;
            var path = engine.CreateObject("WayPoints" + (p + 1), root.Transform);
            Vector3[] points =
            [
                new(outside, 0f, doorZ - 0.6f + p * 0.3f),
                new(d.Width / 2 + 0.45f, 0.05f, doorZ),
                new(stepX, d.FloorHeight * 0.5f, doorZ + 0.1f),
                new(-0.1f, d.FloorHeight, doorZ + 0.6f),
                new(0f, d.FloorHeight, seatZ),
                new(side * (seatX + 0.05f), d.FloorHeight, seatZ - 0.1f),
            ];
            for (var i = 0; i < points.Length; i++)
            {
                var point = engine.CreateObject("Point" + (i + 1), path.Transform);
                point.Transform.LocalPosition = points[i];
                var next = i + 1 < points.Length ? points[i + 1] : points[i] - Vector3.UnitZ;
                var heading = next - points[i];
                // Flattened so that passengers stay upright while climbing the steps. If under 1
                // cm of level distance remains, there is no usable direction and the point keeps
                // the identity rotation.
                heading.Y = 0;
                // The seat point faces forward, as a seated passenger does.
                point.Transform.LocalRotation = i == points.Length - 1 || heading.LengthSquared() < 1e-4f
                    ? Quaternion.Identity
                    : MathUtil.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
            }
        }
    }

    private static void Sign(Engine engine, GameObject root, CoachDesign d, float doorZ)
    {
        var faces = engine.CreateObject("Line Sign", root.Transform);
        var renderer = faces.AddComponent<MeshRenderer>();
        renderer.Mesh = CoachMeshes.SignFaces(d, doorZ);
        renderer.Material = new Material(d.Name + " Line Sign") { Shader = ShaderKind.Unlit };
        renderer.CastShadows = false;
        faces.SetActive(false);
        var sign = root.AddComponent<LineSign>();
        sign.Faces = faces;
        sign.FaceMaterial = renderer.Material;
    }

    private static void Cameras(Engine engine, GameObject root, CoachDesign d, float doorZ)
    {
        var chase = engine.CreateObject(ChaseCameraName, root.Transform);
        chase.AddComponent<Camera>().FieldOfView = 55f;
        var follow = chase.AddComponent<ChaseCamera>();
        follow.Target = root.Transform;
        follow.Distance = d.Length + 4f;
        follow.Height = d.Height + 2.2f;
        follow.LookHeight = d.Height * 0.55f;

        var parking = engine.CreateObject(ParkingCameraName, root.Transform);
        parking.Transform.LocalPosition = new Vector3(d.Width / 2 + 6.5f, 2.6f, doorZ - 5.5f);
        var door = new Vector3(d.Width / 2, 1.2f, doorZ + 1.2f);
        parking.Transform.LookAt(root.Transform.TransformPoint(door));
        parking.AddComponent<Camera>().FieldOfView = 50f;
        // Its place is lifted with the other children at the end; the point it looks at is lifted here.
        parking.AddComponent<ClearViewCamera>().LookAt = door - Vector3.UnitY * d.PivotHeight;
        parking.SetActive(false);

        var driver = engine.CreateObject(DriverCameraName, root.Transform);
        driver.Transform.LocalPosition = new Vector3(-d.Width / 2 + 0.75f, d.FloorHeight + 1.5f, -d.Length / 2 + 1.75f);
        driver.Transform.LocalEulerAngles = new Vector3(-6f, 0, 0);
        var view = driver.AddComponent<Camera>();
        view.FieldOfView = 68f;
        view.NearClip = 0.05f;
        driver.SetActive(false);
    }

    private static void Exhaust(Engine engine, GameObject root, CoachDesign d)
    {
        var pipe = engine.CreateObject("Exhaust", root.Transform);
        pipe.Transform.LocalPosition = new Vector3(-d.Width / 2 + 0.35f, CoachMeshes.Clearance - 0.05f, d.Length / 2 + 0.05f);
        // Pointing back and a little down, as the pipe does.
        pipe.Transform.LocalEulerAngles = new Vector3(-12f, 180f, 0);
        var smoke = pipe.AddComponent<ParticleSystem>();
        // No smoke appears until something starts the system.
        smoke.PlayOnAwake = false;
        // Fits the emission: 22 a second living 1.8 seconds makes about 39.6 at once. Raise this
        // along with either value, or the cap will hold smoke back.
        smoke.MaxParticles = 40;
        smoke.EmissionRate = 22f;
        smoke.Lifetime = 1.8f;
        smoke.StartSpeed = 1.4f;
        smoke.ConeAngle = 18f;
        // Points upwards, so the smoke rises as it grows and fades to zero alpha.
        smoke.Gravity = new Vector3(0, 0.5f, 0);
        smoke.StartSize = 0.18f;
        smoke.EndSize = 1.1f;
        smoke.StartColor = new Color(0.38f, 0.38f, 0.4f, 0.55f);
        smoke.EndColor = new Color(0.62f, 0.62f, 0.64f, 0f);
    }

    private sealed record LampSet(List<GameObject> Left, List<GameObject> Right, List<GameObject> Brake, List<GameObject> Reverse);

    /// <summary>
    /// Makes a new unlit material on each call, so lamps share one only where the caller reuses it.
    /// Colour and emission are set alike, which keeps a lamp bright whatever light falls on it.
    /// </summary>
    private static Material Glow(string name, Color color)
    {
        var material = new Material(name) { Shader = ShaderKind.Unlit, Color = color, EmissionColor = color };
        material.EnableKeyword(Material.EmissionKeyword);
        return material;
    }
}
