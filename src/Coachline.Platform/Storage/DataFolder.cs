namespace Coachline.Platform.Storage;

/// <summary>
/// The folder of the saved progress and the log, made ready before anything opens it, and held by one copy of
/// the game at a time: two copies writing one store would each write back what they read at the start.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "coachline.lock";

    /// <summary>Null when no lock could be made there (a read-only folder): nothing is written there either.</summary>
    private readonly FileStream? lockFile;

    private DataFolder(FileStream? lockFile) => this.lockFile = lockFile;

    /// <summary>
    /// Makes the folder if need be and takes its lock. Null, with <paramref name="error"/> in plain words, when
    /// the path is not a usable folder or another copy of the game holds it.
    /// </summary>
    public static DataFolder? Claim(string path, out string? error)
    {
        error = null;
        try
        {
            if (File.Exists(path))
            {
                error = $"the data folder '{path}' is a file, not a folder";
                return null;
            }
            if (FileOnTheWay(path) is { } file)
            {
                error = $"the data folder '{path}' cannot be made: '{file}' is a file, not a folder";
                return null;
            }
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"the data folder '{path}' cannot be made ({e.Message})";
            return null;
        }
        var lockPath = Path.Combine(path, LockFileName);
        try
        {
            // FileShare.None is an exclusive advisory lock on Linux, released by the kernel however the holder dies.
            return new DataFolder(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (IsHeldByAnother(lockPath))
        {
            error = $"the game is already running with the data folder '{path}'";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: the store reports that it cannot save, and there is nothing to share.
            return new DataFolder(null);
        }
    }

    public void Dispose() => lockFile?.Dispose();

    /// <summary>The nearest existing part of the path above it, when that is a file.</summary>
    private static string? FileOnTheWay(string path)
    {
        for (var above = Path.GetDirectoryName(Path.GetFullPath(path)); !string.IsNullOrEmpty(above); above = Path.GetDirectoryName(above))
        {
            if (Directory.Exists(above))
                return null;
            if (File.Exists(above))
                return above;
        }
        return null;
    }

    private static bool IsHeldByAnother(string lockPath)
    {
        try
        {
            // Read access needs no write permission: if this is refused too, the lock is what stands in the way.
            using var probe = new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return File.Exists(lockPath);
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
