using Coachline.Platform;
using Coachline.Play.Levels;
using Coachline.Scenes.Ads;
using Coachline.Scenes.Shared;
using Coachline.State;

namespace Coachline.Scenes.Play;

/// <summary>"DirectPlay": the long-lived managers of the first scene and a hand-off straight into one level.</summary>
public static class DirectPlayScene
{
    public const string Name = "DirectPlay";

    /// <summary>Why <paramref name="value"/> ("MODE:LEVEL") is not a level to play, or null.</summary>
    public static string? Check(string value) =>
        TryParse(value, out _, out _) ? null : "--play needs MODE:LEVEL with MODE green, snow or city and LEVEL 1 to 15, or line:LINE with LINE 1 to 8";

    public static bool TryParse(string value, out LevelMode mode, out int level)
    {
        mode = default;
        level = 0;
        var parts = value.Split(':');
        if (parts.Length != 2)
            return false;
        // A mode is named in lower case on the command line ("green"); never by its number.
        var named = Enum.GetValues<LevelMode>().Where(m => m.ToString().ToLowerInvariant() == parts[0]).ToArray();
        if (named is not [var only])
            return false;
        mode = only;
        return int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out level)
            && level >= 1 && level <= (mode == LevelMode.Line ? Coachline.Play.Lines.LineFile.Count : LevelFile.LevelsPerMode);
    }

    public static void Register(Engine engine, LevelMode mode, int level, int coach) =>
        engine.Scenes.Register(Name, e => Build(e, mode, level, coach));

    public static void Build(Engine engine, LevelMode mode, int level, int coach)
    {
        engine.CreateObject("GameManager").AddComponent<GameManager>();
        SoundManagerBuilder.Build(engine);
        AdsManagerBuilder.Build(engine);
        var start = engine.CreateObject("DirectPlay").AddComponent<DirectPlay>();
        start.Mode = mode;
        start.Level = level;
        start.Coach = coach;
    }
}
