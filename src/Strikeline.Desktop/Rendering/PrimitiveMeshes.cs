using System.Numerics;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// The meshes behind <see cref="PrimitiveShape"/>, built once in the left-handed world (Y up, +Z forward) with
/// outward normals and UVs that read the right way round when a face is seen from outside (u right, v down).
/// </summary>
internal static class PrimitiveMeshes
{
    // Finest first. A curved part small on screen is drawn with fewer facets, where its pixels cannot show them but
    // software GL pays for every triangle. With s slices and r rings a sphere's flattest face lies
    // 1 − cos(π/s)·cos(π/2r) of its radius inside it: within half a pixel for (8, 6) up to 4.5 px, (12, 8) up to
    // 9.25 px and (16, 10) up to 15.5 px (see DetailFor). A whole pixel is not enough: on a wheel's rim 25 px across
    // the straight runs between the corners already show.
    private static readonly Tessellation[] Levels = [new(24, 16), new(16, 10), new(12, 8), new(8, 6)];

    /// <summary>Outline radii in pixels from which each level of detail is needed (level 0 at and above the first).</summary>
    private static readonly float[] LevelFromPixels = [15.5f, 9.25f, 4.5f];

    /// <summary>How many levels of detail a curved shape has (0 finest).</summary>
    public static int DetailLevels => Levels.Length;

    /// <summary>The level of detail (0 finest) whose outline stays within half a pixel of a circle of this radius on screen.</summary>
    public static int DetailFor(float outlinePixels)
    {
        for (var i = 0; i < LevelFromPixels.Length; i++)
        {
            if (outlinePixels >= LevelFromPixels[i])
            {
                return i;
            }
        }

        return Levels.Length - 1;
    }

    /// <summary>The mesh of <paramref name="shape"/>; curved shapes at level of detail <paramref name="detail"/> (0 finest).</summary>
    public static MeshData Build(PrimitiveShape shape, int detail = 0) => shape switch
    {
        PrimitiveShape.Box => Box(),
        PrimitiveShape.Sphere => Sphere(Levels[detail]),
        PrimitiveShape.Capsule => Capsule(Levels[detail]),
        PrimitiveShape.Cylinder => Cylinder(Levels[detail]),
        PrimitiveShape.Plane => Plane(),
        PrimitiveShape.Quad => Quad(),
        _ => Box(),
    };

    /// <summary>
    /// The mesh of <paramref name="shape"/> as a part of the static batches, which draw it at every distance: spheres
    /// at the second level (two fifths of the triangles). The levels' merged spheres are sandbags, shrubs and caps,
    /// lumpy and under a metre, where 16 facets round and 10 up do not show even from cover beside them.
    /// </summary>
    public static MeshData BuildMerged(PrimitiveShape shape) => Build(shape, shape == PrimitiveShape.Sphere ? 1 : 0);

    /// <summary>1 m cube centred on the origin, one 0..1 UV square per face.</summary>
    public static MeshData Box()
    {
        var m = new MeshAssembler();
        Face(m, Vector3.UnitX, Vector3.UnitY);
        Face(m, -Vector3.UnitX, Vector3.UnitY);
        Face(m, Vector3.UnitZ, Vector3.UnitY);
        Face(m, -Vector3.UnitZ, Vector3.UnitY);
        Face(m, Vector3.UnitY, Vector3.UnitZ);
        Face(m, -Vector3.UnitY, -Vector3.UnitZ);
        return m.Build("Box");
    }

    /// <summary>10 × 10 m plane at y = 0 facing +Y; UV 0..1 over the whole plane, v running towards −Z.</summary>
    public static MeshData Plane()
    {
        var m = new MeshAssembler();
        FlatQuad(m, Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 10f);
        return m.Build("Plane");
    }

    /// <summary>1 × 1 m quad at z = 0 facing −Z (towards a camera looking along +Z).</summary>
    public static MeshData Quad()
    {
        var m = new MeshAssembler();
        FlatQuad(m, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, 1f);
        return m.Build("Quad");
    }

    /// <summary>Sphere of 1 m diameter.</summary>
    private static MeshData Sphere(Tessellation t)
    {
        var m = new MeshAssembler();
        var rings = t.Rings;
        Lathe(m, t.Slices, rings, ring =>
        {
            var (s, c) = MathF.SinCos(MathF.PI * ring / rings);
            return (0.5f * s, 0.5f * c, new Vector2(s, c), ring / (float)rings);
        });
        return m.Build("Sphere");
    }

    /// <summary>Capsule 1 m wide and 2 m tall along Y, centred: a 1 m cylinder between two hemispheres.</summary>
    private static MeshData Capsule(Tessellation t)
    {
        var m = new MeshAssembler();
        var rings = t.Rings;
        var half = rings / 2;
        // Profile from the top pole to the bottom one; the seam rings at y = ±0.5 are shared by cap and side.
        Lathe(m, t.Slices, rings + 1, step =>
        {
            var cap = step <= half ? step : step - 1;
            var (s, c) = MathF.SinCos(MathF.PI * cap / rings);
            var y = 0.5f * c + (step <= half ? 0.5f : -0.5f);
            return (0.5f * s, y, new Vector2(s, c), (1f - y) / 2f);
        });
        return m.Build("Capsule");
    }

    /// <summary>Cylinder 1 m wide and 2 m tall along Y, centred, with flat caps.</summary>
    private static MeshData Cylinder(Tessellation t)
    {
        var m = new MeshAssembler();
        var slices = t.Slices;
        for (var i = 0; i <= slices; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / slices);
            var n = new Vector3(s, 0f, c);
            var u = i / (float)slices;
            m.AddVertex(new Vector3(0.5f * s, 1f, 0.5f * c), n, new Vector2(u, 0f));
            m.AddVertex(new Vector3(0.5f * s, -1f, 0.5f * c), n, new Vector2(u, 1f));
        }

        for (var i = 0; i < slices; i++)
        {
            var a = i * 2;
            m.AddQuad(a, a + 1, a + 3, a + 2);
        }

        Disc(m, slices, 1f, Vector3.UnitY);
        Disc(m, slices, -1f, -Vector3.UnitY);
        return m.Build("Cylinder");
    }

    private static void Disc(MeshAssembler m, int slices, float y, Vector3 normal)
    {
        var centre = m.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = m.VertexCount;
        for (var i = 0; i <= slices; i++)
        {
            var (s, c) = MathF.SinCos(MathF.Tau * i / slices);
            m.AddVertex(new Vector3(0.5f * s, y, 0.5f * c), normal, new Vector2(0.5f + (0.5f * s), 0.5f - (0.5f * c * MathF.Sign(y))));
        }

        for (var i = 0; i < slices; i++)
        {
            m.AddTriangle(centre, first + i, first + i + 1);
        }
    }

    /// <summary>
    /// A surface of revolution about Y. <paramref name="profile"/> gives, for rows 0..<paramref name="rows"/>, the
    /// radius, height, the normal's (horizontal, vertical) parts and the v coordinate.
    /// </summary>
    private static void Lathe(MeshAssembler m, int slices, int rows, Func<int, (float Radius, float Y, Vector2 Normal, float V)> profile)
    {
        var first = m.VertexCount;
        for (var r = 0; r <= rows; r++)
        {
            var (radius, y, n, v) = profile(r);
            for (var i = 0; i <= slices; i++)
            {
                var (s, c) = MathF.SinCos(MathF.Tau * i / slices);
                var normal = Vector3.Normalize(new Vector3(n.X * s, n.Y, n.X * c));
                m.AddVertex(new Vector3(radius * s, y, radius * c), normal, new Vector2(i / (float)slices, v));
            }
        }

        var stride = slices + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var i = 0; i < slices; i++)
            {
                var a = first + (r * stride) + i;
                m.AddQuad(a, a + stride, a + stride + 1, a + 1);
            }
        }
    }

    /// <summary>One face of the unit box: normal <paramref name="n"/>, texture up <paramref name="up"/>.</summary>
    private static void Face(MeshAssembler m, Vector3 n, Vector3 up) => FlatQuad(m, n * 0.5f, n, up, 1f);

    private static void FlatQuad(MeshAssembler m, Vector3 centre, Vector3 n, Vector3 up, float size)
    {
        // Seen from outside (looking along −n) with `up` at the top, right is n × up in this left-handed world.
        var right = Vector3.Cross(n, up);
        var h = size * 0.5f;
        var tl = m.AddVertex(centre + ((-right + up) * h), n, new Vector2(0f, 0f));
        var tr = m.AddVertex(centre + ((right + up) * h), n, new Vector2(1f, 0f));
        var br = m.AddVertex(centre + ((right - up) * h), n, new Vector2(1f, 1f));
        var bl = m.AddVertex(centre + ((-right - up) * h), n, new Vector2(0f, 1f));
        m.AddQuad(tl, tr, br, bl);
    }

    private readonly record struct Tessellation(int Slices, int Rings);
}
