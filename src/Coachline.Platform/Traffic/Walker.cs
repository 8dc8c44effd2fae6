using System.Numerics;

namespace Coachline.Platform.Traffic;

/// <summary>One person on foot, a slot of the pedestrian model's fixed pool: the way they walk and which way, how far along, their pace, and whether they stand at the kerb.</summary>
public sealed class Walker(int index)
{
    public int Index { get; } = index;
    public bool Active { get; internal set; }

    /// <summary>Counts every new person put into this slot, so the drawing side knows to dress it anew.</summary>
    public int Serial { get; internal set; }

    public int Way { get; internal set; }

    /// <summary>Walking from the way's end B to A.</summary>
    public bool Backwards { get; internal set; }

    public float S { get; internal set; }
    public float Pace { get; internal set; }

    /// <summary>At the kerb, waiting for the way over to be clear (or the light).</summary>
    public bool Waiting { get; internal set; }

    /// <summary>Metres to the right of the way's line they keep, so two walking toward each other pass.</summary>
    public float Side { get; internal set; }

    /// <summary>Metres back from the kerb's corner they stand while they wait, clear of a coach's swing round it.</summary>
    public float Back { get; internal set; }

    /// <summary>How far they have stepped aside from their way, out of a coach's path, on the ground.</summary>
    public Vector2 Dodge { get; internal set; }

    public Vector3 Position { get; internal set; }
    public Vector3 Forward { get; internal set; }
}
