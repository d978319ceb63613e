namespace Strikeline.Engine.Navigation;

/// <summary>
/// Precomputed search data of one <see cref="NavGrid"/>, 32 bytes per node. First the jump points (JPS+): for each of
/// the eight directions, how far a straight run along the node links goes before it stops — at the first node with a
/// forced neighbour (a jump point), or at the last node before the run meets a missing link (a wall stop). The rules
/// are written on the links, not on cells, so the storeys, rooftops and ramps of the 2.5D grid are runs like any
/// other: a run follows the floor it started on, and wherever a neighbour is reachable only through the run (a wall
/// ends, a ledge, a link to another floor) that is a forced neighbour. Then the node's walking distance from a few
/// landmarks spread over the largest region, which bounds the distance between two nodes from below far better than
/// a straight line where the way round is long (ALT). Built once per bake; immutable.
/// </summary>
internal sealed class NavJumpTable
{
    /// <summary>16-bit values per node in <see cref="Values"/>: eight runs, then eight landmark distances.</summary>
    public const int BlockSize = 16;

    /// <summary>Landmarks per grid.</summary>
    public const int LandmarkCount = 8;

    /// <summary>Landmark distances count a cardinal link as this many units and a diagonal one as 7 (never more than the true 5·√2).</summary>
    public const int UnitsPerCell = 5;

    /// <summary>Links to the stop, 0 when there is no step at all in that direction.</summary>
    public const int StepsMask = (1 << 13) - 1;

    /// <summary>Set when the run stops at a jump point, clear when it stops at a wall.</summary>
    public const int JumpFlag = 1 << 13;

    /// <summary>For a cardinal direction d, the sides forced for a path arriving along d: bit 0 direction d + 1, bit 1 d + 3.</summary>
    public const int ForcedShift = 14;

    private const int DiagonalUnits = 7;

    /// <summary>Node visits the landmark passes of one bake may cost; a huge grid gets fewer landmarks (at least one).</summary>
    private const int LandmarkWork = 4_000_000;

    private NavJumpTable(ushort[] values, int valueBase)
    {
        Values = values;
        ValueBase = valueBase;
    }

    /// <summary>
    /// One block of <see cref="BlockSize"/> values per node from <see cref="ValueBase"/> on, each block within one
    /// cache line: values 0–7 are the runs by direction (<see cref="StepsMask"/>, <see cref="JumpFlag"/>,
    /// <see cref="ForcedShift"/>), values 8–15 the distance from each landmark in units of a fifth of a cell, 65535
    /// when farther or unreachable.
    /// </summary>
    public ushort[] Values { get; }

    public int ValueBase { get; }

    /// <summary>Where the block of a node starts in <see cref="Values"/>.</summary>
    public int Block(int node) => ValueBase + (node * BlockSize);

    /// <summary>
    /// The table of a grid whose every link has a link back (the baker makes no other kind): jump pruning is only
    /// sound when each step can be taken back.
    /// </summary>
    public static NavJumpTable Build(int nodeCount, int[] links, int[] components, int componentCount)
    {
        for (var n = 0; n < nodeCount; n++)
        {
            for (var d = 0; d < NavDirections.Count; d++)
            {
                var m = links[(n * NavDirections.Count) + d];
                if (m >= 0 && links[(m * NavDirections.Count) + NavDirections.Opposite(d)] != n)
                {
                    throw new ArgumentException($"Node {n} links to node {m} (direction {d}), which has no link back.", nameof(links));
                }
            }
        }

        if (nodeCount == 0)
        {
            return new NavJumpTable([], 0);
        }

        var (values, valueBase) = AllocateAligned(nodeCount * BlockSize);
        // Links towards +X and +Z (and the diagonals rising in Z) point to higher node indices, the others to lower
        // ones (nodes are stored column by column); walking the nodes against the direction of the links means the
        // run beyond each node is already known when the node is reached. Cardinal runs come first: a diagonal run
        // stops where one of its cardinal parts finds a jump point.
        var dxs = NavDirections.Dx;
        var dzs = NavDirections.Dz;
        for (var d = 0; d < NavDirections.Count; d++)
        {
            var descending = d < 4 ? d is NavDirections.PosX or NavDirections.PosZ : dzs[d] > 0;
            var alongX = NavDirections.AlongX(dxs[d]);
            var alongZ = NavDirections.AlongZ(dzs[d]);
            for (var i = 0; i < nodeCount; i++)
            {
                var n = descending ? nodeCount - 1 - i : i;
                var m = links[(n * NavDirections.Count) + d];
                int run;
                if (m < 0)
                {
                    run = 0;
                }
                else if (d < 4 ? ForcedSides(links, m, d) != 0 : IsJump(values[valueBase + (m * BlockSize) + alongX]) || IsJump(values[valueBase + (m * BlockSize) + alongZ]))
                {
                    // A cardinal run stops where a side opens up; a diagonal one where a straight run from the node
                    // finds a jump point, since the path may have to turn into it.
                    run = 1 | JumpFlag;
                }
                else if (links[(m * NavDirections.Count) + d] < 0)
                {
                    run = 1;
                }
                else
                {
                    var beyond = values[valueBase + (m * BlockSize) + d];
                    // A run too long for its field stops on the way, as if at a jump point.
                    run = (beyond & StepsMask) == StepsMask ? 1 | JumpFlag : (beyond & (StepsMask | JumpFlag)) + 1;
                }

                values[valueBase + (n * BlockSize) + d] = (ushort)run;
            }
        }

        // The forced sides go in last: the runs above were copied from node to node without them.
        for (var n = 0; n < nodeCount; n++)
        {
            for (var d = 0; d < 4; d++)
            {
                values[valueBase + (n * BlockSize) + d] |= (ushort)(ForcedSides(links, n, d) << ForcedShift);
            }
        }

        PlaceLandmarks(nodeCount, links, components, componentCount, values, valueBase);
        return new NavJumpTable(values, valueBase);
    }

    /// <summary>True when a run value stops at a jump point.</summary>
    public static bool IsJump(int run) => (run & JumpFlag) != 0 && (run & StepsMask) != 0;

    /// <summary>
    /// Moving along cardinal <paramref name="dir"/> into <paramref name="n"/>, a side neighbour is forced when the
    /// node before <paramref name="n"/> cannot reach it diagonally: the only short way there is through
    /// <paramref name="n"/>. The diagonal neighbour ahead on that side is then forced with it. Bit 0 is the side
    /// <paramref name="dir"/> + 1, bit 1 the side <paramref name="dir"/> + 3.
    /// </summary>
    internal static int ForcedSides(int[] links, int n, int dir)
    {
        var p = links[(n * NavDirections.Count) + NavDirections.Opposite(dir)];
        if (p < 0)
        {
            return 0;
        }

        return (IsForcedSide(links, n, p, dir, (dir + 1) & 3) ? 1 : 0) | (IsForcedSide(links, n, p, dir, (dir + 3) & 3) ? 2 : 0);
    }

    /// <summary>See <see cref="ForcedSides"/>; <paramref name="p"/> is the node before <paramref name="n"/>.</summary>
    internal static bool IsForcedSide(int[] links, int n, int p, int dir, int side)
    {
        var t = links[(n * NavDirections.Count) + side];
        return t >= 0 && links[(p * NavDirections.Count) + DiagonalOf(dir, side)] != t;
    }

    /// <summary>The diagonal made of two perpendicular cardinal directions.</summary>
    internal static int DiagonalOf(int a, int b)
    {
        var dxs = NavDirections.Dx;
        var dzs = NavDirections.Dz;
        return NavDirections.Diagonal(dxs[a] + dxs[b], dzs[a] + dzs[b]);
    }

    /// <summary>
    /// Spreads the landmarks over the largest region, each as far by walking as possible from those before it, and
    /// writes every node's distance from each of them.
    /// </summary>
    private static void PlaceLandmarks(int nodeCount, int[] links, int[] components, int componentCount, ushort[] values, int valueBase)
    {
        for (var n = 0; n < nodeCount; n++)
        {
            values.AsSpan(valueBase + (n * BlockSize) + NavDirections.Count, LandmarkCount).Fill(ushort.MaxValue);
        }

        if (componentCount == 0)
        {
            return;
        }

        var sizes = new int[componentCount];
        for (var n = 0; n < nodeCount; n++)
        {
            if (components[n] >= 0)
            {
                sizes[components[n]]++;
            }
        }

        var main = 0;
        for (var c = 1; c < componentCount; c++)
        {
            if (sizes[c] > sizes[main])
            {
                main = c;
            }
        }

        // Nodes are stored row by row, so the region's first node lies on its edge: a fair first landmark.
        var landmark = Array.IndexOf(components, main);
        var distance = new int[nodeCount];
        var nearest = new int[nodeCount];
        var queue = new NavDialQueue(nodeCount);
        Array.Fill(nearest, int.MaxValue);
        var count = Math.Clamp(LandmarkWork / nodeCount, 1, LandmarkCount);
        for (var k = 0; k < count; k++)
        {
            Distances(landmark, links, distance, queue);
            for (var n = 0; n < nodeCount; n++)
            {
                var d = distance[n];
                if (d != int.MaxValue)
                {
                    values[valueBase + (n * BlockSize) + NavDirections.Count + k] = (ushort)Math.Min(d, ushort.MaxValue);
                    nearest[n] = Math.Min(nearest[n], d);
                }
            }

            landmark = Farthest(nearest);
        }
    }

    /// <summary>Walking distance (cardinal link 5, diagonal 7) from <paramref name="source"/> to every node; unreachable ones get int.MaxValue.</summary>
    private static void Distances(int source, int[] links, int[] distance, NavDialQueue queue)
    {
        Array.Fill(distance, int.MaxValue);
        distance[source] = 0;
        queue.Clear();
        queue.Push(source, 0);
        while (queue.TryPop(out var n, out var d))
        {
            if (d != distance[n])
            {
                continue;
            }

            var b = n * NavDirections.Count;
            for (var dir = 0; dir < NavDirections.Count; dir++)
            {
                var m = links[b + dir];
                if (m < 0)
                {
                    continue;
                }

                var nd = d + (dir < 4 ? UnitsPerCell : DiagonalUnits);
                if (nd < distance[m])
                {
                    distance[m] = nd;
                    queue.Push(m, nd);
                }
            }
        }
    }

    /// <summary>The reached node with the largest value (ties to the lowest index).</summary>
    private static int Farthest(int[] values)
    {
        var best = -1;
        var bestValue = -1;
        for (var n = 0; n < values.Length; n++)
        {
            var v = values[n];
            if (v != int.MaxValue && v > bestValue)
            {
                best = n;
                bestValue = v;
            }
        }

        return best;
    }

    /// <summary>An array that stays put and whose blocks of <see cref="BlockSize"/> values each sit within one cache line.</summary>
    private static unsafe (ushort[] Array, int Base) AllocateAligned(int length)
    {
        var array = GC.AllocateArray<ushort>(length + BlockSize, pinned: true);
        fixed (ushort* p = array)
        {
            var misaligned = (int)(((long)p & 31) / sizeof(ushort));
            return (array, misaligned == 0 ? 0 : BlockSize - misaligned);
        }
    }
}
