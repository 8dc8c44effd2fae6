using System.Numerics;
using Coachline.Platform.Objects;

namespace Coachline.Platform.Vehicles;

/// <summary>One ray-cast wheel of a vehicle, as the designer places it.</summary>
public sealed class WheelSettings
{
    /// <summary>The wheel's centre at full extension, in the vehicle's local space.</summary>
    public Vector3 Position { get; init; }

    public float Radius { get; init; } = 0.5f;

    /// <summary>How far the wheel can move up from full extension, in metres.</summary>
    public float SuspensionTravel { get; init; } = 0.25f;

    public bool Steers { get; init; }
    public bool Driven { get; init; }
    public bool Handbrake { get; init; }

    /// <summary>Wheels of one axle share a number; the anti-roll bar couples left and right of it.</summary>
    public int Axle { get; init; }

    /// <summary>Tyre objects this wheel moves, spins and (if it steers) turns; a twin or tag-axle tyre may follow it.</summary>
    public IReadOnlyList<Transform> Visuals { get; init; } = [];
}
