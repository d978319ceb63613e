using Strikeline.Engine.Core;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scripting;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Drives the real window from a scenario script: every scripted frame is a full frame with drawing, advanced by
/// the script's fixed frame step; the script owns the input; <c>shot NAME</c> saves NAME.png into the screenshot folder.
/// </summary>
public sealed class WindowScenarioDriver : IScenarioDriver
{
    private readonly DesktopHost host;
    private readonly string? screenshotDir;

    /// <param name="host">An open window host; its live input is switched off.</param>
    /// <param name="capture">The console capture the script reads (added to the context's log by the caller).</param>
    /// <param name="frameStep">Seconds per scripted frame.</param>
    /// <param name="screenshotDir">Folder for screenshots; null to ignore <c>shot</c>.</param>
    public WindowScenarioDriver(DesktopHost host, LogCapture capture, float frameStep, string? screenshotDir)
    {
        this.host = host;
        this.screenshotDir = screenshotDir;
        Capture = capture;
        FrameStep = frameStep;
        host.LiveInput = false;
    }

    public EngineContext Context => host.Context;

    public LogCapture Capture { get; }

    public float FrameStep { get; }

    public bool HasWindow => host.IsOpen;

    public void Frame() => host.Frame(FrameStep);

    public bool Screenshot(string name)
    {
        if (screenshotDir == null || !host.IsOpen)
        {
            return false;
        }

        return host.SaveScreenshot(Path.Combine(screenshotDir, name + ".png"));
    }
}
