using System.Numerics;

namespace Coachline.Platform.Vehicles;

/// <summary>What one wheel knows between steps: its contact, its suspension and how it turns.</summary>
internal sealed class WheelState(WheelSettings settings)
{
    public WheelSettings Settings { get; } = settings;
    public bool Grounded { get; set; }
    public float Compression { get; set; }
    public float PreviousCompression { get; set; }
    public float Load { get; set; }
    public Vector3 ContactPoint { get; set; }
    public Vector3 ContactNormal { get; set; } = Vector3.UnitY;

    /// <summary>What the wheel rolls on now.</summary>
    public Physics.GroundSurface Surface { get; set; }

    /// <summary>Steering angle in degrees, positive to the right.</summary>
    public float SteerAngle { get; set; }

    /// <summary>Rim speed along the ground, m/s, for drawing the spin and reading engine speed.</summary>
    public float RollSpeed { get; set; }
    public float SpinAngle { get; set; }

    /// <summary>All the wheel's rays last met one flat plane, through <see cref="PlanePoint"/>, cast from <see cref="PlaneSensedFrom"/>.</summary>
    public bool OnPlane { get; set; }
    public Vector3 PlanePoint { get; set; }
    public Vector3 PlaneNormal { get; set; } = Vector3.UnitY;
    public Vector3 PlaneSensedFrom { get; set; }

    /// <summary>Each tyre object's local position with the wheel fully extended.</summary>
    public Vector3[] VisualRest { get; set; } = [];
}
