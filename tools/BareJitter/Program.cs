// The bare physics reference: Jitter2 alone stepping the world a headless game run wrote with --capture (its
// static triangle meshes and boxes, the coach's boxes and mass) the way the game steps it: a fixed step of 0.02 s
// in two substeps, and before each substep three rays down under each of four wheels, which push the coach up on
// springs while it drives a wide circle. No engine, no components, no triggers. bench compares the game's
// headless time per step with this program's.
//
//   dotnet run --project tools/BareJitter -c Release -- WORLD --steps N
//
// Prints one line, "probe steps count=N mean_us=A median_us=M travel_m=T": the time of every step (run once to
// compile, then timed), and how far the coach went.

using System.Diagnostics;
using System.Globalization;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

const float StepSeconds = 0.02f;
const int Substeps = 2;
const float Gravity = -9.81f;
const int RaysPerWheel = 3;
const float RayLength = 1.0f;
const float RaySpacing = 0.25f;
const float RestCompression = 0.3f;
const float DampingRatio = 0.6f;
const float DriveSpeed = 6f;
const float CircleRadius = 12f;
const float DriveGrip = 0.2f;
const float WheelInset = 0.85f;
const double DefaultSteps = 30000;
const string Magic = "CLPW1";

// Set-up
if (args.Length == 0 || !File.Exists(args[0]))
{
    Console.Error.WriteLine("usage: BareJitter WORLD --steps N");
    return 2;
}
var steps = (int)Option("--steps", DefaultSteps);

var world = new World { SubstepCount = Substeps, Gravity = new JVector(0, Gravity, 0) };
using var reader = new BinaryReader(new BufferedStream(File.OpenRead(args[0]), 1 << 20));
if (new string(reader.ReadChars(Magic.Length)) != Magic)
{
    Console.Error.WriteLine($"BareJitter: {args[0]} is not a world capture");
    return 2;
}
var meshCount = reader.ReadInt32();
for (var m = 0; m < meshCount; m++)
{
    var vertices = new JVector[reader.ReadInt32()];
    for (var i = 0; i < vertices.Length; i++)
        vertices[i] = ReadVector(reader);
    var indices = new int[reader.ReadInt32() * 3];
    for (var i = 0; i < indices.Length; i++)
        indices[i] = reader.ReadInt32();
    var scenery = world.CreateRigidBody();
    scenery.MotionType = MotionType.Static;
    scenery.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(vertices, indices)), MassInertiaUpdateMode.Preserve);
}
var boxCount = reader.ReadInt32();
for (var b = 0; b < boxCount; b++)
{
    var box = world.CreateRigidBody();
    var size = ReadVector(reader);
    box.MotionType = MotionType.Static;
    box.Position = ReadVector(reader);
    box.Orientation = ReadQuaternion(reader);
    box.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
}
var coach = world.CreateRigidBody();
coach.Position = ReadVector(reader);
coach.Orientation = ReadQuaternion(reader);
var mass = reader.ReadSingle();
var lowest = new JVector(float.MaxValue);
var highest = new JVector(float.MinValue);
var partCount = reader.ReadInt32();
for (var p = 0; p < partCount; p++)
{
    var size = ReadVector(reader);
    var offset = ReadVector(reader);
    var turn = JMatrix.CreateFromQuaternion(ReadQuaternion(reader));
    coach.AddShape(new TransformedShape(new BoxShape(size), offset, turn), MassInertiaUpdateMode.Preserve);
    lowest = JVector.Min(lowest, offset - size * 0.5f);
    highest = JVector.Max(highest, offset + size * 0.5f);
}
if (partCount == 0)
    coach.AddShape(new BoxShape(2.5f, 3f, 12f), MassInertiaUpdateMode.Preserve);
coach.SetMassInertia(mass);

// Four wheels under the corners of the coach's boxes, each sensing the ground with three rays.
var halfWidth = (highest.X - lowest.X) * 0.5f * WheelInset;
var halfLength = (highest.Z - lowest.Z) * 0.5f * WheelInset;
var centreX = (highest.X + lowest.X) * 0.5f;
var centreZ = (highest.Z + lowest.Z) * 0.5f;
JVector[] wheels = partCount == 0
    ? [new(-1f, -1.5f, -5f), new(1f, -1.5f, -5f), new(-1f, -1.5f, 5f), new(1f, -1.5f, 5f)]
    :
    [
        new(centreX - halfWidth, lowest.Y, centreZ - halfLength), new(centreX + halfWidth, lowest.Y, centreZ - halfLength),
        new(centreX - halfWidth, lowest.Y, centreZ + halfLength), new(centreX + halfWidth, lowest.Y, centreZ + halfLength),
    ];
var stiffness = mass * -Gravity / (wheels.Length * RestCompression);
var damping = 2f * DampingRatio * MathF.Sqrt(stiffness * mass / wheels.Length);
DynamicTree.RayCastFilterPre notCoach = proxy => proxy is not RigidBodyShape { RigidBody: var owner } || owner != coach;
world.PreSubStep += step => Wheels(step.SubstepDt);

var times = new double[steps];
var clock = Stopwatch.StartNew();
var travel = 0f;
var startPosition = coach.Position;
var startOrientation = coach.Orientation;
// The steps twice over from the same start: the first time compiles the code, the second is timed.
for (var pass = 0; pass < 2; pass++)
{
    coach.Position = startPosition;
    coach.Orientation = startOrientation;
    coach.Velocity = JVector.Zero;
    coach.AngularVelocity = JVector.Zero;
    travel = 0f;
    for (var i = 0; i < steps; i++)
    {
        // Update
        var before = clock.Elapsed.TotalMilliseconds;
        var from = coach.Position;
        world.Step(StepSeconds, multiThread: false);
        travel += (coach.Position - from).Length();
        times[i] = (clock.Elapsed.TotalMilliseconds - before) * 1000;
    }
}

// Tear down
var height = coach.Position.Y;
world.Clear();
var mean = times.Average();
Array.Sort(times);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"probe steps count={steps} mean_us={mean:0.###} median_us={times[steps / 2]:0.###} travel_m={travel:0} height_m={height:0.0}"));
return 0;

void Wheels(float dt)
{
    var turn = JMatrix.CreateFromQuaternion(coach.Orientation);
    var down = JVector.Transform(new JVector(0, -1, 0), turn);
    var heading = JVector.Transform(new JVector(0, 0, -1), turn);
    foreach (var wheel in wheels)
    {
        var top = coach.Position + JVector.Transform(wheel + new JVector(0, RayLength * 0.5f, 0), turn);
        var nearest = float.MaxValue;
        for (var r = 0; r < RaysPerWheel; r++)
        {
            var start = top + heading * ((r - 1) * RaySpacing);
            if (world.DynamicTree.RayCast(start, down, RayLength, notCoach, null, out _, out _, out var lambda))
                nearest = MathF.Min(nearest, lambda);
        }
        if (nearest > RayLength)
            continue;
        var contact = top + down * nearest;
        var pointVelocity = coach.Velocity + JVector.Cross(coach.AngularVelocity, contact - coach.Position);
        var push = stiffness * (RayLength - nearest) - damping * JVector.Dot(pointVelocity, -down);
        if (push > 0)
            coach.ApplyImpulse(-down * (push * dt), contact);
    }
    // Round a wide circle at a steady speed, as a driven coach would keep moving.
    var forwardSpeed = JVector.Dot(coach.Velocity, heading);
    coach.ApplyImpulse(heading * ((DriveSpeed - forwardSpeed) * mass * DriveGrip), coach.Position);
    var spin = coach.AngularVelocity;
    coach.AngularVelocity = new JVector(spin.X, DriveSpeed / CircleRadius, spin.Z);
}

double Option(string name, double fallback)
{
    var at = Array.IndexOf(args, name);
    return at > 0 && at + 1 < args.Length && double.TryParse(args[at + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}

static JVector ReadVector(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());

static JQuaternion ReadQuaternion(BinaryReader reader) => new(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
