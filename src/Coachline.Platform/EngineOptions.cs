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
    public bool LogToConsole { get; init; } = true;
    public bool LogToFile { get; init; } = true;
    public bool RethrowExceptions { get; init; }

    /// <summary>The user's application-data folder for the game (~/.local/share/Coachline on Linux).</summary>
    /// <remarks>Not made here: the folder is made, and a path that cannot be one refused, where it is claimed.</remarks>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Coachline");
}
