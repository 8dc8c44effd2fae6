using System.Numerics;
using Coachline.Play.Levels;

namespace Coachline.Play.Dashboard;

/// <summary>
/// How far the coach still has to go to a point of its level's route, measured along the route: the way a driver
/// must go, not the crow's line across a hill. Off the route, the way back to it counts too. Without a route, the
/// straight line.
/// </summary>
public sealed class RouteProgress
{
    /// <summary>Metres either side of the last place the coach was found that the next search looks through.</summary>
    private const float SearchWindow = 80f;

    /// <summary>Farther than this off the route near where it was, the coach is looked for along the whole route.</summary>
    private const float LostDistance = 40f;

    private readonly RoutePath? path;
    private float along;

    public RouteProgress(IReadOnlyList<Vector3> route)
    {
        if (route.Count >= 2 && route.Zip(route.Skip(1)).Any(p => Vector2.Distance(Flat(p.First), Flat(p.Second)) > 0.05f))
            path = new RoutePath(route);
    }

    /// <summary>Where along the route <paramref name="target"/> lies, for <see cref="Remaining"/>.</summary>
    public float Locate(Vector3 target) => path?.Project(Flat(target), path.Length / 2f, path.Length) ?? 0f;

    /// <summary>Metres from <paramref name="coach"/> to the point <paramref name="targetAlong"/> of the route, or to
    /// <paramref name="target"/> in a straight line when there is no route.</summary>
    public float Remaining(Vector3 coach, Vector3 target, float targetAlong)
    {
        var at = Flat(coach);
        if (path is null)
            return Vector2.Distance(at, Flat(target));
        along = path.Project(at, along, SearchWindow);
        var off = Vector2.Distance(at, path.PointAt(along));
        if (off > LostDistance)
        {
            along = path.Project(at, path.Length / 2f, path.Length);
            off = Vector2.Distance(at, path.PointAt(along));
        }
        return MathF.Abs(targetAlong - along) + off;
    }

    /// <summary>Where along the route the coach was found last.</summary>
    public float Along => along;

    /// <summary>Appends the way along the route from the coach to <paramref name="targetAlong"/> (nothing without a route).</summary>
    public void Way(float targetAlong, List<Vector2> into) => path?.Between(along, targetAlong, into);

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
