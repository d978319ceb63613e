/*
 * Bakes small hand-made levels into a navigation grid and probes the result by walkability,
 * height, raycast, nearest-point sampling and, where links between cells matter, a path search.
 * Each test builds its shapes through ShapeListSource, whose Bake uses default settings unless
 * given others, so many expected numbers rest on the default agent radius of 0.4 m. Baking rounds
 * to cells, so checks near walls accept a range about one cell wide instead of an exact position.
 */
using System.Numerics;
using Strikeline.Engine.Navigation;

namespace Strikeline.Engine.Tests.Navigation;

public class NavGridBakeTests
{
    /// <summary>
    /// Ground-level start near a corner of the 20 × 20 m floor, well away from the box that the
    /// step test puts at x = 4.
    /// </summary>
    private static readonly Vector3 Far = new(-8f, 0f, -8f);

    [Fact]
    public void Floor_is_walkable_inside_and_eroded_by_the_agent_radius_at_its_edges()
    {
        // The floor ends at x = 5, so with a 0.4 m radius the walkable part ends near 4.6: 4.3
        // passes, 4.8 is on the slab but too close to its edge, and 6 is off it.
        var grid = new ShapeListSource().Floor(10f, 10f).Bake();

        Assert.True(grid.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(4.3f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vector3(4.8f, 0f, 0f)));
        Assert.False(grid.IsWalkable(new Vector3(6f, 0f, 0f)));
        // Height counts too: this point is over the middle of the floor but 5 m above it.
        Assert.False(grid.IsWalkable(new Vector3(0f, 5f, 0f)));
        Assert.Equal(1, grid.ComponentCount);
        // The answer is the height of the surface, 0, and not the 0.3 passed in as the query
        // height.
        Assert.Equal(0f, grid.HeightAt(new Vector3(1f, 0.3f, 1f)));
    }

    [Fact]
    public void Nothing_to_stand_on_gives_an_empty_grid()
    {
        Assert.True(new ShapeListSource().Bake().IsEmpty);
        // A NaN size and a zero size must both be dropped by the bake; neither may produce a floor
        // or spoil the grid's bounds.
        var degenerate = new ShapeListSource().Box(Vector3.Zero, new Vector3(float.NaN, 1f, 1f)).Box(Vector3.Zero, Vector3.Zero);
        Assert.True(degenerate.Bake().IsEmpty);
        // An empty grid has no cell to find, so even a 100 m reach reports failure.
        Assert.False(degenerate.Bake().SampleNearest(Vector3.Zero, 100f, out _));
    }

    [Fact]
    public void Erosion_keeps_walkable_cells_a_radius_away_from_a_wall()
    {
        var settings = new NavBakeSettings { AgentRadius = 0.5f };
        var grid = new ShapeListSource().Floor(20f, 20f).Block(0f, 0f, 10f, 0.4f, 3f).Bake(settings);

        // The wall's faces are at z = ±0.2.
        for (var z = -2f; z <= 2f; z += 0.05f)
        {
            var walkable = grid.IsWalkable(new Vector3(0f, 0f, z));
            var gap = MathF.Abs(z) - 0.2f;
            // Gap is negative inside the wall (z = 0 gives -0.2), so those points fall in this
            // branch as well. Gaps between the two limits are left unchecked, because there the
            // outcome depends on how the cells line up with the wall.
            if (gap < settings.AgentRadius - (settings.CellSize * 0.5f))
            {
                Assert.False(walkable, $"z = {z}");
            }
            else if (gap > settings.AgentRadius + settings.CellSize)
            {
                Assert.True(walkable, $"z = {z}");
            }
        }
    }

    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.4f, true)]
    [InlineData(0.6f, false)]
    [InlineData(1.2f, false)]
    public void A_box_lower_than_the_step_height_can_be_stepped_onto(float height, bool reachable)
    {
        var grid = new ShapeListSource().Floor(20f, 20f).Block(4f, 0f, 3f, 3f, height).Bake();
        var finder = new NavPathfinder();
        var corners = new List<Vector3>();

        // The top of the box is a floor either way; only the step decides whether it joins the ground.
        Assert.True(grid.IsWalkable(new Vector3(4f, height, 0f)));
        var status = finder.FindPath(grid, Far, new Vector3(4f, height, 0f), corners);

        Assert.Equal(reachable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        // The height of the last corner shows where the path ended: on the box top when it can be
        // climbed, or on the ground at 0 when the search stops beside it.
        Assert.Equal(reachable, MathF.Abs(corners[^1].Y - height) < 0.01f);
    }

    /// <summary>
    /// The last row fails a 30° ramp against a 20° limit, which shows that the limit comes from the
    /// settings. The platform's other sides are 1.5 m drops, so the ramp is the sole way up and a
    /// ramp that is too steep turns the path partial.
    /// </summary>
    [Theory]
    [InlineData(25f, 45f, true)]
    [InlineData(40f, 45f, true)]
    [InlineData(50f, 45f, false)]
    [InlineData(30f, 20f, false)]
    public void A_rotated_box_ramp_is_walkable_only_within_the_slope_limit(float degrees, float maxSlope, bool walkable)
    {
        var source = new ShapeListSource().Floor(30f, 30f);
        var rise = 1.5f;
        var endZ = source.RampWithPlatform(-2f, 3f, degrees, rise, 4f);
        var grid = source.Bake(new NavBakeSettings { MaxSlope = maxSlope });
        // The ramp runs from z = -2 to endZ, so its middle is their mean. At 25° the run is 1.5 /
        // tan 25° ≈ 3.22, which puts endZ at about 1.22 and midZ at about -0.39, where the surface
        // is 0.75 high.
        var midZ = (-2f + endZ) * 0.5f;
        var corners = new List<Vector3>();

        var status = new NavPathfinder().FindPath(grid, new Vector3(0f, 0f, -8f), new Vector3(0f, rise, endZ + 2f), corners);

        Assert.Equal(walkable, grid.IsWalkable(new Vector3(0f, rise * 0.5f, midZ)));
        Assert.Equal(walkable ? NavPathStatus.Complete : NavPathStatus.Partial, status);
        if (walkable)
        {
            // Halfway up, the surface is halfway up (the probe follows the rotated top face).
            Assert.InRange(grid.HeightAt(new Vector3(0f, rise * 0.5f, midZ))!.Value, (rise * 0.5f) - 0.15f, (rise * 0.5f) + 0.15f);
        }
    }

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.7f, false)]
    [InlineData(2.2f, true)]
    public void The_floor_under_an_overhang_needs_the_agent_height_of_clearance(float underside, bool walkable)
    {
        // A 6 × 6 m slab, 0.2 m thick, with its underside at the given height.
        var grid = new ShapeListSource().Floor(20f, 20f).Box(new Vector3(0f, underside + 0.1f, 0f), new Vector3(6f, 0.2f, 6f)).Bake();

        Assert.Equal(walkable, grid.IsWalkable(Vector3.Zero));
        // The slab's top is a floor whatever the clearance below it, and x = 6 lies beyond its
        // edge at x = 3, so the low ceiling must affect just the ground it covers.
        Assert.True(grid.IsWalkable(new Vector3(0f, underside + 0.2f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(6f, 0f, 0f)));
    }

    [Fact]
    public void A_roof_above_the_ground_is_a_second_floor_of_the_same_columns()
    {
        // The roof spans y = 3.0 to 3.3, which leaves enough headroom for the ground below to stay
        // walkable.
        var grid = new ShapeListSource().Floor(30f, 30f).Box(new Vector3(0f, 3.15f, 0f), new Vector3(8f, 0.3f, 8f)).Bake();
        var corners = new List<Vector3>();
        var finder = new NavPathfinder();

        Assert.True(grid.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(0f, 3.3f, 0f)));
        Assert.Equal(2, grid.ComponentCount);
        // The query is 0.5 m above the roof and 3.8 m above the ground, so a reach of 1 m can find
        // the roof alone.
        Assert.True(grid.SampleNearest(new Vector3(1f, 3.8f, 1f), 1f, out var onRoof));
        Assert.Equal(3.3f, onRoof.Y, 3);

        // Walking under the roof stays on the ground; the roof itself cannot be reached from it.
        Assert.Equal(NavPathStatus.Complete, finder.FindPath(grid, new Vector3(-10f, 0f, 0f), new Vector3(10f, 0f, 0f), corners));
        Assert.All(corners, c => Assert.Equal(0f, c.Y));
        Assert.Equal(NavPathStatus.Partial, finder.FindPath(grid, new Vector3(-10f, 0f, 0f), new Vector3(0f, 3.3f, 0f), corners));
        // The partial path must end on the ground and not jump to the roof cell in the same column
        // as the target.
        Assert.Equal(0f, corners[^1].Y);
    }

    /// <summary>
    /// The shapes are built directly, so the box size here is half extents: 3 × 2 × 1 m, turned
    /// about Y. The sphere sinks 0.2 m into the floor, and the second capsule is turned 90° about Z
    /// so that it lies along X and touches the floor.
    /// </summary>
    public static TheoryData<NavSourceShape> Obstacles() => new()
    {
        new NavSourceShape(NavShapeKind.Box, new Vector3(0f, 1f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), new Vector3(1.5f, 1f, 0.5f), 0f, 0f, 0),
        new NavSourceShape(NavShapeKind.Sphere, new Vector3(0f, 1f, 0f), Quaternion.Identity, Vector3.Zero, 1.2f, 0f, 0),
        new NavSourceShape(NavShapeKind.Capsule, new Vector3(0f, 1.5f, 0f), Quaternion.Identity, Vector3.Zero, 1f, 3f, 0),
        new NavSourceShape(NavShapeKind.Capsule, new Vector3(0f, 0.6f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), Vector3.Zero, 0.6f, 4f, 0),
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Every_shape_kind_blocks_the_floor_it_stands_on(NavSourceShape obstacle)
    {
        var source = new ShapeListSource().Floor(20f, 20f);
        source.Shapes.Add(obstacle);
        var grid = source.Bake();
        var corners = new List<Vector3>();

        Assert.False(grid.IsWalkable(new Vector3(0f, 0f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(0f, 0f, 4f)));
        Assert.True(grid.Raycast(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f)));
        Assert.Equal(NavPathStatus.Complete, new NavPathfinder().FindPath(grid, new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners));
        // Three corners or more mean that the path bends at least once between its ends, so it
        // went round the obstacle.
        Assert.True(corners.Count >= 3);
    }

    [Fact]
    public void Only_shapes_on_walkable_layers_carry_floors_but_every_layer_blocks()
    {
        var settings = new NavBakeSettings { WalkableLayerMask = 1 << 0 };
        // The second floor coincides with the first but is on layer 8. It must not take away the
        // walkable layer 0 surface, which the check at x = 5 proves, while the layer 8 block still
        // blocks and gets no floor on top.
        var grid = new ShapeListSource().Floor(20f, 20f).Block(0f, 0f, 3f, 3f, 1f, layer: 8).Floor(20f, 20f, layer: 8).Bake(settings);
        Assert.False(grid.IsWalkable(Vector3.Zero));
        Assert.False(grid.IsWalkable(new Vector3(0f, 1f, 0f)));
        Assert.True(grid.IsWalkable(new Vector3(5f, 0f, 0f)));

        var nothing = new ShapeListSource().Floor(20f, 20f, layer: 8).Bake(settings);
        Assert.True(nothing.IsEmpty);
    }

    [Fact]
    public void Raycast_stops_at_the_last_walkable_point_before_a_wall()
    {
        var grid = ShapeListSource.WallWithDoorway().Bake();

        Assert.True(grid.Raycast(new Vector3(0f, 0f, -3f), new Vector3(0f, 0f, 3f), out var hit));
        // The wall's near face is at z = -0.15. Taking off the radius of 0.4 and up to about one
        // cell puts the hit between -0.81 and -0.55.
        Assert.InRange(hit.Z, -0.15f - 0.4f - 0.26f, -0.15f - 0.4f);
        Assert.Equal(0f, hit.X, 3);
        // Through the doorway at x = 4 nothing blocks, so the result is false and the out point is
        // the requested end itself.
        Assert.False(grid.Raycast(new Vector3(4f, 0f, -3f), new Vector3(4f, 0f, 3f), out var end));
        Assert.Equal(new Vector3(4f, 0f, 3f), end);
        // A ray that starts off the grid counts as blocked, even though its end is walkable.
        Assert.True(grid.Raycast(new Vector3(50f, 0f, 0f), new Vector3(4f, 0f, 3f)));
    }

    [Fact]
    public void SampleNearest_brings_a_point_onto_the_nearest_walkable_cell_within_reach()
    {
        var grid = ShapeListSource.WallWithDoorway().Bake();

        // The point is inside the wall, slightly past its middle, so the nearest walkable cell is
        // on the +Z side. X needs no change and is kept.
        Assert.True(grid.SampleNearest(new Vector3(1f, 0f, 0.05f), 2f, out var p));
        Assert.True(grid.IsWalkable(p));
        Assert.InRange(p.Z, 0.15f + 0.4f, 0.15f + 0.4f + 0.26f);
        Assert.Equal(1f, p.X, 3);
        Assert.True(grid.SampleNearest(new Vector3(2f, 1.2f, 3f), 2f, out var dropped));
        Assert.Equal(new Vector3(2f, 0f, 3f), dropped);
        // From z = 0.05 the nearest walkable point is about 0.5 m away at z = 0.55, beyond a reach
        // of 0.2.
        Assert.False(grid.SampleNearest(new Vector3(1f, 0f, 0.05f), 0.2f, out _));
        Assert.False(grid.SampleNearest(new Vector3(40f, 0f, 0f), 5f, out _));
    }

    [Fact]
    public void Huge_levels_are_baked_with_coarser_cells_instead_of_failing()
    {
        // A 200 m floor at 0.05 m would need 4000 × 4000, or 16 million, columns. The bake has to
        // raise the cell size to stay within MaxColumns, so read the size from the grid and not
        // from the settings.
        var settings = new NavBakeSettings { CellSize = 0.05f, BoundsPadding = 0f };
        var grid = new ShapeListSource().Floor(200f, 200f).Bake(settings);

        Assert.True((long)grid.Width * grid.Depth <= NavBakeSettings.MaxColumns);
        Assert.True(grid.CellSize > 0.05f);
        Assert.True(grid.IsWalkable(new Vector3(50f, 0f, -50f)));
    }
}
