/*
 * Keeps analytics events in one SQLite database file and counts them by name. OpenAsync builds the
 * instance and then has OpenWriterAsync open the writer, create the schema and prepare the insert,
 * in that order, before anyone can call AddAsync. After that, AddAsync and DisposeAsync touch the
 * writer and its command only while they hold writeLock. CountByNameAsync takes no lock and opens
 * a connection for each call.
 */
using Microsoft.Data.Sqlite;

namespace Strikeline.Server.Analytics;

/// <summary>
/// Analytics events in an SQLite file. One connection does all the writing, a batch per transaction through
/// one prepared statement, so concurrent batches queue instead of meeting "database is locked"; the reads use
/// pooled connections of their own, which WAL lets run beside the writer. Closing the store empties that pool,
/// so a stopped server holds no handle on the file.
/// </summary>
internal sealed class SqliteEventStore : IEventStore
{
    public const string FileName = "analytics.db";

    private readonly SemaphoreSlim writeLock = new(1, 1);
    private readonly string connectionString;
    private readonly string writerConnectionString;
    /// <summary>
    /// Null after opening means the store is closed; DisposeAsync clears it and AddAsync tests it
    /// under the same lock.
    /// </summary>
    private SqliteConnection? writer;
    private SqliteCommand? insert;

    private SqliteEventStore(SqliteConnectionStringBuilder builder)
    {
        // The builder is changed on the next line, so the pooled string for the readers has to be
        // taken first. The writer's string differs only in pooling, which makes disposing the
        // writer really close its file handle.
        connectionString = builder.ConnectionString;
        builder.Pooling = false;
        writerConnectionString = builder.ConnectionString;
    }

    public static async Task<SqliteEventStore> OpenAsync(string dataDirectory, CancellationToken cancellationToken)
    {
        Directory.CreateDirectory(dataDirectory);
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDirectory, FileName),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        };
        var store = new SqliteEventStore(builder);
        await store.OpenWriterAsync(cancellationToken);
        return store;
    }

    public async Task<IngestResult> AddAsync(string appKey, IReadOnlyList<AnalyticsEvent> events, CancellationToken cancellationToken)
    {
        // The wait stands outside the try because a cancelled wait has not taken the lock, and the
        // finally block would then release one it does not hold.
        await writeLock.WaitAsync(cancellationToken);
        try
        {
            // A batch that queued behind DisposeAsync gets the lock afterwards and ends here
            // instead of using a closed connection.
            var connection = writer ?? throw new ObjectDisposedException(nameof(SqliteEventStore));
            var command = insert!;
            // If an insert fails or is cancelled, disposing the uncommitted transaction rolls back
            // the whole batch.
            await using var transaction = (SqliteTransaction)await connection.BeginTransactionAsync(cancellationToken);
            // The prepared command outlives each transaction, and Microsoft.Data.Sqlite refuses to
            // run it unless it carries the connection's current one.
            command.Transaction = transaction;
            var received = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            // Indexes 0 and 5 hold for the whole batch and 1 to 4 change per event; the numbers
            // follow the order in which OpenWriterAsync adds the parameters.
            command.Parameters[0].Value = appKey;
            command.Parameters[5].Value = received;
            var accepted = 0;
            foreach (var e in events)
            {
                command.Parameters[1].Value = e.Id;
                command.Parameters[2].Value = e.Name;
                command.Parameters[3].Value = e.Time.ToUnixTimeMilliseconds();
                command.Parameters[4].Value = e.Session;
                // A new row adds 1 and a conflict on (app_key, id) adds 0, so ids a, b, a in an
                // empty table give 2 accepted and 1 duplicate.
                accepted += await command.ExecuteNonQueryAsync(cancellationToken);
            }

            await transaction.CommitAsync(cancellationToken);
            return new IngestResult(accepted, events.Count - accepted);
        }
        finally
        {
            writeLock.Release();
        }
    }

    public async Task<IReadOnlyList<EventCount>> CountByNameAsync(CancellationToken cancellationToken)
    {
        await using var connection = new SqliteConnection(connectionString);
        await connection.OpenAsync(cancellationToken);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT name, COUNT(*) FROM events GROUP BY name ORDER BY COUNT(*) DESC, name";
        var counts = new List<EventCount>();
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        while (await reader.ReadAsync(cancellationToken))
        {
            counts.Add(new EventCount(reader.GetString(0), reader.GetInt64(1)));
        }

        return counts;
    }

    public async ValueTask DisposeAsync()
    {
        // Waits for a running batch to finish. The semaphore itself is not disposed, so batches
        // still queued get their turn and find the writer null.
        await writeLock.WaitAsync();
        try
        {
            if (insert is not null)
            {
                await insert.DisposeAsync();
                insert = null;
            }

            if (writer is not null)
            {
                await writer.DisposeAsync();
                writer = null;
                // This connection is never opened; its connection string only tells ClearPool
                // which pool to empty. A second DisposeAsync finds the writer null and skips this.
                using var readers = new SqliteConnection(connectionString);
                SqliteConnection.ClearPool(readers);
            }
        }
        finally
        {
            writeLock.Release();
        }
    }

    private async Task OpenWriterAsync(CancellationToken cancellationToken)
    {
        writer = new SqliteConnection(writerConnectionString);
        await writer.OpenAsync(cancellationToken);
        // The schema comes before PrepareAsync because SQLite compiles the insert against an
        // existing table. WAL mode stays with the file, whereas the synchronous setting holds for
        // this connection only.
        await using (var setup = writer.CreateCommand())
        {
            setup.CommandText = SqliteSchema.Create;
            await setup.ExecuteNonQueryAsync(cancellationToken);
        }

        insert = writer.CreateCommand();
        insert.CommandText = SqliteSchema.Insert;
        // AddAsync sets values by index, so a change to this order must be made there too; the
        // names must match the placeholders in the insert.
        foreach (var name in new[] { "$app", "$id", "$name", "$time", "$session", "$received" })
        {
            insert.Parameters.Add(new SqliteParameter { ParameterName = name });
        }

        await insert.PrepareAsync(cancellationToken);
    }
}
