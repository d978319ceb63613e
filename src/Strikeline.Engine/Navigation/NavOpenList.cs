namespace Strikeline.Engine.Navigation;

/// <summary>
/// A binary min-heap of node indices keyed by a float, whose decrease-key finds the node through its slot in the
/// search's own <see cref="NavSearchNode"/> array (no table of its own to miss in the cache). Sized once for a grid;
/// <see cref="Clear"/> is O(1), so repeated searches allocate nothing.
/// </summary>
internal sealed class NavOpenList
{
    private int[] items = [];
    private float[] keys = [];
    private NavSearchNode[] nodes = [];

    public int Count { get; private set; }

    /// <summary>Uses <paramref name="searchNodes"/> for the slots and makes room for as many entries.</summary>
    public void Reset(NavSearchNode[] searchNodes)
    {
        nodes = searchNodes;
        if (items.Length < searchNodes.Length)
        {
            items = new int[searchNodes.Length];
            keys = new float[searchNodes.Length];
        }

        Count = 0;
    }

    public void Clear() => Count = 0;

    public void Push(int node, float key) => Up(Count++, node, key);

    /// <summary>Lowers the key of a node that is in the list.</summary>
    public void Decrease(int node, float key)
    {
        var i = nodes[node].HeapIndex;
        if (i < Count && items[i] == node && key < keys[i])
        {
            Up(i, node, key);
        }
    }

    public int Pop()
    {
        var top = items[0];
        Count--;
        if (Count > 0)
        {
            Down(items[Count], keys[Count]);
        }

        return top;
    }

    private void Up(int i, int node, float key)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (keys[parent] <= key)
            {
                break;
            }

            var moved = items[parent];
            items[i] = moved;
            keys[i] = keys[parent];
            nodes[moved].HeapIndex = i;
            i = parent;
        }

        items[i] = node;
        keys[i] = key;
        nodes[node].HeapIndex = i;
    }

    private void Down(int node, float key)
    {
        var i = 0;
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

            var moved = items[child];
            items[i] = moved;
            keys[i] = keys[child];
            nodes[moved].HeapIndex = i;
            i = child;
        }

        items[i] = node;
        keys[i] = key;
        nodes[node].HeapIndex = i;
    }
}
