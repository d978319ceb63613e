namespace Strikeline.Engine.Navigation;

/// <summary>
/// A bucket queue for small integer costs (Dial's algorithm): one bucket per distance, kept in a ring wider than the
/// largest step, so pushes and pops are O(1). A node may be in it several times (pushed again at a lower distance);
/// the caller skips the stale entries. Used at bake time, for the landmark distances.
/// </summary>
internal sealed class NavDialQueue
{
    /// <summary>Must exceed the largest step between a popped distance and a pushed one.</summary>
    private const int Ring = 8;

    private readonly int[] heads = new int[Ring];
    private int[] nodes;
    private int[] next;
    private int used;
    private int current;
    private int count;

    public NavDialQueue(int capacity)
    {
        nodes = new int[Math.Max(16, capacity)];
        next = new int[nodes.Length];
        Clear();
    }

    public void Clear()
    {
        Array.Fill(heads, -1);
        used = 0;
        current = 0;
        count = 0;
    }

    /// <summary>Adds a node at a distance from the last popped one up to <see cref="Ring"/> − 1 beyond it.</summary>
    public void Push(int node, int distance)
    {
        if (used == nodes.Length)
        {
            Array.Resize(ref nodes, nodes.Length * 2);
            Array.Resize(ref next, nodes.Length);
        }

        var slot = used++;
        nodes[slot] = node;
        var bucket = distance % Ring;
        next[slot] = heads[bucket];
        heads[bucket] = slot;
        count++;
    }

    /// <summary>Takes a node of the lowest distance in the queue.</summary>
    public bool TryPop(out int node, out int distance)
    {
        while (count > 0)
        {
            var bucket = current % Ring;
            var slot = heads[bucket];
            if (slot >= 0)
            {
                heads[bucket] = next[slot];
                count--;
                node = nodes[slot];
                distance = current;
                return true;
            }

            current++;
        }

        node = -1;
        distance = 0;
        return false;
    }
}
