using Coachline.Platform.Audio;
using Coachline.Platform.Hosting;
using Coachline.Platform.Timing;

namespace Coachline.Platform;

public sealed class EngineOptions
{
    public required string DataDir { get; init; }

    /// <summary>The folder of the data the scenes load (ads, sounds, fonts, levels); beside the program by default.</summary>
    public string ContentDir { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");
    public IAudioBackend? Audio { get; init; }
    public ILinkOpener? Links { get; init; }

    /// <summary>The calendar clock (the daily prize counts its days on it).</summary>
    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>Seeds <see cref="Engine.Random"/>; the host picks it (the launcher from the clock, tests a fixed one).</summary>
    public int RandomSeed { get; init; }
    /// <summary>The log's first line of a run (the game and its version), before anything the engine writes.</summary>
    public string? LogHeading { get; init; }
    public bool LogToConsole { get; init; } = true;
    public bool LogToFile { get; init; } = true;
    public bool RethrowExceptions { get; init; }
}
