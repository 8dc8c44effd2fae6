/*
 * Turns the bytes of a content file into checked values, stopping at the first fault with a
 * LevelFileException. Open comes first: it parses the bytes and hands back a document that the
 * caller must dispose, and whose elements can be read only until then. The caller then passes
 * those elements to an instance made with the file's name. The larger readers build on the smaller
 * ones, Volume on Placement, Placement on Vector and Vector on Float, handing down the field's
 * path so that a message can say "gates[2].size".
 */
using System.Numerics;
using System.Text.Json;

namespace Coachline.Play.Levels;

/// <summary>
/// The checked reading of a content file's JSON fields (level and line files alike): each reader names the field
/// at fault and refuses the whole file, never half-loading it.
/// </summary>
internal sealed class ContentFields(string file, string kind = "Level")
{
    /// <summary>
    /// Checked against the array's length before any point is read, as MaxVolumes is for volumes.
    /// </summary>
    public const int MaxRoutePoints = 2000;
    public const int MaxVolumes = 32;
    /// <summary>
    /// The default limit for each axis in Vector, in both directions: x, y and z each run from
    /// -5000 to 5000.
    /// </summary>
    public const float MaxCoordinate = 5000f;
    private static ReadOnlySpan<byte> Utf8Mark => [0xEF, 0xBB, 0xBF];
    private static ReadOnlySpan<byte> Utf16LittleMark => [0xFF, 0xFE];
    private static ReadOnlySpan<byte> Utf16BigMark => [0xFE, 0xFF];

    /// <summary>The JSON object <paramref name="bytes"/> holds, refused whole when it is too large, not UTF-8 JSON, or gives a key twice.</summary>
    public static JsonDocument Open(string name, ReadOnlySpan<byte> bytes, long maxBytes, string kind = "Level")
    {
        // Needed here for its Fail and NoKeyTwice; the caller makes its own instance to read the
        // fields.
        var fields = new ContentFields(name, kind);
        // Tested before parsing, so an oversized file costs no parse; exactly maxBytes still
        // passes.
        if (bytes.Length > maxBytes)
            throw fields.Fail("file", $"{bytes.Length} bytes, more than {maxBytes}");
        // An editor's byte order mark is not part of the text; UTF-16 is not a content file, and is said so in words.
        if (bytes.StartsWith(Utf8Mark))
            bytes = bytes[Utf8Mark.Length..];
        else if (bytes.StartsWith(Utf16LittleMark) || bytes.StartsWith(Utf16BigMark))
            throw fields.Fail("file", $"written as UTF-16 text; {kind.ToLowerInvariant()} files are UTF-8");
        JsonDocument document;
        try
        {
            // The span is copied because the document keeps reading from its memory after this
            // method returns. Nesting deeper than 16 throws a JsonException, refused below like
            // other bad JSON, which also limits how deep NoKeyTwice recurses. The default options
            // refuse comments and trailing commas.
            document = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw fields.Fail("file", "not JSON: " + e.Message);
        }
        // Ownership passes to the caller only on success. When a check here throws, the caller
        // never receives the document, so it is disposed before the exception goes on.
        try
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw fields.Fail("file", "not a JSON object");
            fields.NoKeyTwice(document.RootElement, "");
            return document;
        }
        catch
        {
            document.Dispose();
            throw;
        }
    }

    /// <summary>The field <paramref name="field"/> of the object at <paramref name="at"/> ("passengers[0]"), the root when empty.</summary>
    public JsonElement Get(JsonElement obj, string field, string at = "") =>
        obj.TryGetProperty(field, out var value) && value.ValueKind != JsonValueKind.Null
            ? value
            : throw Fail(Path(at, field), "missing");

    /// <summary>A key given twice would be read as its last value, silently; the file is refused instead.</summary>
    public void NoKeyTwice(JsonElement value, string at)
    {
        // Items are numbered from 0, so a repeated key in the second passenger is reported as
        // "passengers[1].name".
        if (value.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in value.EnumerateArray())
                NoKeyTwice(item, $"{at}[{i++}]");
            return;
        }
        if (value.ValueKind != JsonValueKind.Object)
            return;
        // One set per object: the same key may appear in two different objects. The comparison is
        // ordinal, so "Level" and "level" are different keys.
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            if (!keys.Add(property.Name))
                throw Fail(Path(at, property.Name), "given twice");
            NoKeyTwice(property.Value, Path(at, property.Name));
        }
    }

    /// <summary>
    /// Joins "stop" and "size" to "stop.size"; at the root, where at is empty, the field stands
    /// alone.
    /// </summary>
    private static string Path(string at, string field) => at.Length == 0 ? field : $"{at}.{field}";

    /// <summary>
    /// Returns the exception and leaves the throw to the caller, so that it can be used inside
    /// expressions such as the conditionals below.
    /// </summary>
    public LevelFileException Fail(string field, string reason) => new(file, field, reason, kind);

    public LevelMode Mode(JsonElement root, string field)
    {
        var value = Get(root, field);
        // The kind is tested first because GetString throws on a number. The exact list guards
        // Enum.Parse, which would also accept a number in quotes or, ignoring case, "GREEN".
        return value.ValueKind == JsonValueKind.String && value.GetString() switch
        {
            "green" => true,
            "snow" => true,
            "city" => true,
            _ => false,
        }
            ? Enum.Parse<LevelMode>(value.GetString()!, ignoreCase: true)
            : throw Fail(field, "must be \"green\", \"snow\" or \"city\"");
    }

    public int Int(JsonElement obj, string field, int min, int max, string at = "")
    {
        var value = Get(obj, field, at);
        var name = Path(at, field);
        // TryGetInt32 throws on anything but a JSON number, so the kind is tested first; it
        // returns false for 1.5 or 3000000000.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var n))
            throw Fail(name, "must be a whole number");
        // Both ends are allowed: with 1 to 15, 15 passes and 16 is refused as "16 is outside 1 to
        // 15".
        if (n < min || n > max)
            throw Fail(name, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{n} is outside {min} to {max}"));
        return n;
    }

    /// <summary>A string of 1 to <paramref name="maxLength"/> characters, none of them a control character.</summary>
    public string Text(JsonElement obj, string field, int maxLength, string at = "")
    {
        var value = Get(obj, field, at);
        // Anything but a string becomes empty text, which the length test below refuses with the
        // same message. Length counts UTF-16 units, so an emoji can take two.
        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
        if (text.Length is 0 || text.Length > maxLength || text.Any(char.IsControl))
            throw Fail(Path(at, field), $"must be a text of 1 to {maxLength} characters");
        return text;
    }

    /// <summary>
    /// Unlike Int and Text, this takes the value itself, and field must already be the full path.
    /// </summary>
    public float Float(JsonElement value, string field, float min, float max)
    {
        // A number such as 1e999 can be read as infinity, hence the finite test.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d))
            throw Fail(field, "must be a number");
        // Compared as a double, before narrowing, so a value too large for a float is refused and
        // never becomes infinity.
        if (d < min || d > max)
            throw Fail(field, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{d} is outside {min} to {max}"));
        return (float)d;
    }

    public Vector3 Vector(JsonElement value, string field, float min = -MaxCoordinate, float max = MaxCoordinate)
    {
        // The length must be exactly 3, since the items are read by index. A bad item is reported
        // under the vector's name, without its axis.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3)
            throw Fail(field, "must be [x, y, z]");
        return new Vector3(Float(value[0], field, min, max), Float(value[1], field, min, max), Float(value[2], field, min, max));
    }

    public LevelPlacement Placement(JsonElement value, string field)
    {
        // Get needs an object: TryGetProperty throws its own exception on other kinds, which would
        // not name the field.
        if (value.ValueKind != JsonValueKind.Object)
            throw Fail(field, "must be an object");
        return new LevelPlacement(Vector(Get(value, "position", field), field + ".position"), Float(Get(value, "yaw", field), field + ".yaw", -360f, 360f));
    }

    public LevelVolume Volume(JsonElement value, string field)
    {
        // Goes first because it also proves that value is an object, which reading "size" relies
        // on.
        var placement = Placement(value, field);
        return new LevelVolume(placement.Position, placement.Yaw, Vector(Get(value, "size", field), field + ".size", 0.1f, 500f));
    }

    public IReadOnlyList<LevelVolume> Volumes(JsonElement root, string field)
    {
        var list = Get(root, field);
        // An empty list is fine, for a level without gates or water, but a missing field is
        // refused by Get.
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() > MaxVolumes)
            throw Fail(field, $"must be a list of at most {MaxVolumes} volumes");
        var volumes = new List<LevelVolume>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
            volumes.Add(Volume(item, $"{field}[{i++}]"));
        return volumes;
    }

    public IReadOnlyList<LevelPassenger> Passengers(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array)
            throw Fail("passengers", "must be a list");
        var count = list.GetArrayLength();
        if (count is < 1 or > LevelFile.MaxPassengers)
            throw Fail("passengers", $"{count} passengers; a level has 1 to {LevelFile.MaxPassengers}");
        var passengers = new List<LevelPassenger>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var field = $"passengers[{i++}]";
            if (item.ValueKind != JsonValueKind.Object)
                throw Fail(field, "must be an object");
            var nameValue = Get(item, "name", field);
            var name = nameValue.ValueKind == JsonValueKind.String ? nameValue.GetString()! : "";
            // A name that is not a string arrives here as empty text and is refused as unknown.
            if (!LevelFile.PassengerNames.Contains(name))
                throw Fail(field + ".name", $"'{name}' is not one of {string.Join(", ", LevelFile.PassengerNames)}");
            // Compares with the passengers read so far, so the second of two equal names is the
            // one reported.
            if (passengers.Any(p => p.Name == name))
                throw Fail(field + ".name", $"'{name}' waits twice");
            var placement = Placement(item, field);
            passengers.Add(new LevelPassenger(name, placement.Position, placement.Yaw));
        }
        return passengers;
    }

    public IReadOnlySet<string> Weather(JsonElement list)
    {
        if (list.ValueKind != JsonValueKind.Array)
            throw Fail("weather", "must be a list of flags");
        // A flag given twice is kept once, and an empty list gives an empty set: no weather flag
        // is required.
        var flags = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in list.EnumerateArray())
        {
            var flag = item.ValueKind == JsonValueKind.String ? item.GetString()! : "";
            if (!LevelFile.WeatherFlags.Contains(flag))
                throw Fail("weather", $"'{flag}' is not one of {string.Join(", ", LevelFile.WeatherFlags)}");
            flags.Add(flag);
        }
        return flags;
    }

    public IReadOnlyList<Vector3> Route(JsonElement list)
    {
        // One point makes no path, so two is the least.
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() is < 2 or > MaxRoutePoints)
            throw Fail("route", $"must be a list of 2 to {MaxRoutePoints} points");
        var points = new List<Vector3>();
        var i = 0;
        foreach (var item in list.EnumerateArray())
            points.Add(Vector(item, $"route[{i++}]"));
        return points;
    }

    /// <summary>The optional "traffic" field: "off", "light", "normal" or "busy".</summary>
    public TrafficDensity? Traffic(JsonElement root)
    {
        // Read without Get, which would refuse the file: a missing or null field gives null here,
        // meaning the level states no density.
        if (!root.TryGetProperty("traffic", out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        // Guarded as in Mode: only these four exact spellings reach Enum.Parse.
        return value.ValueKind == JsonValueKind.String && value.GetString() switch
        {
            "off" => true,
            "light" => true,
            "normal" => true,
            "busy" => true,
            _ => false,
        }
            ? Enum.Parse<TrafficDensity>(value.GetString()!, ignoreCase: true)
            : throw Fail("traffic", "must be \"off\", \"light\", \"normal\" or \"busy\"");
    }
}
