using System.Numerics;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// Path queries on a <see cref="NavGrid"/>: jump point search over the grid's precomputed jump table (JPS+, see
/// <see cref="NavJumpTable"/>), guided by the larger of the octile distance and the table's landmark bound, with a
/// binary heap, capped at <see cref="MaxSearchNodes"/> expanded jump points; then string-pulled by line-of-sight on
/// the grid to a few corners. The search finds a shortest eight-connected path on the XZ plane over every floor, ramp
/// and storey link while expanding only the nodes where a shortest path may turn. A complete path is searched for
/// from both ends and the shorter once pulled taut is kept. All buffers are kept between queries, so a query
/// allocates nothing once warmed up (the corners go into the caller's list). Main thread only; one query at a time.
/// </summary>
public sealed class NavPathfinder
{
    /// <summary>Default expansion budget: enough for long paths across a large level, small enough for one frame.</summary>
    public const int DefaultMaxSearchNodes = 32768;

    // A hair over 1 breaks ties between jump points of equal cost towards the one nearer the goal; the path stays
    // within 0.05 % of the shortest.
    private const float TieBreak = 1.0005f;

    private const byte NoArrival = NavDirections.Count;

    // Between routes of (nearly) the same length on the grid, the one nearer the straight line from start to goal is
    // usually the shorter once pulled taut: it is preferred by this much per metre off the line.
    private const float AsideWeight = 0.002f;

    // Costs closer than this count as equal: the route found first keeps the node.
    private const float SameCost = 1e-3f;

    /// <summary>
    /// The directions a shortest path may leave a node in, by arrival direction and forced sides (index arrival × 4 +
    /// forced bits, see <see cref="NavJumpTable.ForcedShift"/>): straight on, plus for a cardinal arrival each forced
    /// side and the diagonal ahead on it, plus for a diagonal arrival its two cardinal parts. The start leaves in all.
    /// </summary>
    private static readonly byte[] Turns = BuildTurns();

    private readonly NavOpenList open = new();
    private readonly List<int> chain = new(64);
    private readonly List<int> expandedNodes = new(256);
    private readonly List<int> cornerNodes = new(64);
    private readonly List<Vector3> alternative = new(64);
    private readonly ushort[] goalMarks = new ushort[NavJumpTable.LandmarkCount];
    private NavSearchNode[] nodes = [];
    private int stamp;
    private float unitLength;

    // The line from the start column to the goal column, for the tie-break (see AsideWeight).
    private float lineX;
    private float lineZ;
    private float lineDx;
    private float lineDz;

    /// <summary>Most jump points one search may expand; past it the query returns a partial path towards the destination.</summary>
    public int MaxSearchNodes { get; set; } = DefaultMaxSearchNodes;

    /// <summary>How far (metres) the start may lie from the walkable area and still be placed on it.</summary>
    public float StartSnapDistance { get; set; } = 2f;

    /// <summary>How far (metres) the destination may lie from the walkable area and still count as reachable.</summary>
    public float DestinationSnapDistance { get; set; } = 2f;

    /// <summary>Nodes (jump points) the last query expanded, both searches together (diagnostics and benchmarks).</summary>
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
        var expanded = LastExpandedNodes;
        if (reached != goal)
        {
            complete = false;
            goalPoint = grid.NodeCenter(reached);
        }

        BuildChain(reached);
        StringPull(grid, startPoint, goalPoint, corners);
        if (reached == goal && corners.Count > 2)
        {
            // Grid paths of the same length abound, and which one a search returns depends on how it breaks ties;
            // pulled taut they differ, now and then by a few per cent. Searching the other way breaks the ties the
            // other way: the shorter of the two pulled paths is kept.
            stamp++;
            if (Search(grid, goal, start) == start)
            {
                BuildChain(start);
                StringPull(grid, goalPoint, startPoint, alternative);
                if (Length(alternative) < Length(corners) - 1e-4f)
                {
                    corners.Clear();
                    for (var i = alternative.Count - 1; i >= 0; i--)
                    {
                        corners.Add(alternative[i]);
                    }
                }
            }

            LastExpandedNodes += expanded;
        }

        return complete ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    private static float Length(List<Vector3> corners)
    {
        var total = 0f;
        for (var i = 0; i < corners.Count - 1; i++)
        {
            total += Vector3.Distance(corners[i], corners[i + 1]);
        }

        return total;
    }

    private static byte[] BuildTurns()
    {
        var turns = new byte[(NoArrival + 1) * 4];
        var dxs = NavDirections.Dx;
        var dzs = NavDirections.Dz;
        for (var a = 0; a < NavDirections.Count; a++)
        {
            for (var forced = 0; forced < 4; forced++)
            {
                var mask = 1 << a;
                if (a >= 4)
                {
                    mask |= (1 << NavDirections.AlongX(dxs[a])) | (1 << NavDirections.AlongZ(dzs[a]));
                }
                else
                {
                    var left = (a + 1) & 3;
                    var right = (a + 3) & 3;
                    if ((forced & 1) != 0)
                    {
                        mask |= (1 << left) | (1 << NavJumpTable.DiagonalOf(a, left));
                    }

                    if ((forced & 2) != 0)
                    {
                        mask |= (1 << right) | (1 << NavJumpTable.DiagonalOf(a, right));
                    }
                }

                turns[(a * 4) + forced] = (byte)mask;
            }
        }

        for (var forced = 0; forced < 4; forced++)
        {
            turns[(NoArrival * 4) + forced] = 0xFF;
        }

        return turns;
    }

    /// <summary>The directions worth following from an expanded node, as a bit mask.</summary>
    private static int TurnsAt(ushort[] values, int block, byte arrival)
    {
        var forced = arrival < 4 ? (values[block + arrival] >> NavJumpTable.ForcedShift) & 3 : 0;
        return Turns[(arrival * 4) + forced];
    }

    private static bool InSight(NavGrid grid, int fromNode, Vector3 from, Vector3 to, int toNode) =>
        grid.Trace(fromNode, from, to, out var end, out _, out _) && end == toNode;

    private void Prepare(int nodeCount)
    {
        if (nodes.Length < nodeCount)
        {
            nodes = new NavSearchNode[nodeCount];
            stamp = 0;
        }

        open.Reset(nodes);
        // Two searches per query, two marks per search: keep clear of the top of the range.
        if (stamp >= (int.MaxValue / 2) - 2)
        {
            Array.Clear(nodes);
            stamp = 0;
        }

        stamp++;
    }

    /// <summary>
    /// A* over jump points from start to goal; returns the goal, or the reachable node nearest to it when the search
    /// gave up. Each expanded node looks only along the directions a shortest path may take from it, and each of those
    /// straight runs costs one table look-up: its stop (a jump point, or nothing when it ends at a wall), or the goal,
    /// or the node level with the goal along a diagonal heading towards it.
    /// </summary>
    private int Search(NavGrid grid, int start, int goal)
    {
        var jumps = grid.Jumps;
        var values = jumps.Values;
        var columnStart = grid.ColumnStarts;
        var width = grid.Width;
        var cs = grid.CellSize;
        var diagonalStep = cs * NavOctile.Sqrt2;
        unitLength = cs / NavJumpTable.UnitsPerCell;
        var goalColumn = grid.ColumnOf(goal);
        var goalAlone = columnStart[goalColumn + 1] - columnStart[goalColumn] == 1;
        var gx = goalColumn % width;
        var gz = goalColumn / width;
        values.AsSpan(jumps.Block(goal) + NavDirections.Count, NavJumpTable.LandmarkCount).CopyTo(goalMarks);
        var dxs = NavDirections.Dx;
        var dzs = NavDirections.Dz;
        var openMark = stamp * 2;
        var closedMark = openMark + 1;

        var startColumn = grid.ColumnOf(start);
        lineX = startColumn % width;
        lineZ = startColumn / width;
        lineDx = gx - lineX;
        lineDz = gz - lineZ;
        var lineLength = MathF.Sqrt((lineDx * lineDx) + (lineDz * lineDz));
        if (lineLength > 0f)
        {
            lineDx /= lineLength;
            lineDz /= lineLength;
        }

        ref var first = ref nodes[start];
        first.Mark = openMark;
        first.Cost = 0f;
        first.Parent = -1;
        first.Arrival = NoArrival;
        first.X = startColumn % width;
        first.Z = startColumn / width;
        var startH = NavOctile.Distance(first.X, first.Z, gx, gz, cs);
        open.Push(start, Estimate(values, jumps.Block(start), startH) * TieBreak);
        var best = start;
        var bestH = startH;
        var expanded = 0;
        expandedNodes.Clear();
        while (open.Count > 0)
        {
            var n = open.Pop();
            ref var state = ref nodes[n];
            state.Mark = closedMark;
            if (n == goal)
            {
                open.Clear();
                LastExpandedNodes = expanded;
                return goal;
            }

            if (++expanded > MaxSearchNodes)
            {
                open.Clear();
                LastExpandedNodes = expanded;
                return NearestOnRuns(grid, gx, gz, best, bestH);
            }

            expandedNodes.Add(n);
            var g = state.Cost;
            var x = state.X;
            var z = state.Z;
            var column = (z * width) + x;
            var block = jumps.Block(n);
            var mask = TurnsAt(values, block, state.Arrival);
            while (mask != 0)
            {
                var d = BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                var run = values[block + d];
                var steps = run & NavJumpTable.StepsMask;
                if (steps == 0)
                {
                    continue;
                }

                var sx = dxs[d];
                var sz = dzs[d];
                int m;
                int k;
                if (d < 4)
                {
                    var toGoal = sx != 0 ? (gz == z ? (gx - x) * sx : 0) : (gx == x ? (gz - z) * sz : 0);
                    if (toGoal > 0 && toGoal <= steps && (goalAlone || grid.Along(n, column, d, toGoal) == goal))
                    {
                        m = goal;
                        k = toGoal;
                    }
                    else if ((run & NavJumpTable.JumpFlag) != 0)
                    {
                        k = steps;
                        m = grid.Along(n, column, d, k);
                    }
                    else
                    {
                        continue;
                    }
                }
                else
                {
                    var level = Math.Min((gx - x) * sx, (gz - z) * sz);
                    if (level > 0 && level <= steps)
                    {
                        // The goal is ahead on both axes and nearer than the run's end: stop level with it, from where
                        // a straight run may reach it.
                        k = level;
                    }
                    else if ((run & NavJumpTable.JumpFlag) != 0)
                    {
                        k = steps;
                    }
                    else
                    {
                        continue;
                    }

                    m = grid.Along(n, column, d, k);
                }

                ref var next = ref nodes[m];
                var cost = g + (k * (d < 4 ? cs : diagonalStep));
                if (next.Mark == closedMark)
                {
                    if (cost >= next.Cost - SameCost)
                    {
                        continue;
                    }

                    // Closed through a dearer arrival (the tie-breaks are not exact): open it again, so that it turns
                    // where its best arrival says.
                    next.Mark = openMark - 2;
                }

                if (next.Mark != openMark)
                {
                    var mx = x + (k * sx);
                    var mz = z + (k * sz);
                    var octile = NavOctile.Distance(mx, mz, gx, gz, cs);
                    next.Mark = openMark;
                    next.Cost = cost;
                    next.Parent = n;
                    next.Arrival = (byte)d;
                    next.X = mx;
                    next.Z = mz;
                    open.Push(m, cost + (Estimate(values, jumps.Block(m), octile) * TieBreak) + Aside(mx, mz, cs));
                    if (octile < bestH)
                    {
                        best = m;
                        bestH = octile;
                    }
                }
                else if (cost < next.Cost - SameCost)
                {
                    next.Cost = cost;
                    next.Parent = n;
                    next.Arrival = (byte)d;
                    open.Decrease(m, cost + (Estimate(values, jumps.Block(m), NavOctile.Distance(next.X, next.Z, gx, gz, cs)) * TieBreak) + Aside(next.X, next.Z, cs));
                }
            }
        }

        LastExpandedNodes = expanded;
        open.Clear();
        return best;
    }

    /// <summary>Tie-break term of a node's key: its distance in metres from the straight start–goal line, weighted.</summary>
    private float Aside(int x, int z, float cs) =>
        MathF.Abs(((x - lineX) * lineDz) - ((z - lineZ) * lineDx)) * cs * AsideWeight;

    /// <summary>
    /// A lower bound on the walking distance in metres from a node to the goal: the larger of its octile distance and
    /// the landmark bound, |d(L, node) − d(L, goal)| for each landmark L.
    /// </summary>
    private float Estimate(ushort[] values, int block, float octile)
    {
        var marks = values.AsSpan(block + NavDirections.Count, NavJumpTable.LandmarkCount);
        var goal = goalMarks.AsSpan();
        var units = 0;
        for (var k = 0; k < NavJumpTable.LandmarkCount; k++)
        {
            units = Math.Max(units, Math.Abs(marks[k] - goal[k]));
        }

        return Math.Max(octile, units * unitLength);
    }

    /// <summary>
    /// The search ran out of budget: every cell of the runs looked along so far is reachable, so the partial path goes
    /// to whichever of those cells (or of the jump points found) is nearest to the goal.
    /// </summary>
    private int NearestOnRuns(NavGrid grid, int gx, int gz, int best, float bestH)
    {
        var values = grid.Jumps.Values;
        var width = grid.Width;
        var cs = grid.CellSize;
        var dxs = NavDirections.Dx;
        var dzs = NavDirections.Dz;
        var from = -1;
        var along = 0;
        var steps = 0;
        for (var i = 0; i < expandedNodes.Count; i++)
        {
            var n = expandedNodes[i];
            ref var state = ref nodes[n];
            var block = grid.Jumps.Block(n);
            var mask = TurnsAt(values, block, state.Arrival);
            while (mask != 0)
            {
                var d = BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                var length = values[block + d] & NavJumpTable.StepsMask;
                var ahead = (gx - state.X) * dxs[d];
                var aside = (gz - state.Z) * dzs[d];
                // Octile distance is convex along a line: its least is where the line passes the goal's row or column,
                // or for a diagonal halfway between the two.
                for (var c = 0; c < 3; c++)
                {
                    var k = c switch
                    {
                        0 => ahead,
                        1 => aside,
                        _ => (ahead + aside) / 2,
                    };
                    k = Math.Clamp(k, 0, length);
                    var h = NavOctile.Distance(state.X + (k * dxs[d]), state.Z + (k * dzs[d]), gx, gz, cs);
                    if (h < bestH)
                    {
                        bestH = h;
                        from = n;
                        along = d;
                        steps = k;
                    }
                }
            }
        }

        if (from < 0 || steps == 0)
        {
            return from < 0 ? best : from;
        }

        ref var origin = ref nodes[from];
        var cell = grid.Along(from, (origin.Z * width) + origin.X, along, steps);
        for (var a = from; a >= 0; a = nodes[a].Parent)
        {
            if (a == cell)
            {
                // The run leads back over the path itself; its start is as near as this path gets.
                return from;
            }
        }

        ref var reached = ref nodes[cell];
        reached.Parent = from;
        reached.Arrival = (byte)along;
        reached.X = origin.X + (steps * dxs[along]);
        reached.Z = origin.Z + (steps * dzs[along]);
        return cell;
    }

    private void BuildChain(int end)
    {
        chain.Clear();
        for (var n = end; n >= 0; n = nodes[n].Parent)
        {
            chain.Add(n);
        }

        chain.Reverse();
    }

    /// <summary>
    /// Pulls the path taut over the straight runs between its jump points: a corner is kept only where the line from
    /// the previous corner stops being walkable, at the farthest cell of the run still in sight (found by halving the
    /// run; a run whose end is in sight is passed whole).
    /// </summary>
    private void StringPull(NavGrid grid, Vector3 startPoint, Vector3 goalPoint, List<Vector3> corners)
    {
        var width = grid.Width;
        corners.Clear();
        corners.Add(startPoint);
        cornerNodes.Clear();
        cornerNodes.Add(chain[0]);
        if (InSight(grid, chain[0], startPoint, goalPoint, chain[^1]))
        {
            corners.Add(goalPoint);
            return;
        }

        var anchor = startPoint;
        var anchorNode = chain[0];
        var anchorRun = 0;
        var anchorStep = 0;
        var last = chain.Count - 1;
        var run = 0;
        while (run < last)
        {
            var runStart = chain[run];
            var runEnd = chain[run + 1];
            var endPoint = run + 1 == last ? goalPoint : grid.NodeCenter(runEnd);
            if (InSight(grid, anchorNode, anchor, endPoint, runEnd))
            {
                run++;
                continue;
            }

            ref var end = ref nodes[runEnd];
            ref var begin = ref nodes[runStart];
            var dir = end.Arrival;
            var column = (begin.Z * width) + begin.X;
            var length = Math.Max(Math.Abs(end.X - begin.X), Math.Abs(end.Z - begin.Z));
            var lo = anchorRun == run ? anchorStep : 0;
            var hi = length;
            while (hi - lo > 1)
            {
                var mid = (lo + hi) >> 1;
                var cell = grid.Along(runStart, column, dir, mid);
                if (InSight(grid, anchorNode, anchor, grid.NodeCenter(cell), cell))
                {
                    lo = mid;
                }
                else
                {
                    hi = mid;
                }
            }

            var corner = lo == 0 ? runStart : grid.Along(runStart, column, dir, lo);
            if (corner == anchorNode)
            {
                var center = grid.NodeCenter(corner);
                if (anchor != center)
                {
                    // Even the next cell is out of sight from an off-centre start: step onto the centre first.
                    anchor = center;
                    corners.Add(anchor);
                    cornerNodes.Add(corner);
                    continue;
                }

                // Not even the run itself is in sight of its own cell (a grid this search does not expect): take
                // the next cell of the run as it is, and at the end of the path the end point as it is.
                if (lo >= length)
                {
                    if (run + 1 == last)
                    {
                        break;
                    }

                    run++;
                    anchorRun = run;
                    anchorStep = 0;
                    continue;
                }

                lo++;
                corner = grid.Along(runStart, column, dir, lo);
            }

            anchorNode = corner;
            anchor = grid.NodeCenter(corner);
            anchorRun = run;
            anchorStep = lo;
            corners.Add(anchor);
            cornerNodes.Add(corner);
            if (run + 1 < last)
            {
                // The rest of the run lies straight ahead of the new corner.
                run++;
            }
        }

        corners.Add(goalPoint);
        cornerNodes.Add(chain[^1]);
        DropCornersInSight(grid, corners);
    }

    /// <summary>
    /// Sight along a path is not monotone: a corner is dropped wherever the corners on either side of it see each
    /// other after all.
    /// </summary>
    private void DropCornersInSight(NavGrid grid, List<Vector3> corners)
    {
        var i = 1;
        while (i < corners.Count - 1)
        {
            if (InSight(grid, cornerNodes[i - 1], corners[i - 1], corners[i + 1], cornerNodes[i + 1]))
            {
                corners.RemoveAt(i);
                cornerNodes.RemoveAt(i);
                if (i > 1)
                {
                    i--;
                }
            }
            else
            {
                i++;
            }
        }
    }
}
