using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Strikeline.Desktop.Audio;
using Strikeline.Desktop.Hosting;
using Strikeline.Desktop.Rendering;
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

    /// <summary>How fast the scripted run turns, in mouse units a second (2 a frame at 120 frames a second).</summary>
    private const float TurnRate = 240f;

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
                var level = chosen[i];
                context.Prefs.SetInt(level.Key, level.Value);
                // The shop's first weapon, as a player who came through the menus has chosen.
                context.Prefs.SetInt(GameConfiguration.SelectedItemKey, 1);
                var loadStart = Stopwatch.GetTimestamp();
                context.Scenes.LoadNow(level.Scene);
                // The first frame builds the level's static batches (and bakes their light), so it counts as loading.
                host.Frame();
                var load = Stopwatch.GetElapsedTime(loadStart).TotalSeconds;
                rows.Add(PlayLevel(host, floor, level, i == 0 ? firstSeconds : seconds) with { Load = load });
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

    /// <summary>Wall-clock seconds a trace keeps the objective panel up before its OK.</summary>
    private const double PanelHoldSeconds = 1;

    /// <summary>
    /// Plays one level (index into the episode-then-objective list) for a profiler or a trace: the scripted run after
    /// its objective panel for <paramref name="seconds"/> unsynchronised, then the level loaded again and the same run
    /// synchronised; <paramref name="observe"/> makes, per mode ("free", "sync", and "free panel", "sync panel" for the
    /// frames from the load through the objective panel, held up for <see cref="PanelHoldSeconds"/>), the callback run
    /// after every frame.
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

        foreach (var mode in new[] { "free", "sync" })
        {
            context.Prefs.SetInt(key, value);
            context.Prefs.SetInt(GameConfiguration.SelectedItemKey, 1);
            context.Scenes.LoadNow(scene);
            // The frames from the load through a second of the objective panel too: a hitch there is one a player sees.
            var opening = observe(host, mode + " panel");
            host.Frame();
            opening();
            _ = PassPanel(host, opening, PanelHoldSeconds);
            var after = observe(host, mode);
            if (mode == "free")
            {
                PlayFree(host, seconds, after);
            }
            else
            {
                PlaySynchronised(host, seconds, after);
            }
        }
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

    private static LevelFigures PlayLevel(DesktopHost host, FloorPass floor, (string Name, string Scene, string Key, int Value) level, double seconds)
    {
        var context = host.Context;
        var clicked = PassPanel(host);

        var frames = new List<double>();
        var gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var jitBefore = System.Runtime.JitInfo.GetCompiledMethodCount();
        var last = Stopwatch.GetTimestamp();
        PlayFree(host, seconds, () =>
        {
            var now = Stopwatch.GetTimestamp();
            frames.Add(Stopwatch.GetElapsedTime(last, now).TotalSeconds);
            last = now;
        });

        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gcBefore;
        var compiled = System.Runtime.JitInfo.GetCompiledMethodCount() - jitBefore;
        var draws = host.LastFrameDraws;

        // The split and the floor along the same run: the level again from its start, the same script by the clock,
        // every frame synchronised and followed by one floor frame from the same cameras.
        context.Prefs.SetInt(level.Key, level.Value);
        context.Prefs.SetInt(GameConfiguration.SelectedItemKey, 1);
        context.Scenes.LoadNow(level.Scene);
        host.Frame();
        _ = PassPanel(host);
        var split = new List<FramePhases>();
        var floorFrames = new List<double>();
        PlaySynchronised(host, seconds, () =>
        {
            split.Add(host.LastPhases);
            var floorStart = Stopwatch.GetTimestamp();
            floor.Frame(context, host.Renderer!);
            GpuSync.Wait();
            floorFrames.Add(Stopwatch.GetElapsedTime(floorStart).TotalSeconds);
        });

        var statics = host.Renderer!.StaticBatches;
        var staticVertices = 0;
        var staticTriangles = 0;
        for (var i = 0; i < statics.Count; i++)
        {
            staticVertices += statics[i].Mesh.Mesh.VertexCount;
            staticTriangles += statics[i].Mesh.Mesh.TriangleCount;
        }

        return new LevelFigures(level.Name, clicked, frames, split, floorFrames, draws)
        {
            Collections = collections,
            Compiled = compiled,
            StaticVertices = staticVertices,
            StaticTriangles = staticTriangles,
        };
    }

    /// <summary>Up to 25 s for the objective panel (a level may open with a cut scene), then OK; false when it never came.</summary>
    internal static bool PassPanel(DesktopHost host) => PassPanel(host, static () => { }, 0);

    /// <summary>
    /// As <see cref="PassPanel(DesktopHost)"/>, with <paramref name="after"/> run after every frame and OK clicked no
    /// sooner than <paramref name="holdSeconds"/> after the start.
    /// </summary>
    private static bool PassPanel(DesktopHost host, Action after, double holdSeconds)
    {
        var context = host.Context;
        context.Input.ReleaseAllKeys();
        var panelClock = Stopwatch.StartNew();
        while (panelClock.Elapsed.TotalSeconds < 25)
        {
            host.Frame();
            after();
            if (panelClock.Elapsed.TotalSeconds >= holdSeconds && TryClick(context, "OkBtn"))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The scripted run as a player gets it: <paramref name="seconds"/> of wall-clock play, the frame's own measured
    /// time as its step; <paramref name="after"/> runs after every frame.
    /// </summary>
    private static void PlayFree(DesktopHost host, double seconds, Action after)
    {
        host.SynchronisedTiming = false;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // The step the host is about to hand the engine (the last frame's interval), so the view turns by the clock.
            Walk(host.Context.Input, FrameDelta.Clamp(Raylib_cs.Raylib.GetFrameTime()));
            host.Frame();
            after();
        }

        Stop(host.Context.Input);
    }

    /// <summary>
    /// The same run with the GPU made to finish each pass (see <see cref="DesktopHost.SynchronisedTiming"/>): each frame
    /// steps the game by its own length (not by whatever <paramref name="after"/> adds between frames), until
    /// <paramref name="seconds"/> of game time have passed, so it covers the views of <see cref="PlayFree"/>.
    /// </summary>
    private static void PlaySynchronised(DesktopHost host, double seconds, Action after)
    {
        host.SynchronisedTiming = true;
        var step = 1f / 60f;
        var played = 0.0;
        while (played < seconds)
        {
            Walk(host.Context.Input, step);
            var start = Stopwatch.GetTimestamp();
            host.Frame(step);
            played += step;
            step = FrameDelta.Clamp((float)Stopwatch.GetElapsedTime(start).TotalSeconds);
            after();
        }

        host.SynchronisedTiming = false;
        Stop(host.Context.Input);
    }

    /// <summary>
    /// The scripted run: forward, turning to the right at a fixed rate, so the view sweeps the level — by the clock,
    /// so the same seconds show the same views at any frame rate.
    /// </summary>
    internal static void Walk(InputState input, float step)
    {
        input.SetKey(Key.W, true);
        input.MouseDelta = new Vector2(TurnRate * step, 0f);
    }

    private static void Stop(InputState input)
    {
        input.ReleaseAllKeys();
        input.MouseDelta = Vector2.Zero;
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
        s.AppendLine("objective panel's OK, the player walking forward and turning right at a fixed rate by the clock (so the same seconds");
        s.AppendLine("show the same views at any frame rate). Load is the scene load and its first frame (which builds the static batches).");
        s.AppendLine("The frame columns are the wall-clock interval between presented frames. The split and the floor are measured along");
        s.AppendLine("the same run: the level is loaded again and the same seconds of the script played with the GPU made to finish each");
        s.AppendLine("pass before its clock stops (glFinish), so each pass carries its own drawing (that costs the overlap of CPU and GPU,");
        s.AppendLine("so the split's sum is a little above the frame); after every one of those frames the floor draws one frame from the");
        s.AppendLine("same cameras: raylib's default material and shader drawing the same merged static batches (the ones in view, picked by");
        s.AppendLine("the renderer's own test), nothing else, timed to the GPU's finish. \"p99 ÷ local median\" is the 99th percentile of each");
        s.AppendLine("frame divided by the median of the 15 frames either side of it: a stutter, apart from the slower change of cost as the");
        s.AppendLine("view turns between busier and emptier parts of the level (which p99 ÷ median counts too); hitches are the frames over");
        s.AppendLine("1.5× their neighbours.");
        s.AppendLine(f, $"Software GL under Xvfb is bound by pixel fill; a real GPU is far faster. Whole run {total:F0} s.");
        s.AppendLine();
        s.AppendLine("| level | fps | median | p99 | p99 ÷ median | p99 ÷ local median, hitches | simulation | 3D pass | UI pass | present | UI share | floor median | median ÷ floor | 3D draws, UI batches | GCs, methods compiled | load | static vertices, triangles |");
        s.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var r in rows)
        {
            s.AppendLine(f, $"| {r.Name}{(r.Clicked ? string.Empty : " (no objective panel)")} | {r.Fps:F0} | {r.Median * 1e3:F1} ms | {r.P99 * 1e3:F1} ms | {r.P99 / r.Median:F2} | {r.LocalP99:F2}, {r.Hitches} | {r.Sim * 1e3:F2} ms | {r.Scene3D * 1e3:F1} ms | {r.Ui * 1e3:F1} ms | {r.Present * 1e3:F1} ms | {r.UiShare * 100:F0} % | {r.FloorMedian * 1e3:F1} ms | {r.Median / r.FloorMedian:F2} | {r.Draws.Draws3D}, {r.Draws.UiBatches} | {r.Collections}, {r.Compiled} | {r.Load * 1e3:F0} ms | {r.StaticVertices}, {r.StaticTriangles} |");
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
        s.AppendLine(f, $"| levels with p99 ÷ median within 1.5 | {rows.Count(r => r.P99 / r.Median <= 1.5)} of {rows.Count} | {Goal.Cell("all", rows.All(r => r.P99 / r.Median <= 1.5))} |");
        var worstLocal = rows.MaxBy(r => r.LocalP99)!;
        s.AppendLine(f, $"| p99 ÷ local median, worst level ({worstLocal.Name}); frames over 1.5× their neighbours, all levels | {worstLocal.LocalP99:F2}; {rows.Sum(r => r.Hitches)} of {rows.Sum(r => r.Frames)} | for reading the row above: no goal of its own |");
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
        /// <summary>Frames on either side that make a frame's neighbourhood (about a quarter of a second at 60 frames a second).</summary>
        private const int Neighbours = 15;

        public LevelFigures(string name, bool clicked, List<double> frames, List<FramePhases> split, List<double> floor, (int Draws3D, int UiBatches) draws)
        {
            Name = name;
            Clicked = clicked;
            Draws = draws;
            Fps = frames.Count / Math.Max(frames.Sum(), 1e-9);
            (LocalP99, Hitches) = AgainstNeighbours(frames);
            Frames = frames.Count;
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

        /// <summary>99th percentile of each frame ÷ the median of the frames around it (a hitch, not a costlier view).</summary>
        public double LocalP99 { get; }

        public int Frames { get; }

        /// <summary>Frames over 1.5× the median of the frames around them.</summary>
        public int Hitches { get; }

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

        /// <summary>
        /// Each frame against the median of its <see cref="Neighbours"/> on either side, in order of play: what a
        /// player feels as a stutter, apart from the slow change of cost as the view turns to a busier part of the level.
        /// </summary>
        private static (double P99, int Over) AgainstNeighbours(List<double> frames)
        {
            var ratios = new List<double>(frames.Count);
            var window = new List<double>(2 * Neighbours + 1);
            for (var i = 0; i < frames.Count; i++)
            {
                window.Clear();
                for (var k = Math.Max(0, i - Neighbours); k <= Math.Min(frames.Count - 1, i + Neighbours); k++)
                {
                    window.Add(frames[k]);
                }

                window.Sort();
                ratios.Add(frames[i] / window[window.Count / 2]);
            }

            var over = ratios.Count(r => r > 1.5);
            ratios.Sort();
            return (ratios[Math.Min(ratios.Count - 1, (int)(ratios.Count * 0.99))], over);
        }

        private static double MedianOf(List<FramePhases> split, Func<FramePhases, double> pick)
        {
            var v = split.Select(pick).Order().ToList();
            return v[v.Count / 2];
        }
    }
}
