/*
 * Checks that frustum culling of chunked static batches never drops a vertex the camera can see,
 * and that chunking preserves surface area. A random but repeatable yard is merged twice, once cut
 * into areas and once with a chunk size of zero as the reference. Each camera pose then tests
 * every chunk's bounds against the frustum, and a separate hand-written view test judges the
 * chunks that were rejected. The per-material triangle areas of both merges are compared last.
 */
using System.Numerics;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Tests.Rendering;

public sealed class ChunkCullingTests
{
    private const float Fov = 60f;
    private const float Aspect = 16f / 9f;
    private const float Near = 0.1f;
    private const float Far = 150f;

    /// <summary>A 120 × 120 m yard: one floor slab and a scatter of crates and walls in two materials, the way levels are built.</summary>
    private static List<StaticPart> Yard(Material a, Material b)
    {
        var box = PrimitiveMeshes.Box();
        var parts = new List<StaticPart>
        {
            new(box, Matrix4x4.CreateScale(120f, 0.2f, 120f) * Matrix4x4.CreateTranslation(0f, -0.1f, 0f), a, 0),
        };
        // The fixed seed gives the same yard on every run, which the expected someOutOfView flags
        // depend on. Adding, removing or reordering draws changes every later crate.
        var random = new Random(7);
        for (var i = 0; i < 60; i++)
        {
            var size = new Vector3(0.5f + (random.NextSingle() * 6f), 0.5f + (random.NextSingle() * 4f), 0.5f + (random.NextSingle() * 3f));
            // Half the height as y stands each crate on y = 0, the top of the slab.
            var at = new Vector3((random.NextSingle() * 110f) - 55f, size.Y * 0.5f, (random.NextSingle() * 110f) - 55f);
            parts.Add(new StaticPart(box, Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(random.NextSingle() * 3f) * Matrix4x4.CreateTranslation(at), i % 2 == 0 ? a : b, 0));
        }

        return parts;
    }

    private static bool InView(Vector3 world, Matrix4x4 view)
    {
        var v = Vector3.Transform(world, view);
        // Fov is the full vertical angle, so half of it gives the slope: tan 30° is about 0.577,
        // so at depth 10 the view reaches 5.77 up or down and 10.26 sideways.
        var ty = MathF.Tan(Fov * 0.5f * Angles.Deg2Rad);
        return v.Z >= Near && v.Z <= Far && MathF.Abs(v.Y) <= v.Z * ty && MathF.Abs(v.X) <= v.Z * ty * Aspect;
    }

    private static float Area(IEnumerable<StaticBatch> batches, Material m)
    {
        var sum = 0f;
        foreach (var batch in batches.Where(x => x.Material == m))
        {
            var (p, idx) = (batch.Mesh.Positions, batch.Mesh.Indices);
            for (var i = 0; i < idx.Length; i += 3)
            {
                // Half the cross product's length is the triangle's area, so the sum does not
                // depend on how finely a face is cut.
                sum += Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]).Length() * 0.5f;
            }
        }

        return sum;
    }

    [Theory]
    [InlineData(0f, 1.7f, 0f, 0f, 0f, true)]
    [InlineData(-50f, 1.7f, -50f, 225f, 5f, true)]
    [InlineData(30f, 12f, 10f, 200f, 35f, true)]
    [InlineData(-50f, 1.7f, -50f, 45f, 5f, false)]
    [InlineData(0f, 40f, -80f, 0f, 30f, false)]
    public void Every_triangle_the_camera_sees_is_in_a_batch_it_draws(float x, float y, float z, float yaw, float pitch, bool someOutOfView)
    {
        var a = new Material { Name = "A" };
        var b = new Material { Name = "B" };
        var parts = Yard(a, b);
        var chunked = StaticBatcher.Merge(parts, StaticGeometry.ChunkMetres, chunkMinVertices: 0);
        var whole = StaticBatcher.Merge(parts, 0f, bake: false);
        // This is the camera's placement in the world, rotated first and then moved; its inverse
        // takes world points into view space, where depth is +Z.
        var camera = Matrix4x4.CreateFromQuaternion(Angles.ToRotation(pitch, yaw, 0f)) * Matrix4x4.CreateTranslation(x, y, z);
        Assert.True(Matrix4x4.Invert(camera, out var view));
        var frustum = new Frustum();
        frustum.Set(view, Fov, Aspect, Near, Far);

        var skipped = 0;
        foreach (var batch in chunked)
        {
            var mesh = batch.Mesh;
            Assert.All(mesh.Positions, p => Assert.True(Vector3.Clamp(p, batch.BoundsMin, batch.BoundsMax) == p, "bounds hold every vertex"));
            // The sphere around the box's centre with half its diagonal as radius encloses the
            // whole box, so a chunk may be drawn needlessly but must not be skipped while a vertex
            // is in view.
            var seen = frustum.Sees((batch.BoundsMin + batch.BoundsMax) * 0.5f, (batch.BoundsMax - batch.BoundsMin).Length() * 0.5f);
            if (!seen)
            {
                skipped++;
                Assert.DoesNotContain(mesh.Positions, p => InView(p, view));
            }
        }

        // Across the yard's diagonal or from above it everything is in view; from inside or looking out, areas drop.
        Assert.Equal(someOutOfView, skipped > 0);
        // Cutting and sorting into areas neither loses nor doubles a surface.
        Assert.Equal(Area(whole, a), Area(chunked, a), 0);
        // Precision 0 rounds both sums to whole square metres, leaving room for float error built
        // up over many triangles.
        Assert.Equal(Area(whole, b), Area(chunked, b), 0);
    }
}
