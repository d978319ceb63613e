/*
 * Checks how static parts are merged into batches: grouped by material and layer, moved into world
 * space with rebased indices, and kept within the vertex limit. Most cases use the unit box, whose
 * known size and flat faces let bounds, normals and winding be worked out by hand. The tests share
 * only that mesh and build their own materials and parts.
 */
using System.Numerics;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Tests.Rendering;

public sealed class StaticBatcherTests
{
    private static readonly MeshData Box = PrimitiveMeshes.Box();

    [Fact]
    public void Parts_merge_per_material_and_layer_in_world_space()
    {
        var stone = new Material(Rgba.Grey) { Name = "Stone" };
        var wood = new Material(Rgba.Red) { Name = "Wood" };
        var parts = new List<StaticPart>
        {
            new(Box, Matrix4x4.CreateTranslation(10f, 0f, 0f), stone, 0),
            new(Box, Matrix4x4.CreateTranslation(-10f, 0f, 0f), stone, 0),
            new(Box, Matrix4x4.Identity, wood, 0),
            new(Box, Matrix4x4.Identity, stone, 3),
        };

        var batches = StaticBatcher.Merge(parts);

        // Stone on layer 0, wood on layer 0 and stone on layer 3: the same material on another
        // layer stays apart.
        Assert.Equal(3, batches.Count);
        var both = Assert.Single(batches, b => b.Material == stone && b.Layer == 0);
        Assert.Equal(Box.Positions.Length * 2, both.Mesh.Positions.Length);
        Assert.Equal(Box.Indices.Length * 2, both.Mesh.Indices.Length);
        // The box reaches 0.5 from its centre, so centres at x = ±10 give bounds of ±10.5.
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), both.BoundsMin);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), both.BoundsMax);
        // The second box's indices point at its own vertices.
        Assert.All(both.Mesh.Indices[Box.Indices.Length..], i => Assert.True(i >= Box.Positions.Length));
    }

    [Fact]
    public void Normals_follow_non_uniform_scale_and_mirrors_keep_faces_outward()
    {
        var m = new Material();
        var skew = Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateRotationY(0.6f);
        // A negative scale on one axis reverses the winding, so unless the merge turns these
        // triangles round, their cross product points against the normals and the dot product
        // below comes out near −1.
        var mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);
        var batch = Assert.Single(StaticBatcher.Merge([new StaticPart(Box, skew, m, 0), new StaticPart(Box, mirror, m, 0)]));

        var mesh = batch.Mesh;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var (a, b, c) = (mesh.Positions[mesh.Indices[i]], mesh.Positions[mesh.Indices[i + 1]], mesh.Positions[mesh.Indices[i + 2]]);
            var face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var n = mesh.Normals[mesh.Indices[i]];
            // The stretch by 4 would leave some normals off unit length if they were not
            // normalised again after the transform.
            Assert.InRange(n.Length(), 0.999f, 1.001f);
            // Flat box faces: the transformed normal is exactly the face direction.
            Assert.True(Vector3.Dot(face, n) > 0.999f, $"triangle {i / 3}: face {face}, normal {n}");
        }
    }

    [Fact]
    public void A_batch_is_split_before_the_16_bit_index_limit_and_oversized_parts_are_left_out()
    {
        var m = new Material();
        var perBox = Box.Positions.Length;
        // As many whole boxes as fit in one batch plus five more, so exactly one split is needed.
        var count = (StaticBatcher.MaxVertices / perBox) + 5;
        var parts = Enumerable.Range(0, count).Select(i => new StaticPart(Box, Matrix4x4.CreateTranslation(i, 0f, 0f), m, 0)).ToList();
        // 70000 vertices exceed what a 16-bit index can address, though only one triangle is
        // listed: the vertex count is what rules this part out.
        var huge = new MeshData(new Vector3[70000], new Vector3[70000], new Vector2[70000], [0, 1, 2]);
        parts.Add(new StaticPart(huge, Matrix4x4.Identity, m, 0));

        // Without the bake, faces are not cut for light, so each box keeps its own vertex count
        // and the sum below stays exact.
        var batches = StaticBatcher.Merge(parts, bake: false);

        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.Positions.Length <= StaticBatcher.MaxVertices));
        // The total covers just the boxes, which shows both that none was lost at the split and
        // that the huge part added nothing.
        Assert.Equal(count * perBox, batches.Sum(b => b.Mesh.Positions.Length));
    }
}
