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
/// The physics world's own query structures against Jitter's dynamic tree on the same queries in one run: the
/// static-geometry tree on a real episode level, the moving-collider grid on NPC levels. Every query is answered by
/// both and the answers compared, so a faster structure that answers differently shows up as mismatches.
/// </summary>
internal static class StructuresBenchmark
{
    private const int Queries = 4_000;
    private const int Rounds = 9;
    private const float RayLength = 80f;
    private const float SphereRadius = 2f;
    private const int AllLayers = -1;

    /// <summary>Ours is kept only where it answers at least this many times faster than Jitter's tree.</summary>
    private const double KeepRatio = 2;

    private static readonly BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    public static string Run()
    {
        var machine = new MachineNote();
        // Each level runs in a process of its own: the game keeps a level's managers in statics, so a second level in
        // one process would meet the first one's leftovers.
        var rows = new List<Row>();
        string[][] levels = [["episode", "0"], ["episode", "1"], ["npc", "1000"], ["npc", "10000"]];
        foreach (var level in levels)
        {
            var lines = BenchProcess.RunSelf([LevelMode, .. level]).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            rows.AddRange(lines.Where(l => l.StartsWith(RowMark, StringComparison.Ordinal)).Select(Row.Parse));
        }

        var s = new StringBuilder();
        s.AppendLine("# Query structures against Jitter's tree");
        s.AppendLine(machine.Header());
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"{Queries:N0} queries of each kind per level, the same ones for both structures, timed in {Rounds} alternating");
        s.AppendLine("rounds (median round reported, after three untimed rounds and a pause for the compiler). Rays start at random points in the lowest 4 m of the");
        s.AppendLine(CultureInfo.InvariantCulture, $"structure's bounds, nearly level, {RayLength:0} m long; spheres have a {SphereRadius:0} m radius. Both sides filter by layer and");
        s.AppendLine("trigger flag the same way, skip rays starting inside a collider, and run the same exact test per candidate; only");
        s.AppendLine("the structure that finds the candidates differs. Jitter's tree holds every collider, so its side also passes over");
        s.AppendLine("the other kind (what it would do in place of ours). \"Mismatches\" counts queries whose answers differ.");
        s.AppendLine("Moving colliders (bodies, character movers) are scanned one by one while there are at most 64 of them (the real");
        s.AppendLine("levels' case); beyond that the grid serves rays and overlaps already go through Jitter's tree, so the NPC levels");
        s.AppendLine("have no overlap row.");
        s.AppendLine();
        s.AppendLine("| level | structure | colliders | query | ours | Jitter's tree | Jitter ÷ ours | mismatches | keep ours |");
        s.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            var ratio = r.JitterNs / r.OursNs;
            s.AppendLine(CultureInfo.InvariantCulture,
                $"| {r.Level} | {r.Structure} | {r.Colliders:N0} | {r.Query} | {r.OursNs:F0} ns | {r.JitterNs:F0} ns | {ratio:F2}× | {r.Mismatches} | {Goal.AtLeast(ratio, KeepRatio, "×")} |");
        }

        return s.ToString();
    }

    /// <summary>The mode in which this program measures one level (kind "episode" with a level index, or "npc" with a count).</summary>
    public const string LevelMode = "structures-level";

    private const string RowMark = "row\t";

    /// <summary>One level's rows, one line each, for <see cref="Run"/> to read back.</summary>
    public static string RunLevel(string kind, int value)
    {
        var episode = kind == "episode";
        using var host = episode ? EpisodeLevelHost.Start(value) : NpcLevel(value);
        if (episode)
        {
            host.RunFor(2f);
        }

        var rows = MeasureLevel(host, episode ? $"episode {value + 1}" : $"{value:N0} NPCs", levelGeometry: episode);
        return string.Concat(rows.Select(r => r.ToLine() + "\n"));
    }

    private static HeadlessHost NpcLevel(int npcs)
    {
        var host = new HeadlessHost(seed: 11);
        var blocksPerSide = (int)MathF.Ceiling(MathF.Sqrt(npcs / 25f));
        var side = blocksPerSide * 5 * 8f;
        NavigationWorld.Install(host.Context, new NavBakeSettings { CellSize = 0.5f });
        host.Context.Scenes.Register("NpcBench", -1, _ => NpcBenchmark.Level(npcs, blocksPerSide, side));
        host.LoadScene("NpcBench");
        host.RunFor(2f);
        return host;
    }

    private static List<Row> MeasureLevel(HeadlessHost host, string name, bool levelGeometry)
    {
        var physics = host.Context.Require<PhysicsWorld>();

        // Any query brings the structures up to date; nothing moves while the queries run.
        physics.Raycast(Vector3.Zero, Vector3.UnitY, 1f, AllLayers, QueryTriggers.Ignore, out _);
        var statics = (StaticShapeIndex)typeof(PhysicsWorld).GetField("level", Private)!.GetValue(physics)!;
        var moving = (MovingShapeSet)typeof(PhysicsWorld).GetField("moving", Private)!.GetValue(physics)!;
        var rows = new List<Row>();
        if (levelGeometry)
        {
            var side = new Side(physics.Tree, levelGeometry: true);
            var queries = QuerySet.Around(side.Shapes(), seed: 3);
            Add(rows, name, "static-geometry tree", statics.Count, queries, new Ours(statics, moving, Kind.StaticTree), side, overlaps: true);

            // The few moving colliders of a real level (player, enemies) are scanned one by one, for rays and overlaps.
            Add(rows, name, "moving scan", moving.Count, queries, new Ours(statics, moving, Kind.MovingScan), new Side(physics.Tree, levelGeometry: false), overlaps: true);
        }
        else
        {
            var side = new Side(physics.Tree, levelGeometry: false);
            var queries = QuerySet.Around(side.Shapes(), seed: 3);

            // Beyond the scan limit the grid serves rays; overlaps already go through Jitter's tree.
            Add(rows, name, "moving-collider grid", moving.Count, queries, new Ours(statics, moving, Kind.MovingGrid), side, overlaps: false);
        }

        return rows;
    }

    private static void Add(List<Row> rows, string level, string structure, int colliders, QuerySet queries, Ours ours, Side side, bool overlaps)
    {
        rows.Add(Compare(level, structure, colliders, "ray, closest hit", queries, ours.Closest, side.Closest));
        rows.Add(Compare(level, structure, colliders, "ray, all hits", queries, ours.All, side.All));
        if (overlaps)
        {
            rows.Add(Compare(level, structure, colliders, "overlap sphere", queries, ours.Overlap, side.Overlap));
        }
    }

    private static Row Compare(string level, string structure, int colliders, string query, QuerySet set, Func<int, float> ours, Func<int, float> jitter)
    {
        var mismatches = 0;
        for (var i = 0; i < Queries; i++)
        {
            var a = ours(i);
            var b = jitter(i);
            if (MathF.Abs(a - b) > 1e-3f * MathF.Max(1f, MathF.Abs(a)))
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

        Array.Sort(oursTimes);
        Array.Sort(jitterTimes);
        GC.KeepAlive(sink);
        GC.KeepAlive(set);
        return new Row(level, structure, colliders, query, oursTimes[Rounds / 2], jitterTimes[Rounds / 2], mismatches);
    }

    private static double Time(Func<int, float> query, ref float sink)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < Queries; i++)
        {
            sink += query(i);
        }

        return Stopwatch.GetElapsedTime(start).TotalNanoseconds / Queries;
    }

    private readonly record struct Row(string Level, string Structure, int Colliders, string Query, double OursNs, double JitterNs, int Mismatches)
    {
        public static Row Parse(string line)
        {
            var f = line.TrimEnd('\r').Split('\t');
            var c = CultureInfo.InvariantCulture;
            return new Row(f[1], f[2], int.Parse(f[3], c), f[4], double.Parse(f[5], c), double.Parse(f[6], c), int.Parse(f[7], c));
        }

        public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"{RowMark}{Level}\t{Structure}\t{Colliders}\t{Query}\t{OursNs:R}\t{JitterNs:R}\t{Mismatches}");
    }

    /// <summary>The same rays and spheres for both sides, spread over the colliders' bounds near their floor.</summary>
    private sealed class QuerySet
    {
        public static QuerySet Current { get; private set; } = new();

        public Vector3[] Origins { get; } = new Vector3[Queries];

        public Vector3[] Directions { get; } = new Vector3[Queries];

        public static QuerySet Around(List<ColliderShape> shapes, int seed)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min);
                max = Vector3.Max(max, box.Max);
            }

            var random = new Random(seed);
            var set = new QuerySet();
            var top = MathF.Min(max.Y, min.Y + 4f);
            for (var i = 0; i < Queries; i++)
            {
                set.Origins[i] = new Vector3(
                    Lerp(min.X, max.X, random.NextSingle()),
                    Lerp(min.Y + 0.2f, top, random.NextSingle()),
                    Lerp(min.Z, max.Z, random.NextSingle()));
                var angle = random.NextSingle() * MathF.Tau;
                set.Directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(angle), (random.NextSingle() - 0.5f) * 0.4f, MathF.Sin(angle)));
            }

            Current = set;
            return set;
        }

        private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
    }

    /// <summary>
    /// The world's own structures, called as the world calls them. Each query returns one number to compare: the
    /// closest distance (−1 for none), or the count of hits or overlaps.
    /// </summary>
    private sealed class Ours(StaticShapeIndex statics, MovingShapeSet moving, Kind kind)
    {
        private readonly List<RayHit> hits = [];
        private readonly List<ColliderShape> candidates = [];

        public float Closest(int i)
        {
            var (o, d) = (QuerySet.Current.Origins[i], QuerySet.Current.Directions[i]);
            var limit = RayLength;
            var visitor = new ClosestRayVisitor(o, d);
            switch (kind)
            {
                case Kind.StaticTree:
                    statics.Raycast(o, d, 0f, ref limit, AllLayers, false, ref visitor);
                    break;
                case Kind.MovingScan:
                    moving.Raycast(o, d, 0f, ref limit, AllLayers, false, ref visitor);
                    break;
                default:
                    moving.GridRaycast(o, d, ref limit, AllLayers, false, ref visitor);
                    break;
            }

            return visitor.Shape == null ? -1f : visitor.Distance;
        }

        public float All(int i)
        {
            var (o, d) = (QuerySet.Current.Origins[i], QuerySet.Current.Directions[i]);
            var limit = RayLength;
            hits.Clear();
            var visitor = new AllRaysVisitor(o, d, RayLength, hits);
            switch (kind)
            {
                case Kind.StaticTree:
                    statics.Raycast(o, d, 0f, ref limit, AllLayers, false, ref visitor);
                    break;
                case Kind.MovingScan:
                    moving.Raycast(o, d, 0f, ref limit, AllLayers, false, ref visitor);
                    break;
                default:
                    moving.GridRaycast(o, d, ref limit, AllLayers, false, ref visitor);
                    break;
            }

            return hits.Count;
        }

        public float Overlap(int i)
        {
            var c = QuerySet.Current.Origins[i];
            var sphere = SupportPrimitives.CreateSphere(SphereRadius);
            var extent = new Vector3(SphereRadius);
            candidates.Clear();
            if (kind == Kind.StaticTree)
            {
                statics.Overlap(c - extent, c + extent, AllLayers, false, candidates);
            }
            else
            {
                moving.Overlap(c - extent, c + extent, AllLayers, false, candidates);
            }

            return Narrow(ref sphere, c, candidates);
        }
    }

    /// <summary>Jitter's dynamic tree doing the same queries, filtered to the same colliders.</summary>
    private sealed class Side
    {
        private readonly DynamicTree tree;
        private readonly bool levelGeometry;
        private readonly DynamicTree.RayCastFilterPre pre;
        private readonly DynamicTree.RayCastFilterPost skipInside;
        private readonly DynamicTree.RayCastFilterPost record;
        private readonly List<IDynamicTreeProxy> found = [];
        private readonly List<ColliderShape> candidates = [];
        private int recorded;

        public Side(DynamicTree tree, bool levelGeometry)
        {
            this.tree = tree;
            this.levelGeometry = levelGeometry;
            pre = Accept;
            // An origin inside a collider is reported at 0 with no normal; that is no entry.
            skipInside = static r => r.Lambda > 0f || r.Normal != JVector.Zero;
            record = r =>
            {
                if (r.Lambda > 0f || r.Normal != JVector.Zero)
                {
                    recorded++;
                }

                return false;
            };
        }

        public List<ColliderShape> Shapes()
        {
            found.Clear();
            var everything = new JBoundingBox(new JVector(-1e6f), new JVector(1e6f));
            tree.Query(found, in everything);
            return found.OfType<ColliderShape>().Where(s => s.IsLevel == levelGeometry && s.Accepts(AllLayers, false)).ToList();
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
            recorded = 0;
            tree.RayCast(o, d, RayLength, pre, record, out _, out _, out _);
            return recorded;
        }

        public float Overlap(int i)
        {
            var c = QuerySet.Current.Origins[i];
            var sphere = SupportPrimitives.CreateSphere(SphereRadius);
            JQuaternion q = Quaternion.Identity;
            JVector p = c;
            ShapeHelper.CalculateBoundingBox(in sphere, in q, in p, out var box);
            found.Clear();
            tree.Query(found, in box);
            candidates.Clear();
            foreach (var proxy in found)
            {
                if (Accept(proxy))
                {
                    candidates.Add((ColliderShape)proxy);
                }
            }

            return Narrow(ref sphere, c, candidates);
        }

        private bool Accept(IDynamicTreeProxy proxy) => proxy is ColliderShape s && s.IsLevel == levelGeometry && s.Accepts(AllLayers, false);
    }

    /// <summary>Which of the world's structures answers.</summary>
    private enum Kind
    {
        StaticTree,
        MovingScan,
        MovingGrid,
    }

    /// <summary>The exact sphere test the world runs on every candidate, the same for both sides.</summary>
    private static float Narrow<T>(ref T support, Vector3 center, List<ColliderShape> candidates)
        where T : struct, ISupportMappable
    {
        JQuaternion q = Quaternion.Identity;
        JVector p = center;
        var count = 0;
        for (var i = 0; i < candidates.Count; i++)
        {
            var s = candidates[i];
            RigidBodyShape shape = s;
            var qb = s.RigidBody.Orientation;
            var pb = s.RigidBody.Position;
            if (NarrowPhase.Overlap(in support, in shape, in q, in qb, in p, in pb))
            {
                count++;
            }
        }

        return count;
    }
}
