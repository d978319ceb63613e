using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// Builds the static index's tree: first a binary tree, top-down with binned surface-area splits (each node splits
/// where the expected cost of testing a ray against both halves is lowest) down to one entry per leaf, then folded
/// into four-way nodes by repeatedly opening the largest child. Scratch buffers are kept between builds, so
/// rebuilding a level of the same size allocates nothing.
/// </summary>
internal sealed class StaticTreeBuilder
{
    /// <summary>Marks an unused child slot.</summary>
    public const int EmptySlot = int.MinValue;

    /// <summary>Past this depth binary nodes split at the middle, which bounds any tree's depth by about 48 + log2(n).</summary>
    public const int MaxSahDepth = 48;

    /// <summary>Room for the traversal stacks: up to three pending siblings per level of the deepest possible tree.</summary>
    public const int StackSize = 3 * (MaxSahDepth + 34);

    private const int Bins = 12;

    private Vector3[] centroids = [];
    private BinaryNode[] binary = [];
    private int[] order = [];
    private StaticEntry[] source = [];
    private StaticEntry[] entries = [];
    private StaticNode[] nodes = [];
    private int binaryCount;
    private int nodeCount;
    private int entryCount;

    /// <summary>
    /// Builds a tree over the first <paramref name="count"/> entries of <paramref name="items"/> into
    /// <paramref name="outNodes"/> and writes the entries into <paramref name="outEntries"/> in tree order (both
    /// grown as needed). Only the child links are set; the caller refits boxes and masks. Returns the node count.
    /// </summary>
    public int Build(StaticEntry[] items, int count, ref StaticEntry[] outEntries, ref StaticNode[] outNodes)
    {
        if (count == 0)
        {
            return 0;
        }

        Grow(ref centroids, count);
        Grow(ref order, count);
        Grow(ref binary, (2 * count) - 1);
        Grow(ref outNodes, count);
        Grow(ref outEntries, count);
        source = items;
        entries = outEntries;
        nodes = outNodes;
        for (var i = 0; i < count; i++)
        {
            centroids[i] = (items[i].Min + items[i].Max) * 0.5f;
            order[i] = i;
        }

        binaryCount = 1;
        Split(0, 0, count, 0);
        nodeCount = 0;
        entryCount = 0;
        if (binary[0].Count > 0)
        {
            nodes[nodeCount++] = Fresh();
            nodes[0].Child = nodes[0].Child.WithElement(0, ~entryCount);
            entries[entryCount++] = source[order[binary[0].Start]];
        }
        else
        {
            Fold(0);
        }

        source = [];
        entries = [];
        nodes = [];
        return nodeCount;
    }

    private static StaticNode Fresh()
    {
        var n = StaticNode.Empty;
        n.Child = Vector128.Create(EmptySlot);
        return n;
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        if (array.Length < count)
        {
            array = new T[Math.Max(count, array.Length * 2)];
        }
    }

    private static float HalfArea(Vector3 min, Vector3 max)
    {
        var e = Vector3.Max(max - min, Vector3.Zero);
        return (e.X * e.Y) + (e.Y * e.Z) + (e.Z * e.X);
    }

    /// <summary>Emits the four-way node for binary inner node <paramref name="b"/> and, below it, its subtrees; returns its index.</summary>
    private int Fold(int b)
    {
        var id = nodeCount++;
        nodes[id] = Fresh();
        Span<int> kids = [binary[b].Start, binary[b].Start + 1, 0, 0];
        var k = 2;
        while (k < 4)
        {
            var open = -1;
            var area = -1f;
            for (var j = 0; j < k; j++)
            {
                ref readonly var c = ref binary[kids[j]];
                var a = HalfArea(c.Min, c.Max);
                if (c.Count == 0 && a > area)
                {
                    open = j;
                    area = a;
                }
            }

            if (open < 0)
            {
                break;
            }

            var first = binary[kids[open]].Start;
            kids[open] = first;
            kids[k++] = first + 1;
        }

        // Entries of one node sit next to each other, so the leaves a ray reaches together are read together.
        var child = nodes[id].Child;
        for (var j = 0; j < k; j++)
        {
            ref readonly var c = ref binary[kids[j]];
            if (c.Count > 0)
            {
                child = child.WithElement(j, ~entryCount);
                entries[entryCount++] = source[order[c.Start]];
            }
        }

        nodes[id].Child = child;
        for (var j = 0; j < k; j++)
        {
            if (binary[kids[j]].Count == 0)
            {
                var sub = Fold(kids[j]);
                nodes[id].Child = nodes[id].Child.WithElement(j, sub);
            }
        }

        return id;
    }

    private void Split(int node, int start, int count, int depth)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        for (var i = start; i < start + count; i++)
        {
            ref readonly var e = ref source[order[i]];
            min = Vector3.Min(min, e.Min);
            max = Vector3.Max(max, e.Max);
            cmin = Vector3.Min(cmin, centroids[order[i]]);
            cmax = Vector3.Max(cmax, centroids[order[i]]);
        }

        ref var n = ref binary[node];
        n.Min = min;
        n.Max = max;
        if (count == 1)
        {
            n.Start = start;
            n.Count = 1;
            return;
        }

        var mid = depth < MaxSahDepth ? SahSplit(start, count, cmin, cmax) : -1;
        if (mid <= start || mid >= start + count)
        {
            // No useful plane (centroids coincide, or too deep): halve the range, which still bounds the depth.
            mid = start + (count / 2);
        }

        var left = binaryCount;
        binaryCount += 2;
        n.Start = left;
        n.Count = 0;
        Split(left, start, mid - start, depth + 1);
        Split(left + 1, mid, start + count - mid, depth + 1);
    }

    /// <summary>Partitions the range at the cheapest plane and returns the split index, or -1 when no plane separates it.</summary>
    private int SahSplit(int start, int count, Vector3 cmin, Vector3 cmax)
    {
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector3> binMin = stackalloc Vector3[Bins];
        Span<Vector3> binMax = stackalloc Vector3[Bins];
        Span<float> rightArea = stackalloc float[Bins];
        Span<int> rightCount = stackalloc int[Bins];
        var bestCost = float.PositiveInfinity;
        var bestAxis = -1;
        var bestBin = 0;
        var extent = cmax - cmin;
        for (var axis = 0; axis < 3; axis++)
        {
            var span = extent[axis];
            if (!(span > 1e-6f))
            {
                continue;
            }

            var lo = cmin[axis];
            var scale = Bins / span;
            binCount.Clear();
            binMin.Fill(new Vector3(float.PositiveInfinity));
            binMax.Fill(new Vector3(float.NegativeInfinity));
            for (var i = start; i < start + count; i++)
            {
                var b = BinOf(centroids[order[i]][axis], lo, scale);
                ref readonly var e = ref source[order[i]];
                binCount[b]++;
                binMin[b] = Vector3.Min(binMin[b], e.Min);
                binMax[b] = Vector3.Max(binMax[b], e.Max);
            }

            var rmin = new Vector3(float.PositiveInfinity);
            var rmax = new Vector3(float.NegativeInfinity);
            var rc = 0;
            for (var b = Bins - 1; b > 0; b--)
            {
                rmin = Vector3.Min(rmin, binMin[b]);
                rmax = Vector3.Max(rmax, binMax[b]);
                rc += binCount[b];
                rightArea[b] = HalfArea(rmin, rmax);
                rightCount[b] = rc;
            }

            var lmin = new Vector3(float.PositiveInfinity);
            var lmax = new Vector3(float.NegativeInfinity);
            var lc = 0;
            for (var b = 0; b < Bins - 1; b++)
            {
                lmin = Vector3.Min(lmin, binMin[b]);
                lmax = Vector3.Max(lmax, binMax[b]);
                lc += binCount[b];
                if (lc == 0 || rightCount[b + 1] == 0)
                {
                    continue;
                }

                var cost = (HalfArea(lmin, lmax) * lc) + (rightArea[b + 1] * rightCount[b + 1]);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = b;
                }
            }
        }

        if (bestAxis < 0)
        {
            return -1;
        }

        var bestLo = cmin[bestAxis];
        var bestScale = Bins / extent[bestAxis];
        var l = start;
        var r = start + count - 1;
        while (l <= r)
        {
            if (BinOf(centroids[order[l]][bestAxis], bestLo, bestScale) <= bestBin)
            {
                l++;
            }
            else
            {
                (order[l], order[r]) = (order[r], order[l]);
                r--;
            }
        }

        return l;
    }

    private static int BinOf(float v, float lo, float scale) => Math.Clamp((int)((v - lo) * scale), 0, Bins - 1);

    /// <summary>A node of the intermediate binary tree: a leaf holds one entry at <see cref="Start"/> in the order array.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct BinaryNode
    {
        public Vector3 Min;

        public Vector3 Max;

        public int Start;

        public int Count;
    }
}
