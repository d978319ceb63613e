/*
 * Runs the ingest against the cluster's PostgreSQL database, first through the server's HTTP
 * routes and then with a direct query of the stored row. The database may be a lasting one named
 * by the environment, so ids and event names carry a random prefix and the checks look only at
 * those.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;

namespace Strikeline.Server.Tests;

/// <summary>With a connection string the ingest stores into PostgreSQL, just as idempotently as into SQLite.</summary>
public sealed class PostgresIngestTests(PostgresCluster cluster) : IClassFixture<PostgresCluster>
{
    [PostgresFact]
    public async Task Events_go_to_postgres_once_each_and_are_counted_from_there()
    {
        var prefix = Guid.NewGuid().ToString("N");
        await using (var server = await RunningServer.StartAsync(o => new MakerServerOptions { DataDirectory = o.DataDirectory, PostgresConnectionString = cluster.ConnectionString }))
        {
            // The third event repeats the first id with a different time, so the row read at the
            // end also shows whether a duplicate overwrites what was stored.
            var batch = IngestTests.Batch(RunningServer.GameKey,
                IngestTests.Event(prefix + "-1", "pg-" + prefix, "2027-01-01T04:05:06.789+02:00"),
                IngestTests.Event(prefix + "-2", "pg-" + prefix),
                IngestTests.Event(prefix + "-1", "pg-" + prefix));
            using var first = await server.PostEventsAsync(batch);
            Assert.Equal(HttpStatusCode.OK, first.StatusCode);
            // Compares the raw text, which fixes field names, their order and the absence of
            // spaces.
            Assert.Equal("""{"accepted":2,"duplicates":1}""", await first.Content.ReadAsStringAsync());
            using var again = await server.PostEventsAsync(batch);
            Assert.Equal("""{"accepted":0,"duplicates":3}""", await again.Content.ReadAsStringAsync());

            var counts = await server.Client.GetFromJsonAsync<JsonElement>("admin/api/analytics/counts");
            // Six events were sent in two posts, but they hold only two distinct ids.
            Assert.Contains(counts.GetProperty("counts").EnumerateArray(), c => c.GetProperty("name").GetString() == "pg-" + prefix && c.GetProperty("count").GetInt64() == 2);
            // No SQLite file may appear beside the PostgreSQL store.
            Assert.False(File.Exists(Path.Combine(server.DataDirectory, "analytics.db")));
        }

        await using var connection = new NpgsqlConnection(cluster.ConnectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand("SELECT time FROM analytics_events WHERE id = $1", connection) { Parameters = { new() { Value = prefix + "-1" } } };
        var stored = (DateTime)(await command.ExecuteScalarAsync())!;
        // 04:05:06.789 at +02:00 is 02:05:06.789 UTC, so the offset must be applied and the
        // milliseconds kept. An overwriting duplicate would give 03:00 instead.
        Assert.Equal(new DateTime(2027, 1, 1, 2, 5, 6, 789, DateTimeKind.Utc), stored);
    }
}
