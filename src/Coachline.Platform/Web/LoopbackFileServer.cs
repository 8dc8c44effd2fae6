using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Coachline.Platform.Web;

/// <summary>
/// Serves the files of one folder over HTTP on 127.0.0.1 and a free port, for trying downloads without an outside
/// server. Only plain GETs of files inside the folder are answered; anything else is a 404. In XML files the
/// token <see cref="AddressToken"/> becomes the server's address, so a feed can name images served beside it.
/// </summary>
public sealed class LoopbackFileServer : IDisposable
{
    public const string AddressToken = "{server}";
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

    /// <summary>The file under the folder that <paramref name="urlPath"/> names, or null when it names none (or climbs out).</summary>
    public string? Resolve(string urlPath)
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
        if (relative.Length == 0 || relative.Contains('\\') || relative.Contains('\0')
            || relative.Split('/').Any(static part => part is "" or "." or ".."))
            return null;
        var full = Path.GetFullPath(Path.Combine(root, relative));
        return full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) && File.Exists(full) ? full : null;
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
            if (file is null)
            {
                response.StatusCode = (int)HttpStatusCode.NotFound;
                return;
            }
            var body = Path.GetExtension(file) == ".xml"
                ? Encoding.UTF8.GetBytes(File.ReadAllText(file).Replace(AddressToken, Address, StringComparison.Ordinal))
                : File.ReadAllBytes(file);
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
