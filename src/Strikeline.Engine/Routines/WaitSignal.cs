namespace Strikeline.Engine.Routines;

/// <summary>
/// A wait that costs nothing while it lasts: routines that yield it resume in the routine pass after
/// <see cref="Set"/> is called, instead of being asked every frame as a condition is. A set with nobody waiting is
/// kept, and the next routine to yield the signal resumes at the next pass; a resumed routine should check the state
/// it waited for, since a kept set may be stale. One instance can be kept and yielded again without allocating.
/// </summary>
public sealed class WaitSignal
{
    // Usually one routine waits on a signal: room for it from the start keeps its first wait from allocating.
    private readonly List<Waiter> waiters = new(1);
    private bool pending;

    /// <summary>True while a set waits for a routine to take it.</summary>
    public bool IsPending => pending;

    /// <summary>Wakes every routine waiting on the signal (or keeps the set for the next one to wait).</summary>
    public void Set()
    {
        var woke = false;
        for (var i = 0; i < waiters.Count; i++)
        {
            var w = waiters[i];
            if (w.IsCurrent)
            {
                woke = true;
                w.Routine.Scheduler.Wake(w);
            }
        }

        waiters.Clear();
        pending = !woke;
    }

    /// <summary>Forgets a kept set.</summary>
    public void Reset() => pending = false;

    /// <summary>Files a waiting routine; false when a kept set lets it go at once (taking the set).</summary>
    internal bool Await(Waiter w)
    {
        if (pending)
        {
            pending = false;
            return false;
        }

        waiters.RemoveAll(static x => !x.IsCurrent);
        waiters.Add(w);
        return true;
    }
}
