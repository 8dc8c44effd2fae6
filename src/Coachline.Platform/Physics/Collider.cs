using Coachline.Platform.Objects;

namespace Coachline.Platform.Physics;

/// <summary>A shape of an object for collisions, or a trigger volume when <see cref="IsTrigger"/> is set.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
