/*
 * Switches each kind of fault on and observes the broken answer through a real HTTP client. Most
 * tests share the fixture's server, whose fault table is common state, and they leave their fault
 * on when they end. Only therefore clears the table before setting one fault, and a test that does
 * not use it must clear the table itself. Tests that need faults at start, or that stop the
 * server, run one of their own.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using StbImageSharp;
using Strikeline.Server.Faults;

namespace Strikeline.Server.Tests;

/// <summary>Each fault kind breaks its route in the way its name says, only that route, and can be switched at
/// start and while running.</summary>
public sealed class FaultTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The random query in these addresses must not keep a request from matching its route.
    /// </summary>
    private const string AdsAddress = "AdsMediation/com.strikeline.game.json?random=1.5";
    private const string IconAddress = "CrossPromotion/Icons/com.strikeline.orbitfarm.png?random=2";
    private const string PictureAddress = "CrossPromotion/Interstitials/com.strikeline.orbitfarm.jpg?random=3";

    private RunningServer Running => fixture.Running;

    /// <summary>
    /// Leaves exactly one fault on. A kind that does not parse fails here with the parser's own
    /// message, instead of letting the test go on without a fault.
    /// </summary>
    private void Only(string route, string kind)
    {
        Running.Server.Faults.Clear();
        Assert.True(FaultSetting.TryParse(kind, out var setting, out var error), error);
        Running.Server.Faults.Set(route, setting);
    }

    [Fact]
    public async Task A_status_fault_answers_that_status_on_its_route_only()
    {
        Only("ads-config", "status:503");
        using var broken = await Running.Client.GetAsync(AdsAddress);
        // A second route is asked while the fault is on, to show that it does not spread.
        using var other = await Running.Client.GetAsync("QuorAnalytics/com.strikeline.game.json");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, broken.StatusCode);
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
    }

    [Fact]
    public async Task A_delay_answers_the_real_document_late()
    {
        Only("ads-config", "delay:400");
        var clock = Stopwatch.StartNew();
        var text = await Running.Client.GetStringAsync(AdsAddress);
        // The limit is 50 ms below the configured 400 to allow for timer inaccuracy; the body
        // check then shows that the answer is late but otherwise real.
        Assert.True(clock.ElapsedMilliseconds >= 350, $"answered after {clock.ElapsedMilliseconds} ms");
        Assert.Contains("\"AllEnabled\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_drip_promises_the_whole_document_and_outlasts_a_client_timeout()
    {
        Only("ads-config", "drip:100");
        using var client = new HttpClient { BaseAddress = Running.Server.BaseAddress, Timeout = TimeSpan.FromMilliseconds(600) };
        // Returns as soon as the headers are in, so the promised length can be read before the
        // body has arrived.
        using var response = await client.GetAsync(AdsAddress, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True(response.Content.Headers.ContentLength > 1000);
        await Assert.ThrowsAnyAsync<OperationCanceledException>(async () =>
        {
            // HttpClient.Timeout no longer applies once the headers have been returned this way,
            // so reading the body needs a limit of its own.
            using var timeout = new CancellationTokenSource(600);
            await response.Content.ReadAsByteArrayAsync(timeout.Token);
        });
    }

    [Theory]
    [InlineData("ads-config", AdsAddress)]
    [InlineData("xpromo-icons", IconAddress)]
    public async Task A_truncated_body_ends_before_its_declared_length(string route, string address)
    {
        Only(route, "truncated");
        // The client expects as many bytes as the header declared and throws when the connection
        // ends early. The exact exception type is left open.
        await Assert.ThrowsAnyAsync<Exception>(() => Running.Client.GetByteArrayAsync(address));
    }

    [Fact]
    public async Task An_oversize_body_is_well_formed_but_as_large_as_asked()
    {
        Only("xpromo-apps", "oversize:3000000");
        // The cap is 1,048,576 bytes, so a body of 3,000,000 must make this client give up.
        using var capped = new HttpClient { BaseAddress = Running.Server.BaseAddress, MaxResponseContentBufferSize = 1024 * 1024 };
        await Assert.ThrowsAsync<HttpRequestException>(() => capped.GetByteArrayAsync("CrossPromotion/MoreApps.json"));

        var body = await Running.Client.GetByteArrayAsync("CrossPromotion/MoreApps.json");
        Assert.Equal(3_000_000, body.Length);
        // Parsing the whole body shows that size is its only defect: a client without a cap would
        // get a usable JSON object.
        using var document = JsonDocument.Parse(body);
        Assert.Equal(JsonValueKind.Object, document.RootElement.ValueKind);
    }

    [Fact]
    public async Task An_endless_body_goes_on_past_any_sensible_size()
    {
        Only("analytics-config", "endless");
        // Waiting for the full content would never finish here, so only the headers are awaited
        // and the body is read as a stream.
        using var response = await Running.Client.GetAsync("QuorAnalytics/com.strikeline.game.json", HttpCompletionOption.ResponseHeadersRead);
        await using var stream = await response.Content.ReadAsStreamAsync();
        var buffer = new byte[81920];
        long total = 0;
        // Stops after 8 MiB, which takes at least 103 reads of 81,920 bytes. A read of 0 would
        // mean that the body had ended, and fails the test.
        while (total < 8 * 1024 * 1024)
        {
            var read = await stream.ReadAsync(buffer);
            Assert.NotEqual(0, read);
            total += read;
        }
    }

    [Fact]
    public async Task A_not_json_fault_sends_an_html_page_labelled_as_json()
    {
        Only("xpromo-apps", "not-json");
        using var response = await Running.Client.GetAsync("CrossPromotion/MoreApps.json");
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // Status and label both look right, so a client notices the fault only when it parses the
        // text.
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        var text = await response.Content.ReadAsStringAsync();
        Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
    }

    [Theory]
    [InlineData("xpromo-icons", IconAddress, "image/png")]
    [InlineData("xpromo-interstitials", PictureAddress, "image/jpeg")]
    public async Task A_not_picture_fault_sends_text_labelled_as_a_picture(string route, string address, string type)
    {
        Only(route, "not-picture");
        using var response = await Running.Client.GetAsync(address);
        // The label stays that of the real picture, so trusting the content type is not enough;
        // decoding has to fail.
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.ThrowsAny<Exception>(() => ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha));
    }

    /// <summary>
    /// The JPEG case uses a smaller side because that format stores dimensions in 16 bits, at most
    /// 65,535; PNG has room for 100,000.
    /// </summary>
    [Theory]
    [InlineData("xpromo-icons", IconAddress, "image/png", 100_000)]
    [InlineData("xpromo-interstitials", PictureAddress, "image/jpeg", 65_500)]
    public async Task A_huge_picture_declares_dimensions_no_client_should_allocate(string route, string address, string type, int side)
    {
        Only(route, "huge-picture");
        using var response = await Running.Client.GetAsync(address);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        // The file stays under 1 KB, yet at four bytes a pixel a 100,000 by 100,000 picture would
        // need 40,000,000,000 bytes once decoded.
        Assert.True(bytes.Length < 1024);
        // Reads the dimensions from the header without decoding pixels. Both branches fill the
        // same w and h.
        var declared = type == "image/png" ? Content.PictureHeader.TryReadPng(bytes, out var w, out var h) : Content.PictureHeader.TryReadJpeg(bytes, out w, out h);
        Assert.True(declared);
        Assert.Equal((side, side), (w, h));
        Assert.ThrowsAny<Exception>(() => ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha));
    }

    [Fact]
    public async Task A_hang_never_answers_and_does_not_hold_up_shutdown()
    {
        // Needs its own server, because the test shuts it down while a request is still open.
        await using var own = await RunningServer.StartAsync(o => new MakerServerOptions { DataDirectory = o.DataDirectory, Faults = ["xpromo-groups=hang"] });
        // Deliberately not awaited: the request must stay open while the server is stopped.
        var pending = own.Client.GetAsync("CrossPromotion/GroupsController.php?unique_identifier=com.strikeline.game");
        await Task.Delay(500);
        Assert.False(pending.IsCompleted);

        var clock = Stopwatch.StartNew();
        await own.Server.DisposeAsync();
        // A hanging request must be released on shutdown, not waited for.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), $"stopping took {clock.Elapsed}");
        // Awaiting the abandoned request confirms that the client sees a failure instead of
        // waiting on.
        await Assert.ThrowsAnyAsync<Exception>(() => pending);
    }

    [Fact]
    public async Task A_reset_drops_the_connection_without_an_answer()
    {
        Only("xpromo-groups", "reset");
        // Unlike a hang, a reset fails the request without the server being stopped.
        await Assert.ThrowsAsync<HttpRequestException>(() => Running.Client.GetAsync("CrossPromotion/GroupsController.php?unique_identifier=com.strikeline.game"));
    }

    [Fact]
    public async Task Faults_given_at_start_are_on_from_the_first_request()
    {
        // The two assignments cover the short form 404 and the full form status:500, and set two
        // routes at once.
        await using var own = await RunningServer.StartAsync(o => new MakerServerOptions
        {
            DataDirectory = o.DataDirectory,
            Faults = ["xpromo-icons=404", "xpromo-enable=status:500"],
        });
        using var icon = await own.Client.GetAsync(IconAddress);
        using var enable = await own.Client.GetAsync("CrossPromotion/EnableController.php?unique_identifier=com.strikeline.game");
        Assert.Equal(HttpStatusCode.NotFound, icon.StatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, enable.StatusCode);
    }

    /// <summary>
    /// In order: no equals sign, nothing after it, an unknown kind, and no route before it. A bad
    /// assignment must stop the start instead of being ignored.
    /// </summary>
    [Theory]
    [InlineData("xpromo-icons")]
    [InlineData("xpromo-icons=")]
    [InlineData("xpromo-icons=melt")]
    [InlineData("=404")]
    public async Task A_start_fault_that_does_not_parse_stops_the_start(string assignment)
    {
        await Assert.ThrowsAsync<ArgumentException>(() => MakerServer.StartAsync(new MakerServerOptions { Faults = [assignment] }));
    }

    /// <summary>
    /// A bare number is short for a status, delay alone means 5000 and oversize alone 67108864,
    /// which is 64 MiB. Surrounding spaces are dropped, but case counts. The values 99 and 600 lie
    /// just outside the three-digit classes 1xx to 5xx, 99999999999 does not fit a 32-bit integer,
    /// and hang takes no number.
    /// </summary>
    [Theory]
    [InlineData("503", "status:503")]
    [InlineData("status:404", "status:404")]
    [InlineData("delay", "delay:5000")]
    [InlineData("delay:0", "delay:0")]
    [InlineData("drip:50", "drip:50")]
    [InlineData("oversize", "oversize:67108864")]
    [InlineData(" hang ", "hang")]
    [InlineData("huge-picture", "huge-picture")]
    [InlineData("reset", "reset")]
    [InlineData("status", null)]
    [InlineData("status:99", null)]
    [InlineData("status:600", null)]
    [InlineData("delay:-5", null)]
    [InlineData("delay:99999999999", null)]
    [InlineData("hang:5", null)]
    [InlineData("Hang", null)]
    [InlineData("", null)]
    public void Fault_texts_parse_to_their_canonical_form_or_are_refused(string text, string? canonical)
    {
        var parsed = FaultSetting.TryParse(text, out var setting, out var error);
        // Three signs must agree: a parsed text gives true, a setting and an empty error; a
        // refused one gives false, null and a message.
        Assert.Equal(canonical is not null, parsed);
        Assert.Equal(canonical, setting?.ToString());
        Assert.Equal(canonical is null, error.Length > 0);
    }

    [Fact]
    public async Task The_admin_api_lists_every_route_and_switches_faults_at_run_time()
    {
        // Earlier tests on the shared server may have left a fault on.
        Running.Server.Faults.Clear();
        var client = Running.Client;
        var listed = await client.GetFromJsonAsync<JsonElement>("admin/api/faults");
        var routes = listed.GetProperty("routes").EnumerateObject().Select(p => p.Name).ToArray();
        // Compares names and order exactly, so a new route has to be added here at its
        // alphabetical place.
        Assert.Equal(
            ["adnet-admob", "adnet-vantor", "ads-config", "analytics-config", "analytics-ingest", "xpromo-apps", "xpromo-enable", "xpromo-groups", "xpromo-icons", "xpromo-interstitials"],
            routes);

        using (var put = await client.PutAsJsonAsync("admin/api/faults", new Dictionary<string, string?> { ["xpromo-apps"] = "status:502" }))
        {
            Assert.Equal(HttpStatusCode.OK, put.StatusCode);
            Assert.Equal("status:502", (await RunningServer.JsonOf(put)).GetProperty("routes").GetProperty("xpromo-apps").GetString());
        }

        using (var broken = await client.GetAsync("CrossPromotion/MoreApps.json"))
        {
            Assert.Equal(HttpStatusCode.BadGateway, broken.StatusCode);
        }

        // Mixes a valid change, null for xpromo-apps, with an unknown route. The request must be
        // refused as a whole, so the 502 set before is still on afterwards.
        using (var wrong = await client.PutAsJsonAsync("admin/api/faults", new Dictionary<string, string?> { ["xpromo-apps"] = null, ["no-such-route"] = "hang" }))
        {
            Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
            Assert.Contains("no-such-route", (await RunningServer.JsonOf(wrong)).GetProperty("error").GetString(), StringComparison.Ordinal);
        }

        Assert.Equal("status:502", Running.Server.Faults.Get("xpromo-apps")?.ToString());

        using (var cleared = await client.DeleteAsync("admin/api/faults"))
        {
            Assert.Equal(HttpStatusCode.OK, cleared.StatusCode);
        }

        // The request that answered 502 before now succeeds, so clearing takes effect without a
        // restart.
        using var healed = await client.GetAsync("CrossPromotion/MoreApps.json");
        Assert.Equal(HttpStatusCode.OK, healed.StatusCode);
    }
}
