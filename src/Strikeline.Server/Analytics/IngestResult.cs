namespace Strikeline.Server.Analytics;

/// <summary>What a store did with a batch: events newly stored, and events whose id it already held (or that
/// came twice in the batch).</summary>
public readonly record struct IngestResult(int Accepted, int Duplicates);
