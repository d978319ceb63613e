namespace Strikeline.Engine.Tests.Navigation;

/// <summary>
/// A binary min-heap of node indices keyed by a float, with decrease-key through a per-node slot table. Sized once
/// for a grid; <see cref="Clear"/> is O(1), so repeated searches allocate nothing.
/// </summary>
internal sealed class NavNodeHeap
{
    private int[] items = [];
    private float[] keys = [];
    private int[] slots = [];

    public int Count { get; private set; }

    /// <summary>Makes room for node indices below <paramref name="nodeCount"/>.</summary>
    public void EnsureCapacity(int nodeCount)
    {
        if (slots.Length < nodeCount)
        {
            items = new int[nodeCount];
            keys = new float[nodeCount];
            slots = new int[nodeCount];
        }

        Count = 0;
    }

    public void Clear() => Count = 0;

    public void Push(int node, float key)
    {
        var i = Count++;
        items[i] = node;
        keys[i] = key;
        slots[node] = i;
        Up(i);
    }

    /// <summary>Lowers the key of a node that is in the heap.</summary>
    public void Decrease(int node, float key)
    {
        var i = slots[node];
        if (i < Count && items[i] == node && key < keys[i])
        {
            keys[i] = key;
            Up(i);
        }
    }

    public int Pop()
    {
        var top = items[0];
        Count--;
        if (Count > 0)
        {
            items[0] = items[Count];
            keys[0] = keys[Count];
            slots[items[0]] = 0;
            Down(0);
        }

        return top;
    }

    private void Up(int i)
    {
        var node = items[i];
        var key = keys[i];
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (keys[parent] <= key)
            {
                break;
            }

            items[i] = items[parent];
            keys[i] = keys[parent];
            slots[items[i]] = i;
            i = parent;
        }

        items[i] = node;
        keys[i] = key;
        slots[node] = i;
    }

    private void Down(int i)
    {
        var node = items[i];
        var key = keys[i];
        var half = Count >> 1;
        while (i < half)
        {
            var child = (2 * i) + 1;
            var right = child + 1;
            if (right < Count && keys[right] < keys[child])
            {
                child = right;
            }

            if (keys[child] >= key)
            {
                break;
            }

            items[i] = items[child];
            keys[i] = keys[child];
            slots[items[i]] = i;
            i = child;
        }

        items[i] = node;
        keys[i] = key;
        slots[node] = i;
    }
}
