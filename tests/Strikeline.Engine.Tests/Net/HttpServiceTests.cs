/*
 * Checks how HttpService turns requests into HttpOperation results, against a real server on this
 * machine. A typical test registers an answer on the server, calls Get, runs a host frame and then
 * reads the operation, because an answer is published only when a frame starts. Addresses that
 * break the rules are different: their operations are done as soon as Get returns. Failures
 * without an HTTP answer go through AssertNetworkError, which also checks that the operation holds
 * nothing of a response. xUnit builds a new instance for each test, so server, host and service
 * settings are not shared between tests.
 */
using System.Collections;
using System.IO.Compression;
using System.Text;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Net;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Tests.Fixtures;

namespace Strikeline.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    private readonly LocalHttpServer server = new();
    private readonly HeadlessHost host = new();

    private HttpService Http => host.Context.Require<HttpService>();

    [Fact]
    public void SuccessDeliversTextWithoutByteOrderMarkAndExactBytes()
    {
        // The three bytes put in front are the UTF-8 byte order mark. Text must come back without
        // them, while the umlaut and the tick show that the rest is decoded as UTF-8.
        var utf8 = Encoding.UTF8.GetBytes("{\"Group\":\"Grüße ✓\"}");
        server.Respond("doc.json", 200, [0xEF, 0xBB, 0xBF, .. utf8], "application/json");
        var binary = new byte[70_000];
        new Random(7).NextBytes(binary);
        server.Respond("icon.png", 200, binary);

        var doc = Http.Get(server.Url("doc.json?random=42.5"));
        var icon = Http.Get(server.Url("icon.png"));
        Assert.False(doc.IsDone);
        host.Frame();

        Assert.True(doc.Succeeded, doc.Error);
        Assert.Equal(200, doc.StatusCode);
        Assert.Equal("{\"Group\":\"Grüße ✓\"}", doc.Text);
        Assert.Equal(string.Empty, doc.Error);
        Assert.True(icon.Succeeded, icon.Error);
        Assert.Equal(binary, icon.Bytes);
    }

    [Fact]
    public void CompressedBodyArrivesDecoded()
    {
        var plain = Encoding.UTF8.GetBytes(new string('a', 10_000) + "end");
        server.Route("packed", async (context, token) =>
        {
            using var packed = new MemoryStream();
            // The inner block closes the gzip stream before the length is read, because the last
            // compressed bytes are written only on closing. leaveOpen keeps the memory stream
            // usable, since reading Length on a closed one throws.
            using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            {
                gzip.Write(plain);
            }

            context.Response.AddHeader("Content-Encoding", "gzip");
            context.Response.ContentLength64 = packed.Length;
            await context.Response.OutputStream.WriteAsync(packed.ToArray(), token);
            context.Response.Close();
        });

        var op = Http.Get(server.Url("packed"));
        host.Frame();

        Assert.True(op.Succeeded, op.Error);
        Assert.Equal(plain, op.Bytes);
    }

    /// <summary>
    /// A 404 is a complete answer, so the status, the status line as Error and the body are all
    /// kept, whereas a network error has status 0 and an empty body.
    /// </summary>
    [Fact]
    public void ErrorStatusIsAnHttpErrorWithItsBodyStillReadable()
    {
        server.Respond("CrossPromotion/MoreApps.json", 404, Encoding.UTF8.GetBytes("no such file"), "text/plain");

        var op = Http.Get(server.Url("CrossPromotion/MoreApps.json"));
        host.Frame();

        Assert.True(op.IsDone);
        Assert.True(op.IsHttpError);
        Assert.False(op.IsNetworkError);
        Assert.False(op.Succeeded);
        Assert.Equal(404, op.StatusCode);
        Assert.Equal("HTTP/1.1 404 Not Found", op.Error);
        Assert.Equal("no such file", op.Text);
    }

    [Fact]
    public void RefusedConnectionIsANetworkError()
    {
        var op = Http.Get($"http://127.0.0.1:{LocalHttpServer.FreePort()}/AdsMediation/com.strikeline.game.json");
        host.Frame();

        AssertNetworkError(op, "Connection refused");
    }

    [Fact]
    public void ServerThatNeverAnswersTimesOut()
    {
        // The delay has no end of its own and stops only through the token, so the client's limit
        // of 300 ms has to end the request; the message gives it as 0.3 s.
        server.Route("hang", (context, token) => Task.Delay(Timeout.Infinite, token));
        Http.Timeout = TimeSpan.FromMilliseconds(300);

        var op = Http.Get(server.Url("hang"));
        host.Frame();

        AssertNetworkError(op, "Request timed out after 0.3 s");
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass and 1001 fail. The chunked answer goes over it in
    /// its fourth chunk, at 1200 bytes.
    /// </summary>
    [Fact]
    public void BodyOverTheLimitIsANetworkErrorWhateverTheHeadersSay()
    {
        var body = new byte[1001];
        server.Respond("declared", 200, body);

        // Streamed in chunks with no length announced: only counting the bytes can catch it.
        server.Route("chunked", async (context, token) =>
        {
            context.Response.SendChunked = true;
            for (var i = 0; i < 10; i++)
            {
                await context.Response.OutputStream.WriteAsync(new byte[300], token);
                await context.Response.OutputStream.FlushAsync(token);
            }

            context.Response.Close();
        });
        server.Respond("exact", 200, new byte[1000]);

        var declared = Http.Get(server.Url("declared"), maxBodyBytes: 1000);
        var chunked = Http.Get(server.Url("chunked"), maxBodyBytes: 1000);
        var exact = Http.Get(server.Url("exact"), maxBodyBytes: 1000);
        host.Frame();

        AssertNetworkError(declared, "Response body larger than 1000 bytes");
        AssertNetworkError(chunked, "Response body larger than 1000 bytes");
        Assert.True(exact.Succeeded, exact.Error);
        Assert.Equal(1000, exact.Bytes.Length);
    }

    /// <summary>
    /// Refused before anything is sent: the operation is done without a frame and nothing is in
    /// flight. The cases cover other schemes, relative paths, a missing host and blank text.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file.json")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/AdsMediation/x.json")]
    [InlineData("AdsMediation/x.json")]
    [InlineData("http://")]
    [InlineData("")]
    [InlineData("   ")]
    public void OnlyHttpAndHttpsAddressesAreSent(string url)
    {
        var op = Http.Get(url);

        Assert.True(op.IsDone);
        AssertNetworkError(op, null);
        Assert.Equal(0, Http.InFlightCount);
    }

    /// <summary>
    /// The whole host name counts: a private network address is another machine, and
    /// localhost.example.com merely starts like the local name. The refusal comes from Get itself,
    /// without a frame.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/AdsMediation/x.json")]
    [InlineData("http://10.0.0.7/AdsMediation/x.json")]
    [InlineData("http://localhost.example.com/x.json")]
    public void PlainHttpIsRefusedForEveryHostButThisMachine(string url)
    {
        var op = Http.Get(url);

        AssertNetworkError(op, $"Plain http to {new Uri(url).Host} refused (https is required except on this machine)");
        Assert.Equal(0, Http.InFlightCount);
    }

    [Fact]
    public void RedirectsOnThisMachineAreFollowedUpToTheLimit()
    {
        server.Respond("final.json", 200, Encoding.UTF8.GetBytes("{}"), "application/json");
        server.Route("moved", (context, token) => Redirect(context, "/final.json", 302));
        // Two hops, 308 to an absolute address and then 302 to a relative one, must end at
        // final.json. The loop route points at itself, so the redirect limit has to stop it.
        server.Route("moved-twice", (context, token) => Redirect(context, server.Url("moved"), 308));
        server.Route("loop", (context, token) => Redirect(context, "/loop", 301));

        var twice = Http.Get(server.Url("moved-twice"));
        var loop = Http.Get(server.Url("loop"));
        host.Frame();

        Assert.True(twice.Succeeded, twice.Error);
        Assert.Equal("{}", twice.Text);
        AssertNetworkError(loop, $"Too many redirects (more than {HttpService.MaxRedirects})");
    }

    /// <summary>
    /// The first address is allowed, so the refusal has to come from checking the redirect target.
    /// For plain http the message is the one a direct request gets, with "Redirect: " in front.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/x.json", "Redirect to a 'ftp' address refused (only http and https)")]
    [InlineData("file:///etc/passwd", "Redirect to a 'file' address refused (only http and https)")]
    [InlineData("http://example.com/x.json", "Redirect: Plain http to example.com refused (https is required except on this machine)")]
    public void RedirectsThatLeaveTheAddressRulesEndTheRequest(string target, string error)
    {
        server.Route("away", (context, token) => Redirect(context, target, 302));

        var op = Http.Get(server.Url("away"));
        host.Frame();

        AssertNetworkError(op, error);
    }

    /// <summary>
    /// Null means the redirect may be followed. Coming from https, plain http is refused even to
    /// this machine, although a direct request there is allowed. The IPv6 loopback address counts
    /// as this machine too.
    /// </summary>
    [Theory]
    [InlineData("https://a.example/x", "http://a.example/y", "Redirect from https to plain http at a.example refused")]
    [InlineData("https://a.example/x", "http://127.0.0.1/y", "Redirect from https to plain http at 127.0.0.1 refused")]
    [InlineData("https://a.example/x", "https://b.example/y", null)]
    [InlineData("http://127.0.0.1/x", "https://b.example/y", null)]
    [InlineData("http://127.0.0.1/x", "http://[::1]/y", null)]
    public void RedirectRulesBetweenSchemes(string from, string to, string? refusal) =>
        Assert.Equal(refusal, HttpService.RedirectRefusal(new Uri(from), new Uri(to)));

    [Fact]
    public void ResultIsPublishedOnlyAtAFrameStart()
    {
        server.Respond("group", 200, Encoding.UTF8.GetBytes("Group2"));
        Http.CompleteByNextFrame = false;

        var op = Http.Get(server.Url("group"));
        // Waits for the answer without running a frame, so that a result which has arrived but is
        // not yet published can be observed.
        var waited = SpinWait.SpinUntil(() => Http.HasUnpublishedResult, TimeSpan.FromSeconds(10));

        Assert.True(waited, "the local server did not answer");
        Assert.False(op.IsDone);
        Assert.Equal(0, op.StatusCode);
        Assert.Empty(op.Bytes);
        host.Frame();
        Assert.True(op.Succeeded, op.Error);
        Assert.Equal("Group2", op.Text);
        Assert.Equal(0, Http.InFlightCount);
    }

    [Fact]
    public void RoutineYieldingTheOperationResumesInTheFrameItCompletes()
    {
        server.Respond("switch", 200, Encoding.UTF8.GetBytes("1"));
        var obj = new SceneObject("Client");
        var client = obj.AddComponent<FetchingBehaviour>();
        // OnStart runs in the first frame and not inside AddComponent, so the address can still be
        // set here.
        client.Url = server.Url("switch");

        host.Frame();
        Assert.Equal(-1, client.ResumedFrame);
        var started = client.StartedFrame;
        host.Frames(2);

        Assert.Equal(started + 1, client.ResumedFrame);
        Assert.Equal("1", client.Received);
    }

    [Fact]
    public void DisposingCancelsRequestsInFlight()
    {
        server.Route("hang", (context, token) => Task.Delay(Timeout.Infinite, token));
        var log = new EngineLog();
        // This service stands outside the host, so no frame publishes its results: Dispose itself
        // must finish the operation. A later Get must return a failed operation rather than throw.
        var http = new HttpService(log);
        var op = http.Get(server.Url("hang"));

        http.Dispose();

        AssertNetworkError(op, "Request cancelled");
        AssertNetworkError(http.Get(server.Url("hang")), null);
    }

    public void Dispose()
    {
        host.Dispose();
        server.Dispose();
    }

    private static Task Redirect(System.Net.HttpListenerContext context, string location, int status)
    {
        context.Response.StatusCode = status;
        context.Response.RedirectLocation = location;
        context.Response.Close();
        return Task.CompletedTask;
    }

    /// <summary>
    /// A network error carries status 0, no bytes and an empty text. Passing null for the error
    /// accepts any message that is not blank, for cases whose wording the test leaves open.
    /// </summary>
    private static void AssertNetworkError(HttpOperation op, string? error)
    {
        Assert.True(op.IsDone);
        Assert.True(op.IsNetworkError);
        Assert.False(op.IsHttpError);
        Assert.Equal(0, op.StatusCode);
        Assert.Empty(op.Bytes);
        Assert.Equal(string.Empty, op.Text);
        if (error != null)
        {
            Assert.Equal(error, op.Error);
        }
        else
        {
            Assert.False(string.IsNullOrWhiteSpace(op.Error));
        }
    }

    /// <summary>
    /// Records the frame numbers before and after a yielded request. The start value of -1 marks a
    /// point not yet reached and cannot be taken for frame 0.
    /// </summary>
    private sealed class FetchingBehaviour : Behaviour
    {
        public string Url = string.Empty;

        public long StartedFrame { get; private set; } = -1;

        public long ResumedFrame { get; private set; } = -1;

        public string? Received { get; private set; }

        protected internal override void OnStart() => StartRoutine(Fetch());

        private IEnumerator Fetch()
        {
            StartedFrame = Context.Clock.FrameCount;
            var op = Web.Get(Url);
            yield return op;
            ResumedFrame = Context.Clock.FrameCount;
            Received = op.Text;
        }
    }
}
