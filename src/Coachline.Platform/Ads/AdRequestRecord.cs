namespace Coachline.Platform.Ads;

/// <summary>One load the network was asked for, with the real time it was asked at.</summary>
public sealed record AdRequestRecord(AdKind Kind, string AdUnitId, AdRequest Request, double RealTime);
