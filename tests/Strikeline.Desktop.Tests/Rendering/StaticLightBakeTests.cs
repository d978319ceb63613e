using System.Numerics;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Rendering;

namespace Strikeline.Desktop.Tests.Rendering;

public sealed class StaticLightBakeTests
{
    private static readonly MeshData Box = PrimitiveMeshes.Box();
    private static readonly Material Floor = new() { Name = "Floor" };

    /// <summary>A floor slab of <paramref name="size"/> metres a side with its top at y = 0, alone in the level.</summary>
    private static StaticBatch BakedFloor(float size, params StaticLight[] lights) => Assert.Single(StaticBatcher.Merge(
        [new StaticPart(Box, Matrix4x4.CreateScale(size, 0.2f, size) * Matrix4x4.CreateTranslation(0f, -0.1f, 0f), Floor, 0)],
        lights: lights));

    /// <summary>The top face's vertices (normal up) and their baked light.</summary>
    private static List<(Vector3 Position, Vector3 Light)> Top(StaticBatch batch)
    {
        var top = new List<(Vector3, Vector3)>();
        for (var i = 0; i < batch.Mesh.Positions.Length; i++)
        {
            if (batch.Mesh.Normals[i].Y > 0.99f)
            {
                top.Add((batch.Mesh.Positions[i], batch.Light![i]));
            }
        }

        return top;
    }

    /// <summary>The light at the top face's vertex nearest a point, which must lie within <paramref name="within"/> metres.</summary>
    private static Vector3 LightNear(StaticBatch batch, Vector3 point, float within)
    {
        var nearest = Top(batch).MinBy(v => Vector3.Distance(v.Position, point));
        Assert.True(Vector3.Distance(nearest.Position, point) <= within, $"a vertex within {within} m of {point}, nearest at {nearest.Position}");
        return nearest.Light;
    }

    /// <summary>Largest gap between neighbouring distinct vertex coordinates along x on the top face, within a span.</summary>
    private static float LargestStep(StaticBatch batch, float from, float to)
    {
        var xs = Top(batch).Select(v => v.Position.X).Where(x => x >= from - 1e-3f && x <= to + 1e-3f).Distinct().Order().ToList();
        return xs.Zip(xs.Skip(1), (a, b) => b - a).DefaultIfEmpty(to - from).Max();
    }

    [Theory]
    [InlineData(4f, 12f)] // a street lamp over open ground: a wide pool
    [InlineData(0.3f, 10f)] // a lamp just under a ceiling: a small, sharp spot
    public void A_static_light_is_baked_into_the_vertices_under_it_with_rows_fine_enough_for_its_pool(float height, float range)
    {
        var light = new StaticLight(new Vector3(1.3f, height, -2.2f), range, new Vector3(1f, 0.9f, 0.7f));
        var batch = BakedFloor(40f, light);
        var foot = new Vector3(light.Position.X, 0f, light.Position.Z);

        // Every vertex carries exactly what the light gives there, bright at its foot and nothing past its reach.
        Assert.All(Top(batch), v => Assert.True(Vector3.Distance(v.Light, light.At(v.Position, Vector3.UnitY)) < 1e-4f));
        var middle = LightNear(batch, foot, CutPlanner.SpotEdge);
        Assert.True(middle.X > 0.4f * light.At(foot, Vector3.UnitY).X, $"light at the foot {middle}");
        Assert.Equal(Vector3.Zero, LightNear(batch, new Vector3(-20f, 0f, 20f), 1e-3f));

        // Under the middle of the pool the rows are close (closer the nearer the light); farther out they widen.
        var spot = Math.Clamp(height * 0.5f, CutPlanner.SpotEdge, CutPlanner.PoolEdge);
        Assert.InRange(LargestStep(batch, foot.X - (height * 1.2f), foot.X + (height * 1.2f)), 0f, spot + 1e-3f);
        Assert.InRange(LargestStep(batch, foot.X - (range * 0.9f), foot.X + (range * 0.9f)), 0f, CutPlanner.FringeEdge + 1e-3f);
    }

    [Fact]
    public void A_light_below_a_face_or_out_of_its_reach_neither_lights_nor_cuts_it()
    {
        var plain = BakedFloor(40f);
        var below = BakedFloor(40f, new StaticLight(new Vector3(0f, -3f, 0f), 12f, Vector3.One));
        var far = BakedFloor(40f, new StaticLight(new Vector3(0f, 30f, 0f), 12f, Vector3.One));

        Assert.All(plain.Light!, v => Assert.Equal(Vector3.Zero, v));
        foreach (var batch in new[] { below, far })
        {
            Assert.Equal(Top(plain).Count, Top(batch).Count);
            Assert.All(Top(batch), v => Assert.Equal(Vector3.Zero, v.Light));
        }
    }

    [Fact]
    public void Many_lights_over_one_large_face_keep_its_vertices_bounded_and_every_pool_middle_fine()
    {
        // Eight lamps just under an 80 m ceiling-like face: their pools together would ask for far more rows than allowed.
        var lights = Enumerable.Range(0, 8).Select(i => new StaticLight(new Vector3(-35f + (i * 10f), 0.4f, (i % 2) * 6f), 14f, Vector3.One)).ToArray();
        var batch = BakedFloor(80f, lights);

        var side = CutPlanner.MaxLitCuts + 1;
        Assert.InRange(Top(batch).Count, 1, side * side);
        foreach (var l in lights)
        {
            var foot = new Vector3(l.Position.X, 0f, l.Position.Z);
            Assert.True(LightNear(batch, foot, 0.05f).X > 0.5f, $"the pool under {l.Position} keeps its brightest point");
        }
    }

    [Theory]
    [InlineData(40f, 18f, 22f, 0.25f)] // a fine band inside a wide one: fine only where it lies
    [InlineData(40f, 0f, 40f, 2.5f)] // one band over the whole side
    [InlineData(10f, 12f, 14f, 1f)] // a band past the side's end changes nothing
    public void Cuts_follow_the_finest_band_over_each_stretch(float length, float from, float to, float edge)
    {
        var bands = new List<(float From, float To, float Edge, bool Light)> { (from, to, edge, true), (0f, length, CutPlanner.FringeEdge * 2f, true) };
        var cuts = new List<float>();
        CutPlanner.Cuts(length, bands, [], cuts, ushort.MaxValue);

        var metres = cuts.Select(c => c * length).ToList();
        Assert.Equal(0f, metres[0]);
        Assert.Equal(length, metres[^1], 3);
        for (var i = 1; i < metres.Count; i++)
        {
            var mid = (metres[i - 1] + metres[i]) * 0.5f;
            var allowed = mid > from && mid < to ? edge : CutPlanner.FringeEdge * 2f;
            Assert.True(metres[i] - metres[i - 1] <= allowed + 1e-3f, $"step {metres[i - 1]}–{metres[i]} over {allowed}");
        }
    }
}
