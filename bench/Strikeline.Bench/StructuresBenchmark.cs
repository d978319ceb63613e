/*
 * Times spatial queries two ways on generated levels and turns the results into a Markdown report.
 * Run starts this same program once per level; each child goes through RunLevel and MeasureLevel
 * and prints tab-separated rows, which the parent parses and sorts into two tables. Compare does
 * the measuring: it first counts the queries whose answers differ, then times both sides in turns.
 * QuerySet supplies one seeded list of rays and spheres to both sides. Ours and Side read it
 * through the static QuerySet.Current, while WorldSide and ReferenceSide hold the set they were
 * given, so the order in which sets are made matters.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Physics.Spatial;

namespace Strikeline.Bench;

/// <summary>
/// The physics world's own query structures against Jitter's dynamic tree on the same queries in one run, and the
/// world's queries as a whole against the same queries answered straight from Jitter's tree. Every query is answered
/// by both sides and the answers compared, so a faster route that answers differently shows up as mismatches.
/// </summary>
internal static class StructuresBenchmark
{
    /// <summary>
    /// Both the length of every QuerySet array and the loop count of each pass, so an index handed
    /// to a side is in range as long as it stays below this.
    /// </summary>
    private const int Queries = 4_000;
    /// <summary>
    /// Odd, so the sorted times have one middle element (index 4 of 0 to 8). The side called "ours"
    /// goes first in five rounds and second in four.
    /// </summary>
    private const int Rounds = 9;
    private const float RayLength = 80f;
    private const float SphereRadius = 2f;
    /// <summary>
    /// −1 has all 32 bits set, so a mask test against it passes whatever the layer bit is.
    /// </summary>
    private const int AllLayers = -1;

    /// <summary>Ours is kept only where it answers at least this many times faster than Jitter's tree.</summary>
    private const double KeepRatio = 2;

    /// <summary>
    /// GetField needs both flags to find a private instance field; with either one missing it
    /// returns null.
    /// </summary>
    private static readonly BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    /// <summary>
    /// Collects the rows of all levels before writing anything, because each child process reports
    /// structure rows and world rows mixed together while the report lists them in separate tables.
    /// The first table gets 8 rows (2 episodes × 2 structures × 2 ray queries), the second 12 (4
    /// levels × 3 queries).
    /// </summary>
    public static string Run()
    {
        var machine = new MachineNote();
        // Each level runs in a process of its own: the game keeps a level's managers in statics, so a second level in
        // one process would meet the first one's leftovers.
        var rows = new List<Row>();
        // Each pair becomes the kind and value of RunLevel. Episode values are indexes, so "0"
        // shows up in the report as "episode 1"; npc values are head counts.
        string[][] levels = [["episode", "0"], ["episode", "1"], ["npc", "1000"], ["npc", "10000"]];
        foreach (var level in levels)
        {
            var lines = BenchProcess.RunSelf([LevelMode, .. level], steadyState: true).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Only lines that start with the row mark are parsed, so anything else a child prints,
            // such as log output, is passed over.
            rows.AddRange(lines.Where(l => l.StartsWith(RowMark, StringComparison.Ordinal)).Select(Row.Parse));
        }

        var s = new StringBuilder();
        s.AppendLine("# Query structures against Jitter's tree");
        s.AppendLine(machine.Header());
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"{Queries:N0} queries of each kind per level, the same ones for both sides, timed in {Rounds} alternating");
        s.AppendLine("rounds (median round reported, after three untimed rounds and a pause for the compiler). Rays start at random points in the lowest 4 m of the");
        s.AppendLine(CultureInfo.InvariantCulture, $"colliders' bounds, nearly level, {RayLength:0} m long; spheres have a {SphereRadius:0} m radius. \"Mismatches\" counts queries whose answers differ.");
        s.AppendLine();
        s.AppendLine("## The world's own structures");
        s.AppendLine();
        s.AppendLine("Both sides filter by layer and trigger flag the same way, skip rays starting inside a collider, and run the same");
        s.AppendLine("exact test per candidate; only the structure that finds the candidates differs. Jitter's tree holds every collider,");
        s.AppendLine("so its side also passes over the other kind (what it would do in place of ours). Moving colliders (bodies,");
        s.AppendLine("character movers) are scanned one by one while there are at most 64 of them (the real levels' case).");
        s.AppendLine();
        s.AppendLine("| level | structure | colliders | query | ours | Jitter's tree | Jitter ÷ ours | mismatches | keep ours |");
        s.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows.Where(r => r.Section == Section.Structure))
        {
            // Above 1 means ours is faster: 100 ns against 250 ns gives 2.50×, which meets
            // KeepRatio.
            var ratio = r.JitterNs / r.OursNs;
            s.AppendLine(CultureInfo.InvariantCulture,
                $"| {r.Level} | {r.Structure} | {r.Colliders:N0} | {r.Query} | {r.OursNs:F0} ns | {r.JitterNs:F0} ns | {ratio:F2}× | {r.Mismatches} | {Goal.AtLeast(ratio, KeepRatio, "×")} |");
        }

        s.AppendLine();
        s.AppendLine("## The world's queries against Jitter's tree alone");
        s.AppendLine();
        s.AppendLine("`PhysicsWorld.Raycast`, `RaycastAll` and `OverlapSphere` as the game calls them (their checks and upkeep");
        s.AppendLine("included) against the same queries answered straight from Jitter's tree with the world's rules. The queries");
        s.AppendLine("cycle through layer masks (every layer, every layer but the commonest collider's), both trigger settings, and");
        s.AppendLine("every fifth closest ray passes over the colliders of one body. Answers must be the same colliders at the same");
        s.AppendLine("distances (all hits: the same set, level geometry first); a tie between two colliders at one distance counts as");
        s.AppendLine("the same answer. On the NPC levels the bodies are beyond the scan limit and rays find them through Jitter's tree.");
        s.AppendLine();
        s.AppendLine("| level | colliders | query | the world | Jitter's tree alone | Jitter ÷ world | mismatches | goal |");
        s.AppendLine("|---|---|---|---|---|---|---|---|");
        foreach (var r in rows.Where(r => r.Section == Section.World))
        {
            // The goal column here judges mismatches alone; the speed ratio is shown for
            // information and has no threshold.
            s.AppendLine(CultureInfo.InvariantCulture,
                $"| {r.Level} | {r.Colliders:N0} | {r.Query} | {r.OursNs:F0} ns | {r.JitterNs:F0} ns | {r.JitterNs / r.OursNs:F2}× | {r.Mismatches} | {Goal.Zero(r.Mismatches)} |");
        }

        s.AppendLine();
        s.AppendLine(Decisions);
        return s.ToString();
    }

    /// <summary>What the figures decided, with the figures of the structures that are no longer there to measure.</summary>
    private const string Decisions = """
        ## Decisions (goal: ours kept only where at least 2× as fast as Jitter's tree on the same queries)

        - Static-geometry tree, rays and sphere casts: **kept** (≥ 2× — met, first table).
        - Moving one-by-one scan (≤ 64 colliders), rays and sphere casts: **kept** (≥ 2× — met, first table).
        - Static-geometry tree, overlaps: **removed** (≥ 2× — **MISSED**: 1.21× and 1.15× on episodes 1 and 2, measured
          on 7df19f5 just before the removal). Overlaps take level geometry from Jitter's tree (`DynamicTree.Query`).
        - Moving one-by-one scan, overlaps: **removed** although it was 3.17× and 2.88× as fast as a walk of Jitter's tree
          (≥ 2× — met): once level overlaps walk Jitter's tree, the bodies' colliders come out of that same walk, and a
          scan on top would only add its own cost. `StaticShapeIndex.Overlap` and `MovingShapeSet.Overlap` are gone.
        - Moving-collider grid (rays above the scan limit): **removed** (≥ 2× — **MISSED**: closest hit 1.93× and 1.81×,
          all hits 1.81× and 1.65× at 1,000 and 10,000 NPCs, measured on 7df19f5 just before the removal). Rays above
          the scan limit walk Jitter's tree (`DynamicTree.RayCast`); `MovingShapeGrid`, `GridCells`, `GridState`, the
          grid fields of every collider and the per-step re-filing of every stepped body's colliders are gone.

        What the removals cost, from this report run three times on 7df19f5 and three times on the change, alternating
        (the second table's "the world" column, ranges over the runs): overlaps on episodes 1 and 2 went from
        701–705 to 788–792 ns and from 768–770 to 854–865 ns; closest rays at 1,000 NPCs from 671–679 to 1335–1398 ns
        and at 10,000 from 1317–1749 to 2578–2725 ns; all hits from 839–903 to 1382–1681 ns and from 1585–1715 to
        2667–2689 ns. The old overlap route disagreed with Jitter's own answer on 1 of the 4,000 overlaps at 10,000
        NPCs in each run: a sphere 0.02 mm above the floor, which the level tree's padded box passed to the exact test
        and that test (within its tolerance) counted; Jitter's tree does not offer it. The new route has no mismatch.
        Whole frame per NPC per simulated second (`npc-sample`, four runs of each build, alternating; medians):
        1,000 NPCs 68.5 → 72.5 µs (+6 %; routine phase 5.56 → 6.61 µs), 10,000 NPCs 184.1 → 174.9 µs (runs spread
        154–201 µs, within the noise; routine 8.93 → 10.39 µs). With it the npc report's routine-phase ratio of 1,000 to
        100 NPCs (goal ≤ 1.3) went from 1.32 to 1.38 in alternating runs at 100 NPCs (4.21 → 4.79 µs, medians of
        three) — ≤ 1.3 — **MISSED** both before and after in these runs (the last npc report had 1.27 before).
        """;

    /// <summary>The mode in which this program measures one level (kind "episode" with a level index, or "npc" with a count).</summary>
    public const string LevelMode = "structures-level";

    /// <summary>
    /// The tab is part of the mark and also the first separator, so after a split on tabs field 0
    /// is "row" and the data starts at field 1.
    /// </summary>
    private const string RowMark = "row\t";

    /// <summary>One level's rows, one line each, for <see cref="Run"/> to read back.</summary>
    public static string RunLevel(string kind, int value)
    {
        // Any kind other than "episode" is taken as an NPC level, with the value as its head
        // count.
        var episode = kind == "episode";
        using var host = episode ? EpisodeLevelHost.Start(value) : NpcLevel(value);
        if (episode)
        {
            // Only episodes are run on here, since NpcLevel has already simulated its two seconds
            // before it returns the host.
            host.RunFor(2f);
        }

        var rows = MeasureLevel(host, episode ? $"episode {value + 1}" : $"{value:N0} NPCs", levelGeometry: episode);
        // Ends each row with a bare "\n", the character Run splits on, whatever the platform's own
        // line ending is.
        return string.Concat(rows.Select(r => r.ToLine() + "\n"));
    }

    /// <summary>
    /// Builds a square level sized to the head count and returns it after two simulated seconds.
    /// The caller owns the host and must dispose of it.
    /// </summary>
    private static HeadlessHost NpcLevel(int npcs)
    {
        var host = new HeadlessHost(seed: 11);
        // Allows 25 NPCs per block and rounds the side up so that all fit: 1,000 NPCs give √40 ≈
        // 6.3, so 7 blocks per side and a side of 280; 10,000 give exactly 20 blocks and 800.
        // Dividing by 25f keeps the fraction that integer division would drop before the rounding
        // up.
        var blocksPerSide = (int)MathF.Ceiling(MathF.Sqrt(npcs / 25f));
        var side = blocksPerSide * 5 * 8f;
        NavigationWorld.Install(host.Context, new NavBakeSettings { CellSize = 0.5f });
        // The scene has to be registered under this name before LoadScene can ask for it, and the
        // callback passes on the sizes worked out above.
        host.Context.Scenes.Register("NpcBench", -1, _ => NpcBenchmark.Level(npcs, blocksPerSide, side));
        host.LoadScene("NpcBench");
        host.RunFor(2f);
        return host;
    }

    /// <summary>
    /// Produces the rows of one level. With levelGeometry set, the two internal structures are
    /// measured as well as the world's public queries; without it, only the public queries are.
    /// </summary>
    private static List<Row> MeasureLevel(HeadlessHost host, string name, bool levelGeometry)
    {
        var physics = host.Context.Require<PhysicsWorld>();

        // Any query brings the structures up to date; nothing moves while the queries run.
        physics.Raycast(Vector3.Zero, Vector3.UnitY, 1f, AllLayers, QueryTriggers.Ignore, out _);
        // These two fields are looked up by name, so renaming either in PhysicsWorld still
        // compiles but makes GetField return null, and the call on it then throws when the
        // benchmark runs.
        var statics = (StaticShapeIndex)typeof(PhysicsWorld).GetField("level", Private)!.GetValue(physics)!;
        var moving = (MovingShapeSet)typeof(PhysicsWorld).GetField("moving", Private)!.GetValue(physics)!;
        var rows = new List<Row>();
        // A Side with a null filter lists level and moving colliders together. The list gives the
        // bounds and filters of the query sets below and the collider count in the world rows.
        var everything = new Side(physics.Tree, null).Shapes();
        if (levelGeometry)
        {
            var side = new Side(physics.Tree, levelGeometry: true);
            // Rays are spread over the bounds of the level geometry only, and the moving scan
            // below is measured with the same rays. The masks, trigger settings and ignored bodies
            // in this set go unused, because Ours and Side always ask for every layer without
            // triggers.
            var queries = QuerySet.Around(side.Shapes(), everything, seed: 3);
            AddStructure(rows, name, "static-geometry tree", statics.Count, queries, new Ours(statics, moving, levelGeometry: true), side);

            // The few moving colliders of a real level (player, enemies) are scanned one by one.
            AddStructure(rows, name, "moving scan", moving.Count, queries, new Ours(statics, moving, levelGeometry: false), new Side(physics.Tree, levelGeometry: false));
        }

        // Making this set replaces QuerySet.Current, so the structure rows above must be finished
        // first; otherwise their two sides would answer these queries instead.
        var worldQueries = QuerySet.Around(everything, everything, seed: 5);
        var world = new WorldSide(physics, worldQueries);
        var reference = new ReferenceSide(physics, worldQueries);
        // The world rows ignore the two numbers Compare passes in and ask both sides again,
        // because a matching distance or count does not show that the same colliders were found.
        // The structure name stays empty, as the second table has no column for it.
        rows.Add(Compare(Section.World, name, "", everything.Count, "ray, closest hit", world.Closest, reference.Closest, (i, _, _) => world.SameClosest(reference, i)));
        rows.Add(Compare(Section.World, name, "", everything.Count, "ray, all hits", world.All, reference.All, (i, _, _) => world.SameAll(reference, i)));
        rows.Add(Compare(Section.World, name, "", everything.Count, "overlap sphere", world.Overlap, reference.Overlap, (i, _, _) => world.SameOverlap(reference, i)));
        return rows;
    }

    /// <summary>
    /// Adds the two ray rows for one structure. Each side boils its answer down to one number, so
    /// SameNumber is enough to compare them.
    /// </summary>
    private static void AddStructure(List<Row> rows, string level, string structure, int colliders, QuerySet queries, Ours ours, Side side)
    {
        rows.Add(Compare(Section.Structure, level, structure, colliders, "ray, closest hit", ours.Closest, side.Closest, SameNumber));
        rows.Add(Compare(Section.Structure, level, structure, colliders, "ray, all hits", ours.All, side.All, SameNumber));
    }

    /// <summary>
    /// The tolerance is 0.001 up to a size of 1 and grows with the number after that: 0.05 at 50 m.
    /// A miss (−1) against any hit, or counts such as 3 and 4, differ by at least 1 and are
    /// therefore told apart.
    /// </summary>
    private static bool SameNumber(int i, float a, float b) => MathF.Abs(a - b) <= 1e-3f * MathF.Max(1f, MathF.Abs(a));

    /// <summary>
    /// Measures one query kind on both sides and returns its row. Both functions take a query index
    /// and return a number; they must give the same answer however often they are called, because
    /// every index is run many times over.
    /// </summary>
    private static Row Compare(Section section, string level, string structure, int colliders, string query, Func<int, float> ours, Func<int, float> jitter, Func<int, float, float, bool> same)
    {
        // Correctness is checked in a pass of its own, so the cost of comparing answers never
        // enters the times.
        var mismatches = 0;
        for (var i = 0; i < Queries; i++)
        {
            var a = ours(i);
            var b = jitter(i);
            if (!same(i, a, b))
            {
                mismatches++;
            }
        }

        // Untimed passes, then a pause, so that both sides run their fully optimised code when the clock starts.
        float sink = 0;
        for (var pass = 0; pass < 3; pass++)
        {
            Time(ours, ref sink);
            Time(jitter, ref sink);
        }

        Thread.Sleep(300);
        var oursTimes = new double[Rounds];
        var jitterTimes = new double[Rounds];
        for (var round = 0; round < Rounds; round++)
        {
            // Alternate which side goes first, so neither always meets the warmer cache.
            if (round % 2 == 0)
            {
                oursTimes[round] = Time(ours, ref sink);
                jitterTimes[round] = Time(jitter, ref sink);
            }
            else
            {
                jitterTimes[round] = Time(jitter, ref sink);
                oursTimes[round] = Time(ours, ref sink);
            }
        }

        // Each side is sorted on its own, so the two medians may come from different rounds.
        // Taking the middle value keeps one disturbed round from moving the result.
        Array.Sort(oursTimes);
        Array.Sort(jitterTimes);
        // Uses the running sum, so the compiler cannot treat the query results as unneeded and
        // drop the work being timed.
        GC.KeepAlive(sink);
        return new Row(section, level, structure, colliders, query, oursTimes[Rounds / 2], jitterTimes[Rounds / 2], mismatches);
    }

    /// <summary>
    /// Runs every query once and returns the mean time per query in nanoseconds: 2 ms for the 4,000
    /// queries is 500 ns. The loop and delegate call are included, equally for both sides.
    /// </summary>
    private static double Time(Func<int, float> query, ref float sink)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Queries; i++)
        {
            sink += query(i);
        }

        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / Queries;
    }

    /// <summary>
    /// Decides which table a row goes to. The member names travel as text between the processes and
    /// are read back with Enum.Parse.
    /// </summary>
    private enum Section
    {
        Structure,
        World,
    }

    /// <summary>
    /// One measured line of the report, able to cross the process boundary as text. ToLine and
    /// Parse must keep the same field order, and no text field may contain a tab or line break.
    /// </summary>
    private readonly record struct Row(Section Section, string Level, string Structure, int Colliders, string Query, double OursNs, double JitterNs, int Mismatches)
    {
        public static Row Parse(string line)
        {
            // Removes the carriage return left behind if the output arrives with "\r\n" endings.
            // Empty fields are kept by this split, which the world rows need: their empty
            // structure name still takes up field 3 and the later indexes hold.
            var f = line.TrimEnd('\r').Split('\t');
            var c = CultureInfo.InvariantCulture;
            return new Row(Enum.Parse<Section>(f[1]), f[2], f[3], int.Parse(f[4], c), f[5], double.Parse(f[6], c), double.Parse(f[7], c), int.Parse(f[8], c));
        }

        /// <summary>
        /// The R format writes doubles so that they parse back to exactly the same value, and the
        /// invariant culture keeps the decimal point whatever the machine's settings.
        /// </summary>
        public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{RowMark}{Section}\t{Level}\t{Structure}\t{Colliders}\t{Query}\t{OursNs:R}\t{JitterNs:R}\t{Mismatches}");
    }

    /// <summary>The same rays and spheres for both sides, spread over the colliders' bounds near their floor, with the filters each query uses.</summary>
    private sealed class QuerySet
    {
        /// <summary>The set made last, which <see cref="Ours"/> and <see cref="Side"/> read.</summary>
        public static QuerySet Current { get; private set; } = new();

        public Vector3[] Origins { get; } = new Vector3[Queries];

        public Vector3[] Directions { get; } = new Vector3[Queries];

        public int[] Masks { get; } = new int[Queries];

        public QueryTriggers[] Triggers { get; } = new QueryTriggers[Queries];

        /// <summary>The body whose colliders a closest ray passes over, or null.</summary>
        public PhysicsBody?[] Ignore { get; } = new PhysicsBody?[Queries];

        /// <summary>Queries over the bounds of <paramref name="shapes"/>; filters other than "everything, no triggers" only when <paramref name="filters"/> has colliders to pick from.</summary>
        public static QuerySet Around(List<ColliderShape> shapes, List<ColliderShape> filters, int seed)
        {
            // Starts the box inside out, so that the first shape sets both corners. The list must
            // hold at least one shape, or these start values would remain as the bounds.
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }

            // The layer that most colliders are on, left out of every third mask below. With no
            // filters this is 0, and ~0 is −1, the same as AllLayers.
            var common = filters.GroupBy(s => s.LayerBit).OrderByDescending(g => g.Count()).Select(g => g.Key).FirstOrDefault();
            // OfType drops the colliders without a body, and Distinct gives a body with many
            // colliders the same chance of being picked as one with a single collider.
            var bodies = filters.Select(s => s.Collider.AttachedBody).OfType<PhysicsBody>().Distinct().ToList();
            // A fixed seed gives the same queries on every run for the same shapes. Adding,
            // removing or reordering a draw in the loop below changes all the queries after it.
            var random = new Random(seed);
            var set = new QuerySet();
            // Keeps origins within 4 m of the lowest point: bounds from 0 to 30 give heights
            // between 0.2 and 4. In a level lower than that, its own top is the limit.
            var top = MathF.Min(max.Y, min.Y + 4f);
            for (var i = 0; i < Queries; i++)
            {
                set.Origins[i] = new Vector3(
                    Lerp(min.X, max.X, random.NextSingle()),
                    Lerp(min.Y + 0.2f, top, random.NextSingle()),
                    Lerp(min.Z, max.Z, random.NextSingle()));
                var angle = random.NextSingle() * MathF.Tau;
                // The horizontal part has length 1 and the vertical part lies within ±0.2, so a
                // ray tilts by about 11° at most. Normalising makes the distance along the ray
                // equal to metres.
                set.Directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(angle), (random.NextSingle() - 0.5f) * 0.4f, MathF.Sin(angle)));
                // The three filters cycle at 3, 2 and 5, so their combinations repeat every 30
                // queries. Query 5, for instance, leaves out the commonest layer, collides with
                // triggers and passes over a body; query 10 takes every layer, ignores triggers
                // and also passes over a body.
                set.Masks[i] = i % 3 == 2 ? ~common : AllLayers;
                set.Triggers[i] = i % 2 == 0 ? QueryTriggers.Ignore : QueryTriggers.Collide;
                set.Ignore[i] = i % 5 == 0 && bodies.Count > 0 ? bodies[random.Next(bodies.Count)] : null;
            }

            // Published only once it is filled, so Ours and Side never read a half-made set.
            Current = set;
            return set;
        }

        private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
    }

    /// <summary>
    /// The world's own structures, called as the world calls them, with every layer and no triggers. Each query
    /// returns one number to compare: the closest distance (−1 for none), or the count of hits.
    /// </summary>
    private sealed class Ours(StaticShapeIndex statics, MovingShapeSet moving, bool levelGeometry)
    {
        /// <summary>
        /// Reused by every call of All, so growing a new list per query does not weigh on the
        /// times.
        /// </summary>
        private readonly List<RayHit> hits = [];

        public float Closest(int i)
        {
            var (o, d) = (QuerySet.Current.Origins[i], QuerySet.Current.Directions[i]);
            // A fresh copy for each query, because the structure takes the limit by reference and
            // may change it while searching.
            var limit = RayLength;
            var visitor = new ClosestRayVisitor(o, d);
            if (levelGeometry)
            {
                statics.Raycast(o, d, 0f, ref limit, AllLayers, false, ref visitor);
            }
            else
            {
                moving.Raycast(o, d, 0f, ref limit, AllLayers, false, ref visitor);
            }

            // Distances along a ray are not negative, so −1 cannot be mistaken for a hit.
            return visitor.Shape == null ? -1f : visitor.Distance;
        }

        public float All(int i)
        {
            var (o, d) = (QuerySet.Current.Origins[i], QuerySet.Current.Directions[i]);
            var limit = RayLength;
            hits.Clear();
            var visitor = new AllRaysVisitor(o, d, RayLength, hits);
            if (levelGeometry)
            {
                statics.Raycast(o, d, 0f, ref limit, AllLayers, false, ref visitor);
            }
            else
            {
                moving.Raycast(o, d, 0f, ref limit, AllLayers, false, ref visitor);
            }

            return hits.Count;
        }
    }

    /// <summary>Jitter's dynamic tree doing the same queries as <see cref="Ours"/>, filtered to the same colliders (or to all, for null).</summary>
    private sealed class Side
    {
        private readonly DynamicTree tree;
        /// <summary>
        /// True keeps level geometry, false keeps everything else, and null keeps both.
        /// </summary>
        private readonly bool? levelGeometry;
        private readonly DynamicTree.RayCastFilterPre pre;
        private readonly DynamicTree.RayCastFilterPost skipInside;
        private readonly DynamicTree.RayCastFilterPost record;
        private readonly List<IDynamicTreeProxy> found = [];
        private int recorded;

        public Side(DynamicTree tree, bool? levelGeometry)
        {
            this.tree = tree;
            this.levelGeometry = levelGeometry;
            // The callbacks are made once and stored, so the timed calls do not allocate a
            // delegate for each query.
            pre = Accept;
            // An origin inside a collider is reported at 0 with no normal; that is no entry.
            skipInside = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
            // Counts each entry and then returns false. Refusing the hit keeps the tree from
            // settling on it as the closest, so the walk goes on to the remaining candidates.
            record = r =>
            {
                if (r.Lambda > 0f || r.Normal != JVector.Zero)
                {
                    recorded++;
                }

                return false;
            };
        }

        /// <summary>
        /// Lists the colliders this side would accept, using a box reaching 1,000 km each way to
        /// take in the whole tree. The result is a new list, so it stays valid when found is
        /// reused.
        /// </summary>
        public List<ColliderShape> Shapes()
        {
            found.Clear();
            var everything = new JBoundingBox(new JVector(-1e6f), new JVector(1e6f));
            tree.Query(found, in everything);
            return found.OfType<ColliderShape>().Where(s => (levelGeometry == null || s.IsLevel == levelGeometry) && s.Accepts(AllLayers, false)).ToList();
        }

        public float Closest(int i)
        {
            JVector o = QuerySet.Current.Origins[i];
            JVector d = QuerySet.Current.Directions[i];
            return tree.RayCast(o, d, RayLength, pre, skipInside, out _, out _, out var lambda) ? lambda : -1f;
        }

        public float All(int i)
        {
            JVector o = QuerySet.Current.Origins[i];
            JVector d = QuerySet.Current.Directions[i];
            // The callback only adds to this counter, so it must start at zero for each ray.
            recorded = 0;
            tree.RayCast(o, d, RayLength, pre, record, out _, out _, out _);
            return recorded;
        }

        /// <summary>
        /// Applies the layer and trigger rules of Ours before the exact test. The tree holds both
        /// kinds of collider, so the IsLevel check is what narrows it to the kind being compared.
        /// </summary>
        private bool Accept(IDynamicTreeProxy proxy) => proxy is ColliderShape s && (levelGeometry == null || s.IsLevel == levelGeometry) && s.Accepts(AllLayers, false);
    }

    /// <summary>The world's public queries, keeping each query's answer for the comparison.</summary>
    private sealed class WorldSide(PhysicsWorld world, QuerySet set)
    {
        /// <summary>
        /// Holds the answer of the latest query only. SameAll and SameOverlap therefore run their
        /// query again before reading these lists.
        /// </summary>
        private readonly List<RayHit> hits = [];
        private readonly List<Collider> overlapping = [];

        public float Closest(int i) =>
            world.Raycast(set.Origins[i], set.Directions[i], RayLength, set.Masks[i], set.Triggers[i], set.Ignore[i], out var hit) ? hit.Distance : -1f;

        public float All(int i) => world.RaycastAll(set.Origins[i], set.Directions[i], RayLength, set.Masks[i], set.Triggers[i], hits);

        public float Overlap(int i) => world.OverlapSphere(set.Origins[i], SphereRadius, set.Masks[i], set.Triggers[i], overlapping);

        /// <summary>
        /// Both sides must agree on hit or miss, and the distances must lie within the tolerance. A
        /// different collider at that distance still passes, which is how ties are allowed.
        /// </summary>
        public bool SameClosest(ReferenceSide reference, int i)
        {
            var found = world.Raycast(set.Origins[i], set.Directions[i], RayLength, set.Masks[i], set.Triggers[i], set.Ignore[i], out var hit);
            var expected = reference.ClosestHit(i, out var want);
            return found == expected && (!found || (Near(hit.Distance, want.Distance) && (hit.Collider == want.Collider || MathF.Abs(hit.Distance - want.Distance) <= Tolerance(want.Distance))));
        }

        public bool SameAll(ReferenceSide reference, int i)
        {
            All(i);
            var want = reference.AllHits(i);
            // Skipping the leading level hits and then finding another one means the order is
            // broken: level, level, body passes, while level, body, level does not.
            if (hits.Count != want.Count || hits.SkipWhile(h => IsLevel(h.Collider)).Any(h => IsLevel(h.Collider)))
            {
                return false;
            }

            foreach (var w in want)
            {
                // Hits are matched by collider rather than by position, since the tree reports
                // them in the order of its walk.
                var g = hits.FindIndex(h => h.Collider == w.Collider);
                if (g < 0 || !Near(hits[g].Distance, w.Distance))
                {
                    return false;
                }
            }

            return true;
        }

        public bool SameOverlap(ReferenceSide reference, int i)
        {
            Overlap(i);
            var want = reference.Overlapping(i);
            return overlapping.Count == want.Count && overlapping.All(want.Contains) && !overlapping.SkipWhile(IsLevel).Any(IsLevel);
        }

        /// <summary>
        /// Character movers are tested for separately, so one counts as moving even when it has no
        /// attached body.
        /// </summary>
        private static bool IsLevel(Collider c) => c is not CharacterMover && c.AttachedBody == null;

        // Our level tree has an exact ray test for capsules where Jitter's general convex one is off by a little.
        private static float Tolerance(float distance) => 2e-3f + (distance * 1e-4f);

        /// <summary>
        /// The allowance comes from the second argument, the reference distance: about 0.007 m at
        /// 50 m.
        /// </summary>
        private static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance(b);
    }

    /// <summary>The world's queries answered straight from Jitter's tree with the world's filters and rules.</summary>
    private sealed class ReferenceSide
    {
        private readonly PhysicsWorld world;
        private readonly QuerySet set;
        private readonly DynamicTree.RayCastFilterPre pre;
        private readonly DynamicTree.RayCastFilterPost skipInside;
        private readonly DynamicTree.RayCastFilterPost record;
        private readonly List<RayHit> hits = [];
        private readonly List<IDynamicTreeProxy> found = [];
        private readonly List<Collider> overlapping = [];
        /// <summary>
        /// The index of the query being answered. Accept and record are called by the tree without
        /// an index and look up the filters and ray here, so it must be set before each walk.
        /// </summary>
        private int query;
        /// <summary>
        /// True only during a closest-hit query, the one kind that passes over the ignored body.
        /// </summary>
        private bool closest;

        public ReferenceSide(PhysicsWorld world, QuerySet set)
        {
            this.world = world;
            this.set = set;
            pre = Accept;
            skipInside = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
            record = r =>
            {
                if ((r.Lambda > 0f || r.Normal != JVector.Zero) && r.Entity is ColliderShape s)
                {
                    // Lambda serves as the distance because the directions have unit length, and
                    // the hit point follows from it.
                    hits.Add(new RayHit(s.Collider, set.Origins[query] + (set.Directions[query] * r.Lambda), r.Normal, r.Lambda));
                }

                return false;
            };
        }

        public float Closest(int i) => ClosestHit(i, out var hit) ? hit.Distance : -1f;

        public float All(int i) => AllHits(i).Count;

        public float Overlap(int i) => Overlapping(i).Count;

        public bool ClosestHit(int i, out RayHit hit)
        {
            hit = default;
            query = i;
            closest = true;
            JVector o = set.Origins[i];
            JVector d = set.Directions[i];
            if (!world.Tree.RayCast(o, d, RayLength, pre, skipInside, out var proxy, out var normal, out var lambda) || proxy is not ColliderShape s)
            {
                return false;
            }

            hit = new RayHit(s.Collider, set.Origins[i] + (set.Directions[i] * lambda), normal, lambda);
            return true;
        }

        /// <summary>
        /// Returns the shared list, which the next call clears and refills, so a caller must finish
        /// with it before asking again.
        /// </summary>
        public List<RayHit> AllHits(int i)
        {
            query = i;
            closest = false;
            hits.Clear();
            JVector o = set.Origins[i];
            JVector d = set.Directions[i];
            world.Tree.RayCast(o, d, RayLength, pre, record, out _, out _, out _);
            return hits;
        }

        /// <summary>
        /// Finds candidates by bounding box and then tests each one exactly. A sphere of radius 2
        /// has a box reaching 2 m along each axis, so a small collider 1.9 m away on all three axes
        /// is offered by the tree but rejected, being about 3.3 m from the centre. The returned
        /// list is reused by the next call.
        /// </summary>
        public List<Collider> Overlapping(int i)
        {
            query = i;
            closest = false;
            var sphere = SupportPrimitives.CreateSphere(SphereRadius);
            JQuaternion q = Quaternion.Identity;
            JVector p = set.Origins[i];
            ShapeHelper.CalculateBoundingBox(in sphere, in q, in p, out var box);
            found.Clear();
            overlapping.Clear();
            world.Tree.Query(found, in box);
            foreach (var proxy in found)
            {
                // The box query takes no filter, so the mask and trigger rules are applied here,
                // ahead of the costlier exact test.
                if (Accept(proxy))
                {
                    var s = (ColliderShape)proxy;
                    RigidBodyShape shape = s;
                    var qb = s.RigidBody.Orientation;
                    var pb = s.RigidBody.Position;
                    if (NarrowPhase.Overlap(in sphere, in shape, in q, in qb, in p, in pb))
                    {
                        overlapping.Add(s.Collider);
                    }
                }
            }

            return overlapping;
        }

        /// <summary>
        /// Reads the current query's mask and trigger setting, then drops colliders of the ignored
        /// body for closest rays. When no body is set for the query the pattern does not match, so
        /// nothing is passed over.
        /// </summary>
        private bool Accept(IDynamicTreeProxy proxy) =>
            proxy is ColliderShape s && s.Accepts(set.Masks[query], set.Triggers[query] == QueryTriggers.Collide)
            && !(closest && set.Ignore[query] is { } body && s.Collider.AttachedBody == body);
    }
}
