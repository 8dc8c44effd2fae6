using Coachline.Platform.Content;

namespace Coachline.Play.Levels;

/// <summary>
/// Reads one level file and refuses it whole, naming the field, when anything is missing, malformed or out of
/// range; a refused file is never half-loaded.
/// </summary>
public static class LevelFileReader
{
    /// <summary>Level files are a few kilobytes; anything far larger is not one.</summary>
    public const long MaxBytes = 256 * 1024;

    /// <summary>Reads and checks the file at <paramref name="path"/>.</summary>
    public static LevelFile Read(string path)
    {
        // The bare name goes on, not the path, because Parse compares it with the name built from
        // mode and level.
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            // Only a regular file inside the levels folder, within the cap: a FIFO or a device would block or never end.
            bytes = ContentFile.ReadAllBytes(Path.GetDirectoryName(Path.GetFullPath(path))!, name, MaxBytes);
        }
        catch (Exception e) when (e is ContentFileException or IOException or UnauthorizedAccessException)
        {
            // Converted because LevelLibrary.Load catches only LevelFileException: one unreadable
            // file is then logged and the loop goes on to the next level.
            throw new LevelFileException(name, "file", e.Message);
        }
        return Parse(name, bytes);
    }

    /// <summary>Checks <paramref name="bytes"/> as the contents of the file called <paramref name="name"/>.</summary>
    public static LevelFile Parse(string name, ReadOnlySpan<byte> bytes)
    {
        using var document = ContentFields.Open(name, bytes, MaxBytes);
        var root = document.RootElement;
        var r = new ContentFields(name);
        var mode = r.Mode(root, "mode");
        var level = r.Int(root, "level", 1, LevelFile.LevelsPerMode);
        var expected = LevelFile.FileName(mode, level);
        if (!string.Equals(name, expected, StringComparison.Ordinal))
            throw new LevelFileException(name, "level", $"mode and level say '{expected}'");
        var start = r.Placement(r.Get(root, "start"), "start");
        var stop = r.Volume(r.Get(root, "stop"), "stop");
        var shelter = r.Placement(r.Get(root, "shelter"), "shelter");
        var passengers = r.Passengers(r.Get(root, "passengers"));
        var drop = r.Volume(r.Get(root, "drop"), "drop");
        var gates = r.Volumes(root, "gates");
        var water = r.Volumes(root, "water");
        var weather = r.Weather(r.Get(root, "weather"));
        var time = r.Int(root, "levelTime", 1, 3600);
        var reward = r.Int(root, "levelReward", 0, 100_000);
        var route = r.Route(r.Get(root, "route"));
        return new LevelFile(mode, level, start, stop, shelter, passengers, drop, gates, water, weather, time, reward, route)
        {
            Traffic = r.Traffic(root),
            // Older files have no time star of their own: they keep the usual share.
            StarTimeShare = root.TryGetProperty("starTimeShare", out var share) ? r.Float(share, "starTimeShare", 0f, 0.95f) : LevelFile.DefaultStarTimeShare,
        };
    }
}
