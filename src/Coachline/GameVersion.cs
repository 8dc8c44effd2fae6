using System.Reflection;
using System.Runtime.InteropServices;

namespace Coachline;

/// <summary>The game's version, set once in the build (Directory.Build.props).</summary>
public static class GameVersion
{
    public static string Number { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>What <c>--version</c> prints and the log opens with: a problem report starts from it.</summary>
    public static string Line => $"Coachline {Number} ({RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version})";
}
