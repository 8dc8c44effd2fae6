using System.Globalization;
using Coachline.Platform.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Coachline.Platform.Storage;

/// <summary>
/// Integer and string preferences in one SQLite file. Writes stay in memory until <see cref="Save"/>, which
/// commits all of them in one transaction; a crash loses only writes that were never saved.
/// </summary>
/// <remarks>
/// Only a file SQLite reports as damaged is set aside. Any other trouble (a lock, a full disk, a refused access)
/// leaves the file alone: the game runs on with what could be read, <see cref="Problem"/> says so, and a save
/// that could not be written is tried again on later frames. A save waits for another writer only briefly, so it
/// never stalls a frame; waiting longer would not commit it any sooner than the next try does.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    /// <summary>Before the first frame a lock held by another program is worth waiting out a little.</summary>
    private const int OpenWaitMs = 500;
    private const int SaveWaitMs = 10;
    private const int MaxRetryFrames = 256;
    /// <summary>A save held up by a lock this many times in a row is worth telling the player about.</summary>
    private const int BusyFailuresReported = 4;

    private readonly Dictionary<string, object> values;
    private readonly Dictionary<string, object> unsaved = new(StringComparer.Ordinal);
    private readonly string path;
    private readonly Log log;
    /// <summary>False when the file could not be read: writing it would overwrite progress this run never saw.</summary>
    private readonly bool writable;
    private StoreFile? file;
    private bool saveFailing;
    /// <summary>The player and the log have been told about the failing saves.</summary>
    private bool failureTold;
    /// <summary>A try failed since the last frame's retry step: more tries in the same frame would only wait again.</summary>
    private bool failedThisFrame;
    private int failures;
    private int framesUntilRetry;

    private PreferenceStore(string path, StoreFile? file, Dictionary<string, object> values, bool writable, Log log)
    {
        this.path = path;
        // The open could afford a longer wait; a save during play may not.
        file?.WaitForLocks(SaveWaitMs);
        this.file = file;
        this.values = values;
        this.writable = writable;
        this.log = log;
    }

    private int heldSaves;
    private bool saveHeld;

    /// <summary>What is wrong with the saved progress, in words for the player; null while all is well.</summary>
    public string? Problem { get; private set; }

    /// <summary>True while writes that were saved are still waiting to reach the file.</summary>
    public bool SavePending => saveFailing && unsaved.Count > 0;

    /// <summary>Opens the store at <paramref name="path"/>; never throws, whatever the file or its folder is like.</summary>
    public static PreferenceStore Open(string path, Log log)
    {
        StoreCopyFolder.RemoveLeftovers(log);
        StoreFile? file = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = StoreFile.Open(path, OpenWaitMs);
            var values = file.ReadAll(log);
            return new PreferenceStore(path, file, values, writable: true, log);
        }
        catch (Exception e) when (StoreErrors.IsDamage(e))
        {
            file?.Dispose();
            return StartAfresh(path, e, log);
        }
        catch (Exception e)
        {
            file?.Dispose();
            return ReadWhatCanBeRead(path, e, log);
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key) => Set(key, DBNull.Value);

    /// <summary>
    /// Commits every write since the last save in one transaction. When the file cannot take it now, the writes
    /// stay in memory (and are what the game reads) and <see cref="RetryPendingSave"/> tries again. At most one
    /// try fails per frame.
    /// </summary>
    public void Save()
    {
        if (heldSaves > 0)
        {
            saveHeld = true;
            return;
        }
        if (unsaved.Count == 0 || !writable || failedThisFrame)
            return;
        TryCommit();
    }

    /// <summary>
    /// Holds every <see cref="Save"/> until the scope ends, then commits once, so writes that belong together
    /// (a win's unlock and its coins) reach the file in one transaction or not at all.
    /// </summary>
    public SaveScope SaveTogether()
    {
        heldSaves++;
        return new SaveScope(this);
    }

    private void EndSaveTogether()
    {
        if (--heldSaves > 0 || !saveHeld)
            return;
        saveHeld = false;
        Save();
    }

    /// <summary>The end of a <see cref="SaveTogether"/> scope.</summary>
    public readonly struct SaveScope(PreferenceStore store) : IDisposable
    {
        public void Dispose() => store.EndSaveTogether();
    }

    /// <summary>Once a frame: tries a save that failed again, less often the longer it keeps failing.</summary>
    public void RetryPendingSave()
    {
        failedThisFrame = false;
        if (!SavePending || --framesUntilRetry > 0)
            return;
        TryCommit();
    }

    /// <summary>On a normal close: one last, longer try for writes whose save is still pending.</summary>
    public void FinishPendingSave()
    {
        if (!SavePending)
            return;
        file?.Dispose();
        file = null;
        TryCommit(OpenWaitMs);
    }

    /// <summary>Closes the file without saving: what was not saved is lost, as in a crash.</summary>
    public void Dispose() => file?.Dispose();

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (value is DBNull)
            values.Remove(key);
        else
            values[key] = value;
        unsaved[key] = value;
    }

    private void TryCommit(int waitMs = SaveWaitMs)
    {
        try
        {
            file ??= StoreFile.Open(path, waitMs);
            file.Commit(unsaved);
            unsaved.Clear();
            if (saveFailing)
                log.Info("Saved progress written again.");
            saveFailing = failureTold = false;
            failures = 0;
            Problem = null;
        }
        catch (Exception e)
        {
            failedThisFrame = true;
            // A lock passes; anything else may have left the connection unusable, so the next try opens afresh.
            var busy = StoreErrors.IsBusy(e);
            if (!busy)
            {
                file?.Dispose();
                file = null;
            }
            failures++;
            framesUntilRetry = Math.Min(MaxRetryFrames, 1 << Math.Min(failures, 8));
            saveFailing = true;
            if (!failureTold && (!busy || failures >= BusyFailuresReported))
            {
                failureTold = true;
                log.Error($"Saving progress to '{path}' failed ({e.Message}); the changes stay in memory and are tried again.");
                Problem = $"Your saved progress could not be written: {StoreErrors.Describe(e)}. The game keeps trying.";
            }
        }
    }

    private static PreferenceStore StartAfresh(string path, Exception damage, Log log)
    {
        string aside;
        try
        {
            aside = SetAside(path);
        }
        catch (Exception e)
        {
            log.Error($"Saved progress in '{path}' is damaged ({damage.Message}) and could not be set aside ({e.Message}); this run is not saved.");
            return InMemory(path, log, writable: false,
                $"Your saved progress could not be read: the file is damaged and could not be set aside ({e.Message}). This run will not be saved.");
        }
        log.Error($"Saved progress in '{path}' could not be read ({damage.Message}); moved to '{aside}', starting afresh.");
        var problem = $"Your saved progress could not be read: the file was damaged. It was kept as '{Path.GetFileName(aside)}' and the game starts afresh.";
        try
        {
            var file = StoreFile.Open(path, OpenWaitMs);
            return new PreferenceStore(path, file, new(StringComparer.Ordinal), writable: true, log) { Problem = problem };
        }
        catch (Exception e)
        {
            // Nothing is left at the path to overwrite, so saving may go on trying.
            log.Error($"A fresh store cannot be made at '{path}' ({e.Message}); progress is kept in memory and saving is tried again.");
            return InMemory(path, log, writable: true, problem);
        }
    }

    /// <summary>
    /// The file may be sound but cannot be opened in place: a copy of it is read instead, and saving is tried on
    /// the file later. When not even that works, the run keeps its progress in memory and leaves the file alone.
    /// </summary>
    private static PreferenceStore ReadWhatCanBeRead(string path, Exception trouble, Log log)
    {
        var reason = StoreErrors.Describe(trouble);
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            log.Error($"Saved progress cannot be kept in '{path}' ({trouble.Message}); progress is kept in memory and saving is tried again.");
            return InMemory(path, log, writable: true, $"Your saved progress could not be written: {reason}. The game keeps trying.");
        }
        if (File.Exists(path))
        {
            try
            {
                var values = StoreFile.ReadCopy(path, log);
                log.Error($"Saved progress in '{path}' cannot be opened ({trouble.Message}); read from a copy, saving is tried again.");
                return new PreferenceStore(path, null, values, writable: true, log)
                {
                    Problem = $"Your saved progress could not be written: {reason}. The game keeps trying.",
                    saveFailing = true,
                    failureTold = true,
                };
            }
            catch (Exception e)
            {
                log.Error($"Saved progress in '{path}' cannot be read, not even from a copy ({e.Message}).");
                // SQLite only says it cannot open the file; the copy knows when access was refused.
                if (e is UnauthorizedAccessException)
                    reason = StoreErrors.Describe(e);
            }
        }
        log.Error($"Saved progress in '{path}' could not be read ({trouble.Message}); it is left as it is and this run is not saved.");
        return InMemory(path, log, writable: false, $"Your saved progress could not be read: {reason}. This run will not be saved.");
    }

    private static PreferenceStore InMemory(string path, Log log, bool writable, string problem) =>
        new(path, null, new(StringComparer.Ordinal), writable, log) { Problem = problem, saveFailing = writable, failureTold = true };

    /// <summary>Moves a damaged file and its journal to a name of their own; a name already taken is never reused.</summary>
    private static string SetAside(string path)
    {
        SqliteConnection.ClearAllPools();
        var stamp = DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; ; n++)
        {
            var aside = n == 1 ? $"{path}.damaged-{stamp}" : $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";
            if (File.Exists(aside) || Directory.Exists(aside))
                continue;
            try
            {
                File.Move(path, aside, overwrite: false);
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken between the look and the move, by another copy starting at the same moment.
                continue;
            }
            // A journal left beside the damaged file belongs to it, not to the fresh store.
            foreach (var suffix in new[] { "-wal", "-shm" })
                if (File.Exists(path + suffix))
                    File.Move(path + suffix, aside + suffix, overwrite: true);
            return aside;
        }
    }
}
