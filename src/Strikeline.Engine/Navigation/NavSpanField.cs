namespace Strikeline.Engine.Navigation;

/// <summary>
/// Solid height intervals per grid column, kept sorted bottom-up and merged where they overlap, with a flag telling
/// whether the top of each interval is a walkable surface. The scratch structure of a bake.
/// </summary>
internal sealed class NavSpanField
{
    /// <summary>Gap below which two intervals count as touching and are merged (metres).</summary>
    private const float MergeGap = 0.01f;

    /// <summary>Two tops this close are the same surface; either's walkable flag then counts.</summary>
    private const float SameTop = 0.05f;

    private readonly int[] heads;
    private float[] bottoms;
    private float[] tops;
    private bool[] walkable;
    private int[] next;
    private int used;
    private int free = -1;

    public NavSpanField(int columns, int capacity)
    {
        heads = new int[columns];
        Array.Fill(heads, -1);
        capacity = Math.Max(16, capacity);
        bottoms = new float[capacity];
        tops = new float[capacity];
        walkable = new bool[capacity];
        next = new int[capacity];
    }

    public int First(int column) => heads[column];

    public int Next(int span) => next[span];

    public float Bottom(int span) => bottoms[span];

    public float Top(int span) => tops[span];

    public bool IsWalkable(int span) => walkable[span];

    /// <summary>Adds the solid interval [bottom, top] to a column, merging every interval it overlaps.</summary>
    public void Add(int column, float bottom, float top, bool walkableTop)
    {
        var prev = -1;
        var cur = heads[column];
        while (cur != -1)
        {
            if (bottoms[cur] > top + MergeGap)
            {
                break;
            }

            if (tops[cur] < bottom - MergeGap)
            {
                prev = cur;
                cur = next[cur];
                continue;
            }

            // The merged top is the higher of the two; its surface decides, unless both are the same surface.
            if (MathF.Abs(tops[cur] - top) <= SameTop)
            {
                walkableTop |= walkable[cur];
            }
            else if (tops[cur] > top)
            {
                walkableTop = walkable[cur];
            }

            bottom = Math.Min(bottom, bottoms[cur]);
            top = Math.Max(top, tops[cur]);
            var after = next[cur];
            Release(cur);
            if (prev == -1)
            {
                heads[column] = after;
            }
            else
            {
                next[prev] = after;
            }

            cur = after;
        }

        var s = Allocate();
        bottoms[s] = bottom;
        tops[s] = top;
        walkable[s] = walkableTop;
        next[s] = cur;
        if (prev == -1)
        {
            heads[column] = s;
        }
        else
        {
            next[prev] = s;
        }
    }

    private int Allocate()
    {
        if (free != -1)
        {
            var s = free;
            free = next[s];
            return s;
        }

        if (used == bottoms.Length)
        {
            var size = bottoms.Length * 2;
            Array.Resize(ref bottoms, size);
            Array.Resize(ref tops, size);
            Array.Resize(ref walkable, size);
            Array.Resize(ref next, size);
        }

        return used++;
    }

    private void Release(int span)
    {
        next[span] = free;
        free = span;
    }
}
