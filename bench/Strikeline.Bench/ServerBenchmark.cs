/*
 * Measures the maker's server in process and returns a Markdown report with three parts: start
 * times, document throughput and ingest throughput. Run calls StartTimes first, because its cold
 * figure is only true before any other server has started, then the two throughput methods, which
 * return one list of rates per side. Entries at the same index come from the same round, which
 * Ratios relies on. Each measurement works in a temporary directory that it deletes afterwards,
 * and async server calls are blocked on so that the report code stays synchronous.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Logging;
using Strikeline.Server;
using Strikeline.Server.Analytics;

namespace Strikeline.Bench;

/// <summary>
/// The maker's server against plain baselines, side by side in one run: the configuration documents served by
/// its routes against Kestrel's static-file middleware serving the same files, and the analytics ingest (HTTP,
/// JSON, idempotent insert) against a bare batched insert of the same rows into the same SQLite table. Rounds
/// alternate so that machine load affects both sides alike; each figure is the median of its rounds.
/// </summary>
public static class ServerBenchmark
{
    /// <summary>
    /// Odd, so that Median picks a true middle value.
    /// </summary>
    private const int Rounds = 5;
    private const int Concurrency = 16;
    /// <summary>
    /// Must stay a multiple of BatchSize: Batches makes Events / BatchSize whole batches (100
    /// here), while the rates divide by Events, so a remainder would be counted without being sent.
    /// </summary>
    private const int Events = 100_000;
    private const int BatchSize = 1_000;

    /// <summary>
    /// Relative paths that serve both as routes of the maker's server and as file paths under its
    /// content root, so both sides get identical requests. The first one is also the document that
    /// StartTimes waits for.
    /// </summary>
    private static readonly string[] Documents =
    [
        "AdsMediation/com.strikeline.game.json",
        "QuorAnalytics/com.strikeline.game.json",
        "CrossPromotion/MoreApps.json",
    ];

    public static string Run()
    {
        var machine = new MachineNote();
        // Has to stay ahead of the throughput runs: they start servers too, and would leave the
        // JIT warm for the figure reported as the first start in the process.
        var start = StartTimes();
        var (ours, statics) = Documents_throughput();
        var (ingest, bare) = Ingest_throughput();

        var s = new StringBuilder();
        var f = CultureInfo.InvariantCulture;
        s.AppendLine("# Server benchmark");
        s.AppendLine(machine.Header());
        s.AppendLine();
        s.AppendLine(f, $"One process: the load generator and the servers share the cores; median of {Rounds} alternating rounds per figure.");
        s.AppendLine();
        s.AppendLine("## Configuration documents");
        s.AppendLine(f, $"GET of the three JSON documents in turn (each with a fresh \"random\" query, as the app sends), {Concurrency} requests in flight, 2 s per round.");
        s.AppendLine();
        s.AppendLine("| server | requests/s (median) | all rounds |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(f, $"| maker's server routes | {Median(ours):F0} | {Join(ours)} |");
        s.AppendLine(f, $"| Kestrel static-file middleware, same files | {Median(statics):F0} | {Join(statics)} |");
        s.AppendLine();
        // Two views of one comparison: the ratio of medians may pair different rounds, while the
        // per-round ratios compare neighbours in time, so load that slows a whole round largely
        // cancels out. Rates of 90 and 100 give 0.90×, above the 0.8 goal.
        var docRatio = Median(ours) / Median(statics);
        s.AppendLine(f, $"Ratio of the medians: **{docRatio:F2}×** ({Goal.AtLeast(docRatio, 0.8, "×")}); median of the per-round ratios: {Median(Ratios(ours, statics)):F2}×.");
        s.AppendLine();
        s.AppendLine("## Analytics ingest");
        s.AppendLine(f, $"{Events:N0} events, {BatchSize:N0} per batch, one batch at a time, into a fresh SQLite file each round (WAL, synchronous=NORMAL).");
        s.AppendLine();
        s.AppendLine("| path | events/s (median) | all rounds |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(f, $"| POST analytics/v1/events (HTTP + JSON + key check + idempotent insert) | {Median(ingest):F0} | {Join(ingest)} |");
        s.AppendLine(f, $"| bare batched insert: one prepared INSERT, one transaction per batch, same table | {Median(bare):F0} | {Join(bare)} |");
        s.AppendLine();
        var ingestRatio = Median(ingest) / Median(bare);
        s.AppendLine(f, $"Ratio of the medians: **{ingestRatio * 100:F0} %** ({Goal.AtLeast(ingestRatio * 100, 50, " %")}); median of the per-round ratios: {Median(Ratios(ingest, bare)) * 100:F0} %.");
        s.AppendLine();
        s.AppendLine("## Start (for reference)");
        s.AppendLine(f, $"In-process `MakerServer.StartAsync` to bound: {start.Bound:F0} ms; to the first document answered: {start.FirstAnswer:F0} ms (first start in the process, cold JIT); a second start: {start.Warm:F0} ms to bound.");
        return s.ToString();
    }

    private static (List<double> Ours, List<double> Statics) Documents_throughput()
    {
        var data = Directory.CreateTempSubdirectory("strikeline-bench-server-");
        using var server = Start(new MakerServerOptions { DataDirectory = data.FullName });
        var staticFiles = StartStaticFiles(server.Value.ContentRoot, out var staticRoot);
        try
        {
            // One uncounted second against each server, so that neither side's first round pays
            // for JIT compilation.
            foreach (var root in new[] { server.Value.BaseAddress, staticRoot })
            {
                HttpLoad.RequestsPerSecond(root, Documents, Concurrency, TimeSpan.FromSeconds(1));
            }

            var ours = new List<double>();
            var statics = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                ours.Add(HttpLoad.RequestsPerSecond(server.Value.BaseAddress, Documents, Concurrency, TimeSpan.FromSeconds(2)));
                statics.Add(HttpLoad.RequestsPerSecond(staticRoot, Documents, Concurrency, TimeSpan.FromSeconds(2)));
            }

            return (ours, statics);
        }
        finally
        {
            staticFiles.StopAsync().GetAwaiter().GetResult();
            ((IAsyncDisposable)staticFiles).DisposeAsync().AsTask().GetAwaiter().GetResult();
            data.Delete(true);
        }
    }

    private static WebApplication StartStaticFiles(string contentRoot, out Uri root)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [], ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port. The real address is therefore known only
        // after StartAsync, which is why root is read from app.Urls below it.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        // Serves the maker's server's own content root, passed in by the caller, and not this
        // app's ContentRootPath; the comparison needs the same files on both sides.
        app.UseStaticFiles(new StaticFileOptions { FileProvider = new PhysicalFileProvider(contentRoot) });
        app.StartAsync().GetAwaiter().GetResult();
        root = new Uri(app.Urls.First() + "/");
        return app;
    }

    private static (List<double> Ingest, List<double> Bare) Ingest_throughput()
    {
        // Built once, outside all timing, and shared by both paths and all rounds. The same ids
        // can be inserted again each round because every run starts with an empty database
        // directory.
        var bodies = Batches();
        var rows = bodies.Select(b => b.Rows).ToArray();
        var ingest = new List<double>();
        var bare = new List<double>();
        // With Rounds at 5 this runs six times, from -1 to 4.
        for (var round = -1; round < Rounds; round++)
        {
            // Round -1 warms both paths up and is not counted.
            var viaServer = IngestOverHttp(bodies.Select(b => b.Body).ToArray());
            var direct = BareInsert(rows);
            if (round >= 0)
            {
                ingest.Add(viaServer);
                bare.Add(direct);
            }
        }

        return (ingest, bare);
    }

    private static double IngestOverHttp(byte[][] bodies)
    {
        var data = Directory.CreateTempSubdirectory("strikeline-bench-ingest-");
        try
        {
            // Declared inside the try, so the server is disposed before the finally block deletes
            // its data directory.
            using var server = Start(new MakerServerOptions { DataDirectory = data.FullName });
            using var client = new HttpClient { BaseAddress = server.Value.BaseAddress };
            // Started once the server is up, and read before it is disposed, so the rate covers
            // the posts alone. They go out one after another, each waiting for its answer.
            var clock = Stopwatch.StartNew();
            foreach (var body in bodies)
            {
                using var content = new ByteArrayContent(body);
                content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
                using var response = client.PostAsync("analytics/v1/events", content).GetAwaiter().GetResult();
                // Any other status ends the benchmark, since the rate assumes that all events were
                // accepted.
                if (response.StatusCode != HttpStatusCode.OK)
                {
                    throw new InvalidOperationException("ingest answered " + response.StatusCode);
                }
            }

            return Events / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            data.Delete(true);
        }
    }

    private static double BareInsert(AnalyticsEvent[][] batches)
    {
        var data = Directory.CreateTempSubdirectory("strikeline-bench-bare-");
        try
        {
            // Spans opening the file, creating the schema, the inserts and closing the connection,
            // since the rate is read after the using block.
            var clock = Stopwatch.StartNew();
            using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(data.FullName, "bare.db"), Pooling = false }.ConnectionString))
            {
                connection.Open();
                using (var setup = connection.CreateCommand())
                {
                    setup.CommandText = SqliteSchema.Create;
                    setup.ExecuteNonQuery();
                }

                using var insert = connection.CreateCommand();
                insert.CommandText = SqliteSchema.Insert;
                // ToArray matters: Select is lazy, and the parameters are added to the command
                // only when it is enumerated. The order fixes the indexes used below, from p[0]
                // for the key to p[5] for the receive time; rows only change values, so one
                // prepared statement serves them all.
                var p = new[] { "$app", "$id", "$name", "$time", "$session", "$received" }.Select(n => insert.Parameters.Add(new SqliteParameter { ParameterName = n })).ToArray();
                insert.Prepare();
                p[0].Value = BenchKey;
                foreach (var batch in batches)
                {
                    using var transaction = connection.BeginTransaction();
                    // The provider refuses to execute a command whose Transaction is not the
                    // connection's open one, so it is set anew for each batch.
                    insert.Transaction = transaction;
                    p[5].Value = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
                    foreach (var e in batch)
                    {
                        p[1].Value = e.Id;
                        p[2].Value = e.Name;
                        p[3].Value = e.Time.ToUnixTimeMilliseconds();
                        p[4].Value = e.Session;
                        insert.ExecuteNonQuery();
                    }

                    // Without this, disposing the transaction would roll the batch back.
                    transaction.Commit();
                }
            }

            return Events / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            // Releases pooled connections that could keep a database file open while its directory
            // is deleted; the connection above is opened without pooling.
            SqliteConnection.ClearAllPools();
            data.Delete(true);
        }
    }

    /// <summary>
    /// Sent as appKey in the posted bodies and bound to $app in the bare insert, so both paths
    /// carry the same key.
    /// </summary>
    private const string BenchKey = "glm-strikeline-game-5c1e9a7b";

    private static List<(byte[] Body, AnalyticsEvent[] Rows)> Batches()
    {
        string[] names = ["GameLaunch-com.strikeline.game", "play-btn-click", "settings-btn-click", "shop-open", "Episode-1-level-3-play", "Episode-1-level-3-complete", "weapon-2-purchased", "cp_icon_clk_com.strikeline.skyhaul"];
        var random = new Random(7);
        var start = new DateTimeOffset(2027, 1, 1, 0, 0, 0, TimeSpan.Zero);
        var batches = new List<(byte[], AnalyticsEvent[])>();
        for (var b = 0; b < Events / BatchSize; b++)
        {
            var rows = new AnalyticsEvent[BatchSize];
            for (var i = 0; i < BatchSize; i++)
            {
                // Index over all batches, from which id, time and session follow. Batch 3, row 250
                // gives n = 3250: the id is stamped 3,250 s after start, the event time is 812.5 s
                // after it, and the session is "session-6", as 500 events share one.
                var n = (b * BatchSize) + i;
                rows[i] = new AnalyticsEvent(Guid.CreateVersion7(start.AddSeconds(n)).ToString(), names[random.Next(names.Length)], start.AddMilliseconds(n * 250L), "session-" + (n / 500).ToString(CultureInfo.InvariantCulture));
            }

            // The anonymous type's property names become the JSON names as written, so renaming
            // one changes the request. The literal Z in the time format is right only because
            // start has a zero offset.
            var body = JsonSerializer.SerializeToUtf8Bytes(new
            {
                appKey = BenchKey,
                events = rows.Select(r => new { id = r.Id, name = r.Name, time = r.Time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture), session = r.Session }),
            });
            batches.Add((body, rows));
        }

        return batches;
    }

    private static (double Bound, double FirstAnswer, double Warm) StartTimes()
    {
        var data = Directory.CreateTempSubdirectory("strikeline-bench-start-");
        try
        {
            var clock = Stopwatch.StartNew();
            double bound, first, warm;
            using (var server = Start(new MakerServerOptions { DataDirectory = data.FullName }))
            {
                bound = clock.Elapsed.TotalMilliseconds;
                using var client = new HttpClient { BaseAddress = server.Value.BaseAddress };
                client.GetStringAsync(Documents[0]).GetAwaiter().GetResult();
                // The clock has not been restarted, so this includes the time to bound.
                first = clock.Elapsed.TotalMilliseconds;
            }

            clock.Restart();
            // Starts on the directory the first server has used and released. The time is taken
            // inside the block, which keeps the shutdown out of it.
            using (Start(new MakerServerOptions { DataDirectory = data.FullName }))
            {
                warm = clock.Elapsed.TotalMilliseconds;
            }

            return (bound, first, warm);
        }
        finally
        {
            data.Delete(true);
        }
    }

    /// <summary>
    /// The caller owns the result and must dispose it, as that is what stops the server.
    /// </summary>
    private static StartedServer Start(MakerServerOptions options) => new(MakerServer.StartAsync(options).GetAwaiter().GetResult());

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        // Of five values this is the third smallest. An even count gives the upper of the two
        // middle values, with no averaging, and an empty list throws.
        return sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Pairs the lists by index, so both must hold their rounds in the same order.
    /// </summary>
    private static List<double> Ratios(List<double> a, List<double> b) => [.. a.Zip(b, (x, y) => x / y)];

    private static string Join(List<double> values) => string.Join(", ", values.Select(v => v.ToString("F0", CultureInfo.InvariantCulture)));

    /// <summary>Stops a server at the end of a using block, for the synchronous report code.</summary>
    private readonly struct StartedServer(MakerServer value) : IDisposable
    {
        public MakerServer Value { get; } = value;

        /// <summary>
        /// Blocks until the server has shut down, so code after the using block can reuse or delete
        /// its data directory.
        /// </summary>
        public void Dispose() => Value.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
