/*
 * Checks how a line's best result is kept in the preference store and how it opens the next line.
 * Each test works on a real database in its own temporary folder, and opening the same file a
 * second time stands for a restart of the game. Stored values that contradict each other must read
 * as no best at all, which also closes the line that the best had opened.
 */
using Coachline.Platform.Diagnostics;
using Coachline.Platform.Storage;
using Coachline.Play.Lines;
using Coachline.State;

namespace Coachline.Tests.Lines;

public sealed class LineProgressTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lines-").FullName;
    private readonly Log log = new(null, toConsole: false);

    private PreferenceStore Open() => PreferenceStore.Open(Path.Combine(folder, "prefs.db"), log);

    /// <summary>
    /// Six served stops, of which the first onTime are 0 s late and the others 90 s, beyond the 60
    /// s that still counts as on time.
    /// </summary>
    private static LineResult Result(int onTime, int fares) =>
        new([.. Enumerable.Range(1, 6).Select(i => new StopRecord(i, "S", i * 60, StopOutcome.Served, i <= onTime ? 0 : 90, 0, 0))], fares / 40, fares);

    [Fact]
    public void A_line_opens_when_the_one_before_it_was_finished_or_with_stars_from_the_levels_and_its_best_survives_a_restart()
    {
        using (var prefs = Open())
        {
            var progress = new LineProgress(prefs);
            Assert.True(progress.IsUnlocked(1, before: null));
            Assert.False(progress.IsUnlocked(2, before: 1));
            // Stars from the levels open a line too: six for each line before it in its country.
            Assert.False(progress.IsUnlocked(3, before: 2, levelStars: 11));
            Assert.True(progress.IsUnlocked(3, before: 2, levelStars: 12));
            Assert.True(progress.IsUnlocked(8, before: 7, levelStars: 6));
            Assert.True(progress.Record(1, Result(4, 200)));
            // Stops on time rank before fares: 3 on time with 400 loses to 4 with 200. An equal
            // result is no new best, and fares decide only between equal counts, as 240 over 200
            // does next.
            Assert.False(progress.Record(1, Result(3, 400)));
            Assert.False(progress.Record(1, Result(4, 200)));
            Assert.True(progress.Record(1, Result(4, 240)));
        }
        using (var prefs = Open())
        {
            var progress = new LineProgress(prefs);
            Assert.Equal(new LineBest(4, 6, 240), progress.Best(1));
            Assert.True(progress.IsUnlocked(2, before: 1));
            Assert.Null(progress.Best(2));
            // The levels' keys are not the lines'.
            Assert.False(prefs.HasKey("Level1IsLocked"));
        }
    }

    /// <summary>
    /// Each entry spoils one key of a stored best of 6 on time, 6 stops and 240 in fares; 9 on
    /// time, for instance, can't be true of 6 stops.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>> Damage => new()
    {
        { "a word for a number", p => p.SetString(LineProgress.Key(1, "OnTime"), "lots") },
        { "more on time than stops", p => p.SetInt(LineProgress.Key(1, "OnTime"), 9) },
        { "no stops", p => p.SetInt(LineProgress.Key(1, "Stops"), 0) },
        { "a debt of fares", p => p.SetInt(LineProgress.Key(1, "Fares"), -5) },
        { "a key gone", p => p.DeleteKey(LineProgress.Key(1, "Fares")) },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_stored_best_reads_as_none_and_a_new_run_replaces_it(string what, Action<PreferenceStore> damage)
    {
        using var prefs = Open();
        var progress = new LineProgress(prefs);
        progress.Record(1, Result(6, 240));
        damage(prefs);
        Assert.True(progress.Best(1) is null, what);
        Assert.False(progress.IsUnlocked(2, before: 1));
        // This run is worse than the 6 on time recorded above, yet it is accepted, because a
        // damaged best leaves nothing to beat.
        Assert.True(progress.Record(1, Result(2, 80)));
        Assert.Equal(new LineBest(2, 6, 80), progress.Best(1));
    }

    public void Dispose()
    {
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
