namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// The cells of <see cref="MovingShapeGrid"/>: an open-addressing table keyed by cell coordinates, each cell the head
/// of a singly linked list of entries drawn from one pool. Nothing is allocated once the scene's cells and entries
/// have been seen; cells left empty are dropped when the table grows.
/// </summary>
internal sealed class GridCells
{
    private const long EmptyKey = long.MinValue;

    private long[] keys = [];
    private int[] heads = [];
    private int cellsUsed;
    private ColliderShape?[] entryShapes = new ColliderShape?[256];
    private int[] entryNext = new int[256];
    private int entryCount;
    private int freeEntry = -1;

    /// <summary>The first entry of cell (x, z), or −1 when it holds nothing.</summary>
    public int First(int x, int z)
    {
        var slot = FindSlot(x, z);
        return slot < 0 ? -1 : heads[slot];
    }

    /// <summary>The entry after <paramref name="entry"/> in its cell, or −1.</summary>
    public int Next(int entry) => entryNext[entry];

    public ColliderShape ShapeAt(int entry) => entryShapes[entry]!;

    /// <summary>Empties every cell, handing each filed shape (once per cell it is in) to <paramref name="forget"/>.</summary>
    public void Clear(Action<ColliderShape> forget)
    {
        for (var i = 0; i < entryCount; i++)
        {
            if (entryShapes[i] is { } s)
            {
                forget(s);
            }

            entryShapes[i] = null;
        }

        Array.Fill(keys, EmptyKey);
        cellsUsed = 0;
        entryCount = 0;
        freeEntry = -1;
    }

    public void Add(int x, int z, ColliderShape s)
    {
        var slot = FindOrAddSlot(x, z);
        int e;
        if (freeEntry >= 0)
        {
            e = freeEntry;
            freeEntry = entryNext[e];
        }
        else
        {
            if (entryCount == entryShapes.Length)
            {
                Array.Resize(ref entryShapes, entryCount * 2);
                Array.Resize(ref entryNext, entryCount * 2);
            }

            e = entryCount++;
        }

        entryShapes[e] = s;
        entryNext[e] = heads[slot];
        heads[slot] = e;
    }

    public void Remove(int x, int z, ColliderShape s)
    {
        var slot = FindSlot(x, z);
        if (slot < 0)
        {
            return;
        }

        var previous = -1;
        for (var e = heads[slot]; e >= 0; previous = e, e = entryNext[e])
        {
            if (!ReferenceEquals(entryShapes[e], s))
            {
                continue;
            }

            if (previous < 0)
            {
                heads[slot] = entryNext[e];
            }
            else
            {
                entryNext[previous] = entryNext[e];
            }

            entryShapes[e] = null;
            entryNext[e] = freeEntry;
            freeEntry = e;
            return;
        }
    }

    private int FindSlot(int x, int z)
    {
        if (keys.Length == 0)
        {
            return -1;
        }

        var i = Probe(Key(x, z));
        return keys[i] == EmptyKey ? -1 : i;
    }

    private int FindOrAddSlot(int x, int z)
    {
        if ((cellsUsed + 1) * 2 > keys.Length)
        {
            Grow();
        }

        var key = Key(x, z);
        var i = Probe(key);
        if (keys[i] == EmptyKey)
        {
            keys[i] = key;
            heads[i] = -1;
            cellsUsed++;
        }

        return i;
    }

    /// <summary>The slot holding <paramref name="key"/>, or the empty slot where it would go (the table is never full).</summary>
    private int Probe(long key)
    {
        var m = keys.Length - 1;
        var i = Hash(key) & m;
        while (keys[i] != key && keys[i] != EmptyKey)
        {
            i = (i + 1) & m;
        }

        return i;
    }

    /// <summary>Makes room in the cell table, leaving out cells that hold nothing any more.</summary>
    private void Grow()
    {
        var oldKeys = keys;
        var oldHeads = heads;
        var live = 0;
        for (var i = 0; i < oldKeys.Length; i++)
        {
            if (oldKeys[i] != EmptyKey && oldHeads[i] >= 0)
            {
                live++;
            }
        }

        var size = 64;
        while (size < (live + 1) * 4)
        {
            size *= 2;
        }

        keys = new long[size];
        heads = new int[size];
        Array.Fill(keys, EmptyKey);
        cellsUsed = 0;
        for (var j = 0; j < oldKeys.Length; j++)
        {
            if (oldKeys[j] == EmptyKey || oldHeads[j] < 0)
            {
                continue;
            }

            var i = Probe(oldKeys[j]);
            keys[i] = oldKeys[j];
            heads[i] = oldHeads[j];
            cellsUsed++;
        }
    }

    private static int Hash(long key)
    {
        var h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 33);
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
