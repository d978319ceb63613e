namespace Strikeline.Server.Analytics;

/// <summary>The bounds of one ingest request. A sender batches a few dozen events; these leave room for a
/// backlog sent after a long time offline without letting one request take the server's memory.</summary>
public static class IngestLimits
{
    public const int MaxBodyBytes = 1024 * 1024;
    public const int MaxEvents = 1000;
    public const int MaxAppKeyLength = 128;
    public const int MaxIdLength = 128;
    public const int MaxNameLength = 256;
    public const int MaxSessionLength = 128;
}
