using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Coachline.Platform.Tests.Web.Support;

/// <summary>
/// A loopback HTTP server a test starts and stops, answering each path as the test scripts it: a plain answer,
/// an error status, a body that trickles one byte a second, one held back until the test lets it go, or one far
/// larger than any cap. Every request path
/// is recorded, so a test can prove what was (and was not) fetched. Unscripted paths get a 404.
/// </summary>
public sealed class ScriptedServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> routes = new();
    private readonly ConcurrentQueue<string> requests = new();
    private readonly TaskCompletionSource held = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int hangUps;

    public ScriptedServer()
    {
        listener.Start();
        Address = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture);
        _ = AcceptAsync();
    }

    /// <summary>The base address, without a trailing slash.</summary>
    public string Address { get; }

    public IReadOnlyCollection<string> Requests => requests;

    /// <summary>Answers cut short because the client closed the connection.</summary>
    public int HangUps => Volatile.Read(ref hangUps);

    public string Url(string path) => Address + path;

    /// <summary>A port nothing listens on: bound a moment ago and let go.</summary>
    public static string UnreachableAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return "http://127.0.0.1:" + port.ToString(CultureInfo.InvariantCulture);
    }

    public ScriptedServer Serve(string path, byte[] body, int status = 200, string contentType = "application/octet-stream")
    {
        routes[path] = async (stream, token) =>
        {
            await WriteHead(stream, status, contentType, body.Length, token);
            await stream.WriteAsync(body, token);
        };
        return this;
    }

    public ScriptedServer Serve(string path, string text, int status = 200) =>
        Serve(path, Encoding.UTF8.GetBytes(text), status, "application/xml");

    /// <summary>Headers at once, then one byte of <paramref name="body"/> a second.</summary>
    public ScriptedServer Trickle(string path, string body)
    {
        routes[path] = async (stream, token) =>
        {
            await WriteHead(stream, 200, "application/xml", body.Length, token);
            foreach (var b in Encoding.UTF8.GetBytes(body))
            {
                await stream.WriteAsync(new[] { b }, token);
                await stream.FlushAsync(token);
                await Task.Delay(1000, token);
            }
        };
        return this;
    }

    /// <summary>
    /// Nothing until <see cref="Release"/>, then <paramref name="body"/> a byte at a time, so a client that has gone
    /// shows as a hang-up. Held past ten seconds, the connection closes unanswered: a client that blocks its
    /// caller on the answer then fails instead of hanging the test.
    /// </summary>
    public ScriptedServer Hold(string path, byte[] body, string contentType = "application/xml")
    {
        routes[path] = async (stream, token) =>
        {
            try
            {
                await held.Task.WaitAsync(TimeSpan.FromSeconds(10), token);
            }
            catch (TimeoutException)
            {
                return;
            }
            await WriteHead(stream, 200, contentType, body.Length, token);
            foreach (var b in body)
            {
                await stream.WriteAsync(new[] { b }, token);
                await stream.FlushAsync(token);
                await Task.Delay(5, token);
            }
        };
        return this;
    }

    /// <summary>Lets every held answer go.</summary>
    public void Release() => held.TrySetResult();

    /// <summary>An endless body of <paramref name="fill"/>; with <paramref name="announceLength"/> the headers say how huge.</summary>
    public ScriptedServer Flood(string path, bool announceLength, byte fill = (byte)'<')
    {
        routes[path] = async (stream, token) =>
        {
            await WriteHead(stream, 200, "application/xml", announceLength ? 4L << 30 : null, token);
            var block = Enumerable.Repeat(fill, 64 * 1024).ToArray();
            while (!token.IsCancellationRequested)
                await stream.WriteAsync(block, token);
        };
        return this;
    }

    private static async Task WriteHead(Stream stream, int status, string contentType, long? length, CancellationToken token)
    {
        var reason = status switch { 200 => "OK", 404 => "Not Found", 500 => "Internal Server Error", 403 => "Forbidden", _ => "Status" };
        var head = new StringBuilder()
            .Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {reason}\r\n")
            .Append(CultureInfo.InvariantCulture, $"Content-Type: {contentType}\r\n");
        if (length is { } n)
            head.Append(CultureInfo.InvariantCulture, $"Content-Length: {n}\r\n");
        head.Append("Connection: close\r\n\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), token);
    }

    private async Task AcceptAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            _ = AnswerAsync(client);
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream, stop.Token);
            if (path is null)
                return;
            requests.Enqueue(path);
            if (routes.TryGetValue(path, out var route))
            {
                await route(stream, stop.Token);
            }
            else
            {
                await WriteHead(stream, 404, "text/plain", 0, stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException)
        {
            Interlocked.Increment(ref hangUps);
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // The server is stopping.
        }
    }

    private static async Task<string?> ReadRequestPath(Stream stream, CancellationToken token)
    {
        var head = new StringBuilder();
        var buffer = new byte[1];
        while (head.Length < 16 * 1024 && !head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(buffer, token) == 0)
                return null;
            head.Append((char)buffer[0]);
        }
        var parts = head.ToString().Split(' ', 3);
        return parts.Length == 3 ? parts[1] : null;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
