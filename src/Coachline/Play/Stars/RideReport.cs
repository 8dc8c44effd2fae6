namespace Coachline.Play.Stars;

/// <summary>What a drive did that a clean, comfortable ride does not: hard hits, wheels off the road, breaches of comfort.</summary>
public readonly record struct RideReport(int Hits, bool OffRoad, int Breaches);
