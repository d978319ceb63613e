/*
 * Compares the jump point search with two A* variants on one generated level, then measures whole
 * engine frames with many agents walking about it. Run builds the level and the query pairs from
 * fixed seeds, hands them to MeasureQueries, and passes the same level to MeasureAgents. Both
 * return records of raw samples and totals, which Run turns into Markdown tables through Mean, Pct
 * and Goal. The finders and their corner lists are reused between queries, so they must be warmed
 * before allocation is measured.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Tests.Navigation;

namespace Strikeline.Bench;

/// <summary>
/// Navigation figures with a plain stopwatch: every query of a fixed set on the generated level is run by the jump
/// point search and by the plain A* it replaced, alternately, in the same process and on the same inputs; then 200
/// agents wander the level (new random destination on arrival) and the frame cost and allocation are measured.
/// </summary>
public static class NavBenchmark
{
    /// <summary>
    /// Fixed seeds keep the shapes and the query pairs the same from run to run, so figures of two
    /// runs can be compared.
    /// </summary>
    private const int LevelSeed = 7;
    private const int PairSeed = 11;

    public static string Run(int queries = 2000, int agents = 200, int frames = 3600)
    {
        var level = NavBenchLevel.Create(LevelSeed);
        var grid = level.Grid;
        var machine = new MachineNote();
        var report = new StringBuilder();
        report.AppendLine(CultureInfo.InvariantCulture, $"Level: {NavBenchLevel.Size:F0} m × {NavBenchLevel.Size:F0} m, seed {LevelSeed}, {level.Shapes.Count} shapes (buildings, walls, crates, pillars, stairs, decks on a storey over walkable ground with ramps); grid {grid.Width} × {grid.Depth} cells of {grid.CellSize} m, {grid.NodeCount} floor nodes, {grid.WalkableCount} walkable, {MultiFloorColumns(grid)} columns with more than one walkable floor; main region {level.MainCells.Length} cells.");
        report.AppendLine(CultureInfo.InvariantCulture, $"Queries: {queries} start/end pairs drawn (seed {PairSeed}) anywhere inside cells of the main region. Both A* runs have no expansion budget, so that every query is answered in full by every finder.");
        report.AppendLine();

        var pairs = level.Pairs(queries, PairSeed);
        var fast = new NavPathfinder();
        // The node limit is lifted on both A* finders so that a long search isn't cut short, which
        // would make it look faster and change its path. This one keeps its default heuristic
        // weight, while the next sets it to 1.
        var shipped = new ReferenceAStar { MaxSearchNodes = int.MaxValue };
        var textbook = new ReferenceAStar { MaxSearchNodes = int.MaxValue, HeuristicWeight = 1f };
        var q = MeasureQueries(grid, pairs, fast, shipped, textbook);

        report.AppendLine("## Path queries");
        report.AppendLine();
        report.AppendLine("Per query in µs, with the finder answering the whole set in a row (caches warm from its own previous queries):");
        report.AppendLine();
        report.AppendLine("| finder | mean | p50 | p99 | max | expanded nodes, mean |");
        report.AppendLine("|---|---|---|---|---|---|");
        Row(report, "jump point search (NavPathfinder)", q.Fast, q.FastExpanded);
        Row(report, "A*, binary heap, heuristic × 1.05 (ReferenceAStar, the search first shipped)", q.Shipped, q.ShippedExpanded);
        Row(report, "A*, binary heap, heuristic × 1 (textbook)", q.Textbook, q.TextbookExpanded);
        report.AppendLine();
        report.AppendLine("The same with the finders alternating query by query (each query starts after the other finder has swept the caches):");
        report.AppendLine();
        report.AppendLine("| finder | mean | p50 | p99 | max |");
        report.AppendLine("|---|---|---|---|---|");
        report.AppendLine(CultureInfo.InvariantCulture, $"| jump point search (NavPathfinder) | {Mean(q.FastCold):F1} | {Pct(q.FastCold, 0.5):F1} | {Pct(q.FastCold, 0.99):F1} | {q.FastCold.Max():F1} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| A* × 1.05 (ReferenceAStar, the search first shipped) | {Mean(q.ShippedCold):F1} | {Pct(q.ShippedCold, 0.5):F1} | {Pct(q.ShippedCold, 0.99):F1} | {q.ShippedCold.Max():F1} |");
        report.AppendLine();
        report.AppendLine("| figure | in a row | alternating | goal |");
        report.AppendLine("|---|---|---|---|");
        // Ratios put the slower finder on top, so larger is better: means of 300 µs and 25 µs give
        // 12×. The goal needs both orders of running to reach 10, so a ratio of 12 in a row and 9
        // alternating is a miss.
        report.AppendLine(CultureInfo.InvariantCulture, $"| speed-up of the mean, shipped A* / JPS | {Mean(q.Shipped) / Mean(q.Fast):F1}× | {Mean(q.ShippedCold) / Mean(q.FastCold):F1}× | {Goal.Cell("≥ 10× both", Mean(q.Shipped) / Mean(q.Fast) >= 10 && Mean(q.ShippedCold) / Mean(q.FastCold) >= 10)} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| speed-up of the mean, textbook A* / JPS | {Mean(q.Textbook) / Mean(q.Fast):F1}× | | {Goal.AtLeast(Mean(q.Textbook) / Mean(q.Fast), 10, "×")} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| speed-up of p50 / of p99, shipped A* / JPS | {Pct(q.Shipped, 0.5) / Pct(q.Fast, 0.5):F1}× / {Pct(q.Shipped, 0.99) / Pct(q.Fast, 0.99):F1}× | {Pct(q.ShippedCold, 0.5) / Pct(q.FastCold, 0.5):F1}× / {Pct(q.ShippedCold, 0.99) / Pct(q.FastCold, 0.99):F1}× | |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| JPS p99 per query | {Pct(q.Fast, 0.99):F1} µs | {Pct(q.FastCold, 0.99):F1} µs | {Goal.Cell("< 500 µs both", Pct(q.Fast, 0.99) < 500 && Pct(q.FastCold, 0.99) < 500)} |");
        report.AppendLine();
        report.AppendLine("| path figure (string-pulled, 3D length) | value | goal |");
        report.AppendLine("|---|---|---|");
        // Mean, p99 and worst each get their own verdict against 1.02, so a single long path shows
        // even when the mean is good.
        report.AppendLine(CultureInfo.InvariantCulture, $"| length JPS / shipped A*: mean, p99, worst | {q.LengthRatioMean:F4}, {q.LengthRatioP99:F4}, {q.LengthRatioMax:F4} | {Goal.AtMostEach(1.02, ("mean", q.LengthRatioMean), ("p99", q.LengthRatioP99), ("worst", q.LengthRatioMax))} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| queries where JPS is more than 2 % longer / more than 1 % shorter than shipped A* | {q.LongerThan2} / {q.ShorterThan1} of {pairs.Length} | |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| length JPS / textbook A*: mean, worst | {q.TextbookRatioMean:F4}, {q.TextbookRatioMax:F4} | |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| queries whose status or end point differ from the A*'s | {q.Mismatches} of {pairs.Length} | {Goal.Zero(q.Mismatches)} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| bytes allocated by the {pairs.Length} measured JPS queries | {q.FastBytes} | {Goal.Zero(q.FastBytes)} |");
        report.AppendLine();

        // Runs after the query figures are complete, so the agents' host and its work don't
        // disturb the timed queries.
        var a = MeasureAgents(level, agents, frames);
        report.AppendLine(CultureInfo.InvariantCulture, $"## {agents} agents wandering ({frames} frames at 60 Hz after a {a.WarmupFrames}-frame warm-up)");
        report.AppendLine();
        report.AppendLine("Each agent walks to a random cell of the main region and is sent to another as soon as it arrives; the frame is the whole headless engine frame.");
        report.AppendLine();
        report.AppendLine("| figure | value | goal |");
        report.AppendLine("|---|---|---|");
        report.AppendLine(CultureInfo.InvariantCulture, $"| frame cost, mean | {Mean(a.FrameUs):F1} µs | {Goal.Below(Mean(a.FrameUs), 500, " µs")} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| frame cost, p50 / p99 / max | {Pct(a.FrameUs, 0.5):F1} / {Pct(a.FrameUs, 0.99):F1} / {a.FrameUs.Max():F1} µs | |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| new destinations (path queries) during the window | {a.Repaths} ({(double)a.Repaths / frames:F2} per frame) | |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| bytes allocated per frame | {(double)a.Bytes / frames:F2} | {Goal.Zero(a.Bytes)} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| GC collections during the window | {a.Collections} | {Goal.Zero(a.Collections)} |");
        return "# Navigation benchmark\n" + machine.Header() + "\n\n" + report;
    }

    private static void Row(StringBuilder report, string name, double[] us, double expanded) =>
        report.AppendLine(CultureInfo.InvariantCulture, $"| {name} | {Mean(us):F1} | {Pct(us, 0.5):F1} | {Pct(us, 0.99):F1} | {us.Max():F1} | {expanded:F0} |");

    /// <summary>
    /// Works in three stages: untimed warm-up, each finder over the whole set in a row, and the
    /// finders alternating on each pair. Timings and expansion counts of the second stage are kept
    /// apart from those of the third, which also compares the paths. At least one pair is needed,
    /// since the averages divide by the count.
    /// </summary>
    private static QueryFigures MeasureQueries(NavGrid grid, (Vector3 From, Vector3 To)[] pairs, NavPathfinder fast, ReferenceAStar shipped, ReferenceAStar textbook)
    {
        var fastCorners = new List<Vector3>(64);
        var refCorners = new List<Vector3>(64);
        var bookCorners = new List<Vector3>(64);
        // Three untimed rounds over the same pairs let code be compiled and reused buffers, such
        // as the corner lists, grow to the size these queries need. Without them that work would
        // appear in the times and the byte count.
        for (var round = 0; round < 3; round++)
        {
            foreach (var (from, to) in pairs)
            {
                fast.FindPath(grid, from, to, fastCorners);
                shipped.FindPath(grid, from, to, refCorners);
                textbook.FindPath(grid, from, to, bookCorners);
            }
        }

        var n = pairs.Length;
        // Microseconds per stopwatch tick: a frequency of 10,000,000 ticks per second gives 0.1,
        // so a difference of 250 ticks is 25 µs.
        var tick = 1e6 / Stopwatch.Frequency;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // In a row: each finder answers the whole set, twice, in alternating order of finders.
        var fastUs = new double[2 * n];
        // Two slots per pair, one for each round. With 2,000 pairs, pair 5 is stored at 5 in the
        // first round and at 2,005 in the second.
        var shippedUs = new double[2 * n];
        var bookUs = new double[2 * n];
        long fastExpanded = 0, shippedExpanded = 0, bookExpanded = 0, fastBytes = 0;
        for (var round = 0; round < 2; round++)
        {
            for (var f = 0; f < 3; f++)
            {
                // Rotates the order by one place each round: 0, 1, 2 and then 1, 2, 0. No finder
                // therefore holds the same place in both rounds.
                var which = (f + round) % 3;
                for (var i = 0; i < n; i++)
                {
                    var (from, to) = pairs[i];
                    // The byte counter is read before the clock starts, and again after the
                    // elapsed time is stored, so reading it isn't part of the timed span.
                    var bytes = GC.GetAllocatedBytesForCurrentThread();
                    var t0 = Stopwatch.GetTimestamp();
                    switch (which)
                    {
                        case 0:
                            fast.FindPath(grid, from, to, fastCorners);
                            fastUs[(round * n) + i] = (Stopwatch.GetTimestamp() - t0) * tick;
                            // Adds this thread's allocations around each jump point query over
                            // both rounds. The A* finders are timed but their allocations aren't
                            // summed.
                            fastBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
                            fastExpanded += fast.LastExpandedNodes;
                            break;
                        case 1:
                            shipped.FindPath(grid, from, to, refCorners);
                            shippedUs[(round * n) + i] = (Stopwatch.GetTimestamp() - t0) * tick;
                            shippedExpanded += shipped.LastExpandedNodes;
                            break;
                        default:
                            textbook.FindPath(grid, from, to, bookCorners);
                            bookUs[(round * n) + i] = (Stopwatch.GetTimestamp() - t0) * tick;
                            bookExpanded += textbook.LastExpandedNodes;
                            break;
                    }
                }
            }
        }

        // Alternating, query by query; the paths are compared here.
        var fastCold = new double[n];
        // The third stage has one slot per pair, as it goes through the set once.
        var shippedCold = new double[n];
        var ratios = new double[n];
        double bookRatioSum = 0, bookRatioMax = 0;
        int mismatches = 0, longer = 0, shorter = 0;
        for (var i = 0; i < n; i++)
        {
            var (from, to) = pairs[i];
            var t0 = Stopwatch.GetTimestamp();
            var fastStatus = fast.FindPath(grid, from, to, fastCorners);
            // One timestamp serves as the end of the first query and the start of the second, so
            // nothing else runs between the two timed spans.
            var t1 = Stopwatch.GetTimestamp();
            var refStatus = shipped.FindPath(grid, from, to, refCorners);
            var t2 = Stopwatch.GetTimestamp();
            // Runs after the last timestamp, so it supplies a path for comparing lengths without
            // being timed. It also leaves the caches in use by another finder before the next pair
            // starts.
            textbook.FindPath(grid, from, to, bookCorners);
            fastCold[i] = (t1 - t0) * tick;
            shippedCold[i] = (t2 - t1) * tick;
            // A mismatch is a different status, an empty jump point path, or last corners more
            // than 1 mm apart. The empty test comes before the distance so that the jump point
            // path's last corner exists when it is read.
            if (fastStatus != refStatus || fastCorners.Count == 0 || Vector3.Distance(fastCorners[^1], refCorners[^1]) > 1e-3f)
            {
                mismatches++;
            }

            var f = Length(fastCorners);
            var r = Length(refCorners);
            var b = Length(bookCorners);
            // A reference path of 1 mm or less counts as equal, which avoids dividing by zero when
            // start and end nearly coincide. Otherwise 10.3 m against 10 m gives 1.03 and counts
            // as longer, and 9.8 m gives 0.98 and counts as shorter.
            ratios[i] = r > 1e-3 ? f / r : 1.0;
            longer += ratios[i] > 1.02 ? 1 : 0;
            shorter += ratios[i] < 0.99 ? 1 : 0;
            var bookRatio = b > 1e-3 ? f / b : 1.0;
            bookRatioSum += bookRatio;
            bookRatioMax = Math.Max(bookRatioMax, bookRatio);
        }

        // Expansions were summed over two rounds, so they are divided by 2n to give a mean per
        // query. The length ratios come from the single alternating pass and are averaged over n.
        return new QueryFigures(
            fastUs, shippedUs, bookUs, fastCold, shippedCold,
            fastExpanded / (2.0 * n), shippedExpanded / (2.0 * n), bookExpanded / (2.0 * n),
            Mean(ratios), Pct(ratios, 0.99), ratios.Max(), longer, shorter, bookRatioSum / n, bookRatioMax, mismatches, fastBytes);
    }

    /// <summary>
    /// Loads a scene of wandering agents into a headless host, runs the warm-up, then times each
    /// whole frame and counts allocations, collections and new destinations. The host is disposed
    /// on return, so the figures leave as plain arrays and numbers.
    /// </summary>
    private static AgentFigures MeasureAgents(NavBenchLevel level, int count, int frames)
    {
        // At the 60 Hz the report states, 1,800 frames are 30 seconds of walking before anything
        // is recorded.
        const int warmup = 1800;
        using var host = new HeadlessHost(seed: 3);
        // Offers the generated level's shapes as the host's static geometry. This is registered
        // before the navigation world is installed and the scene is loaded.
        host.Context.AddService<INavGeometrySource>(new ShapeSource(level.Shapes));
        NavigationWorld.Install(host.Context);
        var wanderers = new WanderBehaviour[count];
        // The builder fills the wanderers array declared outside it, so the array may be read
        // after LoadScene and not before.
        host.Context.Scenes.Register("Agents", 0, _ =>
        {
            // A fixed seed of its own gives the agents the same starting cells in each run.
            var random = new Random(5);
            for (var i = 0; i < count; i++)
            {
                var obj = new SceneObject("Agent " + i.ToString(CultureInfo.InvariantCulture));
                // Starts and destinations come from the same array of main region cells, so an
                // agent isn't sent to a region cut off from its start.
                obj.Transform.Position = level.MainCells[random.Next(level.MainCells.Length)];
                obj.AddComponent<NavAgent>();
                var w = obj.AddComponent<WanderBehaviour>();
                w.Cells = level.MainCells;
                wanderers[i] = w;
            }
        });
        host.LoadScene("Agents");
        host.Frames(warmup);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Destinations already chosen during warm-up are summed first and subtracted later: 900
        // before and 1,500 after means 600 in the window.
        var before = 0;
        foreach (var w in wanderers)
        {
            before += w.Repaths;
        }

        var times = new double[frames];
        var tick = 1e6 / Stopwatch.Frequency;
        _ = Stopwatch.GetTimestamp();
        // The times array is allocated and the clock touched before these counters are read, so
        // neither shows up as allocation by the frames.
        var gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Frame();
            times[i] = (Stopwatch.GetTimestamp() - t0) * tick;
        }

        // Covers this thread alone and is read before the remaining bookkeeping, so it reflects
        // the frame loop.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcBefore;
        var after = 0;
        foreach (var w in wanderers)
        {
            after += w.Repaths;
        }

        return new AgentFigures(times, after - before, bytes, collections, warmup);
    }

    /// <summary>
    /// Counts grid columns that hold at least two walkable floor nodes, for the description of the
    /// level at the top of the report.
    /// </summary>
    private static int MultiFloorColumns(NavGrid grid)
    {
        var perColumn = new int[grid.Width * grid.Depth];
        var count = 0;
        for (var n = 0; n < grid.NodeCount; n++)
        {
            // Testing for exactly 2 after the increment counts a column once, when its second
            // floor is met. A column with three walkable floors passes through 1, 2 and 3 and
            // still adds one. Unwalkable nodes stop at the first test and leave the tally alone.
            if (grid.IsNodeWalkable(n) && ++perColumn[grid.ColumnOf(n)] == 2)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Sums the straight distances between neighbouring corners in 3D, so height differences count.
    /// Corners (0, 0, 0), (3, 0, 4) and (3, 2, 4) give 5 + 2 = 7. An empty list or a single corner
    /// gives 0, which the ratio code guards against.
    /// </summary>
    private static double Length(List<Vector3> corners)
    {
        var total = 0.0;
        for (var i = 0; i < corners.Count - 1; i++)
        {
            total += Vector3.Distance(corners[i], corners[i + 1]);
        }

        return total;
    }

    /// <summary>
    /// Throws on an empty array, so at least one query and one frame must have been measured.
    /// </summary>
    private static double Mean(double[] values) => values.Average();

    /// <summary>
    /// Sorts a copy, because callers ask for several percentiles of one array and its order by pair
    /// or frame should survive. The index is cut down to a whole number: 4,000 values give 2,000
    /// for 0.5 and 3,960 for 0.99. It is capped at the last element, so p = 1 gives the largest
    /// value.
    /// </summary>
    private static double Pct(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    /// <summary>
    /// Hands the level's shapes to the navigation code by adding them to the caller's list, so the
    /// caller's list can change without altering the level's own.
    /// </summary>
    private sealed class ShapeSource(List<NavSourceShape> shapes) : INavGeometrySource
    {
        public void CollectStaticShapes(List<NavSourceShape> into) => into.AddRange(shapes);
    }

    /// <summary>
    /// Times are in microseconds. Fast, Shipped and Textbook hold two values per pair from the runs
    /// in a row, and the two Cold arrays hold one per pair from the alternating run. Ratios are the
    /// jump point length divided by the A* length, so above 1 means a longer path.
    /// </summary>
    private sealed record QueryFigures(
        double[] Fast,
        double[] Shipped,
        double[] Textbook,
        double[] FastCold,
        double[] ShippedCold,
        double FastExpanded,
        double ShippedExpanded,
        double TextbookExpanded,
        double LengthRatioMean,
        double LengthRatioP99,
        double LengthRatioMax,
        int LongerThan2,
        int ShorterThan1,
        double TextbookRatioMean,
        double TextbookRatioMax,
        int Mismatches,
        long FastBytes);

    /// <summary>
    /// FrameUs has one entry per measured frame in microseconds. The other totals cover the same
    /// window without the warm-up, and Run divides them by the frame count where it reports a rate.
    /// </summary>
    private sealed record AgentFigures(double[] FrameUs, int Repaths, long Bytes, int Collections, int WarmupFrames);
}
