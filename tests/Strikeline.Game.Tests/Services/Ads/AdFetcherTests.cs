/*
 * Runs AdFetcher against a loopback HTTP stub and checks the error or no-fill it reports. Each
 * test first fills the answers dictionary, keyed by absolute path, and then fetches; the stub's
 * callback looks the request up in the same dictionary. xUnit builds a new instance for each test
 * case, so no case sees another's stub or answers.
 */
using System.Net;
using System.Text;
using Strikeline.Platform.AdNetworks;
using Strikeline.TestKit;

namespace Strikeline.Game.Tests.Services.Ads;

/// <summary>The stand-in SDKs' advert download treats the ad server as untrusted.</summary>
public sealed class AdFetcherTests : IDisposable
{
    private readonly Dictionary<string, (int Status, string Type, byte[] Body)> answers = [];
    private readonly LoopbackStub server;
    private readonly Uri root;

    public AdFetcherTests()
    {
        server = new LoopbackStub(Answer);
        // The trailing slash keeps the adnet segment when a relative path is resolved against the
        // root: adnet/ and admob/unit-1 give the key /adnet/admob/unit-1.
        root = new Uri(server.Base, "adnet/");
    }

    /// <summary>
    /// Each row holds a label, the status, the document and a fragment the error must contain. In
    /// the last row the padding alone is MaxDocumentBytes long, so the JSON around it takes the
    /// document over the limit.
    /// </summary>
    public static TheoryData<string, int, string, string> Refusals => new()
    {
        { "a picture that claims 100000 x 100000 pixels", 200, Json("admob/creative/huge.png"), "larger than" },
        { "a picture on another host", 200, Json("http://127.0.0.2:9/x.png"), "not on the ad server" },
        { "a document that is not JSON", 200, "<html>proxy</html>", "not valid" },
        { "a filled advert without a picture", 200, "{\"fill\":true}", "no picture" },
        { "a server error", 503, "{}", "answered 503" },
        { "a document larger than allowed", 200, "{\"fill\":false,\"pad\":\"" + new string('x', AdFetcher.MaxDocumentBytes) + "\"}", "larger than" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Refuses(string what, int status, string document, string reason)
    {
        answers["/adnet/admob/unit-1"] = (status, "application/json", Encoding.UTF8.GetBytes(document));
        // Registered for each row, though only the first row's document points to it.
        answers["/adnet/admob/creative/huge.png"] = (200, "image/png", HugePng());
        var result = await new AdFetcher(new HttpClient()).FetchAsync(root, "admob", "unit-1", CancellationToken.None);
        Assert.True(result.Creative == null, what);
        Assert.Contains(reason, result.Error, StringComparison.Ordinal);
    }

    [Fact]
    public async Task No_content_is_a_no_fill_and_no_server_is_a_network_error()
    {
        answers["/adnet/vantor/g.video"] = (204, "text/plain", []);
        var fetcher = new AdFetcher(new HttpClient());
        Assert.True((await fetcher.FetchAsync(root, "vantor", "g.video", CancellationToken.None)).IsNoFill);
        // A null root means no server is chosen; the fetch must report that in its result and not
        // throw.
        var none = await fetcher.FetchAsync(null, "vantor", "g.video", CancellationToken.None);
        Assert.StartsWith("Network error", none.Error, StringComparison.Ordinal);
    }

    public void Dispose() => server.Dispose();

    private static string Json(string picture) => "{\"fill\":true,\"headline\":\"h\",\"picture\":\"" + picture + "\"}";

    private static byte[] HugePng()
    {
        // The array is 33 bytes and head fills 29, so the last four stay zero. With so short a
        // body, the refusal has to come from the size the picture claims.
        var png = new byte[33];
        byte[] head = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0x00, 0x01, 0x86, 0xA0, 0x00, 0x01, 0x86, 0xA0, 8, 6, 0, 0, 0];
        head.CopyTo(png, 0);
        return png;
    }

    private async Task Answer(HttpListenerContext context)
    {
        var path = context.Request.Url!.AbsolutePath;
        var (status, type, body) = answers.TryGetValue(path, out var a) ? a : (404, "text/plain", Encoding.UTF8.GetBytes("no"));
        context.Response.StatusCode = status;
        context.Response.ContentType = type;
        try
        {
            await context.Response.OutputStream.WriteAsync(body);
        }
        catch (HttpListenerException)
        {
            // The fetcher stops reading a document once it is over its limit.
        }
    }
}
