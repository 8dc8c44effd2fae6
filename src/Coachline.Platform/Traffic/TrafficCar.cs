using System.Numerics;

namespace Coachline.Platform.Traffic;

/// <summary>
/// One car of the traffic, a slot of the model's fixed pool: where it is on its lane, how fast it goes, where it
/// turns next, whether it may enter the junction ahead, and how it looks (its kind and a variant for colour).
/// </summary>
public sealed class TrafficCar(int index)
{
    public int Index { get; } = index;
    public bool Active { get; internal set; }

    /// <summary>Counts every new car put into this slot, so the drawing side knows to dress it anew.</summary>
    public int Serial { get; internal set; }

    public int Lane { get; internal set; }
    public float S { get; internal set; }
    public float Speed { get; internal set; }
    public float Acceleration { get; internal set; }

    /// <summary>The lane it goes on to at this lane's end, or −1 where the road ends.</summary>
    public int Next { get; internal set; } = -1;

    /// <summary>Whether it may cross the junction ahead (or is crossing it).</summary>
    public bool Granted { get; internal set; }

    /// <summary>Stopped where the coach hit it; it limps on after a while.</summary>
    public bool Wrecked { get; internal set; }

    /// <summary>Hit by the coach: its hazard lights stay on from then on.</summary>
    public bool Hazards { get; internal set; }

    internal float WreckLeft { get; set; }
    public int Kind { get; internal set; }
    public int Variant { get; internal set; }
    public float Length { get; internal set; }
    public float HalfWidth { get; internal set; }
    public float SpeedFactor { get; internal set; }
    public DriverProfile Driver { get; internal set; }

    /// <summary>The centre on the road and the heading along the lane (with the slope), after the last step.</summary>
    public Vector3 Position { get; internal set; }
    public Vector3 Forward { get; internal set; }

    /// <summary>Metres to the right of its lane's line: eased toward the verge for a coach over the middle of the road.</summary>
    public float Shift { get; internal set; }

    public bool Braking { get; internal set; }

    /// <summary>Edging past a coach that stands in its way: not solid, heeding the coach again once clear.</summary>
    public bool Squeezing { get; internal set; }

    internal bool HeldByCoach { get; set; }
    internal float Held { get; set; }
    internal float SqueezeLeft { get; set; }

    /// <summary>Backing off this step to give the coach room.</summary>
    public bool Reversing { get; internal set; }

    /// <summary>The way it signals: straight for none.</summary>
    public LaneTurn Indicator { get; internal set; }
}
