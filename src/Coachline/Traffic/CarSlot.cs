using System.Numerics;
using Coachline.Platform.Objects;
using Coachline.Platform.Physics;
using Coachline.Platform.Rendering;
using Coachline.Platform.Traffic;

namespace Coachline.Traffic;

/// <summary>
/// The objects of one slot of the traffic's pool: the body's renderer and the renderers of its lamps, and a child
/// with a kinematic body and its box, there only while the coach is near enough to meet it (a moving body costs a
/// physics step something even far away). Shown as the car the model has in that slot, dressed anew when a new
/// car takes it.
/// </summary>
public sealed class CarSlot(GameObject root, GameObject solid, BoxCollider box, MeshRenderer body, MeshRenderer brake, MeshRenderer left,
    MeshRenderer right, MeshRenderer head, Material[] paints, Material taxiPaint)
{
    /// <summary>Within this many metres of the coach a car is solid; it stops being so a little farther out.</summary>
    public const float SolidReach = 45f;

    private int dressed = -1;

    public GameObject Root { get; } = root;

    public void Show(TrafficCar car, IReadOnlyList<CarKind> kinds, bool blink, bool night, Vector3 coach)
    {
        if (car.Active != Root.ActiveSelf)
            Root.SetActive(car.Active);
        if (!car.Active)
            return;
        var distance = Vector3.Distance(car.Position, coach);
        if (solid.ActiveSelf ? distance > SolidReach + 10f || car.Squeezing : distance < SolidReach && !car.Squeezing)
            solid.SetActive(!solid.ActiveSelf);
        if (dressed != car.Serial)
            Dress(car, kinds[car.Kind]);
        var t = Root.Transform;
        var f = car.Forward;
        var yaw = MathF.Atan2(-f.X, -f.Z);
        var pitch = MathF.Asin(Math.Clamp(f.Y, -1f, 1f));
        t.Position = car.Position;
        t.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        var hazards = car.Hazards && blink;
        Set(brake, car.Braking && !car.Wrecked);
        Set(left, hazards || (blink && car.Indicator == LaneTurn.Left));
        Set(right, hazards || (blink && car.Indicator == LaneTurn.Right));
        Set(head, night);
    }

    private void Dress(TrafficCar car, CarKind kind)
    {
        dressed = car.Serial;
        body.Mesh = kind.Body;
        brake.Mesh = kind.Brake;
        left.Mesh = kind.Left;
        right.Mesh = kind.Right;
        head.Mesh = kind.Head;
        body.Material = kind.Name == "Taxi" ? taxiPaint : paints[car.Variant % paints.Length];
        box.Size = new Vector3(kind.Width, kind.Height, kind.Length);
        box.Center = new Vector3(0f, kind.Height * 0.5f, 0f);
    }

    private static void Set(MeshRenderer renderer, bool on)
    {
        if (renderer.Enabled != on)
            renderer.Enabled = on;
    }
}
