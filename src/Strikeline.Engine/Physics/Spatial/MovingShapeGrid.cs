using System.Numerics;

namespace Strikeline.Engine.Physics.Spatial;

/// <summary>
/// The colliders of bodies and character movers binned on a uniform grid over the ground plane (x and z), for ray
/// queries in scenes with thousands of them. A ray walks the cells it crosses in order and tests only what is filed
/// there, where a walk of Jitter's tree over the same colliders visits far more boxes scattered through memory.
/// </summary>
/// <remarks>
/// A collider is filed in every cell its world box covers; one wider than <see cref="MaxSpan"/> cells goes to a list
/// that every query looks through. Colliders whose box may have changed are queued with <see cref="MarkMoved"/> and
/// re-filed before the next query, and only when their box has left the cells it was filed in. The cells are kept by
/// <see cref="GridCells"/>.
/// </remarks>
internal sealed class MovingShapeGrid
{
    /// <summary>Cell side in metres: a character's box fits in one or two cells.</summary>
    public const float CellSize = 4f;

    /// <summary>Widest collider, in cells per side, that is filed in cells rather than in the list of wide ones.</summary>
    private const int MaxSpan = 8;

    /// <summary>Boxes are filed a millimetre larger, as the rays' own box tests grow them.</summary>
    private const float FilePad = 1e-3f;

    private readonly List<ColliderShape> pending = [];
    private readonly List<ColliderShape> wide = [];
    private readonly GridCells cells = new();
    private int stamp;

    // The cells that ever held a collider since the last rebuild: rays are clipped to them.
    private int minX = int.MaxValue;
    private int minZ = int.MaxValue;
    private int maxX = int.MinValue;
    private int maxZ = int.MinValue;

    /// <summary>Queues a collider for a look at its box before the next query (new, moved, resized).</summary>
    public void MarkMoved(ColliderShape s)
    {
        if (!s.GridPending)
        {
            s.GridPending = true;
            pending.Add(s);
        }
    }

    /// <summary>Takes a collider out of the grid at once.</summary>
    public void Remove(ColliderShape s)
    {
        Unfile(s);
        s.GridPending = false;
    }

    public void Clear()
    {
        foreach (var s in pending)
        {
            s.GridPending = false;
        }

        pending.Clear();
        cells.Clear(static s => s.GridFiled = GridState.None);
        foreach (var s in wide)
        {
            s.GridFiled = GridState.None;
        }

        wide.Clear();
        minX = minZ = int.MaxValue;
        maxX = maxZ = int.MinValue;
    }

    /// <summary>Re-files the queued colliders that are still in the set and whose box left its cells.</summary>
    public void Refresh()
    {
        for (var i = 0; i < pending.Count; i++)
        {
            var s = pending[i];
            s.GridPending = false;
            if (s.MovingSlot < 0)
            {
                continue;
            }

            var box = s.WorldBoundingBox;
            var x0 = Cell(box.Min.X - FilePad);
            var z0 = Cell(box.Min.Z - FilePad);
            var x1 = Cell(box.Max.X + FilePad);
            var z1 = Cell(box.Max.Z + FilePad);
            var isWide = x1 - x0 >= MaxSpan || z1 - z0 >= MaxSpan;
            if (s.GridFiled == GridState.Cells && !isWide && x0 == s.GridX0 && z0 == s.GridZ0 && x1 == s.GridX1 && z1 == s.GridZ1)
            {
                continue;
            }

            if (s.GridFiled == GridState.Wide && isWide)
            {
                continue;
            }

            Unfile(s);
            if (isWide)
            {
                s.GridFiled = GridState.Wide;
                wide.Add(s);
                continue;
            }

            s.GridX0 = x0;
            s.GridZ0 = z0;
            s.GridX1 = x1;
            s.GridZ1 = z1;
            s.GridFiled = GridState.Cells;
            for (var x = x0; x <= x1; x++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    cells.Add(x, z, s);
                }
            }

            minX = Math.Min(minX, x0);
            minZ = Math.Min(minZ, z0);
            maxX = Math.Max(maxX, x1);
            maxZ = Math.Max(maxZ, z1);
        }

        pending.Clear();
    }

    /// <summary>
    /// Hands the visitor every accepted collider whose box the ray meets within <paramref name="limit"/>, each once,
    /// walking the cells in the order the ray crosses them (so a visitor that lowers the limit ends the walk early).
    /// <paramref name="direction"/> is unit length.
    /// </summary>
    public void Raycast<T>(Vector3 origin, Vector3 direction, ref float limit, int mask, bool triggers, ref T visitor)
        where T : struct, IShapeRayVisitor
    {
        Refresh();
        stamp++;
        var ray = new RayBox(origin, direction, FilePad);
        for (var i = 0; i < wide.Count; i++)
        {
            VisitShape(wide[i], ray, ref limit, mask, triggers, ref visitor);
        }

        if (minX > maxX)
        {
            return;
        }

        // Clip the ray to the cells in use: beyond them there is nothing to find, and an endless ray ends.
        if (!ColumnSpan(origin, direction, out var tStart, out var tEnd))
        {
            return;
        }

        var start = origin + (direction * tStart);
        var cx = Math.Clamp(Cell(start.X), minX, maxX);
        var cz = Math.Clamp(Cell(start.Z), minZ, maxZ);
        var stepX = direction.X > 0f ? 1 : direction.X < 0f ? -1 : 0;
        var stepZ = direction.Z > 0f ? 1 : direction.Z < 0f ? -1 : 0;
        var deltaX = stepX != 0 ? CellSize / MathF.Abs(direction.X) : float.PositiveInfinity;
        var deltaZ = stepZ != 0 ? CellSize / MathF.Abs(direction.Z) : float.PositiveInfinity;
        var nextX = stepX > 0 ? ((cx + 1) * CellSize - origin.X) / direction.X
            : stepX < 0 ? ((cx * CellSize) - origin.X) / direction.X
            : float.PositiveInfinity;
        var nextZ = stepZ > 0 ? ((cz + 1) * CellSize - origin.Z) / direction.Z
            : stepZ < 0 ? ((cz * CellSize) - origin.Z) / direction.Z
            : float.PositiveInfinity;
        var enter = tStart;
        while (true)
        {
            if (enter > limit || enter > tEnd)
            {
                return;
            }

            VisitCell(cx, cz, ray, ref limit, mask, triggers, ref visitor);
            if (nextX <= nextZ)
            {
                enter = nextX;
                nextX += deltaX;
                cx += stepX;
                if (cx < minX || cx > maxX)
                {
                    return;
                }
            }
            else
            {
                enter = nextZ;
                nextZ += deltaZ;
                cz += stepZ;
                if (cz < minZ || cz > maxZ)
                {
                    return;
                }
            }

            if (float.IsPositiveInfinity(enter))
            {
                return;
            }
        }
    }

    private static int Cell(float v) => (int)Math.Clamp(MathF.Floor(v / CellSize), int.MinValue / 4, int.MaxValue / 4);

    /// <summary>
    /// Where the ray (from distance 0 on) enters and leaves the columns over the cells in use, x and z only; false
    /// when it misses them.
    /// </summary>
    private bool ColumnSpan(Vector3 origin, Vector3 direction, out float enter, out float exit)
    {
        enter = 0f;
        exit = float.PositiveInfinity;
        return Slab(origin.X, direction.X, minX * CellSize, (maxX + 1) * CellSize, ref enter, ref exit)
            && Slab(origin.Z, direction.Z, minZ * CellSize, (maxZ + 1) * CellSize, ref enter, ref exit);
    }

    /// <summary>Narrows [enter, exit] to where the ray is between <paramref name="lo"/> and <paramref name="hi"/> on one axis (closed).</summary>
    private static bool Slab(float origin, float direction, float lo, float hi, ref float enter, ref float exit)
    {
        if (direction == 0f)
        {
            return origin >= lo && origin <= hi;
        }

        var t0 = (lo - origin) / direction;
        var t1 = (hi - origin) / direction;
        enter = MathF.Max(enter, MathF.Min(t0, t1));
        exit = MathF.Min(exit, MathF.Max(t0, t1));
        return enter <= exit;
    }

    private void VisitCell<T>(int x, int z, RayBox ray, ref float limit, int mask, bool triggers, ref T visitor)
        where T : struct, IShapeRayVisitor
    {
        for (var e = cells.First(x, z); e >= 0; e = cells.Next(e))
        {
            VisitShape(cells.ShapeAt(e), ray, ref limit, mask, triggers, ref visitor);
        }
    }

    private void VisitShape<T>(ColliderShape s, RayBox ray, ref float limit, int mask, bool triggers, ref T visitor)
        where T : struct, IShapeRayVisitor
    {
        if (s.GridStamp == stamp)
        {
            return;
        }

        s.GridStamp = stamp;
        if (!s.Accepts(mask, triggers))
        {
            return;
        }

        var box = s.WorldBoundingBox;
        if (ray.Hits(box.Min, box.Max, limit, out _))
        {
            visitor.Visit(s, ref limit);
        }
    }

    private void Unfile(ColliderShape s)
    {
        switch (s.GridFiled)
        {
            case GridState.Cells:
                for (var x = s.GridX0; x <= s.GridX1; x++)
                {
                    for (var z = s.GridZ0; z <= s.GridZ1; z++)
                    {
                        cells.Remove(x, z, s);
                    }
                }

                break;
            case GridState.Wide:
                wide.Remove(s);
                break;
        }

        s.GridFiled = GridState.None;
    }
}
