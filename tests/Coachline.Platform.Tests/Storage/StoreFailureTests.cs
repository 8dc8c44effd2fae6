/*
 * Puts the saved-progress store in front of files that are damaged, locked, read-only or not files
 * at all, and checks both what Problem tells the player and what remains on disk. The dividing
 * rule is that a damaged database is set aside and replaced, while one that merely cannot be used
 * stays untouched and the run goes on in memory. The later tests cover the copy folders in the
 * system's temporary path, where a held lock file marks a copy as in use. That path is shared with
 * other test runs, so those tests allow for folders coming and going.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Storage;

namespace Coachline.Platform.Tests.Storage;

/// <summary>What a damaged file, a broken machine or another program does to the saved progress.</summary>
public class StoreFailureTests
{
    /// <summary>
    /// Each text selects a case in Damage. One without a matching case would leave the file sound,
    /// and the test using it would fail.
    /// </summary>
    public static TheoryData<string> Damages => ["garbage", "truncated", "a torn page", "another table shape", "our columns without the key", "a view"];

    private static void Damage(StoreFolder folder, string damage)
    {
        switch (damage)
        {
            case "garbage":
                // A fixed pattern (0, 37, 74, …, wrapping at 251) that does not begin with
                // SQLite's header text and is the same in every run.
                File.WriteAllBytes(folder.PrefsPath, Enumerable.Range(0, 8192).Select(i => (byte)(i * 37 % 251)).ToArray());
                break;
            case "truncated":
                // Keeps the 100-byte SQLite header intact but cuts off the rest of the first page.
                File.WriteAllBytes(folder.PrefsPath, File.ReadAllBytes(folder.PrefsPath)[..200]);
                break;
            case "a torn page":
                // The header of the key index's page (the third) overwritten: the file opens, its check fails.
                using (var file = File.OpenWrite(folder.PrefsPath))
                {
                    // SQLite numbers pages from one, so with 4096-byte pages the third starts at
                    // byte 8192.
                    file.Position = 2 * 4096;
                    file.Write(new byte[16]);
                }
                break;
            case "another table shape":
                // A perfectly valid database that lacks the columns the store reads, so damage
                // here means an unexpected shape, not broken bytes.
                folder.Execute("DROP TABLE prefs; CREATE TABLE prefs (name TEXT, value BLOB);");
                break;
            case "our columns without the key":
                // Columns and rows survive; only the primary key is lost, so nothing keeps a key
                // from appearing twice.
                folder.Execute("ALTER TABLE prefs RENAME TO old; CREATE TABLE prefs (key TEXT, int_value INTEGER, text_value TEXT); "
                    + "INSERT INTO prefs SELECT * FROM old; DROP TABLE old;");
                break;
            case "a view":
                // Selecting from it gives the same rows as before, but SQLite does not accept
                // plain inserts into a view.
                folder.Execute("ALTER TABLE prefs RENAME TO old; CREATE VIEW prefs AS SELECT * FROM old;");
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_and_the_game_starts_afresh_and_says_so(string damage)
    {
        using var folder = new StoreFolder();
        folder.Seed(("Curreny", 250));
        Damage(folder, damage);

        using (var store = folder.Open())
        {
            // Nothing is salvaged from the damaged file: the seeded 250 is gone and the store
            // starts empty.
            Assert.False(store.HasKey("Curreny"));
            Assert.StartsWith("Your saved progress could not be read: the file was damaged.", store.Problem);
            store.SetInt("Curreny", 100);
            store.Save();
            Assert.False(store.SavePending);
        }
        Assert.Contains(folder.Log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
        Assert.Single(folder.SetAside());
        // Read back from disk after the store has closed, so it proves the replacement file was
        // really written.
        Assert.Equal(100, folder.Committed("Curreny"));
    }

    [Fact]
    public void Two_stores_damaged_within_the_same_second_are_both_kept()
    {
        using var folder = new StoreFolder();
        var kept = new List<string>();
        foreach (var damage in new[] { "garbage", "truncated" })
        {
            folder.Seed(("Curreny", 250));
            Damage(folder, damage);
            // Taken after the damage and before the opening that moves the file aside, so it
            // identifies exactly the bytes that must survive. The next round then seeds a fresh
            // file in its place.
            kept.Add(folder.Fingerprint());
            folder.Open().Dispose();
        }

        var aside = folder.SetAside();
        Assert.Equal(2, aside.Length);
        // Sorted on both sides, because the order in which the files are listed need not be the
        // order they were set aside. A name clash that overwrote the first would lose one hash.
        Assert.Equal(kept.Order(), aside.Select(f => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(f)))).Order());
    }

    public static TheoryData<string, int, string> Troubles => new()
    {
        // trouble, coins the run can read, what the player is told
        { "locked by another program", 250, "Your saved progress could not be written: another program is using it." },
        { "read-only file", 250, "Your saved progress could not be written: " },
        { "folder in place of the file", 0, "Your saved progress could not be read: 'prefs.db' is a folder, not a file." },
    };

    [Theory]
    [MemberData(nameof(Troubles))]
    public void A_sound_file_that_cannot_be_used_is_left_alone_and_the_run_goes_on_with_what_it_read(string trouble, int coins, string told)
    {
        using var folder = new StoreFolder();
        // Set only for the lock case, and let go after the last check, so the other program's lock
        // outlasts every retry below.
        Microsoft.Data.Sqlite.SqliteConnection? holder = null;
        if (trouble == "folder in place of the file")
        {
            Directory.CreateDirectory(folder.PrefsPath);
        }
        else
        {
            folder.Seed(("Curreny", 250));
            if (trouble == "read-only file")
                folder.MakeReadOnly();
            else
                holder = folder.HoldExclusiveLock();
        }
        var before = folder.Fingerprint();

        using (var store = folder.Open())
        {
            Assert.Equal(coins, store.GetInt("Curreny"));
            store.SetInt("Curreny", coins + 50);
            store.Save();
            // Repeated retries must neither change the file nor add further error lines, which the
            // checks after the block confirm.
            for (var i = 0; i < 40; i++)
                store.RetryPendingSave();
            // The run still sees its own changes in memory: 300 where 250 could be read, 50 where
            // nothing could.
            Assert.Equal(coins + 50, store.GetInt("Curreny"));
            Assert.StartsWith(told, store.Problem);
        }

        Assert.Equal(before, folder.Fingerprint());
        Assert.Empty(folder.SetAside());
        Assert.DoesNotContain(folder.Log.Lines, l => l.Contains("moved to", StringComparison.Ordinal));
        // One error for the whole run despite 40 retries; the line about failing even from a copy
        // is left out of the count.
        Assert.Single(folder.Log.Lines, l => l.StartsWith("Error:", StringComparison.Ordinal) && !l.Contains("not even from a copy", StringComparison.Ordinal));
        holder?.Dispose();
    }

    [Fact]
    public void A_store_that_cannot_be_read_is_never_written_later()
    {
        using var folder = new StoreFolder();
        Directory.CreateDirectory(folder.PrefsPath);
        using var store = folder.Open();
        store.SetInt("Curreny", 100);
        store.Save();
        // With the obstacle gone a write could now succeed, so the 600 retries and the final
        // attempt really test that the store has given up saving for this run.
        Directory.Delete(folder.PrefsPath);

        for (var i = 0; i < 600; i++)
            store.RetryPendingSave();
        store.FinishPendingSave();

        Assert.False(File.Exists(folder.PrefsPath));
        Assert.EndsWith("This run will not be saved.", store.Problem);
    }

    [Fact]
    public void Rows_the_game_never_writes_are_skipped_one_by_one_and_big_numbers_are_clamped()
    {
        using var folder = new StoreFolder();
        using (var connection = folder.Connect())
        {
            // A table made by hand, without the NOT NULL the game puts on the key.
            StoreFolder.Execute(connection, "CREATE TABLE prefs (key TEXT PRIMARY KEY, int_value INTEGER, text_value TEXT);");
            // SQLite allows NULL in a text primary key unless NOT NULL is declared. A column's
            // type is only a preference too, so 2.5, the blob and 'many' keep their own kinds in
            // the INTEGER column.
            StoreFolder.Execute(connection, """
                INSERT INTO prefs VALUES (NULL, 7, NULL), ('Curreny', 250, NULL), ('Gdpr', NULL, 'ShowRelevant'),
                  ('Real', 2.5, NULL), ('Blob', x'00ff', NULL), ('Words', 'many', NULL),
                  ('Huge', 9999999999, NULL), ('Tiny', -9999999999, NULL);
                """);
        }

        using var store = folder.Open();

        // Odd rows go to the log only; the player is not told and, as checked further down, the
        // file is not set aside.
        Assert.Null(store.Problem);
        Assert.Equal(250, store.GetInt("Curreny"));
        Assert.Equal("ShowRelevant", store.GetString("Gdpr"));
        // 9,999,999,999 lies above the int limit of 2,147,483,647, so it is held at that limit
        // instead of wrapping around; 'Tiny' does the same at the lower end.
        Assert.Equal(int.MaxValue, store.GetInt("Huge"));
        Assert.Equal(int.MinValue, store.GetInt("Tiny"));
        foreach (var key in new[] { "Real", "Blob", "Words" })
        {
            Assert.False(store.HasKey(key));
            Assert.Contains(folder.Log.Lines, l => l.Contains($"'{key}' holds a value of a kind the game never writes", StringComparison.Ordinal));
        }
        Assert.Contains(folder.Log.Lines, l => l.Contains("a row without a usable key", StringComparison.Ordinal));
        Assert.Contains(folder.Log.Lines, l => l.Contains("'Huge' holds 9999999999", StringComparison.Ordinal));
        Assert.Empty(folder.SetAside());
        // Skipping rows does not make the store read-only: a later save still reaches the file.
        store.SetInt("Curreny", 300);
        store.Save();
        Assert.Equal(300, folder.Committed("Curreny"));
    }

    [Fact]
    public void A_save_held_up_by_another_writer_does_not_wait_for_it_and_lands_on_a_later_frame()
    {
        using var host = new TestHost();
        var prefs = host.Engine.Preferences;
        prefs.SetInt("Curreny", 100);
        prefs.Save();
        // Looks at the host's own data folder, so the connection below competes for the very file
        // the engine saves to.
        using var folder = new StoreFolder(host.DataDir);
        using var writer = folder.Connect();
        // Takes SQLite's write lock at once and holds it until the rollback, without having
        // changed anything.
        StoreFolder.Execute(writer, "BEGIN IMMEDIATE;");

        prefs.SetInt("Curreny", 400);
        prefs.Save();
        // Save came back with the write still owed, while reads already give the new value.
        Assert.True(prefs.SavePending);
        Assert.Equal(400, prefs.GetInt("Curreny"));
        // A short hold-up stays silent; after 63 steps in all it is reported, with a text that
        // promises further tries.
        host.Step(3);
        Assert.Null(prefs.Problem);
        host.Step(60);
        Assert.Equal("Your saved progress could not be written: another program is using it. The game keeps trying.", prefs.Problem);

        StoreFolder.Execute(writer, "ROLLBACK;");
        // Leaves plenty of frames for the next retry to come round. Its success also clears the
        // problem text.
        host.Step(300);
        Assert.False(prefs.SavePending);
        Assert.Null(prefs.Problem);
        Assert.Equal(400, folder.Committed("Curreny"));
        // The failed attempts in between must not each add a line.
        Assert.Single(host.Log, l => l.Contains("Saving progress", StringComparison.Ordinal));
    }

    /// <summary>
    /// Opening a FIFO can block until the other end is opened, and /dev/zero never runs out, so
    /// reading or copying either could go on for ever. The third case has a sound database whose
    /// write-ahead log is the FIFO.
    /// </summary>
    public static TheoryData<string> SpecialFiles => ["a FIFO", "a link to /dev/zero", "a FIFO as its journal"];

    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public async Task A_store_that_is_not_a_regular_file_is_neither_waited_on_nor_copied_but_left_alone(string special)
    {
        using var folder = new StoreFolder();
        if (special == "a FIFO as its journal")
        {
            folder.Seed(("Curreny", 250));
            ReadOnlyPath.MakeFifo(folder.PrefsPath + "-wal");
        }
        else if (special == "a FIFO")
        {
            ReadOnlyPath.MakeFifo(folder.PrefsPath);
        }
        else
        {
            File.CreateSymbolicLink(folder.PrefsPath, "/dev/zero");
        }
        // Taken before the store opens, so that copies already present are not blamed on it.
        var before = CopyFolders();

        // A hang here is the fault itself; the wait only keeps a failing run from never ending.
        using (var store = await Task.Run(folder.Open).WaitAsync(TimeSpan.FromSeconds(30)))
        {
            Assert.EndsWith("is not a regular file. This run will not be saved.", store.Problem);
            store.SetInt("Curreny", 100);
            store.Save();
            store.FinishPendingSave();
        }

        Assert.Contains(folder.Log.Lines, l => l.StartsWith("Error:", StringComparison.Ordinal) && l.Contains("is not a regular file", StringComparison.Ordinal));
        Assert.Empty(folder.SetAside());
        // Works in both directions: the link must still point to its target, and in the FIFO cases
        // the path must not have become such a link.
        Assert.Equal(special == "a link to /dev/zero", new FileInfo(folder.PrefsPath).LinkTarget == "/dev/zero");
        // Copies other runs hold (tests beside this one, in this process or another) are theirs; a new one nobody holds
        // was left behind. A copy beside this one lets its lock go before its folder is gone, so a suspect is looked at
        // again once such a teardown has had time to end.
        var suspects = CopyFolders().Except(before).Where(LeftBehind).ToList();
        if (suspects.Count > 0)
            Thread.Sleep(TimeSpan.FromSeconds(2));
        // Only a folder that still exists and is still unlocked at this second look counts as left
        // behind.
        Assert.DoesNotContain(suspects, f => Directory.Exists(f) && LeftBehind(f));
    }

    /// <summary>Copy folders, but for the leftovers the test below plants on purpose.</summary>
    private static string[] CopyFolders() =>
        Directory.GetFileSystemEntries(Path.GetTempPath(), "coachline-store-copy-*").Where(f => !f.Contains(PlantedMark, StringComparison.Ordinal)).ToArray();

    /// <summary>
    /// Part of the name of each folder planted by the tests below. CopyFolders filters on it, so a
    /// planted folder is not mistaken for a leak by a test running at the same time.
    /// </summary>
    private const string PlantedMark = "planted-";

    /// <summary>Still there and its lock free: no running copy holds it (nor is one still making it).</summary>
    private static bool LeftBehind(string folder)
    {
        // A missing folder or lock file also raises a kind of IOException and so gives false, the
        // same answer as a lock that is held.
        try
        {
            using var _ = new FileStream(Path.Combine(folder, "lock"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_copy_left_behind_by_a_stopped_run_is_removed_by_the_next_start_and_a_running_one_kept(bool held, bool kept)
    {
        // Made under another name and moved into place once locked: every store opened meanwhile (by tests running
        // beside this one, in this process or another) looks for leftovers, and one of them must not see the folder
        // between the lock file's creation and its lock.
        var id = Guid.NewGuid().ToString("N");
        var making = Path.Combine(Path.GetTempPath(), "coachline-test-making-" + id);
        var leftover = Path.Combine(Path.GetTempPath(), "coachline-store-copy-" + PlantedMark + id);
        Directory.CreateDirectory(making);
        File.WriteAllBytes(Path.Combine(making, "prefs.db"), new byte[4096]);
        // When held, FileShare.None keeps others from opening the lock file, as a running copy
        // would. Otherwise the stream is closed at once, leaving a lock file nobody holds.
        using (var holder = new FileStream(Path.Combine(making, "lock"), FileMode.Create, FileAccess.ReadWrite, held ? FileShare.None : FileShare.ReadWrite))
        {
            if (!held)
                holder.Dispose();
            Directory.Move(making, leftover);
            using var folder = new StoreFolder();
            // Opening a store is what triggers the search for leftovers.
            folder.Open().Dispose();
            // A start beside this one may have been holding the leftover's lock to remove it when this one looked.
            if (!kept)
                SpinWait.SpinUntil(() => !Directory.Exists(leftover), TimeSpan.FromSeconds(5));
            Assert.Equal(kept, Directory.Exists(leftover));
            // Cleared while still held: once let go it is any other store's leftover to remove.
            if (kept)
                Directory.Delete(leftover, recursive: true);
        }
    }

    [Fact]
    public void A_copy_folder_is_locked_before_it_is_where_leftovers_are_looked_for()
    {
        using var copy = StoreCopyFolder.Make();
        // The part after the prefix is shared by the folder's two names, so it leads to the one
        // used while the copy was being made.
        var id = Path.GetFileName(copy.Path)["coachline-store-copy-".Length..];

        Assert.StartsWith("coachline-store-copy-", Path.GetFileName(copy.Path), StringComparison.Ordinal);
        // False here means the copy holds its lock, as LeftBehind could not open the file.
        Assert.False(LeftBehind(copy.Path));
        Assert.False(Directory.Exists(Path.Combine(Path.GetTempPath(), "coachline-store-making-" + id)));
    }

    /// <summary>
    /// In order: a fresh folder still being made stays, an old one is removed, and an old copy
    /// folder that never got a lock file is removed as well.
    /// </summary>
    [Theory]
    [InlineData("coachline-store-making-", false, true)]
    [InlineData("coachline-store-making-", true, false)]
    [InlineData("coachline-store-copy-", true, false)]
    public void A_folder_still_being_made_is_left_alone_and_one_a_killed_run_was_making_is_removed_once_stale(string prefix, bool stale, bool kept)
    {
        // The moment a run has made its lock file and not yet locked it; or a folder that never got its lock file.
        var folder = Path.Combine(Path.GetTempPath(), prefix + PlantedMark + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (prefix == "coachline-store-making-")
            File.WriteAllBytes(Path.Combine(folder, "lock"), []);
        // Must come after the lock file is written, because creating a file in the folder would
        // renew its modification time.
        if (stale)
            Directory.SetLastWriteTimeUtc(folder, new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        try
        {
            using (var store = new StoreFolder())
                store.Open().Dispose();

            Assert.Equal(kept, Directory.Exists(folder));
        }
        finally
        {
            // Clears the folder that was meant to stay, or one that a failing run did not remove.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }
}
