using System.Numerics;

namespace Coachline.Platform.Traffic;

/// <summary>
/// A junction of the lane network: its centre and reach, its signal (or −1: everyone gives way), the lanes that
/// cross it, and which of those cross or merge with which, so a car enters only when nothing in its way is inside.
/// </summary>
public sealed class LaneJunction(Vector3 centre, float radius)
{
    public Vector3 Centre { get; } = centre;
    public float Radius { get; } = radius;
    public int Signal { get; set; } = -1;

    /// <summary>The lanes inside this junction; a lane's place in this list is its slot.</summary>
    public List<int> Crossing { get; } = [];

    /// <summary>By slot: whether two lanes inside the junction cross or merge.</summary>
    public bool[,] Conflicts { get; internal set; } = new bool[0, 0];
}
