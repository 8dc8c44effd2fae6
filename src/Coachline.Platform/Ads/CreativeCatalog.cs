using System.Text.Json;
using System.Text.Json.Serialization;
using Coachline.Platform.Content;
using Coachline.Platform.Rendering;
using Coachline.Platform.Web;

namespace Coachline.Platform.Ads;

/// <summary>
/// The house ads listed in <c>creatives.json</c> of a folder, with their pictures decoded. A creative whose
/// picture is missing, refused or cannot be decoded, whose link is not a web link, or whose field holds a value of
/// the wrong kind, is left out with a warning; the others stay. Pictures are read only from inside the folder and within size caps. Safe to load on a worker
/// thread: it touches nothing but the files and its own results.
/// </summary>
public sealed partial class CreativeCatalog
{
    public const string ManifestName = "creatives.json";
    public const long MaxManifestBytes = 256 * 1024;
    public const long MaxPictureBytes = 4 * 1024 * 1024;
    /// <summary>Up to 2048 × 2048: four times our largest picture, 16 MB decoded.</summary>
    public const int MaxPictureSide = 2048;

    private CreativeCatalog(IReadOnlyList<HouseCreative> creatives, Texture2D? adChoicesLogo)
    {
        Creatives = creatives;
        AdChoicesLogo = adChoicesLogo;
    }

    public static CreativeCatalog Empty { get; } = new([], null);

    public IReadOnlyList<HouseCreative> Creatives { get; }
    public Texture2D? AdChoicesLogo { get; }

    public static CreativeCatalog Load(string folder, ICollection<string> warnings)
    {
        var manifestPath = Path.Combine(folder, ManifestName);
        Manifest? manifest;
        try
        {
            manifest = JsonSerializer.Deserialize(ContentFile.ReadAllText(folder, ManifestName, MaxManifestBytes), ManifestJson.Default.Manifest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            warnings.Add($"House ads: no creatives ({manifestPath}: {e.Message}).");
            return Empty;
        }
        var logo = manifest?.AdChoicesLogo is { } logoFile ? Decode(folder, logoFile, warnings) : null;
        var creatives = new List<HouseCreative>();
        foreach (var element in manifest?.Creatives ?? [])
        {
            if (Read(element, warnings) is { } entry && Build(folder, entry, warnings) is { } creative)
                creatives.Add(creative);
        }
        return new CreativeCatalog(creatives, logo);
    }

    /// <summary>One entry of the list, read on its own: a field of the wrong kind costs only its creative.</summary>
    private static Entry? Read(JsonElement element, ICollection<string> warnings)
    {
        if (element.ValueKind == JsonValueKind.Null)
        {
            warnings.Add("House ads: an empty creative entry skipped.");
            return null;
        }
        try
        {
            return element.Deserialize(ManifestJson.Default.Entry);
        }
        catch (JsonException e)
        {
            var id = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("id", out var name) && name.ValueKind == JsonValueKind.String
                ? name.GetString()
                : "(unnamed)";
            var field = e.Path is { Length: > 2 } path ? $"its field '{path[2..]}'" : "the entry";
            warnings.Add($"House ads: creative '{id}' skipped: {field} holds a value of the wrong kind.");
            return null;
        }
    }

    private static HouseCreative? Build(string folder, Entry e, ICollection<string> warnings)
    {
        var id = e.Id ?? "(unnamed)";
        if (string.IsNullOrWhiteSpace(e.Title) || string.IsNullOrWhiteSpace(e.CallToAction) || string.IsNullOrWhiteSpace(e.Icon)
            || e.Images is not { Count: > 0 } || e.Images.Any(string.IsNullOrWhiteSpace))
        {
            warnings.Add($"House ads: creative '{id}' skipped: it needs a title, a call to action, an icon and an image.");
            return null;
        }
        if (!BrowserLinks.IsSafe(e.Link, out _))
        {
            warnings.Add($"House ads: creative '{id}' skipped: '{e.Link}' is not an http or https link.");
            return null;
        }
        Color accent;
        try
        {
            accent = Color.Hex(e.Accent ?? "#2a6fdb");
        }
        catch (FormatException)
        {
            warnings.Add($"House ads: creative '{id}' skipped: '{e.Accent}' is not a colour.");
            return null;
        }
        var icon = Decode(folder, e.Icon, warnings);
        var images = e.Images.Select(name => Decode(folder, name!, warnings)).ToList();
        if (icon is null || images.Any(i => i is null))
        {
            warnings.Add($"House ads: creative '{id}' skipped: a picture is missing or unreadable.");
            return null;
        }
        return new HouseCreative(id, e.Title, e.Body ?? "", e.CallToAction, e.Link!, e.Advertiser ?? "", e.Store, e.Price,
            e.StarRating, accent, icon, images!);
    }

    private static Texture2D? Decode(string folder, string file, ICollection<string> warnings)
    {
        var path = Path.Combine(folder, file);
        try
        {
            // The same checks as a downloaded picture: size from the header, pixel data that cannot inflate past
            // it, and any failure of the decoder (out of memory included) a refusal of this picture only.
            var image = ImageDecoding.Decode(ContentFile.ReadAllBytes(folder, file, MaxPictureBytes), MaxPictureSide);
            if (image.Pixels is null)
                return Refuse(image.Refusal ?? "not a decodable image");
            return new Texture2D("ad:" + file, image.Width, image.Height, image.Pixels) { Wrap = TextureWrap.Clamp };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(e.Message);
        }

        Texture2D? Refuse(string reason)
        {
            warnings.Add($"House ads: picture '{path}' skipped: {reason}.");
            return null;
        }
    }

    private sealed class Manifest
    {
        public string? AdChoicesLogo { get; set; }
        /// <summary>Kept as JSON until each is read on its own.</summary>
        public List<JsonElement>? Creatives { get; set; }
    }

    private sealed class Entry
    {
        public string? Id { get; set; }
        public string? Title { get; set; }
        public string? Body { get; set; }
        public string? CallToAction { get; set; }
        public string? Link { get; set; }
        public string? Advertiser { get; set; }
        public string? Store { get; set; }
        public string? Price { get; set; }
        public double StarRating { get; set; }
        public string? Accent { get; set; }
        public string? Icon { get; set; }
        public List<string>? Images { get; set; }
    }

    // Generated at build time: the trimmed release build has no reflection-based reader.
    [JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
    [JsonSerializable(typeof(Manifest))]
    [JsonSerializable(typeof(Entry))]
    private sealed partial class ManifestJson : JsonSerializerContext;
}
