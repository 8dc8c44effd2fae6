/*
 * Checks how level files are read and refused, from raw bytes, from disk and through the level
 * library. Most tests start from the Good text, spoil one thing in it and expect a
 * LevelFileException whose Field holds the path of the offending value, such as passengers[1].yaw.
 * Trouble with the file as a whole, such as its encoding, size or kind, is reported under the
 * field name "file". The disk tests make their own temporary folders and remove them in a finally
 * block, and the shipped first levels are read from the build output.
 */
using System.Text;
using System.Text.Json.Nodes;
using Coachline.Play.Levels;

namespace Coachline.Tests.Robustness;

public sealed class LevelFileReaderTests
{
    /// <summary>
    /// The valid level that the other cases spoil. Its mode and number agree with the name
    /// green-03.json, which the reader compares. Several tests edit it as text, looking for
    /// "levelTime", "levelTime": 350 and "yaw": 10 }, and string.Replace changes nothing when the
    /// text is not found, so keep those spellings and their spacing.
    /// </summary>
    private const string Good = """
        {
          "mode": "green", "level": 3,
          "start": { "position": [1, 2, 3], "yaw": 90 },
          "stop": { "position": [10, 2, 3], "yaw": 90, "size": [4, 3, 14] },
          "shelter": { "position": [12, 2, 9], "yaw": 90 },
          "passengers": [
            { "name": "Male1", "position": [12, 2, 6], "yaw": 0 },
            { "name": "Female2", "position": [13, 2, 6], "yaw": 10 }
          ],
          "drop": { "position": [50, 2, 3], "yaw": 90, "size": [4, 3, 14] },
          "gates": [ { "position": [30, 2, 3], "yaw": 90, "size": [6, 3, 1] } ],
          "water": [],
          "weather": ["IsGreenRain"],
          "levelTime": 350, "levelReward": 600,
          "route": [[1, 2, 3], [10, 2, 3], [50, 2, 3]]
        }
        """;

    [Fact]
    public void Good_file_reads_every_field()
    {
        var level = LevelFileReader.Parse("green-03.json", Encoding.UTF8.GetBytes(Good));
        Assert.Equal(LevelMode.Green, level.Mode);
        Assert.Equal(3, level.Level);
        Assert.Equal(90f, level.Start.Yaw);
        Assert.Equal(["Male1", "Female2"], level.Passengers.Select(p => p.Name));
        Assert.Single(level.Gates);
        Assert.Empty(level.Water);
        Assert.Contains("IsGreenRain", level.Weather);
        Assert.Equal(350, level.LevelTime);
        Assert.Equal(600, level.LevelReward);
        Assert.Equal(3, level.Route.Count);
        Assert.Null(level.Traffic);
        // A file from before the time star keeps the usual share; one that names its own is read.
        Assert.Equal(LevelFile.DefaultStarTimeShare, level.StarTimeShare);
        // Good has no starTimeShare, so the default was read above; adding the key to a parsed
        // copy leaves the constant as it is for the other tests.
        var json = JsonNode.Parse(Good)!.AsObject();
        json["starTimeShare"] = 0.4;
        Assert.Equal(0.4f, LevelFileReader.Parse("green-03.json", Encoding.UTF8.GetBytes(json.ToJsonString())).StarTimeShare);
    }

    [Theory]
    [InlineData("\"busy\"", TrafficDensity.Busy)]
    [InlineData("\"off\"", TrafficDensity.Off)]
    [InlineData("null", null)]
    public void The_traffic_field_is_optional_and_named(string value, TrafficDensity? expected)
    {
        // Puts the field in front of levelTime as raw JSON, which is why the string values carry
        // their own quotes and null does not. A null reads the same as a missing field.
        var text = Good.Replace("\"levelTime\"", $"\"traffic\": {value}, \"levelTime\"", StringComparison.Ordinal);
        Assert.Equal(expected, LevelFileReader.Parse("green-03.json", Encoding.UTF8.GetBytes(text)).Traffic);
    }

    /// <summary>
    /// File name, edit and expected field for one fault per row. The second passenger renamed to
    /// Male1 repeats the first one's name, so index 1 is blamed, not 0. Many(6) repeats a name too,
    /// yet "passengers" is expected, so the count is reported ahead of the names. The snow-03.json
    /// row leaves the content alone: its fault is that the file name says snow while the mode says
    /// green.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Faults => new()
    {
        { "green-03.json", o => o.Remove("drop"), "drop" },
        { "green-03.json", o => o.Remove("shelter"), "shelter" },
        { "green-03.json", o => o["levelTime"] = 0, "levelTime" },
        { "green-03.json", o => o["levelTime"] = 2.5, "levelTime" },
        { "green-03.json", o => o["passengers"]![0]!["name"] = "Bob", "passengers[0].name" },
        { "green-03.json", o => o["passengers"]![1]!["name"] = "Male1", "passengers[1].name" },
        { "green-03.json", o => o["passengers"] = new JsonArray(), "passengers" },
        { "green-03.json", o => o["passengers"] = Many(6), "passengers" },
        { "green-03.json", o => o["weather"] = new JsonArray("IsCityNight"), "weather" },
        { "green-03.json", o => o["stop"]!["size"] = new JsonArray(4, 0, 1), "stop.size" },
        { "green-03.json", o => o["start"]!["position"] = new JsonArray(1, 2), "start.position" },
        { "green-03.json", o => o["route"] = new JsonArray(new JsonArray(1, 2, 3)), "route" },
        { "green-03.json", o => o["mode"] = "desert", "mode" },
        { "green-03.json", o => o["starTimeShare"] = 1.5, "starTimeShare" },
        { "green-03.json", o => o["starTimeShare"] = "half", "starTimeShare" },
        { "green-03.json", o => o["traffic"] = "jammed", "traffic" },
        { "green-03.json", o => o["traffic"] = 2, "traffic" },
        { "snow-03.json", _ => { }, "level" },
        { "green-03.json", o => o["passengers"]![0]!.AsObject().Remove("name"), "passengers[0].name" },
        { "green-03.json", o => o["passengers"]![1]!.AsObject().Remove("yaw"), "passengers[1].yaw" },
        { "green-03.json", o => o["stop"]!.AsObject().Remove("size"), "stop.size" },
        { "green-03.json", o => o["start"]!.AsObject().Remove("position"), "start.position" },
        { "green-03.json", o => o["gates"]![0]!.AsObject().Remove("yaw"), "gates[0].yaw" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Bad_file_is_refused_naming_the_field(string file, Action<JsonObject> spoil, string field)
    {
        // Parsed anew for every row, since the edit changes the object in place and would
        // otherwise carry over into the next case.
        var json = JsonNode.Parse(Good)!.AsObject();
        spoil(json);
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(file, Encoding.UTF8.GetBytes(json.ToJsonString())));
        Assert.Equal(field, e.Field);
        // The message must name the file as well, so that a log line on its own tells which level
        // to mend.
        Assert.Contains(file, e.Message);
    }

    /// <summary>
    /// Cases that depend on the exact bytes. The repeated keys are made by text replacement because
    /// a JsonObject holds a key only once and could not express them. A repeated key is refused
    /// even though both values are valid alone: levelTime 350 followed by 9 must not quietly become
    /// either.
    /// </summary>
    public static TheoryData<string, byte[], string?, string?> Texts => new()
    {
        // what the file is, its bytes, the field refused (null: read), what the refusal says
        { "a UTF-8 byte order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Good)], null, null },
        { "UTF-16 with its mark", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Good)], "file", "written as UTF-16 text; level files are UTF-8" },
        { "a key twice", Encoding.UTF8.GetBytes(Good.Replace("\"levelTime\": 350", "\"levelTime\": 350, \"levelTime\": 9", StringComparison.Ordinal)), "levelTime", "given twice" },
        { "a nested key twice", Encoding.UTF8.GetBytes(Good.Replace("\"yaw\": 10 }", "\"yaw\": 10, \"yaw\": 20 }", StringComparison.Ordinal)), "passengers[1].yaw", "given twice" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Text_is_read_past_a_byte_order_mark_and_a_key_given_twice_is_refused(string what, byte[] bytes, string? field, string? reason)
    {
        // A row without a field is one that must be read; 350 is the levelTime of Good, which
        // proves that the content after the mark came through.
        if (field is null)
        {
            Assert.Equal(350, LevelFileReader.Parse("green-03.json", bytes).LevelTime);
            return;
        }
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("green-03.json", bytes));
        // Assert.Equal takes no message for strings, so the comparison goes through Assert.True to
        // show which row failed.
        Assert.True(field == e.Field, what);
        Assert.Equal(reason, e.Reason);
    }

    [Fact]
    public void A_folder_named_like_a_level_is_reported_as_a_folder_not_as_missing()
    {
        var content = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            // A directory takes the place of the level file, so a plain check that the file exists
            // would report it as missing.
            Directory.CreateDirectory(Path.Combine(content, "levels", "green-03.json"));
            using var log = new Coachline.Platform.Diagnostics.Log(null, toConsole: false);

            Assert.Empty(LevelLibrary.Load(content, log).Levels);

            Assert.Contains("Error: Level file 'green-03.json' refused: file: 'green-03.json' is a folder, not a file", log.Lines);
            // No other level was put in the folder, so green-01 shows the ordinary missing
            // message, and the next line shows that green-03 does not get it as well.
            Assert.Contains(log.Lines, l => l.Contains("green-01.json' is missing", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Lines, l => l.Contains("green-03.json' is missing", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// The first text is no JSON; the second is valid JSON but an array where an object is needed.
    /// Neither has a field to blame, so both are refused under "file".
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    public void Not_a_level_is_refused(string text)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse("green-03.json", Encoding.UTF8.GetBytes(text)));
        Assert.Equal("file", e.Field);
    }

    [Theory]
    [InlineData("green-01.json")]
    [InlineData("snow-01.json")]
    [InlineData("city-01.json")]
    public void Shipped_first_levels_read(string file)
    {
        var level = LevelFileReader.Read(Path.Combine(AppContext.BaseDirectory, "content", "levels", file));
        Assert.Equal(1, level.Level);
        // The drive ends at the drop-off and passes the stop on the way.
        Assert.Equal(level.Drop.Position, level.Route[^1]);
        // Measures to the nearest route point, not to the line between points, so a level needs a
        // point less than 6 units from its stop.
        Assert.True(level.Route.Min(p => System.Numerics.Vector3.Distance(p, level.Stop.Position)) < 6f);
    }

    /// <summary>
    /// Makes passengers that are complete one by one, so a refusal has to come from the list and
    /// not from a field missing in an entry.
    /// </summary>
    private static JsonArray Many(int count)
    {
        var list = new JsonArray();
        for (var i = 0; i < count; i++)
            list.Add(new JsonObject { ["name"] = "Male1", ["position"] = new JsonArray(0, 0, 0), ["yaw"] = 0 });
        return list;
    }

    /// <summary>
    /// The names are matched by the switch in the test below, so a new kind needs a case there to
    /// set up its file.
    /// </summary>
    public static TheoryData<string> UnreadableFiles => new() { "device", "folder", "too large", "outside" };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void A_file_that_is_no_regular_level_file_is_refused_without_being_read(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("levels-").FullName;
        // Only a path at first; the "outside" case alone creates the file, next to the level
        // folder and not in it.
        var elsewhere = Path.Combine(Path.GetTempPath(), Path.GetRandomFileName());
        try
        {
            var path = Path.Combine(folder, "green-03.json");
            switch (kind)
            {
                case "device":
                    // Reading it would never end.
                    File.CreateSymbolicLink(path, "/dev/zero");
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                case "too large":
                    // One byte over the limit, the smallest size that has to be refused.
                    File.WriteAllBytes(path, new byte[LevelFileReader.MaxBytes + 1]);
                    break;
                case "outside":
                    File.WriteAllText(elsewhere, Good);
                    // The link leads to a perfectly good level, so the refusal can only come from
                    // where the path leads and not from the content.
                    File.CreateSymbolicLink(path, elsewhere);
                    break;
            }
            var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Read(path));
            Assert.Equal("file", e.Field);
        }
        finally
        {
            // A recursive delete removes a link without following it, so the file outside the
            // folder has to be deleted separately. File.Delete does nothing when that file was
            // never made.
            Directory.Delete(folder, recursive: true);
            File.Delete(elsewhere);
        }
    }
}
