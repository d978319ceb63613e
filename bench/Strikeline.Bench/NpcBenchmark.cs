using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Npc;
using Strikeline.Game.Scenes;
using Strikeline.Game.Scenes.Characters;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Npc;

namespace Strikeline.Bench;

/// <summary>
/// Headless NPC figures on generated levels of 100, 1,000 and 10,000 NPCs at the same density (one per 64 m²) in
/// mixed states: blocks of guards and of patrols that fight nobody, and blocks of skirmishers (factions 1 and 2) that
/// fight each other, with harmless rounds so that the fights last. Measured: the CPU of
/// the routine phase of the frame (which runs every NPC behaviour pass, shot and turn, and nothing else in these
/// scenes) per NPC per simulated second, its growth from 100 to 1,000 NPCs, the bytes it allocates per pass, the
/// closest-target query against a scan of every NPC, and the whole headless simulation's speed at 50 NPCs.
/// </summary>
public static class NpcBenchmark
{
    private const float Spacing = 8f;
    private const int BlockSide = 5;
    private const float FrameStep = 1f / 60f;

    /// <summary>
    /// The guards' and patrols' faction: a number outside 1–3 takes no NPC as a target and factions 1 and 2 take none
    /// of it, so the skirmishes stay in their blocks and the mix of states is the same at every size.
    /// </summary>
    private const int CalmFaction = 4;

    /// <summary>Whether this process's levels run the routine pass with its lookahead (see <see cref="RunAb"/>).</summary>
    private static bool lookahead = true;

    /// <summary>Whether this process's figures write their poses at once, seen or not (see <see cref="RunAb"/>).</summary>
    private static bool posesAtOnce;

    /// <summary>Whether placed bodies' tree boxes are grown for turns (see <see cref="RunAb"/>).</summary>
    private static bool turnSlack = true;

    /// <summary>Whether the per-frame passes load behaviours ahead (see <see cref="RunAb"/>).</summary>
    private static bool loadAhead = true;

    /// <summary>One level of <paramref name="npcs"/> NPCs alone (for profiling), as a line of text.</summary>
    public static string RunOne(int npcs, float warmup, float window)
    {
        WarmJit();
        var s = Measure(npcs, warmup, window);
        return string.Create(CultureInfo.InvariantCulture, $"{s.Npcs} NPCs: routine {s.RoutineUsPerNpcSecond:F2} µs, frame {s.FrameUsPerNpcSecond:F1} µs per NPC per simulated s, {s.BytesPerPass:F3} B per pass, {s.BytesPerFrame:F1} B per frame, {s.Attacking} attacking, {s.RealTimeMultiple:F0}× real time\n");
    }

    /// <summary>One level measured in this process, as the line <see cref="Run"/> reads back from it.</summary>
    public static string RunSample(int npcs, float warmup, float window, string variant = Variants.Lookahead)
    {
        lookahead = Variants.UsesLookahead(variant);
        posesAtOnce = Variants.WritesPosesAtOnce(variant);
        turnSlack = Variants.GrowsBoxesForTurns(variant);
        loadAhead = Variants.LoadsBehavioursAhead(variant);
        WarmJit();
        return Measure(npcs, warmup, window).ToLine();
    }

    /// <summary>
    /// The A/B of the scheduler's lookahead: both variants at 1,000 and 10,000 NPCs, each run in a process of its own,
    /// the variants taking turns (in a rotated order each round) so that the machine's drifting load falls on both
    /// alike. The end state's hash shows that both leave the level the same.
    /// </summary>
    public static string RunAb(int rounds, IReadOnlyList<string>? pair = null, bool withHundred = false)
    {
        var machine = new MachineNote();
        var variants = pair ?? Variants.All;
        (int Npcs, string Window)[] levels = withHundred ? [(100, "30"), (1_000, "12"), (10_000, "3")] : [(1_000, "12"), (10_000, "3")];
        var runs = new Dictionary<(int, string), List<Sample>>();
        foreach (var (npcs, _) in levels)
        {
            foreach (var v in variants)
            {
                runs[(npcs, v)] = [];
            }
        }

        for (var round = 0; round < rounds; round++)
        {
            foreach (var (npcs, window) in levels)
            {
                for (var k = 0; k < variants.Count; k++)
                {
                    var v = variants[(k + round) % variants.Count];
                    var line = BenchProcess.RunSelf(["npc-sample", npcs.ToString(CultureInfo.InvariantCulture), "6", window, v], steadyState: true);
                    var sample = Sample.Parse(line);
                    runs[(npcs, v)].Add(sample);
                    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"round {round} {npcs} {v}: frame {sample.FrameUsPerNpcSecond:F1} µs, routine {sample.RoutineUsPerNpcSecond:F2} µs, state {sample.Fingerprint}"));
                }
            }
        }

        var report = new StringBuilder();
        report.AppendLine(CultureInfo.InvariantCulture, $"Variants {string.Join(" and ", variants)} (see `Variants`), A/B: {rounds} rounds, every variant once per round and level size in a process of its own, the order rotated each round; medians (min–max) per NPC per simulated second.");
        report.AppendLine();
        report.AppendLine("| NPCs | variant | whole frame | routine phase | bytes per frame | GCs | end state |");
        report.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var (npcs, _) in levels)
        {
            foreach (var v in variants)
            {
                var list = runs[(npcs, v)];
                var frame = list.Select(x => x.FrameUsPerNpcSecond).Order().ToList();
                var routine = list.Select(x => x.RoutineUsPerNpcSecond).Order().ToList();
                var states = string.Join(", ", list.Select(x => x.Fingerprint).Distinct());
                report.AppendLine(CultureInfo.InvariantCulture,
                    $"| {npcs} | {v} | {frame[frame.Count / 2]:F1} µs ({frame[0]:F1}–{frame[^1]:F1}) | {routine[routine.Count / 2]:F2} µs ({routine[0]:F2}–{routine[^1]:F2}) | {list.Max(x => x.BytesPerFrame):F1} | {list.Sum(x => x.Collections)} | {states} |");
            }
        }

        return "# NPC levels, A/B\n" + machine.Header() + "\n\n" + report;
    }

    public static string Run()
    {
        var machine = new MachineNote();
        var report = new StringBuilder();
        report.AppendLine("Levels at one NPC per 64 m²: blocks of 25 guards, 25 patrols (a faction that fights no NPC) and 25");
        report.AppendLine("skirmishers (factions 1 and 2) in the ratio 3 : 3 : 2; rounds do no damage so the fights go on, and the player");
        report.AppendLine("stands out of everyone's range. \"Routine CPU\" is the frame's routine phase (every");
        report.AppendLine("behaviour pass with its perception, queries, path requests, shots and turns, plus the per-frame footsteps and");
        report.AppendLine("model yaw); \"whole frame\" adds the agents' movement, animation, physics and the engine. Times are the");
        report.AppendLine(ThreadCpuClock.IsCpuTime ? "thread's CPU time (other processes on the machine are left out)," : "wall clock (no thread CPU clock here),");
        report.AppendLine("less the meter's own clock reads. Every level runs in a process of its own after the same warm-up level, so");
        report.AppendLine("that each size meets the same compiled code and a heap laid out alike (measured one after another in one process,");
        report.AppendLine("a level's figure depends on the levels before it by up to a factor of two); every level runs three times, the");
        report.AppendLine("sizes alternating, and reports its median run (the machine's load drifts; single runs vary by up to ±30 %).");
        report.AppendLine();

        // Simulated seconds measured per level: enough frames for a steady figure, little enough for the big level.
        (int Npcs, string Window)[] levels = [(50, "30"), (100, "30"), (1_000, "12"), (10_000, "3")];
        var runs = levels.ToDictionary(l => l.Npcs, _ => new List<Sample>());
        for (var round = 0; round < 3; round++)
        {
            foreach (var (npcs, window) in levels)
            {
                runs[npcs].Add(Sample.Parse(BenchProcess.RunSelf(["npc-sample", npcs.ToString(CultureInfo.InvariantCulture), "6", window], steadyState: true)));
            }
        }

        var fifty = Median(runs[50]);
        var small = Median(runs[100]);
        var medium = Median(runs[1_000]);
        var large = Median(runs[10_000]);

        report.AppendLine("| NPCs | routine CPU per NPC per simulated s | whole frame per NPC per simulated s | bytes per pass (routine phase) | bytes per frame (whole frame) | NPCs attacking at the end | indexed query | scan of every NPC | index build |");
        report.AppendLine("|---|---|---|---|---|---|---|---|---|");
        foreach (var s in new[] { fifty, small, medium, large })
        {
            report.AppendLine(CultureInfo.InvariantCulture,
                $"| {s.Npcs} | {s.RoutineUsPerNpcSecond:F2} µs | {s.FrameUsPerNpcSecond:F1} µs | {s.BytesPerPass:F3} | {s.BytesPerFrame:F1} | {s.Attacking} | {s.IndexedQueryNs:F0} ns | {s.ScanQueryNs:F0} ns | {s.IndexBuildUs:F1} µs |");
        }

        report.AppendLine();
        report.AppendLine("| figure | value | goal |");
        report.AppendLine("|---|---|---|");
        report.AppendLine(CultureInfo.InvariantCulture, $"| routine CPU per NPC per simulated second, 1,000 NPCs | {medium.RoutineUsPerNpcSecond:F2} µs | {Goal.AtMost(medium.RoutineUsPerNpcSecond, 10, " µs")} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| whole frame per NPC per simulated second, 1,000 NPCs (beside the routine phase above) | {medium.FrameUsPerNpcSecond:F1} µs, of which routine {medium.RoutineUsPerNpcSecond:F2} µs ({medium.RoutineUsPerNpcSecond / medium.FrameUsPerNpcSecond:P0}) | {Goal.AtMost(medium.FrameUsPerNpcSecond, 30, " µs")} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| same at 10,000 NPCs | {large.RoutineUsPerNpcSecond:F2} µs | {Goal.AtMost(large.RoutineUsPerNpcSecond, 10, " µs")} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| whole frame per NPC per simulated second, 10,000 NPCs | {large.FrameUsPerNpcSecond:F1} µs, of which routine {large.RoutineUsPerNpcSecond:F2} µs ({large.RoutineUsPerNpcSecond / large.FrameUsPerNpcSecond:P0}) | |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| ratio of that cost, 1,000 to 100 NPCs | {medium.RoutineUsPerNpcSecond / small.RoutineUsPerNpcSecond:F2} | {Goal.AtMost(medium.RoutineUsPerNpcSecond / small.RoutineUsPerNpcSecond, 1.3)} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| closest-target query at 10,000 NPCs, indexed / scan | {large.IndexedQueryNs:F0} ns / {large.ScanQueryNs:F0} ns ({large.ScanQueryNs / large.IndexedQueryNs:F0}×) | |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| headless simulation at 50 NPCs, multiple of real time | {fifty.RealTimeMultiple:F0}× | {Goal.AtLeast(fifty.RealTimeMultiple, 100, "×")} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| bytes allocated per behaviour pass in steady state | {Math.Max(Math.Max(small.BytesPerPass, medium.BytesPerPass), large.BytesPerPass):F3} | {Goal.Zero(Math.Max(Math.Max(small.BytesPerPass, medium.BytesPerPass), large.BytesPerPass))} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| GC collections in the measured windows (50, 100, 1,000, 10,000) | {fifty.Collections}, {small.Collections}, {medium.Collections}, {large.Collections} | |");
        report.AppendLine();
        report.AppendLine("## Simpler routine code (decisions of 2027-01-01, measured side by side in one run)");
        report.AppendLine();
        report.AppendLine("A speed-up in game code stays only where it moves the whole frame by 10 % or more; one inside the engine stays.");
        report.AppendLine("Figures from bench/results/npc-routines-ab.md: both variants in the same bench invocation, alternating level by");
        report.AppendLine("level, each level in a process of its own, 8 rounds at 1,000 NPCs and 7 at 10,000; the ratios are of the two");
        report.AppendLine("variants within a round, medians over the rounds; both variants left every level in the same end state.");
        report.AppendLine();
        report.AppendLine("| change | whole frame, 1,000 NPCs | whole frame, 10,000 NPCs | routine phase, 1,000 / 10,000 | decision |");
        report.AppendLine("|---|---|---|---|---|");
        report.AppendLine("| NPC attack, shot and turn as plain iterators over the engine's waits instead of hand-written step machines | 72.4 → 70.0 µs (×0.96, rounds 0.92–1.09) | 190.0 → 190.4 µs (×1.05, rounds 0.89–1.13) | ×0.94 / ×1.07 (9.28 → 9.95 µs) | under 10 %: plain iterators kept, machines, their prefetch list and the unused second turn routine deleted |");
        report.AppendLine("| the routine pass's prefetch lookahead (engine), with the plain iterators | 71.5 → 70.0 µs without → with (×0.96) | 183.1 → 190.4 µs (×1.01, rounds 0.88–1.30) | ×0.88 / ×0.89 (6.41 → 5.67, 10.72 → 9.95 µs) | kept (inside the engine, saves a ninth of the routine phase); its hook for bodies that name their own fields went with the machines, its only users |");
        report.AppendLine();
        report.AppendLine("On the code as it now stands (bench/results/npc-ab.md, `-- npc-ab 3`, lookahead without → with, medians of 3");
        report.AppendLine("alternating rounds): routine phase 6.15 → 4.73 µs at 1,000 NPCs and 10.58 → 8.96 µs at 10,000; whole frame");
        report.AppendLine("71.7 → 68.7 µs and 182.5 → 175.2 µs; the same end state as the step machines left at both sizes.");
        report.AppendLine();
        report.AppendLine("Poses only where they are seen (engine; bench/results/npc-poses-ab.md, `-- npc-ab 3 … lookahead+posesatonce,lookahead");
        report.AppendLine("with100`, every pose written at once → unseen figures' poses waiting until a view or a read needs them): whole frame");
        report.AppendLine("60.4 → 51.7 µs at 100 NPCs, 85.0 → 67.4 µs at 1,000 and 229.4 → 182.0 µs at 10,000 (medians of 3 alternating rounds),");
        report.AppendLine("routine phase unchanged; the same end state (positions, rotations, shots, next random draw) at every size. Headless,");
        report.AppendLine("nothing is seen: only aiming figures (their shoulders) and shots (their muzzles) write parts of a pose.");
        report.AppendLine();
        report.AppendLine("Behaviour passes loading ahead (engine; bench/results/npc-loadahead-ab.md, `-- npc-ab 3 … lookahead+noloadahead,lookahead`):");
        report.AppendLine("the update and late-update passes start the loads of the behaviour eight places on and of the transform four places on.");
        report.AppendLine("Kept: without → with, 67.3 → 60.3 µs at 1,000 NPCs and 173.6 → 157.7 µs at 10,000 (medians of 3 alternating rounds;");
        report.AppendLine("a second run of 4 rounds at 1,000: 66.3 → 61.6 µs, ranges apart), within the noise at 100, the same end state and");
        report.AppendLine("the same bytes per frame. The same lookahead over the moved-collider sync (records,");
        report.AppendLine("their transforms and Jitter bodies) was not kept: 67.2 → 61.2 µs at 1,000 NPCs with the rounds overlapping, but");
        report.AppendLine("138.6 → 169.4 µs at 10,000 (medians of 3).");
        return "# Headless NPC benchmark\n" + machine.Header() + "\n\n" + report;
    }

    /// <summary>What the meter adds to each frame's routine phase by reading the clocks, nanoseconds.</summary>
    private static readonly Lazy<double> ProbeCostNs = new(static () =>
    {
        const int n = 20_000;
        long sink = 0;
        var start = ThreadCpuClock.Nanoseconds();
        for (var i = 0; i < n; i++)
        {
            sink += GC.GetAllocatedBytesForCurrentThread() + ThreadCpuClock.Nanoseconds();
        }

        var cost = (ThreadCpuClock.Nanoseconds() - start) / (double)n;
        return sink == 42 ? cost + 1 : cost;
    });

    /// <summary>
    /// A throwaway level first: methods start unoptimised and are compiled again once they run often, so without it
    /// the first level measured (and the smaller ones, whose methods run less often) would pay for the compiler.
    /// </summary>
    private static void WarmJit() => Measure(400, warmup: 10f, window: 10f);

    private static Sample Median(List<Sample> runs)
    {
        runs.Sort(static (a, b) => a.RoutineUsPerNpcSecond.CompareTo(b.RoutineUsPerNpcSecond));
        return runs[runs.Count / 2];
    }

    private static Sample Measure(int npcs, float warmup, float window)
    {
        using var host = new HeadlessHost(seed: 11, frameStep: FrameStep);
        host.Context.Routines.UseLookahead = lookahead;
        DeferredPoses.Of(host.Context).WriteAtOnce = posesAtOnce;
        host.Context.Require<PhysicsWorld>().TurnSlack = turnSlack;
        host.Context.Lifecycle.UseLoadAhead = loadAhead;
        var blocksPerSide = (int)MathF.Ceiling(MathF.Sqrt(npcs / (float)(BlockSide * BlockSide)));
        var side = blocksPerSide * BlockSide * Spacing;
        // Half-metre cells keep the biggest level's walkable grid within the baker's limit.
        NavigationWorld.Install(host.Context, new NavBakeSettings { CellSize = 0.5f });
        host.Context.Scenes.Register("NpcBench", -1, _ => Level(npcs, blocksPerSide, side));
        host.LoadScene("NpcBench");
        host.RunFor(warmup);

        // The engine tells the meter where the frame's routine phase begins and ends.
        var meter = new RoutinePhaseMeter();
        host.Context.RoutinePhaseProbe = meter;
        host.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _ = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var allBytes = GC.GetAllocatedBytesForCurrentThread();
        meter.Measuring = true;
        var frames = (int)MathF.Round(window / FrameStep);
        var wall = Stopwatch.StartNew();
        var cpu = ThreadCpuClock.Nanoseconds();
        host.Frames(frames);
        cpu = ThreadCpuClock.Nanoseconds() - cpu;
        wall.Stop();
        meter.Measuring = false;
        allBytes = GC.GetAllocatedBytesForCurrentThread() - allBytes;

        collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections;

        var simulated = frames * FrameStep;
        var routineSeconds = Math.Max(0.0, meter.Nanoseconds - (ProbeCostNs.Value * frames)) / 1e9;
        var attacking = 0;
        var all = SceneObject.FindAll<AI>();
        foreach (var ai in all)
        {
            if (ai.target != null && ai.targetVisible)
            {
                attacking++;
            }
        }

        // Every NPC runs a pass at least every 0.3 s (quicker passes only add to the count).
        var passes = all.Count * simulated / 0.3;
        var fingerprint = Fingerprint(all, host.Context.Random.Value());
        var (indexed, scan, build) = CompareQueries(all);
        return new Sample(
            npcs,
            routineSeconds * 1e6 / (all.Count * simulated),
            cpu / 1e3 / (all.Count * simulated),
            meter.Bytes / passes,
            allBytes / (double)frames,
            attacking,
            indexed,
            scan,
            build,
            simulated / (cpu / 1e9),
            collections,
            fingerprint);
    }

    /// <summary>A hash of where every NPC stands and faces, what it fired and when, and the next random draw.</summary>
    private static string Fingerprint(List<AI> all, float nextDraw)
    {
        // FNV-1a over the bits: the same in every process (the runtime's string and value hashes are seeded per process).
        var hash = 14695981039346656037UL;
        void Add(float x)
        {
            hash = (hash ^ BitConverter.SingleToUInt32Bits(x)) * 1099511628211UL;
        }

        foreach (var ai in all)
        {
            var p = ai.Transform.Position;
            var q = ai.Transform.Rotation;
            Add(p.X);
            Add(p.Y);
            Add(p.Z);
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
            Add(ai.attackTime);
            Add(ai.GetComponent<NpcAttack>()!.RoundsFired);
        }

        Add(nextDraw);
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }

    internal static void Level(int npcs, int blocksPerSide, float side)
    {
        var half = side * 0.5f;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(side + 20f, 1f, side + 20f);
        var manager = new SceneObject(NpcRegistry.ObjectName).AddComponent<NpcRegistry>();
        manager.CellSize = 16f;
        var (rig, _, _) = PlayerRigSetup.Build(new Vector3(-half - 8f, 0f, -half - 8f), 45f);
        rig.Player.DamageTakenFactor = 0f;

        var random = new Random(5);
        var routes = new SceneObject("Routes");
        var made = 0;
        for (var block = 0; block < blocksPerSide * blocksPerSide && made < npcs; block++)
        {
            var bx = block % blocksPerSide;
            var bz = block / blocksPerSide;
            // Per eight blocks: three of guards, three of patrols, two of skirmishers.
            var kind = (block % 4) switch { 0 => 0, 1 => 1, 2 => 2, _ => (block / 4) % 2 };
            for (var k = 0; k < BlockSide * BlockSide && made < npcs; k++, made++)
            {
                var x = -half + (((bx * BlockSide) + (k % BlockSide) + 0.5f) * Spacing) + (float)((random.NextDouble() - 0.5) * 3.0);
                var z = -half + (((bz * BlockSide) + (k / BlockSide) + 0.5f) * Spacing) + (float)((random.NextDouble() - 0.5) * 3.0);
                var feet = new Vector3(x, 0f, z);
                var faction = kind == 2 ? (k % 2 == 0 ? NpcFactions.PlayerSide : NpcFactions.Hostile) : CalmFaction;
                var ai = NpcBuilder.Build($"Npc {made}", feet, (float)(random.NextDouble() * 360.0), faction);
                ai.GetComponent<NpcAttack>()!.Damage = 0f;
                ai.GetComponent<EnemyDamage>()!.InitialHitPoints = 1e9f;
                if (kind == 1)
                {
                    var group = new SceneObject($"Route {made}", routes).AddComponent<WaypointGroup>();
                    foreach (var offset in new[] { new Vector3(-3f, 0f, 0f), new Vector3(3f, 0f, 2f), new Vector3(0f, 0f, -3f) })
                    {
                        var point = new SceneObject("Waypoint", group.Owner);
                        point.Transform.Position = feet + offset + new Vector3(0f, NpcBuilder.BodyCentre, 0f);
                        group.wayPoints.Add(point.Transform);
                    }

                    ai.waypointGroup = group;
                    ai.walkSpeed = 1.6f;
                }
            }
        }
    }

    /// <summary>
    /// Indexed query and full scan for a thousand NPCs at their own positions, each asking as the crew (faction 2)
    /// would, so that both look at the factions it takes (ns each); and the binning such a query needs (every NPC
    /// sorted by faction, the factions it takes indexed; µs).
    /// </summary>
    private static (double Indexed, double Scan, double Build) CompareQueries(List<AI> all)
    {
        var registry = NpcRegistry.Find()!;
        var random = new Random(3);
        var picks = new AI[Math.Min(1000, all.Count)];
        for (var i = 0; i < picks.Length; i++)
        {
            picks[i] = all[random.Next(all.Count)];
        }

        const int rounds = 50;
        var watch = Stopwatch.StartNew();
        for (var r = 0; r < rounds; r++)
        {
            registry.MarkDirty();
            registry.FindClosestTarget(picks[0].Owner, picks[0], picks[0].Transform.Position, 0f, NpcFactions.Hostile);
        }

        var build = watch.Elapsed.TotalMilliseconds * 1000.0 / rounds;
        watch.Restart();
        for (var r = 0; r < rounds; r++)
        {
            foreach (var ai in picks)
            {
                registry.FindClosestTarget(ai.Owner, ai, ai.Transform.Position, 30f, NpcFactions.Hostile);
            }
        }

        var indexed = watch.Elapsed.TotalMilliseconds * 1e6 / (rounds * picks.Length);
        watch.Restart();
        for (var r = 0; r < rounds; r++)
        {
            foreach (var ai in picks)
            {
                registry.FindClosestTargetByScan(ai.Owner, ai, ai.Transform.Position, 30f, NpcFactions.Hostile);
            }
        }

        var scan = watch.Elapsed.TotalMilliseconds * 1e6 / (rounds * picks.Length);
        return (indexed, scan, build);
    }

    private readonly record struct Sample(
        int Npcs,
        double RoutineUsPerNpcSecond,
        double FrameUsPerNpcSecond,
        double BytesPerPass,
        double BytesPerFrame,
        int Attacking,
        double IndexedQueryNs,
        double ScanQueryNs,
        double IndexBuildUs,
        double RealTimeMultiple,
        int Collections,
        string Fingerprint)
    {
        private static readonly char[] Separator = [' '];

        public string ToLine() => string.Create(
            CultureInfo.InvariantCulture,
            $"{Npcs} {RoutineUsPerNpcSecond:R} {FrameUsPerNpcSecond:R} {BytesPerPass:R} {BytesPerFrame:R} {Attacking} {IndexedQueryNs:R} {ScanQueryNs:R} {IndexBuildUs:R} {RealTimeMultiple:R} {Collections} {Fingerprint}\n");

        /// <summary>The last line a child process wrote (anything it logged before is passed over).</summary>
        public static Sample Parse(string output)
        {
            var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var f = lines[^1].Split(Separator, StringSplitOptions.RemoveEmptyEntries);
            var c = CultureInfo.InvariantCulture;
            return new Sample(
                int.Parse(f[0], c),
                double.Parse(f[1], c),
                double.Parse(f[2], c),
                double.Parse(f[3], c),
                double.Parse(f[4], c),
                int.Parse(f[5], c),
                double.Parse(f[6], c),
                double.Parse(f[7], c),
                double.Parse(f[8], c),
                double.Parse(f[9], c),
                int.Parse(f[10], c),
                f.Length > 11 ? f[11] : "");
        }
    }
}

