using Coachline.Platform.Content;
using Coachline.Platform.Diagnostics;

namespace Coachline.Play.Levels;

/// <summary>The level files of the content folder, read once per run; a refused file is logged and left out.</summary>
public sealed class LevelLibrary
{
    private readonly Dictionary<(LevelMode, int), LevelFile> levels = [];

    private LevelLibrary() { }

    /// <summary>The levels that were read; refused or missing ones are absent.</summary>
    public IReadOnlyDictionary<(LevelMode Mode, int Level), LevelFile> Levels => levels;

    /// <summary>Reads every level file of <c>levels/</c> under <paramref name="contentDir"/>.</summary>
    public static LevelLibrary Load(string contentDir, Log log)
    {
        var library = new LevelLibrary();
        foreach (var mode in LevelModes.WithLevels)
        {
            for (var level = 1; level <= LevelFile.LevelsPerMode; level++)
            {
                var path = PathOf(contentDir, mode, level);
                // A folder or a device under a level's name is not missing: the reader says what it is.
                if (FileKinds.Of(path) == FileKind.None)
                {
                    log.Warning($"Level file '{path}' is missing; that level cannot be played.");
                    continue;
                }
                try
                {
                    library.levels[(mode, level)] = LevelFileReader.Read(path);
                }
                catch (LevelFileException e)
                {
                    log.Error(e.Message);
                }
            }
        }
        return library;
    }

    /// <summary>Why one level cannot be played, in the words the log uses, or null when its file reads.</summary>
    public static string? Problem(string contentDir, LevelMode mode, int level)
    {
        var path = PathOf(contentDir, mode, level);
        if (FileKinds.Of(path) == FileKind.None)
            return $"Level file '{path}' is missing";
        try
        {
            LevelFileReader.Read(path);
            return null;
        }
        catch (LevelFileException e)
        {
            return e.Message;
        }
    }

    private static string PathOf(string contentDir, LevelMode mode, int level) =>
        Path.Combine(contentDir, "levels", LevelFile.FileName(mode, level));

    public LevelFile? Find(LevelMode mode, int level) => levels.GetValueOrDefault((mode, level));

    /// <summary>Gives a level another clock for this run only: a drive measured for tuning must not be cut short by the clock it tunes.</summary>
    public void SetClock(LevelMode mode, int level, int seconds)
    {
        if (levels.TryGetValue((mode, level), out var file))
            levels[(mode, level)] = file with { LevelTime = seconds };
    }
}
