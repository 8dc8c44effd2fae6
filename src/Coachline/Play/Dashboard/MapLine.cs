using System.Numerics;

namespace Coachline.Play.Dashboard;

/// <summary>A road for the map: its centre line on the ground (x east, y south, metres) and its half width.</summary>
public sealed record MapLine(Vector2[] Points, float HalfWidth);
