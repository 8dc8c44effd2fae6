using Coachline.Platform.Timing;

namespace Coachline.Platform.Hosting;

/// <summary>A calendar clock that only moves when told to, forwards or back, as a player's system clock may.</summary>
public sealed class ManualClock(DateTimeOffset start) : IClock
{
    public DateTimeOffset Now { get; set; } = start;

    public void Advance(TimeSpan by) => Now += by;
}
