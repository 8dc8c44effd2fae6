using Coachline.Platform.Diagnostics;

namespace Coachline.Platform.Storage;

/// <summary>
/// A temporary folder for a copy of the store, held by a lock for as long as the copy is read. A run killed while
/// it copied leaves its folder behind, unlocked; the next run to open a store removes it. The folder is made and
/// locked under another name and only then moved to where leftovers are looked for, because a lock file exists a
/// moment before it is locked and another run's look for leftovers could take it in that moment.
/// </summary>
internal sealed class StoreCopyFolder : IDisposable
{
    private const string Prefix = "coachline-store-copy-";
    private const string MakingPrefix = "coachline-store-making-";
    private const string LockName = "lock";
    /// <summary>A folder without its lock, or one still under its making name, was left by a run killed while making it, or by an older game.</summary>
    private static readonly TimeSpan UnlockedGrace = TimeSpan.FromMinutes(10);

    private readonly FileStream lockFile;

    private StoreCopyFolder(string path, FileStream lockFile)
    {
        Path = path;
        this.lockFile = lockFile;
    }

    public string Path { get; }

    public static StoreCopyFolder Make()
    {
        var id = Guid.NewGuid().ToString("N");
        var making = System.IO.Path.Combine(System.IO.Path.GetTempPath(), MakingPrefix + id);
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), Prefix + id);
        Directory.CreateDirectory(making);
        var lockFile = Lock(making);
        try
        {
            // The lock is on the open file, so it moves with the folder.
            Directory.Move(making, path);
        }
        catch
        {
            lockFile.Dispose();
            Directory.Delete(making, recursive: true);
            throw;
        }
        return new StoreCopyFolder(path, lockFile);
    }

    public void Dispose()
    {
        lockFile.Dispose();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next copy to remove.
        }
    }

    /// <summary>FileShare.None is an exclusive lock that the kernel drops however the holder dies.</summary>
    private static FileStream Lock(string folder) =>
        new(System.IO.Path.Combine(folder, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    /// <summary>Removes the folders of copies whose runs were stopped before they could.</summary>
    public static void RemoveLeftovers(Log log)
    {
        foreach (var folder in Folders(Prefix))
        {
            try
            {
                if (File.Exists(System.IO.Path.Combine(folder, LockName)))
                {
                    // Taken only when no running copy holds it.
                    using (Lock(folder))
                    {
                    }
                }
                else if (!Stale(folder))
                {
                    continue;
                }
                Remove(folder, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In use by a running copy of the game, or not ours to remove.
            }
        }
        // Its lock file may be there and not yet locked: only its age tells a dead one.
        foreach (var folder in Folders(MakingPrefix))
        {
            try
            {
                if (Stale(folder))
                    Remove(folder, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not ours to remove.
            }
        }
    }

    private static string[] Folders(string prefix)
    {
        try
        {
            return Directory.GetDirectories(System.IO.Path.GetTempPath(), prefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Its last change, the making of its lock file or copy, is older than a making could take.</summary>
    private static bool Stale(string folder) => DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) >= UnlockedGrace;

    private static void Remove(string folder, Log log)
    {
        Directory.Delete(folder, recursive: true);
        log.Info($"Saved progress: removed '{folder}', a copy left behind by a run that was stopped.");
    }
}
