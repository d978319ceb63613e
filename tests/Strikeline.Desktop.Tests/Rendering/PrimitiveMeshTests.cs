using System.Numerics;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Tests.Rendering;

public sealed class PrimitiveMeshTests
{
    [Theory]
    [InlineData(PrimitiveShape.Box, 0.5f, 0.5f, 0.5f, false)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, 0.5f, false)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f, false)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f, 0.5f, false)]
    [InlineData(PrimitiveShape.Plane, 5f, 0f, 5f, false)]
    [InlineData(PrimitiveShape.Quad, 0.5f, 0.5f, 0f, false)]
    [InlineData(PrimitiveShape.Sphere, 0.5f, 0.5f, 0.5f, true)]
    [InlineData(PrimitiveShape.Capsule, 0.5f, 1f, 0.5f, true)]
    [InlineData(PrimitiveShape.Cylinder, 0.5f, 1f, 0.5f, true)]
    public void Meshes_have_the_documented_size_outward_faces_and_unit_normals(PrimitiveShape shape, float hx, float hy, float hz, bool coarse)
    {
        var m = PrimitiveMeshes.Build(shape, coarse);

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
        if (coarse)
        {
            // The far version is worth having only if it is much lighter than the near one.
            Assert.True(m.Indices.Length * 2 <= PrimitiveMeshes.Build(shape).Indices.Length, $"{shape}: {m.Indices.Length} indices");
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
