namespace Coachline.State;

/// <summary>The fixed catalogue; every call builds fresh records.</summary>
public static class DataProvider
{
    private static readonly int[] GreenTimes = [250, 300, 350, 300, 350, 300, 450, 350, 400, 450, 350, 350, 450, 470, 500];
    private static readonly int[] SnowTimes = [250, 350, 300, 300, 300, 330, 300, 350, 250, 270, 270, 350, 350, 350, 400];
    private static readonly int[] CityTimes = [150, 150, 200, 170, 160, 200, 200, 170, 200, 200, 200, 170, 180, 190, 300];

    public static List<VehicleItem> GetVehiclesDataList() =>
    [
        new VehicleItem(1, "Bus1", false, 0, 0.4f, 0.3f, 0.3f, 0.3f),
        new VehicleItem(2, "Bus2", true, 3000, 0.5f, 0.4f, 0.45f, 0.5f),
        new VehicleItem(3, "Bus3", true, 7000, 0.6f, 0.5f, 0.65f, 0.7f),
        new VehicleItem(4, "Bus4", true, 12000, 0.75f, 0.6f, 0.75f, 0.8f),
    ];

    public static List<LevelItem> GetGreenLevelsDataList() => Levels("Level", GreenTimes);

    public static List<LevelItem> GetSnowLevelsDataList() => Levels("OffLevel", SnowTimes);

    public static List<LevelItem> GetCityLevelsDataList() => Levels("CityLevel", CityTimes);

    /// <summary>The eight lines: four in the city, then two in the hills and two in the snow; their locks are worked out from the lines' own keys.</summary>
    public static List<LevelItem> GetLinesDataList() =>
        [.. Enumerable.Range(1, Play.Lines.LineFile.Count).Select(n => new LevelItem(n, "Line" + n, Play.Lines.LineFile.Before(n) is not null, 0, 0))];

    private static List<LevelItem> Levels(string prefix, int[] times)
    {
        var list = new List<LevelItem>(times.Length);
        // n counts from 1 and the array from 0: with GreenTimes, n = 2 gives Level2, locked, with
        // times[1], 300 seconds.
        for (var n = 1; n <= times.Length; n++)
            list.Add(new LevelItem(n, prefix + n, n != 1, 0, times[n - 1]));
        return list;
    }
}
