using System.Numerics;
using Coachline.Platform;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Play;

namespace Coachline.Scenes.Play;

/// <summary>
/// The five passengers, each a person of their own build, clothes and hair: jointed at hips, knees and shoulders,
/// with an animator whose "Walk" swings legs and arms and whose "Sit" folds the figure onto a coach seat. Figures
/// float on their own body that meets nothing, so they can climb the steps through the coach's box.
/// </summary>
public static class PassengerFigures
{
    /// <summary>Walking pace in metres per second.</summary>
    public const float WalkSpeed = 1.4f;

    private sealed record Look(float Height, float Width, Color Skin, Color Top, Color Legs, Color Shoes, Color Hair, HairStyle Hair2,
        bool Skirt = false, Color? Bag = null);

    private enum HairStyle { Short, Bald, Long, Bob, Cap }

    private static readonly Dictionary<string, Look> Looks = new()
    {
        // A tall man in a blue jacket and jeans, short brown hair.
        ["Male1"] = new(1.82f, 1.0f, Color.Hex("#e9b98f"), Color.Hex("#2f6fd0"), Color.Hex("#27344f"), Color.Hex("#2b2118"), Color.Hex("#5a3a1e"), HairStyle.Short),
        // An older man in a green jumper and beige trousers, bald with grey sides.
        ["Male2"] = new(1.72f, 1.08f, Color.Hex("#c98d62"), Color.Hex("#3f8f4a"), Color.Hex("#c9b58c"), Color.Hex("#4a3326"), Color.Hex("#b9b9b9"), HairStyle.Bald),
        // A broad man in a red shirt, black trousers and a black cap.
        ["Male3"] = new(1.78f, 1.22f, Color.Hex("#8a5a3c"), Color.Hex("#c8352e"), Color.Hex("#22252b"), Color.Hex("#f0f0f0"), Color.Hex("#1c1c1c"), HairStyle.Cap),
        // A woman in a yellow coat and a dark skirt, long black hair, with a red bag.
        ["Female1"] = new(1.66f, 0.92f, Color.Hex("#f1c9a5"), Color.Hex("#f2b33d"), Color.Hex("#33304a"), Color.Hex("#6b1f2a"), Color.Hex("#1f1a17"), HairStyle.Long,
            Skirt: true, Bag: Color.Hex("#b3263a")),
        // A young woman in a purple top and white trousers, a blonde bob.
        ["Female2"] = new(1.6f, 0.9f, Color.Hex("#d7a07a"), Color.Hex("#7c4bc2"), Color.Hex("#eeeae2"), Color.Hex("#3b3b8f"), Color.Hex("#e8c25c"), HairStyle.Bob),
    };

    private static readonly Material Material = new("Passengers");

    public static IReadOnlyCollection<string> Names => Looks.Keys;

    /// <summary>The figure named <paramref name="name"/>, standing with its feet at its origin, facing −Z.</summary>
    public static GameObject Build(Engine engine, string name, Transform parent)
    {
        var root = Figure(engine, name, parent);
        var look = Looks[name];
        var w = look.Width;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, look.Height / 2, 0);
        box.Size = new Vector3(0.5f * w, look.Height, 0.35f * w);
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.Mass = 70f;
        rigidbody.UseGravity = false;
        rigidbody.DetectCollisions = false;
        var move = root.AddComponent<PassengerMove>();
        move.speed = WalkSpeed;
        move.Enabled = false;
        return root;
    }

    /// <summary>The figure alone, jointed and with its animator, and nothing of a passenger's: someone on the pavement.</summary>
    public static GameObject Figure(Engine engine, string name, Transform parent)
    {
        var look = Looks[name];
        var root = engine.CreateObject(name, parent);
        var s = look.Height / 1.75f;
        var w = look.Width;
        var hipY = 0.9f * s;
        var kneeY = 0.48f * s;
        var shoulderY = 1.42f * s;

        // The body above the hips: torso, head, hair; the arms hang from its shoulders.
        var body = Part(engine, "Body", root.Transform, new Vector3(0, hipY, 0));
        var torso = new MeshBuilder();
        torso.AddBox(new Vector3(0, 0.27f * s, 0), new Vector3(0.42f * w, 0.56f * s, 0.24f * w), look.Top);
        torso.AddBox(new Vector3(0, 0.02f * s, 0), new Vector3(0.4f * w, 0.1f * s, 0.23f * w), look.Skirt ? look.Legs : look.Legs);
        if (look.Skirt)
            torso.AddBox(new Vector3(0, -0.12f * s, 0), new Vector3(0.46f * w, 0.26f * s, 0.3f * w), look.Legs);
        torso.AddBox(new Vector3(0, 0.6f * s, 0), new Vector3(0.12f, 0.1f * s, 0.12f), look.Skin);
        var head = new Vector3(0, 0.74f * s, 0);
        torso.AddBox(head, new Vector3(0.22f, 0.25f * s, 0.24f), look.Skin);
        torso.AddBox(head + new Vector3(-0.05f, 0.02f, -0.121f), new Vector3(0.035f, 0.035f, 0.01f), Color.Hex("#1b1b1b"));
        torso.AddBox(head + new Vector3(0.05f, 0.02f, -0.121f), new Vector3(0.035f, 0.035f, 0.01f), Color.Hex("#1b1b1b"));
        Hair(torso, head, s, look);
        if (look.Bag is { } bag)
            torso.AddBox(new Vector3(0.27f * w, 0.05f * s, 0), new Vector3(0.1f, 0.26f, 0.3f), bag);
        Draw(body, torso.Build(name + " Body"));

        var arms = new List<Transform>();
        foreach (var side in new[] { -1f, 1f })
        {
            var shoulder = Part(engine, side < 0 ? "Arm L" : "Arm R", body.Transform, new Vector3(side * (0.25f * w), shoulderY - hipY, 0));
            var arm = new MeshBuilder();
            arm.AddBox(new Vector3(0, -0.27f * s, 0), new Vector3(0.11f * w, 0.56f * s, 0.12f * w), look.Top);
            arm.AddBox(new Vector3(0, -0.6f * s, 0), new Vector3(0.09f, 0.1f * s, 0.1f), look.Skin);
            Draw(shoulder, arm.Build(name + " Arm"));
            arms.Add(shoulder.Transform);
        }

        var thighs = new List<Transform>();
        var shins = new List<Transform>();
        foreach (var side in new[] { -1f, 1f })
        {
            var hip = Part(engine, side < 0 ? "Leg L" : "Leg R", root.Transform, new Vector3(side * 0.1f * w, hipY, 0));
            var thigh = new MeshBuilder();
            thigh.AddBox(new Vector3(0, -(hipY - kneeY) / 2, 0), new Vector3(0.15f * w, hipY - kneeY + 0.04f, 0.16f * w), look.Legs);
            Draw(hip, thigh.Build(name + " Thigh"));
            var knee = Part(engine, "Shin", hip.Transform, new Vector3(0, -(hipY - kneeY), 0));
            var shin = new MeshBuilder();
            shin.AddBox(new Vector3(0, -kneeY / 2 + 0.04f, 0), new Vector3(0.13f * w, kneeY - 0.06f, 0.14f * w), look.Legs);
            shin.AddBox(new Vector3(0, -kneeY + 0.04f, -0.04f), new Vector3(0.13f * w, 0.08f, 0.26f), look.Shoes);
            Draw(knee, shin.Build(name + " Shin"));
            thighs.Add(hip.Transform);
            shins.Add(knee.Transform);
        }

        var pose = new Pose(body.Transform, hipY, arms, thighs, shins);
        var animator = root.AddComponent<Animator>();
        animator.AddMotion(Player.WalkParameter, 0.25f, (weight, seconds) => pose.Walk(weight, seconds));
        // Quicker than the second the coach waits before it fixes the seated figures for good.
        animator.AddMotion(Player.SitParameter, 0.6f, (weight, _) => pose.Sit(weight));
        return root;
    }

    private static void Hair(MeshBuilder b, Vector3 head, float s, Look look)
    {
        var top = head + new Vector3(0, 0.13f * s, 0);
        switch (look.Hair2)
        {
            case HairStyle.Short:
                b.AddBox(top + new Vector3(0, -0.01f, 0.02f), new Vector3(0.24f, 0.06f, 0.26f), look.Hair);
                b.AddBox(head + new Vector3(0, 0.02f, 0.11f), new Vector3(0.24f, 0.2f, 0.05f), look.Hair);
                break;
            case HairStyle.Bald:
                b.AddBox(head + new Vector3(-0.115f, 0.0f, 0.03f), new Vector3(0.02f, 0.1f, 0.16f), look.Hair);
                b.AddBox(head + new Vector3(0.115f, 0.0f, 0.03f), new Vector3(0.02f, 0.1f, 0.16f), look.Hair);
                b.AddBox(head + new Vector3(0, 0.0f, 0.122f), new Vector3(0.2f, 0.1f, 0.02f), look.Hair);
                break;
            case HairStyle.Cap:
                b.AddBox(top + new Vector3(0, -0.01f, 0.01f), new Vector3(0.25f, 0.08f, 0.26f), look.Hair);
                b.AddBox(top + new Vector3(0, -0.04f, -0.17f), new Vector3(0.22f, 0.02f, 0.12f), look.Hair);
                break;
            case HairStyle.Long:
                b.AddBox(top + new Vector3(0, -0.01f, 0.01f), new Vector3(0.25f, 0.06f, 0.26f), look.Hair);
                b.AddBox(head + new Vector3(0, -0.1f, 0.11f), new Vector3(0.25f, 0.45f, 0.06f), look.Hair);
                b.AddBox(head + new Vector3(-0.12f, -0.02f, 0.02f), new Vector3(0.03f, 0.26f, 0.2f), look.Hair);
                b.AddBox(head + new Vector3(0.12f, -0.02f, 0.02f), new Vector3(0.03f, 0.26f, 0.2f), look.Hair);
                break;
            default:
                b.AddBox(top + new Vector3(0, -0.01f, 0.01f), new Vector3(0.26f, 0.07f, 0.27f), look.Hair);
                b.AddBox(head + new Vector3(0, -0.01f, 0.1f), new Vector3(0.27f, 0.2f, 0.08f), look.Hair);
                b.AddBox(head + new Vector3(-0.125f, -0.03f, 0.0f), new Vector3(0.04f, 0.18f, 0.22f), look.Hair);
                b.AddBox(head + new Vector3(0.125f, -0.03f, 0.0f), new Vector3(0.04f, 0.18f, 0.22f), look.Hair);
                break;
        }
    }

    private static GameObject Part(Engine engine, string name, Transform parent, Vector3 at)
    {
        var part = engine.CreateObject(name, parent);
        part.Transform.LocalPosition = at;
        return part;
    }

    private static void Draw(GameObject part, Mesh mesh)
    {
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = Material;
    }

    /// <summary>
    /// One figure's joints under both motions: the walk's swing fades out as the seated pose fades in, so the
    /// figure settles onto the seat from its last step.
    /// </summary>
    private sealed class Pose(Transform body, float hipY, List<Transform> arms, List<Transform> thighs, List<Transform> shins)
    {
        private float walkWeight;
        private float walkTime;
        private float sitWeight;

        public void Walk(float weight, float seconds)
        {
            walkWeight = weight;
            walkTime = seconds;
            Apply();
        }

        public void Sit(float weight)
        {
            sitWeight = MathUtil.SmoothStep(0f, 1f, weight);
            Apply();
        }

        private void Apply()
        {
            var swing = MathF.Sin(walkTime * MathF.Tau * 1.6f) * walkWeight * (1f - sitWeight);
            var bob = MathF.Abs(MathF.Cos(walkTime * MathF.Tau * 1.6f)) * 0.03f * walkWeight * (1f - sitWeight);
            // Seated: hips down to the cushion and back over it, thighs forward, shins down, hands on the knees.
            body.LocalPosition = new Vector3(0, MathUtil.Lerp(hipY + bob, 0.56f, sitWeight), MathUtil.Lerp(0f, 0.16f, sitWeight));
            for (var i = 0; i < 2; i++)
            {
                var side = i == 0 ? 1f : -1f;
                var thighAngle = MathUtil.Lerp(side * swing * 28f, 90f, sitWeight);
                var knee = MathUtil.Lerp(MathF.Max(0f, -side * swing) * 30f, -90f, sitWeight);
                thighs[i].LocalPosition = new Vector3(thighs[i].LocalPosition.X, body.LocalPosition.Y, body.LocalPosition.Z);
                thighs[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, thighAngle * MathUtil.Deg2Rad);
                shins[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, knee * MathUtil.Deg2Rad);
                var armAngle = MathUtil.Lerp(-side * swing * 24f, 38f, sitWeight);
                arms[i].LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, armAngle * MathUtil.Deg2Rad);
            }
        }
    }
}
