using Coachline.Play.Levels;

namespace Coachline.Play.Autopilot;

/// <summary>Other road users as a driver of the coach sees them: how much road is clear ahead along its route.</summary>
public interface IRoadAhead
{
    RoadAhead Ahead(RoutePath path, float progress, float halfLength, float speed);
}
