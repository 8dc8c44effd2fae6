/*
 * Tests LoopbackFileServer against a real temporary folder, partly over HTTP and partly by asking
 * Resolve directly. xUnit makes a new instance of the class for each test case, so the constructor
 * and Dispose give every case its own folder and server.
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
        // Lies beside the served folder and not in it, so a path can reach it only by climbing out
        // of "site".
        secret = Path.Combine(folder, "secret.txt");
        File.WriteAllText(secret, "not for the web");
        server = new LoopbackFileServer(Path.Combine(folder, "site"));
    }

    [Fact]
    public async Task It_serves_the_folder_on_loopback_with_its_own_address_in_feeds()
    {
        Assert.StartsWith("http://127.0.0.1:", server.Address);
        using var client = new HttpClient();
        // The placeholder in the feed must come back as the server's own address, while the image
        // bytes arrive unchanged.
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
        // Asks Resolve directly because HttpClient would shorten a path such as "/../secret.txt"
        // before sending it, and the case would never reach the server.
        Assert.Null(server.Resolve(path));
    }

    public void Dispose()
    {
        // The server stops first, so that it is no longer using the folder when that is deleted.
        server.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
