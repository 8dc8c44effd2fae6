namespace Coachline.Platform.Timing;

/// <summary>The calendar clock: the local date and time with its offset from UTC. The host provides it.</summary>
public interface IClock
{
    DateTimeOffset Now { get; }
}
