/*
 * Sends event batches to the analytics ingest over HTTP and checks the status, the error text and
 * the accepted and duplicate counts that come back. Event and Batch build the request body, Counts
 * reads a successful answer, and bodies that those helpers cannot express are posted as raw text.
 * Tests that go through Running share one server and its stored events, so ids they expect to be
 * new carry a fresh Guid. Tests about restarts, options, faults or storage start a server of their
 * own, which lets them use fixed ids such as "r1".
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;

namespace Strikeline.Server.Tests;

/// <summary>The analytics ingest stores each event once, refuses what it cannot take with a reason, and keeps
/// its events across a restart.</summary>
public sealed class IngestTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private RunningServer Running => fixture.Running;

    /// <summary>
    /// The anonymous type's member names become the JSON field names, so renaming a parameter here
    /// changes the body that is sent. The defaults form an acceptable event, leaving a test to
    /// state only the value it is about.
    /// </summary>
    internal static object Event(string id, string name = "play-btn-click", string time = "2027-01-01T03:00:00Z", string session = "s-1") =>
        new { id, name, time, session };

    /// <summary>
    /// Called without events, params yields an empty array rather than null, so the body still has
    /// an "events" array.
    /// </summary>
    internal static object Batch(string appKey, params object[] events) => new { appKey, events };

    /// <summary>
    /// Checks for 200 first, so a refused batch fails on its status instead of on a missing
    /// "accepted" property.
    /// </summary>
    private static async Task<(int Accepted, int Duplicates)> Counts(HttpResponseMessage response)
    {
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var json = await RunningServer.JsonOf(response);
        return (json.GetProperty("accepted").GetInt32(), json.GetProperty("duplicates").GetInt32());
    }

    [Fact]
    public async Task A_batch_is_stored_once_however_often_it_is_sent()
    {
        var id = Guid.NewGuid().ToString("N");
        // Three events but two distinct ids: the repeat within the batch counts as a duplicate,
        // giving (2, 1). Sent again, all three are known, giving (0, 3).
        var batch = Batch(RunningServer.GameKey, Event(id + "-a"), Event(id + "-b", "GameLaunch-com.strikeline.game"), Event(id + "-a"));
        using var first = await Running.PostEventsAsync(batch);
        Assert.Equal((2, 1), await Counts(first));
        using var again = await Running.PostEventsAsync(batch);
        Assert.Equal((0, 3), await Counts(again));
        // A batch with no events is a success with zero counts, not a bad request.
        using var empty = await Running.PostEventsAsync(Batch(RunningServer.GameKey));
        Assert.Equal((0, 0), await Counts(empty));
    }

    [Fact]
    public async Task Concurrent_batches_are_all_stored()
    {
        var prefix = Guid.NewGuid().ToString("N");
        // Select is lazy, so nothing is sent until Task.WhenAll enumerates it. Each lambda then
        // runs to its first pending await, which lets the 16 requests overlap.
        var sends = Enumerable.Range(0, 16).Select(async b =>
        {
            // Batch and event number make each id unique, so no send may report a duplicate. The
            // shared name holds the prefix, which keeps this test's events apart from others in
            // the same database.
            var events = Enumerable.Range(0, 50).Select(i => Event($"{prefix}-{b}-{i}", "concurrent-" + prefix)).ToArray();
            using var response = await Running.PostEventsAsync(Batch(RunningServer.GameKey, events));
            return await Counts(response);
        });
        var results = await Task.WhenAll(sends);
        Assert.All(results, r => Assert.Equal((50, 0), r));
        var counts = await Running.Client.GetFromJsonAsync<JsonElement>("admin/api/analytics/counts");
        // Single also fails when the name is listed twice, so the total must sit in one row: 16
        // batches of 50 events make 800.
        var mine = counts.GetProperty("counts").EnumerateArray().Single(c => c.GetProperty("name").GetString() == "concurrent-" + prefix);
        Assert.Equal(800, mine.GetProperty("count").GetInt64());
    }

    /// <summary>
    /// The second key differs only in letter case from the one in the malformed bodies below, so
    /// keys have to be matched case-sensitively. The event itself is well formed, leaving the key
    /// as the reason for the refusal.
    /// </summary>
    [Theory]
    [InlineData("wrong-key")]
    [InlineData("GLM-STRIKELINE-GAME-5C1E9A7B")]
    public async Task A_key_that_is_not_an_apps_key_is_unauthorized(string key)
    {
        using var response = await Running.PostEventsAsync(Batch(key, Event("k-" + Guid.NewGuid())));
        Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
        Assert.Equal("unknown app key", (await RunningServer.JsonOf(response)).GetProperty("error").GetString());
    }

    /// <summary>
    /// Each row pairs a body with a fragment its error must contain, so the message has to name the
    /// offending field or, counting from zero, the event. The time "2027-13-45T99:00:00Z" has the
    /// right shape but impossible values, so a check of the shape alone would not pass. The deeply
    /// nested array must be reported as "not JSON", unlike the flat one, which is "not a JSON
    /// object".
    /// </summary>
    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("{\"appKey\":", "not JSON")]
    [InlineData("[1,2]", "not a JSON object")]
    [InlineData("{\"events\":[]}", "appKey")]
    [InlineData("{\"appKey\":7,\"events\":[]}", "appKey")]
    [InlineData("{\"appKey\":\"glm-strikeline-game-5c1e9a7b\"}", "events")]
    [InlineData("{\"appKey\":\"glm-strikeline-game-5c1e9a7b\",\"events\":{}}", "events")]
    [InlineData("{\"appKey\":\"glm-strikeline-game-5c1e9a7b\",\"events\":[5]}", "event 0")]
    [InlineData("{\"appKey\":\"glm-strikeline-game-5c1e9a7b\",\"events\":[{\"name\":\"a\",\"time\":\"2027-01-01T00:00:00Z\",\"session\":\"s\"}]}", "\"id\"")]
    [InlineData("{\"appKey\":\"glm-strikeline-game-5c1e9a7b\",\"events\":[{\"id\":\"\",\"name\":\"a\",\"time\":\"2027-01-01T00:00:00Z\",\"session\":\"s\"}]}", "\"id\"")]
    [InlineData("{\"appKey\":\"glm-strikeline-game-5c1e9a7b\",\"events\":[{\"id\":\"x\",\"name\":\"a\",\"time\":\"yesterday\",\"session\":\"s\"}]}", "\"time\"")]
    [InlineData("{\"appKey\":\"glm-strikeline-game-5c1e9a7b\",\"events\":[{\"id\":\"x\",\"name\":\"a\",\"time\":\"2027-13-45T99:00:00Z\",\"session\":\"s\"}]}", "\"time\"")]
    [InlineData("{\"appKey\":\"glm-strikeline-game-5c1e9a7b\",\"events\":[{\"id\":\"x\",\"name\":\"a\",\"time\":\"2027-01-01T00:00:00Z\"}]}", "\"session\"")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]", "not JSON")]
    public async Task A_malformed_batch_is_a_bad_request_with_its_reason(string body, string reason)
    {
        using var response = await Running.PostRawAsync(body);
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains(reason, (await RunningServer.JsonOf(response)).GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_batch_with_one_bad_event_stores_none_of_it()
    {
        var id = "partial-" + Guid.NewGuid();
        // The first event is complete and the second has only an id, so the fault is met after an
        // event that could have been stored.
        using var bad = await Running.PostRawAsync(
            $"{{\"appKey\":\"{RunningServer.GameKey}\",\"events\":[{{\"id\":\"{id}\",\"name\":\"a\",\"time\":\"2027-01-01T00:00:00Z\",\"session\":\"s\"}},{{\"id\":\"y\"}}]}}");
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        using var good = await Running.PostEventsAsync(Batch(RunningServer.GameKey, Event(id)));
        // Had the refused batch left its first event behind, this would be (0, 1).
        Assert.Equal((1, 0), await Counts(good));
    }

    [Fact]
    public async Task Too_many_events_or_too_many_bytes_are_too_large()
    {
        // One event more than the 1000 named in the error. The whole body stays under 100 KB, so
        // it is the count that is refused and not the size.
        var many = Enumerable.Range(0, 1001).Select(i => Event("many-" + i)).ToArray();
        using var count = await Running.PostEventsAsync(Batch(RunningServer.GameKey, many));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, count.StatusCode);
        Assert.Contains("1000", (await RunningServer.JsonOf(count)).GetProperty("error").GetString(), StringComparison.Ordinal);

        // The padding alone is 1,048,576 bytes, so the JSON around it takes the body past 1 MiB
        // while it holds just one event.
        var padding = new string('x', 1024 * 1024);
        using var declared = await Running.PostEventsAsync(Batch(RunningServer.GameKey, Event("big", padding)));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, declared.StatusCode);

        // Sent without a length, so the cap has to hold while the body streams in.
        using var streamed = new StreamContent(new MemoryStream(System.Text.Encoding.UTF8.GetBytes($"{{\"appKey\":\"{padding}\"}}")));
        streamed.Headers.ContentType = new("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, "analytics/v1/events") { Content = streamed };
        // A MemoryStream knows its length, so without this flag HttpClient would send a
        // Content-Length and the request would only repeat the declared case above.
        request.Headers.TransferEncodingChunked = true;
        using var chunked = await Running.Client.SendAsync(request);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, chunked.StatusCode);
        Assert.Contains("bytes", (await RunningServer.JsonOf(chunked)).GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Events_outlive_a_restart_and_are_still_known_after_it()
    {
        var data = Directory.CreateTempSubdirectory("strikeline-restart-").FullName;
        try
        {
            var id = "restart-" + Guid.NewGuid();
            // The inner block disposes the first server before the second one opens the same
            // folder.
            await using (var first = await RunningServer.StartAsync(dataDirectory: data))
            {
                using var sent = await first.PostEventsAsync(Batch(RunningServer.GameKey, Event(id, "restart-event")));
                Assert.Equal((1, 0), await Counts(sent));
            }

            Assert.True(File.Exists(Path.Combine(data, "analytics.db")));
            await using var second = await RunningServer.StartAsync(dataDirectory: data);
            using var resent = await second.PostEventsAsync(Batch(RunningServer.GameKey, Event(id, "restart-event"), Event(id + "-new")));
            // The resent id is recognised from the file and counts as the duplicate; only the
            // "-new" event is accepted.
            Assert.Equal((1, 1), await Counts(resent));
        }
        finally
        {
            // The second server is declared inside the try block, so it has been disposed by the
            // time its folder is deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task A_stopped_server_lets_go_of_its_database()
    {
        var data = Directory.CreateTempSubdirectory("strikeline-release-").FullName;
        await using (var first = await RunningServer.StartAsync(dataDirectory: data))
        {
            using var sent = await first.PostEventsAsync(Batch(RunningServer.GameKey, Event("r1")));
            Assert.Equal((1, 0), await Counts(sent));
            // Reads as well as writes before the stop, so the server must release what either
            // route opened.
            using var counted = await first.Client.GetAsync("admin/api/analytics/counts");
        }

        // A folder removed after the stop starts empty: nothing of the old file lives on in a connection pool.
        Directory.Delete(data, recursive: true);
        await using var again = await RunningServer.StartAsync(dataDirectory: data);
        using var resent = await again.PostEventsAsync(Batch(RunningServer.GameKey, Event("r1")));
        // The same id is accepted as new; a count of (0, 1) would mean that the deleted data was
        // still being read.
        Assert.Equal((1, 0), await Counts(resent));
        Directory.Delete(data, recursive: true);
    }

    [Fact]
    public async Task Keys_from_the_options_and_from_a_saved_document_are_accepted()
    {
        // The lambda builds new options and carries over only DataDirectory, so other values in o
        // are dropped unless copied here too.
        await using var own = await RunningServer.StartAsync(o => new MakerServerOptions { DataDirectory = o.DataDirectory, AnalyticsAppKeys = ["extra-key"] });
        using (var extra = await own.PostEventsAsync(Batch("extra-key", Event("e1"))))
        {
            Assert.Equal((1, 0), await Counts(extra));
        }

        // The GlimmerID in this document is the app key that the last batch uses.
        var document = """{"AnalyticsEnabled": true, "DebugMode": false, "AnalyticsIDs": {"GlimmerID": "glm-other-app", "OneSignalID": ""}}""";
        using (var save = await own.Client.PutAsJsonAsync("admin/api/documents/QuorAnalytics/com.strikeline.other.json", new { text = document }))
        {
            Assert.Equal(HttpStatusCode.OK, save.StatusCode);
        }

        // The server is not restarted after the save, so a key from a newly saved document must
        // work at once.
        using var other = await own.PostEventsAsync(Batch("glm-other-app", Event("o1")));
        Assert.Equal((1, 0), await Counts(other));
    }

    [Fact]
    public async Task An_ingest_fault_breaks_the_ingest_like_any_route()
    {
        await using var own = await RunningServer.StartAsync(o => new MakerServerOptions { DataDirectory = o.DataDirectory, Faults = ["analytics-ingest=503"] });
        // The batch is one that would otherwise be accepted, so the 503 comes from the configured
        // fault.
        using var response = await own.PostEventsAsync(Batch(RunningServer.GameKey, Event("f1")));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
    }

    [Fact]
    public async Task An_unreachable_database_is_a_service_error_not_a_crash()
    {
        // Port 1 on loopback is expected to have no PostgreSQL behind it, and Timeout=2 limits a
        // connection attempt to two seconds, which keeps the test short.
        var nowhere = "Host=127.0.0.1;Port=1;Username=postgres;Timeout=2";
        await using var server = await RunningServer.StartAsync(o => new MakerServerOptions { DataDirectory = o.DataDirectory, PostgresConnectionString = nowhere });
        using var response = await server.PostEventsAsync(IngestTests.Batch(RunningServer.GameKey, IngestTests.Event("x")));
        Assert.Equal(HttpStatusCode.ServiceUnavailable, response.StatusCode);
        // Asked after the failed ingest, this shows that the server started and still serves
        // documents without its database.
        using var config = await server.Client.GetAsync("AdsMediation/com.strikeline.game.json");
        Assert.Equal(HttpStatusCode.OK, config.StatusCode);
    }
}
