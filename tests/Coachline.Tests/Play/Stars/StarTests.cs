/*
 * Checks how a finished ride is turned into stars and how the best count for a level is kept in
 * the preferences. The judging half feeds a table of rides to StarResult.Judge and compares the
 * count with the two reasons it gives. The storing half goes through BestStars on a fresh host's
 * preferences, writing raw values under its key where a damaged entry is wanted.
 */
using Coachline.Platform.Hosting;
using Coachline.Play.Stars;

namespace Coachline.Tests.Play.Stars;

public sealed class StarTests
{
    /// <summary>A finished level and how it went: time left of 200 s with a 25 % share needed, and the ride.</summary>
    public static TheoryData<string, bool, int, RideReport, int, string?, string?> Rides => new()
    {
        { "clean and quick", true, 80, new RideReport(0, false, 0), 3, null, null },
        { "exactly the share left", true, 50, new RideReport(0, false, 2), 3, null, null },
        { "slow", true, 49, new RideReport(0, false, 0), 2, "24 % of the clock left, 25 % needed", null },
        { "a hit", true, 80, new RideReport(1, false, 0), 2, null, "the coach hit something" },
        { "on the verge", true, 80, new RideReport(0, true, 0), 2, null, "wheels left the road" },
        { "a car hit", true, 80, new RideReport(1, false, 0, RoadUserHits: 1), 2, null, "the coach hit a car" },
        { "cars hit among other knocks", true, 80, new RideReport(4, true, 0, RoadUserHits: 2, RedRuns: 1), 2, null, "the coach hit 2 cars" },
        { "a red light run", true, 80, new RideReport(0, false, 0, RedRuns: 1), 2, null, "the coach ran a red light" },
        { "red lights run and on the verge", true, 80, new RideReport(0, true, 0, RedRuns: 2), 2, null, "the coach ran 2 red lights" },
        { "thrown about", true, 80, new RideReport(0, false, 3), 2, null, "the passengers were thrown about 3 times (at most 2)" },
        { "slow and rough", true, 10, new RideReport(2, true, 5), 1, "5 % of the clock left, 25 % needed", "the coach hit something 2 times" },
        { "not finished", false, 80, new RideReport(0, false, 0), 0, "the level was not finished", "the level was not finished" },
    };

    /// <summary>
    /// The rows also fix the limits and which reason wins. 50 of 200 seconds is exactly 25 % and
    /// earns the star, while 49 is 24.5 % and is reported as 24 %. Two comfort breaches pass and
    /// three do not. When several things went wrong one reason is given: cars hit come before red
    /// lights, and both come before wheels off the road.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rides))]
    public void Each_star_has_its_rule_and_a_missed_one_says_why(string name, bool finished, int timeLeft, RideReport ride, int count,
        string? quickMissed, string? cleanMissed)
    {
        var stars = StarResult.Judge(finished, timeLeft, 200, 0.25f, ride);
        Assert.True(count == stars.Count, $"{name}: {stars.Count} stars");
        Assert.Equal(quickMissed, stars.QuickMissed);
        Assert.Equal(cleanMissed, stars.CleanMissed);
    }

    [Fact]
    public void The_best_stars_of_a_level_only_grow_and_count_what_is_new()
    {
        using var host = new TestHost();
        var prefs = host.Engine.Preferences;
        Assert.Equal(0, BestStars.Read(prefs, "Level4"));
        // Record returns the gain over the stored best, not the count: 2 over 0 gives 2, then 1
        // under 2 gives 0 and leaves the 2 in place, then 3 over 2 gives 1.
        Assert.Equal(2, BestStars.Record(prefs, "Level4", 2));
        Assert.Equal(0, BestStars.Record(prefs, "Level4", 1));
        Assert.Equal(2, BestStars.Read(prefs, "Level4"));
        Assert.Equal(1, BestStars.Record(prefs, "Level4", 3));
        Assert.Equal(3, BestStars.Read(prefs, "Level4"));
        // Its own key: the level's lock key and other levels' stars are left alone.
        Assert.False(prefs.HasKey("Level4IsLocked"));
        Assert.Equal(0, BestStars.Read(prefs, "OffLevel4"));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_damaged_or_edited_star_count_reads_as_none_and_is_replaced_by_a_real_one(int stored)
    {
        using var host = new TestHost();
        var prefs = host.Engine.Preferences;
        // Written past Record, straight under the key, because these values lie outside 0 to 3.
        prefs.SetInt(BestStars.Key("CityLevel2"), stored);
        Assert.Equal(0, BestStars.Read(prefs, "CityLevel2", host.Engine.Log));
        // The gain is counted from 0, not from the bad value; a stored 4 taken at its word would
        // keep a real 1 from ever being recorded.
        Assert.Equal(1, BestStars.Record(prefs, "CityLevel2", 1, host.Engine.Log));
        Assert.Equal(1, prefs.GetInt(BestStars.Key("CityLevel2")));
    }

    [Fact]
    public void A_text_where_a_star_count_should_be_reads_as_none()
    {
        using var host = new TestHost();
        var prefs = host.Engine.Preferences;
        // The text would parse as a valid 3, yet an entry of the wrong type still counts as none.
        prefs.SetString(BestStars.Key("Level1"), "3");
        Assert.Equal(0, BestStars.Read(prefs, "Level1", host.Engine.Log));
    }
}
