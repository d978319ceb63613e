using System.Collections.Concurrent;
using Strikeline.Engine.Core;

namespace Strikeline.Game.Services.Ads;

/// <summary>
/// Hands the ad SDKs' events to the main thread: an event reported on the main thread is handled at once; one
/// reported on a worker thread waits here until the start of the next frame (before any behaviour runs), or the
/// app's quit, whichever comes first. A context service, made on the main thread.
/// </summary>
public sealed class AdEventQueue : IFrameService
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly EngineContext context;
    private readonly int mainThread;

    private AdEventQueue(EngineContext context)
    {
        this.context = context;
        mainThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Events waiting for the main thread.</summary>
    public int Count => pending.Count;

    public static AdEventQueue Of(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.GetOrAdd(static c => new AdEventQueue(c));
    }

    /// <summary>Runs <paramref name="handler"/> on the main thread: now when called there, otherwise at the next frame.</summary>
    public void Post(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (Environment.CurrentManagedThreadId == mainThread)
        {
            Run(handler);
        }
        else
        {
            pending.Enqueue(handler);
        }
    }

    /// <summary>Runs every waiting event, in the order they came; main thread only.</summary>
    public void Drain()
    {
        // Only what is queued now: an event that queues another waits for the next frame.
        for (var n = pending.Count; n > 0 && pending.TryDequeue(out var handler); n--)
        {
            Run(handler);
        }
    }

    void IFrameService.OnFrameStart() => Drain();

    void IFrameService.OnFrameEnd()
    {
    }

    private void Run(Action handler)
    {
        context.MakeCurrent();
        try
        {
            handler();
        }
        catch (Exception e)
        {
            context.Log.Error($"{e.GetType().Name} in an advert event: {e.Message}");
        }
    }
}
