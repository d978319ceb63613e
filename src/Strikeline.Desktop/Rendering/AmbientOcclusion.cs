using System.Numerics;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Ambient occlusion of points on the level's static surfaces: short rays over the hemisphere round the normal
/// against the level's own triangles, nearer hits shading more. The same fixed set of directions serves every
/// point, so neighbouring vertices agree and the result has no noise to flicker or blotch.
/// </summary>
internal sealed class AmbientOcclusion(OccluderGrid grid)
{
    /// <summary>How far (metres) a surface shades another: the width of the darkening along a corner.</summary>
    public const float Range = 1.5f;

    /// <summary>How dark a fully enclosed point gets (0 none, 1 black).</summary>
    public const float Strength = 0.9f;

    private const int Samples = 16;

    /// <summary>Cosine-weighted hemisphere directions round +Z (a Fibonacci spiral).</summary>
    private static readonly Vector3[] Directions = BuildDirections();

    public OccluderGrid Grid { get; } = grid;

    /// <summary>True when some triangle reaches above the surface of a face close enough to shade it (the face needs fine vertices then).</summary>
    public bool Shades(Vector3 faceMin, Vector3 faceMax, Vector3 planePoint, Vector3 normal, OccluderGrid.Query query)
    {
        Grid.Gather(faceMin - new Vector3(Range), faceMax + new Vector3(Range), planePoint, normal, query);
        return query.Candidates.Count > 0;
    }

    /// <summary>
    /// True when a point of a face lies inside other closed geometry — solid, or a hollow shell such as a building
    /// whose storey bands run through it: along the normal it leaves more solids than it enters, or every way along
    /// the face the first surface met is seen from its back.
    /// </summary>
    public bool Buried(Vector3 point, Vector3 normal, OccluderGrid.Query query)
    {
        const float Look = 40f;
        var origin = point + (normal * 0.02f);
        if (Count(origin, normal) > 0)
        {
            return true;
        }

        var tangent = MathF.Abs(normal.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal)) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, normal));
        var bitangent = Vector3.Cross(normal, tangent);
        ReadOnlySpan<Vector3> ways = [tangent, -tangent, bitangent, -bitangent];
        foreach (var way in ways)
        {
            var end = origin + (way * Look);
            Grid.Gather(Vector3.Min(origin, end) - new Vector3(0.01f), Vector3.Max(origin, end) + new Vector3(0.01f), point, normal, query, 0f);
            if (!Grid.FirstSeenFromBehind(origin, way, Look, query))
            {
                return false;
            }
        }

        return true;

        int Count(Vector3 from, Vector3 dir)
        {
            var to = from + (dir * Look);
            Grid.Gather(Vector3.Min(from, to) - new Vector3(0.01f), Vector3.Max(from, to) + new Vector3(0.01f), point, normal, query);
            return Grid.Depth(from, dir, Look, query);
        }
    }

    /// <summary>1 where nothing is near the point's open side, down to 1 − <see cref="Strength"/> where everything is.</summary>
    public float Visibility(Vector3 point, Vector3 normal, OccluderGrid.Query query)
    {
        var origin = point + (normal * 0.01f);
        // Only what stands out enough to cut faces shades them: trims would darken vertices far apart on a plain face.
        Grid.Gather(origin - new Vector3(Range), origin + new Vector3(Range), point, normal, query, CutPlanner.MinRelief);
        if (query.Candidates.Count == 0)
        {
            return 1f;
        }

        var tangent = MathF.Abs(normal.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, normal)) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, normal));
        var bitangent = Vector3.Cross(normal, tangent);
        var shade = 0f;
        foreach (var d in Directions)
        {
            var dir = (tangent * d.X) + (bitangent * d.Y) + (normal * d.Z);
            var hit = Grid.Nearest(origin, dir, Range, query);
            if (hit < Range)
            {
                var near = 1f - (hit / Range);
                shade += 0.5f + (0.5f * near);
            }
        }

        return 1f - (Strength * shade / Directions.Length);
    }

    private static Vector3[] BuildDirections()
    {
        var result = new Vector3[Samples];
        var golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (var i = 0; i < Samples; i++)
        {
            // Uniform on the disc, lifted onto the hemisphere: cosine-weighted directions.
            var r = MathF.Sqrt((i + 0.5f) / Samples);
            var a = i * golden;
            var x = r * MathF.Cos(a);
            var y = r * MathF.Sin(a);
            result[i] = new Vector3(x, y, MathF.Sqrt(MathF.Max(0f, 1f - (r * r))));
        }

        return result;
    }
}
