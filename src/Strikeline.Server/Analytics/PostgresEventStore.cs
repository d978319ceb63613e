/*
 * Keeps analytics events in one PostgreSQL table and counts them by name. OpenAsync creates the
 * table and index before it hands out an instance, so AddAsync and CountByNameAsync can rely on
 * both. AddAsync turns a batch into parallel arrays for a single insert, whose row count gives the
 * accepted and duplicate numbers. The store owns the shared data source: each operation takes its
 * own command from it, and DisposeAsync closes it.
 */
using Npgsql;
using NpgsqlTypes;

namespace Strikeline.Server.Analytics;

/// <summary>
/// Analytics events in a PostgreSQL database, for when the events of several servers are to meet in one place.
/// A batch is one statement over arrays (INSERT … SELECT FROM unnest), which PostgreSQL runs as one
/// transaction; ON CONFLICT skips the ids already stored, so a resent batch changes nothing.
/// </summary>
internal sealed class PostgresEventStore : IEventStore
{
    /// <summary>
    /// IF NOT EXISTS lets this run at each start, but it leaves an existing table as it is: a
    /// column changed here does not reach a database that already has the table.
    /// </summary>
    private const string Create = """
        CREATE TABLE IF NOT EXISTS analytics_events (
            app_key  text        NOT NULL,
            id       text        NOT NULL,
            name     text        NOT NULL,
            time     timestamptz NOT NULL,
            session  text        NOT NULL,
            received timestamptz NOT NULL DEFAULT now(),
            PRIMARY KEY (app_key, id)
        );
        CREATE INDEX IF NOT EXISTS analytics_events_by_name ON analytics_events (name);
        """;

    /// <summary>
    /// $1 is one app key repeated on each row, while unnest pairs $2 to $5 by position. The key is
    /// (app_key, id), so the same id under two app keys makes two rows.
    /// </summary>
    private const string Insert = """
        INSERT INTO analytics_events (app_key, id, name, time, session)
        SELECT $1, e.id, e.name, e.time, e.session
        FROM unnest($2::text[], $3::text[], $4::timestamptz[], $5::text[]) AS e(id, name, time, session)
        ON CONFLICT DO NOTHING
        """;

    private readonly NpgsqlDataSource dataSource;

    private PostgresEventStore(NpgsqlDataSource dataSource) => this.dataSource = dataSource;

    public static async Task<PostgresEventStore> OpenAsync(string connectionString, CancellationToken cancellationToken)
    {
        // This method owns the data source until the store is returned, so the catch must dispose
        // it when creating the table fails or is cancelled.
        var dataSource = NpgsqlDataSource.Create(connectionString);
        try
        {
            await using var command = dataSource.CreateCommand(Create);
            await command.ExecuteNonQueryAsync(cancellationToken);
            return new PostgresEventStore(dataSource);
        }
        catch
        {
            await dataSource.DisposeAsync();
            throw;
        }
    }

    public async Task<IngestResult> AddAsync(string appKey, IReadOnlyList<AnalyticsEvent> events, CancellationToken cancellationToken)
    {
        // Index i must mean the same event in all four arrays, because the statement rebuilds the
        // rows from positions alone.
        var ids = new string[events.Count];
        var names = new string[events.Count];
        var times = new DateTime[events.Count];
        var sessions = new string[events.Count];
        for (var i = 0; i < events.Count; i++)
        {
            ids[i] = events[i].Id;
            names[i] = events[i].Name;
            // Npgsql takes UTC values for timestamptz, so 14:00 +02:00 is sent as 12:00 UTC and
            // the sender's offset is not kept.
            times[i] = events[i].Time.UtcDateTime;
            sessions[i] = events[i].Session;
        }

        await using var command = dataSource.CreateCommand(Insert);
        // These parameters have no names, so the order of the Add calls is what ties them to $1
        // through $5.
        command.Parameters.Add(new NpgsqlParameter { Value = appKey, NpgsqlDbType = NpgsqlDbType.Text });
        command.Parameters.Add(new NpgsqlParameter { Value = ids, NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
        command.Parameters.Add(new NpgsqlParameter { Value = names, NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
        command.Parameters.Add(new NpgsqlParameter { Value = times, NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.TimestampTz });
        command.Parameters.Add(new NpgsqlParameter { Value = sessions, NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
        var accepted = await command.ExecuteNonQueryAsync(cancellationToken);
        // Skipped rows are not in the affected count: of 10 events with 3 ids already stored and 1
        // repeated in the batch, 6 are accepted and 4 are duplicates.
        return new IngestResult(accepted, events.Count - accepted);
    }

    public async Task<IReadOnlyList<EventCount>> CountByNameAsync(CancellationToken cancellationToken)
    {
        // The counts run over all app keys together; the second sort key gives names with equal
        // counts a fixed order.
        await using var command = dataSource.CreateCommand(
            "SELECT name, COUNT(*) FROM analytics_events GROUP BY name ORDER BY COUNT(*) DESC, name");
        var counts = new List<EventCount>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            counts.Add(new EventCount(reader.GetString(0), reader.GetInt64(1)));
        }

        return counts;
    }

    public ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
