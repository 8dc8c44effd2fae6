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
    public static Result Run(IEnumerable<string> args, string shellSetup = "", IDictionary<string, string>? environment = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Coachline.dll");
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

    private static string Quote(string arg) => "'" + arg.Replace("'", "'\\''", StringComparison.Ordinal) + "'";
}
