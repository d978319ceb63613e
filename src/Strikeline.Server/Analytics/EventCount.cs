namespace Strikeline.Server.Analytics;

/// <summary>The number of stored events with one name.</summary>
public sealed record EventCount(string Name, long Count);
