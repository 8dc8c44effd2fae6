using System.Numerics;
using Coachline.Platform.Vehicles;

namespace Coachline.Tests.Play;

/// <summary>
/// A test driver at the pedals and the wheel, through the same driving input a player's keys give: follows the
/// level's lane to a goal and comes to rest on it, never touching the coach's position itself.
/// </summary>
public sealed class RouteDriver(VehicleController coach, IReadOnlyList<Vector3> lane) : IDriverCommandSource
{
    private const float Cruise = 11f;
    private const float Decel = 1.3f;

    /// <summary>The point to come to rest on, or none to hold still.</summary>
    public Vector3? Goal { get; set; }

    public DriverCommand Command
    {
        get
        {
            var position = coach.Transform.Position;
            var forward = coach.Transform.Forward;
            var speed = coach.ForwardSpeed;
            if (Goal is not { } goal)
                return new DriverCommand(0, 0, 1, speed < 0.3f);
            var left = Flat(goal - position).Length();
            // Slower and braking sooner where the road is slippery, as any driver would.
            var grip = coach.RoadGrip;
            var wanted = MathF.Min(Cruise * MathF.Sqrt(grip), MathF.Sqrt(2 * Decel * grip * MathF.Max(0, left - 0.5f)));
            var aim = LookAhead(position, 7f + 0.6f * MathF.Abs(speed));
            var to = Flat(aim - position);
            var heading = Flat(forward);
            // Positive to the right: the turn from the heading to the aim, seen from above.
            var angle = MathF.Atan2(heading.X * to.Z - heading.Z * to.X, Vector3.Dot(heading, to));
            var steer = to.LengthSquared() < 4f ? 0f : Math.Clamp(angle * 2.2f, -1f, 1f);
            var throttle = Math.Clamp((wanted - speed) * 0.6f, 0f, 1f);
            var brake = Math.Clamp((speed - wanted) * 0.8f, 0f, 1f);
            if (left < 1.0f)
                return new DriverCommand(steer, 0, 1, speed < 0.3f);
            return new DriverCommand(steer, throttle, brake, false);
        }
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>The lane point <paramref name="ahead"/> metres past the nearest one, or the lane's end.</summary>
    private Vector3 LookAhead(Vector3 position, float ahead)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < lane.Count; i++)
        {
            var d = Vector3.DistanceSquared(Flat(lane[i]), Flat(position));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        var left = ahead;
        for (var i = best + 1; i < lane.Count; i++)
        {
            var step = Vector3.Distance(lane[i - 1], lane[i]);
            if (step >= left)
                return Vector3.Lerp(lane[i - 1], lane[i], left / step);
            left -= step;
        }
        return lane[^1];
    }
}
