namespace Strikeline.Platform.Analytics;

/// <summary>One event as the journal holds it: its place in the ring, stable id, session, UTC time and name.</summary>
internal readonly record struct JournalEntry(long Sequence, Guid Id, Guid Session, long UtcTicks, string Name);
