namespace Strikeline.Server.Analytics;

/// <summary>
/// Opens the event store on first use, not at start: the game starts this server beside its first frame, and
/// loading SQLite or reaching PostgreSQL is work that only the analytics routes need. A failed open is retried
/// by the next request instead of being remembered.
/// </summary>
internal sealed class EventStoreHolder(Func<CancellationToken, Task<IEventStore>> open) : IAsyncDisposable
{
    private readonly SemaphoreSlim gate = new(1, 1);
    private IEventStore? store;
    private bool disposed;

    public async Task<IEventStore> GetAsync(CancellationToken cancellationToken)
    {
        if (Volatile.Read(ref store) is { } ready)
        {
            return ready;
        }

        await gate.WaitAsync(cancellationToken);
        try
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (store is null)
            {
                var opened = await open(cancellationToken);
                Volatile.Write(ref store, opened);
            }

            return store!;
        }
        finally
        {
            gate.Release();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await gate.WaitAsync();
        try
        {
            disposed = true;
            if (store is not null)
            {
                await store.DisposeAsync();
                store = null;
            }
        }
        finally
        {
            gate.Release();
        }
    }
}
