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
    public void A_grid_with_one_way_links_is_searched_cell_by_cell_like_the_plain_A_star()
    {
        // Three cells in a row; the middle one can step east but the east one cannot step back.
        var settings = new NavBakeSettings { CellSize = 1f };
        var links = new int[3 * NavDirections.Count];
        Array.Fill(links, -1);
        links[(0 * NavDirections.Count) + NavDirections.PosX] = 1;
        links[(1 * NavDirections.Count) + NavDirections.NegX] = 0;
        links[(1 * NavDirections.Count) + NavDirections.PosX] = 2;
        var grid = new NavGrid(settings, 0f, 0f, 3, 1, [0, 1, 2, 3], [0f, 0f, 0f], [float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity], [0, 1, 2], links, [true, true, true], [0, 0, 0], 1);
        var reference = new ReferenceAStar();
        var expected = new List<Vector3>();

        Assert.False(grid.Jumps.IsUsable);
        foreach (var (from, to) in new[] { (new Vector3(0.5f, 0f, 0.5f), new Vector3(2.5f, 0f, 0.5f)), (new Vector3(2.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f)) })
        {
            Assert.Equal(reference.FindPath(grid, from, to, expected), finder.FindPath(grid, from, to, corners));
            Assert.Equal(expected, corners);
        }

        Assert.Equal(NavPathStatus.Partial, finder.FindPath(grid, new Vector3(2.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f), corners));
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
