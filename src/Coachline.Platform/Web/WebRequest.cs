using Coachline.Platform.Rendering;
using Coachline.Platform.Timing;

namespace Coachline.Platform.Web;

/// <summary>
/// One HTTP GET whose body becomes text or a texture. The transfer and the decoding run in the background; the
/// outcome is handed to the main thread through the engine's queue, so a routine that yields
/// <see cref="SendWebRequest"/> resumes on the main thread. Dispose releases it on every way out: a transfer still
/// running is cancelled and its outcome dropped.
/// </summary>
public sealed class WebRequest : IDisposable
{
    private readonly Engine engine;
    private readonly bool asTexture;
    private CancellationTokenSource? cancel;
    private double deadline;
    private bool sent;
    private bool disposed;

    private WebRequest(Engine engine, string url, bool asTexture)
    {
        this.engine = engine;
        Url = url;
        this.asTexture = asTexture;
    }

    /// <summary>A GET whose body is read as UTF-8 text into <see cref="Text"/>.</summary>
    public static WebRequest Get(Engine engine, string url) => new(engine, url, asTexture: false);

    /// <summary>A GET whose body is decoded into <see cref="Texture"/>; a body that is no image leaves it null.</summary>
    public static WebRequest GetTexture(Engine engine, string url) => new(engine, url, asTexture: true);

    /// <summary>The address exactly as given; it is parsed only to be fetched.</summary>
    public string Url { get; }
    public WebRequestResult Result { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>The client's description of a failure; null on success.</summary>
    public string? Error { get; private set; }
    public string? Text { get; private set; }
    public Texture2D? Texture { get; private set; }

    /// <summary>Starts the transfer. Yield the returned wait from a routine: it ends once the request is done.</summary>
    public CustomYield SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (sent)
            throw new InvalidOperationException("A request is sent once.");
        sent = true;
        var limits = WebLimits.Of(engine);
        deadline = engine.Time.RealTime + limits.TimeoutSeconds;
        if (!IsFetchable(Url, out var uri))
        {
            Finish(WebRequestResult.ConnectionError, $"Refused address '{Url}': only http and https addresses are fetched");
            return new Wait(this);
        }
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        var request = this;
        _ = Task.Run(async () =>
        {
            var outcome = await HttpTransfer.FetchAsync(uri, asTexture, limits, token).ConfigureAwait(false);
            engine.MainThread.Post(() => request.Deliver(outcome));
        }, CancellationToken.None);
        return new Wait(this);
    }

    /// <summary>Absolute http and https addresses with a host; anything else (file:, data:, relative) is never fetched.</summary>
    public static bool IsFetchable(string? url, out Uri uri)
    {
        uri = null!;
        return url is not null
            && Uri.TryCreate(url, UriKind.Absolute, out uri!)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        cancel?.Cancel();
        Text = null;
    }

    /// <summary>Done already, or past the deadline on the engine's real-time clock (then it fails as a timeout).</summary>
    private bool Poll()
    {
        if (IsDone || disposed)
            return true;
        if (engine.Time.RealTime + 1e-9 < deadline)
            return false;
        cancel?.Cancel();
        Finish(WebRequestResult.ConnectionError, "Request timeout");
        return true;
    }

    private void Deliver(TransferOutcome outcome)
    {
        // A request that timed out or was released already has its ending; a late transfer changes nothing.
        if (IsDone || disposed)
            return;
        Text = outcome.Text;
        if (outcome.Image is { } image)
        {
            if (image.Pixels is null)
                engine.Log.Warning($"Image from '{Url}' refused: {image.Refusal}.");
            else
                Texture = new Texture2D(Url, image.Width, image.Height, image.Pixels) { Wrap = TextureWrap.Clamp };
        }
        Finish(outcome.Result, outcome.Error);
    }

    private void Finish(WebRequestResult result, string? error)
    {
        Result = result;
        Error = error;
        IsDone = true;
    }

    private sealed class Wait(WebRequest request) : CustomYield
    {
        public override bool KeepWaiting => !request.Poll();
    }
}
