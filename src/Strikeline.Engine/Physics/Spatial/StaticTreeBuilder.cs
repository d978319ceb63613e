using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// Builds the static index's tree: first a binary tree, top-down down to one entry per leaf (a node splits along the
/// axis its centres spread most on, where binned surface areas say testing a ray against both halves costs least;
/// small nodes simply split in the middle), then folded into four-way nodes by repeatedly opening the largest child.
/// Scratch buffers are kept between builds, so rebuilding a level of the same size allocates nothing. The build
/// methods are compiled fully optimised at once: they run rarely (scene loads), too rarely for tiering to reach them.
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

    // Below this many entries a middle split along the widest spread is as good as a costed one, and far cheaper.
    private const int SmallNode = 8;

    private Vector128<float>[] lows = [];
    private Vector128<float>[] highs = [];
    private float[] centroids = [];
    private BinaryNode[] binary = [];
    private int[] order = [];
    private StaticEntry[] source = [];
    private StaticEntry[] entries = [];
    private StaticNode[] nodes = [];
    private int binaryCount;
    private int stride;
    private int nodeCount;
    private int entryCount;

    /// <summary>
    /// Builds a tree over the first <paramref name="count"/> entries of <paramref name="items"/> into
    /// <paramref name="outNodes"/> and writes the entries into <paramref name="outEntries"/> in tree order (both
    /// grown as needed). Only the child links are set; the caller refits boxes and masks. Returns the node count.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Build(StaticEntry[] items, int count, ref StaticEntry[] outEntries, ref StaticNode[] outNodes)
    {
        if (count == 0)
        {
            return 0;
        }

        Grow(ref lows, count);
        Grow(ref highs, count);
        Grow(ref centroids, 3 * count);
        Grow(ref order, count);
        Grow(ref binary, (2 * count) - 1);
        Grow(ref outNodes, count);
        Grow(ref outEntries, count);
        source = items;
        entries = outEntries;
        nodes = outNodes;
        stride = count;
        for (var i = 0; i < count; i++)
        {
            lows[i] = items[i].Min.AsVector128Unsafe().WithElement(3, 0f);
            highs[i] = items[i].Max.AsVector128Unsafe().WithElement(3, 0f);
            var c = (items[i].Min + items[i].Max) * 0.5f;
            centroids[i] = c.X;
            centroids[count + i] = c.Y;
            centroids[(2 * count) + i] = c.Z;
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

    private static float HalfArea(Vector128<float> min, Vector128<float> max)
    {
        var e = Vector128.MaxNative(max - min, Vector128<float>.Zero);
        return (e.GetElement(0) * e.GetElement(1)) + (e.GetElement(1) * e.GetElement(2)) + (e.GetElement(2) * e.GetElement(0));
    }

    /// <summary>Emits the four-way node for binary inner node <paramref name="b"/> and, below it, its subtrees; returns its index.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Split(int node, int start, int count, int depth)
    {
        var min = Vector128.Create(float.PositiveInfinity);
        var max = Vector128.Create(float.NegativeInfinity);
        for (var i = start; i < start + count; i++)
        {
            min = Vector128.MinNative(min, lows[order[i]]);
            max = Vector128.MaxNative(max, highs[order[i]]);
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

        var mid = depth >= MaxSahDepth ? -1 : count <= SmallNode ? MedianSplit(start, count) : SahSplit(start, count);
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

    /// <summary>Sorts a small range along the axis its centroids spread most on and returns its middle.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int MedianSplit(int start, int count)
    {
        var axis = WidestAxis(start, count, out _, out _);
        if (axis < 0)
        {
            return -1;
        }

        var key = centroids.AsSpan(axis * stride, stride);
        for (var i = start + 1; i < start + count; i++)
        {
            var item = order[i];
            var j = i;
            while (j > start && key[order[j - 1]] > key[item])
            {
                order[j] = order[j - 1];
                j--;
            }

            order[j] = item;
        }

        return start + (count / 2);
    }

    /// <summary>The axis along which the range's centroids spread most, with their extent on it; -1 when they coincide.</summary>
    private int WidestAxis(int start, int count, out float lo, out float hi)
    {
        var min = Vector128.Create(float.PositiveInfinity);
        var max = Vector128.Create(float.NegativeInfinity);
        for (var i = start; i < start + count; i++)
        {
            var item = order[i];
            var c = Vector128.Create(centroids[item], centroids[stride + item], centroids[(2 * stride) + item], 0f);
            min = Vector128.MinNative(min, c);
            max = Vector128.MaxNative(max, c);
        }

        var spread = max - min;
        var axis = spread.GetElement(0) >= spread.GetElement(1)
            ? (spread.GetElement(0) >= spread.GetElement(2) ? 0 : 2)
            : (spread.GetElement(1) >= spread.GetElement(2) ? 1 : 2);
        lo = min.GetElement(axis);
        hi = max.GetElement(axis);
        return hi - lo > 1e-6f ? axis : -1;
    }

    /// <summary>Partitions the range at the cheapest plane and returns the split index, or -1 when no plane separates it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    [SkipLocalsInit]
    private int SahSplit(int start, int count)
    {
        Span<int> binCount = stackalloc int[Bins];
        Span<Vector128<float>> binMin = stackalloc Vector128<float>[Bins];
        Span<Vector128<float>> binMax = stackalloc Vector128<float>[Bins];
        Span<float> rightArea = stackalloc float[Bins];
        Span<int> rightCount = stackalloc int[Bins];
        var bestCost = float.PositiveInfinity;
        var bestBin = -1;

        // Only the axis the centroids spread most along is costed: nearly always the best one, at a third of the work.
        var axis = WidestAxis(start, count, out var lo, out var hi);
        if (axis < 0)
        {
            return -1;
        }

        var c = centroids.AsSpan(axis * stride, stride);
        var scale = Bins / (hi - lo);
        binCount.Clear();
        binMin.Fill(Vector128.Create(float.PositiveInfinity));
        binMax.Fill(Vector128.Create(float.NegativeInfinity));
        for (var i = start; i < start + count; i++)
        {
            var item = order[i];
            var b = BinOf(c[item], lo, scale);
            binCount[b]++;
            binMin[b] = Vector128.MinNative(binMin[b], lows[item]);
            binMax[b] = Vector128.MaxNative(binMax[b], highs[item]);
        }

        var rmin = Vector128.Create(float.PositiveInfinity);
        var rmax = Vector128.Create(float.NegativeInfinity);
        var rc = 0;
        for (var b = Bins - 1; b > 0; b--)
        {
            rmin = Vector128.MinNative(rmin, binMin[b]);
            rmax = Vector128.MaxNative(rmax, binMax[b]);
            rc += binCount[b];
            rightArea[b] = HalfArea(rmin, rmax);
            rightCount[b] = rc;
        }

        var lmin = Vector128.Create(float.PositiveInfinity);
        var lmax = Vector128.Create(float.NegativeInfinity);
        var lc = 0;
        for (var b = 0; b < Bins - 1; b++)
        {
            lmin = Vector128.MinNative(lmin, binMin[b]);
            lmax = Vector128.MaxNative(lmax, binMax[b]);
            lc += binCount[b];
            if (lc == 0 || rightCount[b + 1] == 0)
            {
                continue;
            }

            var cost = (HalfArea(lmin, lmax) * lc) + (rightArea[b + 1] * rightCount[b + 1]);
            if (cost < bestCost)
            {
                bestCost = cost;
                bestBin = b;
            }
        }

        if (bestBin < 0)
        {
            return -1;
        }

        var binScale = Bins / (hi - lo);
        var l = start;
        var r = start + count - 1;
        while (l <= r)
        {
            if (BinOf(c[order[l]], lo, binScale) <= bestBin)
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
    private struct BinaryNode
    {
        public Vector128<float> Min;

        public Vector128<float> Max;

        public int Start;

        public int Count;
    }
}
