using System.Collections;
using System.Runtime.InteropServices;
using Strikeline.Engine.Core;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Routines;

/// <summary>
/// Runs every routine of a context. Routines resume once per frame, after the updates and delayed calls, in the
/// order they were started; a routine started during the frame runs to its first wait at once and resumes no
/// earlier than the next frame.
/// </summary>
/// <remarks>
/// A waiting routine costs nothing per frame unless its wait has to be polled: timed waits sit on timer wheels (frame
/// counts in a heap) by their end, signal waits with their signal, next-frame waits in a list. Each frame's pass
/// gathers the routines that are due (plus the polled ones) into a batch ordered by start, so the resume order is the
/// same as if every routine were looked at in turn — a signal set or a condition made true by an earlier routine of the pass is seen by a
/// later one in the same pass.
/// </remarks>
public sealed class RoutineScheduler(GameClock clock, EngineLog log)
{
    private const int StartingRoom = 512;

    /// <summary>Batch places between the hops of <see cref="Lookahead"/>.</summary>
    private const int LookaheadStride = 2;

    /// <summary>Cache lines of a routine's owner prefetched ahead of its turn.</summary>
    private const int OwnerLines = 4;
    private readonly TimerWheel gameTimers = new();
    private readonly TimerWheel realTimers = new();
    private readonly PriorityQueue<Waiter, long> frameTimers = new();
    private readonly PriorityQueue<Waiter, long> late = new(StartingRoom);
    // Room for a busy scene from the start: a list that grows mid-game allocates in the frame it grows.
    private readonly List<Waiter> batch = new(StartingRoom);
    private readonly List<Waiter> extra = new(StartingRoom);
    private long[] sortKeys = new long[StartingRoom];
    private Waiter[] sortItems = new Waiter[StartingRoom];
    private List<Waiter> ready = new(StartingRoom);
    private List<Waiter> readyNow = new(StartingRoom);
    private List<Waiter> polled = new(StartingRoom);
    private List<Waiter> polledNow = new(StartingRoom);
    private readonly List<(Waiter, long)> sweepFrames = [];
    private long nextSequence;
    private int stopsSinceSweep;
    private bool inPass;
    private long passSequence;

    /// <summary>Whether passes prefetch the routines ahead (<see cref="Lookahead"/>); off only to measure what it saves.</summary>
    internal bool UseLookahead { get; set; } = true;

    /// <summary>Number of routines currently running.</summary>
    public int RunningCount { get; private set; }

    /// <summary>Timed waits filed with the scheduler, including those of stopped routines not yet swept away.</summary>
    public int FiledWaitCount => gameTimers.Count + realTimers.Count + frameTimers.Count;

    internal Routine Start(Behaviour owner, IEnumerator? body, string? name)
    {
        var routine = new Routine(this, owner, name, nextSequence++);
        if (body == null)
        {
            routine.Finish();
            return routine;
        }

        if (!owner.Exists() || !owner.Owner.ActiveInHierarchy)
        {
            log.Error($"Routine '{name ?? body.GetType().Name}' could not be started because '{(owner.Exists() ? owner.Owner.Name : owner.GetType().Name)}' is inactive.");
            routine.Finish();
            return routine;
        }

        routine.Frames.Push(body);
        (owner.RunningRoutines ??= []).Add(routine);
        RunningCount++;
        routine.LastStepFrame = clock.FrameCount;
        Step(routine);
        return routine;
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void ResumeAll()
    {
        var frame = clock.FrameCount;
        SweepStoppedTimers();
        Gather();
        inPass = true;
        try
        {
            var i = 0;
            while (true)
            {
                // The gathered batch is in start order; routines woken during the pass wait in the late queue and
                // are merged in as their turn comes.
                Waiter w;
                if (late.TryPeek(out var lateWaiter, out var lateSequence) && (i >= batch.Count || lateSequence < batch[i].Routine.Sequence))
                {
                    late.Dequeue();
                    w = lateWaiter;
                }
                else if (i < batch.Count)
                {
                    if (UseLookahead)
                    {
                        Lookahead(i);
                    }

                    w = batch[i++];
                }
                else
                {
                    break;
                }

                Resume(w, frame);
            }
        }
        finally
        {
            inPass = false;
            batch.Clear();
        }
    }

    /// <summary>
    /// Starts the memory loads of the routines a few places down the batch, one hop further for each place closer: the
    /// routine, its innermost iterator, the owner whose fields the iterator reads. By the time a routine's turn comes,
    /// each hop's address was read from a line fetched two turns earlier, so no hop waits for memory.
    /// </summary>
    private void Lookahead(int i)
    {
        var n = batch.Count;
        if (i + (4 * LookaheadStride) < n)
        {
            CachePrefetch.Touch(batch[i + (4 * LookaheadStride)].Routine);
        }

        if (i + (3 * LookaheadStride) < n)
        {
            CachePrefetch.Touch(batch[i + (3 * LookaheadStride)].Routine.Frames.TopOrNull);
        }

        if (i + (2 * LookaheadStride) < n)
        {
            CachePrefetch.Touch(batch[i + (2 * LookaheadStride)].Routine.Owner, OwnerLines);
        }
    }

    private void Resume(Waiter w, long frame)
    {
        var r = w.Routine;
        if (!w.IsCurrent)
        {
            return;
        }

        if (r.LastStepFrame == frame)
        {
            // Started (or already resumed) this frame: its wait counts from the next pass.
            (r.Condition != null ? polled : ready).Add(w);
            return;
        }

        if (r.Condition != null && !CheckCondition(r))
        {
            if (w.IsCurrent)
            {
                polled.Add(w);
            }

            return;
        }

        passSequence = r.Sequence;
        r.LastStepFrame = frame;
        Step(r);
    }

    /// <summary>
    /// Collects this pass's routines in start order: the next-frame list comes mostly in that order already (it was
    /// filled by the last pass), the due timers and polled waits are sorted apart and merged in.
    /// </summary>
    private void Gather()
    {
        (ready, readyNow) = (readyNow, ready);
        (polled, polledNow) = (polledNow, polled);
        InsertionSort(readyNow);
        extra.Clear();
        for (var i = 0; i < polledNow.Count; i++)
        {
            extra.Add(polledNow[i]);
        }

        polledNow.Clear();
        gameTimers.TakeDue(clock.Time, extra);
        realTimers.TakeDue(clock.RealTime, extra);

        while (frameTimers.TryPeek(out var w, out var due) && due <= clock.FrameCount)
        {
            frameTimers.Dequeue();
            extra.Add(w);
        }

        SortByStart(extra);
        batch.Clear();
        int a = 0, b = 0;
        while (a < readyNow.Count || b < extra.Count)
        {
            if (b >= extra.Count || (a < readyNow.Count && readyNow[a].Routine.Sequence <= extra[b].Routine.Sequence))
            {
                AddLive(readyNow[a++]);
            }
            else
            {
                AddLive(extra[b++]);
            }
        }

        readyNow.Clear();
        extra.Clear();
    }

    private void AddLive(Waiter w)
    {
        if (w.IsCurrent)
        {
            batch.Add(w);
        }
    }

    /// <summary>Sorts by start through an array sort keyed on the sequence numbers (no comparer, so nothing is allocated).</summary>
    private void SortByStart(List<Waiter> list)
    {
        var n = list.Count;
        if (n <= 16)
        {
            InsertionSort(list);
            return;
        }

        if (sortKeys.Length < n)
        {
            sortKeys = new long[Math.Max(n, sortKeys.Length * 2)];
            sortItems = new Waiter[sortKeys.Length];
        }

        for (var i = 0; i < n; i++)
        {
            sortItems[i] = list[i];
            sortKeys[i] = list[i].Routine.Sequence;
        }

        Array.Sort(sortKeys, sortItems, 0, n);
        for (var i = 0; i < n; i++)
        {
            list[i] = sortItems[i];
        }

        Array.Clear(sortItems, 0, n);
    }

    private static void InsertionSort(List<Waiter> list)
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (var i = 1; i < span.Length; i++)
        {
            var item = span[i];
            var key = item.Routine.Sequence;
            var j = i - 1;
            while (j >= 0 && span[j].Routine.Sequence > key)
            {
                span[j + 1] = span[j];
                j--;
            }

            span[j + 1] = item;
        }
    }

    /// <summary>A signal woke a waiting routine: it resumes in this frame's pass if its turn is still to come.</summary>
    internal void Wake(Waiter w)
    {
        if (!w.IsCurrent)
        {
            return;
        }

        if (inPass && w.Routine.Sequence > passSequence)
        {
            late.Enqueue(w, w.Routine.Sequence);
        }
        else
        {
            ready.Add(w);
        }
    }

    internal void OnStopped(Routine routine)
    {
        RunningCount--;
        stopsSinceSweep++;
        routine.Owner.RunningRoutines?.Remove(routine);
    }

    /// <summary>
    /// A stopped routine leaves its timed wait filed until that comes due; once there have been as many stops as
    /// timed waits, the timers are swept of them, so long waits of stopped routines cannot pile up.
    /// </summary>
    private void SweepStoppedTimers()
    {
        if (stopsSinceSweep < 1024 || stopsSinceSweep < gameTimers.Count + realTimers.Count + frameTimers.Count)
        {
            return;
        }

        stopsSinceSweep = 0;
        gameTimers.Sweep();
        realTimers.Sweep();
        Sweep(frameTimers, sweepFrames);
    }

    private static void Sweep<TPriority>(PriorityQueue<Waiter, TPriority> heap, List<(Waiter, TPriority)> buffer)
    {
        buffer.Clear();
        foreach (var item in heap.UnorderedItems)
        {
            if (item.Element.IsCurrent)
            {
                buffer.Add(item);
            }
        }

        heap.Clear();
        for (var i = 0; i < buffer.Count; i++)
        {
            heap.Enqueue(buffer[i].Item1, buffer[i].Item2);
        }

        buffer.Clear();
    }

    private bool CheckCondition(Routine r)
    {
        try
        {
            return r.Condition!.IsComplete;
        }
        catch (Exception e)
        {
            log.Error($"{e.GetType().Name} in a wait condition of {r.Owner.GetType().Name}: {e.Message}");
            r.Stop();
            return false;
        }
    }

    private void Step(Routine r)
    {
        // Nested iterators yielded directly run inside the same routine; when one ends its parent resumes at once.
        while (r.IsRunning && r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                log.Error($"{e.GetType().Name} in routine of {r.Owner.GetType().Name}: {e.Message}\n{e.StackTrace}");
                r.Stop();
                return;
            }

            if (!r.IsRunning)
            {
                return;
            }

            if (!more)
            {
                r.Frames.Pop();
                continue;
            }

            var current = top.Current;
            if (current is IEnumerator nested)
            {
                r.Frames.Push(nested);
                continue;
            }

            if (current is ReturnToCaller)
            {
                r.Frames.Pop();
                continue;
            }

            Wait(r, current);
            return;
        }

        if (r.IsRunning)
        {
            r.Finish();
        }
    }

    /// <summary>Files the routine under what it now waits for.</summary>
    private void Wait(Routine r, object? current)
    {
        r.Condition = null;
        var w = r.NewWait();
        switch (current)
        {
            case WaitSeconds s:
                gameTimers.Add(w, clock.Time + s.Seconds, clock.Time);
                break;
            case WaitRealSeconds s:
                realTimers.Add(w, clock.RealTime + s.Seconds, clock.RealTime);
                break;
            case WaitFrames f:
                frameTimers.Enqueue(w, clock.FrameCount + Math.Max(1, f.Frames));
                break;
            case WaitSignal signal:
                if (!signal.Await(w))
                {
                    ready.Add(w);
                }

                break;
            case IWaitCondition c:
                r.Condition = c;
                polled.Add(w);
                break;
            default:
                ready.Add(w);
                break;
        }
    }
}
