/*
 * Checks which preference writes outlast a crash or restart of the engine, and how reads answer
 * when a key is absent or holds another type. A write lives in memory until Save, and inside
 * SaveTogether until the scope is disposed. After a crash the tests fetch Preferences from the
 * engine again, so that they read what was stored.
 */
using Coachline.Platform.Hosting;

namespace Coachline.Platform.Tests.Storage;

public class PreferenceStoreTests
{
    [Fact]
    public void Saved_writes_survive_a_crash_and_unsaved_ones_are_lost()
    {
        using var host = new TestHost();
        var prefs = host.Engine.Preferences;
        prefs.SetInt("Curreny", 250);
        prefs.SetString("Gdpr", "ShowRelevant");
        prefs.Save();
        // Changes a saved key and adds a new one without saving: after the crash the first falls
        // back to 250 and the second is gone.
        prefs.SetInt("Curreny", 999);
        prefs.SetInt("GameStartCount", 7);

        host.Crash();
        prefs = host.Engine.Preferences;
        Assert.Equal(250, prefs.GetInt("Curreny"));
        Assert.Equal("ShowRelevant", prefs.GetString("Gdpr"));
        Assert.False(prefs.HasKey("GameStartCount"));
    }

    [Fact]
    public void Saves_held_together_reach_the_file_at_the_end_of_the_scope_or_not_at_all()
    {
        using var host = new TestHost();
        var prefs = host.Engine.Preferences;
        using (prefs.SaveTogether())
        {
            prefs.SetInt("Level2IsLocked", 0);
            prefs.Save();
            prefs.SetInt("Curreny", 600);
            prefs.Save();
        }
        host.Crash();
        prefs = host.Engine.Preferences;
        Assert.Equal(0, prefs.GetInt("Level2IsLocked", 1));
        Assert.Equal(600, prefs.GetInt("Curreny"));

        // A crash inside the scope keeps neither write, not the first without the second.
        _ = prefs.SaveTogether();
        // The scope opened above is never disposed, so this Save is still held back when the crash
        // comes and the coins stay at 600.
        prefs.SetInt("Level3IsLocked", 0);
        prefs.Save();
        prefs.SetInt("Curreny", 1200);
        host.Crash();
        prefs = host.Engine.Preferences;
        Assert.False(prefs.HasKey("Level3IsLocked"));
        Assert.Equal(600, prefs.GetInt("Curreny"));
    }

    [Fact]
    public void Absent_keys_read_as_the_default_and_types_do_not_mix()
    {
        using var host = new TestHost();
        var prefs = host.Engine.Preferences;
        Assert.Equal(1, prefs.GetInt("Level2IsLocked", 1));
        prefs.SetString("name", "x");
        // The key exists but holds text, so the integer read gives the caller's default of 5.
        Assert.Equal(5, prefs.GetInt("name", 5));
        prefs.SetInt("n", 3);
        Assert.Equal("", prefs.GetString("n"));
        Assert.True(prefs.HasKey("n"));
    }

    [Fact]
    public void Keys_and_values_that_look_like_sql_are_stored_as_they_are()
    {
        using var host = new TestHost();
        // Pasted into a statement, this key would close the literal and drop the table.
        const string key = "x'); DROP TABLE prefs; --";
        host.Engine.Preferences.SetString(key, "O'Brien \"quoted\"");
        host.Engine.Preferences.Save();
        host.Restart();
        Assert.Equal("O'Brien \"quoted\"", host.Engine.Preferences.GetString(key));
    }
}
