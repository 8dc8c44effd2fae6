/*
 * Checks how DataFolder.Claim hands a folder to one holder at a time, what it reports on refusal,
 * and how a save problem reaches the player. A successful claim returns a disposable holder whose
 * disposal frees the folder; a refusal returns null and an error text. Each test works under its
 * own temporary root, made in the constructor and deleted in Dispose, since xUnit creates a new
 * instance for every test case.
 */
using Coachline.Platform.Hosting;
using Coachline.Platform.Storage;

namespace Coachline.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "coachline-folder-" + Guid.NewGuid().ToString("N"));

    public DataFolderTests() => Directory.CreateDirectory(root);

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void One_copy_of_the_game_holds_a_data_folder_at_a_time()
    {
        var path = Path.Combine(root, "data");
        using (var first = DataFolder.Claim(path, out var error))
        {
            Assert.NotNull(first);
            Assert.Null(error);
            Assert.Null(DataFolder.Claim(path, out error));
            Assert.Equal($"the game is already running with the data folder '{path}'", error);
        }
        // The first holder was disposed at the end of the block above, so the same path can be
        // claimed again within the same process.
        using var again = DataFolder.Claim(path, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_path_that_is_a_file_or_runs_through_one_is_refused()
    {
        var file = Path.Combine(root, "file");
        File.WriteAllText(file, "x");

        Assert.Null(DataFolder.Claim(file, out var error));
        Assert.Equal($"the data folder '{file}' is a file, not a folder", error);
        // The message has to name the ancestor that blocks the path, here 'file', and not the
        // missing 'a' beneath it.
        Assert.Null(DataFolder.Claim(Path.Combine(file, "a", "b"), out error));
        Assert.Equal($"the data folder '{Path.Combine(file, "a", "b")}' cannot be made: '{file}' is a file, not a folder", error);
    }

    [Fact]
    public void The_player_is_told_on_screen_once_and_the_notice_goes_away()
    {
        // A folder where the database belongs makes the progress unreadable. It must stand there
        // before the host starts on this root.
        Directory.CreateDirectory(Path.Combine(root, "prefs.db"));
        using var host = new TestHost(dataDir: root);
        var notice = SaveProblemNotice.Ensure(host.Engine);
        Assert.Same(notice, SaveProblemNotice.Ensure(host.Engine));

        host.Step();
        Assert.Equal("Your saved progress could not be read: 'prefs.db' is a folder, not a file. This run will not be saved.", notice.Shown);
        host.RunSeconds(SaveProblemNotice.ShowSeconds + 0.1);
        Assert.Null(notice.Shown);
        // Saving fails again after the notice has expired; the steps that follow prove this does
        // not bring it back.
        host.Engine.Preferences.SetInt("Curreny", 1);
        host.Engine.Preferences.Save();
        host.Step(10);
        Assert.Null(notice.Shown);
    }

    public static TheoryData<string, string?> Locks => new()
    {
        // what stands where the lock belongs, the end of the refusal (null: the folder is claimed)
        { "a folder", "'coachline.lock' in it is not a file (remove it)" },
        { "a FIFO", "'coachline.lock' in it is not a file (remove it)" },
        { "a read-only lock file", null },
        { "a read-only folder holding its lock", null },
        { "a read-only folder without a lock", null },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void Only_a_read_only_folder_goes_unguarded_and_a_lock_that_is_not_a_file_refuses_the_start(string kind, string? refusal)
    {
        var path = Path.Combine(root, "data");
        var lockPath = Path.Combine(path, DataFolder.LockFileName);
        Directory.CreateDirectory(path);
        try
        {
            switch (kind)
            {
                case "a folder":
                    Directory.CreateDirectory(lockPath);
                    break;
                case "a FIFO":
                    ReadOnlyPath.MakeFifo(lockPath);
                    break;
                case "a read-only lock file":
                    File.WriteAllBytes(lockPath, []);
                    ReadOnlyPath.Make(lockPath);
                    break;
                case "a read-only folder holding its lock":
                    File.WriteAllBytes(lockPath, []);
                    // The lock file is written first, because nothing can be created in the folder
                    // once it is read-only.
                    ReadOnlyPath.Make(path);
                    break;
                default:
                    ReadOnlyPath.Make(path);
                    break;
            }
            using var first = DataFolder.Claim(path, out var error);
            if (refusal is not null)
            {
                Assert.Null(first);
                // Only the end is compared, as the start of the message is not part of the table.
                Assert.EndsWith(refusal, error);
                return;
            }
            Assert.NotNull(first);
            // Where a lock could be taken, it guards: a second copy is refused.
            using var second = DataFolder.Claim(path, out error);
            // Both sides must agree: with no lock file and no way to make one, two claims succeed;
            // in the other two claimable cases the existing lock, though read-only, still refuses
            // the second.
            Assert.Equal(kind == "a read-only folder without a lock", second is not null);
        }
        finally
        {
            // Runs for every kind, since Undo skips a missing path and does no harm to one never
            // made read-only. It has to come before Dispose, whose recursive delete would fail on
            // a folder still locked against changes.
            ReadOnlyPath.Undo(path);
            ReadOnlyPath.Undo(lockPath);
        }
    }
}
