using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Strikeline.Bench;

/// <summary>
/// Per-frame trace of one level in the real window, for finding hitches: every frame's interval and its split
/// (unsynchronised, then synchronised; a screenshot between the two when asked), with the collections and compiled methods
/// seen during it, the UI batches it drew and (synchronised) the processor time of the UI pass on all threads; the first synchronised frame lists its UI batches one by one.
/// </summary>
internal static class WindowTrace
{
    public static string Run(int level, double seconds, string? screenshot)
    {
        var s = new StringBuilder();
        var f = CultureInfo.InvariantCulture;
        WindowBenchmark.Play(level, seconds, (host, mode) =>
        {
            if (mode == "sync" && screenshot != null)
            {
                _ = host.SaveScreenshot(screenshot);
            }

            // The first synchronised frame records its UI batches (texture, vertices, pixels covered, what ended each).
            var ui = host.UiPass;
            var recording = mode == "sync" && ui != null;
            if (recording)
            {
                ui!.RecordBatches = true;
            }

            var last = Stopwatch.GetTimestamp();
            var gc = GC.CollectionCount(0);
            var jit = System.Runtime.JitInfo.GetCompiledMethodCount();
            return () =>
            {
                var now = Stopwatch.GetTimestamp();
                var p = host.LastPhases;
                var g = GC.CollectionCount(0);
                var j = System.Runtime.JitInfo.GetCompiledMethodCount();
                s.AppendLine(f, $"{mode}\t{Stopwatch.GetElapsedTime(last, now).TotalMilliseconds:F2}\t{p.Simulation * 1e3:F2}\t{p.Scene3D * 1e3:F2}\t{p.Ui * 1e3:F2}\t{p.Present * 1e3:F2}\t{g - gc}\t{j - jit}\t{host.LastFrameDraws.UiBatches}\t{host.LastUiCpu.TotalMilliseconds:F2}");
                if (recording)
                {
                    recording = false;
                    ui!.RecordBatches = false;
                    s.AppendLine("batch\ttexture\tvertices\tpixels\tended by");
                    foreach (var b in ui.Batches)
                    {
                        s.AppendLine(f, $"batch\t{b.Texture}\t{b.Vertices}\t{b.Area:F0}\t{b.Cause}");
                    }
                }

                last = now;
                gc = g;
                jit = j;
            };
        });
        return s.ToString();
    }
}
