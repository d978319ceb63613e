using System.Globalization;
using Raylib_cs;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Maths;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Ui;

/// <summary>
/// The F3 read-out in the top-right corner: frames per second, frame and work time (mean and worst over the last
/// half second) and draw calls. The text is rebuilt twice a second so it allocates nothing in between.
/// </summary>
internal sealed class FrameTimeOverlay
{
    private const int Window = 240;
    private readonly double[] work = new double[Window];
    private int count;
    private int next;
    private double lastUpdate = double.NegativeInfinity;
    private string text = string.Empty;

    /// <summary>Records the work time (seconds, frame start to present) of one frame.</summary>
    public void Record(double seconds)
    {
        work[next] = seconds;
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

        var rect = new RectF(screenWidth - 346f, 8f, 338f, 74f);
        ui.Begin2D();
        ui.DrawPanel(rect, 6f, new Rgba(0.05f, 0.06f, 0.08f, 0.8f), new Rgba(0.05f, 0.06f, 0.08f, 0.8f), 1f, new Rgba(1f, 1f, 1f, 0.18f));
        ui.DrawText(new RectF(rect.X + 10f, rect.Y + 8f, rect.Width - 20f, rect.Height - 16f), text, 15f, new Rgba(0.85f, 1f, 0.85f), TextAnchor.UpperLeft, false, false, false, null);
        ui.End2D();
    }

    private string Compose(SceneRenderer scene, UiRenderer ui)
    {
        double sum = 0, worst = 0;
        for (var i = 0; i < count; i++)
        {
            sum += work[i];
            worst = Math.Max(worst, work[i]);
        }

        var mean = count > 0 ? sum / count : 0;
        var fps = Raylib.GetFPS();
        var frameMs = Raylib.GetFrameTime() * 1000.0;
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0} fps   frame {1:F1} ms\nwork {2:F2} ms (worst {3:F2})\n3D draws {4}, static batches {5}, UI batches {6}",
            fps,
            frameMs,
            mean * 1000.0,
            worst * 1000.0,
            scene.DrawCalls,
            scene.StaticBatchCount,
            ui.Flushes);
    }
}
