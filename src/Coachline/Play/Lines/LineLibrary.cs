using Coachline.Platform.Content;
using Coachline.Platform.Diagnostics;
using Coachline.Play.Levels;

namespace Coachline.Play.Lines;

/// <summary>The line files of the content folder, read once per run; a refused file is logged and left out.</summary>
public sealed class LineLibrary
{
    private readonly Dictionary<int, LineFile> lines = [];

    private LineLibrary() { }

    /// <summary>The lines that were read, by number of file; refused or missing ones are absent.</summary>
    public IReadOnlyDictionary<int, LineFile> Lines => lines;

    /// <summary>Reads every line file of <c>lines/</c> under <paramref name="contentDir"/>.</summary>
    public static LineLibrary Load(string contentDir, Log log)
    {
        var library = new LineLibrary();
        for (var line = 1; line <= LineFile.Count; line++)
        {
            var path = Path.Combine(contentDir, "lines", LineFile.FileName(line));
            // A folder or a device under a line's name is not missing: the reader says what it is.
            if (FileKinds.Of(path) == FileKind.None)
            {
                log.Warning($"Line file '{path}' is missing; that line cannot be driven.");
                continue;
            }
            try
            {
                library.lines[line] = LineFileReader.Read(path);
            }
            catch (LevelFileException e)
            {
                log.Error(e.Message);
            }
        }
        return library;
    }

    /// <summary>Why one line cannot be driven, in the words the log uses, or null when its file reads.</summary>
    public static string? Problem(string contentDir, int line)
    {
        var path = Path.Combine(contentDir, "lines", LineFile.FileName(line));
        if (FileKinds.Of(path) == FileKind.None)
            return $"Line file '{path}' is missing";
        try
        {
            LineFileReader.Read(path);
            return null;
        }
        catch (LevelFileException e)
        {
            return e.Message;
        }
    }

    public LineFile? Find(int line) => lines.GetValueOrDefault(line);
}
