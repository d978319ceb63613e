using System.Numerics;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// The level's opaque static triangles (world metres) filed in a uniform grid, for the short rays of the light bake.
/// Built once per rebuild of the static batches; read from several threads at once.
/// </summary>
internal sealed class OccluderGrid
{
    /// <summary>Edge of one grid cell in metres: about the bake's ray length, so a query touches a few cells.</summary>
    public const float CellMetres = 2f;

    private readonly Vector3[] corner;
    private readonly Vector3[] edge1;
    private readonly Vector3[] edge2;
    private readonly Vector3[] outward;
    private readonly Dictionary<(int X, int Y, int Z), int[]> cells;

    /// <param name="triangles">Three corners per triangle.</param>
    /// <param name="normals">The outward normal of each corner (the side the surface is seen from).</param>
    public OccluderGrid(IReadOnlyList<Vector3> triangles, IReadOnlyList<Vector3> normals)
    {
        var count = triangles.Count / 3;
        corner = new Vector3[count];
        edge1 = new Vector3[count];
        edge2 = new Vector3[count];
        outward = new Vector3[count];
        var lists = new Dictionary<(int, int, int), List<int>>();
        for (var t = 0; t < count; t++)
        {
            var a = triangles[3 * t];
            var b = triangles[(3 * t) + 1];
            var c = triangles[(3 * t) + 2];
            corner[t] = a;
            edge1[t] = b - a;
            edge2[t] = c - a;
            outward[t] = normals[3 * t] + normals[(3 * t) + 1] + normals[(3 * t) + 2];
            var lo = Cell(Vector3.Min(a, Vector3.Min(b, c)));
            var hi = Cell(Vector3.Max(a, Vector3.Max(b, c)));
            for (var x = lo.X; x <= hi.X; x++)
            {
                for (var y = lo.Y; y <= hi.Y; y++)
                {
                    for (var z = lo.Z; z <= hi.Z; z++)
                    {
                        if (!lists.TryGetValue((x, y, z), out var list))
                        {
                            list = [];
                            lists[(x, y, z)] = list;
                        }

                        list.Add(t);
                    }
                }
            }
        }

        cells = new Dictionary<(int X, int Y, int Z), int[]>(lists.Count);
        foreach (var (key, list) in lists)
        {
            cells[key] = [.. list];
        }
    }

    public int TriangleCount => corner.Length;

    public void Corners(int t, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = corner[t];
        b = a + edge1[t];
        c = a + edge2[t];
    }

    /// <summary>
    /// Collects, once each, the triangles filed in the cells a box (world metres) touches that reach above the plane
    /// through <paramref name="planePoint"/> with normal <paramref name="planeNormal"/> — only those can shade a
    /// point on that plane's front side (by more than <paramref name="lift"/> metres).
    /// </summary>
    public void Gather(Vector3 min, Vector3 max, Vector3 planePoint, Vector3 planeNormal, Query query, float lift = 0.02f)
    {
        query.Begin();
        var lo = Cell(min);
        var hi = Cell(max);
        for (var x = lo.X; x <= hi.X; x++)
        {
            for (var y = lo.Y; y <= hi.Y; y++)
            {
                for (var z = lo.Z; z <= hi.Z; z++)
                {
                    if (!cells.TryGetValue((x, y, z), out var list))
                    {
                        continue;
                    }

                    foreach (var t in list)
                    {
                        if (query.Seen(t) || !Above(t, planePoint, planeNormal, lift))
                        {
                            continue;
                        }

                        query.Candidates.Add(t);
                    }
                }
            }
        }
    }

    /// <summary>
    /// Distance along <paramref name="direction"/> (unit) to the nearest gathered surface facing the ray, or
    /// <paramref name="maxDistance"/>. Surfaces seen from their back are passed through: a point just inside a trim or
    /// slab (a wall's edge under its cornice) looks out of it instead of reading as fully shaded and darkening
    /// everything its vertex reaches.
    /// </summary>
    public float Nearest(Vector3 origin, Vector3 direction, float maxDistance, Query query)
    {
        var best = maxDistance;
        var candidates = query.Candidates;
        for (var i = 0; i < candidates.Count; i++)
        {
            var t = candidates[i];
            var d = Hit(t, origin, direction);
            // A surface the ray starts on (a wall the point stands against) counts as met at once.
            if (d > -1e-3f && d < best && Vector3.Dot(outward[t], direction) < 0f)
            {
                best = MathF.Max(d, 0f);
            }
        }

        return best;
    }

    /// <summary>True when the first gathered surface the ray meets (within <paramref name="maxDistance"/>) is seen from its back.</summary>
    public bool FirstSeenFromBehind(Vector3 origin, Vector3 direction, float maxDistance, Query query)
    {
        var best = maxDistance;
        var behind = false;
        var candidates = query.Candidates;
        for (var i = 0; i < candidates.Count; i++)
        {
            var t = candidates[i];
            var d = Hit(t, origin, direction);
            if (d > 0f && d < best)
            {
                best = d;
                behind = Vector3.Dot(outward[t], direction) > 0f;
            }
        }

        return behind;
    }

    /// <summary>
    /// Surfaces a ray crosses from their back minus those it crosses from their front, among the gathered triangles:
    /// above zero when the ray starts inside closed geometry (every solid it passes through whole adds nothing).
    /// </summary>
    public int Depth(Vector3 origin, Vector3 direction, float maxDistance, Query query)
    {
        var depth = 0;
        var candidates = query.Candidates;
        for (var i = 0; i < candidates.Count; i++)
        {
            var t = candidates[i];
            if (Hit(t, origin, direction) is > 0f and var d && d < maxDistance)
            {
                depth += Vector3.Dot(outward[t], direction) > 0f ? 1 : -1;
            }
        }

        return depth;
    }

    /// <summary>Distance along the ray to triangle <paramref name="t"/>, or −1 when it misses.</summary>
    private float Hit(int t, Vector3 origin, Vector3 direction)
    {
        var e1 = edge1[t];
        var e2 = edge2[t];
        var p = Vector3.Cross(direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f)
        {
            return -1f;
        }

        var inv = 1f / det;
        var s = origin - corner[t];
        var u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f)
        {
            return -1f;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(direction, q) * inv;
        return v < 0f || u + v > 1f ? -1f : Vector3.Dot(e2, q) * inv;
    }

    private static (int X, int Y, int Z) Cell(Vector3 p) =>
        ((int)MathF.Floor(p.X / CellMetres), (int)MathF.Floor(p.Y / CellMetres), (int)MathF.Floor(p.Z / CellMetres));

    private bool Above(int t, Vector3 planePoint, Vector3 n, float lift)
    {
        var a = corner[t] - planePoint;
        return Vector3.Dot(a, n) > lift || Vector3.Dot(a + edge1[t], n) > lift || Vector3.Dot(a + edge2[t], n) > lift;
    }

    /// <summary>One thread's scratch space: the gathered triangles and the marks that keep each in once.</summary>
    internal sealed class Query(OccluderGrid grid)
    {
        private readonly int[] stamps = new int[grid.TriangleCount];
        private int stamp;

        public List<int> Candidates { get; } = [];

        public void Begin()
        {
            Candidates.Clear();
            if (++stamp == int.MaxValue)
            {
                Array.Clear(stamps);
                stamp = 1;
            }
        }

        public bool Seen(int t)
        {
            if (stamps[t] == stamp)
            {
                return true;
            }

            stamps[t] = stamp;
            return false;
        }
    }
}
