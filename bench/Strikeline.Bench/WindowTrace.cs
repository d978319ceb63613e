using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Strikeline.Bench;

/// <summary>
/// Per-frame trace of one level in the real window, for finding hitches: every frame's interval and its split
/// (the scripted run unsynchronised, then the level again and the same run synchronised; a screenshot at the start of the
/// second when asked), with the collections and compiled methods seen during it, what it drew and the GPU uploads so far
/// (an upload or a static rebuild inside play is a hitch of its own), and synchronised the processor time of the UI pass
/// on all threads; the first synchronised frame lists its UI batches one by one (texture, vertices, pixels, what ended it).
/// </summary>
internal static class WindowTrace
{
    public static string Run(int level, double seconds, string? screenshot)
    {
        var s = new StringBuilder();
        var f = CultureInfo.InvariantCulture;
        s.AppendLine("# mode\tinterval ms\tsimulation ms\t3D ms\tUI ms\tpresent ms\tGCs\tmethods compiled\tUI batches\t3D draws\tstatic rebuilds\tstatic draws\ttextures uploaded\tmeshes uploaded\tUI processor ms");
        WindowBenchmark.Play(level, seconds, (host, mode) =>
        {
            if (mode == "sync" && screenshot != null)
            {
                _ = host.SaveScreenshot(screenshot);
            }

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
                s.AppendLine(f, $"{mode}\t{Stopwatch.GetElapsedTime(last, now).TotalMilliseconds:F2}\t{p.Simulation * 1e3:F2}\t{p.Scene3D * 1e3:F2}\t{p.Ui * 1e3:F2}\t{p.Present * 1e3:F2}\t{g - gc}\t{j - jit}\t{host.LastFrameDraws.UiBatches}\t{host.LastFrameDraws.Draws3D}\t{host.Renderer!.StaticRebuilds}\t{host.Renderer!.StaticDraws}\t{host.Renderer!.Uploads.Textures}\t{host.Renderer!.Uploads.Meshes}\t{host.LastUiCpu.TotalMilliseconds:F2}");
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
