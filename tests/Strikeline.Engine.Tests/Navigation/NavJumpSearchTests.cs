using System.Numerics;
using Strikeline.Engine.Navigation;

namespace Strikeline.Engine.Tests.Navigation;

public class NavJumpSearchTests
{
    private readonly NavPathfinder finder = new();
    private readonly List<Vector3> corners = [];

    [Fact]
    public void A_path_from_or_to_a_point_on_the_very_edge_of_a_cell_ends_on_it()
    {
        // An origin that is no round binary number, so that some points on a cell edge divide into the next cell.
        var grid = new ShapeListSource().Box(new Vector3(0.13f, -0.5f, 0.07f), new Vector3(20f, 1f, 20f)).Block(0f, 2f, 8f, 0.3f, 3f).Bake();
        var edge = EdgeValue(grid.OriginX, grid.CellSize, 4f);
        Assert.True(grid.SampleNearest(new Vector3(edge, 0f, 3.3f), 1f, out var onEdge));
        var far = new Vector3(-6f, 0f, -6f);

        Assert.Equal(NavPathStatus.Complete, finder.FindPath(grid, onEdge, far, corners));
        AssertWalkable(grid, onEdge, far);
        Assert.Equal(NavPathStatus.Complete, finder.FindPath(grid, far, onEdge, corners));
        AssertWalkable(grid, far, onEdge);
    }

    [Fact]
    public void Floors_stacked_within_a_step_of_one_neighbour_leave_no_link_without_its_way_back()
    {
        // A step higher than the agent: beside a raised floor (top 1.2), both the ground under a deck (ceiling 2.25)
        // and the deck itself (top 2.35) are within a step of it. Only the nearer one, the deck, may link to it; a
        // link from the ground with no link back would make the jump search unsound.
        var settings = new NavBakeSettings { CellSize = 0.5f, AgentHeight = 1f, AgentRadius = 0.25f, StepHeight = 1.25f };
        var grid = new ShapeListSource()
            .Floor(20f, 20f)
            .Box(new Vector3(-2.5f, 2.3f, 0f), new Vector3(5f, 0.1f, 6f))
            .Block(2.5f, 0f, 5f, 6f, 1.2f)
            .Bake(settings);
        var links = grid.Links;
        var deckToRaised = 0;
        for (var n = 0; n < grid.NodeCount; n++)
        {
            for (var d = 0; d < NavDirections.Count; d++)
            {
                var m = links[(n * NavDirections.Count) + d];
                Assert.True(m < 0 || links[(m * NavDirections.Count) + NavDirections.Opposite(d)] == n, $"node {n} links to {m} with no way back");
                if (m >= 0 && grid.Floors[n] > 2f && MathF.Abs(grid.Floors[m] - 1.2f) < 0.01f)
                {
                    deckToRaised++;
                }
            }
        }

        Assert.True(deckToRaised > 0, "the deck should link to the raised floor");

        // Up onto the deck by way of the raised floor, as the plain A* finds it.
        var reference = new ReferenceAStar();
        var expected = new List<Vector3>();
        var ground = new Vector3(-2.5f, 0f, -6f);
        var deck = new Vector3(-2.5f, 2.35f, 0f);
        Assert.Equal(NavPathStatus.Complete, reference.FindPath(grid, ground, deck, expected));
        Assert.Equal(NavPathStatus.Complete, finder.FindPath(grid, ground, deck, corners));
        Assert.Equal(expected[^1], corners[^1]);
        Assert.Contains(corners, c => MathF.Abs(c.Y - 1.2f) < 0.05f);
    }

    [Fact]
    public void A_grid_with_a_link_that_has_no_way_back_is_refused()
    {
        // Three cells in a row; the middle one can step east but the east one cannot step back.
        var settings = new NavBakeSettings { CellSize = 1f };
        var links = new int[3 * NavDirections.Count];
        Array.Fill(links, -1);
        links[(0 * NavDirections.Count) + NavDirections.PosX] = 1;
        links[(1 * NavDirections.Count) + NavDirections.NegX] = 0;
        links[(1 * NavDirections.Count) + NavDirections.PosX] = 2;

        Assert.Throws<ArgumentException>(() => new NavGrid(settings, 0f, 0f, 3, 1, [0, 1, 2, 3], [0f, 0f, 0f], [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity], [0, 1, 2], links, [true, true, true], [0, 0, 0], 1));
    }

    /// <summary>A coordinate that the cell bounds put into one cell and the division by the cell size into the next.</summary>
    private static float EdgeValue(float origin, float cellSize, float near)
    {
        for (var i = (int)((near - origin) / cellSize); i < (int)((near - origin) / cellSize) + 400; i++)
        {
            // Just below a cell's lower edge the bounds say the cell before; the division may round up to this one.
            var v = origin + (i * cellSize);
            for (var ulp = 0; ulp < 4; ulp++)
            {
                v = MathF.BitDecrement(v);
                if (MathF.Floor((v - origin) / cellSize) == i)
                {
                    return v;
                }
            }
        }

        throw new InvalidOperationException("no edge value near " + near);
    }

    private void AssertWalkable(NavGrid grid, Vector3 from, Vector3 to)
    {
        Assert.Equal(from, corners[0]);
        Assert.True(Vector3.Distance(to, corners[^1]) < 1e-3f);
        for (var i = 0; i < corners.Count - 1; i++)
        {
            Assert.False(grid.Raycast(corners[i], corners[i + 1]), $"segment {i} {corners[i]} → {corners[i + 1]} leaves the walkable area");
        }
    }
}
