using System.Net;
using System.Net.Sockets;
using System.Text;
using Coachline.Platform.Content;

namespace Coachline.Platform.Web;

/// <summary>
/// Serves the files of one folder over HTTP on 127.0.0.1 and a free port, for trying downloads without an outside
/// server. Only plain GETs of regular files inside the folder (links followed), of at most
/// <see cref="MaxFileBytes"/>, are answered; anything else is a 404. In XML files the
/// token <see cref="AddressToken"/> becomes the server's address, so a feed can name images served beside it.
/// </summary>
public sealed class LoopbackFileServer : IDisposable
{
    public const string AddressToken = "{server}";
    /// <summary>The sample feeds and their pictures are tens of kilobytes; a file far larger is not one of them.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;
    private readonly HttpListener listener = new();
    private readonly string root;
    private readonly Task serving;

    public LoopbackFileServer(string folder)
    {
        root = Path.GetFullPath(folder);
        // A port the system reports free a moment ago; taken again at once by the listener.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        listener.Prefixes.Add(Address + "/");
        listener.Start();
        serving = Task.Run(ServeAsync);
    }

    /// <summary>The base address, without a trailing slash.</summary>
    public string Address { get; }

    /// <summary>
    /// The name inside the folder of the regular file that <paramref name="urlPath"/> names, links followed, or
    /// null when it names none, climbs or leads out of the folder, or names a FIFO, a device or a folder.
    /// </summary>
    public string? Resolve(string urlPath)
    {
        if (Relative(urlPath) is not { } relative)
            return null;
        try
        {
            return FileKinds.Of(ContentFile.Resolve(root, relative)) == FileKind.Regular ? relative : null;
        }
        catch (ContentFileException)
        {
            return null;
        }
    }

    /// <summary>The path below the folder that a URL's path names, or null for one no file of the folder has.</summary>
    private static string? Relative(string urlPath)
    {
        string relative;
        try
        {
            relative = Uri.UnescapeDataString(urlPath).TrimStart('/');
        }
        catch (UriFormatException)
        {
            return null;
        }
        return relative.Length == 0 || relative.Contains('\\') || relative.Contains('\0')
            || relative.Split('/').Any(static part => part is "" or "." or "..")
            ? null
            : relative;
    }

    private async Task ServeAsync()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Answer(context));
        }
    }

    private void Answer(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            var file = context.Request.HttpMethod == "GET" ? Resolve(context.Request.Url?.AbsolutePath ?? "") : null;
            var body = file is null ? null : Read(file);
            if (file is null || body is null)
            {
                response.StatusCode = (int)HttpStatusCode.NotFound;
                return;
            }
            if (Path.GetExtension(file) == ".xml")
                body = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body).Replace(AddressToken, Address, StringComparison.Ordinal));
            response.ContentType = Path.GetExtension(file) switch
            {
                ".xml" => "application/xml; charset=utf-8",
                ".png" => "image/png",
                _ => "application/octet-stream",
            };
            response.ContentLength64 = body.Length;
            response.OutputStream.Write(body);
        }
        catch (Exception e) when (e is IOException or HttpListenerException or UnauthorizedAccessException)
        {
            // The client went away or the file vanished: nothing to answer.
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Already closed by a client that hung up.
            }
        }
    }

    /// <summary>The content-file rule, as for every file the game reads: a refused file is answered as a missing one.</summary>
    private byte[]? Read(string file)
    {
        try
        {
            return ContentFile.ReadAllBytes(root, file, MaxFileBytes);
        }
        catch (ContentFileException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        listener.Close();
        try
        {
            serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // The listener's loop ends with the listener; how it ended does not matter here.
        }
    }
}
