using System.Numerics;
using Strikeline.Engine.Navigation;

namespace Strikeline.Engine.Tests.Navigation;

/// <summary>
/// The plain path search that <see cref="NavPathfinder"/> is measured and checked against: A* over every
/// eight-connected floor link with a binary heap, capped at <see cref="MaxSearchNodes"/> expansions, then
/// string-pulled cell by cell by line-of-sight on the grid. Same inputs, outputs and snapping as
/// <see cref="NavPathfinder"/>; kept for the benchmarks and the equivalence tests. Allocation-free once warmed up.
/// Main thread only; one query at a time.
/// </summary>
internal sealed class ReferenceAStar
{
    /// <summary>Default expansion budget: enough for long paths across a large level, small enough for one frame.</summary>
    public const int DefaultMaxSearchNodes = 32768;

    private readonly NavNodeHeap open = new();
    private readonly List<int> chain = new(256);
    private float[] costs = [];
    private int[] parents = [];
    private int[] seen = [];
    private int[] closed = [];
    private int stamp;

    /// <summary>
    /// Factor on the octile heuristic. The default, slightly over 1, is what the game shipped with: paths stay within
    /// 5 % of the shortest (string-pulling straightens them further) and open ground is not flooded evenly, which
    /// roughly halves the expansions of a long query. 1 is the textbook, exact A*.
    /// </summary>
    public float HeuristicWeight { get; set; } = 1.05f;

    /// <summary>Most nodes one query may expand; past it the query returns a partial path towards the destination.</summary>
    public int MaxSearchNodes { get; set; } = DefaultMaxSearchNodes;

    /// <summary>How far (metres) the start may lie from the walkable area and still be placed on it.</summary>
    public float StartSnapDistance { get; set; } = 2f;

    /// <summary>How far (metres) the destination may lie from the walkable area and still count as reachable.</summary>
    public float DestinationSnapDistance { get; set; } = 2f;

    /// <summary>Nodes the last query expanded (diagnostics and benchmarks).</summary>
    public int LastExpandedNodes { get; private set; }

    /// <summary>
    /// Computes a path from <paramref name="from"/> to <paramref name="to"/> (world space) and writes its corners,
    /// start and end included, into <paramref name="corners"/> (cleared first). A destination off the walkable area
    /// or in a region the start cannot reach gives a partial path to the reachable point nearest to it.
    /// </summary>
    public NavPathStatus FindPath(NavGrid grid, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        if (grid.IsEmpty)
        {
            return NavPathStatus.Invalid;
        }

        Prepare(grid.NodeCount);
        if (!grid.SnapPathEnds(from, to, StartSnapDistance, DestinationSnapDistance, out var ends))
        {
            return NavPathStatus.Invalid;
        }

        var (start, startPoint, goal, goalPoint, complete) = ends;

        var reached = Search(grid, start, goal);
        if (reached != goal)
        {
            complete = false;
            goalPoint = grid.NodeCenter(reached);
        }

        BuildChain(reached);
        StringPull(grid, startPoint, goalPoint, corners);
        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private void Prepare(int nodeCount)
    {
        if (costs.Length < nodeCount)
        {
            costs = new float[nodeCount];
            parents = new int[nodeCount];
            seen = new int[nodeCount];
            closed = new int[nodeCount];
            stamp = 0;
        }

        open.EnsureCapacity(nodeCount);
        if (stamp == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            stamp = 0;
        }

        stamp++;
    }

    /// <summary>A* from start to goal; returns the goal, or the discovered node nearest to it when the search gave up.</summary>
    private int Search(NavGrid grid, int start, int goal)
    {
        var links = grid.Links;
        var floors = grid.Floors;
        var width = grid.Width;
        var cs = grid.CellSize;
        var goalColumn = grid.ColumnOf(goal);
        var gx = goalColumn % width;
        var gz = goalColumn / width;

        seen[start] = stamp;
        costs[start] = 0f;
        parents[start] = -1;
        var startColumn = grid.ColumnOf(start);
        var startH = NavOctile.Distance(startColumn % width, startColumn / width, gx, gz, cs);
        open.Push(start, startH);
        var best = start;
        var bestH = startH;
        var expanded = 0;
        var dxs = NavDirections.Dx;
        var dzs = NavDirections.Dz;
        var diagonalRun = cs * NavOctile.Sqrt2;
        while (open.Count > 0)
        {
            var n = open.Pop();
            closed[n] = stamp;
            if (n == goal)
            {
                LastExpandedNodes = expanded;
                return goal;
            }

            if (++expanded > MaxSearchNodes)
            {
                break;
            }

            var baseCost = costs[n];
            var floor = floors[n];
            var column = grid.ColumnOf(n);
            var x = column % width;
            var z = column / width;
            var b = n * NavDirections.Count;
            for (var d = 0; d < NavDirections.Count; d++)
            {
                var m = links[b + d];
                if (m < 0 || closed[m] == stamp)
                {
                    continue;
                }

                var run = d < 4 ? cs : diagonalRun;
                var rise = floors[m] - floor;
                var g = baseCost + (rise == 0f ? run : MathF.Sqrt((run * run) + (rise * rise)));
                if (seen[m] != stamp)
                {
                    seen[m] = stamp;
                    costs[m] = g;
                    parents[m] = n;
                    var h = NavOctile.Distance(x + dxs[d], z + dzs[d], gx, gz, cs);
                    open.Push(m, g + (h * HeuristicWeight));
                    if (h < bestH)
                    {
                        best = m;
                        bestH = h;
                    }
                }
                else if (g < costs[m])
                {
                    costs[m] = g;
                    parents[m] = n;
                    open.Decrease(m, g + (NavOctile.Distance(x + dxs[d], z + dzs[d], gx, gz, cs) * HeuristicWeight));
                }
            }
        }

        LastExpandedNodes = expanded;
        open.Clear();
        return best;
    }

    private void BuildChain(int end)
    {
        chain.Clear();
        for (var n = end; n >= 0; n = parents[n])
        {
            chain.Add(n);
        }

        chain.Reverse();
    }

    /// <summary>
    /// Keeps a corner only where the straight line from the previous corner stops being walkable: the node before
    /// the first one out of sight becomes the next corner.
    /// </summary>
    private void StringPull(NavGrid grid, Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners)
    {
        corners.Add(startPoint);
        var anchor = startPoint;
        var anchorNode = chain[0];
        var last = chain.Count - 1;
        for (var i = 1; i <= last; i++)
        {
            var node = chain[i];
            var point = i == last ? goalPoint : grid.NodeCenter(node);
            if (grid.Trace(anchorNode, anchor, point, out var end, out _, out _) && end == node)
            {
                continue;
            }

            var prev = chain[i - 1];
            if (prev == anchorNode)
            {
                // Not even the next cell is in sight from an off-centre start: step onto its centre.
                prev = node;
            }

            anchor = grid.NodeCenter(prev);
            anchorNode = prev;
            corners.Add(anchor);
        }

        corners.Add(goalPoint);
    }
}
