namespace Strikeline.Server.Analytics;

/// <summary>Where received analytics events are kept, idempotently by (app key, event id).</summary>
public interface IEventStore : IAsyncDisposable
{
    /// <summary>Stores the events not stored before, in one transaction: all of the batch or none of it.</summary>
    Task<IngestResult> AddAsync(string appKey, IReadOnlyList<AnalyticsEvent> events, CancellationToken cancellationToken);

    /// <summary>How many events are stored under each event name, most frequent first.</summary>
    Task<IReadOnlyList<EventCount>> CountByNameAsync(CancellationToken cancellationToken);
}
