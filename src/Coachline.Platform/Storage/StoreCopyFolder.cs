using Coachline.Platform.Diagnostics;

namespace Coachline.Platform.Storage;

/// <summary>
/// A temporary folder for a copy of the store, held by a lock for as long as the copy is read. A run killed while
/// it copied leaves its folder behind, unlocked; the next run to open a store removes it.
/// </summary>
internal sealed class StoreCopyFolder : IDisposable
{
    private const string Prefix = "coachline-store-copy-";
    private const string LockName = "lock";
    /// <summary>A folder without its lock was killed between making it and locking it, or belongs to an older game.</summary>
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
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), Prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return new StoreCopyFolder(path, Lock(path));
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
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(System.IO.Path.GetTempPath(), Prefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var folder in folders)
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
                else if (DateTime.UtcNow - Directory.GetCreationTimeUtc(folder) < UnlockedGrace)
                {
                    continue;
                }
                Directory.Delete(folder, recursive: true);
                log.Info($"Saved progress: removed '{folder}', a copy left behind by a run that was stopped.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In use by a running copy of the game, or not ours to remove.
            }
        }
    }
}
