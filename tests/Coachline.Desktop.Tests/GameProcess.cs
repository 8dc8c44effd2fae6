using System.Diagnostics;

namespace Coachline.Desktop.Tests;

/// <summary>The built game started as a player starts it, for what only a whole process shows (exit codes, signals).</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>
    /// Runs the game with <paramref name="args"/> through the shell, after <paramref name="shellSetup"/> (a ulimit,
    /// say), without a display unless the environment has one.
    /// </summary>
    public static Result Run(IEnumerable<string> args, string shellSetup = "", IDictionary<string, string>? environment = null, string? gameFolder = null)
    {
        var game = Path.Combine(gameFolder ?? AppContext.BaseDirectory, "Coachline.dll");
        var command = $"{shellSetup} exec dotnet {Quote(game)} {string.Join(' ', args.Select(Quote))}";
        var start = new ProcessStartInfo("bash", ["-c", command])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            start.Environment[name] = value;
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return new Result(process.ExitCode, output, errors.Result);
    }

    /// <summary>
    /// A copy of the built game in <paramref name="folder"/>, content included, for a test that spoils its content;
    /// the native libraries are linked, not copied.
    /// </summary>
    public static void Copy(string folder)
    {
        var built = AppContext.BaseDirectory;
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(built))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        Directory.CreateSymbolicLink(Path.Combine(folder, "runtimes"), Path.Combine(built, "runtimes"));
        foreach (var file in Directory.GetFiles(Path.Combine(built, "content"), "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(folder, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    private static string Quote(string arg) => "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
