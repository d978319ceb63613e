using System.Numerics;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box, 0.5f, 0.5f, 0.5f, 0)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, 0.5f, 0)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f, 0)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f, 0.5f, 0)]
    [InlineData(PrimitiveShape.Plane, 5f, 0f, 5f, 0)]
    [InlineData(PrimitiveShape.Quad, 0.5f, 0.5f, 0f, 0)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, 0.5f, 1)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f, 1)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f, 0.5f, 1)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, 0.5f, 2)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f, 2)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f, 0.5f, 2)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, 0.5f, 3)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f, 3)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f, 0.5f, 3)]
    public void Meshes_have_the_documented_size_outward_faces_and_unit_normals(PrimitiveShape shape, float hx, float hy, float hz, int detail)
    {
        var m = PrimitiveMeshes.Build(shape, detail);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        AssertNear(new Vector3(-hx, -hy, -hz), min);
        AssertNear(new Vector3(hx, hy, hz), max);
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        Assert.All(m.Uvs, uv => Assert.True(uv.X is >= 0f and <= 1f && uv.Y is >= 0f and <= 1f));
        Assert.True(m.Indices.Length >= 6 && m.Indices.Length % 3 == 0);
        if (detail > 0)
        {
            // A coarser level is worth having only if it is clearly lighter than the one before it.
            var finer = PrimitiveMeshes.Build(shape, detail - 1).Indices.Length;
            Assert.True(m.Indices.Length * 4 <= finer * 3, $"{shape} level {detail}: {m.Indices.Length} indices, level {detail - 1} {finer}");
        }

        // Every face points the way its normals do (the renderer culls by this winding), and the closed shapes
        // point away from their centre.
        var closed = shape is not (PrimitiveShape.Plane or PrimitiveShape.Quad);
        for (var i = 0; i < m.Indices.Length; i += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[i]], m.Positions[m.Indices[i + 1]], m.Positions[m.Indices[i + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            var normal = m.Normals[m.Indices[i]] + m.Normals[m.Indices[i + 1]] + m.Normals[m.Indices[i + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{shape} triangle {i / 3} is wound against its normals");
            if (closed)
            {
                Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{shape} triangle {i / 3} faces inwards");
            }
        }
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(4.49f)]
    [InlineData(4.5f)]
    [InlineData(9.24f)]
    [InlineData(9.25f)]
    [InlineData(15.49f)]
    [InlineData(15.5f)]
    public void The_level_chosen_for_an_outline_keeps_its_facets_within_half_a_pixel(float radiusPixels)
    {
        // The sphere's flattest spot is its face nearest the centre: how far that lies inside the true surface, in
        // pixels of a sphere this big on screen, is the most its outline can stray. (Level 0 is the finest there is,
        // so from 15.5 px up it is chosen whatever it strays.)
        var detail = PrimitiveMeshes.DetailFor(radiusPixels);
        var sphere = PrimitiveMeshes.Build(PrimitiveShape.Sphere, detail);
        var nearest = float.MaxValue;
        for (var i = 0; i < sphere.Indices.Length; i += 3)
        {
            var (a, b, c) = (sphere.Positions[sphere.Indices[i]], sphere.Positions[sphere.Indices[i + 1]], sphere.Positions[sphere.Indices[i + 2]]);
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() > 1e-12f)
            {
                nearest = MathF.Min(nearest, MathF.Abs(Vector3.Dot(Vector3.Normalize(n), a)));
            }
        }

        var strayPixels = (0.5f - nearest) / 0.5f * radiusPixels;
        Assert.True(strayPixels <= 0.5f, $"level {detail} strays {strayPixels:F2} px at {radiusPixels} px");
    }

    [Fact]
    public void Flat_faces_read_the_right_way_round_from_outside()
    {
        // Seen from outside, u grows to the viewer's right and v downwards, so textures and text are not mirrored.
        var quad = PrimitiveMeshes.Quad();
        var topLeft = Array.FindIndex(quad.Uvs, uv => uv == Vector2.Zero);
        // The quad faces −Z: a viewer at −Z looking along +Z has +X on the right and +Y up.
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0f), quad.Positions[topLeft]);

        var plane = PrimitiveMeshes.Plane();
        var planeTopLeft = Array.FindIndex(plane.Uvs, uv => uv == Vector2.Zero);
        // From above, looking down with +Z at the top of the view.
        Assert.Equal(new Vector3(-5f, 0f, 5f), plane.Positions[planeTopLeft]);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
