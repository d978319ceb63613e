using System.Numerics;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Chooses where a face is cut for the light bake. Occlusion changes only just outside where something standing on
/// or over the face begins or ends (seen along each side of the face), over a width that grows with how far it
/// stands out (up to <see cref="AmbientOcclusion.Range"/>), so rows and columns are <see cref="FineEdge"/> apart
/// there and <see cref="CoarseEdge"/> apart elsewhere (per-vertex fog needs no more). Trims that stand out less than
/// <see cref="MinRelief"/> (sills, frames, bands on a front) still shade in the bake but cut nothing: under a metre
/// their shading would not show between vertices anyway.
/// </summary>
internal sealed class CutPlanner(AmbientOcclusion occlusion)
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

    /// <summary>How far (metres) something must stand out of a face to cut it.</summary>
    public const float MinRelief = 0.3f;

    /// <summary>
    /// Faces narrower than this (metres) are never cut finely: trims, posts and rails darken from their corners, and a
    /// long thin strip would otherwise turn into hundreds of slivers.
    /// </summary>
    public const float MinWidth = 0.75f;

    private readonly OccluderGrid.Query query = new(occlusion.Grid);
    private readonly List<(float From, float To)> bandsA = [];
    private readonly List<(float From, float To)> bandsB = [];
    private readonly List<float> marksA = [];
    private readonly List<float> marksB = [];

    /// <summary>The last plan's cut positions along the first side, as fractions 0..1 (both ends included).</summary>
    public List<float> AlongCuts { get; } = [];

    /// <summary>The last plan's cut positions along the second side.</summary>
    public List<float> AcrossCuts { get; } = [];

    /// <summary>
    /// Plans the cuts of the parallelogram <paramref name="origin"/> + a·<paramref name="along"/> + b·<paramref name="across"/>
    /// (a, b in 0..1); false when nothing near stands out of it (or it is too narrow or buried), so it stays unshaded.
    /// </summary>
    public bool Plan(Vector3 origin, Vector3 along, Vector3 across, Vector3 normal)
    {
        var la = along.Length();
        var lb = across.Length();
        bandsA.Clear();
        bandsB.Clear();
        marksA.Clear();
        marksB.Clear();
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
                bandsA.Add((aLo - width, aLo + FineEdge));
                bandsA.Add((aHi - FineEdge, aHi + width));
                bandsB.Add((bLo - width, bLo + FineEdge));
                bandsB.Add((bHi - FineEdge, bHi + width));
                marksA.Add(aLo);
                marksA.Add(aHi);
                marksB.Add(bLo);
                marksB.Add(bHi);
            }
        }

        Cuts(la, bandsA, marksA, AlongCuts);
        Cuts(lb, bandsB, marksB, AcrossCuts);
        return marksA.Count > 0;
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
    /// side: fine when anything shades it and it is wide enough.
    /// </summary>
    public float TriangleEdge(Vector3 min, Vector3 max, Vector3 planePoint, Vector3 normal, float shortest) =>
        shortest >= MinWidth && occlusion.Shades(min, max, planePoint, normal, query) ? FineEdge : float.PositiveInfinity;

    /// <summary>
    /// Cut positions (fractions) along a side of <paramref name="length"/> metres with fine bands (metres from its
    /// start), and a cut at each mark (where an occluder's foot begins or ends, so the corner line is a vertex line).
    /// </summary>
    internal static void Cuts(float length, List<(float From, float To)> bands, List<float> marks, List<float> into)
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
        var b = 0;
        while (at < length)
        {
            // Skip bands already behind; find whether we are inside one and where the current stretch ends.
            while (b < bands.Count && bands[b].To <= at)
            {
                b++;
            }

            float end;
            float edge;
            if (b < bands.Count && bands[b].From <= at)
            {
                end = bands[b].To;
                for (var k = b + 1; k < bands.Count && bands[k].From <= end; k++)
                {
                    end = MathF.Max(end, bands[k].To);
                }

                edge = FineEdge;
            }
            else
            {
                end = b < bands.Count ? bands[b].From : length;
                edge = CoarseEdge;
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
        if (into.Count > MaxCuts + 1)
        {
            // Too many for one face: fall back to even cuts at the most allowed.
            into.Clear();
            for (var i = 0; i <= MaxCuts; i++)
            {
                into.Add((float)i / MaxCuts);
            }
        }
    }
}
