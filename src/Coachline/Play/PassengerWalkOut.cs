using System.Numerics;
using Coachline.Platform.Animation;
using Coachline.Platform.Objects;

namespace Coachline.Play;

/// <summary>
/// A rider leaving at their stop: stands up, walks back along their coach path from the seat to the door and on
/// across the pavement, away from the coach, and is gone.
/// </summary>
public sealed class PassengerWalkOut : Component
{
    public Vector3[] Points = [];
    public float Speed = 1.5f;
    private int next;

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        animator?.SetBool(Player.SitParameter, false);
        animator?.SetBool(Player.WalkParameter, true);
    }

    protected override void Update()
    {
        if (next >= Points.Length)
        {
            Engine.Destroy(GameObject);
            return;
        }
        var to = Points[next] - Transform.Position;
        var step = Speed * Engine.Time.DeltaTime;
        if (to.Length() <= step)
        {
            Transform.Position = Points[next++];
            return;
        }
        Transform.Position += Vector3.Normalize(to) * step;
        var flat = new Vector3(Points[next].X, Transform.Position.Y, Points[next].Z);
        if (Vector3.DistanceSquared(flat, Transform.Position) > 1e-4f)
            Transform.LookAt(flat);
    }
}
