using Strikeline.Engine.Core;

namespace Strikeline.Engine.Scenes;

/// <summary>
/// An ordered list of behaviours for one per-frame step. Removal leaves a hole that is closed after the pass, so
/// behaviours may enable and disable each other while the list runs; additions during a pass wait for the next.
/// </summary>
internal sealed class BehaviourList(BehaviourHooks kind)
{
    /// <summary>Places between the two hops of <see cref="LoadAhead"/>.</summary>
    private const int AheadStride = 4;

    /// <summary>Cache lines of a behaviour or transform to load ahead: the header and the fields read first.</summary>
    private const int AheadLines = 2;

    private Behaviour?[] items = new Behaviour?[64];

    /// <summary>Per slot: the behaviour keeps its place in the order but is passed by (read without touching it).</summary>
    private bool[] paused = new bool[64];
    private bool holes;

    public int Count { get; private set; }

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b, bool pausedNow = false)
    {
        ref var slot = ref Slot(b);
        if (slot >= 0)
        {
            return;
        }

        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref paused, items.Length);
        }

        slot = Count;
        paused[Count] = pausedNow;
        items[Count++] = b;
    }

    public bool IsPaused(int index) => paused[index];

    /// <summary>
    /// Starts the memory loads of the behaviours a few places down the list, one hop further for the closer ones: the
    /// behaviour itself, then its transform, whose address is read from the behaviour loaded a few turns before. The
    /// behaviours of a crowd are scattered through the heap, and a pass that waits for each in turn spends much of its
    /// time on these first touches.
    /// </summary>
    public void LoadAhead(int index)
    {
        var far = index + (2 * AheadStride);
        if (far < Count)
        {
            CachePrefetch.Touch(items[far], AheadLines);
        }

        var near = index + AheadStride;
        if (near < Count)
        {
            CachePrefetch.Touch(items[near]?.TransformOrNull, AheadLines);
        }
    }

    public void SetPaused(Behaviour b, bool value)
    {
        var slot = Slot(b);
        if (slot >= 0)
        {
            paused[slot] = value;
        }
    }

    public void Remove(Behaviour b)
    {
        ref var slot = ref Slot(b);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        slot = -1;
        holes = true;
    }

    public void Compact()
    {
        if (!holes)
        {
            return;
        }

        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var b = items[r];
            if (b == null)
            {
                continue;
            }

            items[w] = b;
            paused[w] = paused[r];
            Slot(b) = w;
            w++;
        }

        Array.Clear(items, w, Count - w);
        Array.Clear(paused, w, Count - w);
        Count = w;
        holes = false;
    }

    private ref int Slot(Behaviour b)
    {
        switch (kind)
        {
            case BehaviourHooks.Update:
                return ref b.UpdateSlot;
            case BehaviourHooks.LateUpdate:
                return ref b.LateUpdateSlot;
            default:
                return ref b.FixedUpdateSlot;
        }
    }
}
