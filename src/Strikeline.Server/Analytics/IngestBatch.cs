namespace Strikeline.Server.Analytics;

/// <summary>One parsed ingest request: the app key it was sent under and its events, in order.</summary>
public sealed record IngestBatch(string AppKey, IReadOnlyList<AnalyticsEvent> Events);
