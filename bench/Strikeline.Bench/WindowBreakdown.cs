/*
 * Runs the levels picked by the caller's filter one after another in a single desktop window and
 * returns a Markdown report of what each part of the 3D pass costs. For each level, Run sets the
 * prefs, loads the scene, gets past the opening panel and hands over to Measure, which plays the
 * scripted walk and gathers timings per variant. The rows are kept until the window is closed, and
 * Report then turns them into a table. Variants ties the two together: Measure stores medians in
 * its order and Report reads them back by index.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Raylib_cs;
using Strikeline.Desktop.Hosting;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Logging;
using Strikeline.Game.Data;

namespace Strikeline.Bench;

/// <summary>
/// What the 3D pass spends its time on, per level: the window benchmark's scripted run with the pass drawn in turn
/// with everything, and with one kind of content left out (sky, moving meshes, transparent surfaces, per-pixel point
/// lights, fog), with the static batches alone (our programs, then raylib's default one) and with nothing but the
/// clear. The variants take turns frame by frame in one run, so the view and the machine's load are the same for all
/// of them; a part's cost is the pass with everything less the pass without it (parts overlap in fill, so the costs
/// need not add up to the whole).
/// </summary>
internal static class WindowBreakdown
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>
    /// The order is a contract with Report, which reads the medians by position: index 0 is the
    /// baseline that 1 to 5 are subtracted from, and 6 to 8 are printed as they are. Measure also
    /// takes its triangle and draw counts at index 0 only. Adding, removing or moving an entry
    /// means changing the table's header and row as well.
    /// </summary>
    private static readonly (string Name, ScenePassParts Parts)[] Variants =
    [
        ("all", ScenePassParts.All),
        ("no sky", ScenePassParts.All & ~ScenePassParts.Sky),
        ("no moving", ScenePassParts.All & ~ScenePassParts.Dynamic),
        ("no transparent", ScenePassParts.All & ~ScenePassParts.Transparent),
        ("no point lights", ScenePassParts.All & ~ScenePassParts.PointLights),
        ("no fog", ScenePassParts.All & ~ScenePassParts.Fog),
        ("statics", ScenePassParts.Statics | ScenePassParts.PointLights | ScenePassParts.Fog),
        ("plain statics", ScenePassParts.Statics | ScenePassParts.PlainStatics),
        ("clear only", ScenePassParts.None),
    ];

    /// <summary>Measures <paramref name="seconds"/> of play per level (after 2 s unmeasured) and returns the report.</summary>
    public static string Run(double seconds, string? levels)
    {
        var machine = new MachineNote();
        var log = new LogCapture();
        var context = WindowBenchmark.CreateContext(log);
        var chosen = WindowBenchmark.Choose(levels);
        var rows = new List<(string Name, double[] Medians, (int, int, int) Triangles, int Draws)>();
        var content = new StringBuilder();
        var f = CultureInfo.InvariantCulture;
        using (var host = new DesktopHost(context, new WindowOptions { Width = Width, Height = Height, FpsCap = 0, Multisample = true, SizeGiven = true }))
        {
            host.LiveInput = false;
            if (!host.Open())
            {
                // Without a window there is nothing to time, so the caller gets a short report
                // instead of an exception.
                return "# 3D pass breakdown\n\nNo display: run it under a virtual one.\n";
            }

            foreach (var (name, scene, key, value) in chosen)
            {
                context.Prefs.SetInt(key, value);
                context.Prefs.SetInt(GameConfiguration.SelectedItemKey, 1);
                context.Scenes.LoadNow(scene);
                WindowBenchmark.PassPanel(host);
                rows.Add(Measure(host, name, seconds));
                // Taken after the measured run, so it lists the renderers as the scene stands at
                // the end of play, not as loaded.
                content.AppendLine(f, $"- {name}: {MovingContent(context)}");
                // Measure leaves Parts at whichever variant was drawn last; without this reset the
                // next level would load and warm up with content missing.
                host.Renderer!.Parts = ScenePassParts.All;
                context.Input.ReleaseAllKeys();
            }
        }

        return Report(machine, rows, seconds, log) + "\nMoving renderers (visible, not static) figure parts together, the rest by their parent's name: count and triangles at full detail.\n\n" + content;
    }

    private static string MovingContent(Strikeline.Engine.Core.EngineContext context)
    {
        var byRoot = new Dictionary<string, (int Count, int Triangles)>();
        foreach (var r in context.Render.Renderers)
        {
            if (r.Static || !r.Visible || r.Material == null)
            {
                continue;
            }

            // Figures together; anything else by its parent's name without a number.
            var figure = r.Owner.GetComponentInParent<Strikeline.Engine.Animation.HumanoidPoseDriver>();
            // TrimEnd strips any run of these characters from the end, so "Crate (12)" and
            // "Crate_3" both count under "Crate". Digits inside a name stay.
            var root = figure != null ? "figure parts" : (r.Transform.Parent?.Object.Name ?? r.Owner.Name).TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9', ' ', '_', '-', '(', ')');
            // A mesh has three indices per triangle, so 36 indices count as 12. Renderers without
            // a mesh get a fixed count by shape, 12 for any shape not named here.
            var tris = r.Mesh != null ? r.Mesh.Indices.Length / 3 : r.Shape switch
            {
                Strikeline.Engine.Rendering.PrimitiveShape.Sphere => 768,
                Strikeline.Engine.Rendering.PrimitiveShape.Capsule => 816,
                Strikeline.Engine.Rendering.PrimitiveShape.Cylinder => 96,
                _ => 12,
            };
            // For a root not seen before, c comes back as (0, 0), so the next line works for first
            // and later renderers alike.
            byRoot.TryGetValue(root, out var c);
            byRoot[root] = (c.Count + 1, c.Triangles + tris);
        }

        return string.Join(", ", byRoot.OrderByDescending(kv => kv.Value.Triangles).Select(kv => string.Create(CultureInfo.InvariantCulture, $"{kv.Key} {kv.Value.Count} ({kv.Value.Triangles})")));
    }

    private static (string Name, double[] Medians, (int, int, int) Triangles, int Draws) Measure(DesktopHost host, string name, double seconds)
    {
        var renderer = host.Renderer!;
        var input = host.Context.Input;
        // The unmeasured two seconds keep the walk going, so the first samples come from a level
        // already in motion rather than from its first frames after loading.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 2)
        {
            WindowBenchmark.Walk(input, FrameDelta.Clamp(Raylib.GetFrameTime()));
            host.Frame();
        }

        var samples = Variants.Select(_ => new List<double>()).ToArray();
        var triangles = new List<(int S, int D, int T)>();
        var draws = new List<int>();
        // Switched on only for the measured frames. Without waiting for the GPU, the 3D phase
        // would mostly show the time taken to submit the work, not to draw it.
        host.SynchronisedTiming = true;
        var clock = Stopwatch.StartNew();
        // Both conditions must be met before the loop ends: the time is up and each variant has
        // had at least ten frames. With nine variants that is 90 frames, even when seconds is 0,
        // so no sample list reaches Median empty.
        for (var frame = 0; clock.Elapsed.TotalSeconds < seconds || frame < Variants.Length * 10; frame++)
        {
            var v = frame % Variants.Length;
            // Must be set before the frame is drawn, since the timing read after it is filed under
            // this variant.
            renderer.Parts = Variants[v].Parts;
            WindowBenchmark.Walk(input, FrameDelta.Clamp(Raylib.GetFrameTime()));
            host.Frame();
            samples[v].Add(host.LastPhases.Scene3D);
            // Counts come from baseline frames only; the other variants leave content out and
            // would pull the medians down.
            if (v == 0)
            {
                triangles.Add(renderer.Triangles);
                draws.Add(host.LastFrameDraws.Draws3D);
            }
        }

        host.SynchronisedTiming = false;
        var medians = samples.Select(Median).ToArray();
        // Each count has its own median, so the three numbers need not come from the same frame.
        var tri = (MedianOf(triangles.Select(t => t.S)), MedianOf(triangles.Select(t => t.D)), MedianOf(triangles.Select(t => t.T)));
        return (name, medians, tri, MedianOf(draws));
    }

    /// <summary>
    /// Takes the upper middle value instead of averaging two: of four sorted values it returns the
    /// third. A median keeps a few hitches from shifting the result. An empty list would throw.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static int MedianOf(IEnumerable<int> values)
    {
        var sorted = values.Order().ToList();
        return sorted[sorted.Count / 2];
    }

    private static string Report(MachineNote machine, List<(string Name, double[] Medians, (int S, int D, int T) Triangles, int Draws)> rows, double seconds, LogCapture log)
    {
        var f = CultureInfo.InvariantCulture;
        var s = new StringBuilder();
        s.AppendLine("# 3D pass breakdown");
        s.AppendLine(machine.Header());
        s.AppendLine();
        s.AppendLine(f, $"Each level at {Width}×{Height}, the window benchmark's scripted run, {seconds:F0} s measured after 2 s; the 3D pass");
        s.AppendLine("timed with the GPU made to finish it (glFinish), its variants taking turns frame by frame. Median 3D pass in ms with");
        s.AppendLine("everything, then the cost of each part (everything less everything but that part), then the pass with the static");
        s.AppendLine("batches alone (our programs; raylib's default one) and with the clear alone. Triangles: opaque statics, moving");
        s.AppendLine("opaque meshes, transparent surfaces drawn in a frame with everything.");
        s.AppendLine();
        s.AppendLine("| level | all | sky | moving | transparent | point lights | fog | statics | plain statics | clear only | draws | triangles: statics, moving, transparent |");
        s.AppendLine("|---|---|---|---|---|---|---|---|---|---|---|---|");
        foreach (var (name, m, t, draws) in rows)
        {
            // Times are in seconds and printed in milliseconds: 0.0042 with everything and 0.0035
            // without sky gives a sky cost of 0.70. A cheap part can come out slightly negative,
            // because the two medians are from different frames.
            s.AppendLine(f, $"| {name} | {m[0] * 1e3:F2} | {(m[0] - m[1]) * 1e3:F2} | {(m[0] - m[2]) * 1e3:F2} | {(m[0] - m[3]) * 1e3:F2} | {(m[0] - m[4]) * 1e3:F2} | {(m[0] - m[5]) * 1e3:F2} | {m[6] * 1e3:F2} | {m[7] * 1e3:F2} | {m[8] * 1e3:F2} | {draws} | {t.S}, {t.D}, {t.T} |");
        }

        // Covers the log of the whole run, all levels together, including what was logged while
        // loading and warming up.
        var errors = log.Entries.Count(e => e.Level >= LogLevel.Error);
        s.AppendLine();
        s.AppendLine(f, $"Errors logged: {errors}.");
        return s.ToString();
    }
}
