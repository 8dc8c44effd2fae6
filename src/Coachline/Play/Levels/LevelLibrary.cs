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
        var folder = Path.Combine(contentDir, "levels");
        foreach (var mode in Enum.GetValues<LevelMode>())
        {
            for (var level = 1; level <= LevelFile.LevelsPerMode; level++)
            {
                var path = Path.Combine(folder, LevelFile.FileName(mode, level));
                if (!File.Exists(path))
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

    public LevelFile? Find(LevelMode mode, int level) => levels.GetValueOrDefault((mode, level));
}
