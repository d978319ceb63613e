using System.Numerics;

namespace Strikeline.Shooter.Npc;

/// <summary>
/// Points binned in square cells of the ground plane (a spatial hash over X and Z), for nearest-point queries that
/// must not scan every NPC. Fill it with <see cref="Clear"/>, <see cref="Add"/> and <see cref="Build"/>; queries then
/// visit only the cells a range covers, and fall back to a scan when the range covers more cells than there are
/// buckets. Ties in distance go to the smaller index, which makes the answer the same as a scan in index order, also
/// when one query runs over several indexes. Nothing is allocated once the arrays have grown to the largest count seen.
/// </summary>
public sealed class NpcSpatialIndex
{
    private const int MinBuckets = 64;

    private Entry[] pending = [];
    private Entry[] sorted = [];
    private int[] bucketOfPending = [];
    private int[] bucketStart = [];
    private int[] cursorBuffer = [];
    private int count;
    private int bucketMask;
    private float cellSize = 16f;
    private float inverseCell = 1f / 16f;

    /// <summary>Side of a cell in metres (at least 1). Takes effect at the next <see cref="Build"/>.</summary>
    public float CellSize
    {
        get => cellSize;
        set
        {
            if (float.IsFinite(value) && value >= 1f)
            {
                cellSize = value;
            }
        }
    }

    /// <summary>Points added since the last <see cref="Clear"/>.</summary>
    public int Count => count;

    /// <summary>Empties the index (keeps its arrays).</summary>
    public void Clear() => count = 0;

    /// <summary>Adds a point with the caller's index for it (indexes order ties) and its owner.</summary>
    public void Add(Vector3 position, int index, object owner)
    {
        if (count == pending.Length)
        {
            var grown = Math.Max(16, count * 2);
            Array.Resize(ref pending, grown);
            Array.Resize(ref sorted, grown);
            Array.Resize(ref bucketOfPending, grown);
        }

        pending[count++] = new Entry(position, index, owner);
    }

    /// <summary>Bins the points added since <see cref="Clear"/>; call before querying.</summary>
    public void Build()
    {
        inverseCell = 1f / cellSize;
        var buckets = MinBuckets;
        while (buckets < count * 2)
        {
            buckets <<= 1;
        }

        if (bucketStart.Length != buckets + 1)
        {
            bucketStart = new int[buckets + 1];
        }
        else
        {
            Array.Clear(bucketStart);
        }

        bucketMask = buckets - 1;
        for (var i = 0; i < count; i++)
        {
            var p = pending[i].Position;
            var b = Bucket(Cell(p.X), Cell(p.Z));
            bucketOfPending[i] = b;
            bucketStart[b + 1]++;
        }

        for (var b = 0; b < buckets; b++)
        {
            bucketStart[b + 1] += bucketStart[b];
        }

        // Stable placement keeps each bucket in index order.
        var cursor = StartCursors(buckets);
        for (var i = 0; i < count; i++)
        {
            sorted[cursor[bucketOfPending[i]]++] = pending[i];
        }
    }

    /// <summary>
    /// Improves <paramref name="best"/> (an index, -1 for none) and <paramref name="bestDistanceSquared"/> with the
    /// nearest point closer than <paramref name="range"/> metres (3D distance) to <paramref name="position"/>, skipping
    /// the point owned by <paramref name="self"/>. Start with -1 and infinity; pass both on to the next index to search
    /// several at once.
    /// </summary>
    public void FindNearest(Vector3 position, float range, object? self, ref int best, ref float bestDistanceSquared)
    {
        if (!(range > 0f) || count == 0)
        {
            return;
        }

        var r2 = range * range;
        var span = (double)range * 2.0 * inverseCell + 2.0;
        if (!float.IsFinite(range) || span * span > bucketStart.Length - 1)
        {
            for (var k = 0; k < count; k++)
            {
                Consider(in sorted[k], position, r2, self, ref best, ref bestDistanceSquared);
            }

            return;
        }

        var cx0 = Cell(position.X - range);
        var cx1 = Cell(position.X + range);
        var cz0 = Cell(position.Z - range);
        var cz1 = Cell(position.Z + range);
        for (var cz = cz0; cz <= cz1; cz++)
        {
            for (var cx = cx0; cx <= cx1; cx++)
            {
                var b = Bucket(cx, cz);
                var end = bucketStart[b + 1];
                for (var k = bucketStart[b]; k < end; k++)
                {
                    Consider(in sorted[k], position, r2, self, ref best, ref bestDistanceSquared);
                }
            }
        }
    }

    private static void Consider(in Entry e, Vector3 position, float r2, object? self, ref int best, ref float bestD2)
    {
        var d2 = Vector3.DistanceSquared(e.Position, position);
        if (d2 >= r2 || d2 > bestD2 || (d2 == bestD2 && e.Index > best) || ReferenceEquals(e.Owner, self))
        {
            return;
        }

        best = e.Index;
        bestD2 = d2;
    }

    private int Cell(float v) => (int)MathF.Floor(Math.Clamp(v * inverseCell, -1e9f, 1e9f));

    private int Bucket(int cx, int cz) => (int)(((uint)cx * 0x8DA6B343u) ^ ((uint)cz * 0xD8163841u)) & bucketMask;

    private int[] StartCursors(int buckets)
    {
        if (cursorBuffer.Length < buckets)
        {
            cursorBuffer = new int[buckets];
        }

        Array.Copy(bucketStart, cursorBuffer, buckets);
        return cursorBuffer;
    }

    private readonly record struct Entry(Vector3 Position, int Index, object Owner);
}
