/*
 * Checks how CreativeCatalog reads a folder of house ads, a manifest with the pictures it names,
 * and what HouseAdNetwork does when there is nothing to show. Most tests write a manifest into a
 * temporary folder, with sound entries beside a spoiled one, then load it and compare the ids that
 * remain and the warnings. The tests that call Load get the warnings in a list of their own; those
 * that go through the network find them in the host's log. The helpers at the end build a PNG by
 * hand for the picture size limit.
 */
using Coachline.Platform.Ads;
using Coachline.Platform.Hosting;

namespace Coachline.Platform.Tests.Ads;

public sealed class CreativeCatalogTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly string folder = Path.Combine(Path.GetTempPath(), "coachline-ads-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The tests write their pictures and manifests straight into this folder, so it has to exist
    /// before any of them runs.
    /// </summary>
    public CreativeCatalogTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void The_games_own_creatives_all_load()
    {
        var warnings = new List<string>();
        var catalog = CreativeCatalog.Load(AdTestContent.CreativeFolder, warnings);

        // A lower bound, so creatives can be added to the game without touching this test.
        Assert.True(catalog.Creatives.Count >= 5);
        Assert.NotNull(catalog.AdChoicesLogo);
        Assert.All(catalog.Creatives, c =>
        {
            Assert.True(BrowserLinks.IsSafe(c.Link, out _));
            Assert.NotEmpty(c.Images);
            Assert.True(c.Icon.Width >= 128);
        });
        // A bad creative is skipped with a warning and does not fail the load, so an empty list is
        // what proves that none was dropped.
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_creative_with_a_missing_or_broken_picture_or_a_bad_link_is_skipped_with_a_log_line()
    {
        // A real picture from the game, so the sound entries have no reason of their own to be
        // refused.
        File.Copy(Path.Combine(AdTestContent.CreativeFolder, "tram-town-icon.png"), Path.Combine(folder, "good.png"));
        // The file exists and has the right ending, so only its content can give it away.
        File.WriteAllText(Path.Combine(folder, "broken.png"), "not a picture");
        // Each entry after the first differs from it in one respect besides its id, so each skip
        // has a single cause.
        File.WriteAllText(Path.Combine(folder, CreativeCatalog.ManifestName), """
            { "creatives": [
              { "id": "fine", "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "good.png", "images": ["good.png"] },
              { "id": "missing", "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "good.png", "images": ["gone.png"] },
              { "id": "broken", "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "broken.png", "images": ["good.png"] },
              { "id": "script", "title": "T", "callToAction": "Go", "link": "file:///etc/passwd", "icon": "good.png", "images": ["good.png"] }
            ] }
            """);

        var network = HouseAdNetwork.Of(host.Engine);
        network.CreativeFolder = folder;
        // Reading Catalog loads the folder, so CreativeFolder has to be set before this.
        var catalog = network.Catalog;

        Assert.Equal(["fine"], catalog.Creatives.Select(c => c.Id));
        Assert.Contains(host.Log, l => l.Contains("gone.png", StringComparison.Ordinal));
        Assert.Contains(host.Log, l => l.Contains("broken.png", StringComparison.Ordinal));
        Assert.Contains(host.Log, l => l.Contains("'script' skipped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("starRating", "\"high\"", "its field 'starRating' holds a value of the wrong kind")]
    [InlineData("images", "\"notalist\"", "its field 'images' holds a value of the wrong kind")]
    [InlineData("title", "7", "its field 'title' holds a value of the wrong kind")]
    [InlineData("images", "[\"good.png\", 3]", "its field 'images[1]' holds a value of the wrong kind")]
    public void A_field_of_the_wrong_kind_costs_only_its_own_creative_and_names_it(string field, string value, string logged)
    {
        File.Copy(Path.Combine(AdTestContent.CreativeFolder, "tram-town-icon.png"), Path.Combine(folder, "good.png"));
        // The entry has no id and exactly one opening brace, so replacing "{" below puts an id
        // into each of its copies.
        const string Entry = """{ "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "good.png", "images": ["good.png"], "starRating": 4.5 }""";
        var odd = System.Text.Json.Nodes.JsonNode.Parse(Entry)!.AsObject();
        // Overwrites one field with parsed JSON, so a row can hold any kind of value: "7" becomes
        // a number, where the title should be text.
        odd[field] = System.Text.Json.Nodes.JsonNode.Parse(value);
        File.WriteAllText(Path.Combine(folder, CreativeCatalog.ManifestName), $$"""
            { "creatives": [
              {{Entry.Replace("{", "{ \"id\": \"first\",", StringComparison.Ordinal)}},
              {{odd.ToJsonString().Replace("{", "{\"id\":\"odd\",", StringComparison.Ordinal)}},
              {{Entry.Replace("{", "{ \"id\": \"last\",", StringComparison.Ordinal)}}
            ] }
            """);
        var warnings = new List<string>();

        var catalog = CreativeCatalog.Load(folder, warnings);

        Assert.Equal(["first", "last"], catalog.Creatives.Select(c => c.Id));
        // The whole list is compared: one warning for the odd entry and none for its sound
        // neighbours, before and after it.
        Assert.Equal([$"House ads: creative 'odd' skipped: {logged}."], warnings);
    }

    /// <summary>
    /// The null row leaves the folder without a manifest; the other row writes one that cannot be
    /// parsed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ this is not json")]
    public void A_network_without_creatives_never_fills(string? manifest)
    {
        if (manifest is not null)
            File.WriteAllText(Path.Combine(folder, CreativeCatalog.ManifestName), manifest);
        var network = HouseAdNetwork.Of(host.Engine);
        network.CreativeFolder = folder;
        network.FillRate = 1;
        network.Latency = 0.1;
        var failures = 0;
        // Attached before LoadAd, so no failure can go uncounted.
        network.RewardedVideo.OnAdFailedToLoad += (_, _) => failures++;
        _ = network.Catalog;

        network.RewardedVideo.LoadAd(new AdRequest.Builder().Build(), "video-unit");
        // Five times the latency set above, which leaves room for the failure to arrive and for a
        // second one to show up in the count.
        host.RunSeconds(0.5);

        Assert.Equal(1, failures);
        Assert.Contains(host.Log, l => l.Contains("no creatives", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first text is a label that the test turns into a picture name, a file or both. A link is
    /// judged by where it leads, so the one to /dev/zero is refused as outside the folder. The fifo
    /// lies inside the folder and is refused for its kind. 4194304 bytes is 4 x 1024 x 1024, and
    /// 2049x2048 is one pixel too wide.
    /// </summary>
    public static TheoryData<string, string> RefusedPictures => new()
    {
        // how the picture is named or made, what the log says
        { "absolute", "is not a name inside the folder" },
        { "nul in the name", "is not a usable file name" },
        { "climbing", "climbs out of the folder" },
        { "link out", "leads outside the folder" },
        { "fifo", "is not a regular file" },
        { "link to /dev/zero", "leads outside the folder" },
        { "too large", "is larger than 4194304 bytes" },
        { "too many pixels", "its header claims 2049x2048 pixels, more than 2048x2048" },
        { "folder", "is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(RefusedPictures))]
    public async Task A_picture_from_outside_the_folder_or_that_is_not_a_sane_file_is_refused_and_costs_only_its_creative(string kind, string logged)
    {
        // A valid picture, so only its place can be the reason for refusing it.
        var outside = Path.Combine(Path.GetTempPath(), "coachline-outside-" + Guid.NewGuid().ToString("N") + ".png");
        File.Copy(Path.Combine(AdTestContent.CreativeFolder, "tram-town-icon.png"), outside);
        File.Copy(outside, Path.Combine(folder, "good.png"));
        // The name as the manifest will give it. "../" reaches the outside picture because that
        // file and the folder lie side by side in the temporary folder.
        var name = kind switch
        {
            "absolute" => outside,
            "climbing" => "../" + Path.GetFileName(outside),
            "nul in the name" => "bad\0.png",
            _ => "bad.png",
        };
        var bad = Path.Combine(folder, "bad.png");
        // The kinds that are refused by name alone have no case here, so no bad.png is made for
        // them.
        switch (kind)
        {
            case "link out":
                File.CreateSymbolicLink(bad, outside);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(bad, "/dev/zero");
                break;
            case "fifo":
                // Waits for mkfifo to end, so the pipe is there before the load looks for it.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", bad))
                    mkfifo.WaitForExit();
                break;
            case "too large":
                // Sets the length to one byte past the limit without writing any content.
                using (var big = File.Create(bad))
                    big.SetLength(CreativeCatalog.MaxPictureBytes + 1);
                break;
            case "too many pixels":
                File.WriteAllBytes(bad, BlankPng(2049, 2048));
                break;
            case "folder":
                Directory.CreateDirectory(bad);
                break;
        }
        // The name goes through the serializer, which adds the quotes and escapes the nul
        // character; written raw, it would make the whole manifest invalid JSON.
        File.WriteAllText(Path.Combine(folder, CreativeCatalog.ManifestName), $$"""
            { "creatives": [
              { "id": "fine", "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "good.png", "images": ["good.png"] },
              { "id": "bad", "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "good.png", "images": [{{System.Text.Json.JsonSerializer.Serialize(name)}}] }
            ] }
            """);
        var warnings = new List<string>();

        try
        {
            // A blocked read would hang here, so the load gets a deadline.
            var catalog = await Task.Run(() => CreativeCatalog.Load(folder, warnings)).WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(["fine"], catalog.Creatives.Select(c => c.Id));
            Assert.Contains(warnings, w => w.Contains(logged, StringComparison.Ordinal));
            Assert.Contains(warnings, w => w.Contains("'bad' skipped", StringComparison.Ordinal));
        }
        finally
        {
            // This picture lies outside the test's folder, so Dispose would not remove it.
            File.Delete(outside);
        }
    }

    [Fact]
    public void An_empty_entry_or_a_missing_picture_name_skips_that_creative_only()
    {
        File.Copy(Path.Combine(AdTestContent.CreativeFolder, "tram-town-icon.png"), Path.Combine(folder, "good.png"));
        File.WriteAllText(Path.Combine(folder, CreativeCatalog.ManifestName), """
            { "creatives": [
              null,
              { "id": "no-image-name", "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "good.png", "images": [null] },
              { "id": "no-icon-name", "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "", "images": ["good.png"] },
              { "id": "fine", "title": "T", "callToAction": "Go", "link": "https://a.example/", "icon": "good.png", "images": ["good.png"] }
            ] }
            """);
        var warnings = new List<string>();

        var catalog = CreativeCatalog.Load(folder, warnings);

        Assert.Equal(["fine"], catalog.Creatives.Select(c => c.Id));
        // A null entry has no id to be named by, so its warning is worded differently from the
        // others.
        Assert.Contains(warnings, w => w.Contains("an empty creative entry", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'no-image-name' skipped", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("'no-icon-name' skipped", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_that_fails_outright_is_logged_once_and_not_tried_again_every_frame()
    {
        var network = HouseAdNetwork.Of(host.Engine);
        // A nul character cannot be part of a path, so the load itself fails here, before any
        // single creative could be skipped.
        network.CreativeFolder = "bad\0folder";
        network.FillRate = 1;
        network.Latency = 0.1;
        var failures = 0;
        network.RewardedVideo.OnAdFailedToLoad += (_, _) => failures++;

        network.RewardedVideo.LoadAd(new AdRequest.Builder().Build(), "video-unit");
        // The catalog is asked for again after LoadAd, and the host then steps on; the single log
        // line shows that the failed load is remembered and not repeated.
        _ = network.Catalog;
        host.Step(100);

        Assert.Equal(1, failures);
        Assert.Single(host.Log, l => l.Contains("the creatives could not be read", StringComparison.Ordinal));
    }

    /// <summary>A real, fully transparent PNG of the given size: tiny on disk, large once decoded.</summary>
    private static byte[] BlankPng(int width, int height)
    {
        var rows = new MemoryStream();
        // The stream has to be closed before rows is read below, because closing writes the last
        // compressed data and the checksum. leaveOpen keeps rows itself open.
        using (var zlib = new System.IO.Compression.ZLibStream(rows, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            // A PNG row is one filter byte, here 0 for no filter, and four bytes a pixel. A width
            // of 2049 gives 8197 bytes, and all zeros means fully transparent.
            var row = new byte[1 + width * 4];
            for (var y = 0; y < height; y++)
                zlib.Write(row);
        }
        // The eight-byte signature that every PNG file starts with.
        var png = new List<byte> { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        // After the size come 8 bits a channel and colour type 6, which is RGB with alpha, and
        // then zeros for the standard compression and filtering and no interlacing.
        Chunk(png, "IHDR", [.. BigEndian(width), .. BigEndian(height), 8, 6, 0, 0, 0]);
        Chunk(png, "IDAT", rows.ToArray());
        Chunk(png, "IEND", []);
        return [.. png];
    }

    /// <summary>
    /// Appends one PNG chunk: length, type, data and checksum. The length counts the data alone,
    /// while the checksum covers type and data, so IEND has length 0 and still a checksum over its
    /// four letters.
    /// </summary>
    private static void Chunk(List<byte> png, string type, byte[] data)
    {
        png.AddRange(BigEndian(data.Length));
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.AddRange(body);
        png.AddRange(BigEndian((int)Crc32(body)));
    }

    /// <summary>
    /// PNG stores its numbers with the highest byte first: 2049 is 0x0801 and gives 00 00 08 01.
    /// </summary>
    private static byte[] BigEndian(int value) => [(byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value];

    /// <summary>
    /// The CRC-32 that PNG asks for, worked out bit by bit without a table. It starts from all ones
    /// and is inverted at the end, so an empty input gives 0.
    /// </summary>
    private static uint Crc32(IEnumerable<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            // The byte goes into the low end, and eight shifts then push it out. Each time a 1
            // falls out, the polynomial is mixed in.
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
