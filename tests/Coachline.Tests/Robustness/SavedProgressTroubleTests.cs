/*
 * Starts the game on a folder standing where prefs.db should be, so reading fails, then checks the
 * fresh values, the player's notice and the untouched folder.
 */
using Coachline.Platform.Storage;
using Coachline.State;

namespace Coachline.Tests.Robustness;

public class SavedProgressTroubleTests
{
    [Fact]
    public void A_store_that_cannot_be_read_still_starts_the_game_tells_the_player_and_is_left_alone()
    {
        var dir = Path.Combine(Path.GetTempPath(), "coachline-trouble-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "prefs.db"));
        try
        {
            using (var host = GameHost.Started(dir))
            {
                host.Step(2);
                Assert.Equal(100, GameManager.Instance!.Currency);
                Assert.Equal(1, GameManager.Instance.GameStartCount);
                var notice = host.Engine.FindObjectOfType<SaveProblemNotice>();
                Assert.StartsWith("Your saved progress could not be read: 'prefs.db' is a folder", notice?.Shown);
            }
            // Checked after the host is disposed, so a save on shutdown would show up too.
            // GetFiles lists files only, so the folder itself does not count.
            Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(dir, "prefs.db")));
            Assert.Empty(Directory.GetFiles(dir, "prefs.db*"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
