using System.Numerics;
using BenchmarkDotNet.Attributes;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Tests.Navigation;

namespace Strikeline.Bench;

/// <summary>
/// Path queries on the generated 100 m × 100 m level: the jump point search against the plain A* it replaced, over
/// the same fixed set of start/end pairs (figures are per query). The A* runs without an expansion budget, so that
/// both answer every query in full.
/// </summary>
[MemoryDiagnoser]
public class NavPathBenchmarks
{
    private const int Queries = 200;

    private readonly NavPathfinder jumpPoints = new();
    private readonly ReferenceAStar plain = new() { MaxSearchNodes = int.MaxValue };
    private readonly List<Vector3> corners = new(64);
    private NavGrid grid = NavGrid.CreateEmpty(new NavBakeSettings());
    private (Vector3 From, Vector3 To)[] pairs = [];

    [GlobalSetup]
    public void Setup()
    {
        var level = NavBenchLevel.Create(seed: 7);
        grid = level.Grid;
        pairs = level.Pairs(Queries, seed: 11);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Queries)]
    public int PlainAStar()
    {
        var total = 0;
        foreach (var (from, to) in pairs)
        {
            plain.FindPath(grid, from, to, corners);
            total += corners.Count;
        }

        return total;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int JumpPointSearch()
    {
        var total = 0;
        foreach (var (from, to) in pairs)
        {
            jumpPoints.FindPath(grid, from, to, corners);
            total += corners.Count;
        }

        return total;
    }
}
