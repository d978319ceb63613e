/*
 * Checks the paths NavPathfinder returns on small baked levels: their status, end points, number
 * of corners and distance from walls. FindPath writes its result into the shared corner list, and
 * the tests then cast a ray along the segments, since a clear ray on the same grid proves that a
 * segment stays walkable. Later tests cover unreachable goals, starts off the grid, the search
 * budget and memory use.
 */
using System.Numerics;
using Strikeline.Engine.Navigation;

namespace Strikeline.Engine.Tests.Navigation;

public class NavPathfinderTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a changed search budget or
    /// leftover corners do not carry over to another test.
    /// </summary>
    private readonly NavPathfinder finder = new();
    private readonly List<Vector3> corners = [];

    [Fact]
    public void A_path_through_a_doorway_never_crosses_the_wall()
    {
        var grid = ShapeListSource.WallWithDoorway().Bake();
        var from = new Vector3(-6f, 0f, -5f);
        var to = new Vector3(-6f, 0f, 5f);

        Assert.Equal(NavPathStatus.Complete, finder.FindPath(grid, from, to, corners));

        Assert.Equal(from, corners[0]);
        Assert.Equal(to, corners[^1]);
        // Around each jamb's rounded-off corner the pulled path keeps a corner or two.
        Assert.InRange(corners.Count, 3, 6);
        for (var i = 0; i < corners.Count - 1; i++)
        {
            var a = corners[i];
            var b = corners[i + 1];
            Assert.False(grid.Raycast(a, b), $"segment {i} leaves the walkable area");
            // Different signs also guarantee that the two Z values differ, so the division below
            // cannot be by zero. From (3, -1) to (5, 1), for example, it gives x = 3 + 2 × 0.5 =
            // 4.
            if (MathF.Sign(a.Z) != MathF.Sign(b.Z))
            {
                // Where the segment crosses z = 0 it must be inside the doorway (x 3..5), a radius clear of its jambs.
                var x = a.X + ((b.X - a.X) * (-a.Z / (b.Z - a.Z)));
                Assert.InRange(x, 3f + 0.4f, 5f - 0.4f);
            }
        }
    }

    [Theory]
    [InlineData(-8f, -8f, 8f, 8f)]
    [InlineData(-8f, 3f, 7.3f, -1.9f)]
    [InlineData(0f, -8f, 0.2f, 8f)]
    public void Open_ground_gives_a_straight_two_point_path(float x0, float z0, float x1, float z1)
    {
        var grid = new ShapeListSource().Floor(20f, 20f).Bake();

        Assert.Equal(NavPathStatus.Complete, finder.FindPath(grid, new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z1), corners));

        // The comparison is exact: the path must start and end at the requested points and not at
        // cell centres, and no corner may remain between them, even in directions that do not
        // follow the grid's axes or diagonals.
        Assert.Equal([new Vector3(x0, 0f, z0), new Vector3(x1, 0f, z1)], corners);
    }

    [Fact]
    public void Going_around_a_pillar_needs_only_a_few_corners_that_keep_the_radius()
    {
        // The pillar's faces are at ±1, so grown by the 0.4 m radius they are at ±1.4. The direct
        // line runs through it, which makes three corners the least possible.
        var grid = new ShapeListSource().Floor(20f, 20f).Block(0f, 0f, 2f, 2f, 3f).Bake();

        Assert.Equal(NavPathStatus.Complete, finder.FindPath(grid, new Vector3(0f, 0f, -6f), new Vector3(0.3f, 0f, 6f), corners));

        Assert.InRange(corners.Count, 3, 5);
        foreach (var c in corners)
        {
            // Outside the pillar's footprint grown by the agent radius.
            Assert.True(MathF.Abs(c.X) >= 1.4f || MathF.Abs(c.Z) >= 1.4f, $"corner {c} hugs the pillar");
        }

        for (var i = 0; i < corners.Count - 1; i++)
        {
            Assert.False(grid.Raycast(corners[i], corners[i + 1]));
        }
    }

    /// <summary>
    /// The direct diagonal from (1.5, 0.5) to (0.5, 1.5) is about 1.41 m and touches the block's
    /// corner at (1, 1). Going through the free cell at (1.5, 1.5) takes 1 + 1 = 2 m, with 1.99
    /// allowing for rounding. When the second block fills that cell, a length under 3 m would mean
    /// squeezing between the two.
    /// </summary>
    [Theory]
    [InlineData(false, 1.99f)]
    [InlineData(true, 3f)]
    public void Paths_never_cut_the_corner_of_a_block(bool secondBlockAtTheCorner, float minLength)
    {
        // Without erosion and with 1 m cells; the second block meets the first corner to corner at (1, 1).
        var settings = new NavBakeSettings { CellSize = 1f, AgentRadius = 0f, BoundsPadding = 0f };
        var source = new ShapeListSource().Floor(10f, 10f).Block(0.5f, 0.5f, 1f, 1f, 2f);
        if (secondBlockAtTheCorner)
        {
            source.Block(1.5f, 1.5f, 1f, 1f, 2f);
        }

        var grid = source.Bake(settings);
        var from = new Vector3(1.5f, 0f, 0.5f);
        var to = new Vector3(0.5f, 0f, 1.5f);

        // The raycast has to treat the touched corner as blocked too, otherwise the segment checks
        // below would accept a path that cuts it.
        Assert.True(grid.Raycast(from, to));
        Assert.Equal(NavPathStatus.Complete, finder.FindPath(grid, from, to, corners));

        var length = 0f;
        for (var i = 0; i < corners.Count - 1; i++)
        {
            Assert.False(grid.Raycast(corners[i], corners[i + 1]));
            length += Vector3.Distance(corners[i], corners[i + 1]);
        }

        Assert.True(length >= minLength, $"the path cuts the corner ({length} m)");
    }

    [Fact]
    public void An_unreachable_destination_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        // A closed room: 6 × 6 m, walls 0.3 m thick, centred on (0, 5); the target is nearer its front wall.
        var source = new ShapeListSource().Floor(30f, 30f)
            .Block(0f, 2f, 6f, 0.3f, 3f).Block(0f, 8f, 6f, 0.3f, 3f)
            .Block(-3f, 5f, 0.3f, 6f, 3f).Block(3f, 5f, 0.3f, 6f, 3f);
        var grid = source.Bake();

        // The target at z = 3.5 is about 2 m from the walkable ground in front of the room,
        // against about 3.5 m at the sides and 5 m behind, so the nearest reachable point is in
        // front.
        Assert.Equal(NavPathStatus.Partial, finder.FindPath(grid, new Vector3(0f, 0f, -8f), new Vector3(0f, 0f, 3.5f), corners));

        // The end is just outside the near wall (its face at z = 1.85), a radius and a cell or so away.
        var end = corners[^1];
        Assert.InRange(end.Z, 1.85f - 0.4f - 0.5f, 1.85f - 0.4f);
        Assert.InRange(end.X, -0.3f, 0.3f);
        Assert.True(grid.IsWalkable(end));
    }

    [Fact]
    public void A_destination_off_the_grid_leads_to_the_edge_nearest_to_it()
    {
        var grid = new ShapeListSource().Floor(20f, 20f).Bake();

        Assert.Equal(NavPathStatus.Partial, finder.FindPath(grid, new Vector3(-5f, 0f, 0f), new Vector3(40f, 0f, 2f), corners));

        // The floor ends at x = 10 and erosion takes 0.4, so the last walkable point is at most
        // 9.6. Z stays at the target's 2, as that edge point is the closest.
        Assert.InRange(corners[^1].X, 9f, 9.6f);
        Assert.Equal(2f, corners[^1].Z, 2);
        Assert.Equal(2, corners.Count);
    }

    [Fact]
    public void A_start_off_the_grid_gives_no_path()
    {
        var grid = new ShapeListSource().Floor(20f, 20f).Bake();
        // A leftover entry shows that an invalid query empties the list instead of leaving an old
        // path in it.
        corners.Add(Vector3.One);

        Assert.Equal(NavPathStatus.Invalid, finder.FindPath(grid, new Vector3(40f, 0f, 0f), Vector3.Zero, corners));
        Assert.Empty(corners);
        // On an empty grid no start is valid, so the answer is Invalid and not Partial.
        Assert.Equal(NavPathStatus.Invalid, finder.FindPath(new ShapeListSource().Bake(), Vector3.Zero, Vector3.One, corners));
    }

    [Fact]
    public void The_search_budget_ends_a_long_query_with_a_partial_path_towards_the_goal()
    {
        // A serpentine: walls from alternating sides force a long way round.
        var source = new ShapeListSource().Floor(40f, 40f);
        for (var i = 0; i < 7; i++)
        {
            var z = -15f + (i * 5f);
            // Walls are 34 m long on a 40 m floor. Even ones cover x = -20 to 14 and odd ones -14
            // to 20, so the 6 m gap changes sides each time.
            source.Block(i % 2 == 0 ? -3f : 3f, z, 34f, 0.3f, 3f);
        }

        var grid = source.Bake();
        var from = new Vector3(0f, 0f, -18f);
        var to = new Vector3(0f, 0f, 18f);
        Assert.Equal(NavPathStatus.Complete, finder.FindPath(grid, from, to, corners));
        // Read this before the next query, which replaces it. A quarter of the measured cost is a
        // budget that is sure to run out, whatever the cell size.
        var fullExpansions = finder.LastExpandedNodes;

        finder.MaxSearchNodes = fullExpansions / 4;
        Assert.Equal(NavPathStatus.Partial, finder.FindPath(grid, from, to, corners));

        Assert.True(finder.LastExpandedNodes <= finder.MaxSearchNodes + 1);
        // The start is 36 m from the goal, so the partial path has to end less than 31 m from it;
        // stopping near the start would fail.
        Assert.True(Vector3.Distance(corners[^1], to) < Vector3.Distance(from, to) - 5f);
        for (var i = 0; i < corners.Count - 1; i++)
        {
            Assert.False(grid.Raycast(corners[i], corners[i + 1]));
        }
    }

    [Fact]
    public void Queries_allocate_nothing_once_warmed_up()
    {
        var grid = ShapeListSource.WallWithDoorway().Bake();
        var from = new Vector3(-6f, 0f, -5f);
        // One complete and one partial query run first, so that buffers which grow on first use
        // are already large enough when counting starts.
        finder.FindPath(grid, from, new Vector3(-6f, 0f, 5f), corners);
        finder.FindPath(grid, from, new Vector3(40f, 0f, 5f), corners);

        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it. Keep allocating code, including assertions, out of the measured loop.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            finder.FindPath(grid, from, new Vector3(-6f + (i * 0.5f), 0f, 5f), corners);
            finder.FindPath(grid, from, new Vector3(40f, 0f, i), corners);
            grid.SampleNearest(new Vector3(i, 0f, 0.1f), 2f, out _);
            grid.Raycast(from, new Vector3(i - 8f, 0f, 5f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
