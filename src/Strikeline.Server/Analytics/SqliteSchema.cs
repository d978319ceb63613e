namespace Strikeline.Server.Analytics;

/// <summary>The SQLite table of analytics events and the statement that adds one, shared with the benchmark that
/// measures the store against a bare insert into the same table.</summary>
internal static class SqliteSchema
{
    public const string Create = """
        PRAGMA journal_mode=WAL;
        PRAGMA synchronous=NORMAL;
        CREATE TABLE IF NOT EXISTS events (
            app_key  TEXT    NOT NULL,
            id       TEXT    NOT NULL,
            name     TEXT    NOT NULL,
            time_ms  INTEGER NOT NULL,
            session  TEXT    NOT NULL,
            received INTEGER NOT NULL,
            PRIMARY KEY (app_key, id)
        ) WITHOUT ROWID;
        CREATE INDEX IF NOT EXISTS events_by_name ON events (name);
        """;

    public const string Insert =
        "INSERT INTO events (app_key, id, name, time_ms, session, received) VALUES ($app, $id, $name, $time, $session, $received) ON CONFLICT DO NOTHING";
}
