/*
 * Turns the bytes of one line file into a LineFile, or throws at the first rule broken, so a
 * partly checked line is never returned. Read fetches the bytes and passes them to Parse, which
 * also takes bytes already in memory. Parse works through the fields in a fixed order: the stop
 * count has to be known before riders and stops, since their destinations are checked against it.
 * Once both lists exist, Seats replays the ride from stop to stop to check who is aboard. No state
 * is kept between calls.
 */
using System.Globalization;
using System.Text.Json;
using Coachline.Platform.Content;
using Coachline.Play.Levels;

namespace Coachline.Play.Lines;

/// <summary>
/// Reads one line file as a level file is read: refused whole, naming the field, when anything is missing,
/// malformed, out of range or cannot be ridden (a rider for a stop already passed, two figures on one seat).
/// </summary>
public static class LineFileReader
{
    /// <summary>Line files are some tens of kilobytes; anything far larger is not one.</summary>
    public const long MaxBytes = 256 * 1024;
    private const string Kind = "Line";
    private const int MaxName = 40;

    /// <summary>Reads and checks the file at <paramref name="path"/>.</summary>
    public static LineFile Read(string path)
    {
        // The bare name serves the error messages and the check against the line number. The
        // folder comes from the full path, so a relative "line-03.json" still has one.
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            // Only a regular file inside the lines folder, within the cap: a FIFO or a device would block or never end.
            bytes = ContentFile.ReadAllBytes(Path.GetDirectoryName(Path.GetFullPath(path))!, name, MaxBytes);
        }
        catch (Exception e) when (e is ContentFileException or IOException or UnauthorizedAccessException)
        {
            // A caller can treat an unreadable file and a malformed one alike by catching
            // LevelFileException; exception types outside the filter pass through unchanged.
            throw new LevelFileException(name, "file", e.Message, Kind);
        }
        return Parse(name, bytes);
    }

    /// <summary>Checks <paramref name="bytes"/> as the contents of the file called <paramref name="name"/>.</summary>
    public static LineFile Parse(string name, ReadOnlySpan<byte> bytes)
    {
        // Elements of the document stop being usable when it is disposed at return, so the
        // LineFile must hold values read out of them, never a JsonElement.
        using var document = ContentFields.Open(name, bytes, MaxBytes, Kind);
        var root = document.RootElement;
        var r = new ContentFields(name, Kind);
        var line = r.Int(root, "line", 1, LineFile.Count);
        if (!string.Equals(name, LineFile.FileName(line), StringComparison.Ordinal))
            throw r.Fail("line", $"line {line} belongs in '{LineFile.FileName(line)}'");
        var number = r.Int(root, "number", 1, 999);
        var title = r.Text(root, "name", MaxName);
        var colour = Colour(r, root);
        var environment = r.Mode(root, "environment");
        var weather = r.Weather(r.Get(root, "weather"));
        // For City, exactly one flag starting with "IsCity" passes. The count is tested first
        // because Single throws on any other number of flags.
        if (weather.Count != 1 || !weather.Single().StartsWith("Is" + environment, StringComparison.Ordinal))
            throw r.Fail("weather", $"one flag of the {environment.ToString().ToLowerInvariant()} environment");
        var fare = r.Int(root, "fare", 0, 1000);
        var start = r.Placement(r.Get(root, "start"), "start");
        var stopsJson = r.Get(root, "stops");
        // The kind is tested first, as GetArrayLength throws on anything but an array.
        if (stopsJson.ValueKind != JsonValueKind.Array || stopsJson.GetArrayLength() is < LineFile.MinStops or > LineFile.MaxStops)
            throw r.Fail("stops", $"must be a list of {LineFile.MinStops} to {LineFile.MaxStops} stops");
        var count = stopsJson.GetArrayLength();
        var riders = Riders(r, r.Get(root, "riders"), count);
        var stops = new List<LineStop>();
        foreach (var item in stopsJson.EnumerateArray())
            stops.Add(Stop(r, item, stops.Count, count, stops.Count > 0 ? stops[^1].Time : 0));
        Seats(r, riders, stops);
        var water = r.Volumes(root, "water");
        var route = r.Route(r.Get(root, "route"));
        return new LineFile(line, number, title, colour, environment, weather, fare, start, riders, stops, water, route);
    }

    private static uint Colour(ContentFields r, JsonElement root)
    {
        var text = r.Text(root, "colour", 7);
        // Seven characters with a leading '#' leave six for the parse, and AllowHexSpecifier
        // admits no sign, space or "0x". "#1E90FF" gives 0x1E90FF, with the top byte zero.
        return text.Length == 7 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb)
            ? rgb
            : throw r.Fail("colour", $"'{text}' is not a colour written #RRGGBB");
    }

    private static List<LineRider> Riders(ContentFields r, JsonElement list, int stops)
    {
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > LevelFile.MaxPassengers)
            throw r.Fail("riders", $"must be a list of at most {LevelFile.MaxPassengers} riders");
        var riders = new List<LineRider>();
        foreach (var item in list.EnumerateArray())
        {
            var at = $"riders[{riders.Count}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw r.Fail(at, "must be an object");
            // Someone aboard from the start may leave at the first stop, so the range begins at 1.
            riders.Add(new LineRider(Figure(r, item, at), r.Int(item, "to", 1, stops, at)));
        }
        return riders;
    }

    private static LineStop Stop(ContentFields r, JsonElement item, int index, int count, int previousTime)
    {
        var at = $"stops[{index}]";
        if (item.ValueKind != JsonValueKind.Object)
            throw r.Fail(at, "must be an object");
        var name = r.Text(item, "name", MaxName, at);
        var time = r.Int(item, "time", 1, 3600, at);
        // Times must rise strictly: 120 after 120 is refused. The first stop is compared with 0.
        if (time <= previousTime)
            throw r.Fail(at + ".time", $"{time} s is not after the stop before ({previousTime} s)");
        var bay = r.Volume(r.Get(item, "bay", at), at + ".bay");
        var shelter = r.Placement(r.Get(item, "shelter", at), at + ".shelter");
        var list = r.Get(item, "waiting", at);
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > LevelFile.MaxPassengers)
            throw r.Fail(at + ".waiting", $"must be a list of at most {LevelFile.MaxPassengers} figures");
        var waiting = new List<LineWaiting>();
        // At the terminus the lowest destination exceeds the highest (with 8 stops, 9 against 8),
        // so nobody can wait there and its list must be empty.
        foreach (var figure in list.EnumerateArray())
        {
            var fat = $"{at}.waiting[{waiting.Count}]";
            if (figure.ValueKind != JsonValueKind.Object)
                throw r.Fail(fat, "must be an object");
            var placement = r.Placement(figure, fat);
            // Stop numbers count from 1: nobody rides to this stop or one behind it.
            var to = r.Int(figure, "to", index + 2, count, fat);
            waiting.Add(new LineWaiting(Figure(r, figure, fat), placement.Position, placement.Yaw, to));
        }
        return new LineStop(name, time, bay, shelter, waiting);
    }

    private static string Figure(ContentFields r, JsonElement item, string at)
    {
        var value = r.Get(item, "name", at);
        // GetString would throw on a number or an object; such a value becomes empty text and goes
        // through the same list check.
        var name = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        return LevelFile.PassengerNames.Contains(name)
            ? name
            : throw r.Fail(at + ".name", $"'{name}' is not one of {string.Join(", ", LevelFile.PassengerNames)}");
    }

    /// <summary>Each figure has its own seat: nobody boards while a figure of the same name is still aboard.</summary>
    private static void Seats(ContentFields r, List<LineRider> riders, List<LineStop> stops)
    {
        // LineService keeps the figures aboard by name, so a second of the same name would replace
        // the first.
        var aboard = riders.Select(x => (x.Name, x.To)).ToList();
        if (aboard.GroupBy(x => x.Name).FirstOrDefault(g => g.Count() > 1) is { } twice)
            throw r.Fail("riders", $"'{twice.Key}' rides twice");
        for (var i = 0; i < stops.Count; i++)
        {
            // Riders leave before anyone boards, so a seat freed at a stop can be taken there. A
            // Male1 riding to stop 3 goes when i is 2: another may board at stop 3, but not at
            // stop 2.
            aboard.RemoveAll(x => x.To == i + 1);
            foreach (var w in stops[i].Waiting)
            {
                if (aboard.Any(x => x.Name == w.Name))
                    throw r.Fail($"stops[{i}].waiting", $"'{w.Name}' boards while that seat is taken");
                // Added inside the loop, so two figures of one name waiting at the same stop are
                // refused as well.
                aboard.Add((w.Name, w.To));
            }
        }
    }
}
