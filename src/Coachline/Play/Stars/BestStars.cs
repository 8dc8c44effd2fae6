using Coachline.Platform.Storage;
using Coachline.Platform.Diagnostics;

namespace Coachline.Play.Stars;

/// <summary>
/// The most stars each level has earned, saved under the level's name followed by "Stars" beside (never instead of)
/// its lock key. A stored value that is not 0 to 3 (a damaged or edited store) reads as none; the best only grows.
/// </summary>
public static class BestStars
{
    public const string KeySuffix = "Stars";

    public static string Key(string levelName) => levelName + KeySuffix;

    public static int Read(PreferenceStore prefs, string levelName, Log? log = null)
    {
        var key = Key(levelName);
        if (!prefs.HasKey(key))
            return 0;
        var value = prefs.GetInt(key, -1);
        if (value is >= 0 and <= StarResult.Most)
            return value;
        log?.Warning($"BestStars: '{key}' holds no star count (0 to {StarResult.Most}); read as none.");
        return 0;
    }

    /// <summary>Keeps <paramref name="stars"/> when it beats the best so far; how many stars are new.</summary>
    public static int Record(PreferenceStore prefs, string levelName, int stars, Log? log = null)
    {
        var best = Read(prefs, levelName, log);
        if (stars <= best)
            return 0;
        prefs.SetInt(Key(levelName), Math.Min(stars, StarResult.Most));
        return Math.Min(stars, StarResult.Most) - best;
    }
}
