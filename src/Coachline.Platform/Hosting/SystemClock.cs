using Coachline.Platform.Timing;

namespace Coachline.Platform.Hosting;

/// <summary>The machine's own clock, in its local time zone.</summary>
public sealed class SystemClock : IClock
{
    public DateTimeOffset Now => DateTimeOffset.Now;
}
