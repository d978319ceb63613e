using System.Numerics;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Chooses where a face is cut for the light bake. Occlusion changes only within <see cref="AmbientOcclusion.Range"/>
/// of where something that shades the face begins or ends (seen along each side of the face), so rows and columns are
/// <see cref="FineEdge"/> apart there and <see cref="CoarseEdge"/> apart elsewhere (per-vertex fog needs no more).
/// </summary>
internal sealed class CutPlanner(AmbientOcclusion occlusion)
{
    /// <summary>Longest edge (metres) where occlusion changes.</summary>
    public const float FineEdge = 0.5f;

    /// <summary>Longest edge (metres) elsewhere.</summary>
    public const float CoarseEdge = 6f;

    /// <summary>Most rows or columns one face gets, however long (a bound on a level's vertex count).</summary>
    public const int MaxCuts = 96;

    private readonly OccluderGrid.Query query = new(occlusion.Grid);
    private readonly List<(float From, float To)> bandsA = [];
    private readonly List<(float From, float To)> bandsB = [];

    /// <summary>The last plan's cut positions along the first side, as fractions 0..1 (both ends included).</summary>
    public List<float> AlongCuts { get; } = [];

    /// <summary>The last plan's cut positions along the second side.</summary>
    public List<float> AcrossCuts { get; } = [];

    /// <summary>Plans the cuts of the parallelogram <paramref name="origin"/> + a·<paramref name="along"/> + b·<paramref name="across"/> (a, b in 0..1).</summary>
    public void Plan(Vector3 origin, Vector3 along, Vector3 across, Vector3 normal)
    {
        var la = along.Length();
        var lb = across.Length();
        bandsA.Clear();
        bandsB.Clear();
        if (la > 1e-6f && lb > 1e-6f)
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

                bandsA.Add((aLo - range, aLo + range));
                bandsA.Add((aHi - range, aHi + range));
                bandsB.Add((bLo - range, bLo + range));
                bandsB.Add((bHi - range, bHi + range));
            }
        }

        Cuts(la, bandsA, AlongCuts);
        Cuts(lb, bandsB, AcrossCuts);
    }

    /// <summary>Longest edge for a triangle that is not part of a quad: fine when anything shades it.</summary>
    public float TriangleEdge(Vector3 min, Vector3 max, Vector3 planePoint, Vector3 normal) =>
        occlusion.Shades(min, max, planePoint, normal, query) ? FineEdge : CoarseEdge;

    /// <summary>Cut positions (fractions) along a side of <paramref name="length"/> metres with fine bands (metres from its start).</summary>
    internal static void Cuts(float length, List<(float From, float To)> bands, List<float> into)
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
