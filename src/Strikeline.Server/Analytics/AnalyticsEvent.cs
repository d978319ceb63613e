namespace Strikeline.Server.Analytics;

/// <summary>One received event: the sender's own id (unique per app key), its name, when it happened (UTC) and
/// the session it belongs to.</summary>
public sealed record AnalyticsEvent(string Id, string Name, DateTimeOffset Time, string Session);
