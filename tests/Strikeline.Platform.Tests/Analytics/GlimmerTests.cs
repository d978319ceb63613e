using Strikeline.Platform.Analytics;
using Strikeline.Platform.Tests.Fixtures;
using Strikeline.TestKit;

namespace Strikeline.Platform.Tests.Analytics;

/// <summary>The analytics SDK against the maker's real server on loopback: delivery, retries, restarts, refusals, bounds and consent.</summary>
public sealed class GlimmerTests : IDisposable
{
    private const string Key = "glm-strikeline-game-5c1e9a7b";

    /// <summary>A loopback port nothing listens on: every send fails at once.</summary>
    private static readonly Uri Nowhere = new("http://127.0.0.1:1/");

    private static readonly GlimmerOptions Fast = new()
    {
        SendInterval = TimeSpan.FromMilliseconds(20),
        FirstRetryDelay = TimeSpan.FromMilliseconds(50),
        MaxRetryDelay = TimeSpan.FromMilliseconds(200),
        RequestTimeout = TimeSpan.FromSeconds(5),
    };

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "glimmer-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Events_reach_the_service_once_each_in_batches()
    {
        await using var server = await LocalMakerServer.StartAsync();
        using var sdk = new Glimmer(folder);
        Assert.True(sdk.Start(Key, new Uri(server.Base), Fast with { BatchSize = 7 }));
        for (var i = 0; i < 40; i++)
        {
            sdk.LogEvent("batched-" + i);
        }

        Assert.True(sdk.WaitUntilSent(Patience));
        var counts = server.CountsByName();
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(1, counts.GetValueOrDefault("batched-" + i));
        }

        Assert.Equal(40, sdk.SentEvents);
        Assert.Equal(0, sdk.PendingEvents);
    }

    [Theory]
    [InlineData("status:503")]
    [InlineData("status:500")]
    [InlineData("status:429")]
    [InlineData("hang")]
    public async Task Events_are_kept_while_the_service_fails_and_go_out_once_it_recovers(string fault)
    {
        await using var server = await LocalMakerServer.StartAsync();
        server.Fault("analytics-ingest", fault);
        using var sdk = new Glimmer(folder);
        Assert.True(sdk.Start(Key, new Uri(server.Base), Fast));
        sdk.LogEvent("kept-a");
        sdk.LogEvent("kept-b");
        Assert.False(sdk.WaitUntilSent(TimeSpan.FromMilliseconds(400)));
        Assert.Equal(2, sdk.PendingEvents);

        server.Fault("analytics-ingest", null);
        Assert.True(sdk.WaitUntilSent(Patience));
        Assert.Equal(1, server.Count("kept-a"));
        Assert.Equal(1, server.Count("kept-b"));
    }

    [Fact]
    public async Task Events_left_by_an_earlier_run_are_sent_by_the_next_start_and_crashes_with_them()
    {
        using (var offline = new Glimmer(folder))
        {
            Assert.True(offline.Start(Key, Nowhere, Fast with { CrashReporting = true }));
            offline.LogEvent("before-restart");
            offline.ReportCrash(new InvalidOperationException("boom"));
            Assert.Equal(2, offline.PendingEvents);
        }

        await using var server = await LocalMakerServer.StartAsync();
        using var sdk = new Glimmer(folder);
        Assert.True(sdk.Start(Key, new Uri(server.Base), Fast));
        Assert.True(sdk.WaitUntilSent(Patience));
        Assert.Equal(1, server.Count("before-restart"));
        Assert.Equal(1, server.Count("crash-InvalidOperationException"));
    }

    [Fact]
    public async Task A_refused_app_key_drops_the_events_for_good()
    {
        await using var server = await LocalMakerServer.StartAsync();
        using var sdk = new Glimmer(folder);
        Assert.True(sdk.Start("not-a-key-the-server-knows", new Uri(server.Base), Fast));
        sdk.LogEvent("refused-a");
        sdk.LogEvent("refused-b");
        Assert.True(sdk.WaitUntilSent(Patience));
        Assert.Equal(2, sdk.RefusedEvents);
        Assert.Empty(server.CountsByName());
    }

    [Fact]
    public async Task A_full_journal_drops_the_oldest_events_and_counts_them()
    {
        using (var offline = new Glimmer(folder, journalCapacity: 8))
        {
            Assert.True(offline.Start(Key, Nowhere, Fast));
            for (var i = 0; i < 12; i++)
            {
                offline.LogEvent("bounded-" + i);
            }

            Assert.Equal(8, offline.PendingEvents);
            Assert.Equal(4, offline.DroppedEvents);
        }

        await using var server = await LocalMakerServer.StartAsync();
        using var sdk = new Glimmer(folder, journalCapacity: 8);
        Assert.True(sdk.Start(Key, new Uri(server.Base), Fast));
        Assert.True(sdk.WaitUntilSent(Patience));
        var counts = server.CountsByName();
        Assert.Equal(Enumerable.Range(4, 8).Select(i => "bounded-" + i).Order(StringComparer.Ordinal), counts.Keys.Order(StringComparer.Ordinal));
        Assert.All(counts.Values, n => Assert.Equal(1, n));
        Assert.Equal(4, sdk.DroppedEvents);
    }

    [Fact]
    public async Task Withdrawn_consent_empties_the_journal_and_sends_nothing_until_it_is_given_again()
    {
        using (var offline = new Glimmer(folder))
        {
            Assert.True(offline.Start(Key, Nowhere, Fast));
            offline.LogEvent("before-withdrawal");
            offline.SetConsent(false);
            Assert.Equal(0, offline.PendingEvents);
            offline.LogEvent("while-withdrawn");
            Assert.Equal(0, offline.PendingEvents);
        }

        await using var server = await LocalMakerServer.StartAsync();
        using var sdk = new Glimmer(folder);
        Assert.True(sdk.Start(Key, new Uri(server.Base), Fast));
        sdk.LogEvent("after-consent");
        Assert.True(sdk.WaitUntilSent(Patience));
        Assert.Equal(["after-consent"], server.CountsByName().Keys);
    }

    [Fact]
    public void A_batch_judged_malformed_is_sent_one_by_one_so_only_the_bad_event_is_given_up()
    {
        using var intake = new IngestStub(names => names.Contains("bad") ? 400 : 200);
        using var sdk = new Glimmer(folder);
        Assert.True(sdk.Start(Key, intake.Base, Fast with { SendInterval = TimeSpan.FromMilliseconds(300) }));
        foreach (var name in new[] { "one", "two", "bad", "three" })
        {
            sdk.LogEvent(name);
        }

        Assert.True(sdk.WaitUntilSent(Patience));
        Assert.Equal(["one", "three", "two"], intake.Accepted.Distinct().Order(StringComparer.Ordinal));
        Assert.Equal(1, sdk.RefusedEvents);
    }

    [Fact]
    public void A_batch_too_large_for_the_service_is_halved_until_it_fits()
    {
        using var intake = new IngestStub(names => names.Count > 3 ? 413 : 200);
        using var sdk = new Glimmer(folder);
        Assert.True(sdk.Start(Key, intake.Base, Fast with { BatchSize = 16, SendInterval = TimeSpan.FromMilliseconds(300) }));
        for (var i = 0; i < 16; i++)
        {
            sdk.LogEvent("sized-" + i);
        }

        Assert.True(sdk.WaitUntilSent(Patience));
        Assert.Equal(16, intake.Accepted.Distinct().Count());
        Assert.Equal(0, sdk.RefusedEvents);
        // The sender may wake while the events are still being logged, so small batches can come first; what must hold
        // is that every refused batch is followed by a smaller one.
        var sizes = intake.BatchSizes.ToArray();
        for (var i = 0; i < sizes.Length; i++)
        {
            if (sizes[i] > 3)
            {
                Assert.True(i + 1 < sizes.Length && sizes[i + 1] < sizes[i], $"batch sizes {string.Join(", ", sizes)}");
            }
        }
    }

    [Fact]
    public void A_damaged_journal_is_set_aside_and_a_new_one_started()
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, EventJournal.FileName), "not a journal");
        using var sdk = new Glimmer(folder);
        Assert.True(sdk.Start(Key, Nowhere, Fast));
        sdk.LogEvent("fresh");
        Assert.Equal(1, sdk.PendingEvents);
        Assert.True(File.Exists(Path.Combine(folder, EventJournal.FileName + ".bad")));
    }

    [Theory]
    [InlineData("", "http://127.0.0.1:5000/")]
    [InlineData(Key, "http://analytics.example/")]
    [InlineData(Key, "ftp://127.0.0.1/")]
    public void Start_refuses_an_empty_key_and_an_address_that_is_not_https_or_this_machine(string key, string address)
    {
        using var sdk = new Glimmer(folder);
        Assert.False(sdk.Start(key, new Uri(address), Fast));
        sdk.LogEvent("ignored");
        Assert.Equal(0, sdk.PendingEvents);
    }

    [Fact]
    public void Only_the_first_start_counts()
    {
        using var sdk = new Glimmer(folder);
        Assert.True(sdk.Start(Key, Nowhere, Fast));
        Assert.False(sdk.Start("another-key", Nowhere, Fast));
        Assert.Equal(Key, sdk.AppKey);
    }

    [Fact]
    public void A_name_longer_than_the_service_takes_is_cut_to_its_limit()
    {
        using var sdk = new Glimmer(folder);
        Assert.True(sdk.Start(Key, Nowhere, Fast));
        sdk.LogEvent(new string('x', 400));
        using var journal = ReopenAfter(sdk);
        Assert.Equal(EventJournal.MaxNameChars, journal.ReadPending(10).Single().Name.Length);
    }

    private EventJournal ReopenAfter(Glimmer sdk)
    {
        sdk.Dispose();
        return EventJournal.Open(folder, Glimmer.DefaultJournalCapacity, out _);
    }
}
