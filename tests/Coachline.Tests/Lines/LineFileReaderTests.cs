/*
 * Checks the parser that turns a line file's JSON into a LineFile, and the library that loads a
 * folder of such files. The document in Good is the base: it is parsed as it stands to check its
 * values, and each refusal case spoils one thing in a fresh copy and expects a LevelFileException
 * that names the field. The folder test puts real files in a temporary directory, where a bad file
 * must cost only itself and leave an error in the log.
 */
using System.Text;
using System.Text.Json.Nodes;
using Coachline.Play.Levels;
using Coachline.Play.Lines;

namespace Coachline.Tests.Lines;

public sealed class LineFileReaderTests
{
    /// <summary>
    /// The waiting text goes into the array as raw JSON, so the default empty string gives a stop
    /// where nobody waits.
    /// </summary>
    private static string Stop(string name, int time, float x, string waiting = "") => $$"""
        { "name": "{{name}}", "time": {{time}},
          "bay": { "position": [{{x}}, 0, 0], "yaw": 90, "size": [3.6, 3.5, 8] },
          "shelter": { "position": [{{x}}, 0.15, 5], "yaw": 90 },
          "waiting": [{{waiting}}] }
        """;

    /// <summary>
    /// A "to" counts stops from 1: Female1 waits at A, stop 1, and rides to 3, which is C. The
    /// route's points lie about 250 m apart, which LineCheckTests would report as a jump; the
    /// reader takes them, since it is given only a name and bytes and knows no roads.
    /// </summary>
    private static readonly string Good = $$"""
        {
          "line": 2, "number": 7, "name": "Market Cross", "colour": "#1B998B", "environment": "city",
          "weather": ["IsCityRain"], "fare": 40,
          "start": { "position": [0, 0.3, 0], "yaw": 90 },
          "riders": [{ "name": "Male1", "to": 2 }],
          "stops": [
            {{Stop("A", 40, -100, """{ "name": "Female1", "position": [-100, 0.15, 4], "yaw": 0, "to": 3 }""")}},
            {{Stop("B", 80, -200, """{ "name": "Male2", "position": [-200, 0.15, 4], "yaw": 0, "to": 5 }""")}},
            {{Stop("C", 120, -300)}},
            {{Stop("D", 160, -400)}},
            {{Stop("E", 200, -500)}}
          ],
          "water": [],
          "route": [[0, 0, 0], [-250, 0, 0], [-502, 0, 0]]
        }
        """;

    /// <summary>
    /// The default name has to agree with "line": 2 in Good, because a file whose number differs
    /// from its name is refused.
    /// </summary>
    private static LineFile Parse(string text, string name = "line-02.json") => LineFileReader.Parse(name, Encoding.UTF8.GetBytes(text));

    [Fact]
    public void Good_file_reads_every_field()
    {
        var line = Parse(Good);
        Assert.Equal((2, 7, "Market Cross", 0x1B998Bu, LevelMode.City, 40), (line.Line, line.Number, line.Name, line.Colour, line.Environment, line.Fare));
        Assert.Equal(["A", "B", "C", "D", "E"], line.Stops.Select(s => s.Name));
        Assert.Equal([40, 80, 120, 160, 200], line.Stops.Select(s => s.Time));
        Assert.Equal(3, line.Stops[0].Waiting.Single().To);
        Assert.Equal("E", line.Terminus.Name);
        Assert.Equal(new LineRider("Male1", 2), line.Riders.Single());
    }

    /// <summary>
    /// Indexes in the field paths count from 0 while "to" counts from 1, so stops[1] is stop 2: its
    /// passenger may not ride to 2, the stop they stand at, nor to 6, past the last of five. The
    /// time 80 at stops[2] only equals that of the stop before, and times must rise. Male1 may not
    /// wait at stop 1 because he is already aboard from the start until stop 2.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Faults => new()
    {
        { "line-02.json", o => o["line"] = 9, "line" },
        { "line-03.json", _ => { }, "line" },
        { "line-02.json", o => o["colour"] = "red", "colour" },
        { "line-02.json", o => o["name"] = "", "name" },
        { "line-02.json", o => o["name"] = "a\u0007bell", "name" },
        { "line-02.json", o => o["environment"] = "moon", "environment" },
        { "line-02.json", o => o["weather"] = new JsonArray("IsSnowNight"), "weather" },
        { "line-02.json", o => o["stops"]!.AsArray().RemoveAt(0), "stops" },
        { "line-02.json", o => o["stops"]![2]!["time"] = 80, "stops[2].time" },
        { "line-02.json", o => o["stops"]![1]!["waiting"]![0]!["to"] = 2, "stops[1].waiting[0].to" },
        { "line-02.json", o => o["stops"]![1]!["waiting"]![0]!["to"] = 6, "stops[1].waiting[0].to" },
        { "line-02.json", o => o["stops"]![0]!["waiting"]![0]!["name"] = "Male1", "stops[0].waiting" },
        { "line-02.json", o => o["stops"]![0]!.AsObject().Remove("bay"), "stops[0].bay" },
        { "line-02.json", o => o["riders"]![0]!["to"] = 0, "riders[0].to" },
        { "line-02.json", o => o["riders"]!.AsArray().Add(new JsonObject { ["name"] = "Male1", ["to"] = 3 }), "riders" },
        { "line-02.json", o => o.Remove("route"), "route" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Bad_file_is_refused_naming_the_field(string file, Action<JsonObject> spoil, string field)
    {
        // Good is parsed anew for each case, so one case's damage can't reach the next.
        var json = JsonNode.Parse(Good)!.AsObject();
        spoil(json);
        var e = Assert.Throws<LevelFileException>(() => Parse(json.ToJsonString(), file));
        Assert.Equal(field, e.Field);
        Assert.StartsWith($"Line file '{file}' refused: {field}: ", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second text is valid JSON but not an object. Neither has a field to blame, so both are
    /// reported under "file".
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    public void Not_a_line_is_refused(string text) => Assert.Equal("file", Assert.Throws<LevelFileException>(() => Parse(text)).Field);

    [Fact]
    public void A_damaged_or_hostile_lines_folder_is_logged_and_never_read_past_its_cap()
    {
        var content = Directory.CreateTempSubdirectory("content-").FullName;
        try
        {
            var lines = Directory.CreateDirectory(Path.Combine(content, "lines")).FullName;
            File.WriteAllText(Path.Combine(lines, "line-02.json"), Good);
            File.WriteAllBytes(Path.Combine(lines, "line-03.json"), new byte[LineFileReader.MaxBytes + 1]);
            // This device never runs out of bytes, so the load ends only if the reader stops by
            // itself at its cap.
            File.CreateSymbolicLink(Path.Combine(lines, "line-04.json"), "/dev/zero");
            // The first 200 characters end inside the object, so the JSON is never closed.
            File.WriteAllText(Path.Combine(lines, "line-05.json"), Good[..200]);
            using var log = new Coachline.Platform.Diagnostics.Log(null, toConsole: false);

            var library = LineLibrary.Load(content, log);

            Assert.Equal([2], library.Lines.Keys);
            Assert.Contains(log.Lines, l => l.StartsWith("Error: Line file 'line-03.json' refused: file:", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.StartsWith("Error: Line file 'line-04.json' refused: file:", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.StartsWith("Error: Line file 'line-05.json' refused: file: not JSON", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Contains("line-01.json' is missing", StringComparison.Ordinal));
        }
        finally
        {
            // The recursive delete removes the symbolic link itself, not the device it points to.
            Directory.Delete(content, recursive: true);
        }
    }
}
