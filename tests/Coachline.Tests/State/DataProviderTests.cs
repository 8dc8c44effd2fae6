/*
 * Pins the starting catalogue of coaches and levels that DataProvider builds: lengths, ids, names,
 * locks, prices and times. Get reduces each list to the same tuple of id, name and lock, so that
 * one theory can check them all although coaches and levels are different types.
 */
using Coachline.State;

namespace Coachline.Tests.State;

public class DataProviderTests
{
    public static TheoryData<string, int, string> Lists => new()
    {
        { "coaches", 4, "Bus" },
        { "green", 15, "Level" },
        { "snow", 15, "OffLevel" },
        { "city", 15, "CityLevel" },
    };

    /// <summary>
    /// The city list is the fallback arm, so a misspelt list name would quietly test the city
    /// levels instead of failing.
    /// </summary>
    private static List<(int Id, string Name, bool IsLocked)> Get(string list) => list switch
    {
        "coaches" => DataProvider.GetVehiclesDataList().Select(v => (v.Id, v.Name!, v.IsLocked)).ToList(),
        "green" => DataProvider.GetGreenLevelsDataList().Select(l => (l.Id, l.Name!, l.IsLocked)).ToList(),
        "snow" => DataProvider.GetSnowLevelsDataList().Select(l => (l.Id, l.Name!, l.IsLocked)).ToList(),
        _ => DataProvider.GetCityLevelsDataList().Select(l => (l.Id, l.Name!, l.IsLocked)).ToList(),
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_list_has_its_length_ids_in_order_names_with_its_prefix_and_only_the_first_unlocked(string list, int length, string prefix)
    {
        var records = Get(list);
        Assert.Equal(length, records.Count);
        for (var k = 0; k < records.Count; k++)
        {
            // Ids and names count from 1 while the index counts from 0: index 3 of the coaches
            // must be id 4, named Bus4, and locked.
            Assert.Equal(k + 1, records[k].Id);
            Assert.Equal(prefix + (k + 1), records[k].Name);
            Assert.Equal(k != 0, records[k].IsLocked);
        }
    }

    [Fact]
    public void Names_are_unique_across_all_lists_so_every_lock_key_is_distinct()
    {
        // Saved locks use the name plus IsLocked as their key, so two records sharing a name would
        // unlock together.
        var names = new[] { "coaches", "green", "snow", "city" }.SelectMany(l => Get(l).Select(r => r.Name)).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Each_call_builds_fresh_records()
    {
        var a = DataProvider.GetGreenLevelsDataList();
        var b = DataProvider.GetGreenLevelsDataList();
        // Unlocking a record in one list must not show in the next, or changes would leak between
        // callers.
        a[3].IsLocked = false;
        Assert.True(b[3].IsLocked);
        Assert.NotSame(a[0], b[0]);
    }

    [Fact]
    public void Coach_prices_and_times_match_the_catalogue()
    {
        Assert.Equal([0, 3000, 7000, 12000], DataProvider.GetVehiclesDataList().Select(v => v.Price));
        Assert.Equal(0.75f, DataProvider.GetVehiclesDataList()[3].Power);
        Assert.Equal(500, DataProvider.GetGreenLevelsDataList()[14].TimeSeconds);
        Assert.Equal(350, DataProvider.GetSnowLevelsDataList()[1].TimeSeconds);
        Assert.Equal(300, DataProvider.GetCityLevelsDataList()[14].TimeSeconds);
    }
}
