using System.Numerics;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// The baked walkable area: a 2.5D grid of square cells over the XZ plane. Each column may hold several floor
/// nodes (ground, a storey, a rooftop), each with the height of its walkable surface and the free height above
/// it. Nodes link to the nodes of the eight neighbouring columns that an agent can step to; cells within the
/// agent radius of a wall or a ledge are not walkable. World space, metres. Immutable once baked; queries are
/// allocation-free and run on the main thread.
/// </summary>
public sealed class NavGrid
{
    private const float InsideMargin = 1e-4f;

    private const ushort Stacked = 0x100;

    /// <summary>Cells beyond the grid's edge within which a nearest-point query is exact.</summary>
    private const float FarMarginCells = 64f;

    private readonly int[] columnStart;
    private readonly float[] floors;
    private readonly float[] ceilings;
    private readonly int[] nodeColumns;
    private readonly int[] links;
    private readonly bool[] walkable;
    private readonly int[] components;

    /// <summary>
    /// Per column: the link bits of its only floor node (bit d set when link d exists), or <see cref="Stacked"/> for
    /// a column with several floors (or none). Lines over one-floor ground read this small table instead of the links.
    /// </summary>
    private readonly ushort[] columnLinks;

    private readonly int[] columnSteps;

    internal NavGrid(
        NavBakeSettings settings,
        float originX,
        float originZ,
        int width,
        int depth,
        int[] columnStart,
        float[] floors,
        float[] ceilings,
        int[] nodeColumns,
        int[] links,
        bool[] walkable,
        int[] components,
        int componentCount)
    {
        Settings = settings;
        CellSize = settings.CellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        this.columnStart = columnStart;
        this.floors = floors;
        this.ceilings = ceilings;
        this.nodeColumns = nodeColumns;
        this.links = links;
        this.walkable = walkable;
        this.components = components;
        ComponentCount = componentCount;
        var count = 0;
        for (var i = 0; i < walkable.Length; i++)
        {
            if (walkable[i])
            {
                count++;
            }
        }

        WalkableCount = count;
        VerticalTolerance = Math.Max(settings.StepHeight, settings.AgentHeight * 0.5f);
        Jumps = NavJumpTable.Build(floors.Length, links, components, componentCount);
        columnLinks = new ushort[width * depth];
        for (var c = 0; c < columnLinks.Length; c++)
        {
            var mask = Stacked;
            if (columnStart[c + 1] - columnStart[c] == 1)
            {
                mask = 0;
                var b = columnStart[c] * NavDirections.Count;
                for (var d = 0; d < NavDirections.Count; d++)
                {
                    if (links[b + d] >= 0)
                    {
                        mask |= (ushort)(1 << d);
                    }
                }
            }

            columnLinks[c] = mask;
        }

        columnSteps = new int[NavDirections.Count];
        for (var d = 0; d < NavDirections.Count; d++)
        {
            columnSteps[d] = NavDirections.Dx[d] + (NavDirections.Dz[d] * width);
        }
    }

    /// <summary>The settings the grid was baked with (the cell size may be coarser than asked for a huge level).</summary>
    public NavBakeSettings Settings { get; }

    /// <summary>Edge of a cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>World X of the grid's lower edge.</summary>
    public float OriginX { get; }

    /// <summary>World Z of the grid's lower edge.</summary>
    public float OriginZ { get; }

    /// <summary>Columns along X.</summary>
    public int Width { get; }

    /// <summary>Columns along Z.</summary>
    public int Depth { get; }

    /// <summary>Floor nodes, walkable or not.</summary>
    public int NodeCount => floors.Length;

    /// <summary>Floor nodes an agent may stand on.</summary>
    public int WalkableCount { get; }

    /// <summary>Separate walkable regions (an agent cannot walk from one to another).</summary>
    public int ComponentCount { get; }

    /// <summary>True when nothing is walkable (nothing baked, or no surface fits the agent).</summary>
    public bool IsEmpty => WalkableCount == 0;

    /// <summary>
    /// How far above or below a floor a point may be and still count as on it (metres): half the agent height,
    /// at least the step height. Floors of one column are always farther apart than twice this.
    /// </summary>
    public float VerticalTolerance { get; }

    internal int[] Links => links;

    /// <summary>The jump-point data of this grid, built with it.</summary>
    internal NavJumpTable Jumps { get; }

    internal float[] Floors => floors;

    /// <summary>First node of each column; column c holds nodes ColumnStarts[c] up to ColumnStarts[c + 1].</summary>
    internal int[] ColumnStarts => columnStart;

    /// <summary>An empty grid for the given settings (nothing walkable).</summary>
    public static NavGrid CreateEmpty(NavBakeSettings settings)
    {
        var s = settings.Sanitized();
        return new NavGrid(s, 0f, 0f, 0, 0, [0], [], [], [], [], [], [], 0);
    }

    /// <summary>True when a walkable floor lies under (or within <see cref="VerticalTolerance"/> of) the point.</summary>
    public bool IsWalkable(Vector3 position) => FindNode(position) >= 0;

    /// <summary>
    /// Finds the walkable point nearest to <paramref name="position"/> (3D distance) within
    /// <paramref name="maxDistance"/> metres. The point keeps the query's X and Z when that cell is walkable.
    /// </summary>
    public bool SampleNearest(Vector3 position, float maxDistance, out Vector3 onGrid) =>
        FindNearest(position, maxDistance, -1, out onGrid) >= 0;

    /// <summary>
    /// Tests the straight line from <paramref name="from"/> to <paramref name="to"/> over the walkable cells.
    /// Returns true when it is blocked (a wall, a ledge, a step too high, or the start or end not on the walkable
    /// area); <paramref name="hit"/> is then the last walkable point along the line, else the end point.
    /// </summary>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit)
    {
        var start = FindNode(from);
        if (start < 0)
        {
            hit = from;
            return true;
        }

        if (!Trace(start, from, to, out var last, out var t, out _))
        {
            var p = Vector3.Lerp(from, to, t);
            p = ClampInto(last, p);
            hit = new Vector3(p.X, HeightAt(last, p.X, p.Z), p.Z);
            return true;
        }

        var endHeight = HeightAt(last, to.X, to.Z);
        hit = new Vector3(to.X, endHeight, to.Z);
        return MathF.Abs(endHeight - to.Y) > VerticalTolerance;
    }

    /// <summary>True when the straight line between the two points is blocked (see <see cref="Raycast(Vector3, Vector3, out Vector3)"/>).</summary>
    public bool Raycast(Vector3 from, Vector3 to) => Raycast(from, to, out _);

    /// <summary>Surface height under a point: the walkable floor nearest in height, or null when none is near.</summary>
    public float? HeightAt(Vector3 position)
    {
        var n = FindNode(position);
        return n < 0 ? null : HeightAt(n, position.X, position.Z);
    }

    /// <summary>Appends the centre (on the surface) of every walkable cell.</summary>
    public void CollectWalkableCells(List<Vector3> into)
    {
        for (var n = 0; n < floors.Length; n++)
        {
            if (walkable[n])
            {
                into.Add(NodeCenter(n));
            }
        }
    }

    /// <summary>
    /// Appends the outline of the walkable area: every cell edge between a walkable cell and one the agent
    /// cannot step to, lifted <paramref name="lift"/> metres above the surface.
    /// </summary>
    public void CollectBoundaryEdges(List<NavDebugLine> into, float lift = 0.05f)
    {
        var h = CellSize * 0.5f;
        for (var n = 0; n < floors.Length; n++)
        {
            if (!walkable[n])
            {
                continue;
            }

            var c = NodeCenter(n) + new Vector3(0f, lift, 0f);
            var b = n * NavDirections.Count;
            if (links[b + NavDirections.PosX] < 0)
            {
                into.Add(new NavDebugLine(c + new Vector3(h, 0f, -h), c + new Vector3(h, 0f, h)));
            }

            if (links[b + NavDirections.NegX] < 0)
            {
                into.Add(new NavDebugLine(c + new Vector3(-h, 0f, -h), c + new Vector3(-h, 0f, h)));
            }

            if (links[b + NavDirections.PosZ] < 0)
            {
                into.Add(new NavDebugLine(c + new Vector3(-h, 0f, h), c + new Vector3(h, 0f, h)));
            }

            if (links[b + NavDirections.NegZ] < 0)
            {
                into.Add(new NavDebugLine(c + new Vector3(-h, 0f, -h), c + new Vector3(h, 0f, -h)));
            }
        }
    }

    // ---- node-level queries the path finder and the agents use -----------------------------------

    internal bool IsNodeWalkable(int node) => walkable[node];

    internal int ComponentOf(int node) => components[node];

    internal int ColumnOf(int node) => nodeColumns[node];

    internal int Link(int node, int dir) => links[(node * NavDirections.Count) + dir];

    /// <summary>
    /// The node <paramref name="steps"/> links from <paramref name="node"/> (which stands in
    /// <paramref name="column"/>) along <paramref name="dir"/>; the run of links must be that long. A column with one
    /// floor is read off directly; where the run ends among several floors, its links are followed from the last
    /// one-floor column before.
    /// </summary>
    internal int Along(int node, int column, int dir, int steps)
    {
        var step = columnSteps[dir];
        var target = column + (steps * step);
        if (columnLinks[target] != Stacked)
        {
            return columnStart[target];
        }

        var i = steps - 1;
        while (i > 0 && columnLinks[column + (i * step)] == Stacked)
        {
            i--;
        }

        var m = i == 0 ? node : columnStart[column + (i * step)];
        for (; i < steps; i++)
        {
            m = links[(m * NavDirections.Count) + dir];
        }

        return m;
    }

    /// <summary>Centre of the node's cell on its surface.</summary>
    internal Vector3 NodeCenter(int node)
    {
        var col = nodeColumns[node];
        var x = col % Width;
        var z = col / Width;
        return new Vector3(OriginX + ((x + 0.5f) * CellSize), floors[node], OriginZ + ((z + 0.5f) * CellSize));
    }

    /// <summary>The walkable node under a point, choosing the floor nearest in height; -1 when none.</summary>
    internal int FindNode(Vector3 position)
    {
        var col = ColumnAt(position.X, position.Z);
        if (col < 0)
        {
            return -1;
        }

        var best = -1;
        var bestDy = VerticalTolerance;
        for (var n = columnStart[col]; n < columnStart[col + 1]; n++)
        {
            var dy = MathF.Abs(floors[n] - position.Y);
            if (walkable[n] && dy <= bestDy)
            {
                best = n;
                bestDy = dy;
            }
        }

        return best;
    }

    /// <summary>
    /// The ends of a path query: the start snapped onto the area within <paramref name="startSnap"/> metres (false
    /// when there is none), and the destination within <paramref name="destinationSnap"/> metres in the start's
    /// region, or else the point of that region nearest to it (the path is then partial), or else the start itself.
    /// </summary>
    internal bool SnapPathEnds(Vector3 from, Vector3 to, float startSnap, float destinationSnap, out NavPathEnds ends)
    {
        ends = default;
        var start = FindNearest(from, startSnap, -1, out var startPoint);
        if (start < 0)
        {
            return false;
        }

        var region = ComponentOf(start);
        var complete = true;
        var goal = FindNearest(to, destinationSnap, -1, out var goalPoint);
        if (goal < 0 || ComponentOf(goal) != region)
        {
            complete = false;
            goal = FindNearest(to, float.PositiveInfinity, region, out goalPoint);
            if (goal < 0)
            {
                goal = start;
                goalPoint = startPoint;
            }
        }

        ends = new NavPathEnds(start, startPoint, goal, goalPoint, complete);
        return true;
    }

    /// <summary>
    /// The walkable node nearest to a point within <paramref name="maxDistance"/> (infinite allowed), restricted to
    /// one region when <paramref name="component"/> ≥ 0. Rings of columns are searched outward, stopping once no
    /// farther ring can hold a nearer cell.
    /// </summary>
    internal int FindNearest(Vector3 position, float maxDistance, int component, out Vector3 point)
    {
        point = position;
        if (WalkableCount == 0 || !(maxDistance >= 0f) || !float.IsFinite(position.X) || !float.IsFinite(position.Z) || !float.IsFinite(position.Y))
        {
            return -1;
        }

        var gx = (position.X - OriginX) / CellSize;
        var gz = (position.Z - OriginZ) / CellSize;
        if (!float.IsFinite(maxDistance) || maxDistance > (Width + Depth + FarMarginCells) * CellSize)
        {
            // An unbounded search from far outside the grid is first brought to within a margin of it, which bounds
            // the ring count; at that range the nearest cell to the moved point is the nearest as near as matters.
            gx = Math.Clamp(gx, -FarMarginCells, Width + FarMarginCells);
            gz = Math.Clamp(gz, -FarMarginCells, Depth + FarMarginCells);
            position = new Vector3(OriginX + (gx * CellSize), position.Y, OriginZ + (gz * CellSize));
        }
        else if (MathF.Max(MathF.Max(-gx, gx - Width), MathF.Max(-gz, gz - Depth)) * CellSize > maxDistance)
        {
            return -1;
        }

        var cx = (int)MathF.Floor(gx);
        var cz = (int)MathF.Floor(gz);
        var cover = Math.Max(Math.Max(Math.Abs(cx), Math.Abs(cx - (Width - 1))), Math.Max(Math.Abs(cz), Math.Abs(cz - (Depth - 1))));
        var rings = cover;
        if (float.IsFinite(maxDistance))
        {
            rings = Math.Min(cover, (int)MathF.Ceiling(maxDistance / CellSize) + 1);
        }

        var maxSq = float.IsFinite(maxDistance) ? maxDistance * maxDistance : float.PositiveInfinity;
        var best = -1;
        var bestSq = float.PositiveInfinity;
        for (var k = 0; k <= rings; k++)
        {
            // Every cell of ring k is at least (k − 1) cells away horizontally.
            var ringGap = (k - 1) * CellSize;
            if (k >= 2 && ((ringGap * ringGap) >= bestSq || (ringGap * ringGap) > maxSq))
            {
                break;
            }

            var z0 = Math.Max(0, cz - k);
            var z1 = Math.Min(Depth - 1, cz + k);
            for (var z = z0; z <= z1; z++)
            {
                var edgeRow = z == cz - k || z == cz + k;
                if (edgeRow)
                {
                    var x0 = Math.Max(0, cx - k);
                    var x1 = Math.Min(Width - 1, cx + k);
                    for (var x = x0; x <= x1; x++)
                    {
                        Consider(x, z, position, component, maxSq, ref best, ref bestSq, ref point);
                    }
                }
                else
                {
                    if (cx - k >= 0 && cx - k < Width)
                    {
                        Consider(cx - k, z, position, component, maxSq, ref best, ref bestSq, ref point);
                    }

                    if (k > 0 && cx + k >= 0 && cx + k < Width)
                    {
                        Consider(cx + k, z, position, component, maxSq, ref best, ref bestSq, ref point);
                    }
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Surface height at (x, z) inside the node's cell, interpolated towards the neighbours the agent can step to,
    /// so that ramps and steps are climbed smoothly rather than in stairs.
    /// </summary>
    internal float HeightAt(int node, float x, float z)
    {
        var col = nodeColumns[node];
        var cx = OriginX + (((col % Width) + 0.5f) * CellSize);
        var cz = OriginZ + (((col / Width) + 0.5f) * CellSize);
        var fx = Math.Clamp((x - cx) / CellSize, -0.5f, 0.5f);
        var fz = Math.Clamp((z - cz) / CellSize, -0.5f, 0.5f);
        var sx = fx >= 0f ? 1 : -1;
        var sz = fz >= 0f ? 1 : -1;
        var h0 = floors[node];
        var nxNode = Link(node, NavDirections.AlongX(sx));
        var nzNode = Link(node, NavDirections.AlongZ(sz));
        var dNode = Link(node, NavDirections.Diagonal(sx, sz));
        var hx = nxNode >= 0 ? floors[nxNode] : h0;
        var hz = nzNode >= 0 ? floors[nzNode] : h0;
        var hd = dNode >= 0 ? floors[dNode] : hx + hz - h0;
        var ax = MathF.Abs(fx);
        var az = MathF.Abs(fz);
        var near = h0 + ((hx - h0) * ax);
        var far = hz + ((hd - hz) * ax);
        return near + ((far - near) * az);
    }

    /// <summary>A point moved just inside the node's cell (so that it is unambiguously in that column).</summary>
    internal Vector3 ClampInto(int node, Vector3 p)
    {
        var col = nodeColumns[node];
        return new Vector3(ClampToCell(p.X, OriginX, col % Width), p.Y, ClampToCell(p.Z, OriginZ, col / Width));
    }

    /// <summary>
    /// A coordinate already inside cell <paramref name="index"/> (counted from <paramref name="origin"/>) is kept as
    /// it is; one outside is brought just inside. Inside means by the cell's bounds and by the division that
    /// <see cref="Trace"/> uses to find a point's cell, which can round a point on the very edge into the next cell.
    /// </summary>
    private float ClampToCell(float v, float origin, int index)
    {
        var min = origin + (index * CellSize);
        var max = min + CellSize;
        if (v >= min && v < max && MathF.Floor((v - origin) / CellSize) == index)
        {
            return v;
        }

        var m = Math.Min(InsideMargin, CellSize * 0.25f);
        return Math.Clamp(v, min + m, max - m);
    }

    /// <summary>
    /// Walks the straight XZ line from <paramref name="from"/> (inside <paramref name="startNode"/>'s cell) to
    /// <paramref name="to"/> cell by cell, following the node links, so it stays on the floor it started on and
    /// passes only cells an agent can step between (a line through a cell corner needs the diagonal link). On a
    /// block, <paramref name="tStop"/> is the line parameter (0–1) of the edge that blocked and
    /// <paramref name="axis"/> is 0 for an X edge, 1 for a Z edge, 2 for a corner.
    /// </summary>
    internal bool Trace(int startNode, Vector3 from, Vector3 to, out int lastNode, out float tStop, out int axis)
    {
        lastNode = startNode;
        tStop = 1f;
        axis = -1;
        var col = nodeColumns[startNode];
        var ix = col % Width;
        var iz = col / Width;
        var gx0 = (from.X - OriginX) / CellSize;
        var gz0 = (from.Z - OriginZ) / CellSize;
        var gx1 = (to.X - OriginX) / CellSize;
        var gz1 = (to.Z - OriginZ) / CellSize;
        if (!float.IsFinite(gx1) || !float.IsFinite(gz1) || MathF.Abs(gx1) > 1e7f || MathF.Abs(gz1) > 1e7f)
        {
            tStop = 0f;
            axis = 2;
            return false;
        }

        var jx = (int)MathF.Floor(gx1);
        var jz = (int)MathF.Floor(gz1);
        var stepX = Math.Sign(jx - ix);
        var stepZ = Math.Sign(jz - iz);
        var leftX = Math.Abs(jx - ix);
        var leftZ = Math.Abs(jz - iz);
        var dx = gx1 - gx0;
        var dz = gz1 - gz0;
        var tMaxX = float.PositiveInfinity;
        var tDeltaX = float.PositiveInfinity;
        var tMaxZ = float.PositiveInfinity;
        var tDeltaZ = float.PositiveInfinity;
        if (stepX != 0)
        {
            if (MathF.Abs(dx) > 1e-9f && Math.Sign(dx) == stepX)
            {
                tMaxX = Math.Max(0f, ((stepX > 0 ? ix + 1 : ix) - gx0) / dx);
                tDeltaX = 1f / MathF.Abs(dx);
            }
            else
            {
                tMaxX = 0f;
                tDeltaX = 0f;
            }
        }

        if (stepZ != 0)
        {
            if (MathF.Abs(dz) > 1e-9f && Math.Sign(dz) == stepZ)
            {
                tMaxZ = Math.Max(0f, ((stepZ > 0 ? iz + 1 : iz) - gz0) / dz);
                tDeltaZ = 1f / MathF.Abs(dz);
            }
            else
            {
                tMaxZ = 0f;
                tDeltaZ = 0f;
            }
        }

        while (leftX > 0 || leftZ > 0)
        {
            int dir;
            int kind;
            float t;
            if (leftX > 0 && leftZ > 0 && MathF.Abs(tMaxX - tMaxZ) <= 1e-5f)
            {
                dir = NavDirections.Diagonal(stepX, stepZ);
                kind = 2;
                t = tMaxX;
            }
            else if (leftX > 0 && (leftZ == 0 || tMaxX < tMaxZ))
            {
                dir = NavDirections.AlongX(stepX);
                kind = 0;
                t = tMaxX;
            }
            else
            {
                dir = NavDirections.AlongZ(stepZ);
                kind = 1;
                t = tMaxZ;
            }

            var info = columnLinks[col];
            var nextColumn = col + columnSteps[dir];
            if (info != Stacked)
            {
                // One floor here: its link bits tell; the node itself is needed only where the line climbs into a
                // column of several floors.
                if ((info & (1 << dir)) == 0)
                {
                    lastNode = columnStart[col];
                    tStop = Math.Clamp(t, 0f, 1f);
                    axis = kind;
                    return false;
                }

                if (columnLinks[nextColumn] == Stacked)
                {
                    lastNode = links[(columnStart[col] * NavDirections.Count) + dir];
                }
            }
            else
            {
                var next = links[(lastNode * NavDirections.Count) + dir];
                if (next < 0)
                {
                    tStop = Math.Clamp(t, 0f, 1f);
                    axis = kind;
                    return false;
                }

                lastNode = next;
            }

            col = nextColumn;
            if (kind != 1)
            {
                leftX--;
                tMaxX += tDeltaX;
            }

            if (kind != 0)
            {
                leftZ--;
                tMaxZ += tDeltaZ;
            }
        }

        if (columnLinks[col] != Stacked)
        {
            lastNode = columnStart[col];
        }

        return true;
    }

    /// <summary>
    /// Moves from <paramref name="from"/> (on <paramref name="node"/>) towards <paramref name="to"/> without ever
    /// leaving the walkable cells: a blocked move stops at the edge and slides along it. Returns the reached point on
    /// the surface and its node.
    /// </summary>
    internal Vector3 Move(int node, Vector3 from, Vector3 to, out int endNode)
    {
        var pos = new Vector3(from.X, 0f, from.Z);
        var target = new Vector3(to.X, 0f, to.Z);
        var cur = node;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (Trace(cur, pos, target, out var last, out var t, out var axis))
            {
                cur = last;
                pos = target;
                break;
            }

            var seg = target - pos;
            var len = seg.Length();
            var back = len > 1e-6f ? Math.Max(0f, t - (InsideMargin / len)) : 0f;
            var stop = ClampInto(last, pos + (seg * back));
            var rest = target - stop;
            cur = last;
            pos = stop;
            target = axis switch
            {
                0 => stop + new Vector3(0f, 0f, rest.Z),
                1 => stop + new Vector3(rest.X, 0f, 0f),
                _ => MathF.Abs(rest.X) > MathF.Abs(rest.Z) ? stop + new Vector3(rest.X, 0f, 0f) : stop + new Vector3(0f, 0f, rest.Z),
            };
            if ((target - pos).LengthSquared() < 1e-10f)
            {
                break;
            }
        }

        endNode = cur;
        pos = ClampInto(cur, pos);
        return new Vector3(pos.X, HeightAt(cur, pos.X, pos.Z), pos.Z);
    }

    private int ColumnAt(float x, float z)
    {
        if (Width == 0 || !float.IsFinite(x) || !float.IsFinite(z))
        {
            return -1;
        }

        var gx = MathF.Floor((x - OriginX) / CellSize);
        var gz = MathF.Floor((z - OriginZ) / CellSize);
        if (gx < 0f || gz < 0f || gx >= Width || gz >= Depth)
        {
            return -1;
        }

        return ((int)gz * Width) + (int)gx;
    }

    private void Consider(int x, int z, Vector3 position, int component, float maxSq, ref int best, ref float bestSq, ref Vector3 point)
    {
        var col = (z * Width) + x;
        var start = columnStart[col];
        var end = columnStart[col + 1];
        if (start == end)
        {
            return;
        }

        var px = ClampToCell(position.X, OriginX, x);
        var pz = ClampToCell(position.Z, OriginZ, z);
        for (var n = start; n < end; n++)
        {
            if (!walkable[n] || (component >= 0 && components[n] != component))
            {
                continue;
            }

            var py = HeightAt(n, px, pz);
            var d = new Vector3(px - position.X, py - position.Y, pz - position.Z);
            var sq = d.LengthSquared();
            if (sq <= maxSq && sq < bestSq)
            {
                best = n;
                bestSq = sq;
                point = new Vector3(px, py, pz);
            }
        }
    }
}
