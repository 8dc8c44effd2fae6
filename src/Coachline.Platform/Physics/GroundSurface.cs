namespace Coachline.Platform.Physics;

/// <summary>What a wheel rolls on, as a solid collider says: a made road, or soft ground that grips less and drags more.</summary>
public enum GroundSurface
{
    Paved,
    Grass,
}
