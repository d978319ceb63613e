namespace Strikeline.Engine.Routines;

/// <summary>
/// Timed waits filed by the tick they end in, on a wheel of slots of a fixed width of seconds, so that filing one and
/// taking the due ones out each frame costs the same however many are waiting. The waits of a slot are chained through
/// one shared pool, which grows only with the number of waits filed at once. Waits beyond the wheel's turn wait in a
/// heap until they come within it.
/// </summary>
internal sealed class TimerWheel
{
    private const double TickSeconds = 1.0 / 128.0;
    private const int SlotCount = 1024;
    private const int None = -1;

    private readonly int[] heads = new int[SlotCount];
    private readonly PriorityQueue<Entry, double> far = new();
    private readonly List<(Entry, double)> keep = [];
    private Entry[] pool = new Entry[2048];
    private int free = None;
    private int used;

    /// <summary>Every tick up to this one has been emptied of its due waits.</summary>
    private long swept = long.MinValue;

    public TimerWheel() => Array.Fill(heads, None);

    /// <summary>Waits filed, including those of stopped routines not yet dropped.</summary>
    public int Count { get; private set; }

    /// <summary>Files a wait ending at <paramref name="due"/>, on the clock that reads <paramref name="now"/>.</summary>
    public void Add(Waiter waiter, double due, double now)
    {
        Count++;
        var tick = Tick(due);
        if (swept == long.MinValue)
        {
            swept = Tick(now) - 1;
        }

        if (tick <= swept)
        {
            // Already due: the next look starts at the tick after the last swept one.
            tick = swept + 1;
        }

        if (tick - swept >= SlotCount)
        {
            far.Enqueue(new Entry { Waiter = waiter, Due = due, Next = None }, due);
            return;
        }

        var slot = Slot(tick);
        var i = Take();
        pool[i] = new Entry { Waiter = waiter, Due = due, Next = heads[slot] };
        heads[slot] = i;
    }

    /// <summary>Moves every wait due at <paramref name="now"/> to <paramref name="into"/> (in no particular order).</summary>
    public void TakeDue(double now, List<Waiter> into)
    {
        var last = Tick(now);
        if (swept == long.MinValue)
        {
            swept = last - 1;
            return;
        }

        // The last tick is looked at again next time: it may hold waits due later within it.
        for (var tick = swept + 1; tick <= last && tick - swept <= SlotCount; tick++)
        {
            TakeFromSlot(Slot(tick), now, into);
        }

        if (last - 1 > swept)
        {
            swept = last - 1;
        }

        var refiled = false;
        while (far.TryPeek(out var e, out var due) && Tick(due) - swept < SlotCount)
        {
            far.Dequeue();
            Count--;
            Add(e.Waiter, e.Due, now);
            refiled = true;
        }

        if (refiled)
        {
            // A wait from the far heap may already be due.
            TakeFromSlot(Slot(swept + 1), now, into);
        }
    }

    /// <summary>Drops the waits of routines that have moved on (stopped).</summary>
    public void Sweep()
    {
        for (var slot = 0; slot < SlotCount; slot++)
        {
            var previous = None;
            var i = heads[slot];
            while (i != None)
            {
                var next = pool[i].Next;
                if (pool[i].Waiter.IsCurrent)
                {
                    previous = i;
                }
                else
                {
                    Unlink(slot, previous, i);
                }

                i = next;
            }
        }

        if (far.Count == 0)
        {
            return;
        }

        keep.Clear();
        foreach (var item in far.UnorderedItems)
        {
            if (item.Element.Waiter.IsCurrent)
            {
                keep.Add(item);
            }
        }

        Count -= far.Count - keep.Count;
        far.Clear();
        foreach (var (e, due) in keep)
        {
            far.Enqueue(e, due);
        }

        keep.Clear();
    }

    private void TakeFromSlot(int slot, double now, List<Waiter> into)
    {
        var previous = None;
        var i = heads[slot];
        while (i != None)
        {
            var next = pool[i].Next;
            if (pool[i].Due <= now)
            {
                into.Add(pool[i].Waiter);
                Unlink(slot, previous, i);
            }
            else
            {
                previous = i;
            }

            i = next;
        }
    }

    private void Unlink(int slot, int previous, int i)
    {
        if (previous == None)
        {
            heads[slot] = pool[i].Next;
        }
        else
        {
            pool[previous].Next = pool[i].Next;
        }

        pool[i] = new Entry { Next = free };
        free = i;
        Count--;
    }

    private int Take()
    {
        if (free != None)
        {
            var i = free;
            free = pool[i].Next;
            return i;
        }

        if (used == pool.Length)
        {
            Array.Resize(ref pool, pool.Length * 2);
        }

        return used++;
    }

    private static long Tick(double seconds) => (long)Math.Floor(seconds / TickSeconds);

    private static int Slot(long tick) => (int)(tick & (SlotCount - 1));

    private struct Entry
    {
        public Waiter Waiter;
        public double Due;
        public int Next;
    }
}
