using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Shooter.Effects;

namespace Strikeline.Bench;

/// <summary>
/// How many times faster than real time a headless host plays each real episode level in steady state: past the
/// objective panel, the player standing at the start, everything else (enemies, physics, the HUD's logic) as in play.
/// </summary>
internal static class EpisodeSpeedBenchmark
{
    /// <summary>The mode in which this program measures one level.</summary>
    public const string SampleMode = "episode-sample";

    private const float FrameStep = 1f / 60f;

    /// <summary>Simulated seconds before the measured window: the compiler's second tier and the level's start-up settle.</summary>
    private const float Warmup = 20f;

    private const float Window = 30f;

    private const double RealTimeGoal = 500;

    /// <summary>Most plays of the level before the measured one, for the compiler (see <see cref="WarmJit"/>).</summary>
    private const int MaxJitWarmupPlays = 16;

    /// <summary>Methods a play may still compile and count as quiet (a level's one-off paths: a death, a cut scene).</summary>
    private const int QuietPlayCompilations = 10;

    public static string Run()
    {
        var machine = new MachineNote();
        var samples = new List<Sample>();
        for (var i = 0; i < EpisodeLevels.Count; i++)
        {
            samples.Add(Sample.Parse(BenchProcess.RunSelf([SampleMode, i.ToString(CultureInfo.InvariantCulture)], steadyState: true)));
        }

        var s = new StringBuilder();
        s.AppendLine("# Headless episode levels in steady state");
        s.AppendLine(machine.Header());
        s.AppendLine();
        s.AppendLine(CultureInfo.InvariantCulture, $"Each level in a process of its own: first played for {Warmup + Window:0} simulated s again and again until two plays in a row");
        s.AppendLine(CultureInfo.InvariantCulture, $"compile at most {QuietPlayCompilations} methods (the tiered compiler is done; at most {MaxJitWarmupPlays} plays; a cold process would be");
        s.AppendLine("measured on its first, unoptimised code), then loaded");
        s.AppendLine(CultureInfo.InvariantCulture, $"again: objective panel closed, {Warmup:0} simulated s of warm-up, then {Window:0} simulated s measured at {1 / FrameStep:0} frames per");
        s.AppendLine("simulated second with the player standing still under fire, healed after every frame so that the level stays in play");
        s.AppendLine("(left to die, the player falls within 5–60 s on most levels and the level's death screen would be measured).");
        s.AppendLine(ThreadCpuClock.IsCpuTime
            ? "\"Multiple of real time\" is simulated time ÷ the thread's CPU time (other processes are left out); the wall-clock multiple is beside it."
            : "Times are wall clock (no thread CPU clock here).");
        s.AppendLine();
        s.AppendLine("\"Routine phase\" is the part of the frame that runs the behaviours' routines (the enemies' perception, queries and");
        s.AppendLine("shots among them); \"physics awake\" the share of physics steps in which some body was awake and Jitter simulated;");
        s.AppendLine("\"rounds fired\" counts every tracer (enemies, allies, player) in the window: how much fighting the frame carries.");
        s.AppendLine();
        s.AppendLine("| level | active behaviours | rounds fired per s | frame, mean | of which routine phase | physics awake | multiple of real time (CPU) | wall clock | bytes per frame | GCs | goal |");
        s.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var x in samples)
        {
            s.AppendLine(CultureInfo.InvariantCulture,
                $"| episode {x.Level + 1} | {x.Behaviours:N0} | {x.RoundsPerSecond:F1} | {x.FrameUs:F0} µs | {x.RoutineUs:F1} µs | {x.AwakeShare:P0} | {x.CpuMultiple:F0}× | {x.WallMultiple:F0}× | {x.BytesPerFrame:F1} | {x.Collections} | {Goal.AtLeast(x.CpuMultiple, RealTimeGoal, "×")} |");
        }

        var slowest = samples.MinBy(x => x.CpuMultiple);
        s.AppendLine();
        s.AppendLine("| figure | value | goal |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(CultureInfo.InvariantCulture,
            $"| slowest episode level in steady state, multiple of real time | {slowest.CpuMultiple:F0}× (episode {slowest.Level + 1}) | {Goal.AtLeast(slowest.CpuMultiple, RealTimeGoal, "×")} |");
        return s.ToString();
    }

    /// <summary>One level measured in this process, as the line <see cref="Run"/> reads back.</summary>
    public static string RunSample(int level, float window = Window)
    {
        WarmJit(level);
        using var host = EpisodeLevelHost.Start(level, FrameStep);
        host.RunFor(Warmup);
        var meter = new RoutinePhaseMeter();
        host.Context.RoutinePhaseProbe = meter;
        var physics = host.Context.Require<PhysicsWorld>();

        // Made on first use: a level where nobody has fired yet would build the effects' pools inside the window.
        var effects = ShotEffects.Of(host.Context);
        host.Frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _ = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var frames = (int)MathF.Round(window / FrameStep);
        var steps = physics.StepCount;
        var simulatedSteps = physics.SimulatedStepCount;
        var tracers = effects?.TracersFired ?? 0;
        meter.Measuring = true;
        var wall = Stopwatch.StartNew();
        var cpu = ThreadCpuClock.Nanoseconds();
        host.Frames(frames);
        cpu = ThreadCpuClock.Nanoseconds() - cpu;
        wall.Stop();
        meter.Measuring = false;
        var awake = (physics.SimulatedStepCount - simulatedSteps) / (double)Math.Max(1, physics.StepCount - steps);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - collections;
        var simulated = frames * (double)FrameStep;
        var behaviours = SceneObject.FindAll<Behaviour>().Count;
        var rounds = ((effects?.TracersFired ?? 0) - tracers) / simulated;
        return new Sample(level, behaviours, cpu / 1e3 / frames, meter.Nanoseconds / 1e3 / frames, awake, simulated / (cpu / 1e9), simulated / wall.Elapsed.TotalSeconds, bytes / (double)frames, collections, rounds).ToLine();
    }

    /// <summary>
    /// The level from its start in a fresh process (no compiler warm-up), every 5 simulated seconds a line with the
    /// frame's mean CPU time, the bytes allocated per frame, the time scale and what the game logged: where a level's
    /// cost changes over time, and why.
    /// </summary>
    public static string RunSeries(int level, float seconds = 150f)
    {
        using var host = EpisodeLevelHost.Start(level, FrameStep);
        var s = new StringBuilder();
        var logged = host.Capture.Entries.Count;
        var frames = (int)MathF.Round(5f / FrameStep);
        for (var t = 0f; t < seconds; t += 5f)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var cpu = ThreadCpuClock.Nanoseconds();
            host.Frames(frames);
            cpu = ThreadCpuClock.Nanoseconds() - cpu;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            s.AppendLine(CultureInfo.InvariantCulture, $"{t,5:0} s  {cpu / 1e3 / frames,7:F1} µs a frame  {bytes / (double)frames,8:F1} B a frame  time scale {host.Context.Clock.TimeScale:0.##}");
            foreach (var e in host.Capture.Since(logged))
            {
                s.AppendLine(CultureInfo.InvariantCulture, $"        log: {e.Line}");
            }

            logged = host.Capture.Entries.Count;
        }

        return s.ToString();
    }

    /// <summary>
    /// Plays the level's warm-up and measured stretch until the compiler is done with it. Headless, a play passes in a
    /// fraction of a real second, and the tiered compiler replaces the first, unoptimised code of the hot methods only
    /// after a lull in new compilations and a count of calls: it takes eight to ten plays (2–3 s of CPU) before a play
    /// compiles nothing new, and measured before that a frame costs up to four times what it costs after.
    /// </summary>
    public static void WarmJit(int level)
    {
        var quietPlays = 0;
        for (var i = 0; i < MaxJitWarmupPlays && quietPlays < 2; i++)
        {
            var compiled = JitInfo.GetCompiledMethodCount();
            using (var warm = EpisodeLevelHost.Start(level, FrameStep))
            {
                warm.RunFor(Warmup + Window);
            }

            quietPlays = JitInfo.GetCompiledMethodCount() - compiled <= QuietPlayCompilations ? quietPlays + 1 : 0;
        }
    }

    private readonly record struct Sample(int Level, int Behaviours, double FrameUs, double RoutineUs, double AwakeShare, double CpuMultiple, double WallMultiple, double BytesPerFrame, int Collections, double RoundsPerSecond)
    {
        public static Sample Parse(string text)
        {
            var line = text.Split('\n').Last(l => l.StartsWith("episode\t", StringComparison.Ordinal));
            var f = line.TrimEnd('\r').Split('\t');
            var c = CultureInfo.InvariantCulture;
            return new Sample(int.Parse(f[1], c), int.Parse(f[2], c), double.Parse(f[3], c), double.Parse(f[4], c), double.Parse(f[5], c), double.Parse(f[6], c), double.Parse(f[7], c), double.Parse(f[8], c), int.Parse(f[9], c), double.Parse(f[10], c));
        }

        public string ToLine() => string.Create(CultureInfo.InvariantCulture, $"episode\t{Level}\t{Behaviours}\t{FrameUs:R}\t{RoutineUs:R}\t{AwakeShare:R}\t{CpuMultiple:R}\t{WallMultiple:R}\t{BytesPerFrame:R}\t{Collections}\t{RoundsPerSecond:R}\n");
    }
}
