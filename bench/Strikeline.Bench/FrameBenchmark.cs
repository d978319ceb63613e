/*
 * Times frames of a headless host with three scenes: an empty one, one full of idle behaviours and
 * one full of routines. The empty scene is the baseline, so subtracting its median leaves the cost
 * of the added objects. Run takes the three samples one after another and formats them as a
 * Markdown report, while MeasureFrames builds a host, warms it up and records times, allocated
 * bytes and collections.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scenes;

namespace Strikeline.Bench;

/// <summary>
/// Headless frame figures: engine overhead per idle behaviour, routine resume cost, allocation and collections in a
/// steady scene, and the spread of frame times. Each figure is measured against a baseline in the same run.
/// </summary>
public static class FrameBenchmark
{
    public static string Run(int behaviours = 10_000, int frames = 1_000)
    {
        // Created before the measurements because its constructor reads the load average, which
        // Header later sets beside a second reading.
        var machine = new MachineNote();
        var report = new StringBuilder();

        var empty = MeasureFrames(0, 0, frames);
        var idle = MeasureFrames(behaviours, 0, frames);
        var routines = MeasureFrames(0, behaviours, frames);

        // With 10,000 behaviours, medians of 250,000 ns and 50,000 ns give (250,000 − 50,000) /
        // 10,000 = 20 ns each. The count must not be zero.
        var perBehaviour = (idle.MedianNs - empty.MedianNs) / behaviours;
        var perResume = (routines.MedianNs - empty.MedianNs) / behaviours;
        report.AppendLine("| figure | value | goal |");
        report.AppendLine("|---|---|---|");
        report.AppendLine(CultureInfo.InvariantCulture, $"| empty frame, median | {empty.MedianNs / 1000:F1} µs | (baseline) |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| frame with {behaviours} idle behaviours, median | {idle.MedianNs / 1000:F1} µs | |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| engine overhead per active behaviour per frame | {perBehaviour:F1} ns | {Goal.AtMost(perBehaviour, 30, " ns")} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| routine resume (yield null), per routine | {perResume:F1} ns | |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| bytes allocated per frame, idle scene, over {frames} frames after warm-up | {idle.BytesPerFrame:F2} | {Goal.Zero(idle.BytesPerFrame)} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| bytes allocated per frame, routine scene | {routines.BytesPerFrame:F2} | {Goal.Zero(routines.BytesPerFrame)} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| GC collections during the measured window (idle, routines) | {idle.Collections}, {routines.Collections} | {Goal.Zero(idle.Collections + routines.Collections)} |");
        report.AppendLine(CultureInfo.InvariantCulture, $"| p99 / median frame time (idle scene) | {idle.P99Ns / idle.MedianNs:F2} | {Goal.AtMost(idle.P99Ns / idle.MedianNs, 1.5)} |");
        return "# Headless frame benchmark\n" + machine.Header() + "\n\n" + report;
    }

    private static Sample MeasureFrames(int idleCount, int routineCount, int frames)
    {
        using var host = new HeadlessHost(seed: 1);
        host.Context.Scenes.Register("Bench", 0, _ =>
        {
            var root = new SceneObject("Root");
            for (var i = 0; i < idleCount; i++)
            {
                new SceneObject("Idle", root).AddComponent<IdleBehaviour>();
            }

            for (var i = 0; i < routineCount; i++)
            {
                new SceneObject("Routine", root).AddComponent<RoutineBehaviour>();
            }
        });
        host.LoadScene("Bench");
        // Warm-up frames run outside the window, so loading the scene and first-time work don't
        // count against the steady state.
        host.Frames(3000);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection reclaims objects whose finalizers have just run, so the window
        // starts from a settled heap.
        GC.Collect();

        var times = new double[frames];
        var sw = new Stopwatch();
        // Stopwatch and the counters allocate on first use; touch them before the measured window.
        sw.Restart();
        sw.Stop();
        _ = GC.GetAllocatedBytesForCurrentThread();
        // A collection of an older generation also raises the counts of the younger ones, so one
        // full collection adds 3 here. The sum stays unchanged just when none ran.
        var gcBefore = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds * 1e6;
        }

        // Read before the sort and the Sample, and after the times array was allocated, so the
        // difference covers the frame loop on this thread.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var gcAfter = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        Array.Sort(times);
        // Indices into the sorted times: 1,000 frames give 500 for the median and 990 for p99. At
        // least one frame is needed.
        return new Sample(times[frames / 2], times[(int)(frames * 0.99)], (double)bytes / frames, gcAfter - gcBefore);
    }

    private readonly record struct Sample(double MedianNs, double P99Ns, double BytesPerFrame, int Collections);
}
