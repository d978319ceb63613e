namespace Strikeline.Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavGrid"/> from static shapes: every shape is probed along the vertical line through each
/// cell centre into solid intervals per column; the top of an interval is a floor when its shape is on a walkable
/// layer, its surface is within the slope limit and an agent's height fits below whatever lies above; floors link
/// to neighbouring floors within the step height; and floors closer than the agent radius to a wall or ledge are
/// removed. Every floor of a column is kept, so rooftops and storeys are separate floors above the ground.
/// </summary>
public static class NavGridBaker
{
    /// <summary>
    /// Length in cells of a step to a diagonal neighbour (the square root of 2), against 1 for a
    /// cardinal step, in the distances of Erode.
    /// </summary>
    private const float Diagonal = 1.41421356f;

    /// <summary>Bakes the shapes a geometry source supplies.</summary>
    public static NavGrid Bake(INavGeometrySource source, NavBakeSettings settings)
    {
        var shapes = new List<NavSourceShape>();
        source.CollectStaticShapes(shapes);
        return Bake(shapes, settings);
    }

    /// <summary>Bakes a list of world-space shapes. Invalid shapes (non-finite, no volume) are skipped.</summary>
    public static NavGrid Bake(IReadOnlyList<NavSourceShape> shapes, NavBakeSettings settings)
    {
        var s = settings.Sanitized();
        // Sized for the full list but filled without gaps: only the first count entries are valid,
        // and an index here is not the index of the shape once one has been skipped.
        var probes = new NavShapeProbe[shapes.Count];
        var walkableShape = new bool[shapes.Count];
        var count = 0;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity;
        float maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            var probe = NavShapeProbe.Create(shape);
            if (!probe.IsValid)
            {
                continue;
            }

            // The range test must come first, because C# uses only the low five bits of an int
            // shift count: layer 32 would otherwise be read as layer 0. The result is compared
            // with != 0 because bit 31 makes the int negative.
            var onWalkableLayer = shape.Layer is >= 0 and <= 31 && (s.WalkableLayerMask & (1 << shape.Layer)) != 0;
            probes[count] = probe;
            walkableShape[count] = onWalkableLayer;
            count++;
            // Only walkable layers set the extent, since only they can give floors. Other shapes
            // are still kept as probes, so they act as solids wherever they reach into the grid.
            if (onWalkableLayer)
            {
                minX = Math.Min(minX, probe.Min.X);
                minZ = Math.Min(minZ, probe.Min.Z);
                maxX = Math.Max(maxX, probe.Max.X);
                maxZ = Math.Max(maxZ, probe.Max.Z);
            }
        }

        // With no walkable shape the bounds are still +infinity and -infinity, so the comparison
        // fails. The negated form also catches NaN.
        if (!(minX <= maxX))
        {
            return NavGrid.CreateEmpty(s);
        }

        minX -= s.BoundsPadding;
        minZ -= s.BoundsPadding;
        maxX += s.BoundsPadding;
        maxZ += s.BoundsPadding;
        var cs = s.CellSize;
        // Counted in double, so that a huge extent cannot overflow an int before the limit is
        // checked.
        var columns = ((double)Math.Ceiling((maxX - minX) / cs)) * Math.Ceiling((maxZ - minZ) / cs);
        // Columns grow with the inverse square of the cell size, hence the square root: at four
        // times the limit the cell edge is multiplied by 2 × 1.01 = 2.02, which leaves about a
        // quarter of the columns. The 1% leaves some room for rounding width and depth up.
        if (columns > NavBakeSettings.MaxColumns)
        {
            // A level this large would not fit in memory at the asked resolution; coarser cells keep it usable.
            cs = (float)(cs * Math.Sqrt(columns / NavBakeSettings.MaxColumns) * 1.01);
            // Must be written back: Erode and the NavGrid constructor read the cell size from the
            // settings, and it has to match the one used to lay out the columns.
            s.CellSize = cs;
        }

        var width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cs));
        var depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cs));
        var field = new NavSpanField(width * depth, width * depth * 2);
        // The slope limit in degrees becomes the least upward component a surface may have;
        // flatter surfaces have a larger one. A limit of 45° gives 0.7071 - 0.0001 = 0.7070, and
        // the slack keeps a surface exactly at the limit from failing by rounding.
        var cosMaxSlope = MathF.Cos(s.MaxSlope * MathF.PI / 180f) - 1e-4f;
        for (var i = 0; i < count; i++)
        {
            Rasterize(field, probes[i], walkableShape[i], cosMaxSlope, minX, minZ, cs, width, depth);
        }

        return BuildGrid(field, s, minX, minZ, width, depth);
    }

    private static void Rasterize(NavSpanField field, in NavShapeProbe probe, bool walkableLayer, float cosMaxSlope, float originX, float originZ, float cs, int width, int depth)
    {
        // Columns whose centre lies inside the shape's XZ bounds.
        var x0 = Math.Max(0, (int)MathF.Ceiling(((probe.Min.X - originX) / cs) - 0.5f));
        // With cells of 0.5 m and the origin at 0, a shape from 0.6 to 1.9 covers columns 1
        // (centre 0.75) to 3 (centre 1.75). One from 0.8 to 1.2 holds no centre: the range runs
        // from 2 to 1, and the shape adds nothing.
        var x1 = Math.Min(width - 1, (int)MathF.Floor(((probe.Max.X - originX) / cs) - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Ceiling(((probe.Min.Z - originZ) / cs) - 0.5f));
        var z1 = Math.Min(depth - 1, (int)MathF.Floor(((probe.Max.Z - originZ) / cs) - 0.5f));
        for (var z = z0; z <= z1; z++)
        {
            var wz = originZ + ((z + 0.5f) * cs);
            for (var x = x0; x <= x1; x++)
            {
                var wx = originX + ((x + 0.5f) * cs);
                if (probe.Probe(wx, wz, out var bottom, out var top, out var up))
                {
                    // A surface that is too steep or on another layer is added all the same, only
                    // not as walkable: it can still take headroom from a floor below it.
                    field.Add((z * width) + x, bottom, top, walkableLayer && up >= cosMaxSlope);
                }
            }
        }
    }

    private static NavGrid BuildGrid(NavSpanField field, NavBakeSettings s, float originX, float originZ, int width, int depth)
    {
        var columnCount = width * depth;
        var columnStart = new int[columnCount + 1];
        var nodeCount = 0;
        // The floors are counted first because the arrays have a fixed size. The fill loop below
        // must walk the spans in the same order with the same IsFloor test, or its node numbers
        // would not agree with columnStart.
        for (var c = 0; c < columnCount; c++)
        {
            columnStart[c] = nodeCount;
            for (var sp = field.First(c); sp != -1; sp = field.Next(sp))
            {
                if (IsFloor(field, sp, s.AgentHeight))
                {
                    nodeCount++;
                }
            }
        }

        // The extra last entry lets columnStart[c + 1] close the last column too. Columns with 1,
        // 0 and 2 floors give 0, 1, 1, 3.
        columnStart[columnCount] = nodeCount;
        var floors = new float[nodeCount];
        var ceilings = new float[nodeCount];
        var nodeColumns = new int[nodeCount];
        var n = 0;
        for (var c = 0; c < columnCount; c++)
        {
            for (var sp = field.First(c); sp != -1; sp = field.Next(sp))
            {
                if (IsFloor(field, sp, s.AgentHeight))
                {
                    var above = field.Next(sp);
                    floors[n] = field.Top(sp);
                    ceilings[n] = above == -1 ? float.PositiveInfinity : field.Bottom(above);
                    nodeColumns[n] = c;
                    n++;
                }
            }
        }

        var links = new int[nodeCount * NavDirections.Count];
        // Zero is a valid node number, so an absent link has to be -1.
        Array.Fill(links, -1);
        LinkCardinals(columnStart, floors, ceilings, links, width, depth, s);
        // Erosion needs the full cardinal links, as a missing one marks an edge. Links touching a
        // removed floor are cut only afterwards, and diagonals are derived from what is left, so
        // from there on a link leads only to a walkable floor.
        var walkable = Erode(columnStart, links, width, depth, s);
        for (var i = 0; i < nodeCount; i++)
        {
            for (var d = 0; d < 4; d++)
            {
                var m = links[(i * NavDirections.Count) + d];
                if (m >= 0 && (!walkable[i] || !walkable[m]))
                {
                    links[(i * NavDirections.Count) + d] = -1;
                }
            }
        }

        LinkDiagonals(links, walkable);
        var components = new int[nodeCount];
        var componentCount = LabelComponents(links, walkable, components);
        return new NavGrid(s, originX, originZ, width, depth, columnStart, floors, ceilings, nodeColumns, links, walkable, components, componentCount);
    }

    /// <summary>
    /// The topmost span of a column has nothing above it and needs no height check. A lower one
    /// needs a gap of at least the agent height up to the underside of the next span.
    /// </summary>
    private static bool IsFloor(NavSpanField field, int span, float agentHeight)
    {
        if (!field.IsWalkable(span))
        {
            return false;
        }

        var above = field.Next(span);
        return above == -1 || field.Bottom(above) - field.Top(span) >= agentHeight;
    }

    /// <summary>
    /// The width and depth tests keep a link from leaving the grid. Without the first, column 9 of
    /// a grid 10 wide would link to column 10, which is the start of the next row.
    /// </summary>
    private static void LinkCardinals(int[] columnStart, float[] floors, float[] ceilings, int[] links, int width, int depth, NavBakeSettings s)
    {
        for (var z = 0; z < depth; z++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = (z * width) + x;
                for (var n = columnStart[c]; n < columnStart[c + 1]; n++)
                {
                    // Link towards +X and +Z; the reverse links are set on the way.
                    if (x + 1 < width)
                    {
                        LinkPair(n, c + 1, NavDirections.PosX, columnStart, floors, ceilings, links, s);
                    }

                    if (z + 1 < depth)
                    {
                        LinkPair(n, c + width, NavDirections.PosZ, columnStart, floors, ceilings, links, s);
                    }
                }
            }
        }
    }

    private static void LinkPair(int n, int neighbourColumn, int dir, int[] columnStart, float[] floors, float[] ceilings, int[] links, NavBakeSettings s)
    {
        var best = -1;
        var bestDy = float.PositiveInfinity;
        for (var m = columnStart[neighbourColumn]; m < columnStart[neighbourColumn + 1]; m++)
        {
            var dy = MathF.Abs(floors[m] - floors[n]);
            var gap = Math.Min(ceilings[n], ceilings[m]) - Math.Max(floors[n], floors[m]);
            if (dy <= s.StepHeight && gap >= s.AgentHeight && dy < bestDy)
            {
                best = m;
                bestDy = dy;
            }
        }

        if (best < 0)
        {
            return;
        }

        // Two floors of this column may both be within a step of that floor (with a step height over half the agent
        // height): the nearer one gets the link, and the other none, so that every link keeps its link back.
        var back = (best * NavDirections.Count) + NavDirections.Opposite(dir);
        var existing = links[back];
        if (existing >= 0 && MathF.Abs(floors[existing] - floors[best]) <= bestDy)
        {
            return;
        }

        if (existing >= 0)
        {
            links[(existing * NavDirections.Count) + dir] = -1;
        }

        links[(n * NavDirections.Count) + dir] = best;
        links[back] = n;
    }

    /// <summary>
    /// Distance of every floor to the nearest cell an agent cannot step to (a chamfer distance in cells, two passes
    /// over the grid, following the floor links so that each storey is eroded on its own), then removes the floors
    /// whose centre is nearer than the agent radius to that edge.
    /// </summary>
    private static bool[] Erode(int[] columnStart, int[] links, int width, int depth, NavBakeSettings s)
    {
        var nodeCount = columnStart[^1];
        var dist = new float[nodeCount];
        for (var n = 0; n < nodeCount; n++)
        {
            var b = n * NavDirections.Count;
            // The first four slots are the cardinals. Floors in the outermost columns count as
            // boundary too, because they have no link out of the grid.
            var boundary = links[b] < 0 || links[b + 1] < 0 || links[b + 2] < 0 || links[b + 3] < 0;
            dist[n] = boundary ? 0f : float.MaxValue;
        }

        // Going up through the columns, the neighbours on the -X and -Z side have been handled
        // already. Diagonal neighbours are reached over two cardinal links, as the diagonal links
        // are not set yet.
        for (var c = 0; c < width * depth; c++)
        {
            for (var n = columnStart[c]; n < columnStart[c + 1]; n++)
            {
                var d = dist[n];
                var w = links[(n * NavDirections.Count) + NavDirections.NegX];
                if (w >= 0)
                {
                    d = Math.Min(d, dist[w] + 1f);
                    var sw = links[(w * NavDirections.Count) + NavDirections.NegZ];
                    if (sw >= 0)
                    {
                        d = Math.Min(d, dist[sw] + Diagonal);
                    }
                }

                var so = links[(n * NavDirections.Count) + NavDirections.NegZ];
                if (so >= 0)
                {
                    d = Math.Min(d, dist[so] + 1f);
                    var se = links[(so * NavDirections.Count) + NavDirections.PosX];
                    if (se >= 0)
                    {
                        d = Math.Min(d, dist[se] + Diagonal);
                    }
                }

                dist[n] = d;
            }
        }

        // The reverse order brings in the distances from the +X and +Z side. Across a long strip
        // five cells wide the first pass gives 0, 1, 2, 3, 0 and this one corrects it to 0, 1, 2,
        // 1, 0.
        for (var c = (width * depth) - 1; c >= 0; c--)
        {
            for (var n = columnStart[c + 1] - 1; n >= columnStart[c]; n--)
            {
                var d = dist[n];
                var e = links[(n * NavDirections.Count) + NavDirections.PosX];
                if (e >= 0)
                {
                    d = Math.Min(d, dist[e] + 1f);
                    var ne = links[(e * NavDirections.Count) + NavDirections.PosZ];
                    if (ne >= 0)
                    {
                        d = Math.Min(d, dist[ne] + Diagonal);
                    }
                }

                var no = links[(n * NavDirections.Count) + NavDirections.PosZ];
                if (no >= 0)
                {
                    d = Math.Min(d, dist[no] + 1f);
                    var nw = links[(no * NavDirections.Count) + NavDirections.NegX];
                    if (nw >= 0)
                    {
                        d = Math.Min(d, dist[nw] + Diagonal);
                    }
                }

                dist[n] = d;
            }
        }

        // A boundary cell's centre is half a cell from the blocked edge.
        var walkable = new bool[nodeCount];
        // A radius of 0.4 m with cells of 0.25 m gives 1.6 - 0.5 = 1.1, so floors at distance 0
        // and 1 go and those at 1.41 or more stay. With a radius of up to half a cell the limit is
        // below zero and nothing is removed.
        var minCells = (s.AgentRadius / s.CellSize) - 0.5f - 1e-4f;
        for (var n = 0; n < nodeCount; n++)
        {
            walkable[n] = dist[n] >= minCells;
        }

        return walkable;
    }

    /// <summary>A diagonal step is allowed only when both cardinal detours exist and meet at the same floor (no corner cutting).</summary>
    private static void LinkDiagonals(int[] links, bool[] walkable)
    {
        var dx = NavDirections.Dx;
        var dz = NavDirections.Dz;
        for (var n = 0; n < walkable.Length; n++)
        {
            if (!walkable[n])
            {
                continue;
            }

            for (var d = 4; d < NavDirections.Count; d++)
            {
                var alongX = NavDirections.AlongX(dx[d]);
                var alongZ = NavDirections.AlongZ(dz[d]);
                var a = links[(n * NavDirections.Count) + alongX];
                var b = links[(n * NavDirections.Count) + alongZ];
                if (a < 0 || b < 0)
                {
                    continue;
                }

                var viaA = links[(a * NavDirections.Count) + alongZ];
                var viaB = links[(b * NavDirections.Count) + alongX];
                // With several storeys the two detours can end on different floors of the same
                // column, so the node numbers are compared. Only cardinal slots are read and only
                // diagonal ones written, so the order of the nodes does not matter.
                if (viaA >= 0 && viaA == viaB)
                {
                    links[(n * NavDirections.Count) + d] = viaA;
                }
            }
        }
    }

    /// <summary>
    /// Flood-fills each region from its lowest-numbered floor and returns the number of regions.
    /// Labels count up from 0, and floors that are not walkable keep -1.
    /// </summary>
    private static int LabelComponents(int[] links, bool[] walkable, int[] components)
    {
        Array.Fill(components, -1);
        var queue = new int[walkable.Length];
        var label = 0;
        for (var seed = 0; seed < walkable.Length; seed++)
        {
            if (!walkable[seed] || components[seed] >= 0)
            {
                continue;
            }

            var head = 0;
            var tail = 0;
            queue[tail++] = seed;
            components[seed] = label;
            while (head < tail)
            {
                var n = queue[head++];
                for (var d = 0; d < NavDirections.Count; d++)
                {
                    var m = links[(n * NavDirections.Count) + d];
                    if (m >= 0 && components[m] < 0)
                    {
                        // Labelled when queued, not when taken out, so a floor enters the queue
                        // once at most and one slot per node is enough.
                        components[m] = label;
                        queue[tail++] = m;
                    }
                }
            }

            label++;
        }

        return label;
    }
}
