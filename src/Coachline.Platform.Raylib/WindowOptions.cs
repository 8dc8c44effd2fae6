namespace Coachline.Platform.Raylib;

public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Coachline";

    /// <summary>Close by itself after this much game time.</summary>
    public double? Seconds { get; init; }

    /// <summary>No frame cap and no vsync, for measuring what a frame costs.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Game seconds per wall second; below 1 for a scripted play-test that looks only now and then.</summary>
    public double TimeRate { get; init; } = 1;

    /// <summary>Writes down what the scene draws from <see cref="CaptureFrom"/> of game time on, for bench's bare reference.</summary>
    public string? CaptureFile { get; init; }
    public double CaptureFrom { get; init; }

    public string? ScreenshotFile { get; init; }
    public double? ScreenshotAt { get; init; }

    /// <summary>Makes the folder of a screenshot file; null when it is there, else why it cannot be.</summary>
    public static string? ScreenshotFolderProblem(string file)
    {
        try
        {
            var full = Path.GetFullPath(file);
            if (Directory.Exists(full))
                return "that is a folder";
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }
}
