using System.Globalization;

namespace Coachline.Platform.Diagnostics;

/// <summary>The debug log: every line goes to the console, to <c>coachline.log</c> in the data folder and to a
/// bounded in-memory tail that tests read.</summary>
public sealed class Log : IDisposable
{
    private const int TailLimit = 5000;
    private readonly List<string> lines = [];
    private TextWriter? file;
    private readonly bool toConsole;

    public Log(string? filePath, bool toConsole = true)
    {
        this.toConsole = toConsole;
        if (filePath is null)
            return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file unavailable ({e.Message}); logging to the console only.");
        }
    }

    public IReadOnlyList<string> Lines => lines;

    public void Info(string message) => Write(message);
    public void Warning(string message) => Write("Warning: " + message);
    public void Error(string message) => Write("Error: " + message);

    // Interpolated lines take these: their numbers are written in the invariant culture.
    public void Info(ref InvariantMessage message) => Info(message.ToStringAndClear());
    public void Warning(ref InvariantMessage message) => Warning(message.ToStringAndClear());
    public void Error(ref InvariantMessage message) => Error(message.ToStringAndClear());

    public bool Contains(string text) => lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    private void Write(string line)
    {
        if (lines.Count >= TailLimit)
            lines.RemoveRange(0, TailLimit / 2);
        lines.Add(line);
        if (toConsole)
            Console.WriteLine(line);
        if (file is null)
            return;
        try
        {
            file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {line}"));
        }
        catch (IOException e)
        {
            // A full disk must not end the game from its log; the console still gets every line.
            Console.Error.WriteLine($"Log file unavailable ({e.Message}); logging to the console only.");
            DropFile();
        }
    }

    private void DropFile()
    {
        var broken = file;
        file = null;
        try
        {
            broken?.Dispose();
        }
        catch (IOException)
        {
            // Its last buffered line cannot be written either.
        }
    }

    public void Dispose() => DropFile();
}
