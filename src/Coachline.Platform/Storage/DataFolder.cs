using Coachline.Platform.Content;

namespace Coachline.Platform.Storage;

/// <summary>
/// The folder of the saved progress and the log, made ready before anything opens it, and held by one copy of
/// the game at a time: two copies writing one store would each write back what they read at the start.
/// </summary>
public sealed class DataFolder : IDisposable
{
    public const string LockFileName = "coachline.lock";
    /// <summary>EROFS, which .NET reports as a plain I/O error carrying the number.</summary>
    private const int ReadOnlyFileSystem = 30;

    /// <summary>Null when no lock could be made there (a read-only folder without one): nothing is written there either.</summary>
    private readonly FileStream? lockFile;

    private DataFolder(FileStream? lockFile) => this.lockFile = lockFile;

    /// <summary>
    /// Makes the folder if need be and takes its lock. Null, with <paramref name="error"/> in plain words, when
    /// the path is not a usable folder, another copy of the game holds it, or its lock cannot be taken.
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
        // Only a regular file can be locked; anything else in its place would leave the folder unguarded.
        if (FileKinds.Of(lockPath) is FileKind.Folder or FileKind.Special)
        {
            error = $"the data folder '{path}' cannot be guarded against a second copy of the game: '{LockFileName}' in it is not a file (remove it)";
            return null;
        }
        try
        {
            // FileShare.None is an exclusive advisory lock on Linux, released by the kernel however the holder dies.
            return new DataFolder(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (File.Exists(lockPath))
            {
                // A lock file that cannot be written (in a read-only folder, say) can still be locked for reading.
                if (TakeReadOnly(lockPath) is { } readOnly)
                    return new DataFolder(readOnly);
                error = $"the game is already running with the data folder '{path}'";
                return null;
            }
            if (e is UnauthorizedAccessException || e.HResult == ReadOnlyFileSystem)
            {
                // A read-only folder with no lock in it: the store reports that it cannot save, and there is nothing to share.
                return new DataFolder(null);
            }
            error = $"the data folder '{path}' cannot be guarded against a second copy of the game ({e.Message})";
            return null;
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

    private static FileStream? TakeReadOnly(string lockPath)
    {
        try
        {
            return new FileStream(lockPath, FileMode.Open, FileAccess.Read, FileShare.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
