using Coachline.Platform.Objects;

namespace Coachline.Platform.Timing;

/// <summary>A call due after a delay in game time; cancel it through this handle.</summary>
public sealed class ScheduledCall
{
    internal ScheduledCall(Component owner, Action action, double dueTime)
    {
        Owner = owner;
        Action = action;
        DueTime = dueTime;
    }

    public Component Owner { get; }
    public double DueTime { get; }
    public bool IsCancelled { get; private set; }
    internal Action Action { get; }

    public void Cancel() => IsCancelled = true;
}
