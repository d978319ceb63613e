using System.Numerics;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Tests.Rendering;

public sealed class LightBakeTests
{
    private static readonly MeshData Box = PrimitiveMeshes.Box();

    /// <summary>A 12 × 12 m floor slab with its top at y = 0 and a 3 m wall standing on it along x = 2.</summary>
    private static List<StaticBatch> FloorAndWall(Material floor, Material wall) => StaticBatcher.Merge(
    [
        new StaticPart(Box, Matrix4x4.CreateScale(12f, 0.2f, 12f) * Matrix4x4.CreateTranslation(0f, -0.1f, 0f), floor, 0),
        new StaticPart(Box, Matrix4x4.CreateScale(0.2f, 3f, 12f) * Matrix4x4.CreateTranslation(2.1f, 1.5f, 0f), wall, 0),
    ]);

    private static float OcclusionNear(StaticBatch batch, Vector3 point, Vector3 normal, float within = CutPlanner.FineEdge)
    {
        var mesh = batch.Mesh;
        var best = -1;
        for (var i = 0; i < mesh.Positions.Length; i++)
        {
            if (Vector3.Dot(mesh.Normals[i], normal) > 0.99f && (best < 0 || Vector3.Distance(mesh.Positions[i], point) < Vector3.Distance(mesh.Positions[best], point)))
            {
                best = i;
            }
        }

        Assert.True(Vector3.Distance(mesh.Positions[best], point) <= within, $"a vertex within {within} m of {point}");
        return batch.Occlusion![best] / 255f;
    }

    [Fact]
    public void The_floor_darkens_towards_a_wall_and_the_wall_towards_the_floor_while_open_floor_stays_lit()
    {
        var floor = new Material { Name = "Floor" };
        var wall = new Material { Name = "Wall" };
        var batches = FloorAndWall(floor, wall);
        var floorBatch = Assert.Single(batches, b => b.Material == floor);
        var wallBatch = Assert.Single(batches, b => b.Material == wall);

        // Along the wall nothing changes, so vertices run along its foot only at the ends (z = ±6); across it they are close.
        var corner = OcclusionNear(floorBatch, new Vector3(2f, 0f, 6f), Vector3.UnitY);
        var nearCorner = OcclusionNear(floorBatch, new Vector3(1.25f, 0f, 6f), Vector3.UnitY);
        var open = OcclusionNear(floorBatch, new Vector3(-4f, 0f, 0f), Vector3.UnitY, CutPlanner.CoarseEdge);
        var wallFoot = OcclusionNear(wallBatch, new Vector3(2f, 0f, 6f), -Vector3.UnitX);
        var wallTop = OcclusionNear(wallBatch, new Vector3(2f, 2.5f, 6f), -Vector3.UnitX);

        Assert.Equal(1f, open);
        Assert.True(corner < nearCorner && nearCorner < open, $"corner {corner}, near {nearCorner}, open {open}");
        Assert.InRange(corner, 0.35f, 0.8f);
        Assert.True(wallFoot < wallTop - 0.1f, $"wall foot {wallFoot}, wall top {wallTop}");
    }

    [Fact]
    public void Faces_are_cut_finely_only_near_what_shades_them_and_glass_is_not_baked()
    {
        var floor = new Material { Name = "Floor" };
        var glass = new Material { Name = "Glass", Transparent = true };
        var batches = FloorAndWall(floor, glass);
        var floorBatch = Assert.Single(batches, b => b.Material == floor);
        var glassBatch = Assert.Single(batches, b => b.Material == glass);

        // Glass neither shades the floor nor carries baked light; the lone floor keeps its coarse cuts.
        Assert.Null(glassBatch.Occlusion);
        Assert.Equal(Box.Positions.Length, glassBatch.Mesh.Positions.Length);
        Assert.All(floorBatch.Occlusion!, v => Assert.Equal(255, v));
        Assert.True(floorBatch.Mesh.Positions.Length < 200, $"{floorBatch.Mesh.Positions.Length} vertices");
    }

    [Fact]
    public void A_round_prop_keeps_its_own_vertices_in_the_bake_and_still_shades_the_floor_around_it()
    {
        var floor = new Material { Name = "Floor" };
        var sack = new Material { Name = "Sack" };
        var sphere = PrimitiveMeshes.Build(PrimitiveShape.Sphere);
        var batches = StaticBatcher.Merge(
        [
            new StaticPart(Box, Matrix4x4.CreateScale(12f, 0.2f, 12f) * Matrix4x4.CreateTranslation(0f, -0.1f, 0f), floor, 0),
            new StaticPart(sphere, Matrix4x4.CreateScale(1.2f, 1f, 1.2f) * Matrix4x4.CreateTranslation(0f, 0.5f, 0f), sack, 0),
        ]);
        var sackBatch = Assert.Single(batches, b => b.Material == sack);
        var floorBatch = Assert.Single(batches, b => b.Material == floor);

        // Its facets are not cut, so each corner is one vertex shared by the facets round it, as in the source mesh
        // (at most its vertex count: the poles' spare copies, used by no facet, are left out).
        Assert.InRange(sackBatch.Mesh.Positions.Length, sphere.Positions.Length - 24, sphere.Positions.Length);
        Assert.Equal(sphere.Indices.Length, sackBatch.Mesh.Indices.Length);
        var near = OcclusionNear(floorBatch, new Vector3(0.8f, 0f, 0f), Vector3.UnitY);
        var far = OcclusionNear(floorBatch, new Vector3(-5f, 0f, -5f), Vector3.UnitY, CutPlanner.CoarseEdge);
        Assert.True(near < far - 0.05f, $"beside it {near}, far off {far}");
    }
}
