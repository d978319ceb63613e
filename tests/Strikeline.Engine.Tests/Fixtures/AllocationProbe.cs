namespace Strikeline.Engine.Tests.Fixtures;

/// <summary>
/// Measures what steady-state work allocates on this thread. The work runs in several windows and the smallest
/// figure counts: an allocation made every time shows in every window, while a one-off of the runtime (a method
/// tiering up under a loaded test run, a pooled list growing once) shows in one window at most. Shared with the game
/// tests, which compile this file too.
/// </summary>
public static class AllocationProbe
{
    public static long SteadyBytes(Action work, int windows = 3)
    {
        var least = long.MaxValue;
        for (var w = 0; w < windows; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
