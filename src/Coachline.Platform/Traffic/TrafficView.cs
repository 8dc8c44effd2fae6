using System.Numerics;

namespace Coachline.Platform.Traffic;

/// <summary>
/// What the player can see, for deciding where a car may appear or vanish: the camera's place and heading, the
/// cosine of half the widest angle it sees (with a margin), how far it sees, and a ring around it that counts as
/// seen whichever way it looks (mirrors, a quick look round).
/// </summary>
public readonly record struct TrafficView(Vector3 Position, Vector3 Forward, float CosHalfAngle, float Reach, float Near)
{
    public bool Sees(Vector3 p)
    {
        var d = p - Position;
        var distance = d.Length();
        if (distance < Near)
            return true;
        if (distance > Reach)
            return false;
        return Vector3.Dot(d / distance, Forward) > CosHalfAngle;
    }
}
