namespace Coachline.Play.Stars;

/// <summary>
/// What a drive did that a clean, comfortable ride does not: hard hits, wheels off the road, breaches of comfort;
/// and of those hits, the ones on other road users, and the red lights run.
/// </summary>
public readonly record struct RideReport(int Hits, bool OffRoad, int Breaches, int RoadUserHits = 0, int RedRuns = 0);
