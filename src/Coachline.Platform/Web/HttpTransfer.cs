using System.Net;
using System.Text;

namespace Coachline.Platform.Web;

/// <summary>What a background transfer hands back to the main thread.</summary>
internal sealed record TransferOutcome(WebRequestResult Result, string? Error, string? Text = null, DecodedImage? Image = null)
{
    public static TransferOutcome Failed(WebRequestResult result, string error) => new(result, error);
}

/// <summary>
/// The background half of a request: one plain GET, the body read up to a cap, then turned into text or an image.
/// Never throws; every failure becomes an outcome with the client's description.
/// </summary>
internal static class HttpTransfer
{
    // One client for the process, as the framework advises: sockets are pooled and DNS changes are picked up.
    // No cookies, no decompression, no headers of our own; the overall timeout is the engine's, not the client's.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static async Task<TransferOutcome> FetchAsync(Uri uri, bool asImage, WebLimits limits, CancellationToken token)
    {
        var maxBytes = asImage ? limits.MaxImageBytes : limits.MaxTextBytes;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return TransferOutcome.Failed(WebRequestResult.ProtocolError,
                    $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd());
            if (response.Content.Headers.ContentLength > maxBytes)
                return TransferOutcome.Failed(WebRequestResult.ConnectionError, TooLarge(maxBytes));
            var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await using (stream.ConfigureAwait(false))
            {
                var body = await ReadCappedAsync(stream, maxBytes, token).ConfigureAwait(false);
                if (body is null)
                    return TransferOutcome.Failed(WebRequestResult.ConnectionError, TooLarge(maxBytes));
                return asImage
                    ? new TransferOutcome(WebRequestResult.Success, null, Image: ImageDecoding.Decode(body, limits.MaxImageSide))
                    : new TransferOutcome(WebRequestResult.Success, null, Text: DecodeText(body));
            }
        }
        catch (OperationCanceledException)
        {
            return TransferOutcome.Failed(WebRequestResult.ConnectionError, "Request aborted");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return TransferOutcome.Failed(WebRequestResult.ConnectionError, e.Message);
        }
    }

    private static string TooLarge(int maxBytes) =>
        $"Response body is larger than {maxBytes.ToString(System.Globalization.CultureInfo.InvariantCulture)} bytes";

    /// <summary>The whole body, or null as soon as it passes <paramref name="maxBytes"/>.</summary>
    private static async Task<byte[]?> ReadCappedAsync(Stream stream, int maxBytes, CancellationToken token)
    {
        using var body = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes)
                return null;
            body.Write(chunk, 0, read);
        }
        return body.ToArray();
    }

    private static string DecodeText(byte[] body)
    {
        using var reader = new StreamReader(new MemoryStream(body), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
