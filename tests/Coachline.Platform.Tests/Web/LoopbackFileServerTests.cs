/*
 * Checks a small HTTP server that hands out one folder on the loopback address. The constructor
 * lays out a temporary folder with a site inside it and starts the server on the site only. Tests
 * then either fetch over HTTP or call Resolve directly, which returns null for a path that is not
 * to be served. xUnit makes a new instance for each test case, so each has its own folder and
 * server, and Dispose removes both.
 */
using Coachline.Platform.Web;

namespace Coachline.Platform.Tests.Web;

public sealed class LoopbackFileServerTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "coachline-served-" + Guid.NewGuid().ToString("N"));
    private readonly string secret;
    private readonly LoopbackFileServer server;

    public LoopbackFileServerTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "site", "icons"));
        File.WriteAllText(Path.Combine(folder, "site", "feed.xml"), "<ad><adimagelink>{server}/icons/a.png</adimagelink></ad>");
        File.WriteAllBytes(Path.Combine(folder, "site", "icons", "a.png"), [1, 2, 3]);
        // Lies beside the site folder, not in it, so that a path climbing one level up would find
        // a real file.
        secret = Path.Combine(folder, "secret.txt");
        File.WriteAllText(secret, "not for the web");
        server = new LoopbackFileServer(Path.Combine(folder, "site"));
    }

    [Fact]
    public async Task It_serves_the_folder_on_loopback_with_its_own_address_in_feeds()
    {
        Assert.StartsWith("http://127.0.0.1:", server.Address);
        using var client = new HttpClient();
        // The {server} mark in the stored feed comes back as the server's own address, while the
        // image bytes arrive unchanged.
        Assert.Equal($"<ad><adimagelink>{server.Address}/icons/a.png</adimagelink></ad>",
            await client.GetStringAsync(server.Address + "/feed.xml"));
        Assert.Equal(new byte[] { 1, 2, 3 }, await client.GetByteArrayAsync(server.Address + "/icons/a.png"));
        var missing = await client.GetAsync(server.Address + "/icons/b.png");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Theory]
    [InlineData("/../secret.txt")]
    [InlineData("/%2e%2e/secret.txt")]
    [InlineData("/icons/..%2f..%2fsecret.txt")]
    [InlineData("/..%5csecret.txt")]
    [InlineData("//etc/passwd")]
    [InlineData("/icons")]
    [InlineData("/")]
    [InlineData("/feed.xml%00.png")]
    public void Paths_that_leave_the_folder_or_name_no_file_are_not_served(string path)
    {
        // Resolve is called directly because HttpClient tidies dot segments such as /../ before
        // sending, and the server would never see them.
        Assert.Null(server.Resolve(path));
    }

    /// <summary>
    /// These names select the case in the switch below; "a folder" is the one that falls to
    /// default.
    /// </summary>
    public static TheoryData<string> Unservable => ["a FIFO", "a link out of the folder", "a link to /dev/zero", "a 50 MB feed", "a folder"];

    [Theory]
    [MemberData(nameof(Unservable))]
    public async Task A_file_that_is_not_a_regular_file_inside_the_folder_within_the_cap_is_not_served(string kind)
    {
        var path = Path.Combine(folder, "site", "feed2.xml");
        switch (kind)
        {
            case "a FIFO":
                Storage.ReadOnlyPath.MakeFifo(path);
                break;
            case "a link out of the folder":
                File.CreateSymbolicLink(path, secret);
                break;
            case "a link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a 50 MB feed":
                // Sparse: the size is what counts, and it is refused before a byte is read.
                using (var big = File.Create(path))
                    big.SetLength(50L * 1024 * 1024);
                break;
            default:
                Directory.CreateDirectory(path);
                break;
        }
        // Reading a FIFO with no writer waits, and /dev/zero never ends. The timeout turns such a
        // hang into a failure.
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(20) };

        var answer = await client.GetAsync(server.Address + "/feed2.xml");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, answer.StatusCode);
        // The ordinary feed must still arrive afterwards, which shows that the refused request did
        // not block the server.
        Assert.StartsWith("<ad>", await client.GetStringAsync(server.Address + "/feed.xml"));
    }

    public void Dispose()
    {
        // The server stops before its folder is deleted, so it holds no file open in there.
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
