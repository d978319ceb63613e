using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Strikeline.Desktop.Audio;
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.App;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Net;
using Strikeline.Engine.UI;
using Strikeline.Game;
using Strikeline.Game.Data;
using Strikeline.Game.Scenes;
using Strikeline.Game.Scenes.Levels;

namespace Strikeline.Bench;

/// <summary>
/// Frame time where the player sees it: every episode and objective level played in the real window (run it under
/// Xvfb for comparable figures), each for a fixed scripted run after its objective panel: the player walks forward and
/// turns. Per level: frames per second, median and 99th-percentile frame, their ratio, the split of the frame into
/// simulation, 3D pass, UI pass and present (with the GPU made to finish each pass, so the split is real), and the
/// floor: raylib's default shader drawing the same static batches from the same cameras at the same resolution.
/// </summary>
public static class WindowBenchmark
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>Plays every level; <paramref name="seconds"/> of measured play each, the process's first level <paramref name="firstSeconds"/>.</summary>
    /// <param name="seconds">Measured play per level.</param>
    /// <param name="firstSeconds">Measured play of the process's first level.</param>
    /// <param name="levels">Which levels: a count of the first ones ("4"), or names ("e1,e2,e10,o10"); all when null.</param>
    public static string Run(double seconds = 6, double firstSeconds = 30, string? levels = null)
    {
        var machine = new MachineNote();
        var startedAt = Stopwatch.GetTimestamp();
        var log = new LogCapture();
        var context = CreateContext(log);
        var chosen = Choose(levels);

        var rows = new List<LevelFigures>();
        using (var host = new DesktopHost(context, new WindowOptions { Width = Width, Height = Height, FpsCap = 0, Multisample = true, SizeGiven = true }))
        {
            host.LiveInput = false;
            if (!host.Open())
            {
                return "# Window benchmark\n\nNo display: run it under a virtual one (xvfb-run -a -s \"-screen 0 1280x720x24\").\n";
            }

            using var floor = new FloorPass();
            for (var i = 0; i < chosen.Count; i++)
            {
                var (name, scene, key, value) = chosen[i];
                context.Prefs.SetInt(key, value);
                // The shop's first weapon, as a player who came through the menus has chosen.
                context.Prefs.SetInt(GameConfiguration.SelectedItemKey, 1);
                var loadStart = Stopwatch.GetTimestamp();
                context.Scenes.LoadNow(scene);
                // The first frame builds the level's static batches (and bakes their light), so it counts as loading.
                host.Frame();
                var load = Stopwatch.GetElapsedTime(loadStart).TotalSeconds;
                rows.Add(PlayLevel(host, floor, name, i == 0 ? firstSeconds : seconds) with { Load = load });
            }
        }

        var total = Stopwatch.GetElapsedTime(startedAt).TotalSeconds;
        return Report(machine, rows, seconds, firstSeconds, total, log);
    }

    /// <summary>The engine context the benchmark plays in, its log captured.</summary>
    internal static EngineContext CreateContext(LogCapture log)
    {
        var context = new EngineContext(1) { IsHeadless = false };
        context.Log.AddSink(log);
        context.AddService(new AudioSystem(context, AudioBackends.Create(context.Log)));
        context.AddService<IAddressOpener>(new RecordingAddressOpener(context.Log));
        context.AddService(new AppServices(context));
        context.Require<AppServices>().RegisterAssembly(typeof(GameBootstrap).Assembly);
        context.AddService(new HttpService(context.Log));
        WorldSystems.Install(context);
        GameBootstrap.Register(context);
        return context;
    }

    /// <summary>Every episode level, then every objective level: name, scene and the preference that picks it.</summary>
    private static List<(string Name, string Scene, string Key, int Value)> Levels()
    {
        var levels = new List<(string Name, string Scene, string Key, int Value)>();
        for (var i = 0; i < EpisodeLevels.Count; i++)
        {
            levels.Add(($"episode {i + 1}", EpisodeScene.Name, "Level_Num", i));
        }

        for (var i = 0; i < ObjectiveLevels.Count; i++)
        {
            levels.Add(($"objective {i + 1}", ObjectiveScene.Name, GameConfiguration.SelectedLevelKey, i + 1));
        }

        return levels;
    }

    /// <summary>
    /// Plays one level (index into the episode-then-objective list) for a profiler or a trace: after its objective
    /// panel, <paramref name="seconds"/> unsynchronised and then as long synchronised; <paramref name="observe"/> makes,
    /// per mode ("free", "sync"), the callback run after every frame.
    /// </summary>
    internal static void Play(int level, double seconds, Func<DesktopHost, string, Action> observe)
    {
        var log = new LogCapture();
        var context = CreateContext(log);
        var (_, scene, key, value) = Levels()[level];
        using var host = new DesktopHost(context, new WindowOptions { Width = Width, Height = Height, FpsCap = 0, Multisample = true, SizeGiven = true });
        host.LiveInput = false;
        if (!host.Open())
        {
            return;
        }

        context.Prefs.SetInt(key, value);
        context.Prefs.SetInt(GameConfiguration.SelectedItemKey, 1);
        context.Scenes.LoadNow(scene);
        var panelClock = Stopwatch.StartNew();
        while (panelClock.Elapsed.TotalSeconds < 25 && !TryClick(context, "OkBtn"))
        {
            host.Frame();
        }

        foreach (var mode in new[] { "free", "sync" })
        {
            host.SynchronisedTiming = mode == "sync";
            var after = observe(host, mode);
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                Walk(context.Input);
                host.Frame();
                after();
            }
        }

        host.SynchronisedTiming = false;
    }

    /// <summary>The levels a run plays, in order: all, a count of the first ones ("4"), or names ("e1,e2,e10,o10").</summary>
    internal static List<(string Name, string Scene, string Key, int Value)> Choose(string? levels)
    {
        var all = Levels();
        var tags = new List<string>();
        for (var i = 0; i < EpisodeLevels.Count; i++)
        {
            tags.Add($"e{i + 1}");
        }

        for (var i = 0; i < ObjectiveLevels.Count; i++)
        {
            tags.Add($"o{i + 1}");
        }

        if (string.IsNullOrEmpty(levels))
        {
            return all;
        }

        if (int.TryParse(levels, NumberStyles.None, CultureInfo.InvariantCulture, out var count))
        {
            return all.Take(count).ToList();
        }

        var result = new List<(string Name, string Scene, string Key, int Value)>();
        foreach (var tag in levels.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = tags.IndexOf(tag.ToLowerInvariant());
            if (at < 0)
            {
                throw new ArgumentException($"Unknown level \"{tag}\" (use e1-e{EpisodeLevels.Count} or o1-o{ObjectiveLevels.Count}).", nameof(levels));
            }

            result.Add(all[at]);
        }

        return result;
    }

    private static LevelFigures PlayLevel(DesktopHost host, FloorPass floor, string name, double seconds)
    {
        var context = host.Context;
        var input = context.Input;
        input.ReleaseAllKeys();

        // Up to 25 s for the objective panel (a level may open with a cut scene), then OK.
        var panelClock = Stopwatch.StartNew();
        var clicked = false;
        while (panelClock.Elapsed.TotalSeconds < 25 && !clicked)
        {
            host.Frame();
            clicked = TryClick(context, "OkBtn");
        }

        var frames = new List<double>();
        var split = new List<FramePhases>();
        var gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        Walk(input);
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Walk(input);
            host.Frame();
            var now = clock.Elapsed.TotalSeconds;
            frames.Add(now - last);
            last = now;
        }

        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcBefore;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - jitBefore;

        // The split, with the GPU made to finish each pass before its clock stops.
        host.SynchronisedTiming = true;
        var splitClock = Stopwatch.StartNew();
        while (splitClock.Elapsed.TotalSeconds < 2 || split.Count < 20)
        {
            Walk(input);
            host.Frame();
            split.Add(host.LastPhases);
        }

        host.SynchronisedTiming = false;
        input.ReleaseAllKeys();
        input.MouseDelta = Vector2.Zero;

        // The floor: the same static batches, the same cameras, raylib's default shader, nothing else.
        var floorFrames = new List<double>();
        var floorClock = Stopwatch.StartNew();
        last = 0;
        while (floorClock.Elapsed.TotalSeconds < 2 || floorFrames.Count < 20)
        {
            floor.Frame(context, host.Renderer!);
            var now = floorClock.Elapsed.TotalSeconds;
            floorFrames.Add(now - last);
            last = now;
        }

        var statics = host.Renderer!.StaticBatches;
        var staticVertices = 0;
        var staticTriangles = 0;
        for (var i = 0; i < statics.Count; i++)
        {
            staticVertices += statics[i].Mesh.Mesh.VertexCount;
            staticTriangles += statics[i].Mesh.Mesh.TriangleCount;
        }

        return new LevelFigures(name, clicked, frames, split, floorFrames, host.LastFrameDraws)
        {
            Collections = collections,
            Compiled = compiled,
            StaticVertices = staticVertices,
            StaticTriangles = staticTriangles,
        };
    }

    /// <summary>The scripted run: forward, turning slowly to the right, so the view sweeps the level.</summary>
    internal static void Walk(InputState input)
    {
        input.SetKey(Key.W, true);
        input.MouseDelta = new Vector2(2f, 0f);
    }

    internal static bool TryClick(EngineContext context, string name)
    {
        var obj = context.Scenes.Find(name);
        if (obj == null || !obj.ActiveInHierarchy)
        {
            return false;
        }

        foreach (var component in obj.Components)
        {
            if (component is IClickTarget { CanClick: true } target)
            {
                target.Click();
                return true;
            }
        }

        return false;
    }

    private static string Report(MachineNote machine, List<LevelFigures> rows, double seconds, double firstSeconds, double total, LogCapture log)
    {
        var f = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine("# Window benchmark");
        s.AppendLine(machine.Header());
        s.AppendLine();
        s.AppendLine(f, $"Every level in the real window at {Width}×{Height}, no frame cap, run in one process (first level first, so the");
        s.AppendLine(f, $"start of the process and the compiler's warm-up fall into its {firstSeconds:F0} s); each level is measured for {seconds:F0} s of play after its");
        s.AppendLine("objective panel's OK, the player walking forward and turning right. Load is the scene load and its first frame");
        s.AppendLine("(which builds the static batches). The frame columns are the wall-clock interval");
        s.AppendLine("between presented frames. The split is measured for 2 s after that with the GPU made to finish each pass before its");
        s.AppendLine("clock stops (glFinish), so each pass carries its own drawing (that costs the overlap of CPU and GPU, so the split's");
        s.AppendLine("sum is a little above the frame). The floor is raylib's default material and shader drawing the same merged static");
        s.AppendLine("batches from the same cameras (the ones in view, picked by the renderer's own test), nothing else, measured like the frame.");
        s.AppendLine(f, $"Software GL under Xvfb is bound by pixel fill; a real GPU is far faster. Whole run {total:F0} s.");
        s.AppendLine();
        s.AppendLine("| level | fps | median | p99 | p99 ÷ median | simulation | 3D pass | UI pass | present | UI share | floor median | median ÷ floor | 3D draws, UI batches | GCs, methods compiled | load | static vertices, triangles |");
        s.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            s.AppendLine(f, $"| {r.Name}{(r.Clicked ? string.Empty : " (no objective panel)")} | {r.Fps:F0} | {r.Median * 1e3:F1} ms | {r.P99 * 1e3:F1} ms | {r.P99 / r.Median:F2} | {r.Sim * 1e3:F2} ms | {r.Scene3D * 1e3:F1} ms | {r.Ui * 1e3:F1} ms | {r.Present * 1e3:F1} ms | {r.UiShare * 100:F0} % | {r.FloorMedian * 1e3:F1} ms | {r.Median / r.FloorMedian:F2} | {r.Draws.Draws3D}, {r.Draws.UiBatches} | {r.Collections}, {r.Compiled} | {r.Load * 1e3:F0} ms | {r.StaticVertices}, {r.StaticTriangles} |");
        }

        var worstFloor = rows.MaxBy(r => r.Median / r.FloorMedian)!;
        var worstUi = rows.MaxBy(r => r.UiShare)!;
        var worstSpread = rows.MaxBy(r => r.P99 / r.Median)!;
        var first = rows[0];
        s.AppendLine();
        s.AppendLine("| figure | value | goal |");
        s.AppendLine("|---|---|---|");
        s.AppendLine(f, $"| median frame ÷ floor, worst level ({worstFloor.Name}) | {worstFloor.Median / worstFloor.FloorMedian:F2} | {Goal.AtMost(worstFloor.Median / worstFloor.FloorMedian, 1.5, "×")} |");
        s.AppendLine(f, $"| levels within 1.5× the floor | {rows.Count(r => r.Median / r.FloorMedian <= 1.5)} of {rows.Count} | {Goal.Cell("all", rows.All(r => r.Median / r.FloorMedian <= 1.5))} |");
        s.AppendLine(f, $"| UI pass share of the frame, worst level ({worstUi.Name}) | {worstUi.UiShare * 100:F1} % | {Goal.AtMost(worstUi.UiShare * 100, 15, " %")} |");
        s.AppendLine(f, $"| p99 ÷ median, worst level ({worstSpread.Name}) | {worstSpread.P99 / worstSpread.Median:F2} | {Goal.AtMost(worstSpread.P99 / worstSpread.Median, 1.5)} |");
        s.AppendLine(f, $"| p99 ÷ median, first {firstSeconds:F0} s of the process's first level ({first.Name}, compiler warm-up included) | {first.P99 / first.Median:F2} | {Goal.AtMost(first.P99 / first.Median, 1.5)} |");
        s.AppendLine(f, $"| levels whose objective panel was reached | {rows.Count(r => r.Clicked)} of {rows.Count} | {Goal.Cell("all", rows.All(r => r.Clicked))} |");
        var errors = log.Entries.Count(e => e.Level >= LogLevel.Error);
        s.AppendLine(f, $"| errors logged | {errors} | {Goal.Zero(errors)} |");
        foreach (var line in log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Line).Distinct().Take(10))
        {
            s.AppendLine();
            s.AppendLine(f, $"Logged: `{line.ReplaceLineEndings(" ")}`");
        }

        return s.ToString();
    }

    private sealed record LevelFigures
    {
        public LevelFigures(string name, bool clicked, List<double> frames, List<FramePhases> split, List<double> floor, (int Draws3D, int UiBatches) draws)
        {
            Name = name;
            Clicked = clicked;
            Draws = draws;
            Fps = frames.Count / Math.Max(frames.Sum(), 1e-9);
            frames.Sort();
            Median = frames[frames.Count / 2];
            P99 = frames[Math.Min(frames.Count - 1, (int)(frames.Count * 0.99))];
            Sim = MedianOf(split, p => p.Simulation);
            Scene3D = MedianOf(split, p => p.Scene3D);
            Ui = MedianOf(split, p => p.Ui);
            Present = MedianOf(split, p => p.Present);
            UiShare = split.Sum(p => p.Ui) / Math.Max(split.Sum(p => p.Total), 1e-12);
            floor.Sort();
            FloorMedian = floor[floor.Count / 2];
        }

        public string Name { get; }

        public bool Clicked { get; }

        public (int Draws3D, int UiBatches) Draws { get; }

        public double Fps { get; }

        public double Median { get; }

        public double P99 { get; }

        public double Sim { get; }

        public double Scene3D { get; }

        public double Ui { get; }

        public double Present { get; }

        public double UiShare { get; }

        public double FloorMedian { get; }

        /// <summary>Garbage collections during the measured play.</summary>
        public int Collections { get; init; }

        /// <summary>Methods the JIT compiled (or recompiled at a higher tier) during the measured play.</summary>
        public long Compiled { get; init; }

        /// <summary>Vertices and triangles of the level's merged static geometry, all batches.</summary>
        public int StaticVertices { get; init; }

        public int StaticTriangles { get; init; }

        /// <summary>Seconds from the start of the scene load to the end of its first frame (static batches built).</summary>
        public double Load { get; init; }

        private static double MedianOf(List<FramePhases> split, Func<FramePhases, double> pick)
        {
            var v = split.Select(pick).Order().ToList();
            return v[v.Count / 2];
        }
    }
}
