namespace Coachline.Platform.Storage;

/// <summary>
/// Where the saved progress and the log go when no folder is given: each system's place for a user's application
/// data. These are the folders .NET's local application data already named on each system, so no player's
/// progress moves; written out here so that every system's rule can be checked on any one of them.
/// </summary>
public static class DataFolderLocation
{
    public const string FolderName = "Coachline";

    public static string ForThisSystem() =>
        For(ThisSystem, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary>The folder on <paramref name="system"/> for a user whose home is <paramref name="home"/>.</summary>
    public static string For(HostSystem system, Func<string, string?> environment, string home) => system switch
    {
        HostSystem.Windows => Join('\\', Given(environment("LOCALAPPDATA")) ?? Join('\\', home, "AppData", "Local"), FolderName),
        HostSystem.MacOS => Join('/', home, "Library", "Application Support", FolderName),
        // A relative XDG_DATA_HOME is to be ignored, as desktops do: it would move saves with the working folder.
        _ => Join('/', Given(environment("XDG_DATA_HOME")) is { } data && data.StartsWith('/') ? data : Join('/', home, ".local", "share"),
            FolderName),
    };

    private static HostSystem ThisSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows : OperatingSystem.IsMacOS() ? HostSystem.MacOS : HostSystem.Linux;

    private static string? Given(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string Join(char separator, params string[] parts) =>
        string.Join(separator, parts.Select((p, i) => i == 0 ? p.TrimEnd(separator) : p.Trim(separator)));
}
