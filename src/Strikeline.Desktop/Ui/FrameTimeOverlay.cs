using System.Globalization;
using Raylib_cs;
using Strikeline.Desktop.Hosting;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Maths;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Ui;

/// <summary>
/// The F3 read-out in the top-right corner: frames per second, the median and 99th-percentile frame over the last
/// few seconds (what the player feels as smoothness and as hitches), where the frame's time goes (simulation, 3D,
/// UI, present) and the draw counts. The text is rebuilt twice a second and nothing is allocated in between.
/// </summary>
internal sealed class FrameTimeOverlay
{
    private const int Window = 240;
    private readonly double[] frame = new double[Window];
    private readonly double[] sorted = new double[Window];
    private readonly FramePhases[] phases = new FramePhases[Window];
    private int count;
    private int next;
    private double lastUpdate = double.NegativeInfinity;
    private string text = string.Empty;

    /// <summary>Records one presented frame: its whole interval (seconds, as the window measured it) and its split.</summary>
    public void Record(double frameSeconds, FramePhases split)
    {
        frame[next] = frameSeconds;
        phases[next] = split;
        next = (next + 1) % Window;
        count = Math.Min(count + 1, Window);
    }

    public void Draw(UiRenderer ui, SceneRenderer scene, int screenWidth)
    {
        var now = Raylib.GetTime();
        if (now - lastUpdate >= 0.5)
        {
            lastUpdate = now;
            text = Compose(scene, ui);
        }

        var rect = new RectF(screenWidth - 386f, 8f, 378f, 74f);
        ui.Begin2D();
        ui.DrawPanel(rect, 6f, new Rgba(0.05f, 0.06f, 0.08f, 0.8f), new Rgba(0.05f, 0.06f, 0.08f, 0.8f), 1f, new Rgba(1f, 1f, 1f, 0.18f));
        ui.DrawText(new RectF(rect.X + 10f, rect.Y + 8f, rect.Width - 20f, rect.Height - 16f), text, 15f, new Rgba(0.85f, 1f, 0.85f), TextAnchor.UpperLeft, false, false, false, null);
        ui.End2D();
    }

    private string Compose(SceneRenderer scene, UiRenderer ui)
    {
        Array.Copy(frame, sorted, count);
        Array.Sort(sorted, 0, count);
        var median = count > 0 ? sorted[count / 2] : 0;
        var p99 = count > 0 ? sorted[Math.Min(count - 1, (int)(count * 0.99))] : 0;
        double sim = 0, d3 = 0, d2 = 0, present = 0;
        for (var i = 0; i < count; i++)
        {
            sim += phases[i].Simulation;
            d3 += phases[i].Scene3D;
            d2 += phases[i].Ui;
            present += phases[i].Present;
        }

        var n = Math.Max(count, 1) / 1000.0;
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0} fps   median {1:F1} ms   p99 {2:F1} ms\nsim {3:F2} | 3D {4:F1} | UI {5:F1} | present {6:F1} ms\n3D draws {7}, static batches {8}, UI batches {9}",
            Raylib.GetFPS(),
            median * 1000.0,
            p99 * 1000.0,
            sim / n,
            d3 / n,
            d2 / n,
            present / n,
            scene.DrawCalls,
            scene.StaticBatchCount,
            ui.Flushes);
    }
}
