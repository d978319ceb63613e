using System.Numerics;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Chooses where a face is cut for the light bake. Occlusion changes only just outside where something standing on
/// or over the face begins or ends (seen along each side of the face), over a width that grows with how far it
/// stands out (up to <see cref="AmbientOcclusion.Range"/>), so rows and columns are <see cref="FineEdge"/> apart
/// there and <see cref="CoarseEdge"/> apart elsewhere (per-vertex fog needs no more). Trims that stand out less than
/// <see cref="MinRelief"/> (sills, frames, bands on a front) still shade in the bake but cut nothing: under a metre
/// their shading would not show between vertices anyway. Where a static light reaches a face, rows and columns are
/// <see cref="PoolEdge"/> apart under its brightest part and <see cref="FringeEdge"/> apart out to its reach, so that
/// its pool of light, baked per vertex, keeps its round shape.
/// </summary>
internal sealed class CutPlanner(AmbientOcclusion occlusion, IReadOnlyList<StaticLight>? lights = null)
{
    /// <summary>Longest edge (metres) where occlusion changes.</summary>
    public const float FineEdge = 1f;

    /// <summary>
    /// Longest edge (metres) elsewhere: per-vertex fog is exact at the vertices and close between them, and stays
    /// clear at the player's feet as long as half an edge is nearer than where fog begins (12 m or more in every scene).
    /// </summary>
    public const float CoarseEdge = 24f;

    /// <summary>Most rows or columns one face gets, however long (a bound on a level's vertex count).</summary>
    public const int MaxCuts = 20;

    /// <summary>Most rows or columns of a face a static light reaches (its pool needs room besides the corners).</summary>
    public const int MaxLitCuts = 64;

    /// <summary>
    /// Longest edge (metres) under the bright middle of a light's pool: within <see cref="PoolSpread"/> times the
    /// light's height over the face of the point below it, where the cosine and the fall-off change fastest. A light
    /// close to a face makes a small, sharp spot, so the edge there is half its height, down to <see cref="SpotEdge"/>.
    /// </summary>
    public const float PoolEdge = 1f;

    /// <summary>Shortest edge (metres) a light's pool asks for.</summary>
    public const float SpotEdge = 0.25f;

    /// <summary>Longest edge (metres) between the middle of a light's pool and its reach, where it fades slowly.</summary>
    public const float FringeEdge = 2.5f;

    /// <summary>How wide, in heights of the light over the face, the finely cut middle of its pool is.</summary>
    public const float PoolSpread = 1.5f;

    private readonly IReadOnlyList<StaticLight> lights = lights ?? [];

    /// <summary>How far (metres) something must stand out of a face to cut it.</summary>
    public const float MinRelief = 0.3f;

    /// <summary>
    /// Faces narrower than this (metres) are never cut finely: trims, posts and rails darken from their corners, and a
    /// long thin strip would otherwise turn into hundreds of slivers.
    /// </summary>
    public const float MinWidth = 0.75f;

    private readonly OccluderGrid.Query query = new(occlusion.Grid);
    private readonly List<(float From, float To, float Edge, bool Light)> bandsA = [];
    private readonly List<(float From, float To, float Edge, bool Light)> bandsB = [];
    private readonly List<float> marksA = [];
    private readonly List<float> marksB = [];

    /// <summary>The last plan's cut positions along the first side, as fractions 0..1 (both ends included).</summary>
    public List<float> AlongCuts { get; } = [];

    /// <summary>The last plan's cut positions along the second side.</summary>
    public List<float> AcrossCuts { get; } = [];

    /// <summary>
    /// Plans the cuts of the parallelogram <paramref name="origin"/> + a·<paramref name="along"/> + b·<paramref name="across"/>
    /// (a, b in 0..1); false when nothing near stands out of it (or it is too narrow or buried), so it stays unshaded
    /// (a light's pool may still cut it).
    /// </summary>
    public bool Plan(Vector3 origin, Vector3 along, Vector3 across, Vector3 normal)
    {
        var la = along.Length();
        var lb = across.Length();
        bandsA.Clear();
        bandsB.Clear();
        marksA.Clear();
        marksB.Clear();
        var lit = false;
        var shaded = false;
        if (MathF.Min(la, lb) >= MinWidth && !Buried(origin, along, across, normal))
        {
            var min = Vector3.Min(Vector3.Min(origin, origin + along), Vector3.Min(origin + across, origin + along + across));
            var max = Vector3.Max(Vector3.Max(origin, origin + along), Vector3.Max(origin + across, origin + along + across));
            var range = AmbientOcclusion.Range;
            occlusion.Grid.Gather(min - new Vector3(range), max + new Vector3(range), origin, normal, query);
            var ua = along / la;
            var ub = across / lb;
            foreach (var t in query.Candidates)
            {
                occlusion.Grid.Corners(t, out var p0, out var p1, out var p2);
                var relief = MathF.Max(Vector3.Dot(p0 - origin, normal), MathF.Max(Vector3.Dot(p1 - origin, normal), Vector3.Dot(p2 - origin, normal)));
                if (relief < MinRelief)
                {
                    continue;
                }

                var width = MathF.Min(range, relief * 2f);
                var a0 = Vector3.Dot(p0 - origin, ua);
                var a1 = Vector3.Dot(p1 - origin, ua);
                var a2 = Vector3.Dot(p2 - origin, ua);
                var b0 = Vector3.Dot(p0 - origin, ub);
                var b1 = Vector3.Dot(p1 - origin, ub);
                var b2 = Vector3.Dot(p2 - origin, ub);
                var aLo = MathF.Min(a0, MathF.Min(a1, a2));
                var aHi = MathF.Max(a0, MathF.Max(a1, a2));
                var bLo = MathF.Min(b0, MathF.Min(b1, b2));
                var bHi = MathF.Max(b0, MathF.Max(b1, b2));
                if (aHi < -range || aLo > la + range || bHi < -range || bLo > lb + range)
                {
                    continue;
                }

                // Outside the occluder's foot is where the face shows and darkens; under it the face is hidden.
                bandsA.Add((aLo - width, aLo + FineEdge, FineEdge, false));
                bandsA.Add((aHi - FineEdge, aHi + width, FineEdge, false));
                bandsB.Add((bLo - width, bLo + FineEdge, FineEdge, false));
                bandsB.Add((bHi - FineEdge, bHi + width, FineEdge, false));
                marksA.Add(aLo);
                marksA.Add(aHi);
                marksB.Add(bLo);
                marksB.Add(bHi);
            }

            shaded = marksA.Count > 0;
            lit = AddPools(origin, ua, ub, la, lb, normal);
        }

        var cap = lit ? MaxLitCuts : MaxCuts;
        CutSide(la, bandsA, marksA, AlongCuts, cap);
        CutSide(lb, bandsB, marksB, AcrossCuts, cap);
        return shaded;
    }

    /// <summary>
    /// The cuts of one side. Where the pools of several lights make too many, their fringes are cut more coarsely
    /// (twice, then four times <see cref="FringeEdge"/>), then only the small, sharp middles of close lights keep
    /// their rows, and last the side is cut for its occlusion alone, as if no light reached it. Occlusion's rows are
    /// never thinned: a corner's darkening spread over wider triangles would smear.
    /// </summary>
    private static void CutSide(float length, List<(float From, float To, float Edge, bool Light)> bands, List<float> marks, List<float> into, int cap)
    {
        const int Rounds = 4;
        for (var round = 0; ; round++)
        {
            Cuts(length, bands, marks, into, round < Rounds ? ushort.MaxValue : cap);
            if (into.Count <= cap + 1 || round == Rounds)
            {
                return;
            }

            if (round < 2)
            {
                for (var k = 0; k < bands.Count; k++)
                {
                    if (bands[k].Light && bands[k].Edge >= FringeEdge)
                    {
                        bands[k] = (bands[k].From, bands[k].To, MathF.Min(bands[k].Edge * 2f, CoarseEdge), true);
                    }
                }
            }
            else
            {
                bands.RemoveAll(b => b.Light && (round == Rounds - 1 || b.Edge >= PoolEdge));
            }
        }
    }

    /// <summary>Bands for the pool of every static light on the face's open side that reaches it; true when any does.</summary>
    private bool AddPools(Vector3 origin, Vector3 ua, Vector3 ub, float la, float lb, Vector3 normal)
    {
        var any = false;
        foreach (var light in lights)
        {
            // A light lies at one height over the whole plane: behind it, or farther than its reach, it lights none of it.
            var rel = light.Position - origin;
            var height = Vector3.Dot(rel, normal);
            if (height <= 0f || height >= light.Range)
            {
                continue;
            }

            var reach = MathF.Sqrt((light.Range * light.Range) - (height * height));
            var ca = Vector3.Dot(rel, ua);
            var cb = Vector3.Dot(rel, ub);
            if (ca + reach < 0f || ca - reach > la || cb + reach < 0f || cb - reach > lb)
            {
                continue;
            }

            // Fine in the middle, then a ring at most a metre apart where a close light's pool still falls steeply.
            var pool = MathF.Min(reach, MathF.Max(height, SpotEdge * 2f) * PoolSpread);
            var ring = MathF.Min(reach, pool * 4f);
            var edge = MiddleEdge(height);
            bandsA.Add((ca - reach, ca + reach, FringeEdge, true));
            bandsA.Add((ca - ring, ca + ring, PoolEdge, true));
            bandsA.Add((ca - pool, ca + pool, edge, true));
            bandsB.Add((cb - reach, cb + reach, FringeEdge, true));
            bandsB.Add((cb - ring, cb + ring, PoolEdge, true));
            bandsB.Add((cb - pool, cb + pool, edge, true));
            // The brightest point, straight under the light, is a vertex.
            marksA.Add(ca);
            marksB.Add(cb);
            any = true;
        }

        return any;
    }

    private static float MiddleEdge(float height) => Math.Clamp(height * 0.5f, SpotEdge, PoolEdge);

    /// <summary>Longest edge (metres) that static light needs on a flat triangle of the given bounds and plane.</summary>
    private float PoolEdgeFor(Vector3 min, Vector3 max, Vector3 planePoint, Vector3 normal)
    {
        var edge = float.PositiveInfinity;
        foreach (var light in lights)
        {
            var height = Vector3.Dot(light.Position - planePoint, normal);
            if (height > 0f && height < light.Range && Vector3.Distance(Vector3.Clamp(light.Position, min, max), light.Position) < light.Range)
            {
                edge = MathF.Min(edge, Vector3.Distance(Vector3.Clamp(light.Position, min, max), light.Position) < height * PoolSpread ? MiddleEdge(height) : FringeEdge);
            }
        }

        return edge;
    }

    /// <summary>True when the middle and four points towards the corners of a face all lie inside other geometry.</summary>
    private bool Buried(Vector3 origin, Vector3 along, Vector3 across, Vector3 normal)
    {
        ReadOnlySpan<(float A, float B)> samples = [(0.5f, 0.5f), (0.15f, 0.15f), (0.85f, 0.15f), (0.15f, 0.85f), (0.85f, 0.85f)];
        foreach (var (a, b) in samples)
        {
            if (!occlusion.Buried(origin + (along * a) + (across * b), normal, query))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Longest edge for a flat triangle that is not part of a quad, of <paramref name="shortest"/> metres' shortest
    /// side: fine when anything shades it (<paramref name="shaded"/> then) and it is wide enough, or as a static
    /// light's pool on it needs; infinite when it needs no cuts.
    /// </summary>
    public float TriangleEdge(Vector3 min, Vector3 max, Vector3 planePoint, Vector3 normal, float shortest, out bool shaded)
    {
        shaded = false;
        if (shortest < MinWidth)
        {
            return float.PositiveInfinity;
        }

        shaded = occlusion.Shades(min, max, planePoint, normal, query);
        return MathF.Min(shaded ? FineEdge : float.PositiveInfinity, PoolEdgeFor(min, max, planePoint, normal));
    }

    /// <summary>
    /// Cut positions (fractions) along a side of <paramref name="length"/> metres with bands (metres from its start)
    /// each wanting edges no longer than its own, and a cut at each mark (where an occluder's foot begins or ends, so
    /// the corner line is a vertex line); at most <paramref name="maxCuts"/> pieces.
    /// </summary>
    internal static void Cuts(float length, List<(float From, float To, float Edge, bool Light)> bands, List<float> marks, List<float> into, int maxCuts = MaxCuts)
    {
        into.Clear();
        into.Add(0f);
        if (length <= 1e-6f)
        {
            into.Add(1f);
            return;
        }

        bands.Sort((x, y) => x.From.CompareTo(y.From));
        var at = 0f;
        while (at < length)
        {
            // The stretch from here takes the finest edge of the bands over it, and runs on through the bands of that
            // edge that chain on from it, up to where a band of a finer edge begins.
            var edge = CoarseEdge;
            foreach (var band in bands)
            {
                if (band.From <= at && band.To > at)
                {
                    edge = MathF.Min(edge, band.Edge);
                }
            }

            var end = edge < CoarseEdge ? at : length;
            for (var k = 0; k < bands.Count; k++)
            {
                if (bands[k].Edge == edge && bands[k].From <= end && bands[k].To > end)
                {
                    end = bands[k].To;
                    k = -1;
                }
            }

            foreach (var band in bands)
            {
                if (band.Edge < edge && band.From > at && band.From < end)
                {
                    end = band.From;
                }
            }

            end = MathF.Min(end, length);
            var n = Math.Max(1, (int)MathF.Ceiling(((end - at) / edge) - 1e-3f));
            for (var i = 1; i <= n; i++)
            {
                into.Add((at + ((end - at) * i / n)) / length);
            }

            at = end;
        }

        into[^1] = 1f;
        foreach (var m in marks)
        {
            var f = m / length;
            if (f > 0f && f < 1f)
            {
                into.Add(f);
            }
        }

        into.Sort();
        // Drop a cut hard against the next one (under 15 cm): a sliver adds vertices and shows nothing.
        var minGap = 0.15f / length;
        var kept = 1;
        for (var i = 1; i < into.Count; i++)
        {
            if (into[i] - into[kept - 1] >= minGap || i == into.Count - 1)
            {
                into[kept++] = into[i];
            }
        }

        into.RemoveRange(kept, into.Count - kept);
        into[^1] = 1f;
        if (into.Count > maxCuts + 1)
        {
            // Too many for one face: fall back to even cuts at the most allowed.
            into.Clear();
            for (var i = 0; i <= maxCuts; i++)
            {
                into.Add((float)i / maxCuts);
            }
        }
    }
}
