/*
 * Checks web requests end to end, with an engine run frame by frame on the wall clock against a
 * loopback server that the test scripts. A request is sent from a routine on the probe, and frames
 * run until that routine resumes; then the result, error, text or texture is checked. Fetch does
 * all of this and also fails on a slow frame, while tests that must act or look in between start a
 * routine of their own. The constructor puts small limits on the engine, and tests that need a
 * longer wait raise the timeout before sending. The out-of-memory case calls the decoder directly,
 * without a request.
 */
using System.Collections;
using Coachline.Platform.Hosting;
using Coachline.Platform.Objects;
using Coachline.Platform.Tests.Web.Support;
using Coachline.Platform.Web;

namespace Coachline.Platform.Tests.Web;

/// <summary>
/// xUnit makes a new instance for each test case, so the engine, server, limits and longest frame
/// start afresh and a raised timeout does not reach the next case.
/// </summary>
[Collection(Alone.Name)]
public sealed class WebRequestTests : IDisposable
{
    // A frame that waited on the network would last the whole 0.5 s timeout; the margin below that is for a
    // loaded machine, where a frame of plain work can take tens of milliseconds.
    private const double FrameLimit = 0.25;
    private readonly TestHost host = new();
    private readonly ScriptedServer server = new();
    private readonly RealClock clock;
    private readonly Probe probe;

    public WebRequestTests()
    {
        // The clock's stopwatch starts here and its first frame is handed all the time since, so
        // slow work between this line and the first frame counts towards LongestFrame.
        clock = new RealClock(host);
        // A lambda cannot assign a readonly field, so the component goes through a local that
        // Build's callback must have set before the next statement reads it.
        Probe made = null!;
        host.Build(e => made = e.CreateObject("probe").AddComponent<Probe>());
        probe = made;
        host.Step();
        // The caps are small enough to pass quickly: 4096 bytes of text, 1 MiB of image and half a
        // second in all.
        var limits = WebLimits.Of(host.Engine);
        limits.TimeoutSeconds = 0.5;
        limits.MaxTextBytes = 4096;
        limits.MaxImageBytes = 1 << 20;
    }

    /// <summary>
    /// Empty on purpose: it gives the tests a component to start routines on, and an object to
    /// destroy under a waiting routine.
    /// </summary>
    private sealed class Probe : Component
    {
    }

    /// <summary>Sends <paramref name="request"/> from a routine, as game code does, and runs real frames until it is done.</summary>
    private WebRequest Fetch(WebRequest request)
    {
        // Set only after the yield, so it shows that the routine itself came back, which IsDone
        // alone would not.
        var resumed = false;
        IEnumerator Body()
        {
            yield return request.SendWebRequest();
            resumed = true;
        }
        probe.StartRoutine(Body());
        Assert.True(clock.RunUntil(() => resumed, 5), "the routine never resumed");
        Assert.True(request.IsDone);
        // LongestFrame covers every frame since the clock was made, not only those of this
        // request.
        Assert.True(clock.LongestFrame <= FrameLimit, $"a frame took {clock.LongestFrame * 1000:0} ms");
        return request;
    }

    [Fact]
    public void A_text_get_resumes_the_routine_on_the_main_thread_with_the_body()
    {
        server.Serve("/feed.xml", "<feed>  spaced  </feed>");
        // RunUntil runs the engine's frames on the calling thread, so the test's own thread is the
        // main thread here.
        var mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 can mean "not resumed yet" and serve as the wait
        // condition below.
        var resumedOn = -1;
        using var request = WebRequest.Get(host.Engine, server.Url("/feed.xml"));
        IEnumerator Body()
        {
            yield return request.SendWebRequest();
            resumedOn = Environment.CurrentManagedThreadId;
        }
        probe.StartRoutine(Body());
        Assert.True(clock.RunUntil(() => resumedOn != -1, 5));
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Error);
        Assert.Equal("<feed>  spaced  </feed>", request.Text);
    }

    /// <summary>
    /// The first column picks the address in the test's switch, and its last case falls to the
    /// default arm. The error is matched as a part of the message, so the client may say more
    /// around it.
    /// </summary>
    public static TheoryData<string, WebRequestResult, string> Failures => new()
    {
        { "error status", WebRequestResult.ProtocolError, "HTTP/1.1 404 Not Found" },
        { "unreachable", WebRequestResult.ConnectionError, "Connection refused" },
        { "one byte a second", WebRequestResult.ConnectionError, "Request timeout" },
        { "huge body, length announced", WebRequestResult.ConnectionError, "Response body is larger than 4096 bytes" },
        { "huge body, length unknown", WebRequestResult.ConnectionError, "Response body is larger than 4096 bytes" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_text_get_ends_with_the_clients_description(string failure, WebRequestResult result, string error)
    {
        // "/missing.xml" is never scripted, so the server answers 404. The trickled "<feed/>" is 7
        // bytes at one a second, far beyond the 0.5 s timeout. The two floods differ in their
        // headers: one announces 4 GiB, the other gives no length, so the excess over 4096 bytes
        // shows only as the body is read.
        var url = failure switch
        {
            "error status" => server.Url("/missing.xml"),
            "unreachable" => ScriptedServer.UnreachableAddress() + "/feed.xml",
            "one byte a second" => server.Trickle("/slow.xml", "<feed/>").Url("/slow.xml"),
            "huge body, length announced" => server.Flood("/huge.xml", announceLength: true).Url("/huge.xml"),
            _ => server.Flood("/huge.xml", announceLength: false).Url("/huge.xml"),
        };
        var started = host.Engine.Time.RealTime;
        using var request = Fetch(WebRequest.Get(host.Engine, url));
        Assert.Equal(result, request.Result);
        Assert.Contains(error, request.Error);
        Assert.Null(request.Text);
        // The timeout is real seconds on the engine's clock, and nothing else takes nearly as long.
        Assert.InRange(host.Engine.Time.RealTime - started, failure == "one byte a second" ? 0.5 : 0, 2);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://127.0.0.1/feed.xml")]
    [InlineData("data:text/xml,<feed/>")]
    [InlineData("relative/feed.xml")]
    [InlineData("")]
    public void Only_http_and_https_addresses_are_fetched(string url)
    {
        // A refused address still goes through the whole routine: the request must finish and
        // resume its caller, with the refusal in Error instead of an exception.
        using var request = Fetch(WebRequest.GetTexture(host.Engine, url));
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.StartsWith("Refused address", request.Error);
        Assert.Null(request.Texture);
    }

    [Fact]
    public void A_texture_get_decodes_the_image_off_the_main_thread()
    {
        server.Serve("/icon.png", TestImages.Png(3, 2, 10, 20, 30), contentType: "image/png");
        using var request = Fetch(WebRequest.GetTexture(host.Engine, server.Url("/icon.png")));
        Assert.Equal(WebRequestResult.Success, request.Result);
        var texture = Assert.IsType<Coachline.Platform.Rendering.Texture2D>(request.Texture);
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        // Four bytes are one RGBA pixel; the 255 is the alpha that TestImages.Png writes. The
        // image has one colour, so the check does not depend on which row comes first.
        Assert.Equal(new byte[] { 10, 20, 30, 255 }, texture.Pixels[..4]);
    }

    public static TheoryData<string, string> RefusedImages => new()
    {
        { "not an image", "neither a PNG nor a JPEG image" },
        { "60000x60000 header", "its header claims 60000x60000 pixels, more than 4096x4096" },
        { "inflation bomb", "its pixel data inflates far past its size" },
        { "cut short", "a damaged PNG" },
    };

    [Theory]
    [MemberData(nameof(RefusedImages))]
    public void A_body_that_is_no_usable_image_leaves_no_texture_and_says_why(string kind, string why)
    {
        // The bomb's 16 MB of zeros deflate to far less than the 1 MiB cap, so it arrives whole,
        // though a 64x64 image needs only 64 * (1 + 64 * 4) = 16448 bytes. The cut image keeps its
        // 8-byte signature and 25-byte header chunk, so its size reads well and the damage lies
        // after them.
        var body = kind switch
        {
            "not an image" => "<html>not a picture</html>"u8.ToArray(),
            "60000x60000 header" => TestImages.ClaimingSize(60000, 60000),
            "inflation bomb" => TestImages.InflationBomb,
            _ => TestImages.Png(32, 32)[..60],
        };
        server.Serve("/image.png", body, contentType: "image/png");
        // Decoding the bomb far enough to see what it is takes a while on a busy machine; the refusal is the point here, not the clock.
        WebLimits.Of(host.Engine).TimeoutSeconds = 30;
        using var request = Fetch(WebRequest.GetTexture(host.Engine, server.Url("/image.png")));
        // The transfer itself worked, so the result is Success; the refusal shows only as a null
        // texture and a line in the host's log.
        Assert.Equal(WebRequestResult.Success, request.Result);
        Assert.Null(request.Texture);
        Assert.Contains(host.Log, l => l.Contains("refused", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
    }

    [Fact]
    public void A_decoder_that_runs_out_of_memory_is_a_refusal_like_any_other()
    {
        // The last argument is the decoding step, here one that throws. Decode must turn the
        // exception into a refusal naming its type, not let it reach the caller.
        var decoded = ImageDecoding.Decode(TestImages.Png(4, 4), 4096, _ => throw new OutOfMemoryException("outofmem"));
        Assert.Null(decoded.Pixels);
        Assert.Contains("OutOfMemoryException", decoded.Refusal);
    }

    /// <summary>Runs <paramref name="count"/> frames; false when they take five seconds, as one stuck on the network would.</summary>
    private bool RunFrames(int count)
    {
        // The condition is tested before each frame, so a count of 20 is false for 0 to 19,
        // letting 20 frames run, and true on the next test.
        var frames = 0;
        return clock.RunUntil(() => frames++ == count, 5);
    }

    [Theory]
    [InlineData("text")]
    [InlineData("texture")]
    public void Frames_go_on_while_the_server_holds_the_answer(string kind)
    {
        var body = kind == "text" ? "<feed>held</feed>"u8.ToArray() : TestImages.Png(3, 2, 10, 20, 30);
        // Hold sends both bodies as application/xml, so the PNG must decode despite its content
        // type.
        server.Hold("/held", body);
        // With the usual 0.5 s the request could time out while held or while its bytes trickle
        // out 5 ms apart.
        WebLimits.Of(host.Engine).TimeoutSeconds = 30;
        using var request = kind == "text" ? WebRequest.Get(host.Engine, server.Url("/held")) : WebRequest.GetTexture(host.Engine, server.Url("/held"));
        var resumed = false;
        IEnumerator Body()
        {
            yield return request.SendWebRequest();
            resumed = true;
        }
        probe.StartRoutine(Body());
        // Once the path is recorded the server has read the request, so the frames that follow
        // really run against a held answer.
        Assert.True(clock.RunUntil(() => server.Requests.Count == 1, 5));
        Assert.True(RunFrames(20), "the frames stopped while the answer was held");
        Assert.False(resumed);
        server.Release();
        Assert.True(clock.RunUntil(() => resumed, 5), "the routine never resumed");
        Assert.Equal(WebRequestResult.Success, request.Result);
        if (kind == "text")
            Assert.Equal("<feed>held</feed>", request.Text);
        else
            Assert.Equal((3, 2), (request.Texture!.Width, request.Texture.Height));
    }

    [Fact]
    public void A_routine_that_ends_while_waiting_releases_its_request()
    {
        server.Hold("/held.xml", "<feed>held back, then sent a byte at a time</feed>"u8.ToArray());
        // The routine owns the request through its using; this outer reference only lets the test
        // look at it afterwards.
        WebRequest? request = null;
        IEnumerator Body()
        {
            using var r = WebRequest.Get(host.Engine, server.Url("/held.xml"));
            request = r;
            yield return r.SendWebRequest();
        }
        // Keeps the timeout out of the way, so that a hang-up can come only from the routine's
        // end.
        WebLimits.Of(host.Engine).TimeoutSeconds = 30;
        probe.StartRoutine(Body());
        Assert.True(clock.RunUntil(() => server.Requests.Count == 1, 5));
        // Destroying the object ends its routine, which must run the using's disposal and so close
        // the connection.
        host.Engine.Destroy(probe.GameObject);
        // Releasing the request never waits for its transfer.
        Assert.True(RunFrames(20), "the frames stopped once the routine ended");
        server.Release();
        // The server notices the closed connection at its next byte.
        Assert.True(clock.RunUntil(() => server.HangUps == 1, 5), "the transfer went on after its routine ended");
        // A dropped request is abandoned, not completed.
        Assert.False(request!.IsDone);
    }

    public void Dispose()
    {
        // Stopping the server cancels the token that held, trickled and flooded answers wait on,
        // so none outlives the test.
        server.Dispose();
        host.Dispose();
    }
}
