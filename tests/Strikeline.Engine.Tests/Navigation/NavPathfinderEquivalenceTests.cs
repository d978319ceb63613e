/*
 * Runs the same random queries through NavPathfinder and ReferenceAStar on one baked level per
 * seed, then compares status, end point and length. Both searches share the grid and the query
 * points but fill separate corner lists, so neither result overwrites the other.
 */
using System.Numerics;
using Strikeline.Engine.Navigation;
using Xunit.Abstractions;

namespace Strikeline.Engine.Tests.Navigation;

/// <summary>
/// The jump point search against the plain A* it replaced, on seeded random levels: the same reachability and end
/// point for every query, walkable segments, and a string-pulled length never more than 2 % over the A*'s.
/// </summary>
public class NavPathfinderEquivalenceTests(ITestOutputHelper output)
{
    private const int Queries = 60;

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, true)]
    [InlineData(7, true)]
    [InlineData(8, true)]
    public void Paths_match_the_plain_A_star_in_reach_and_are_no_longer(int seed, bool decks)
    {
        var grid = RandomLevel.Create(seed, 40f, decks).Bake();
        var cells = new List<Vector3>();
        grid.CollectWalkableCells(cells);
        var fast = new NavPathfinder();
        // With no node budget, a partial result from the reference means that the goal cannot be
        // reached, not that the search was cut short.
        var reference = new ReferenceAStar { MaxSearchNodes = int.MaxValue };
        var fastCorners = new List<Vector3>();
        var refCorners = new List<Vector3>();
        // The fixed seed makes a failing query repeatable, and being separate from the level's
        // generator it leaves the layout unchanged.
        var random = new Random(seed * 7919);
        var floorsCrossed = 0;
        var worst = 0.0;
        for (var q = 0; q < Queries; q++)
        {
            var from = cells[random.Next(cells.Count)];
            var to = cells[random.Next(cells.Count)];

            var status = fast.FindPath(grid, from, to, fastCorners);
            var expected = reference.FindPath(grid, from, to, refCorners);

            Assert.Equal(expected, status);
            Assert.True(Vector3.Distance(refCorners[^1], fastCorners[^1]) < 1e-3f, $"query {q}: ends at {fastCorners[^1]}, A* at {refCorners[^1]}");
            for (var i = 0; i < fastCorners.Count - 1; i++)
            {
                Assert.False(grid.Raycast(fastCorners[i], fastCorners[i + 1]), $"query {q}: segment {i} {fastCorners[i]} → {fastCorners[i + 1]} leaves the walkable area");
            }

            // If both points are the same cell the reference length is 0; the lower bound of 1e-3
            // keeps the division from giving NaN.
            var ratio = Length(fastCorners) / Math.Max(Length(refCorners), 1e-3);
            worst = Math.Max(worst, ratio);
            Assert.True(ratio <= 1.02, $"query {q} from {from} to {to}: {Length(fastCorners):F2} m against the A*'s {Length(refCorners):F2} m");
            // Deck tops are 3.3 m up, so a 2 m difference between the ends of the found path means
            // that it really changed storey.
            if (MathF.Abs(fastCorners[0].Y - fastCorners[^1].Y) > 2f)
            {
                floorsCrossed++;
            }
        }

        output.WriteLine($"worst length ratio {worst:F4}, {floorsCrossed} queries between storeys");
        // Without this check the deck seeds could pass while testing flat paths alone.
        if (decks)
        {
            Assert.True(floorsCrossed > 0, "no query went between storeys");
        }
    }

    private static double Length(List<Vector3> corners)
    {
        var total = 0.0;
        for (var i = 0; i < corners.Count - 1; i++)
        {
            total += Vector3.Distance(corners[i], corners[i + 1]);
        }

        return total;
    }
}
